/*
 * Drives a headless game to the register with simulated mouse input and checks how the scan
 * system, the player's controls, the HUD and the running total respond as he steps in, scans,
 * meets a payment and leaves. CheckoutSession supplies the moves: aim, lay a unit, enter. A
 * payment is begun and ended by writing NeedCursorForCashRegister directly. The game reacts as
 * frames run, so a Step or a Press, which steps twice, comes between a change and the assertion on
 * it. Each test ends by checking that the host collected no errors.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI;
using CodeBase.Utility;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.Checkout.Scanning;

/// <summary>Stepping behind the counter and out again, and what a payment changes there and only there.</summary>
public sealed class CheckoutStandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts from its own new
    /// game with the tutorial already ended.
    /// </summary>
    readonly CheckoutSession _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Read from the headless backend, so it shows what the game asked of the platform's cursor.
    /// </summary>
    bool PointerLocked => _c.S.Game.Host.Backend.CursorLocked;
    bool LeaveShown => _c.S.Hud.ScanLeaveBtn.GameObject.ActiveSelf;
    bool LookOn => _c.S.Look.Active;
    bool WalkOn => _c.S.Resolve<PlayerMovement>().Active;

    [Fact]
    public void One_press_at_the_register_steps_in_and_scans_the_unit_behind_it()
    {
        var unit = LayBehindTheRegister(4.2f);

        // The helper left the view on the register with the unit in line behind it, so this single
        // press has to do both jobs: enter and scan.
        _c.S.Press(MouseButton.Left);

        Assert.True(_c.Scan.IsScanning);
        Assert.True(unit.IsScanned);
        Assert.Equal(4.2f, _c.Total);
        Assert.Equal(_c.StandingPlace.Position, _c.S.Player.Transform.Position);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void The_scan_button_scans_while_the_player_only_aims_at_the_register()
    {
        var unit = LayBehindTheRegister(3.3f);

        // Clicked directly on the widget: moving the pointer there with the mouse would turn the
        // view off the register.
        _c.S.Hud.ScanBtn.Click();
        _c.S.Step();

        Assert.True(unit.IsScanned);
        Assert.Equal(3.3f, _c.Total);
        Assert.False(_c.Scan.IsScanning, "the player has not stepped in");
        Assert.Same(_c.Register, _c.Scan.Interactable);
        Assert.Empty(_c.Errors);
    }

    // The register aimed at from beside it, and a counter unit on the view's line beyond it, within the scan ray's reach.
    CodeBase.Gameplay.Interactive.Goods.Product LayBehindTheRegister(float price)
    {
        // Aiming comes first, because the unit's position is worked out from where the eye then
        // is.
        _c.AimAtRegister();
        Assert.True(_c.S.Hud.GenericInteractBtn.GameObject.ActiveSelf);
        var unit = _c.Lay(price);
        var eye = _c.S.Eye;
        var line = Vector3.Normalize(_c.RegisterCentre - eye);
        // Shifts the pivot by the gap between the wanted centre and the present one, so the
        // collider's middle lands 2.6 from the eye wherever the pivot sits in the unit. With a
        // centre 0.1 above the pivot, the pivot ends 0.1 below the line.
        unit.Pivot.Position += eye + line * 2.6f - CheckoutSession.Centre(unit);
        _c.S.Step(2);
        Assert.True(_c.Scan.CanScanProduct, "the unit behind the register is offered before stepping in");
        return unit;
    }

    [Fact]
    public void Stepping_in_faces_the_belt_and_a_full_counter_is_scanned_from_the_standing_place()
    {
        _c.Enter();
        var places = _c.Counter.places;
        var eye = _c.S.Eye;
        var forward = _c.S.Player.CameraLook.Forward;
        // The crosshair's line meets the counter's top among its places.
        float top = places[0].Position.Y;
        // Needed before the division below: a level view would divide by zero, and an upward one
        // would give a point behind the player.
        Assert.True(forward.Y < 0f, "the view tilts down onto the counter");
        // The distance along the view at which it reaches the height of the places. With the eye 1
        // above them and forward.Y at -0.5, it is -1 / -0.5 = 2.
        var onTop = eye + forward * ((top - eye.Y) / forward.Y);
        Assert.InRange(onTop.X, places.Min(p => p.Position.X) - 0.25f, places.Max(p => p.Position.X) + 0.25f);
        Assert.InRange(onTop.Z, places.Min(p => p.Position.Z) - 0.25f, places.Max(p => p.Position.Z) + 0.25f);

        Assert.All(places, p => Assert.True(Vector3.Distance(eye, p.Position) < 3f, $"{p.GameObject.Name} lies within the scan ray's reach"));
        var display = _c.S.Resolve<CheckOutView>().totalPrice;
        Assert.Equal("0.00", display.Text);
        // Tag prices with fractions of a cent, as a price slider gives them: the bill adds each as its tag shows it.
        var units = places.Select((_, i) => _c.Lay(0.5f + i + 0.004f)).ToList();
        // One unit was laid for each place, so the counter is now full.
        Assert.False(_c.Counter.HasSpace);
        long cents = 0;
        foreach (var unit in units)
        {
            _c.AimAt(unit);
            Assert.Same(unit, _c.Scan.CurrentProduct);
            Assert.True(_c.S.Hud.ScanBtn.GameObject.ActiveSelf, "the scan button is offered");
            _c.S.Press(MouseButton.Left);
            Assert.True(unit.IsScanned);
            cents += Money.ToCents(unit.CurrentPrice);
            Assert.Equal(Money.FromCents(cents).ToString("N2", CultureInfo.InvariantCulture), display.Text);
        }
        Assert.Equal(0, _c.Counter.Count);
        // Eight places give 0.50, 1.50 and so on to 7.50, which is 32.00. Adding the raw prices
        // instead would carry eight times 0.004 along and show 32.03.
        Assert.Equal(3200, cents);
        Assert.Equal(32f, _c.Total);
        Assert.Equal("32.00", display.Text);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void Stepping_in_offers_the_leave_button_and_the_right_button_gives_the_player_back()
    {
        _c.Enter();
        Assert.True(LeaveShown);
        Assert.False(_c.S.Hud.GenericInteractBtn.GameObject.ActiveSelf);
        Assert.False(_c.S.Player.Controller.Enabled);
        Assert.False(WalkOn);
        Assert.True(LookOn, "the player looks around at the checkout");
        Assert.True(_c.S.PlayerData.IsPlayerBusy);
        var stand = _c.StandingPlace.Position;
        Assert.Equal(stand, _c.S.Player.Transform.Position);

        _c.S.Press(MouseButton.Right);

        Assert.False(_c.Scan.IsScanning);
        Assert.False(LeaveShown);
        Assert.True(_c.S.Player.Controller.Enabled);
        Assert.True(WalkOn);
        Assert.True(LookOn);
        Assert.True(PointerLocked);
        Assert.False(_c.S.PlayerData.IsPlayerBusy);
        // Left where he stood; and he walks again from there.
        Assert.Equal(stand.X, _c.S.Player.Transform.Position.X, 2);
        Assert.Equal(stand.Z, _c.S.Player.Transform.Position.Z, 2);
        // The walk is itself a check: WalkTo throws if the player does not get within 0.15 of the
        // point in 1200 frames.
        _c.S.WalkTo(stand.X + 0.6f, stand.Z);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void A_payment_frees_the_pointer_and_holds_the_checkout_only_while_the_player_stands_there()
    {
        var data = _c.S.PlayerData;
        // Walking about, and then only aiming at the register: a payment's start and end change nothing.
        foreach (var aimAtRegister in new[] { false, true })
        {
            // The aiming pass has to be the last one, since the press after the loop steps in from
            // the aim it leaves behind.
            if (aimAtRegister) _c.AimAtRegister();
            data.NeedCursorForCashRegister = true;
            _c.S.Step();
            Assert.True(PointerLocked, "the pointer stays captured away from the checkout");
            Assert.True(LookOn);
            Assert.False(LeaveShown);
            data.NeedCursorForCashRegister = false;
            _c.S.Step();
            Assert.True(PointerLocked);
            Assert.True(LookOn);
            Assert.False(LeaveShown, "no leave button away from the checkout");
        }

        // Stepping in while a customer pays: the pointer is free, the view held, no leaving.
        data.NeedCursorForCashRegister = true;
        _c.S.Press(MouseButton.Left);
        Assert.True(_c.Scan.IsScanning);
        Assert.False(PointerLocked);
        Assert.False(LookOn);
        Assert.False(LeaveShown);
        _c.S.Press(MouseButton.Right);
        Assert.True(_c.Scan.IsScanning, "leaving is refused while the customer pays");

        // The payment done: the leave button is back and the right button leaves.
        data.NeedCursorForCashRegister = false;
        // A frame alone must bring the controls back, with no press from the player.
        _c.S.Step();
        Assert.True(PointerLocked);
        Assert.True(LookOn);
        Assert.True(LeaveShown);
        _c.S.Press(MouseButton.Right);
        Assert.False(_c.Scan.IsScanning);
        Assert.False(LeaveShown);
        Assert.False(_c.S.PlayerData.IsPlayerBusy);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void While_a_customer_pays_the_buttons_belong_to_the_payment_screen()
    {
        _c.Enter();
        var unit = _c.Lay(2f);
        _c.AimAt(unit);
        Assert.True(_c.Scan.CanScanProduct);

        // The unit is still under the crosshair and was scannable a moment ago, so only the
        // payment can account for the refusals that follow.
        _c.S.PlayerData.NeedCursorForCashRegister = true;
        _c.S.Press(MouseButton.Left);
        _c.S.Hud.ScanBtn.Click();
        _c.S.Press(MouseButton.Right);
        Assert.False(unit.IsScanned, "a click on the payment screen scans nothing");
        Assert.Equal(0f, _c.Total);
        Assert.True(_c.Scan.IsScanning, "nor leaves the checkout");

        _c.S.PlayerData.NeedCursorForCashRegister = false;
        // The view has not been turned since, so the same press on the same unit now scans it.
        _c.S.Press(MouseButton.Left);
        Assert.True(unit.IsScanned);
        Assert.Equal(2f, _c.Total);
        Assert.Empty(_c.Errors);
    }
}
