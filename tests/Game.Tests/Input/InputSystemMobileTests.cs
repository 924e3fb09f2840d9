/*
 * Checks input in mobile mode, where looking comes from touches instead of the pointer. A test
 * starts the input with mobile set, may hand it a dead zone built on a canvas, and then lets
 * LookAfterTouchAt play two fingers over several frames. Because the fingers move along different
 * axes, the look vector that comes back shows which one was read. The choice of finger is
 * remembered between touches, so the order of calls within a test matters.
 */
using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Input;

public class InputSystemMobileTests : InputFixture
{
    /// <summary>
    /// Far outside the dead zone, so only where the first finger lands can decide the outcome.
    /// </summary>
    static readonly Vector2 SecondFinger = new(1500, 800);

    /// <summary>A screen canvas at one pixel per unit with the dead zone at x 100..300, y 50..150.</summary>
    RectTransform MakeDeadZone()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var zoneObject = new GameObject("DeadZone");
        zoneObject.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var zone = zoneObject.AddComponent<RectTransform>();
        // With both anchors and the pivot at the lower left corner, the anchored position is the
        // zone's own corner: (100, 50) plus the size (200, 100) ends at (300, 150).
        zone.SetAnchors(Vector2.Zero, Vector2.Zero);
        zone.Pivot = Vector2.Zero;
        zone.AnchoredPosition = new Vector2(100, 50);
        zone.SizeDelta = new Vector2(200, 100);
        // Checks the layout first, so a wrong rectangle fails here and not as a puzzling look
        // vector later.
        Assert.Equal(new Rect(100, 50, 200, 100), zone.ScreenRect);
        return zone;
    }

    /// <summary>Both fingers go down, then move (5, 0) and (0, 7): the look vector tells whose delta is read.</summary>
    Vector2 LookAfterTouchAt(Vector2 start)
    {
        var touches = Host.Engine.Input.Touchscreen.Touches;
        // Both fingers are lifted for a frame first, so that a repeated call within one test
        // starts a new touch instead of continuing the last one.
        touches[0].Set(false, default);
        touches[1].Set(false, default);
        Host.Step();
        touches[0].Set(true, start);
        touches[1].Set(true, SecondFinger);
        Host.Step();
        // The deltas are taken against the positions of the frame before, which is why the touch
        // down and the move need separate steps.
        touches[0].Set(true, start + new Vector2(5, 0));
        touches[1].Set(true, SecondFinger + new Vector2(0, 7));
        Host.Step();
        return Input.LookVector;
    }

    /// <summary>
    /// These two are movements in one frame and match the offsets used in LookAfterTouchAt;
    /// SecondFinger above is a position.
    /// </summary>
    static readonly Vector2 FirstFinger = new(5, 0);
    static readonly Vector2 SecondFingerMove = new(0, 7);

    [Theory]
    [InlineData(150, 100, true)]
    [InlineData(100, 50, true)]   // left and bottom edges are inside
    [InlineData(100, 149.5f, true)]
    [InlineData(300, 100, false)] // right edge is outside
    [InlineData(200, 150, false)] // top edge is outside
    [InlineData(99.5f, 100, false)]
    [InlineData(900, 500, false)]
    public void A_first_touch_in_the_dead_zone_leaves_the_looking_to_the_second_finger(float x, float y, bool inside)
    {
        Host.Engine.Input.Touchscreen.Present = true;
        Start(mobile: true);
        Input.SetDeadZone(MakeDeadZone());

        // The zone is half open: x = 100 and y = 50 belong to it, x = 300 and y = 150 do not.
        Assert.Equal(inside ? SecondFingerMove : FirstFinger, LookAfterTouchAt(new Vector2(x, y)));
    }

    [Fact]
    public void Without_a_dead_zone_the_last_choice_stays_and_a_destroyed_one_counts_as_none()
    {
        Host.Engine.Input.Touchscreen.Present = true;
        Start(mobile: true);
        // This point would be inside the zone made below, but with no zone set the first finger
        // still does the looking.
        Assert.Equal(FirstFinger, LookAfterTouchAt(new Vector2(150, 100)));

        var zone = MakeDeadZone();
        Input.SetDeadZone(zone);
        Assert.Equal(SecondFingerMove, LookAfterTouchAt(new Vector2(160, 100)));

        // The HUD's scene is gone: a touch outside the old zone no longer switches back.
        GameObject.Destroy(zone.GameObject);
        Host.Step();
        // The same point gives the first finger while a zone is alive. With the zone destroyed no
        // new choice is made, so the second finger, chosen by the touch before, stays.
        Assert.Equal(SecondFingerMove, LookAfterTouchAt(new Vector2(900, 500)));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_phone_raises_no_key_events_and_calls_no_receiver_but_still_reads_move_and_rotation()
    {
        Start(mobile: true);
        int raised = 0;
        Input.OnPressedE += () => raised++;
        Input.OnPressedR += () => raised++;
        Input.OnPressedEsc += () => raised++;
        var receiver = new RecordingReceiver();
        Input.SubscribeInteraction(receiver);

        Press(Key.E);
        Press(Key.R);
        Press(Key.Escape);
        Click(MouseButton.Left);
        Click(MouseButton.Right);
        Host.Engine.Input.Keyboard.Press(Key.W);
        Host.Engine.Input.Keyboard.Press(Key.Q);
        Host.Engine.Input.Mouse.MoveBy(new Vector2(4, 4));
        // One frame carries the keys and the pointer movement together, so the zero look vector
        // below cannot be due to a missing step.
        Host.Step();

        Assert.Equal(0, raised);
        Assert.Equal((0, 0), (receiver.Interacts, receiver.UnInteracts));
        Assert.Equal(new Vector2(0, 1), Input.MoveVector);
        Assert.True(Input.ObjectRotation < 0);
        Assert.Equal(Vector2.Zero, Input.LookVector); // the pointer is not the phone's look source
    }
}
