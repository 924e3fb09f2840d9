using BenchmarkDotNet.Attributes;
using CodeBase.SaveLoad;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// One write-out of a full cache: the player, the world and the settings, eleven small records,
/// into the SQLite save file. It runs on the main thread at every autosave, so it must stay under 2 ms.
/// </summary>
[MedianColumn]
public class SaveBench
{
    static readonly string[] Keys =
    {
        "AudioSettings", "GraphicsSettings", "InputSettings", "LanguageSettings",
        "RuntimePlayerData", "ShelvesSaveData", "BoxesSaveData", "DeliverySaveData",
        "CategorySaveData", "StoreUpgradeService", "DayNightData",
    };

    HeadlessHost _host = null!;
    SaveLoadService _service = null!;
    SmallRecord _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A temporary data folder: the engine opens its SQLite save file there.
        _host = new HeadlessHost();
        _service = new SaveLoadService();
        foreach (var key in Keys)
        {
            var record = new SmallRecord(key);
            if (key == "RuntimePlayerData") _player = record;
            _service.SaveData(record);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Task SaveCashedData()
    {
        _player.balance += 1;
        return _service.SaveCashedData();
    }

    public sealed class SmallRecord(string key) : ISavedData
    {
        public float balance = 150;
        public int level = 3;
        public bool needShowTutorial = true;
        public string name = "Corner store";
        public List<int> unlocked = new() { 1, 2, 5, 8 };
        public string Key { get; } = key;
    }
}
