/*
 * Follows one customer through its visit to a shelf, checking what it takes, when, and what is
 * written to the shelf record. AtShelf prepares each test and returns once the visit has begun, so
 * times are measured from about that moment. Random draws are answered from queues kept per range,
 * and a range with no answer left gives its low end: chance 0, tolerance 1.2, one unit. Results
 * are read from the customer's products, the shelf's entries, the state journal and the count of
 * shelf writes.
 */
using System.Reflection;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Npc.States;

/// <summary>A customer at its shelf: slot by slot, prices judged, one or two units taken, the shelf's record kept.</summary>
public sealed class ShelfVisitTests : IDisposable
{
    ShoppingStore _store = null!;

    public void Dispose() => _store?.Dispose();

    /// <summary>A store with one shelf of the given slots, open, and one customer standing at the shelf.</summary>
    NpcData AtShelf(int slots, SlotData[] stock, Action? beforeCustomer = null)
    {
        // Callers pass one stock entry per slot, so the scene's shelf and its record agree in
        // length.
        _store = new ShoppingStore(slotsPerShelf: slots);
        _store.Stock(stock);
        _store.Open(1);
        // Runs when the shelves already exist, so a test can change their slots, and before the
        // customer spawns, so scripted answers are queued ahead of its first draw. The writes are
        // cleared afterwards, which keeps the hook's own out of the counts.
        beforeCustomer?.Invoke();
        _store.World.Storage.Writes.Clear();
        var npc = _store.Spawn();
        _store.RunUntilChoosing(npc);
        return npc;
    }

    ProductConfig ApplesConfig => _store.World.Configs.ProductConfigRepository.ProductConfigs.Single(p => p.ID == ShoppingStore.Apples);

