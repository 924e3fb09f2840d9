/*
 * Feeds virtual keyboard, mouse, gamepad and touch input into action definitions and checks the
 * values and events that come out. A test enables an asset, changes device state, steps the host
 * and then reads the action; nothing is evaluated until that step, so the order matters. Some
 * tests use the game's player input asset, others a small inline definition that isolates one
 * binding or interaction. A Recorder collects the events of one action as text, and its Take
 * returns those since the previous Take, so an empty string means that nothing was raised.
 */
using System.Numerics;
using CornerStore.Engine.Input;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;
using static CornerStore.Engine.Tests.Input.InputTestSupport;

namespace CornerStore.Engine.Tests.Input;

/// <summary>Actions driven through the engine's virtual devices on the headless host, frame by frame.</summary>
public class InputActionRuntimeTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    InputDevices Devices => _host.Engine.Input;

    /// <summary>
    /// Loads a separate asset for the calling test and enables all of it, so the UI map runs as
    /// well as the Player map.
    /// </summary>
    InputActionAsset EnabledPlayerInput()
    {
        var asset = LoadPlayerInput();
        asset.Enable();
        return asset;
    }

    /// <summary>
    /// Takes a comma-separated list of Key names, plus "Wheel" followed by a signed amount. Keys
    /// stay down until a test releases them, which several tests rely on.
    /// </summary>
    void Press(string keys)
    {
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The text after the five letters of "Wheel" is the amount: "Wheel-1" scrolls by -1.
            if (k.StartsWith("Wheel")) Devices.Mouse.Scroll(float.Parse(k[5..]));
            else Devices.Keyboard.Press(Enum.Parse<Key>(k));
        }
    }

    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("W,D", 0.7071, 0.7071)]
    [InlineData("UpArrow,LeftArrow", -0.7071, 0.7071)]
    [InlineData("S,A", -0.7071, -0.7071)]
    [InlineData("W,UpArrow,D", 0.7071, 0.7071)]
    [InlineData("W,S", 0, 0)]
    [InlineData("A,D,DownArrow", 0, -1)]
    public void Move_from_WASD_and_arrows_is_normalised(string keys, float x, float y)
    {
        var move = EnabledPlayerInput().FindAction("Player/Move", throwIfNotFound: true)!;
        Press(keys);
        _host.Step();
        var v = move.ReadValue<Vector2>();
        // W and D give (1, 1), scaled to length 1 as 0.7071 each. W with the up arrow counts as
        // one "up", and opposite keys cancel, so A, D and the down arrow leave (0, -1).
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Theory]
    [InlineData("Wheel+1", 1)]
    [InlineData("Wheel+3", 1)]
    [InlineData("Wheel-1", -1)]
    [InlineData("E", 1)]
    [InlineData("Q", -1)]
    [InlineData("Q,E", 0)]
    public void RotateObject_is_positive_for_scroll_up_or_E_and_negative_for_scroll_down_or_Q(string input, float expected)
    {
        var rotate = EnabledPlayerInput().FindAction("Player/RotateObject")!;
        Press(input);
        _host.Step();
        // A scroll of 3 still reads 1, so the action gives a direction and not an amount; Q and E
        // together cancel to 0.
        Assert.Equal(expected, rotate.ReadValue<float>());
    }

    [Theory]
    [InlineData(0, "Q", -1)]
    [InlineData(0, "E", 1)]
    [InlineData(0, "Q,E", 0)]
    [InlineData(1, "Q,E", 1)]
    [InlineData(1, "Q", -1)]
    [InlineData(2, "Q,E", -1)]
    [InlineData(2, "E", 1)]
    public void One_axis_composite_applies_which_side_wins(int whichSideWins, string keys, float expected)
    {
        var asset = Inline("""{ "name": "Axis", "type": "Value", "expectedControlType": "Axis" }""",
            $$"""
            { "name": "QE", "path": "1DAxis(whichSideWins={{whichSideWins}})", "action": "Axis", "isComposite": true },
            { "name": "negative", "path": "<Keyboard>/q", "action": "Axis", "isPartOfComposite": true },
            { "name": "positive", "path": "<Keyboard>/e", "action": "Axis", "isPartOfComposite": true }
            """);
        asset.Enable();
        Press(keys);
        _host.Step();
        // The setting matters only while both keys are down: 0 lets them cancel, 1 favours the
        // positive side and 2 the negative. A single key gives its own side whatever the setting.
        Assert.Equal(expected, asset.FindAction("Axis")!.ReadValue<float>());
    }

    [Fact]
    public void E_feeds_both_the_E_button_and_RotateObject()
    {
        var asset = EnabledPlayerInput();
        var e = new Recorder(asset.FindAction("Player/E")!);
        var rotate = new Recorder(asset.FindAction("Player/RotateObject")!);
        Press("E");
        _host.Step();
        Assert.Equal("started 1, performed 1", e.Take());
        // RotateObject raises performed without started, the sequence of a PassThrough action,
        // while the E button goes through both. One key feeds both actions, and neither takes it
        // from the other.
        Assert.Equal("performed 1", rotate.Take());
    }

    [Theory]
    [InlineData("", "started 1, performed 1", "canceled 0")]
    [InlineData("Press", "started 1, performed 1", "canceled 0")]
    [InlineData("Press(behavior=0)", "started 1, performed 1", "canceled 0")]
    [InlineData("Press(behavior=1)", "started 1", "performed 0, canceled 0")]
    [InlineData("Press(behavior=2)", "started 1, performed 1", "performed 0, canceled 0")]
    public void Press_interaction_behaviors(string interactions, string onPress, string onRelease)
    {
        // A binding without an interaction must behave like Press with behavior 0. Behavior 1
        // performs on release only, and behavior 2 on press and again on release.
        var asset = Inline("""{ "name": "B", "type": "Button", "expectedControlType": "Button" }""",
            $$"""{ "path": "<Keyboard>/space", "action": "B", "interactions": "{{interactions}}" }""");
        asset.Enable();
        var b = new Recorder(asset.FindAction("B")!);

        Devices.Keyboard.Press(Key.Space);
        _host.Step();
        Assert.Equal(onPress, b.Take());
        _host.Step(3);
        // Holding the key for three more frames raises nothing: events follow changes, not the
        // held state.
        Assert.Equal("", b.Take());
        Devices.Keyboard.Release(Key.Space);
        _host.Step();
        Assert.Equal(onRelease, b.Take());
        // Whatever the behavior, the action must return to Waiting after the release, ready for
        // the next press.
        Assert.Equal(InputActionPhase.Waiting, asset.FindAction("B")!.Phase);
    }

    [Fact]
    public void A_left_click_drives_the_definitions_mouse_actions()
    {
        var asset = EnabledPlayerInput();
        var interact = new Recorder(asset.FindAction("Player/Interact")!);
        var started = new Recorder(asset.FindAction("Player/LookStarted")!);
        var ended = new Recorder(asset.FindAction("Player/LookEnded")!);
        var uninteract = new Recorder(asset.FindAction("Player/Uninteract")!);

        Devices.Mouse.Press(MouseButton.Left);
        _host.Step();
        // LookEnded only starts on the press and performs on the release, as Press with behavior 1
        // does; the other two perform at once.
        Assert.Equal(("started 1, performed 1", "started 1, performed 1", "started 1"), (interact.Take(), started.Take(), ended.Take()));
        Devices.Mouse.Release(MouseButton.Left);
        _host.Step();
        Assert.Equal(("canceled 0", "canceled 0", "performed 0, canceled 0"), (interact.Take(), started.Take(), ended.Take()));
        // Uninteract stays silent through the whole click, so the left button must not reach it.
        Assert.Equal("", uninteract.Take());
    }

    [Theory]
    [InlineData("Value", "started (0.5,0), performed (0.5,0) | | performed (1,0) | canceled (0,0)")]
    [InlineData("Button", "started (0.5,0), performed (0.5,0) | | | canceled (0,0)")]
    [InlineData("PassThrough", "performed (0.5,0) | | performed (1,0) | performed (0,0)")]
    public void Action_types_raise_their_sequences_from_the_on_screen_stick(string type, string expected)
    {
        // No pad is connected: the UI's on-screen stick alone feeds the gamepad binding.
        var asset = Inline($$"""{ "name": "S", "type": "{{type}}", "expectedControlType": "Vector2" }""",
            """{ "path": "<Gamepad>/leftStick", "groups": ";Gamepad", "action": "S" }""");
        asset.Enable();
        var s = new Recorder(asset.FindAction("S")!);
        var frames = new List<string>();
        // The second frame repeats the first value, which shows that an unchanged stick raises
        // nothing for any of the types. The step from 0.5 to 1 tells Value and PassThrough, which
        // report it, from Button, which is already pressed.
        foreach (var stick in new[] { new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1, 0), Vector2.Zero })
        {
            Devices.Gamepad.OnScreenLeftStick = stick;
            _host.Step();
            frames.Add(s.Take());
        }
        // A silent frame leaves an empty entry, and joining gives two spaces around it; the
        // replacement turns "|  |" into "| |" so that the expected text stays readable.
        Assert.Equal(expected, string.Join(" | ", frames).Replace("  ", " "));
        // The on-screen stick must work without marking a gamepad as connected.
        Assert.False(Devices.Gamepad.Present);
    }

    [Fact]
    public void Button_reads_pressed_released_and_held_by_frame()
    {
        var e = EnabledPlayerInput().FindAction("Player/E")!;
        Press("E");
        _host.Step();
        // Read in the order pressed, held, released. The pressed and released flags last one frame
        // each, while held spans the frames between.
        Assert.Equal((true, true, false), (e.WasPressedThisFrame(), e.IsPressed(), e.WasReleasedThisFrame()));
        _host.Step();
        Assert.Equal((false, true, false), (e.WasPressedThisFrame(), e.IsPressed(), e.WasReleasedThisFrame()));
        Devices.Keyboard.Release(Key.E);
        _host.Step();
        Assert.Equal((false, false, true), (e.WasPressedThisFrame(), e.IsPressed(), e.WasReleasedThisFrame()));
        Assert.Equal(0f, e.ReadValue<float>());
    }

    [Fact]
    public void Look_is_the_mouse_movement_of_each_frame_in_pixels()
    {
        var look = EnabledPlayerInput().FindAction("Player/Look")!;
        var rec = new Recorder(look);
        Devices.Mouse.MoveBy(new Vector2(4, -2));
        Devices.Mouse.MoveBy(new Vector2(1, 0));
        _host.Step();
        // Both moves fall in the same frame, so their offsets add up: (4, -2) + (1, 0) = (5, -2).
        Assert.Equal(new Vector2(5, -2), look.ReadValue<Vector2>());
        Assert.Equal("started (5,-2), performed (5,-2)", rec.Take());

        _host.Step();
        // A frame without movement reads zero, because the value is a movement per frame and not a
        // position; the drop to zero also cancels the action.
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
        Assert.Equal("canceled (0,0)", rec.Take());

        // An absolute move must come out as the difference from the last position, here 7 pixels
        // on Y.
        Devices.Mouse.MoveTo(Devices.Mouse.Position + new Vector2(0, 7));
        _host.Step();
        Assert.Equal(new Vector2(0, 7), look.ReadValue<Vector2>());
    }

    [Fact]
    public void Touches_report_their_start_positions_and_per_frame_deltas()
    {
        var asset = EnabledPlayerInput();
        var touch0 = new Recorder(asset.FindAction("Player/Touch0")!);
        var delta0 = asset.FindAction("Player/Touch0Delta")!;
        var delta1 = asset.FindAction("Player/Touch1Delta")!;
        var screen = Devices.Touchscreen;
        // Touches are ignored until the touchscreen is marked as present.
        screen.Present = true;

        screen.Touches[0].Set(true, new Vector2(100, 200));
        _host.Step();
        Assert.Equal("performed (100,200)", touch0.Take());
        // A new touch has no earlier position to differ from, so its first delta is zero and not
        // its coordinates.
        Assert.Equal(Vector2.Zero, delta0.ReadValue<Vector2>());

        screen.Touches[0].Set(true, new Vector2(110, 205));
        screen.Touches[1].Set(true, new Vector2(500, 500));
        _host.Step();
        // The first finger moved from (100, 200) to (110, 205), hence (10, 5). The second has only
        // just landed, so its delta is zero.
        Assert.Equal((new Vector2(10, 5), Vector2.Zero), (delta0.ReadValue<Vector2>(), delta1.ReadValue<Vector2>()));

        screen.Touches[1].Set(true, new Vector2(490, 520));
        _host.Step();
        // The first finger wasn't moved this frame and falls back to zero, while the second reads
        // (490, 520) - (500, 500) = (-10, 20).
        Assert.Equal((Vector2.Zero, new Vector2(-10, 20)), (delta0.ReadValue<Vector2>(), delta1.ReadValue<Vector2>()));
        // Touch0 reports where the touch began, so dragging the finger raises nothing more.
        Assert.Equal("", touch0.Take());

        screen.Touches[0].Set(false, new Vector2(110, 205));
        screen.Touches[1].Set(false, new Vector2(490, 520));
        // The lift needs a frame of its own; otherwise the next contact would look like the same
        // finger moving on and give no new start position.
        _host.Step();
        screen.Touches[0].Set(true, new Vector2(300, 50));
        _host.Step();
        Assert.Equal("performed (300,50)", touch0.Take());
        Assert.Equal(new Vector2(300, 50), asset.FindAction("Player/Touch0")!.ReadValue<Vector2>());
    }

    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(40, 3, false)]
    [InlineData(2, 40, false)]
    public void A_short_still_touch_is_a_tap(int frames, float moved, bool tap)
    {
        // The rows vary one limit at a time: 2 frames and 3 pixels make a tap, while 40 frames or
        // 40 pixels are too long or too far.
        var fire = new Recorder(EnabledPlayerInput().FindAction("Player/Fire")!);
        var touch = Devices.Touchscreen.Touches[0];
        Devices.Touchscreen.Present = true;
        touch.Set(true, new Vector2(50, 50));
        _host.Step(frames);
        touch.Set(false, new Vector2(50 + moved, 50));
        // Two frames run after the lift, so the whole sequence, cancel included, is collected by
        // one Take.
        _host.Step(2);
        Assert.Equal(tap ? "started 1, performed 1, canceled 0" : "", fire.Take());
    }

    [Fact]
    public void Bindings_to_absent_devices_stay_silent()
    {
        var asset = EnabledPlayerInput();
        var touch0 = new Recorder(asset.FindAction("Player/Touch0")!);
        var e = new Recorder(asset.FindAction("Player/E")!);
        var move = asset.FindAction("Player/Move")!;

        // The touchscreen was never marked present and the keyboard is taken away, yet both
        // receive input, as does a gamepad that isn't connected.
        Devices.Touchscreen.Touches[0].Set(true, new Vector2(10, 10));
        Devices.Keyboard.Present = false;
        Devices.Keyboard.Press(Key.E);
        Devices.Gamepad.LeftStick = new Vector2(1, 0); // stale value of a pad that is gone
        _host.Step(2);
        Assert.Equal(("", "", Vector2.Zero), (touch0.Take(), e.Take(), move.ReadValue<Vector2>()));

        Devices.Gamepad.Present = true;
        _host.Step();
        // The stick value was set while the pad was absent and counts as soon as the pad is
        // present.
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
        Devices.Gamepad.LeftStick = new Vector2(0.1f, 0); // inside the pad's dead zone
        _host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_disabled_map_raises_nothing_and_checks_initial_state_when_enabled_again()
    {
        var asset = EnabledPlayerInput();
        var player = asset["Player"];
        var move = player["Move"];
        var moveRec = new Recorder(move);
        var e = new Recorder(player["E"]);
        var interact = new Recorder(player["Interact"]);
        var click = new Recorder(asset.FindAction("UI/Click")!);

        Press("W");
        _host.Step();
        Assert.Equal("started (0,1), performed (0,1)", moveRec.Take());
        player.Disable();
        // The cancel is raised inside Disable itself, without a frame in between.
        Assert.Equal("canceled (0,0)", moveRec.Take()); // an action in progress is cancelled on disable
        Assert.Equal(InputActionPhase.Disabled, move.Phase);

        // These inputs arrive while the Player map is off. W stays down from before, which the
        // checks after Enable depend on.
        Press("E");
        Devices.Mouse.Press(MouseButton.Left);
        Devices.Mouse.MoveBy(new Vector2(3, 3));
        _host.Step(2);
        Assert.Equal(("", "", ""), (moveRec.Take(), e.Take(), interact.Take()));
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.Equal("performed 1", click.Take()); // the other map still runs

        // Move checks its initial state; the E button waits for a fresh press.
        player.Enable();
        _host.Step();
        // W and E are both held when the map comes back, yet only Move picks up the held key. A
        // button must not fire for a press made while it was disabled.
        Assert.Equal(("started (0,1), performed (0,1)", ""), (moveRec.Take(), e.Take()));
        Devices.Keyboard.Release(Key.E);
        // The release must be seen in a frame of its own, or the next press wouldn't count as new.
        _host.Step();
        Press("E");
        _host.Step();
        Assert.Equal("started 1, performed 1", e.Take());
    }

    [Fact]
    public void A_map_restricted_to_a_scheme_hears_only_that_schemes_bindings()
    {
        var asset = EnabledPlayerInput();
        var player = asset["Player"];
        var move = player["Move"];
        // Restricts the map to bindings of the Gamepad group; the keyboard bindings of the same
        // action go quiet without being removed.
        player.SetControlScheme(asset.FindControlScheme("Gamepad"));

        Press("W");
        _host.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Devices.Gamepad.OnScreenLeftStick = new Vector2(-1, 0);
        _host.Step();
        Assert.Equal(new Vector2(-1, 0), move.ReadValue<Vector2>());

        Devices.Gamepad.OnScreenLeftStick = Vector2.Zero;
        // Null lifts the restriction. W has been held all along, so Move reads it again without a
        // new press, and the stick is centred first so that it adds nothing.
        player.SetControlScheme(null);
        _host.Step();
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        var e = EnabledPlayerInput().FindAction("Player/E")!;
        int calls = 0;
        // The failing handler is subscribed first, so the counter rises only if the exception
        // doesn't stop the handlers after it.
        e.Performed += _ => throw new InvalidOperationException("boom");
        e.Performed += _ => calls++;
        Press("E");
        _host.Step();
        Assert.Equal(1, calls);
        Assert.Contains(_host.Errors, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void A_disposed_definition_raises_nothing_and_cannot_be_enabled()
    {
        var asset = EnabledPlayerInput();
        var e = new Recorder(asset.FindAction("Player/E")!);
        asset.Dispose();
        Press("E");
        _host.Step();
        Assert.Equal("", e.Take());
        Assert.False(asset.Enabled);
        Assert.Throws<ObjectDisposedException>(() => asset.Enable());
        // Disposal must also take the asset's actions out of the engine's action system, or they
        // would be evaluated every frame for nothing.
        Assert.Empty(InputActionSystem.Install(_host.Engine).EnabledActions);
    }

    [Fact]
    public void Evaluating_actions_allocates_nothing_in_steady_state()
    {
        var asset = EnabledPlayerInput();
        int notifications = 0;
        // Subscribes to every action so that raising events is measured too. The handlers share
        // one counter and are created before the measurement, so their own allocation isn't
        // counted.
        foreach (var a in asset.ActionMaps.SelectMany(m => m.Actions))
        {
            a.Started += _ => notifications++;
            a.Performed += _ => notifications++;
            a.Canceled += _ => notifications++;
        }
        var system = InputActionSystem.Install(_host.Engine);
        Devices.Touchscreen.Present = true;
        // Runs one input frame without the host, so that only device and action work is measured.
        // Even frames press the keys, the touch and the stick, odd frames the mouse button, so
        // that state changes on each frame.
        void Frame(int i)
        {
            bool on = i % 2 == 0;
            Devices.Keyboard.Set(Key.W, on);
            Devices.Keyboard.Set(Key.E, on);
            Devices.Mouse.Set(MouseButton.Left, !on);
            Devices.Mouse.MoveBy(new Vector2(i % 5, 1));
            Devices.Mouse.Scroll(on ? 1 : 0);
            Devices.Gamepad.OnScreenLeftStick = new Vector2(on ? 0.5f : 0, 0);
            Devices.Touchscreen.Touches[0].Set(on, new Vector2(i, i));
            // The devices take in the new state before the system evaluates it, so this call must
            // come before Step.
            Devices.BeginFrame();
            system.Step(1f / 60);
        }
        // The first 200 frames let buffers grow and code get compiled, so one-time allocations
        // fall outside the measurement.
        for (int i = 0; i < 200; i++) Frame(i);
        // Counts this thread only, so work on other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean little if no events were raised.
        // Over the 800 frames, warm-up included, this asks for more than 1.25 events a frame on
        // average.
        Assert.True(notifications > 1000);
    }
}
