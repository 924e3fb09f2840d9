using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Npc;
using CornerStore.Game.Tests.Npc.States;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>
/// Customers pay at the checkout through the real states: in cash with the smallest note (or
/// multiple of 50) that covers the bill, the change counted out of the till, or by card with the
/// bill typed; each sale adds exactly the bill, in cents, saved once and announced once.
/// </summary>
public sealed class PaymentTests : IDisposable
{
    readonly CheckoutStore _c = new();

    public void Dispose() => _c.Dispose();

    public static TheoryData<float, int, float, float> CashBills => new()
    {
        // unit price, units, handed over, change due (0: paid at once, no till)
        { 0.03f, 1, 0.05f, 0.02f },
        { 0.15f, 1, 0.2f, 0.05f },
        { 0.6f, 1, 1f, 0.4f },
        { 1.5f, 1, 5f, 3.5f },
        { 3.70f, 1, 5f, 1.30f },
        { 7f, 1, 10f, 3f },
        // Two tags that read 2.50: the bill is 5.00, handed over as a 5, nothing to count.
        { 2.4999998f, 2, 5f, 0f },
        { 5f, 1, 5f, 0f },
        { 20f, 1, 20f, 0f },
        { 50f, 1, 50f, 0f },
        { 49.99f, 1, 50f, 0.01f },
        { 50.01f, 1, 100f, 49.99f },
        { 50.5f, 1, 100f, 49.5f },
        { 100f, 1, 100f, 0f },
        // Bills a hair below a note or a multiple of 50: as the tag reads them, either exactly the
        // note (nothing to count) or a cent or two under it, which the till's keys always make.
        { 4.9999996f, 1, 5f, 0f },
        { 4.9949999f, 1, 5f, 0.01f },
        { 2.4949999f, 2, 5f, 0.02f },
        { 9.999999f, 1, 10f, 0f },
        { 99.994f, 1, 100f, 0.01f },
        { 149.99f, 1, 150f, 0.01f },
        { 120f, 1, 150f, 30f },
    };

    [Theory]
    [MemberData(nameof(CashBills))]
    public void A_cash_customer_hands_over_the_smallest_cover_and_the_sale_credits_the_bill(float price, int units, float handed, float change)
    {
        _c.OpenAt(price);
        _c.Store.Draws.Ints(1, 3, units);
        float before = _c.Player.Balance;
        long bill = CheckoutStore.Cents(price) * units;

        var npc = _c.Paying(cash: true);
        var cash = _c.Cashier.Payment.CashView;
        if (change == 0f)
        {
            // Exact: done at once, the till never opened and nothing held.
            Assert.Equal(NpcState.Default, npc.NpcState);
            Assert.False(cash.GameObject.ActiveInHierarchy);
        }
        else
        {
            Assert.Equal(NpcState.Pay, npc.NpcState);
            Assert.True(cash.GameObject.ActiveInHierarchy, "the till is open");
            Assert.Equal(CheckoutStore.Cents(handed), CheckoutStore.Cents(_c.Cashier.Pay.ReceivedCash));
            Assert.Equal(CheckoutStore.Cents(change), CheckoutStore.Cents(cash.CurrentGiving));
            Assert.True(_c.Player.NeedCursorForCashRegister);
            Assert.Empty(_c.Balances);
            _c.Cashier.GiveChange();
            Assert.Equal(NpcState.Default, npc.NpcState);
        }

        AssertSale(npc, before, bill);
    }

    [Fact]
    public void A_card_customer_credits_the_bill_to_the_cent_and_a_wrong_amount_is_refused_until_mended()
    {
        // A tag a price slider could give: 3.3349998 reads 3.33.
        _c.OpenAt(3.3349998f);
        _c.Store.Draws.Ints(1, 3, 2);
        float before = _c.Player.Balance;

        var npc = _c.Paying(cash: false);
        Assert.Equal(NpcState.Pay, npc.NpcState);
        var card = _c.Cashier.Payment.CardView;
        Assert.True(card.GameObject.ActiveInHierarchy, "the keypad is open");
        // 6.67 typed for a bill of 6.66: Ok refuses it.
        foreach (var key in new[] { 6f, -1f, 6f, 7f }) { if (key < 0) card.AddPoint(); else card.ChangeValue(key); }
        card.Ok();
        _c.Store.Step();
        Assert.Equal(NpcState.Pay, npc.NpcState);
        Assert.Empty(_c.Balances);
        card.DeleteValue();
        card.ChangeValue(6f);
        card.Ok();
        _c.Store.Step();

        Assert.Equal(NpcState.Default, npc.NpcState);
        AssertSale(npc, before, 666);
    }

    void AssertSale(NpcData npc, float before, long bill)
    {
        Assert.Equal(CheckoutStore.Cents(before) + bill, CheckoutStore.Cents(_c.Player.Balance));
        Assert.Single(_c.Balances);
        Assert.Equal(1, _c.PlayerWrites);
        Assert.Equal(1, _c.Store.World.Sfx.Played.Count(s => s == SfxType.Buy));
        Assert.True(npc.Bag.ActiveSelf, "it leaves with its bag");
        Assert.Empty(npc.Products);
        Assert.False(_c.Player.NeedCursorForCashRegister);
        Assert.False(_c.Cashier.Payment.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, _c.Player.TotalScannedProductPrice);
        Assert.False(_c.Store.ScanningPlace.IsBusy, "the checkout spot is free for the next");
        Assert.True(_c.Cashier.Player.VirtualCamera.Enabled);
        Assert.False(_c.Store.World.Container!.PlayerScanningPlace!.PaymentCamera.Enabled);
        Assert.Empty(_c.Store.World.Errors);
    }
}
