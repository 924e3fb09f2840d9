/*
 * Drives furniture dragging through simulated mouse input in a running store and checks the
 * shelf's pose, the HUD buttons and the player's busy state. xUnit builds a new instance for each
 * test, so every test starts from its own new game and starter shelf, and disposes the session
 * afterwards. A drag follows one path: aim at the shelf until it becomes the furniture target,
 * press left to lift, look at the floor to slide it, press right to put it down. Input and aim
 * take effect as the session steps, so the order of looks, presses and steps matters.
 */
using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>Lifting, sliding, turning and putting down shelves in the real store.</summary>
public class FurnitureDraggingTests : IDisposable
{
    readonly StoreSession _s = new();

    public FurnitureDraggingTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Measured from the pivot's current position, so the point moves along with a dragged shelf;
    /// the negative Z leans towards the front, where the player stands.
    /// </summary>
    Vector3 ShelfBody => _s.StarterShelf.Pivot.Position + new Vector3(0.6f, 1.2f, -0.3f);

    void AimAtShelf()
    {
        _s.StandAt(_s.StarterShelf.Pivot.Position.X, StoreSession.ShelfFrontZ, ShelfBody);
        Assert.Same(_s.StarterShelf, _s.Furniture.Target);
    }

    /// <summary>
    /// Checks both the target and the drag, so a failed lift stops the test here and not in a
    /// later, misleading assertion.
    /// </summary>
    void LiftShelf()
    {
        AimAtShelf();
        _s.Press(MouseButton.Left);
        Assert.True(_s.Furniture.IsDragging);
    }

    float ShelfYaw => MathX.ToEuler(_s.StarterShelf.Pivot.Rotation).Y;

    [Fact]
    public void Held_turn_input_turns_a_quarter_every_half_second_and_no_sooner()
    {
        LiftShelf();
        _s.LookAt(new Vector3(-19.6f, StoreSession.FloorY, 72.6f));
        var turns = new List<float>();
        float last = ShelfYaw;
        // The wheel turning on and on for a second: a turn now, at 0.5 s and at 1.0 s.
        for (int frame = 0; frame <= 60; frame++)
        {
            _s.Mouse.Scroll(1f);
            _s.Step();
            // Yaw is wrapped, so the step from 0 to 270 reads as a difference of 270, which still
            // counts as one turn.
            if (MathF.Abs(ShelfYaw - last) > 1f) turns.Add(frame);
            last = ShelfYaw;
        }
        Assert.Equal(3, turns.Count);
        // The shelf starts at 180 and each wheel turn takes off 90: 180, 90, 0, 270.
        Assert.Equal(270f, MathX.ToEuler(_s.StarterShelf.Pivot.Rotation).Y, 0);

        // A button press 0.3 s after a turn does nothing; after the half second it turns (to the left).
        _s.Step(30);
        _s.Hud.DragControls.turnLeft.OnClick.Invoke();
        float afterLeft = ShelfYaw;
        // 18 steps are 0.3 s at 60 steps a second; the 14 that follow make 32, just past the 30 of
        // the half second.
        _s.Step(18);
        _s.Hud.DragControls.turnLeft.OnClick.Invoke();
        Assert.Equal(afterLeft, ShelfYaw, 1);
        _s.Step(14);
        _s.Hud.DragControls.turnLeft.OnClick.Invoke();
        Assert.Equal(MathX.Wrap360(afterLeft + 90f), ShelfYaw, 0);
    }

    [Fact]
    public void A_shelf_put_down_where_it_does_not_fit_goes_back_where_it_was_lifted_with_its_usability()
    {
        var shelf = _s.StarterShelf;
        var start = shelf.Pivot.Position;
        var startYaw = ShelfYaw;
        Assert.True(shelf.IsFreeAndCanInteract);
        LiftShelf();
        Assert.False(shelf.IsFreeAndCanInteract);
        Assert.True(shelf.highlighter.Enabled);

        // Into the west wall.
        _s.LookAt(new Vector3(-22.7f, StoreSession.FloorY, StoreSession.ShelfFrontZ));
        // Shows that the shelf did follow the aim into the wall, so the refusal below comes from
        // the place and not from a shelf that never moved.
        Assert.Equal(-22.7f, shelf.Pivot.Position.X, 1);
        Assert.False(shelf.IsValidPlace);
        _s.Press(MouseButton.Right);

        Assert.False(_s.Furniture.IsDragging);
        Assert.Equal(start, shelf.Pivot.Position);
        // Yaw is worked out from the rotation, hence the tolerance; the position must match
        // exactly.
        Assert.Equal(startYaw, ShelfYaw, 2);
        Assert.True(shelf.IsFreeAndCanInteract);
        Assert.False(shelf.highlighter.Enabled);
        Assert.False(_s.PlayerData.IsPlayerBusy);
    }

