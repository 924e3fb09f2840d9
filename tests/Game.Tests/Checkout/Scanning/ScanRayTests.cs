/*
 * Places a unit at a measured distance straight ahead of the player's eye and checks whether the
 * scan ray offers it. The theory varies the unit's state and distance, then presses the button to
 * see that the offer, the scan button and the bill agree. The separate fact performs a real scan
 * and checks that the offer ends with it.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.Checkout.Scanning;

/// <summary>What the scan ray offers from the checkout: units laid on the counter within its reach, nothing else.</summary>
public sealed class ScanRayTests : IDisposable
{
    readonly CheckoutSession _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// The distances 2.9 and 3.1 bracket the reach; the other states are tried at 2, well inside
    /// it, so only the state can rule them out.
    /// </summary>
    public static TheoryData<string, float, bool> Units => new()
    {
        { "laid on the counter", 2.9f, true },
        { "laid on the counter", 3.1f, false },
        { "as on a shelf", 2f, false },
        { "held by a customer, not laid", 2f, false },
        { "laid and already scanned", 2f, false },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Only_a_unit_laid_on_the_counter_and_within_reach_is_offered(string unitState, float distance, bool offered)
    {
        _c.Enter();
        var unit = unitState switch
        {
            "laid on the counter" => _c.Lay(1.5f),
            "as on a shelf" => _c.Take(),
            "held by a customer, not laid" => Waiting(_c.Take()),
            "laid and already scanned" => Scanned(_c.Lay(1.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(unitState)),
        };
        PutInFrontOfTheEye(unit, distance);
        _c.S.Step(2);

        Assert.Equal(offered, _c.Scan.CanScanProduct);
        Assert.Equal(offered, _c.S.Hud.ScanBtn.GameObject.ActiveSelf);
        _c.S.Press(MouseButton.Left);
        Assert.Equal(offered ? 1.5f : 0f, _c.Total);
        // A scan deactivates the unit, so it stays active exactly when it was not offered.
        Assert.Equal(!offered, unit.GameObject.ActiveSelf);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void A_scanned_unit_is_gone_from_the_counter_and_offered_no_more()
    {
        _c.Enter();
        var unit = _c.Lay(2.25f);
        _c.AimAt(unit);
        Assert.Same(unit, _c.Scan.CurrentProduct);

        _c.S.Press(MouseButton.Left);
        Assert.True(unit.IsScanned);
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.False(_c.Counter.Contains(unit));
        Assert.False(_c.Scan.CanScanProduct);
        Assert.False(_c.S.Hud.ScanBtn.GameObject.ActiveSelf);
        Assert.Equal(2.25f, _c.Total);
    }

    /// <summary>
    /// Sets the flag without laying the unit, so the flag alone must not be enough for an offer.
    /// </summary>
    static Product Waiting(Product unit)
    {
        unit.IsWaitingScan = true;
        return unit;
    }

    /// <summary>
    /// Sets the flag by hand, so the unit is still active and unbilled when the ray meets it,
    /// unlike after a real scan.
    /// </summary>
    static Product Scanned(Product unit)
    {
        unit.IsScanned = true;
        return unit;
    }

    // Squares the unit to the world and stands its near face on the view's line at the distance.
    void PutInFrontOfTheEye(Product unit, float distance)
    {
        var pivot = _c.S.Player.CameraLook;
        // Level, across the counter.
        _c.S.LookAt(pivot.Position - 5f * Vector3.UnitX);
        var forward = Vector3.Normalize(pivot.Forward);
        // The near face is taken on the +X side below, which is right only while the view runs
        // along -X.
        Assert.True(Vector3.Dot(forward, -Vector3.UnitX) > 0.999f, $"the view faces west: {forward}");
        // Turned before the bounds are read, since the box's extents along the world axes depend
        // on its rotation.
        unit.Pivot.Rotation = Quaternion.Identity;
        var bounds = unit.GameObject.GetComponent<CornerStore.Engine.Physics.BoxCollider>()!.Bounds;
        var nearFace = bounds.Center + new Vector3(bounds.Extents.X, 0f, 0f);
        // Moves the unit by the gap between its near face and the target point. With the eye at x
        // = 0, a distance of 2 and the face at x = -4.9, the target is -2 and the unit shifts by
        // +2.9.
        unit.Pivot.Position += pivot.Position + forward * distance - nearFace;
    }
}
