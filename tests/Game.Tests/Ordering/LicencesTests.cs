/*
 * Drives the licence service through a whole store start and checks three things: the orderable
 * products, the licences for sale and the exact text of the stored record. A case first sets up
 * its licences or stored record, then calls Start, because the start reads both and writes the
 * record back. Purchases go through MakeTypeAvailable, whose task shows success or refusal, while
 * the world's save fakes count, fail or hold the writes. Each test gets its own world, disposed
 * after it.
 */
using CodeBase.Configs.Goods;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Upgrades;
using CodeBase.SaveLoad;
using CornerStore.Engine.Assets;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The category licences on the real gameplay start, headless: what a start makes orderable and
/// offers for sale from the configuration and the stored record, and what a purchase changes.
/// </summary>
public sealed class LicencesTests : IDisposable
{
    const string Key = CategorySaveData.DataKey;

    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Resolved at each read, so a test that leaves the scene and starts again asks the world anew
    /// instead of keeping an earlier service.
    /// </summary>
    ProductAvailabilityService Licences => _world.Resolve<ProductAvailabilityService>();

    /// <summary>
    /// Call it after the configuration and the stored record are in place. It returns once the
    /// gameplay flow reports itself constructed, and by then the tests expect the licence record to
    /// be written.
    /// </summary>
    void Start()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Resolve<GameplayFlow>().IsConstructed, "the store started");
    }

    // The licences of the case in place of the content's.
    void Configure(string licences)
    {
        // The list is emptied and refilled in place, so code that holds the same list sees the
        // licences of the case.
        var configured = _world.Configs.AvailabilityConfigsRepository.AvailabilityConfigs;
        configured.Clear();
        configured.AddRange(DataAssetReader.Parse<AvailabilityConfigsRepository>($"{{\"availabilityConfigs\":[{licences}]}}").AvailabilityConfigs);
    }

    /// <summary>
    /// Builds the record as exact text, since the tests compare strings: order and spacing count.
    /// Entries((2, false)) gives one item with id 2 and isAvailable false, followed by the Key
    /// property. The booleans are spelled out because C# would print True and False, which is not
    /// JSON.
    /// </summary>
    static string Entries(params (int Id, bool Available)[] entries) =>
        "{\"categoryData\":[" + string.Join(",", entries.Select(e => $"{{\"id\":{e.Id},\"isAvailable\":{(e.Available ? "true" : "false")}}}")) +
        "],\"Key\":\"CategorySaveData\"}";

    /// <summary>
    /// Both queries are lazy and run against the live service whenever they are enumerated, so a
    /// test that needs the state before a purchase must copy them to an array.
    /// </summary>
    IEnumerable<int> Orderable => Licences.AvailableProducts.Select(p => p.ID);
    IEnumerable<int> ForSale => Licences.UnPurchasedConfigs.Select(l => l.ID);

    /// <summary>
    /// Product ids as the content's licences group them: licence 0 covers the fruits, 1 the shelves
    /// and 2 the bread.
    /// </summary>
    static readonly int[] Fruits = { 0, 1, 2, 3 };
    static readonly int[] Shelves = { 28, 29, 30, 31 };
    static readonly int[] Bread = { 20, 21, 22, 23 };

    [Fact]
    public void A_new_game_with_the_eight_licences_orders_fruit_and_shelves_offers_the_rest_in_order_and_writes_every_entry()
    {
        Start();

        Assert.Equal(Fruits.Concat(Shelves), Orderable);
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, ForSale);
        // The full product list stays available whatever the licences say; only the orderable list
        // is narrowed.
        Assert.Equal(_world.Configs.ProductConfigRepository.ProductConfigs, Licences.Product);
        Assert.Equal(Entries((0, true), (1, true), (2, false), (3, false), (4, false), (5, false), (6, false), (7, false)),
            _world.Storage.Stored[Key]);
        Assert.Empty(_world.Warnings);
    }

    /// <summary>
    /// Licences 0 and 1 start unlocked wherever they stand in the list. A product is covered when
    /// it has all the types of the licence, so None, which asks for nothing, covers all 32
    /// products; the Bread licence then lists 20 to 23 a second time, 36 entries in all. "Fruits,
    /// Bread" matches no product, which leaves the shelves of the other licence.
    /// </summary>
    public static TheoryData<string, string, int[], int[]> Matching => new()
    {
        {
            "a licence of type None matches every product",
            """{"id":0,"productType":"None"},{"id":1,"productType":"Bread"},{"id":2,"productType":"Drinks"}""",
            Enumerable.Range(0, 32).Concat(Bread).ToArray(), new[] { 2 }
        },
        {
            "a product is listed once for each unlocked licence that covers it, in licence order",
            """{"id":1,"productType":"Fruits"},{"id":0,"productType":"Fruits"},{"id":5,"productType":"Fruits"}""",
            Fruits.Concat(Fruits).ToArray(), new[] { 5 }
        },
        {
            "a licence of two types covers only goods that have both",
            """{"id":0,"productType":"Fruits, Bread"},{"id":1,"productType":"Furniture"}""",
            Shelves, Array.Empty<int>()
        },
    };

    [Theory]
    [MemberData(nameof(Matching))]
    public void The_goods_of_every_unlocked_licence_are_orderable_by_the_containment_rule(string @case, string licences, int[] orderable, int[] forSale)
    {
        // Must come before Start, which works out the orderable goods from the configured
        // licences.
        Configure(licences);

        Start();

        Assert.True(orderable.SequenceEqual(Orderable), $"{@case}: orderable {string.Join(",", Orderable)}");
        Assert.Equal(forSale, ForSale);
    }

    [Fact]
    public void Entries_for_licences_no_longer_configured_are_kept_and_a_restart_or_a_return_keeps_the_entry_count()
    {
        // Licence 42 was dropped from the content; 3 (drinks) was bought; 2 and 4..7 were never met.
        _world.Storage.Stored[Key] = Entries((0, true), (1, true), (42, true), (3, true));

        Start();

        // Stored entries keep their order, 42 before 3, and the licences without an entry follow
        // in configured order as locked. That makes nine entries, and later starts must add none.
        string written = Entries((0, true), (1, true), (42, true), (3, true), (2, false), (4, false), (5, false), (6, false), (7, false));
        Assert.Equal(written, _world.Storage.Stored[Key]);
        // Goods follow the licences 0, 1 and 3, the last giving products 8 to 11. Entry 42 is
        // unlocked in the record but adds nothing, having no configured licence.
        Assert.Equal(Fruits.Concat(Shelves).Concat(new[] { 8, 9, 10, 11 }), Orderable);
        Assert.Equal(new[] { 2, 4, 5, 6, 7 }, ForSale);

        // Back from the menu: the cached record again.
        _world.LeaveScene();
        Start();
        Assert.Equal(written, _world.Storage.Stored[Key]);

        // A restart: a new run reads the stored text.
        using var again = new StoreWorld();
        // Only the text is carried over, so the second world has to read it from storage without
        // help from the first one's cache.
        again.Storage.Stored[Key] = _world.Storage.Stored[Key];
        again.EnterScene();
        again.RunUntil(() => again.Resolve<GameplayFlow>().IsConstructed, "the store started again");
        Assert.Equal(written, again.Storage.Stored[Key]);
    }

    /// <summary>
    /// Each row holds the case, the stored text, the text expected after the start, the orderable
    /// products and the licences for sale. In the last row "yes" is no boolean, so entry 0 is
    /// dropped whole; 5 stays first, and 0 and 1 are appended unlocked. The record then runs 5, 0,
    /// 1, 2 and on, while the goods still follow licence order: fruits, shelves, then 12 to 15.
    /// </summary>
    public static TheoryData<string, string, string, int[], int[]> Damaged => new()
    {
        {
            "a bad item is left out and the rest kept",
            """{"categoryData":[{"id":0,"isAvailable":true},{"id":"two","isAvailable":true},{"id":1,"isAvailable":true},{"id":4,"isAvailable":true}]}""",
            Entries((0, true), (1, true), (4, true), (2, false), (3, false), (5, false), (6, false), (7, false)),
            Fruits.Concat(Shelves).Concat(new[] { 4, 5, 6, 7 }).ToArray(), new[] { 2, 3, 5, 6, 7 }
        },
        {
            "a list of the wrong type reads as no entries",
            """{"categoryData":"all of them"}""",
            Entries((0, true), (1, true), (2, false), (3, false), (4, false), (5, false), (6, false), (7, false)),
            Fruits.Concat(Shelves).ToArray(), new[] { 2, 3, 4, 5, 6, 7 }
        },
        {
            "a null list reads as no entries",
            """{"categoryData":null}""",
            Entries((0, true), (1, true), (2, false), (3, false), (4, false), (5, false), (6, false), (7, false)),
            Fruits.Concat(Shelves).ToArray(), new[] { 2, 3, 4, 5, 6, 7 }
        },
        {
            "empty items are left out",
            """{"categoryData":[null,{"id":0,"isAvailable":true},null,{"id":1,"isAvailable":true},{"id":2,"isAvailable":true}]}""",
            Entries((0, true), (1, true), (2, true), (3, false), (4, false), (5, false), (6, false), (7, false)),
            Fruits.Concat(Shelves).Concat(Bread).ToArray(), new[] { 3, 4, 5, 6, 7 }
        },
        {
            "a record that lost the two first licences gets them back unlocked",
            """{"categoryData":[{"id":0,"isAvailable":"yes"},{"id":5,"isAvailable":true}]}""",
            Entries((5, true), (0, true), (1, true), (2, false), (3, false), (4, false), (6, false), (7, false)),
            Fruits.Concat(Shelves).Concat(new[] { 12, 13, 14, 15 }).ToArray(), new[] { 2, 3, 4, 6, 7 }
        },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_is_read_as_far_as_it_fits_and_the_store_starts(string @case, string stored, string written, int[] orderable, int[] forSale)
    {
        _world.Storage.Stored[Key] = stored;

        Start();

        Assert.True(orderable.SequenceEqual(Orderable), $"{@case}: orderable {string.Join(",", Orderable)}");
        Assert.Equal(forSale, ForSale);
        Assert.Equal(written, _world.Storage.Stored[Key]);
        // Damage must be reported, but as a warning: an error here would mean the start itself had
        // failed on it.
        Assert.NotEmpty(_world.Warnings);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Buying_a_licence_unlocks_it_appends_its_goods_and_writes_the_record_once()
    {
        Start();
        var bakery = Licences.UnPurchasedConfigs.Single(l => l.ID == 2);
        // Starting the store writes the record too, so the count is taken after it and the
        // purchase is measured as a difference of one.
        int writes = _world.Storage.WritesOf(Key);

        var purchase = Licences.MakeTypeAvailable(bakery);

        // No frame is stepped between the call and this check, so with an unhindered write the
        // purchase has to finish within the call.
        Assert.True(purchase.IsCompletedSuccessfully);
        Assert.Equal(Fruits.Concat(Shelves).Concat(Bread), Orderable);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, ForSale);
        Assert.False(Licences.IsForSale(bakery));
        Assert.Equal(writes + 1, _world.Storage.WritesOf(Key));
        // The entry for licence 2 is switched where it stands; no second one is added.
        Assert.Equal(Entries((0, true), (1, true), (2, true), (3, false), (4, false), (5, false), (6, false), (7, false)), _world.Storage.Stored[Key]);
    }

    [Theory]
    [InlineData("the write fails")]
    [InlineData("bought already")]
    [InlineData("never for sale")]
    public void A_licence_purchase_that_cannot_be_made_leaves_nothing_of_itself_and_says_so_to_the_caller(string @case)
    {
        Start();
        var licence = Licences.UnPurchasedConfigs.Single(l => l.ID == 2);
        // Here the first purchase succeeds and the one under test is the repeat. The snapshots
        // below are taken after it, so "unchanged" means still bought.
        if (@case == "bought already") Assert.True(Licences.MakeTypeAvailable(licence).IsCompletedSuccessfully);
        if (@case == "never for sale") licence = _world.Configs.AvailabilityConfigsRepository[0]!;
        var orderable = Orderable.ToArray();
        var forSale = ForSale.ToArray();
        string stored = _world.Storage.Stored[Key];
        // Set after the start and the snapshots, so the write that fails is the purchase's own.
        if (@case == "the write fails") _world.Saves.Failing = SaveProblem.DiskFull;

        var purchase = Licences.MakeTypeAvailable(licence);

        Assert.True(purchase.IsFaulted, @case);
        Assert.Equal(orderable, Orderable);
        Assert.Equal(forSale, ForSale);
        Assert.Equal(stored, _world.Storage.Stored[Key]);
        // The next write-out of anything writes the record as it was before.
        _world.Saves.Failing = SaveProblem.None;
        // Writes out the cached records. Had the failed purchase left its entry unlocked in the
        // cache, the stored text would change here, although the purchase was reported as failed.
        Assert.True(_world.Save.SaveCashedData().IsCompletedSuccessfully);
        Assert.Equal(stored, _world.Storage.Stored[Key]);
        // True for the failed write alone: that licence goes back on sale and can be tried again,
        // while a bought one and one unlocked from the start stay off sale.
        Assert.Equal(@case != "bought already" && @case != "never for sale", Licences.IsForSale(licence));
    }

    [Fact]
    public void A_licence_whose_entry_went_missing_is_recorded_at_its_purchase()
    {
        Start();
        var record = _world.Save.LoadData<CategorySaveData>(Key).Result;
        // The removal works on the loaded record object itself, which the purchase then uses; the
        // new entry's place at the end of the expected text depends on that.
        record.categoryData.RemoveAll(e => e.id == 2);
        var bakery = Licences.UnPurchasedConfigs.Single(l => l.ID == 2);

        Assert.True(Licences.MakeTypeAvailable(bakery).IsCompletedSuccessfully);

        // With no entry to switch, the purchase adds one at the end, so 2 comes after 7 instead of
        // between 1 and 3.
        Assert.Equal(Entries((0, true), (1, true), (3, false), (4, false), (5, false), (6, false), (7, false), (2, true)), _world.Storage.Stored[Key]);
        Assert.Equal(Fruits.Concat(Shelves).Concat(Bread), Orderable);
    }

    [Fact]
    public void While_a_licence_purchase_is_being_written_it_is_not_for_sale_and_a_second_purchase_is_refused()
    {
        Start();
        var bakery = Licences.UnPurchasedConfigs.Single(l => l.ID == 2);
        // Keeps writes pending until SetResult, which opens the gap between the start of a
        // purchase and its end.
        _world.Saves.Hold = new TaskCompletionSource();

        var first = Licences.MakeTypeAvailable(bakery);
        // Made while the first is still waiting, so the refusal must rest on the purchase under
        // way and not on a finished record.
        var second = Licences.MakeTypeAvailable(bakery);

        Assert.False(first.IsCompleted);
        Assert.False(Licences.IsForSale(bakery));
        Assert.True(second.IsFaulted);
        _world.Saves.Hold.SetResult();
        // The frame gives the waiting purchase a chance to continue after its write is released;
        // its result is read after that.
        _world.Step();
        Assert.True(first.IsCompletedSuccessfully);
        // The bread appears once, so the refused second purchase added no goods.
        Assert.Equal(Fruits.Concat(Shelves).Concat(Bread), Orderable);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, ForSale);
    }
}
