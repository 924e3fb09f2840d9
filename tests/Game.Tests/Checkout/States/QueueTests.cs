/*
 * Plays whole checkout queues in a simulated store and checks who is called to the checkout spot
 * and the waiting spot, in what order, and who holds which shelf meanwhile. A test opens a
 * CheckoutStore, spawns customers, runs the engine until a named state is reached, then lets the
 * cashier scan and serve. Store.Changes keeps the history of state changes, and the expected
 * serving order is read from it. Customers must be sold to in line order, since the next one
 * reaches the checkout spot only after the one before is done. Each test ends by checking that the
 * world recorded no errors.
 */
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.SceneData.NPC;
using CornerStore.Engine;
using CornerStore.Game.Tests.Gameplay.Support;
using CornerStore.Game.Tests.Npc.States;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>The line at the checkout as the player serves it: who moves up, when, and whose shelf stays whose.</summary>
public sealed class QueueTests : IDisposable
{
    /// <summary>
    /// Not readonly: tests that need three shelves or their own scene dispose this store and put
    /// another in its place, and Dispose then releases the one held last.
    /// </summary>
    CheckoutStore _c = new(shelfPlaces: 1);

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Read through _c on each use, so it follows a store that a test has swapped in.
    /// </summary>
    Cashier Cashier => _c.Cashier;

    /// <summary>Sends a customer to the one shelf and waits until it queues.</summary>
    NpcData Queueing()
    {
        // Scan is accepted as well, because a customer who finds the checkout spot free goes on to
        // it and may already be there when the condition is looked at.
        var npc = _c.Store.Spawn();
        _c.Store.RunUntil(() => npc.NpcState is NpcState.WantToCashRegister or NpcState.Scan, $"customer {npc.Name} queueing", 120);
        return npc;
    }

    /// <summary>
    /// Takes one customer from the line to the end of its sale. No step runs between Serve and the
    /// check, so the customer must be back in Default by the time Serve returns.
    /// </summary>
    void Sell(NpcData npc)
    {
        _c.Store.RunUntil(() => npc.NpcState == NpcState.Scan, $"{npc.Name} at the checkout spot", 60);
        Cashier.ScanAll(npc);
        Cashier.Serve();
        Assert.Equal(NpcState.Default, npc.NpcState);
    }

    [Fact]
    public void A_shelf_left_for_the_waiting_spot_and_taken_by_a_newcomer_stays_the_newcomers_as_the_line_moves_up()
    {
        _c.OpenAt(1.5f);
        var shelf = _c.Store.Shelves[0];
        var first = Queueing();
        var second = Queueing();
        // With the first at the checkout spot and the second called to the waiting spot, the only
        // shelf is free again for a third customer.
        Assert.Same(second, _c.Store.Checkout.WaitingNpc);
        var third = _c.Store.Spawn();
        _c.Store.RunUntil(() => third.NpcState == NpcState.ChooseProducts, "the newcomer at the shelf", 120);
        Assert.Same(shelf, third.CurrentFurniture);

        Sell(first);
        // The second now moves up from the waiting spot. It once used the same shelf, so this is
        // the moment when a stale link would unlock the shelf under the third; the checks
        // therefore come after it.
        _c.Store.RunUntil(() => second.NpcState == NpcState.Scan, "the second at the checkout spot", 30);

        Assert.Same(shelf, third.CurrentFurniture);
        Assert.False(shelf.IsFreeAndCanInteract, "the newcomer's shelf stays locked");
        Assert.True(shelf.IsNpcInteracting);
        Sell(second);
        Sell(third);
        Assert.Equal(3, _c.Balances.Count);
        Assert.Empty(_c.Store.World.Errors);
    }

    [Fact]
    public void A_customer_stepping_into_a_spot_it_was_not_sent_to_is_ignored_and_keeps_its_turn()
    {
        _c.OpenAt(1.5f);
        var first = Queueing();
        var second = Queueing();
        var third = Queueing();
        // A stopped agent shows that the second has arrived at the waiting spot and is not still
        // walking there. Both spots must be held before the third is pushed into them, or it would
        // not be an intruder.
        _c.Store.RunUntil(() => second.Agent.IsStopped && first.NpcState == NpcState.Scan, "the two spots taken", 60);
        Assert.Equal(new[] { third }, _c.Store.Checkout.Queued);
        // The length of the history before the push. An equal length afterwards shows that no
        // customer changed state, not just that the third ended where it began.
        int changes = _c.Store.Changes.Count;

        // Pushed through both spots' triggers (a shelf dragged into it, say).
        foreach (var spot in new Component[] { _c.Store.ScanningPlace, _c.Store.WaitingPlace })
        {
            // The third is set down on each spot without being called, and three steps give the
            // triggers time to act.
            third.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
            _c.Store.Step(3);
        }

        Assert.Equal(changes, _c.Store.Changes.Count);
        Assert.Equal(NpcState.WantToCashRegister, third.NpcState);
        Assert.Equal(new[] { third }, _c.Store.Checkout.Queued);
        Assert.Same(second, _c.Store.Checkout.WaitingNpc);
        Sell(first);
        Sell(second);
        Sell(third);
        Assert.Empty(_c.Store.World.Errors);
    }

