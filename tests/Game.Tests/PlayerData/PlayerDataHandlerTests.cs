/*
 * Checks how the player's values are changed, announced, stored, loaded and reset. The constructor
 * puts an in-memory store into the headless engine, and the handler saves through a real save
 * service that ends up writing there. Most tests set a property or run a load, then compare the
 * handler's values, the events raised and the exact stored JSON. One test replaces the save
 * service with a stub that hands over a single prepared record.
 */
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.PlayerData;

public class PlayerDataHandlerTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string, so member order, the 150.0 number format and the trailing Key
    /// all count.
    /// </summary>
    const string DefaultText = """{"balance":150.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""";

    readonly HeadlessHost _host = new();
    readonly MemoryKeyValueStore _store = new();
    readonly SaveLoadService _saves = new();
    readonly PlayerDataHandler _handler;

    public PlayerDataHandlerTests()
    {
        // Field initialisers have already built the save service by now, so it works with this
        // store only because it looks the engine's storage up at a later time.
        _host.Engine.Storage = _store;
        _handler = new PlayerDataHandler(_saves);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the store anew on each call, so an event handler that uses it sees what is stored at
    /// the moment the event fires.
    /// </summary>
    string Stored => _store.Get("RuntimePlayerData");

    [Fact]
    public void A_new_handler_holds_a_new_game_with_an_empty_store()
    {
        Assert.Equal(150f, _handler.Balance);
        Assert.True(_handler.NeedShowTutorial);
        Assert.True(_handler.IsStoreNpcFree);
        Assert.False(_handler.IsPlayerBusy || _handler.IsTutorialPlaying || _handler.NeedCursorForCashRegister || _handler.HasSave);
        Assert.Equal(0f, _handler.TotalScannedProductPrice);
        Assert.Empty(_store.Snapshot());
    }

    [Fact]
    public async Task Setting_the_balance_raises_the_event_with_it_in_place_then_writes_every_cached_record_even_when_unchanged()
    {
        _store.Set("GraphicsSettings", """{"graphicsPresetIndex":2}""");
        // Loading puts the graphics record into the service's cache. The index then goes from 2 to
        // 0 in memory with no save call, so a stored 0 at the end can only come from the balance
        // setter writing the whole cache.
        var graphics = await _saves.LoadData<GraphicsSettings>("GraphicsSettings");
        graphics.graphicsPresetIndex = 0;
        var seen = new List<(float Value, float Read, string Stored)>();
        _handler.OnBalanceChanged += v => seen.Add((v, _handler.Balance, Stored));

        // Equal to the starting balance, yet it still raises the event and writes: the second
        // event finds DefaultText in the store, put there by this set.
        _handler.Balance = 150f;
        _handler.Balance = -20.5f;

        // Each subscriber runs before the record is stored.
        Assert.Equal(new[] { (150f, 150f, ""), (-20.5f, -20.5f, DefaultText) }, seen);
        Assert.Equal("""{"balance":-20.5,"needShowTutorial":true,"Key":"RuntimePlayerData"}""", Stored);
        Assert.Equal("""{"graphicsPresetIndex":0,"Key":"GraphicsSettings"}""", _store.Get("GraphicsSettings"));
    }

    [Fact]
    public void Setting_the_tutorial_flag_writes_the_record_and_raises_nothing()
    {
        int raised = 0;
        _handler.OnBalanceChanged += _ => raised++;
        _handler.OnNeedCursorForCashRegisterChanged += _ => raised++;

        _handler.NeedShowTutorial = false;

        Assert.Equal(0, raised);
        Assert.Equal("""{"balance":150.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""", Stored);
    }

    [Fact]
    public void The_checkout_cursor_flag_raises_its_event_on_every_set_and_is_never_saved()
    {
        var seen = new List<(bool Value, bool Read)>();
        _handler.OnNeedCursorForCashRegisterChanged += v => seen.Add((v, _handler.NeedCursorForCashRegister));

        _handler.NeedCursorForCashRegister = false;
        _handler.NeedCursorForCashRegister = true;
        _handler.NeedCursorForCashRegister = true;

        // Three sets give three events, with no filter for an unchanged value: false over false
        // and true over true both count. The second half of each pair is read inside the event, so
        // the flag changes before subscribers run.
        Assert.Equal(new[] { (false, false), (true, true), (true, true) }, seen);
        Assert.Empty(_store.Snapshot());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_balance_that_is_not_a_number_is_refused_with_one_error(float bad)
    {
        // Leaves a stored record with a balance other than the default 150, so a refusal can be
        // told from a reset. The counter is subscribed afterwards and does not count this set.
        _handler.Balance = 80f;
        int raised = 0;
        _handler.OnBalanceChanged += _ => raised++;
        string before = Stored;

        _handler.Balance = bad;

        Assert.Equal(80f, _handler.Balance);
        Assert.Equal(0, raised);
        Assert.Equal(before, Stored);
        Assert.Single(_host.Errors);
        Assert.Equal(LogLevel.Error, _host.Errors.Single().Level);
    }

    [Fact]
    public void Loading_takes_the_stored_record_and_a_new_game_keeps_has_save_and_stores_nothing_until_the_next_change()
    {
        // The stored text has no Key member and still loads.
        _store.Set("RuntimePlayerData", """{"balance":412.5,"needShowTutorial":false}""");

        Run(_handler.LoadData());
        Assert.True(_handler.HasSave);
        Assert.Equal(412.5f, _handler.Balance);
        Assert.False(_handler.NeedShowTutorial);

        // A confirmed new game, as the main menu runs it.
        _handler.ClearData();
        _saves.ClearData();
        // Both clears have run: the handler's values are back at their defaults, and the store no
        // longer has the record.
        Assert.Equal(150f, _handler.Balance);
        Assert.True(_handler.NeedShowTutorial);
        Assert.False(_store.HasKey("RuntimePlayerData"));

        // Back in the menu: nothing stored, so the new game's record stays and the save is still known.
        Run(_handler.LoadData());
        Assert.True(_handler.HasSave);
        Assert.Equal(150f, _handler.Balance);

        _handler.Balance = 140f;
        Assert.Equal("""{"balance":140.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""", Stored);
    }

    [Fact]
    public void A_second_load_in_a_run_takes_the_cached_record_not_the_store()
    {
        _store.Set("RuntimePlayerData", """{"balance":90}""");
        Run(_handler.LoadData());
        _handler.Balance = 95f;
        // Changes the store behind the service's back. A load that went to the store would give 1,
        // while the cached record holds the 95 set after the first load.
        _store.Set("RuntimePlayerData", """{"balance":1}""");

        Run(_handler.LoadData());

        Assert.Equal(95f, _handler.Balance);
    }

    [Fact]
    public void Nothing_stored_keeps_the_defaults_and_no_save()
    {
        Run(_handler.LoadData());

        Assert.False(_handler.HasSave);
        Assert.Equal(150f, _handler.Balance);
        // A missing record is a normal start, so it must not be logged as a problem.
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void Closing_the_gameplay_scene_resets_its_flags_the_cursor_flag_included_without_telling_anyone()
    {
        int raised = 0;
        _handler.TotalScannedProductPrice = 12.5f;
        _handler.IsPlayerBusy = true;
        _handler.IsStoreNpcFree = false;
        _handler.IsTutorialPlaying = true;
        _handler.NeedCursorForCashRegister = true;
        // Subscribed after the flag was set to true, so only the reset itself could raise the
        // counter.
        _handler.OnNeedCursorForCashRegisterChanged += _ => raised++;

        _handler.ResetBeforeCloseScene();

        Assert.Equal(0f, _handler.TotalScannedProductPrice);
        Assert.False(_handler.IsPlayerBusy);
        Assert.True(_handler.IsStoreNpcFree);
        // The tutorial flag is the exception: it survives the closing of the scene.
        Assert.True(_handler.IsTutorialPlaying);
        // A stale flag would keep the next scene's checkout waiting for a payment that is gone.
        Assert.False(_handler.NeedCursorForCashRegister);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_record_whose_balance_is_not_money_loads_with_the_starting_balance()
    {
        // The stub gives NaN straight to the handler. Read from JSON, the member would already
        // have fallen back to its default before the handler saw it.
        var handler = new PlayerDataHandler(new OneRecordService(new SavedPlayerData { balance = float.NaN, needShowTutorial = false }));

        Run(handler.LoadData());

        Assert.Equal(150f, handler.Balance);
        // Only the balance is replaced; the rest of the record is taken as it came.
        Assert.False(handler.NeedShowTutorial);
        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Accepts only a task that has already finished, so these loads must complete synchronously.
    /// GetResult then rethrows a failure as its own exception type, not wrapped in an
    /// AggregateException.
    /// </summary>
    static void Run(Task task)
    {
        Assert.True(task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    sealed class OneRecordService(ISavedData record) : ISaveLoadService
    {
        public Task SaveData(ISavedData savedData) => Task.CompletedTask;
        /// <summary>
        /// Ignores the key. The cast throws if the caller asks for a type other than the prepared
        /// record's.
        /// </summary>
        public Task<T> LoadData<T>(string key) where T : ISavedData => Task.FromResult((T)record);
        public Task SaveCashedData() => Task.CompletedTask;
        public void ClearData() { }
        public SaveProblem WriteProblem => SaveProblem.None;
        public bool IsReadOnly => false;
        /// <summary>
        /// Empty accessors satisfy the interface without a backing field; subscribers are dropped.
        /// </summary>
        public event Action<SaveProblem>? OnWriteFailed { add { } remove { } }
    }
}
