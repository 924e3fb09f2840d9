using CodeBase.Gameplay.Store;
using CornerStore.Game.Tests.Checkout.States;

namespace CornerStore.Game.Tests.Checkout;

/// <summary>
/// Customers whose cash is the bill to the cent: with every unit at 1.00, a bill of one, five or ten
/// units is paid with a single note, so the sale ends as the payment begins, with no screen to answer.
/// Those sales still count as sales, credit the bill and leave the till free for the next.
/// </summary>
public sealed class ExactCashTests : IDisposable
{
    readonly Till _till = new();

    public void Dispose() => _till.Dispose();

    [Fact]
    public void Sales_paid_with_the_exact_note_are_served_and_counted_like_the_others()
    {
        var t = _till;
        var s = t.S;
        foreach (var shelf in s.Resolve<StoreHandler>().Shelves.Where(sh => sh != null))
            foreach (var slot in shelf.Slots)
                slot.ChangePrice(1f);
        long start = CheckoutStore.Cents(s.PlayerData.Balance);

        t.ServeUntil(() => t.AtCounter >= 8, "eight customers at the counter", moves: 20_000);
        t.Day.SpeedFactor = 1e6f;
        t.ServeUntil(() => !t.Alive.Any(), "the store empty at night", moves: 20_000);
        s.Step(30);

        Assert.True(t.AtCounter == t.Paid, $"{t.AtCounter} at the counter, {t.Paid} paid ({t.Cash} with change, {t.Card} by card)");
        Assert.True(t.Paid > t.Cash + t.Card, $"{t.Paid} paid, {t.Cash} with change and {t.Card} by card: none paid to the cent");
        Assert.Equal(0, t.InSale);
        Assert.Equal(start + t.Billed, CheckoutStore.Cents(s.PlayerData.Balance));
        Assert.Empty(t.GaveUp);
    }
}
