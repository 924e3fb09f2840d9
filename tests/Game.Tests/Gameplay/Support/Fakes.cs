using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Scenes;
using CodeBase.Input;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Gameplay.Support;

/// <summary>Storage in memory that remembers every write, in order.</summary>
internal sealed class RecordingStorage : IDataStorage
{
    public readonly Dictionary<string, string> Stored = new();
    public readonly List<(string Key, string Text)> Writes = new();
    public Action<string>? OnWrite { get; set; }

    public Task<string> ReadAsync(string key) => Task.FromResult(Stored.TryGetValue(key, out var t) ? t : "");

    public Task WriteAsync(string key, string serializedData)
    {
        Stored[key] = serializedData;
        Writes.Add((key, serializedData));
        OnWrite?.Invoke(key);
        return Task.CompletedTask;
    }

    public void Delete(string key) => Stored.Remove(key);

    public int WritesOf(string key) => Writes.Count(w => w.Key == key);

    /// <summary>
    /// The writes of the shelves' and boxes' records. Every start writes the licences and upgrades
    /// (with whatever the cache holds by then), so "the rebuild writes nothing" is about these two.
    /// </summary>
    public IEnumerable<(string Key, string Text)> ShelfAndBoxWrites =>
        Writes.Where(w => w.Key is "ShelvesSaveData" or "BoxesSaveData");
}

internal sealed class FakeCursor : ICursorProvider
{
    public readonly List<string> Journal;
    public FakeCursor(List<string> journal) { Journal = journal; }
    public void ShowCursor() => Journal.Add("show cursor");
    public void HideCursor() => Journal.Add("hide cursor");
}

internal sealed class FakeSceneLoads : ISceneLoadService
{
    public readonly List<SceneConfig> Loaded = new();
    public Action<SceneConfig>? OnLoad { get; set; }

    public Task LoadScene(SceneConfig levelConfig)
    {
        Loaded.Add(levelConfig);
        OnLoad?.Invoke(levelConfig);
        return Task.CompletedTask;
    }
}

internal sealed class FakeSfx : ISfxService
{
    public readonly List<SfxType> Played = new();
    public void Construct() { }
    public void PlaySfx(SfxType sfxType) => Played.Add(sfxType);
}

internal sealed class FakeInput : IInputSystem
{
    public readonly List<IInteractReceiver> Unsubscribed = new();
    public IInteractReceiver? Receiver;

    public event Action OnPressedE { add { } remove { } }
    public event Action OnPressedR { add { } remove { } }
    public event Action OnPressedEsc { add { } remove { } }
    public Vector2 MoveVector => Vector2.Zero;
    public Vector2 LookVector => Vector2.Zero;
    public float SensitivityX => 1f;
    public float SensitivityY => 1f;
    public float ObjectRotation => 0f;
    public void Construct() { }
    public void ChangeSensitivity(float value) { }
    public void SetDeadZone(RectTransform deadZone) { }
    public void SubscribeInteraction(IInteractReceiver receiver) => Receiver = receiver;

    public void UnsubscribeInteraction(IInteractReceiver receiver)
    {
        Unsubscribed.Add(receiver);
        if (ReferenceEquals(Receiver, receiver)) Receiver = null;
    }

    public void Dispose() { }
}

/// <summary>
/// The real save service, made to fail its write-outs on demand the way a full or read-only disk
/// fails them: the write-out's task faults, the cause is kept and announced, and nothing reaches
/// storage. Passes everything through while <see cref="Failing"/> is <see cref="SaveProblem.None"/>.
/// </summary>
internal sealed class FaultySaves : ISaveLoadService
{
    readonly ISaveLoadService _inner;

    public FaultySaves(ISaveLoadService inner) { _inner = inner; }

    public SaveProblem Failing { get; set; }
    public bool ReadOnly { get; set; }
    /// <summary>When set, write-outs wait for it, as a slow disk keeps them waiting.</summary>
    public TaskCompletionSource? Hold { get; set; }
    public int WriteOuts { get; private set; }

    public SaveProblem WriteProblem { get; private set; }
    public bool IsReadOnly => ReadOnly;
    public event Action<SaveProblem>? OnWriteFailed;

    public Task SaveData(ISavedData savedData) => _inner.SaveData(savedData);
    public Task<T> LoadData<T>(string key) where T : ISavedData => _inner.LoadData<T>(key);
    public void ClearData() => _inner.ClearData();

    public async Task SaveCashedData()
    {
        WriteOuts++;
        if (Hold is { } hold) await hold.Task;
        if (Failing == SaveProblem.None)
        {
            await _inner.SaveCashedData();
            WriteProblem = SaveProblem.None;
            return;
        }
        WriteProblem = Failing;
        OnWriteFailed?.Invoke(Failing);
        throw new IOException($"The save cannot be written ({Failing}).");
    }
}
