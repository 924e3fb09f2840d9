using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CornerStore.Game.Tests.Npc.States;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>
/// A sale that is interrupted: the player walks off mid-sale and comes back, or a new day takes
/// the customers while one lays out its goods or pays. Nothing is lost, paid twice or left behind.
/// </summary>
public sealed class CheckoutInterruptionTests : IDisposable
{
    CheckoutStore _c = new();

    public void Dispose() => _c.Dispose();

    Cashier Cashier => _c.Cashier;

    [Fact]
    public void The_payment_waits_for_the_player_behind_the_counter_and_then_cannot_be_left()
    {
        _c.OpenAt(1.25f);
        _c.Store.Draws.Ints(1, 3, 2);
        var npc = _c.ToCheckout();
        _c.Store.RunUntil(() => Cashier.OnCounter(npc).Count == 2, "both units on the counter", 5);

        // One scanned from behind the counter, then the player leaves.
        Cashier.ScanUnit(Cashier.OnCounter(npc)[0]);
        Cashier.Leave();
        Assert.False(Cashier.Scan.IsScanning);
        _c.Store.Run(2);
        Assert.Single(Cashier.OnCounter(npc));
        Assert.Equal(1.25f, _c.Player.TotalScannedProductPrice);
        Assert.Equal(NpcState.Scan, npc.NpcState);

        // Aiming only at the register still scans; the customer then waits for the player.
        Cashier.Scan.SetInteractiveObject(Cashier.Register);
        Cashier.ScanUnit(Cashier.OnCounter(npc)[0]);
        _c.Store.Draws.Ints(0, 2, 0);
        _c.Store.Run(3);
        Assert.Equal(NpcState.Scan, npc.NpcState);
        Assert.False(_c.Player.NeedCursorForCashRegister, "nothing changes while the player is away");
        Assert.True(Cashier.Player.VirtualCamera.Enabled);
        Assert.False(Cashier.Payment.GameObject.ActiveInHierarchy);

        // Back behind the counter: the payment opens at the next check, and holds him there.
        Cashier.Scan.StartScanning();
        double back = _c.Store.Now;
        _c.Store.RunUntil(() => npc.NpcState == NpcState.Pay, "the payment", 2);
        Assert.InRange(_c.Store.Now - back, 0, 1.1);
        Assert.True(Cashier.Payment.CardView.GameObject.ActiveInHierarchy);
        Assert.True(_c.Player.NeedCursorForCashRegister);
        Cashier.Leave();
        Assert.True(Cashier.Scan.IsScanning, "leaving is refused while a customer pays");

        Cashier.PayByCard(2.5f);
        Assert.Equal(NpcState.Default, npc.NpcState);
        Assert.Single(_c.Balances);
        Assert.Empty(_c.Store.World.Errors);
    }

    [Fact]
    public void A_new_day_while_a_customer_lays_out_returns_each_unit_once_and_leaves_a_clean_counter()
    {
        _c.Dispose();
        _c = new CheckoutStore(slotsPerShelf: 2);
        _c.Store.Stock(new[] { ShoppingStore.ApplesAt(1f, 5), ShoppingStore.ApplesAt(1f, 5) });
        _c.Store.Open(1);
        Cashier.BuildCounter(places: 1);
        Cashier.Enter();
        // Two units from the first slot, one from the second.
        _c.Store.Draws.Ints(1, 3, 2, 1);
        var npc = _c.ToCheckout();
        var units = npc.Products.ToList();
        Assert.Equal(3, units.Count);

        // One scanned, one on the counter, one still in the customer's hands.
        _c.Store.RunUntil(() => Cashier.OnCounter(npc).Count == 1, "a unit on the counter", 5);
        Cashier.ScanUnit(Cashier.OnCounter(npc)[0]);
        _c.Store.RunUntil(() => Cashier.OnCounter(npc).Count == 1, "the next unit on the counter", 5);
        var scanned = Assert.Single(units, u => u.IsScanned);
        Assert.Single(units, u => !u.IsScanned && !u.IsWaitingScan);
        // The scanned unit comes out of its pool again, as for a box being filled.
        var factory = _c.Store.World.Resolve<ProductFactory>();
        var reused = factory.SpawnProduct(scanned.ProductConfig);
        _c.Store.RunUntil(() => reused.IsCompleted, "a unit from the pool", 2);
        Assert.Same(scanned, reused.Result);

        _c.Store.Npcs.DestroyAllNpc();
        _c.Store.Run(3);

        Assert.Equal(0, Cashier.Counter.Count);
        Assert.True(Cashier.Counter.HasSpace);
        Assert.Equal(0f, _c.Player.TotalScannedProductPrice);
        Assert.False(_c.Store.ScanningPlace.IsBusy);
        Assert.Null(Cashier.Laying.Npc);
        Assert.True(scanned.GameObject.ActiveSelf, "the unit out again is not taken back");
        Assert.All(units.Where(u => u != scanned), u => Assert.False(u.GameObject.ActiveSelf));
        // The pool hands each of the other two out once: none went back twice.
        var again = Enumerable.Range(0, 4).Select(_ => factory.SpawnProduct(units[0].ProductConfig)).ToList();
        _c.Store.RunUntil(() => again.All(t => t.IsCompleted), "units from the pool", 2);
        var out4 = again.Select(t => t.Result).ToList();
        Assert.Equal(4, out4.Distinct().Count());
        Assert.DoesNotContain(scanned, out4);
        Assert.All(units.Where(u => u != scanned), u => Assert.Contains(u, out4));
        Assert.Empty(_c.Store.World.Errors);
    }

