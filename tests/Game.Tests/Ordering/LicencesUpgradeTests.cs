/*
 * Checks an upgrade's state in the three places where it shows: the ids for sale, the stored JSON
 * text, and the lines its scene event leaves in _applied. The constructor only registers a
 * callback that fills the scene's container, so a test first sets the stored record,
 * _sceneUpgrades or _withoutEvent and then calls Start. Leaving the scene and calling Start again
 * repeats the start on the same storage. _applied is not emptied by that, so tests clear it when
 * they want to see one start or one purchase alone.
 */
using CodeBase.Gameplay;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.Upgrades;
using CodeBase.SaveLoad;
using CornerStore.Engine;
using CornerStore.Engine.Events;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The store upgrades on the real gameplay start, headless: the scene's upgrades, the stored record,
/// what a start applies and offers, and what a purchase writes and applies.
/// </summary>
public sealed class LicencesUpgradeTests : IDisposable
{
    const string Key = StoreUpgradesSavedData.DataKey;

    readonly StoreWorld _world = new();
    // The upgrade ids each scene build puts in its container, in order.
    int[] _sceneUpgrades = { 0, 1, 2 };
    /// <summary>
    /// Ids added here before Start are built with no SceneEvent of their own; while it is empty,
    /// each upgrade gets one.
    /// </summary>
    readonly HashSet<int> _withoutEvent = new();
    // What the upgrades' events did, one line each run, with whether the purchase was stored by then.
    readonly List<string> _applied = new();

