/*
 * Asks for the same unit to be scanned more than once, by mouse press, direct call or on-screen
 * button, then checks the bill and the pool. Each case lays one unit and aims at it until it is
 * offered, then plays its own branch of the switch. The checks after the switch are shared by the
 * cases.
 */
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.Checkout.Scanning;

/// <summary>However the presses fall, a unit's price joins the bill once and the unit goes back to its pool once.</summary>
public sealed class DoubleScanTests : IDisposable
{
    const float Price = 1.25f;

    readonly CheckoutSession _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// The number is the total expected at the end: one price however many requests are made, or 0
    /// when the unit is taken off before the first of them.
    /// </summary>
    public static TheoryData<string, float> Cases => new()
    {
        { "two presses in one frame", Price },
        { "the press and the scan button in one frame", Price },
        { "the scan button for a unit no longer aimed at", Price },
        { "a press once the unit has left the counter", 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_unit_is_scanned_and_pooled_at_most_once(string presses, float billed)
    {
        _c.Enter();
        var unit = _c.Lay(Price);
        _c.AimAt(unit);
        Assert.True(_c.Scan.CanScanProduct);

        switch (presses)
        {
            case "two presses in one frame":
                // The button stays down until the frame has run, so that frame has both the press
                // and the direct call to deal with.
                _c.S.Mouse.Press(MouseButton.Left);
                _c.InTheNextFrame(() => _c.Scan.Interact());
                _c.S.Mouse.Release(MouseButton.Left);
                break;
            case "the press and the scan button in one frame":
                _c.S.Mouse.Press(MouseButton.Left);
                _c.InTheNextFrame(() => _c.S.Hud.ScanBtn.Click());
                _c.S.Mouse.Release(MouseButton.Left);
                break;
            case "the scan button for a unit no longer aimed at":
                _c.LookAway();
                _c.S.Hud.ScanBtn.Click();
                Assert.Equal(0f, _c.Total);
                Assert.False(unit.IsScanned, "a unit not aimed at is not scanned");
                _c.AimAt(unit);
                _c.S.Press(MouseButton.Left);
                _c.S.Hud.ScanBtn.Click();
                break;
            case "a press once the unit has left the counter":
                // The counter cleared (the day's customers gone) in the frame of the press.
                _c.InTheNextFrame(() =>
                {
                    // Taken off, hidden and released first, so both requests below concern a unit
                    // that was on offer but is already back in its pool.
                    _c.Counter.RemoveProduct(unit);
                    unit.Hide();
                    _c.Factory.ReleaseProduct(unit);
                    _c.Scan.Interact();
                    _c.S.Hud.ScanBtn.Click();
                });
                break;
        }
        _c.S.Step(3);

        Assert.Equal(billed, _c.Total);
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.False(_c.Counter.Contains(unit));
        // Back in its pool once: the pool hands it out once, then makes a new unit.
        var first = _c.Take();
        // Had the unit gone back twice, this second call would return it again and the NotSame
        // check would fail.
        var second = _c.Take();
        Assert.Same(unit, first);
        Assert.NotSame(unit, second);
        Assert.Empty(_c.Errors);
    }
}
