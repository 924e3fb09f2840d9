using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Game.Tests.Checkout.States;

namespace CornerStore.Game.Tests.Checkout;

/// <summary>
/// The menu and a paying customer: while the payment holds the player at the till the settings (and
/// with them the way to the menu) do not open, so no payment is cut off; after it, to the menu and
/// back with Continue, the checkout can be stepped into and left again, and customers come and pay.
/// </summary>
public sealed class LeaveForTheMenuTests : IDisposable
{
    readonly Till _till = new();

    public void Dispose() => _till.Dispose();

    [Fact]
    public void The_menu_is_out_of_reach_during_a_payment_and_after_Continue_the_checkout_has_its_leave_button_and_its_customers()
    {
        var t = _till;
        var s = t.S;
        t.ServeUntil(() => t.PaymentOpen, "payment");
        Assert.True(s.PlayerData.NeedCursorForCashRegister);

        s.Press(Key.Escape);
        t.ClickIfShown(s.Hud.settingsBtn);
        Assert.False(t.SettingsOpen, "the settings stay shut while a customer pays");

        int paid = t.Paid;
        t.ServeUntil(() => t.Paid > paid, "the sale");
        Assert.False(s.PlayerData.NeedCursorForCashRegister);
        s.Press(MouseButton.Right);
        Assert.False(t.Scan.IsScanning, "out from behind the till");
        long balance = CheckoutStore.Cents(s.PlayerData.Balance);

        s.ReturnToMenu();
        s.ContinueGame();
        Assert.Equal(balance, CheckoutStore.Cents(s.PlayerData.Balance));
        Assert.False(s.PlayerData.NeedCursorForCashRegister);
        Assert.False(s.PlayerData.IsPlayerBusy);
        t.Open();

        // The store's start may bring an advert up: closed first, as the player does.
        t.RightMove();
        t.StepIn();
        Assert.True(t.Scan.IsScanning, "back behind the till");
        Assert.True(s.Hud.ScanLeaveBtn.GameObject.ActiveSelf, "the leave button is offered");
        s.Press(MouseButton.Right);
        Assert.False(t.Scan.IsScanning, "and the till can be left");

        t.ServeUntil(() => t.Paid >= paid + 3, "three more sales");
        Assert.Empty(t.GaveUp);
        var errors = s.Game.Host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.ToString());
        Assert.Empty(errors);
    }
}