    /// <summary>
    /// The ratio of price to configured price is what meets the tolerance: 2.5 / 2 is 1.25 and is
    /// bought, 2.5001 / 2 is 1.25005 and is not. NaN and 0 / 0 give no number, and 1 / -1 gives -1,
    /// which lies below the tolerance and must still be refused.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Prices => new()
    {
        // The slot's price, the configured price, the tolerance drawn, and whether the customer buys.
        { "at exactly the tolerance", 2.5f, 2f, 1.25f, true },
        { "just above it", 2.5001f, 2f, 1.25f, false },
        { "not a number", float.NaN, 2f, 1.5f, false },
        { "anything, configured free", 0f, 0f, 1.5f, false },
        { "anything, configured below nothing", 1f, -1f, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_above_the_tolerance_or_one_that_makes_no_ratio_is_not_bought_and_the_banner_says_why(
        string price, float salePrice, float configured, float tolerance, bool buys)
    {
        // The configured price is a private field reached by its name as text, so renaming it
        // breaks this test at run time and not at compile time.
        var npc = AtShelf(1, new[] { ShoppingStore.ApplesAt(2f, 3) }, () =>
        {
            // Prices the content and the record would not hold, set as a fault elsewhere would leave them.
            typeof(ProductConfig).GetField("price", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(ApplesConfig, configured);
            _store.Shelves[0].Slots[0].CurrentPrice = salePrice;
            // The answer is found by the exact pair of bounds. If the game drew from another
            // range, this value would stay unused and that range's low end would count.
            _store.Draws.Floats(1.2f, 1.5f, tolerance);
        });
        var shelf = _store.Shelves[0];

        _store.RunUntil(() => npc.NpcState != NpcState.ChooseProducts, $"the customer done with a price {price}", 30);
        // Lets the states after the visit and the banner message arrive before they are checked.
        _store.Run(0.5);

        if (buys)
        {
            // Looks in the journal and not at the current state, since the customer may have moved
            // on during the extra half second.
            Assert.Contains(NpcState.WantToCashRegister, _store.StatesOf(npc));
            Assert.Single(npc.Products);
            Assert.Empty(_store.Messages);
        }
        else
        {
            Assert.Equal(new[] { Messages.HighPriceForNpc }, _store.Messages);
            Assert.Empty(npc.Products);
            Assert.Equal(3, shelf.Slots[0].Entries.Count(e => e.HasProduct));
            Assert.Contains(NpcState.Default, _store.StatesOf(npc));
            Assert.DoesNotContain(NpcState.WantToCashRegister, _store.StatesOf(npc));
            Assert.True(shelf.IsFreeAndCanInteract);
            Assert.False(shelf.IsNpcInteracting);
            Assert.Equal(0, _store.ShelfWrites);
        }
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void Each_unit_taken_writes_the_shelf_record_at_once_and_stays_in_sight_five_seconds()
    {
        // The count is drawn from 1 up to but not including 3, and the answer 2 makes the customer
        // want two units.
        var npc = AtShelf(1, new[] { ShoppingStore.ApplesAt(2f, 3) }, () => _store.Draws.Ints(1, 3, 2));
        var slot = _store.Shelves[0].Slots[0];
        double start = _store.Now;

        _store.RunUntil(() => npc.Products.Count == 1, "the first unit taken", 5);
        double firstAt = _store.Now - start;
        var first = npc.Products[0];
        // The upper bound leaves room for whole frames, as a take is only seen at the end of the
        // step it happens in.
        Assert.InRange(firstAt, 1.5, 1.6);
        Assert.Equal(1, _store.ShelfWrites);
        Assert.Equal(new[] { false, true, true }, Places(_store.WrittenShelves, 3));

        // Starts at the first take, so it stops just short of the unit's five seconds; the second
        // take then falls at 1.5 + 5 = 6.5 s.
        _store.Run(4.9);
        Assert.True(first.GameObject.ActiveSelf, "the unit is still in sight after 4.9 s");
        _store.RunUntil(() => npc.Products.Count == 2, "the second unit taken", 1);
        Assert.False(first.GameObject.ActiveSelf, "the unit is hidden after 5 s");
        Assert.InRange(_store.Now - start, 6.5, 6.6);
        Assert.Equal(2, _store.ShelfWrites);
        Assert.Equal(new[] { false, false, true }, Places(_store.WrittenShelves, 3));
        Assert.Equal(1, slot.Entries.Count(e => e.HasProduct));

        _store.RunUntil(() => npc.NpcState != NpcState.ChooseProducts, "the visit's end", 6);
        // Index 3 is the state right after WantToShop, SelectShelf and ChooseProducts.
        Assert.Equal(NpcState.WantToCashRegister, _store.StatesOf(npc).ElementAt(3));
        Assert.All(npc.Products, u => Assert.False(u.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Reads the first places of the first slot. Single also requires that the record holds exactly
    /// one shelf.
    /// </summary>
    static bool[] Places(ShelvesSaveData record, int count) =>
        record.saveData.Single().slotsData[0].slotEntriesData.Take(count).Select(e => e.hasProduct).ToArray();

    [Fact]
    public void A_slot_with_one_unit_for_a_customer_who_wants_two_gives_one_and_the_next_slot_comes_five_seconds_later()
    {
        // The first slot gets the answer 2 though it holds one unit, and the second slot gets 1.
        var npc = AtShelf(2, new[] { ShoppingStore.ApplesAt(2f, 1), ShoppingStore.ApplesAt(2f, 4) }, () => _store.Draws.Ints(1, 3, 2, 1));
        double start = _store.Now;
        var takes = new List<double>();
        // Steps frame by frame to catch the time of each take; the 20 s limit ends the loop if the
        // visit never does.
        while (npc.NpcState == NpcState.ChooseProducts && _store.Now - start < 20)
        {
            int before = npc.Products.Count;
            _store.Step();
            if (npc.Products.Count > before) takes.Add(_store.Now - start);
        }

        Assert.Equal(2, takes.Count);
        Assert.InRange(takes[0], 1.5, 1.6);
        // Five seconds with the one unit, then the next slot's 1.5 s.
        Assert.InRange(takes[1], 8.0, 8.1);
        Assert.Null(_store.Shelves[0].Slots[0].CurrentProduct);
        Assert.Equal(3, _store.Shelves[0].Slots[1].Entries.Count(e => e.HasProduct));
    }

    [Fact]
    public void A_customer_who_passes_every_slot_over_leaves_after_a_second_and_a_half_each_and_the_shelf_is_let_go_unsaved()
    {
        // The first 0 is used up before the visit, when the customer decides to shop. The other
        // three answers, all above 0.7, go to the three slots.
        var npc = AtShelf(3, new[] { ShoppingStore.ApplesAt(2f, 2), ShoppingStore.ApplesAt(2f, 2), ShoppingStore.ApplesAt(2f, 2) },
            () => _store.Draws.Floats(0f, 1f, 0f, 0.7001f, 0.9f, 1f));
        var shelf = _store.Shelves[0];
        double start = _store.Now;
        Assert.False(shelf.IsFreeAndCanInteract);
        Assert.True(shelf.IsNpcInteracting);

        _store.RunUntil(() => npc.NpcState != NpcState.ChooseProducts, "the visit's end", 10);

        // Three slots at 1.5 s each make 4.5 s.
        Assert.InRange(_store.Now - start, 4.5, 4.6);
        Assert.Equal(NpcState.Default, npc.NpcState);
        Assert.Empty(npc.Products);
        Assert.Null(npc.CurrentFurniture);
        Assert.True(shelf.IsFreeAndCanInteract);
        Assert.False(shelf.IsNpcInteracting);
        Assert.Equal(0, _store.ShelfWrites);
        // Passing a slot over is chance and not a judgement of its price, so the banner stays
        // silent.
        Assert.Empty(_store.Messages);
    }

    [Fact]
    public void The_visit_draws_the_tolerance_once_then_per_filled_slot_the_chance_and_for_a_slot_taken_the_count()
    {
        // A draw of exactly 0.7 still considers the slot; only above passes it over.
        var npc = AtShelf(4,
            new[] { ShoppingStore.ApplesAt(2f, 3), ShoppingStore.EmptySlot, ShoppingStore.ApplesAt(2f, 3), ShoppingStore.ApplesAt(2f, 3) },
            () =>
            {
                _store.Draws.Floats(0f, 1f, 0f, 0.7f, 0.71f, 0.2f);
                _store.Draws.Floats(1.2f, 1.5f, 1.3f);
                // The slot passed over at 0.71 draws no count, so the answer 2 goes to the last
                // slot.
                _store.Draws.Ints(1, 3, 1, 2);
            });
        _store.RunUntil(() => npc.NpcState != NpcState.ChooseProducts, "the visit's end", 30);
        // The log also holds draws made before the visit, and the tolerance is the visit's first.
        // Without it FindIndex gives -1, Skip drops nothing and the comparison fails.
        int visitStart = _store.Script.Draws.FindIndex(d => d.StartsWith("float [1.2, 1.5]"));

        Assert.Equal(new[]
            {
                "float [1.2, 1.5] = 1.3",
                "float [0, 1] = 0.7", "int [1, 3) = 1",
                "float [0, 1] = 0.71",
                "float [0, 1] = 0.2", "int [1, 3) = 2",
            },
            _store.Script.Draws.Skip(visitStart));
        Assert.Equal(3, npc.Products.Count);
    }

    public static TheoryData<string> Ends => new() { "despawned", "a new day" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_visit_whose_customer_is_gone_touches_nothing_more(string end)
    {
        // Two units wanted from each slot leave three takes outstanding when the customer is
        // removed after its first.
        var npc = AtShelf(2, new[] { ShoppingStore.ApplesAt(2f, 3), ShoppingStore.ApplesAt(2f, 3) }, () => _store.Draws.Ints(1, 3, 2, 2));
        var shelf = _store.Shelves[0];
        _store.RunUntil(() => npc.Products.Count == 1, "the first unit taken", 5);
        int writes = _store.ShelfWrites;
        int changes = _store.Changes.Count;

        if (end == "despawned") _store.Npcs.DestroyNpc(npc);
        else _store.Npcs.DestroyAllNpc();
        // Long enough for a visit that wrongly went on to show itself: its further takes would
        // come about 5, 11.5 and 16.5 s from here.
        _store.Run(20);

        Assert.Equal(2, shelf.Slots[0].Entries.Count(e => e.HasProduct));
        Assert.Equal(3, shelf.Slots[1].Entries.Count(e => e.HasProduct));
        Assert.Equal(writes, _store.ShelfWrites);
        Assert.Empty(npc.Products);
        Assert.False(_store.IsAbout(npc));
        Assert.False(npc.GameObject.ActiveSelf, "the customer stays in its pool");
        // Removing the customer must not itself add a state change to the journal.
        Assert.Equal(changes, _store.Changes.Count);
        Assert.Empty(_store.World.Errors);
    }
}
