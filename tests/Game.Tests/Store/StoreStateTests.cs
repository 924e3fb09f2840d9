/*
 * Checks what the store reports about itself in a real session: whether it is open, whether it has
 * goods, and which shelves customers may use. Tests put a unit on a shelf with Stock, set the
 * shelf's flags or the store's IsOpen, and read the store handler's properties back. Others take
 * the shelves through a return to the menu, the end of a day and the destruction of one of them.
 * Spawning and saving finish over later frames, so the tests run the game until the result appears
 * before they go on.
 */
using CodeBase.Configs;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Store;
using CornerStore.Engine;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Store;

/// <summary>What the store tells its customers, read in the real store: open or not, goods or not, which shelves.</summary>
public sealed class StoreStateTests : IDisposable
{
    const string ShelvesKey = "ShelvesSaveData";

    readonly StoreSession _s = new();

    public StoreStateTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    StoreHandler Store => _s.Resolve<StoreHandler>();

    /// <summary>
    /// Puts one unit of the product in the session's box on the shelf. Single throws unless there
    /// is exactly one box, so this must run while the new game's box is the only one. The factory
    /// returns a task, and Result is read only after frames have been run to complete it.
    /// </summary>
    void Stock(DraggableFurniture shelf)
    {
        var apples = _s.AllBoxes.Single().CurrentProduct!;
        var unit = _s.Resolve<ProductFactory>().SpawnProduct(apples);
        _s.Game.RunUntil(() => unit.IsCompleted, 60, "a unit");
        shelf.Slots[1].AddProduct(unit.Result);
    }

    [Fact]
    public void A_closed_store_has_nothing_for_sale_however_full_but_its_usable_shelves_are_still_listed()
    {
        var shelf = _s.StarterShelf;
        Stock(shelf);
        Assert.False(Store.IsOpen, "closed when the scene starts");

        // Closing again after opening shows that the answers follow IsOpen each time and are not
        // remembered. The list of available shelves stays the same in all three passes, so callers
        // cannot take a listed shelf as a sign that the store is open.
        foreach (var (open, forSale) in new[] { (false, false), (true, true), (false, false) })
        {
            Store.IsOpen = open;
            Assert.Equal(forSale, Store.HasProducts);
            Assert.Equal(forSale, Store.HasShelfWithGoods);
            Assert.Equal(new[] { shelf }, Store.AvailableShelves);
        }
    }

    public static TheoryData<string, bool> Excluded => new()
    {
        // What keeps the shelf from a customer, and whether the open store still has goods for sale.
        { "not usable", true },
        { "empty", false },
        { "a customer at it", true },
    };

    /// <summary>
    /// HasProducts looks at goods alone, so it stays true for a stocked shelf that is unusable or
    /// taken. HasShelfWithGoods also needs the shelf to be available, so each of the three
    /// conditions turns it false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Excluded))]
    public void Each_of_the_three_conditions_alone_keeps_a_shelf_from_the_customers(string why, bool hasProducts)
    {
        var shelf = _s.StarterShelf;
        if (why != "empty") Stock(shelf);
        if (why == "not usable") shelf.IsFreeAndCanInteract = false;
        if (why == "a customer at it") shelf.IsNpcInteracting = true;
        Store.IsOpen = true;

        Assert.Empty(Store.AvailableShelves);
        Assert.False(Store.HasShelfWithGoods);
        Assert.Equal(hasProducts, Store.HasProducts);
    }

    [Fact]
    public void Every_shelf_is_known_the_saved_ones_rebuilt_and_the_new_ones_and_a_store_entered_again_is_closed()
    {
        // The configs are read once and used again after the scene is re-entered, unlike the
        // handlers, which are resolved anew.
        var configs = _s.Resolve<ConfigProvider>().ShelfConfigsRepository.ShelfConfigs;
        var handler = _s.Resolve<ShelfDataHandler>();
        handler.SpawnShelf(configs[1], 0);
        handler.SpawnShelf(configs[2], 0);
        _s.Game.RunUntil(() => _s.Shelves.Count == 3, 120, "two more shelves");
        Assert.Equal(_s.Shelves.OrderBy(s => s.ID), Store.Shelves.OrderBy(s => s.ID));
        // Copied to a list now, since a lazy query would read the rebuilt store later and compare
        // it with itself.
        var saved = Store.Shelves.Select(s => s.ID).ToList();
        // Opened before leaving, so that finding it closed afterwards proves the open state is not
        // carried over.
        Store.IsOpen = true;

        _s.PlayerData.NeedShowTutorial = false;
        _s.ReturnToMenu();
        _s.ContinueGame();

        Assert.False(Store.IsOpen);
        // Rebuilt in the record's order, which is the order they were first made.
        Assert.Equal(saved, Store.Shelves.Select(s => s.ID));
        Assert.Equal(_s.Shelves.OrderBy(s => s.ID), Store.Shelves.OrderBy(s => s.ID));

        // Resolved again because the store was entered anew; the shelf must reach the store that
        // is now running, on top of the three rebuilt ones.
        _s.Resolve<ShelfDataHandler>().SpawnShelf(configs[3], 0);
        _s.Game.RunUntil(() => _s.Shelves.Count == 4, 120, "one more shelf");
        Assert.Equal(4, Store.Shelves.Count);
        Assert.Equal(_s.Shelves.OrderBy(s => s.ID), Store.Shelves.OrderBy(s => s.ID));
    }