    public LicencesUpgradeTests()
    {
        // The callback runs when the scene is built, not here, and reads both fields then. That is
        // why a test can still change them after construction.
        _world.ExtraScene = () =>
        {
            var container = _world.Engine.Objects.FindFirst<StoreUpgradesContainer>()!;
            foreach (var id in _sceneUpgrades)
            {
                var upgrade = new GameObject($"Upgrade {id}").AddComponent<StoreUpgrade>();
                upgrade.id = id;
                upgrade.price = 100f + id;
                if (!_withoutEvent.Contains(id))
                {
                    upgrade.upgradeEvent = new SceneEvent();
                    // The storage is looked up when the event runs, not when the listener is
                    // added, so the line records the order of write and apply. "1 stored=True"
                    // means the record already held the purchase; applying first would leave "1
                    // stored=False".
                    upgrade.upgradeEvent.AddListener(() => _applied.Add($"{id} stored={StoredAsBought(id)}"));
                }
                container.upgrades.Add(upgrade);
            }
        };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Resolved at each use instead of being kept, so a test that leaves the scene and starts again
    /// does not go on asking a service it took earlier.
    /// </summary>
    StoreUpgradeService Upgrades => _world.Resolve<StoreUpgradeService>();
    /// <summary>
    /// A lazy query: each enumeration reads the service again. A test that needs the ids as they
    /// were before a purchase has to copy them with ToArray.
    /// </summary>
    IEnumerable<int> ForSale => Upgrades.AvailableUpgrades.Select(u => u.ID);

    /// <summary>
    /// Matches the exact text of one entry, without spaces and with the id first. The brace before
    /// and the comma after the number keep id 1 from matching an entry for 11 or 12.
    /// </summary>
    bool StoredAsBought(int id) =>
        _world.Storage.Stored.TryGetValue(Key, out var text) && text.Contains($"{{\"id\":{id},\"isPurchased\":true}}");

    /// <summary>
    /// Steps the world until the gameplay flow reports it is constructed, and only then returns.
    /// Whatever the start should read, such as the stored record or the scene's ids, must be set
    /// before this call.
    /// </summary>
    void Start()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Resolve<GameplayFlow>().IsConstructed, "the store started");
    }

    /// <summary>
    /// Spells the record out by hand, so the order of entries and fields is part of each
    /// comparison. Entries((7, false)) gives
    /// {"storeUpgradeData":[{"id":7,"isPurchased":false}],"Key":"StoreUpgradeService"}. It also
    /// serves as the input record of some tests.
    /// </summary>
    static string Entries(params (int Id, bool Bought)[] entries) =>
        "{\"storeUpgradeData\":[" + string.Join(",", entries.Select(e => $"{{\"id\":{e.Id},\"isPurchased\":{(e.Bought ? "true" : "false")}}}")) +
        "],\"Key\":\"StoreUpgradeService\"}";

    [Fact]
    public void A_new_game_offers_every_upgrade_in_the_scenes_order_applies_none_and_writes_an_entry_for_each()
    {
        Start();

        Assert.Equal(new[] { 0, 1, 2 }, ForSale);
        Assert.Empty(_applied);
        // No purchase was made, so this text comes from the start itself: upgrades not bought get
        // an entry too, marked false.
        Assert.Equal(Entries((0, false), (1, false), (2, false)), _world.Storage.Stored[Key]);
    }

    [Fact]
    public void A_bought_upgrade_is_applied_once_at_each_start_and_is_not_for_sale()
    {
        _world.Storage.Stored[Key] = Entries((0, false), (1, true), (2, false));

        Start();
        Assert.Equal(new[] { "1 stored=True" }, _applied);
        Assert.Equal(new[] { 0, 2 }, ForSale);

        // Back from the menu: the scene is built afresh and the bought upgrade applied to it again, once.
        _world.LeaveScene();
        // Without this the list would still hold the first start's line, and a single line could
        // not show that the second start applied the upgrade once.
        _applied.Clear();
        Start();
        Assert.Equal(new[] { "1 stored=True" }, _applied);
        Assert.Equal(new[] { 0, 2 }, ForSale);
        Assert.Equal(Entries((0, false), (1, true), (2, false)), _world.Storage.Stored[Key]);
    }

    [Fact]
    public void An_upgrade_added_to_the_scene_after_the_record_was_stored_is_offered_and_recorded_and_unknown_entries_stay()
    {
        // Id 9 is in the record but not in the scene, and 7 is the other way round. The record's
        // own order, 9 then 0, must survive, with 7 appended after it.
        _world.Storage.Stored[Key] = Entries((9, true), (0, true));
        _sceneUpgrades = new[] { 0, 7 };

        Start();

        Assert.Equal(new[] { 7 }, ForSale);
        Assert.Equal(new[] { "0 stored=True" }, _applied);
        Assert.Equal(Entries((9, true), (0, true), (7, false)), _world.Storage.Stored[Key]);
    }

    [Fact]
    public void A_purchase_is_written_before_the_upgrade_is_applied_and_it_then_leaves_the_sale()
    {
        Start();
        var lamps = Upgrades.AvailableUpgrades.Single(u => u.ID == 1);

        var purchase = Upgrades.UpgradeStore(lamps);

        // No step is run between the call and this check, so the purchase must already be finished
        // when UpgradeStore returns, as long as nothing holds the write back.
        Assert.True(purchase.IsCompletedSuccessfully);
        Assert.Equal(new[] { "1 stored=True" }, _applied);
        Assert.Equal(new[] { 0, 2 }, ForSale);
        Assert.False(Upgrades.IsForSale(lamps));
        Assert.Equal(Entries((0, false), (1, true), (2, false)), _world.Storage.Stored[Key]);

        // And it is applied at the next start.
        _world.LeaveScene();
        _applied.Clear();
        Start();
        Assert.Equal(new[] { "1 stored=True" }, _applied);
    }

    [Theory]
    [InlineData("the write fails")]
    [InlineData("bought already")]
    public void An_upgrade_purchase_that_cannot_be_made_leaves_nothing_of_itself_and_says_so_to_the_caller(string @case)
    {
        Start();
        var upgrade = Upgrades.AvailableUpgrades.Single(u => u.ID == 2);
        // In this case the first purchase succeeds, and the snapshots below are taken after it.
        // They therefore describe the state that the refused second attempt must leave alone.
        if (@case == "bought already") Assert.True(Upgrades.UpgradeStore(upgrade).IsCompletedSuccessfully);
        _applied.Clear();
        var forSale = ForSale.ToArray();
        string stored = _world.Storage.Stored[Key];
        if (@case == "the write fails") _world.Saves.Failing = SaveProblem.DiskFull;

        var purchase = Upgrades.UpgradeStore(upgrade);

        Assert.True(purchase.IsFaulted, @case);
        Assert.Empty(_applied);
        Assert.Equal(forSale, ForSale);
        Assert.Equal(stored, _world.Storage.Stored[Key]);
        _world.Saves.Failing = SaveProblem.None;
        // Saving once more, now that writes work, shows that the failed attempt left nothing in
        // memory either: an entry still marked bought there would reach the storage here.
        Assert.True(_world.Save.SaveCashedData().IsCompletedSuccessfully);
        Assert.Equal(stored, _world.Storage.Stored[Key]);
        Assert.Equal(@case == "the write fails", Upgrades.IsForSale(upgrade));
    }

    [Fact]
    public void An_upgrade_without_an_event_or_with_a_failing_listener_is_bought_all_the_same()
    {
        _withoutEvent.Add(0);
        Start();
        var plain = Upgrades.AvailableUpgrades.Single(u => u.ID == 0);
        var failing = Upgrades.AvailableUpgrades.Single(u => u.ID == 2);
        // Both listeners join after the recording one from the constructor, so the order is
        // record, throw, record. The last line can only appear if the exception does not stop the
        // listeners behind it.
        failing.upgradeEvent!.AddListener(() => throw new InvalidOperationException("a scene object is missing"));
        failing.upgradeEvent.AddListener(() => _applied.Add("2 after the failing one"));

        Assert.True(Upgrades.UpgradeStore(plain).IsCompletedSuccessfully);
        Assert.True(Upgrades.UpgradeStore(failing).IsCompletedSuccessfully);

        Assert.Equal(new[] { "2 stored=True", "2 after the failing one" }, _applied);
        Assert.Equal(new[] { 1 }, ForSale);
        Assert.Equal(Entries((0, true), (1, false), (2, true)), _world.Storage.Stored[Key]);
        Assert.Contains(_world.Host.Log.Entries, e => e.Message.Contains("a scene object is missing"));
    }

    [Fact]
    public void Two_upgrades_with_one_id_are_bought_together_so_neither_can_be_paid_for_twice()
    {
        // The sale list is 0, 3, 3, so index 1 below is the first of the pair. Buying it must run
        // both events and take both off sale, while the record holds a single entry for id 3.
        _sceneUpgrades = new[] { 0, 3, 3 };
        Start();

        Assert.True(Upgrades.UpgradeStore(Upgrades.AvailableUpgrades[1]).IsCompletedSuccessfully);

        Assert.Equal(new[] { 0 }, ForSale);
        Assert.Equal(new[] { "3 stored=True", "3 stored=True" }, _applied);
        Assert.Equal(Entries((0, false), (3, true)), _world.Storage.Stored[Key]);
    }

    /// <summary>
    /// Each row gives the case's name, the stored text, the text expected after the start, the ids
    /// for sale and the events' lines. In the first row "yes" is no boolean, so the entry for id 0
    /// is dropped; id 1 stays in front, and 0 and 2 are appended as not bought.
    /// </summary>
    public static TheoryData<string, string, string, int[], string[]> Damaged => new()
    {
        {
            "a bad item is left out and the rest kept",
            """{"storeUpgradeData":[{"id":0,"isPurchased":"yes"},{"id":1,"isPurchased":true}]}""",
            Entries((1, true), (0, false), (2, false)), new[] { 0, 2 }, new[] { "1 stored=True" }
        },
        {
            "a list of the wrong type reads as no entries",
            """{"storeUpgradeData":{"id":1,"isPurchased":true}}""",
            Entries((0, false), (1, false), (2, false)), new[] { 0, 1, 2 }, Array.Empty<string>()
        },
        {
            "a null list reads as no entries",
            """{"storeUpgradeData":null}""",
            Entries((0, false), (1, false), (2, false)), new[] { 0, 1, 2 }, Array.Empty<string>()
        },
        {
            "empty items are left out",
            """{"storeUpgradeData":[null,{"id":2,"isPurchased":true},null]}""",
            Entries((2, true), (0, false), (1, false)), new[] { 0, 1 }, new[] { "2 stored=True" }
        },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_is_read_as_far_as_it_fits_and_the_store_starts(string @case, string stored, string written, int[] forSale, string[] applied)
    {
        _world.Storage.Stored[Key] = stored;

        Start();

        Assert.True(forSale.SequenceEqual(ForSale), $"{@case}: for sale {string.Join(",", ForSale)}");
        Assert.Equal(applied, _applied);
        Assert.Equal(written, _world.Storage.Stored[Key]);
        // Together with the next line this asks that the damage is reported, but as a warning and
        // not as an error.
        Assert.NotEmpty(_world.Warnings);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void While_an_upgrade_purchase_is_being_written_it_is_not_for_sale_applied_or_bought_twice()
    {
        Start();
        var lamps = Upgrades.AvailableUpgrades.Single(u => u.ID == 0);
        // An unfinished task source keeps the write pending until SetResult below, which opens the
        // gap in which the second purchase is tried.
        _world.Saves.Hold = new TaskCompletionSource();

        var first = Upgrades.UpgradeStore(lamps);
        var second = Upgrades.UpgradeStore(lamps);

        Assert.False(first.IsCompleted);
        Assert.False(Upgrades.IsForSale(lamps));
        Assert.True(second.IsFaulted);
        Assert.Empty(_applied);
        _world.Saves.Hold.SetResult();
        // The purchase resumes once the hold is released; its result is read only after a step has
        // given it the chance to run on.
        _world.Step();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(new[] { "0 stored=True" }, _applied);
        Assert.Equal(new[] { 1, 2 }, ForSale);
    }
}

