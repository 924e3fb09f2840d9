/*
 * Drives the desktop half of the game's input through simulated devices. A test calls Start,
 * changes keyboard or mouse state on the host's engine, runs frames with Host.Step, and then reads
 * the Input vectors or counts the events and receiver calls that came out. Device changes are
 * checked after a step, because a frame has to pass between a press and its result. Start comes
 * before any use of Input, and the last test also looks at the action system that Start adds its
 * actions to.
 */
using System.Numerics;
using CornerStore.Engine.Input;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.Input;

public class InputSystemDesktopTests : InputFixture
{
    /// <summary>
    /// Each component of a unit vector at 45 degrees, about 0.7071. Two perpendicular keys must
    /// give a vector of length 1, not the 1.414 that adding (0, 1) and (1, 0) would give.
    /// </summary>
    static readonly float D = MathF.Sqrt(0.5f);

    /// <summary>
    /// Arrow keys and letters are mixed within one row to show that they feed the same vector.
    /// Opposite keys held together cancel to zero, the same result as no key.
    /// </summary>
    public static TheoryData<Key[], Vector2> MoveKeys => new()
    {
        { new[] { Key.W }, new Vector2(0, 1) },
        { new[] { Key.DownArrow }, new Vector2(0, -1) },
        { new[] { Key.W, Key.D }, new Vector2(D, D) },
        { new[] { Key.S, Key.LeftArrow }, new Vector2(-D, -D) },
        { new[] { Key.A, Key.D }, Vector2.Zero },
        { new Key[0], Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(MoveKeys))]
    public void Move_is_read_from_the_held_keys(Key[] keys, Vector2 expected)
    {
        Start();
        foreach (var k in keys) Host.Engine.Input.Keyboard.Press(k);
        Host.Step();

        var move = Input.MoveVector;
        // Compared to four decimals, since the diagonal is a rounded square root.
        Assert.Equal(expected.X, move.X, 4);
        Assert.Equal(expected.Y, move.Y, 4);
    }

    [Theory]
    [InlineData("E", 0f, 1)]
    [InlineData("Q", 0f, -1)]
    [InlineData("QE", 0f, 0)]
    [InlineData("", 1f, 1)]
    [InlineData("", -1f, -1)]
    [InlineData("", 0f, 0)]
    public void Object_rotation_follows_scroll_and_q_e(string keys, float wheel, int expectedSign)
    {
        Start();
        // Each character is the name of a key, so "QE" holds Q and E in the same frame and an
        // empty string presses nothing.
        foreach (var c in keys) Host.Engine.Input.Keyboard.Press(Enum.Parse<Key>(c.ToString()));
        if (wheel != 0) Host.Engine.Input.Mouse.Scroll(wheel);
        Host.Step();

        // Only the direction is fixed here, so the strength of a wheel notch or a key can change
        // without breaking the test.
        Assert.Equal(expectedSign, Math.Sign(Input.ObjectRotation));
    }

    [Fact]
    public void Look_is_the_raw_pointer_movement_of_the_frame_and_the_sensitivity_is_the_records()
    {
        Start();
        Host.Engine.Input.Mouse.MoveBy(new Vector2(3, -2));
        Host.Step();
        Assert.Equal(new Vector2(3, -2), Input.LookVector);

        // A second frame without movement must read zero, or the delta of one frame would keep
        // turning the view.
        Host.Step();
        Assert.Equal(Vector2.Zero, Input.LookVector);
        // With a sensitivity of 10 the look vector above is still (3, -2) and not (30, -20), so
        // whoever reads it has to apply the sensitivity.
        Assert.Equal(10f, Input.SensitivityX);
        Assert.Equal(10f, Input.SensitivityY);
    }

    [Theory]
    [InlineData(Key.E, "E")]
    [InlineData(Key.R, "R")]
    [InlineData(Key.Escape, "Esc")]
    public void A_key_held_for_frames_raises_its_own_event_once(Key key, string expected)
    {
        Start();
        var raised = new List<string>();
        Input.OnPressedE += () => raised.Add("E");
        Input.OnPressedR += () => raised.Add("R");
        Input.OnPressedEsc += () => raised.Add("Esc");

        Host.Engine.Input.Keyboard.Press(key);
        // Five held frames would give five entries if the event fired per frame, and the release
        // after them would add one if it fired on key up.
        Host.Step(5);
        Host.Engine.Input.Keyboard.Release(key);
        Host.Step();

        Assert.Equal(new[] { expected }, raised);
    }

    [Fact]
    public void Presses_reach_only_the_last_subscribed_receiver_until_it_unsubscribes()
    {
        Start();
        var first = new RecordingReceiver();
        var second = new RecordingReceiver();

        Click(MouseButton.Left); // nobody subscribed yet: nothing happens
        Input.SubscribeInteraction(first);
        Click(MouseButton.Left);
        Input.SubscribeInteraction(second);
        Click(MouseButton.Left);
        Click(MouseButton.Right);

        // The first receiver keeps the one click it got while it was current; the two later clicks
        // went to the second alone.
        Assert.Equal((1, 0), (first.Interacts, first.UnInteracts));
        Assert.Equal((1, 1), (second.Interacts, second.UnInteracts));

        // A receiver that is no longer current cannot clear the one that is.
        Input.UnsubscribeInteraction(first);
        Click(MouseButton.Right);
        Assert.Equal(2, second.UnInteracts);

        Input.UnsubscribeInteraction(second);
        Click(MouseButton.Left);
        Click(MouseButton.Right);
        Assert.Equal((1, 2), (second.Interacts, second.UnInteracts));
        Assert.Equal((1, 0), (first.Interacts, first.UnInteracts));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Dispose_disables_the_actions_and_nothing_reaches_listeners_afterwards()
    {
        var system = InputActionSystem.Install(Host.Engine);
        // Taken before Start so that actions already enabled by others are not counted against the
        // input system.
        int before = system.EnabledActions.Count;
        Start();
        Assert.True(system.EnabledActions.Count > before);
        var receiver = new RecordingReceiver();
        Input.SubscribeInteraction(receiver);
        int pressed = 0;
        Input.OnPressedE += () => pressed++;

        // The receiver and the E handler stay subscribed, so the zeros below come from Dispose
        // alone. W is held afterwards because a live system would then report (0, 1).
        Input.Dispose();
        Host.Engine.Input.Keyboard.Press(Key.W);
        Press(Key.E);
        Click(MouseButton.Left);

        Assert.Equal(before, system.EnabledActions.Count);
        Assert.Equal(0, pressed);
        Assert.Equal(0, receiver.Interacts);
        Assert.Equal(Vector2.Zero, Input.MoveVector);
    }
}