    [Fact]
    public void The_end_of_the_day_frees_every_shelf_and_writes_the_shelves_record()
    {
        var configs = _s.Resolve<ConfigProvider>().ShelfConfigsRepository.ShelfConfigs;
        _s.Resolve<ShelfDataHandler>().SpawnShelf(configs[1], 0);
        _s.Game.RunUntil(() => _s.Shelves.Count == 2, 120, "a second shelf");
        _s.Step(5);
        // Both flags are set against their resting state on every shelf, so the end of the day has
        // something to undo on each.
        foreach (var shelf in Store.Shelves)
        {
            Stock(shelf);
            shelf.IsNpcInteracting = true;
            shelf.IsFreeAndCanInteract = false;
        }
        // Gone from storage, so that only a new write brings it back.
        _s.Step(5);
        _s.Engine.Storage.Delete(ShelvesKey);

        Store.DayEnded();
        _s.Game.RunUntil(() => _s.Engine.Storage.HasKey(ShelvesKey), 60, "the shelves record written");

        Assert.All(Store.Shelves, shelf =>
        {
            Assert.False(shelf.IsNpcInteracting);
            Assert.True(shelf.IsFreeAndCanInteract, "a shelf on the store floor is usable again");
        });
        // The trailing comma in the pattern matters: without it, id 1 would also be found in a
        // record that holds only id 10.
        foreach (var shelf in Store.Shelves)
            Assert.Contains($"\"id\":{shelf.ID},", _s.Engine.Storage.Get(ShelvesKey));
    }

    /// <summary>A shelf gone from the scene after it was reported is passed over by every read and by the end of the day.</summary>
    [Fact]
    public void A_shelf_destroyed_after_it_was_reported_is_skipped_and_nothing_throws()
    {
        var configs = _s.Resolve<ConfigProvider>().ShelfConfigsRepository.ShelfConfigs;
        _s.Resolve<ShelfDataHandler>().SpawnShelf(configs[1], 0);
        _s.Game.RunUntil(() => _s.Shelves.Count == 2, 120, "a second shelf");
        _s.Step(5);
        var kept = _s.StarterShelf;
        // Single also asserts that there is exactly one shelf besides the starter.
        var gone = Store.Shelves.Single(s => s != kept);
        Stock(gone);
        gone.IsNpcInteracting = true;
        Store.IsOpen = true;
        // The only goods are on the shelf about to go, so a false answer after its destruction can
        // come only from that shelf being skipped.
        Assert.True(Store.HasProducts);

        GameObject.Destroy(gone.GameObject);
        _s.Step();
        Assert.True(gone.IsDestroyed);
        // A destroyed shelf stays in the Shelves list, so code that walks the list has to check
        // IsDestroyed before using an entry.
        Assert.Contains(gone, Store.Shelves);

        Assert.False(Store.HasProducts, "goods on a shelf no longer there");
        Assert.False(Store.HasShelfWithGoods);
        Assert.Empty(Store.AvailableShelves);
        // Goods on the remaining shelf bring the answers back, which shows that the destroyed
        // entry is passed over and does not end the search.
        Stock(kept);
        Assert.True(Store.HasProducts);
        Assert.True(Store.HasShelfWithGoods);
        Assert.Equal(new[] { kept }, Store.AvailableShelves);

        kept.IsNpcInteracting = true;
        Store.DayEnded();
        _s.Step();
        Assert.False(kept.IsNpcInteracting, "the shelf still there is put back to rest");
        // The flag was set before the shelf was destroyed, and its staying true shows that
        // DayEnded did not write to it.
        Assert.True(gone.IsNpcInteracting, "the shelf no longer there is left alone");
    }
}