    [Theory]
    [InlineData("the sign")]
    [InlineData("nightfall")]
    public void The_store_closed_while_customers_queue_serves_each_in_turn_turns_newcomers_away_and_offers_the_day_only_when_empty(string closedBy)
    {
        bool nightfall = closedBy == "nightfall";
        // The store made with the field has one shelf; this test needs three, so that three
        // customers can shop side by side.
        _c.Dispose();
        // For nightfall, the last minute of a day: the spawn timer stands still, and the clock with it
        // until the line has formed.
        _c = new CheckoutStore(shelfPlaces: 3, setUp: nightfall ? w => w.Stored(new DayNightData { isNight = false, time = 59f }) : null);
        _c.Open(new[] { ShoppingStore.ApplesAt(1f, 5) }, new[] { ShoppingStore.ApplesAt(2f, 5) }, new[] { ShoppingStore.ApplesAt(3f, 5) });
        var day = _c.Store.World.Resolve<DayNightSystem>();
        if (nightfall) day.SpeedFactor = 0f;
        // The two cases start differently: for nightfall it must still be day here, while for the
        // sign it is already night and the store is open all the same.
        Assert.Equal(nightfall, !day.IsNight);
        var line = new List<NpcData>();
        for (int i = 0; i < 3; i++)
        {
            line.Add(_c.Store.Spawn());
            _c.Store.RunUntil(() => line[^1].CurrentFurniture != null || line[^1].NpcState == NpcState.Scan, "a customer at a shelf", 60);
        }
        _c.Store.RunUntil(() => line.All(n => n.NpcState is NpcState.WantToCashRegister or NpcState.Scan), "all three queueing", 120);
        // The order in which customers finished shopping, which need not be the order they were
        // spawned in. ToList fixes it before later changes are added to the history.
        var order = _c.Store.Changes.Where(c => c.State == NpcState.WantToCashRegister).Select(c => _c.Store.Spawned[c.Npc]).ToList();

        if (nightfall)
        {
            // At a million times the speed the rest of the day passes within the short limit. The
            // speed then returns to 1 for the sales, and the store must have closed by nightfall
            // itself, as the test does not touch IsOpen here.
            day.SpeedFactor = 1e6f;
            _c.Store.RunUntil(() => day.IsNight, "nightfall", 2);
            day.SpeedFactor = 1f;
            Assert.False(_c.Store.Store.IsOpen, "night closes the store");
        }
        else _c.Store.Store.IsOpen = false;
        var late = _c.Store.Spawn();
        _c.Store.RunUntil(() => late.NpcState == NpcState.Default, "the newcomer turned away", 60);

        foreach (var npc in order)
        {
            Sell(npc);
            _c.Store.Step();
            // This holds after the third sale too: the line is served by then, but its last
            // customer still has to walk out.
            Assert.False(day.CanStartNewDay, "no new day while customers are in the store");
        }
        Assert.Equal(3, _c.Balances.Count);
        // The newcomer's history, not just its last state, shows that it never began to shop in
        // the closed store.
        Assert.DoesNotContain(NpcState.ChooseProducts, _c.Store.StatesOf(late));
        Assert.All(line, n => Assert.Equal(1, _c.Store.StatesOf(n).Count(st => st == NpcState.Pay)));
        _c.Store.RunUntil(() => _c.Player.IsStoreNpcFree, "the store empty", 120);
        Cashier.Leave();
        _c.Store.Step(2);
        Assert.True(day.CanStartNewDay, "the new day is offered once the last customer has left");
        Assert.Empty(_c.Store.World.Errors);
    }

