/*
 * Types on the card payment keypad through a PaymentRig and checks the amount shown, its colour,
 * and whether Ok confirms the sale. A test opens the card screen with a bill, sends keys as a
 * string in which 'b' is backspace, and reads the result back from the rig. Ok may confirm only
 * while the typed amount equals the bill, and a new sale must start from zero.
 */
namespace CornerStore.Game.Tests.Checkout.Views;

public class CardViewTests
{
    /// <summary>
    /// A third decimal and a second point are ignored. Backspace takes the last decimal, and the
    /// point goes with the only one left: "12.34bb5" runs 12.34, 12.30, 12.00, and the 5 then joins
    /// the whole part to give 125.00. In "7.b2" the point alone is removed, which gives 72.00.
    /// </summary>
    [Theory]
    // Digits, '.' the point, 'b' backspace.
    [InlineData(12.34f, "12.34", "12.34", true)]
    [InlineData(12.34f, "12.345", "12.34", true)]
    [InlineData(12.34f, "12.34b", "12.30", false)]
    [InlineData(12.34f, "12.34bb", "12.00", false)]
    [InlineData(125f, "12.34bb5", "125.00", true)]
    [InlineData(72f, "7.b2", "72.00", true)]
    [InlineData(0.5f, ".5", "0.50", true)]
    [InlineData(0.05f, ".05", "0.05", true)]
    [InlineData(1234.5f, "1234.5", "1,234.50", true)]
    [InlineData(12.34f, "12.35", "12.35", false)]
    [InlineData(12.34f, "12.3", "12.30", false)]
    [InlineData(12.34f, "123.4", "123.40", false)]
    [InlineData(12.34f, "12..34", "12.34", true)]
    [InlineData(3f, "3bb3", "3.00", true)]
    public void The_keypad_types_the_amount_and_lights_Ok_only_at_the_bill(float bill, string keys, string shown, bool ok)
    {
        using var rig = new PaymentRig();
        rig.OpenCard(bill);
        Assert.Equal("0.00", rig.Typed);
        Assert.False(rig.CardOk);
        rig.Type(keys);
        Assert.Equal(shown, rig.Typed);
        Assert.Equal(ok, rig.CardOk);
        // A wrong amount is marked; the right one reads plainly.
        Assert.Equal(ok ? rig.Card.normalColor : rig.Card.warningColor, rig.Card.value.Color);

        // Ok is clicked in the wrong cases too, to show that an unlit button confirms nothing.
        rig.Click(rig.Card.okBtn);
        Assert.Equal(ok ? 1 : 0, rig.CardConfirmations);
    }

    [Fact]
    public void A_wrong_amount_is_mended_with_backspace_and_then_confirmed()
    {
        using var rig = new PaymentRig();
        rig.OpenCard(8.4f);
        rig.Type("8.5");
        Assert.False(rig.CardOk);
        Assert.Equal(rig.Card.warningColor, rig.Card.value.Color);
        rig.Click(rig.Card.okBtn);
        Assert.Equal(0, rig.CardConfirmations);

        // The only decimal goes with its point.
        rig.Type("b");
        Assert.Equal("8.00", rig.Typed);
        // The point has to be typed again, because the backspace removed it; a 4 alone would have
        // made 84.00.
        rig.Type(".4");
        Assert.Equal("8.40", rig.Typed);
        Assert.True(rig.CardOk);
        Assert.Equal(rig.Card.normalColor, rig.Card.value.Color);
        rig.Click(rig.Card.okBtn);
        Assert.Equal(1, rig.CardConfirmations);
    }

    /// <summary>
    /// Seven whole digits are kept and the other 33 dropped, so one backspace leaves six. Two
    /// decimals still fit after that, and removing the second turns .99 into .90.
    /// </summary>
    [Theory]
    [InlineData('9', "9,999,999.00", "999,999.00")]
    [InlineData('1', "1,111,111.00", "111,111.00")]
    public void Forty_digits_stop_at_what_the_keypad_can_show_and_backspace_still_works(char digit, string full, string afterBackspace)
    {
        using var rig = new PaymentRig();
        rig.OpenCard(12.34f);
        rig.Type(new string(digit, 40));
        Assert.True(float.IsFinite(rig.Card.CurrentValue));
        Assert.Equal(full, rig.Typed);
        rig.Type("b");
        Assert.Equal(afterBackspace, rig.Typed);
        rig.Type(".99b");
        Assert.True(float.IsFinite(rig.Card.CurrentValue));
        Assert.Equal(afterBackspace.Replace(".00", ".90"), rig.Typed);
        Assert.False(rig.CardOk);
    }

    [Fact]
    public void The_next_card_sale_starts_at_zero_with_Ok_off()
    {
        using var rig = new PaymentRig();
        rig.OpenCard(12.34f);
        rig.Type("12.34");
        rig.Click(rig.Card.okBtn);
        Assert.Equal(1, rig.CardConfirmations);
        rig.View.Hide();

        rig.OpenCard(12.34f);
        Assert.Equal("0.00", rig.Typed);
        Assert.False(rig.CardOk);
        // If anything of the earlier 12.34 were left, these digits would be added to it and the
        // amount would not read 34.00.
        rig.Type("34");
        Assert.Equal("34.00", rig.Typed);
    }
}