    [Fact]
    public void A_new_day_while_a_customer_pays_closes_the_payment_without_credit_and_the_next_sale_is_whole()
    {
        _c.OpenAt(4.2f);
        float before = _c.Player.Balance;
        var npc = _c.Paying(cash: true);
        Assert.True(Cashier.Payment.CashView.GameObject.ActiveInHierarchy);

        _c.Store.Npcs.DestroyAllNpc();
        _c.Store.Step(2);

        Assert.False(npc.GameObject.ActiveSelf);
        Assert.Null(Cashier.Pay.Npc);
        Assert.False(Cashier.Payment.GameObject.ActiveInHierarchy);
        Assert.False(Cashier.Payment.CashView.GameObject.ActiveInHierarchy);
        Assert.False(_c.Player.NeedCursorForCashRegister);
        Assert.True(Cashier.Player.VirtualCamera.Enabled);
        Assert.False(_c.Store.World.Container!.PlayerScanningPlace!.PaymentCamera.Enabled);
        Assert.Equal(0f, _c.Player.TotalScannedProductPrice);
        Assert.Equal(0f, Cashier.CheckOut.Price);
        Assert.Equal(before, _c.Player.Balance);
        Assert.Empty(_c.Balances);
        Assert.DoesNotContain(SfxType.Buy, _c.Store.World.Sfx.Played);
        Assert.True(Cashier.Scan.IsScanning);
        Cashier.Leave();
        Assert.False(Cashier.Scan.IsScanning, "the checkout can be left again");

        // The next customer pays its own bill, and only that.
        Cashier.Enter();
        var next = _c.Paying(cash: false);
        Cashier.PayByCard(4.2f);
        Assert.Equal(NpcState.Default, next.NpcState);
        Assert.Equal(CheckoutStore.Cents(before) + 420, CheckoutStore.Cents(_c.Player.Balance));
        Assert.Empty(_c.Store.World.Errors);
    }

    [Fact]
    public void A_customer_removed_while_laying_out_comes_back_from_its_pool_and_shops_without_its_goods_going_on_the_counter()
    {
        _c.Dispose();
        _c = new CheckoutStore();
        _c.Store.Stock(new[] { ShoppingStore.ApplesAt(1f, 8) });
        _c.Store.Open(1);
        Cashier.BuildCounter(places: 1);
        Cashier.Enter();
        _c.Store.Draws.Ints(1, 3, 2);
        var npc = _c.ToCheckout();
        _c.Store.RunUntil(() => Cashier.OnCounter(npc).Count == 1, "a unit on the counter", 5);
        Cashier.ScanUnit(Cashier.OnCounter(npc)[0]);

        _c.Store.Npcs.DestroyAllNpc();
        _c.Store.Draws.Ints(1, 3, 2);
        var again = _c.Store.Spawn();
        Assert.Same(npc, again);
        _c.Store.RunUntil(() => again.NpcState == NpcState.ChooseProducts && again.Products.Count == 2, "the customer taking goods again", 120);
        _c.Store.Run(3);

        // Its new goods stay in its hands until it stands at the checkout again.
        Assert.Equal(0, Cashier.Counter.Count);
        Assert.All(again.Products, u => Assert.False(u.IsWaitingScan));
        Assert.Empty(_c.Store.World.Errors);
    }
}