    [Fact]
    public void A_customer_who_cannot_reach_the_waiting_spot_leaves_the_line_and_the_next_is_called()
    {
        _c.Dispose();
        // Walls are built round the waiting spot as part of the scene, so a customer called there
        // finds no way in, while the checkout spot stays within reach.
        _c = new CheckoutStore(shelfPlaces: 3, setUp: w => w.ExtraScene = () =>
            GiveUpTests.WallIn(GiveUpTests.Floor(StoreWorld.WaitingPlacePosition), 0.7f));
        _c.Open(new[] { ShoppingStore.ApplesAt(1f, 5) }, new[] { ShoppingStore.ApplesAt(2f, 5) }, new[] { ShoppingStore.ApplesAt(3f, 5) });
        var line = new List<NpcData>();
        for (int i = 0; i < 3; i++)
        {
            line.Add(_c.Store.Spawn());
            _c.Store.RunUntil(() => line[^1].CurrentFurniture != null || line[^1].NpcState != NpcState.WantToShop, "a customer at a shelf", 60);
        }
        // The first goes to the checkout spot; each sent to the walled-in waiting spot gives up in
        // turn and leaves, and the next is called.
        bool LeftTheLine(NpcData n) => _c.Store.StatesOf(n).SkipWhile(st => st != NpcState.WantToCashRegister).Contains(NpcState.Default);
        // States before WantToCashRegister are skipped, so Default counts only if it follows
        // queueing.
        _c.Store.RunUntil(() => line.Count(LeftTheLine) == 2, "two customers leaving the line", 120);
        // Must be picked before the sale: a served customer also ends in Default after queueing
        // and would then match LeftTheLine.
        var served = line.Single(n => !LeftTheLine(n));

        Assert.Null(_c.Store.Checkout.WaitingNpc);
        Assert.Empty(_c.Store.Checkout.Queued);
        Assert.False(_c.Store.WaitingPlace.IsBusy, "the waiting spot is free again");
        Assert.All(_c.Store.Shelves, s => Assert.True(s.IsFreeAndCanInteract));
        // The whole history is compared, so a customer who gave up must have passed through these
        // five states once each, with no Scan or Pay among them.
        Assert.All(line.Where(LeftTheLine), n => Assert.Equal(
            new[] { NpcState.WantToShop, NpcState.SelectShelf, NpcState.ChooseProducts, NpcState.WantToCashRegister, NpcState.Default },
            _c.Store.StatesOf(n)));
        Sell(served);
        Assert.Empty(_c.Store.World.Errors);
    }
}

/// <summary>A line longer than the two spots: the rest wait at their shelves and are called in turn.</summary>
public sealed class LongLineTests : IDisposable
{
    /// <summary>
    /// Four shelves and two spots hold six customers, which is why the seventh finds no place.
    /// </summary>
    readonly CheckoutStore _c = new(shelfPlaces: 4);

    public void Dispose() => _c.Dispose();

    [Fact]
    public void Six_customers_with_four_shelves_are_served_in_the_order_they_finished_shopping_and_a_seventh_is_turned_away()
    {
        _c.Open(Enumerable.Range(0, 4).Select(i => new[] { ShoppingStore.ApplesAt(1f + i, 5) }).ToArray());
        var line = new List<NpcData>();
        for (int i = 0; i < 6; i++)
        {
            line.Add(_c.Store.Spawn());
            // The fifth and sixth can get a shelf only after earlier customers have left theirs
            // for the two spots, so each customer is waited for before the next is spawned.
            _c.Store.RunUntil(() => line[^1].NpcState is not (NpcState.WantToShop or NpcState.SelectShelf), $"customer {i} at a shelf", 120);
        }
        _c.Store.RunUntil(() => line.All(n => n.NpcState is NpcState.WantToCashRegister or NpcState.Scan), "all six queueing", 120);
        // One at the checkout spot, one at the waiting spot, four waiting at their locked shelves.
        Assert.Equal(4, _c.Store.Checkout.Queued.Count);
        Assert.All(_c.Store.Shelves, s => Assert.False(s.IsFreeAndCanInteract));
        var order = _c.Store.Changes.Where(c => c.State == NpcState.WantToCashRegister).Select(c => _c.Store.Spawned[c.Npc]).ToList();

        var seventh = _c.Store.Spawn();
        _c.Store.RunUntil(() => seventh.NpcState == NpcState.Default, "the seventh turned away", 60);
        Assert.Contains("Store if full", _c.Store.Messages);

        var paid = new List<NpcData>();
        foreach (var npc in order)
        {
            _c.Store.RunUntil(() => npc.NpcState == NpcState.Scan, $"{npc.Name} at the checkout spot", 60);
            // Among those who have not paid, only the current customer may be in Scan. This would
            // catch two being called to the checkout spot at once, or one being called out of
            // turn.
            Assert.All(order.Except(paid).Where(n => n != npc), n => Assert.NotEqual(NpcState.Scan, n.NpcState));
            _c.Cashier.ScanAll(npc);
            _c.Cashier.Serve();
            paid.Add(npc);
        }
        Assert.Equal(6, _c.Balances.Count);
        Assert.Empty(_c.Store.World.Errors);
    }
}
