using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CornerStore.Game.Tests.Checkout.States;

namespace CornerStore.Game.Tests.Npc.States;

/// <summary>
/// Customers with goods queue for the checkout: one at the checkout spot, one at the waiting spot,
/// the rest at their shelves in the order they came; the one at the checkout spot moves on once it has paid.
/// </summary>
public sealed class CheckoutQueueTests : IDisposable
{
    readonly ShoppingStore _store = new(slotsPerShelf: 1);
    readonly Cashier _cashier;

    public CheckoutQueueTests() => _cashier = new Cashier(_store);

    public void Dispose() => _store.Dispose();

    WantToCashRegisterState Queue => _store.Checkout;

    /// <summary>Three customers, each at a shelf of its own with one unit taken, in the order they came to queue.</summary>
    List<NpcData> ThreeWithGoods()
    {
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 4) }, new[] { ShoppingStore.ApplesAt(2f, 4) }, new[] { ShoppingStore.ApplesAt(2f, 4) });
        _store.Open(3);
        _cashier.BuildCounter();
        _cashier.Enter();
        var npcs = new List<NpcData>();
        for (int i = 0; i < 3; i++)
        {
            npcs.Add(_store.Spawn());
            // One after the other, so each takes the next free shelf.
            _store.RunUntil(() => npcs[^1].CurrentFurniture != null, $"customer {i} choosing a shelf", 60);
        }
        return npcs;
    }

    /// <summary>The customers in the order they came to queue.</summary>
    List<NpcData> InQueueOrder() =>
        _store.Changes.Where(c => c.State == NpcState.WantToCashRegister).Select(c => _store.Spawned[c.Npc]).Distinct().ToList();

    [Fact]
    public void Three_customers_queue_first_come_first_served_and_each_moves_up_when_the_one_ahead_has_gone_on()
    {
        var npcs = ThreeWithGoods();
        var shelves = npcs.ToDictionary(n => n, n => n.CurrentFurniture!);
        var writes = shelves.Values.ToDictionary(s => s, _ => 0);
        foreach (var shelf in shelves.Values) shelf.OnUpdated += s => writes[s]++;

        _store.RunUntil(() => InQueueOrder().Count == 3, "all three queueing", 60);
        var (first, second, third) = (InQueueOrder()[0], InQueueOrder()[1], InQueueOrder()[2]);

        // One walks to the checkout spot, one to the waiting spot, the third waits at its shelf.
        Assert.True(Queue.ScanningNpc == first || first.NpcState == NpcState.Scan);
        Assert.Same(second, Queue.WaitingNpc);
        Assert.Equal(new[] { third }, Queue.Queued);
        Assert.True(_store.ScanningPlace.IsBusy);
        Assert.True(_store.WaitingPlace.IsBusy);
        foreach (var gone in new[] { first, second })
        {
            Assert.Null(gone.CurrentFurniture);
            Assert.True(shelves[gone].IsFreeAndCanInteract, "a shelf left for a spot is free");
            Assert.False(shelves[gone].IsNpcInteracting);
        }
        Assert.Same(shelves[third], third.CurrentFurniture);
        Assert.False(shelves[third].IsFreeAndCanInteract, "the shelf of one who waits at it stays locked");
        Assert.True(shelves[third].IsNpcInteracting);

        // At the checkout spot it lays its goods out; scanned and paid, it leaves with its bag.
        _store.RunUntil(() => first.NpcState == NpcState.Scan, "the first at the checkout spot", 30);
        Assert.Null(Queue.ScanningNpc);
        Assert.Same(second, Queue.WaitingNpc);
        var units = first.Products.ToList();
        Assert.NotEmpty(units);
        float before = _store.World.PlayerData.Balance;
        _cashier.ScanAll(first);
        Assert.Equal(NpcState.Pay, first.NpcState);
        _cashier.Serve();
        Assert.Equal(NpcState.Default, first.NpcState);
        Assert.Empty(first.Products);
        Assert.True(first.Bag.ActiveSelf, "a sale ends with the bag");
        Assert.False(first.GroceryBasket.ActiveSelf);
        Assert.Equal(CodeBase.Utility.Money.Add(before, 2f * units.Count), _store.World.PlayerData.Balance);

        // The waiting customer moves up; the third leaves its shelf only once that one is there.
        Assert.Same(second, Queue.ScanningNpc);
        Assert.Same(second, Queue.WaitingNpc);
        Assert.Equal(new[] { third }, Queue.Queued);
        _store.RunUntil(() => second.NpcState == NpcState.Scan || Queue.WaitingNpc == third, "the second at the checkout spot", 30);
        Assert.Equal(NpcState.Scan, second.NpcState);
        Assert.Null(Queue.ScanningNpc);
        Assert.Same(third, Queue.WaitingNpc);
        Assert.Empty(Queue.Queued);
        Assert.Equal(2, writes[shelves[third]]);
        Assert.True(shelves[third].IsFreeAndCanInteract);
        Assert.False(shelves[third].IsNpcInteracting);
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void A_customer_leaving_its_shelf_for_the_checkout_has_the_shelf_record_saved_as_it_lets_it_go()
    {
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 4) });
        _store.Open(1);
        var shelf = _store.Shelves[0];
        var npc = _store.Spawn();
        var written = new List<(bool Locked, string Text)>();
        _store.World.Storage.OnWrite = key =>
        {
            if (key == CodeBase.Gameplay.ObjectManagement.Shelves.ShelvesSaveData.DataKey) written.Add((shelf.IsNpcInteracting, _store.ShelvesRecord));
        };

        _store.RunUntil(() => npc.NpcState == NpcState.WantToCashRegister, "the customer queueing", 60);

        // The take, while locked; then the release, written with the unit gone.
        Assert.Equal(new[] { true, false }, written.Select(w => w.Locked));
        Assert.Equal(written[0].Text, written[1].Text);
        Assert.Equal(3, _store.WrittenShelves.saveData.Single().slotsData[0].slotEntriesData.Count(e => e.hasProduct));
        Assert.True(shelf.IsFreeAndCanInteract);
        Assert.Null(npc.CurrentFurniture);
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void A_new_day_empties_the_line_before_it_frees_the_spots_and_wakes_no_one()
    {
        var npcs = ThreeWithGoods();
        _store.RunUntil(() => InQueueOrder().Count == 3, "all three queueing", 60);
        int changes = _store.Changes.Count;

        _store.Npcs.DestroyAllNpc();
        _store.Run(3);

        Assert.Null(Queue.ScanningNpc);
        Assert.Null(Queue.WaitingNpc);
        Assert.Empty(Queue.Queued);
        Assert.False(_store.ScanningPlace.IsBusy);
        Assert.False(_store.WaitingPlace.IsBusy);
        Assert.All(npcs, n => Assert.False(n.GameObject.ActiveSelf, "every customer stays in its pool"));
        Assert.Empty(_store.Npcs.AllNpc);
        Assert.Equal(changes, _store.Changes.Count);
        Assert.Empty(_store.World.Errors);
    }
}
