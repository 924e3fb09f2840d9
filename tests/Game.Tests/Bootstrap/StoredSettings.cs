using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Bootstrap;

/// <summary>
/// A headless engine whose storage is a memory store, with the real save service and settings
/// provider over it: tests put records in storage, load them as start-up does, and read back what
/// the services saved.
/// </summary>
public sealed class StoredSettings : IDisposable
{
    public StoredSettings(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Host.Engine.Storage = Store;
        Saves = new SaveLoadService();
        Provider = new SettingsProvider(Saves);
    }

    public HeadlessHost Host { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public SaveLoadService Saves { get; }
    public SettingsProvider Provider { get; }

    public StoredSettings With(string key, string json)
    {
        Store.Set(key, json);
        return this;
    }

    /// <summary>Loads the four records as start-up does.</summary>
    public void Load()
    {
        var load = Provider.Load();
        Host.RunUntil(() => load.IsCompleted, 10, "settings load");
        if (load.IsFaulted) throw load.Exception!;
    }

    /// <summary>The stored text of a record, after the frame's pending saves have run.</summary>
    public string Stored(string key)
    {
        Host.Step();
        return Store.Get(key);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Hands out the records a test gives it, as they are (values no stored text could hold included).</summary>
public sealed class GivenSettings : ISettingsProvider
{
    public InputSettings InputSettings { get; set; } = new();
    public AudioSettings AudioSettings { get; set; } = new();
    public GraphicsSettings GraphicsSettings { get; set; } = new();
    public LanguageSettings LanguageSettings { get; set; } = new();
    public Task Load() => Task.CompletedTask;
}