    [Fact]
    public void A_dragged_shelf_waits_where_it_is_while_the_aim_leaves_the_floor()
    {
        LiftShelf();
        var place = new Vector3(-19.6f, StoreSession.FloorY, 72.6f);
        _s.LookAt(place);
        var kept = _s.StarterShelf.Pivot.Position;
        // Up at the ceiling, and far beyond reach: the shelf stays.
        _s.LookAt(_s.Eye + new Vector3(0f, 4f, 1f));
        Assert.Equal(kept, _s.StarterShelf.Pivot.Position);
        _s.LookAt(_s.Eye + new Vector3(-20f, -1.6f, 0f));
        Assert.Equal(kept, _s.StarterShelf.Pivot.Position);
        // Back on the floor within reach, the same drag goes on: X becomes -19.1.
        _s.LookAt(place + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(place.X + 0.5f, _s.StarterShelf.Pivot.Position.X, 1);
    }

    [Fact]
    public void A_shelf_a_customer_uses_is_not_offered_and_is_offered_again_only_after_the_view_comes_back()
    {
        var shelf = _s.StarterShelf;
        // Set before the first look, so no offer exists yet when the aim arrives.
        shelf.IsNpcInteracting = true;
        _s.StandAt(shelf.Pivot.Position.X, StoreSession.ShelfFrontZ, ShelfBody);
        // Nothing is offered, though the hub counts the shelf as held.
        Assert.Null(_s.Furniture.Target);
        Assert.Same(_s.Furniture, _s.Hub.CurrentSubsystem);
        Assert.False(_s.Hud.MoveBtn.GameObject.ActiveSelf);
        _s.Press(MouseButton.Left);
        Assert.False(_s.Furniture.IsDragging);

        shelf.IsNpcInteracting = false;
        _s.Step(5);
        Assert.False(_s.Hud.MoveBtn.GameObject.ActiveSelf);
        // Clearing the flag under a steady aim brings no offer; the view has to leave the shelf
        // and return.
        _s.LookAt(_s.Eye + new Vector3(3f, 0f, 0f));
        _s.LookAt(ShelfBody);
        Assert.True(_s.Hud.MoveBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_customer_taking_the_shelf_after_it_was_offered_makes_the_press_drop_the_offer()
    {
        var shelf = _s.StarterShelf;
        AimAtShelf();
        Assert.True(_s.Hud.MoveBtn.GameObject.ActiveSelf);
        // Set after the offer was made, so the press itself has to notice it.
        shelf.IsNpcInteracting = true;
        _s.Press(MouseButton.Left);
        Assert.False(_s.Furniture.IsDragging);
        Assert.False(_s.Hud.MoveBtn.GameObject.ActiveSelf);
        Assert.False(_s.PlayerData.IsPlayerBusy);
        Assert.Null(_s.Furniture.Target);
    }

    [Fact]
    public void While_a_shelf_is_dragged_nothing_else_is_offered_and_the_other_kinds_are_switched_off()
    {
        LiftShelf();
        Assert.True(_s.PlayerData.IsPlayerBusy);
        Assert.True(_s.Furniture.IsActive);
        // Both subsystems report active during a drag, so the withheld box offer shows in Box
        // being null, not in this flag.
        Assert.True(_s.Boxes.IsActive);
        _s.LookAt(StoreSession.StarterBoxPlace);
        Assert.Null(_s.Boxes.Box);
        _s.Press(MouseButton.Right);
        Assert.False(_s.PlayerData.IsPlayerBusy);
    }
}
