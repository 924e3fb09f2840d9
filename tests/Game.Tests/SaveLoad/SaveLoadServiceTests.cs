/*
 * Exercises the save service's cache and its write-out, with no save file involved. Most tests put
 * records into the cache with SaveData or LoadData, call SaveCashedData, and then compare the
 * texts in an in-memory key-value store with what the cache should have produced. xUnit builds a
 * new instance of the class for each test, so the host, store and service start fresh and Dispose
 * ends the host afterwards. The test that needs to stop a write-out halfway builds its own service
 * over GatedStorage instead.
 */
using CodeBase.SaveLoad;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.SaveLoad;

public class SaveLoadServiceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryKeyValueStore _store = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this service exists before the memory
    /// store is installed. The tests depend on it looking up the engine's storage when it is used,
    /// not when it is built.
    /// </summary>
    readonly SaveLoadService _service = new();

    public SaveLoadServiceTests() => _host.Engine.Storage = _store;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order matters: the ClearData test builds one record per key and later pairs settings[i]
    /// with SettingsKeys[i].
    /// </summary>
    static readonly string[] SettingsKeys = { "AudioSettings", "GraphicsSettings", "InputSettings", "LanguageSettings" };
    static readonly string[] WorldKeys = { "ShelvesSaveData", "BoxesSaveData", "DeliverySaveData", "CategorySaveData", "StoreUpgradeService" };

    LogEntry[] Logged(LogLevel level) => _host.Log.Entries.Where(e => e.Level == level).ToArray();

    [Fact]
    public async Task A_loaded_record_stays_cached_as_the_same_object()
    {
        _store.Set("RuntimePlayerData", """{"balance":42}""");

        var first = await _service.LoadData<PlayerRecord>("RuntimePlayerData");
        // Changing the stored text between the two loads is what tells a cached answer from a
        // second read, which would bring 1 instead of 42.
        _store.Set("RuntimePlayerData", """{"balance":1}""");
        var again = await _service.LoadData<PlayerRecord>("RuntimePlayerData");

        Assert.Equal(42, first.balance);
        Assert.Same(first, again);
    }

    [Fact]
    public async Task Nothing_stored_is_cached_as_null_written_as_null_until_a_record_is_saved()
    {
        Assert.Null(await _service.LoadData<PlayerRecord>("RuntimePlayerData"));
        // The load above left a null in the cache, and a write-out turns that entry into the text
        // null instead of skipping it.
        await _service.SaveCashedData();
        Assert.Equal("null", _store.Get("RuntimePlayerData"));
        Assert.Null(await _service.LoadData<PlayerRecord>("RuntimePlayerData"));

        var player = new PlayerRecord { balance = 10 };
        // SaveData only replaces the cached null. The store keeps its old text until the next
        // SaveCashedData, as the following check shows.
        await _service.SaveData(player);
        Assert.Equal("null", _store.Get("RuntimePlayerData"));
        Assert.Same(player, await _service.LoadData<PlayerRecord>("RuntimePlayerData"));

        await _service.SaveCashedData();
        // The exact text fixes the format: fields come before the Key property, and a whole float
        // keeps its decimal, so 10 becomes 10.0.
        Assert.Equal("""{"balance":10.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""", _store.Get("RuntimePlayerData"));
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public async Task A_record_is_cached_under_its_own_key_and_asked_for_as_another_type_faults()
    {
        _store.Set("OldPlayerKey", """{"balance":3}""");
        var player = await _service.LoadData<PlayerRecord>("OldPlayerKey");

        // Nothing was ever stored under RuntimePlayerData. The record is found there because the
        // cache files it under its own Key, not under the key it was read with.
        Assert.Same(player, await _service.LoadData<PlayerRecord>("RuntimePlayerData"));
        // Not awaited, so the task itself can be inspected. Its Exception is an AggregateException
        // around the cast failure, and it would be null if the task were still running.
        var wrongType = _service.LoadData<ShelfRecord>("RuntimePlayerData");
        Assert.IsType<InvalidCastException>(wrongType.Exception?.InnerException);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public async Task Nothing_stored_gives_no_record_and_no_word(string text)
    {
        if (text != "") _store.Set("ShelvesSaveData", text);

        Assert.Null(await _service.LoadData<ShelfRecord>("ShelvesSaveData"));
        Assert.Null(await _service.LoadData<ShelfRecord>("ShelvesSaveData"));

        Assert.Empty(_host.Log.Entries);
        // A text that cannot be read is copied aside under a key with this marker, so its absence
        // shows that a missing record is not taken for a damaged one.
        Assert.DoesNotContain(_store.Snapshot().Keys, k => k.Contains(".unreadable-"));
    }

    [Fact]
    public async Task A_record_that_cannot_be_saved_costs_no_other_its_save()
    {
        await _service.SaveData(new PlayerRecord { balance = 5 });
        // Its Count getter throws during serialization. It sits between two good records, so a
        // write-out that stopped at the first failure would lose BoxesSaveData.
        await _service.SaveData(new BrokenRecord());
        await _service.SaveData(new KeyedRecord("BoxesSaveData"));

        // Kept as a task because awaiting it would throw here. IsFaulted is read at once, which
        // needs the write-out to have finished by the time the call returns.
        var writeOut = _service.SaveCashedData();

        Assert.True(writeOut.IsFaulted);
        Assert.Equal(new[] { "BoxesSaveData", "RuntimePlayerData" }, _store.Snapshot().Keys.Order());
        var error = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'ShelvesSaveData'", error.Message);
    }

    [Fact]
    public async Task A_number_that_is_not_finite_is_never_written_and_costs_the_others_nothing()
    {
        // needShowTutorial is false here, unlike the record's default of true, so the final check
        // also shows that the loaded value survived.
        const string stored = """{"balance":42.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""";
        _store.Set("RuntimePlayerData", stored);
        var player = await _service.LoadData<PlayerRecord>("RuntimePlayerData");
        await _service.SaveData(new KeyedRecord("BoxesSaveData"));
        var failures = new List<SaveProblem>();
        _service.OnWriteFailed += failures.Add;

        // Changes the cached object in place with no SaveData call; the write-out picks it up
        // because the cache holds this same instance.
        player.balance = float.NaN;
        // Three failures in a row separate the two kinds of report: OnWriteFailed is raised for
        // each attempt, while the same problem is logged once.
        for (int i = 0; i < 3; i++)
            await Assert.ThrowsAsync<SaveFailedException>(() => _service.SaveCashedData());

        Assert.Equal(stored, _store.Get("RuntimePlayerData"));
        Assert.Equal("""{"value":1,"Key":"BoxesSaveData"}""", _store.Get("BoxesSaveData"));
        var error = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'RuntimePlayerData'", error.Message);
        Assert.Contains("'balance'", error.Message);
        Assert.Equal(new[] { SaveProblem.Failed, SaveProblem.Failed, SaveProblem.Failed }, failures);
        Assert.Equal(SaveProblem.Failed, _service.WriteProblem);

        // Once the value is finite again, a single good write-out is enough to clear WriteProblem
        // and replace the stored text.
        player.balance = 7;
        await _service.SaveCashedData();
        Assert.Equal(SaveProblem.None, _service.WriteProblem);
        Assert.Equal("""{"balance":7.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""", _store.Get("RuntimePlayerData"));
    }

    [Fact]
    public async Task A_record_saved_during_a_write_out_waits_for_the_next()
    {
        var storage = new GatedStorage();
        var service = new SaveLoadService(new JsonSerializer(), storage);
        await service.SaveData(new KeyedRecord("A"));
        await service.SaveData(new KeyedRecord("B"));

        var writeOut = service.SaveCashedData();
        // The write-out is now held at the gate. C is new to the cache and the second A replaces
        // one already being written, which covers both ways a late save could leak in.
        await service.SaveData(new KeyedRecord("C"));
        await service.SaveData(new KeyedRecord("A") { value = 2 });
        storage.Open();
        // Steps the host until the held write-out completes; a plain await would not step it.
        _host.RunUntil(() => writeOut.IsCompleted, 10);

        Assert.True(writeOut.IsCompletedSuccessfully);
        Assert.Equal(new[] { "A", "B" }, storage.Written.Select(w => w.Key));
        // A still has value 1, not 2, so what a write-out covers is settled when it starts.
        Assert.Equal("""{"value":1,"Key":"A"}""", storage.Written[0].Value);
    }

    [Fact]
    public async Task ClearData_forgets_the_progress_and_keeps_the_settings_and_what_is_not_the_games()
    {
        var settings = SettingsKeys.Select(key => new SettingsRecord(key)).ToArray();
        foreach (var record in settings) await _service.SaveData(record);
        await _service.SaveData(new PlayerRecord());
        foreach (var key in WorldKeys) await _service.SaveData(new KeyedRecord(key));
        await _service.SaveData(new KeyedRecord("QuestData"));
        await _service.SaveCashedData();
        // This key goes straight into the store, so ClearData must also remove progress that the
        // cache knows nothing about.
        _store.Set("DayNightData", "{}");
        _store.Set("Launcher.WindowSize", "800x600");
        // With the settings gone from the store, they can only reappear if ClearData writes them
        // back from the cache.
        foreach (var key in SettingsKeys) _store.Delete(key);

        _service.ClearData();

        var expected = SettingsKeys.Append("Launcher.WindowSize").Order();
        Assert.Equal(expected, _store.Snapshot().Keys.Order());
        Assert.Equal("""{"volume":7,"Key":"AudioSettings"}""", _store.Get("AudioSettings"));

        // What the cache holds now is what a write-out writes.
        _store.DeleteAll();
        await _service.SaveCashedData();
        Assert.Equal(SettingsKeys.Order(), _store.Snapshot().Keys.Order());
        for (int i = 0; i < settings.Length; i++)
            Assert.Same(settings[i], await _service.LoadData<SettingsRecord>(SettingsKeys[i]));
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public async Task ClearData_keeps_stored_settings_it_holds_no_record_of_and_writes_no_null_for_them()
    {
        _store.Set("InputSettings", """{"volume":1}""");
        _store.Set("LanguageSettings", "{broken");
        await _service.SaveData(new SettingsRecord("AudioSettings"));
        // The broken text loads as null, so this key now has no usable record although its text is
        // still stored. InputSettings is never loaded at all.
        Assert.Null(await _service.LoadData<SettingsRecord>("LanguageSettings"));

        _service.ClearData();

        // The unreadable text was kept aside when it was read, and that copy outlives the clearing too.
        var stored = _store.Snapshot().Keys.Order().ToArray();
        Assert.Equal(new[] { "AudioSettings", "InputSettings", "LanguageSettings" }, stored.Take(3));
        Assert.StartsWith("LanguageSettings.unreadable-", Assert.Single(stored.Skip(3)));
        Assert.Equal("{broken", _store.Get("LanguageSettings"));
        _store.DeleteAll();
        await _service.SaveCashedData();
        // A null left in the cache for LanguageSettings would have been written here as the text
        // null.
        Assert.Equal(new[] { "AudioSettings" }, _store.Snapshot().Keys);
    }

    /// <summary>
    /// Storage that holds each write until Open is called, so a test can act while a write-out is
    /// under way. Once open it stays open, and a second Open would throw.
    /// </summary>
    sealed class GatedStorage : IDataStorage
    {
        readonly TaskCompletionSource _gate = new();
        public List<KeyValuePair<string, string>> Written { get; } = new();

        public void Open() => _gate.SetResult();

        public Task<string> ReadAsync(string key) => Task.FromResult("");

        public async Task WriteAsync(string key, string serializedData)
        {
            await _gate.Task;
            // Added only after the gate, so the list shows the order in which writes went through,
            // not when they were asked for.
            Written.Add(new(key, serializedData));
        }

        public void Delete(string key) { }
    }
}
