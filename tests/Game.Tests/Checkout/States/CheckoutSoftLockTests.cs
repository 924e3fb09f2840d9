using System.Numerics;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Npc;
using CornerStore.Game.Tests.Npc.States;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>
/// What might hold the checkout for good, shown not to: the shelf a customer's goods came from
/// dragged away while they lie on the counter.
/// </summary>
public sealed class CheckoutSoftLockTests : IDisposable
{
    CheckoutStore _c = new();

    public void Dispose() => _c.Dispose();

    Cashier Cashier => _c.Cashier;

    [Fact]
    public void A_shelf_dragged_away_while_its_goods_lie_on_the_counter_leaves_them_there_and_the_sale_ends()
    {
        _c.Dispose();
        _c = new CheckoutStore();
        _c.Store.Stock(new[] { ShoppingStore.ApplesAt(1.5f, 8) });
        _c.Store.Open(1);
        // One place: the second unit stays in the customer's hands while the first lies on the counter.
        Cashier.BuildCounter(places: 1);
        Cashier.Enter();
        float before = _c.Player.Balance;
        _c.Store.Draws.Ints(1, 3, 2);
        var npc = _c.ToCheckout();
        _c.Store.RunUntil(() => Cashier.OnCounter(npc).Count == 1, "a unit on the counter", 5);
        var laid = Cashier.OnCounter(npc)[0];
        var onCounter = laid.Transform.Position;

        // Out from behind the counter, and the customer's shelf dragged across the store.
        Cashier.Leave();
        var shelf = _c.Store.Shelves[0];
        Assert.False(shelf.IsNpcInteracting, "its customer let it go for the checkout");
        var drag = _c.Store.World.Resolve<DragFurnitureSystem>();
        drag.SetInteractiveObject(shelf);
        drag.Interact();
        Assert.True(drag.IsDragging);
        shelf.SetPlace(shelf.Pivot.Position + new Vector3(4f, 0f, -3f));
        _c.Store.Step(2);
        drag.UnInteract();
        _c.Store.Step(2);
        Assert.False(drag.IsDragging);
        Assert.Equal(onCounter, laid.Transform.Position);

        Cashier.Enter();
        _c.Store.Draws.Ints(0, 2, 0);
        Cashier.ScanAll(npc, seconds: 10);
        Cashier.PayByCard(3f);
        Assert.Equal(NpcState.Default, npc.NpcState);
        Assert.Equal(0, Cashier.Counter.Count);
        Assert.Equal(CheckoutStore.Cents(before) + 300, CheckoutStore.Cents(_c.Player.Balance));
        Assert.Empty(_c.Store.World.Errors);
    }
}
