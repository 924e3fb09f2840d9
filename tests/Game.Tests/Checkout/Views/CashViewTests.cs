/*
 * Counts out change with the coin and note keys of the cash screen and checks the running total,
 * when Ok lights and what amount is handed over. The tests go through a PaymentRig, which opens
 * the screen with the change due and records each handover. Amounts are floats, so sums are judged
 * to the cent: Ok must be lit at the exact change, and off one cent above it or any coin short.
 */
using CodeBase.Utility;
using CornerStore.Content.Views.Payment;

namespace CornerStore.Game.Tests.Checkout.Views;

public class CashViewTests
{
    /// <summary>
    /// Each row is a change and keys that add up to it, in varied orders and splits. The total may
    /// reach the change only with the last key, since the test expects Ok to be off before every
    /// click.
    /// </summary>
    public static TheoryData<float, float[]> Counts => new()
    {
        { 3.45f, new[] { 1f, 1f, 1f, 0.2f, 0.2f, 0.05f } },
        { 3.45f, new[] { 2f, 1f, 0.2f, 0.2f, 0.05f } },
        { 3.45f, new[] { 0.05f, 0.2f, 2f, 0.2f, 1f } },
        { 0.02f, new[] { 0.02f } },
        { 0.02f, new[] { 0.01f, 0.01f } },
        { 0.15f, new[] { 0.1f, 0.05f } },
        { 0.15f, new[] { 0.05f, 0.05f, 0.05f } },
        { 0.3f, new[] { 0.1f, 0.1f, 0.1f } },
        { 15.5f, new[] { 10f, 5f, 0.5f } },
        { 15.5f, new[] { 5f, 5f, 5f, 0.2f, 0.2f, 0.1f } },
        { 49.99f, new[] { 20f, 20f, 5f, 2f, 2f, 0.5f, 0.2f, 0.2f, 0.05f, 0.02f, 0.02f } },
        { 49.99f, new[] { 10f, 10f, 10f, 10f, 5f, 2f, 2f, 0.5f, 0.2f, 0.2f, 0.02f, 0.02f, 0.05f } },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Ok_lights_exactly_when_the_coins_clicked_make_the_change_and_reset_starts_the_count_again(float change, float[] keys)
    {
        using var rig = new PaymentRig();
        rig.OpenCash(change);
        Assert.Equal("0.00", rig.Register.giving.Text);

        // One coin short of the change, then the change, then one coin over.
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.False(rig.CashOk, $"Ok before key {i + 1} of {keys.Length}");
            rig.Click(rig.CashKey(keys[i]));
        }
        Assert.True(rig.CashOk, "Ok at the change");
        Assert.Equal(change.ToString("N2"), rig.Register.giving.Text);
        rig.Click(rig.CashKey(0.01f));
        Assert.False(rig.CashOk, "Ok one coin over");

        rig.Click(rig.Cash.resetBtn);
        Assert.Equal("0.00", rig.Register.giving.Text);
        Assert.False(rig.CashOk, "Ok after a reset");

        // The same keys are clicked again after the reset, so a handover equal to the change shows
        // that nothing of the first count was carried over.
        foreach (var key in keys) rig.Click(rig.CashKey(key));
        rig.Click(rig.Cash.okBtn);
        Assert.Equal(new[] { change }, rig.CashHandedOver);
        Assert.Equal(Money.ToCents(change), Money.ToCents(rig.CashHandedOver[0]));
    }

    /// <summary>
    /// The count goes 0.00, 2.00, 4.00 and so steps over 3.45 without meeting it; Ok is clicked at
    /// each of the three totals.
    /// </summary>
    [Fact]
    public void A_click_on_Ok_before_the_change_is_counted_hands_nothing_over()
    {
        using var rig = new PaymentRig();
        rig.OpenCash(3.45f);
        rig.Click(rig.Cash.okBtn);
        rig.Click(rig.CashKey(2f));
        rig.Click(rig.Cash.okBtn);
        rig.Click(rig.CashKey(2f));
        rig.Click(rig.Cash.okBtn);
        Assert.Empty(rig.CashHandedOver);
    }

    /// <summary>
    /// All three amounts round to 0 cents, so an empty count already meets them. What is handed
    /// over is the counted 0, not the 0.004 that was asked for.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.0000004f)]
    [InlineData(0.004f)]
    public void A_change_that_is_already_met_can_be_handed_over_at_once(float change)
    {
        using var rig = new PaymentRig();
        // The till was last left with a count of its own.
        rig.OpenCash(1f);
        rig.Click(rig.CashKey(1f));

        rig.OpenCash(change);
        Assert.True(rig.CashOk);
        Assert.Equal("0.00", rig.Register.giving.Text);
        rig.Click(rig.Cash.okBtn);
        Assert.Equal(new[] { 0f }, rig.CashHandedOver);
    }

    [Fact]
    public void Every_change_a_customer_can_ask_for_is_counted_with_the_tills_keys()
    {
        using var rig = new PaymentRig();
        var keys = rig.Cash.buttons.OrderByDescending(b => b.value).ToList();
        // The keys are sorted from the largest down, so the builder's list must hold the same
        // values in that order.
        Assert.Equal(PaymentViewBuilder.Denominations, keys.Select(k => k.value));
        var handed = new List<float>();
        rig.Cash.OnOkPressed += handed.Add;
        for (long cents = 1; cents <= 4999; cents++)
        {
            // The change as a sale reckons it in floats: what is handed over less the bill.
            float received = cents <= 1999 ? 20f : 50f;
            // For 345 cents the customer gives 20 and the bill is 2000 - 345 = 1655 cents, or
            // 16.55. Subtracting the floats again brings in the rounding a real sale would have.
            float bill = Money.FromCents((received == 20f ? 2000 : 5000) - cents);
            // The same screen is used for all amounts without a reset, so Show itself has to clear
            // the previous count.
            rig.Cash.Show(received - bill);
            long left = cents;
            // The largest key that still fits is pressed first: 345 cents goes down by 200, 100,
            // 20, 20 and 5 to 0. The remainder is kept in whole cents, so the test's own reckoning
            // cannot drift.
            foreach (var key in keys)
                while (Money.ToCents(key.value) <= left)
                {
                    key.button.OnClick.Invoke();
                    left -= Money.ToCents(key.value);
                }
            Assert.True(left == 0 && rig.CashOk, $"change {cents} cents");
            rig.Cash.Ok();
            Assert.Equal(cents, Money.ToCents(handed[^1]));
            Assert.Equal(Money.ToCents(received) - cents, Money.ToCents(bill));
        }
        // One handover for each amount; a second event from one Ok would show here.
        Assert.Equal(4999, handed.Count);
    }
}
