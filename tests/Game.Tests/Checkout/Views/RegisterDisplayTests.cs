/*
 * Checks the register's display alone: number formats, payment lines, caption and the cost of
 * repeated updates. Each test builds a PaymentRig, which sets the culture and language, and then
 * calls the register's setters directly instead of clicking through a sale. Texts are read
 * straight from the display, and a frame is stepped only where the language changes.
 */
using CodeBase.Gameplay.Npc;

namespace CornerStore.Game.Tests.Checkout.Views;

public class RegisterDisplayTests
{
    /// <summary>
    /// Each row gives total and received, then the expected texts; change is received minus total,
    /// so 1250 - 1234.5 gives 15.50. The 4.9999996 row covers rounding: the total reads 5.00 and
    /// the tiny remainder must read 0.00.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234.5f, 1250f, "1,234.50", "1,250.00", "15.50")]
    [InlineData("en-US", 3.7f, 5f, "3.70", "5.00", "1.30")]
    [InlineData("en-US", 4.9999996f, 5f, "5.00", "5.00", "0.00")]
    [InlineData("ru-RU", 1234.5f, 1250f, "1 234,50", "1 250,00", "15,50")]
    public void The_register_shows_its_amounts_in_the_players_number_format(string culture, float total, float received,
        string totalText, string receivedText, string changeText)
    {
        using var rig = new PaymentRig(culture);
        var register = rig.Register;
        register.SetCurrentScannedPrice(total);
        register.SetPaymentType(NpcPaymentType.Cash);
        register.SetReceived(received);
        register.SetGiving(received - total);

        // A space stands for the culture's own group separator.
        string group = System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator;
        (totalText, receivedText) = (totalText.Replace(" ", group), receivedText.Replace(" ", group));
        Assert.Equal(totalText, register.totalPrice.Text);
        Assert.Equal(receivedText, register.received.Text);
        // No call hands the change over, so the register has to work it out from the total and the
        // received amount; only the giving line is set directly.
        Assert.Equal(changeText, register.change.Text);
        Assert.Equal(changeText, register.giving.Text);
    }

    [Fact]
    public void A_reset_register_shows_a_zero_total_and_no_payment_lines_and_keeps_its_caption()
    {
        using var rig = new PaymentRig();
        var register = rig.Register;
        // As the store makes it.
        Assert.Equal("0.00", register.totalPrice.Text);
        Assert.All(new[] { register.receivedGo, register.changeGo, register.givingGo, register.cardGo }, go => Assert.False(go.ActiveSelf));

        register.SetCurrentScannedPrice(7.25f);
        register.SetPaymentType(NpcPaymentType.Cash);
        Assert.True(register.receivedGo.ActiveSelf && register.changeGo.ActiveSelf && register.givingGo.ActiveSelf);
        Assert.False(register.cardGo.ActiveSelf);
        // Without this reset between a cash and a card payment, the check below could not tell
        // that the cash lines were cleared.
        register.ResetAll();
        register.SetPaymentType(NpcPaymentType.Card);
        Assert.True(register.cardGo.ActiveSelf);
        Assert.False(register.receivedGo.ActiveSelf);

        register.ResetAll();
        Assert.Equal(0f, register.Price);
        Assert.Equal("0.00", register.totalPrice.Text);
        Assert.All(new[] { register.receivedGo, register.changeGo, register.givingGo, register.cardGo }, go => Assert.False(go.ActiveSelf));
        // The reset hides the lines but leaves the text of the last payment type in place.
        Assert.Equal("Card payment", Caption(rig));
    }

    [Fact]
    public void The_payment_caption_follows_the_language()
    {
        using var rig = new PaymentRig();
        rig.Register.SetPaymentType(NpcPaymentType.Card);
        Assert.Equal("Card payment", Caption(rig));
        rig.SelectLanguage("Russian (ru)");
        // A language change gets a frame before the caption is read, while a change of payment
        // type must show without one.
        rig.Host.Step();
        Assert.Equal("Оплата картой", Caption(rig));
        rig.Register.SetPaymentType(NpcPaymentType.Cash);
        Assert.Equal("Оплата наличными", Caption(rig));
        rig.SelectLanguage("English (en)");
        rig.Host.Step();
        Assert.Equal("Cash payment", Caption(rig));
    }

    [Fact]
    public void Setting_the_amounts_a_register_already_shows_writes_nothing()
    {
        using var rig = new PaymentRig();
        var register = rig.Register;
        register.SetCurrentScannedPrice(12.5f);
        register.SetReceived(20f);
        register.SetGiving(7.5f);
        // The calls above have already written these texts, so the loop repeats known values. The
        // counter covers this thread only, and a single string built in any of the 1000 rounds
        // would make the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            register.SetCurrentScannedPrice(12.5f);
            register.SetReceived(20f);
            register.SetGiving(7.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("12.50", register.totalPrice.Text);
    }

    static string Caption(PaymentRig rig) =>
        rig.Register.paymentType.GameObject.GetComponent<CornerStore.Engine.UI.Label>()!.Text;
}
