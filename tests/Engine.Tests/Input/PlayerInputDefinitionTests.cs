/*
 * Pins the input definition loaded from PlayerInput.json, so that an edit to its maps, actions,
 * Player bindings or control schemes has to be matched here. Parts of the asset are flattened into
 * strings and compared with literal lists, in which order counts as much as content. Other tests
 * ask the schemes about a headless host's devices, enable the whole asset for a few frames, and
 * feed small broken definitions to the parser. xUnit builds a new instance for each test, so host
 * and asset start fresh and a device switched on in one test is not seen by another.
 */
using CornerStore.Engine.Input;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Input;

/// <summary>The game's action definition holds exactly the maps, actions, bindings and schemes the game relies on.</summary>
public class PlayerInputDefinitionTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Read from the Content folder beside the test binaries during construction, so a missing or
    /// unparsable copy fails the tests of this class before their bodies run.
    /// </summary>
    readonly InputActionAsset _asset = InputTestSupport.LoadPlayerInput();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Player_map_has_the_fourteen_actions_in_order_with_types_and_initial_state_checks()
    {
        var player = _asset.FindActionMap("Player", throwIfNotFound: true)!;
        // One string per action makes a mismatch show the whole row. The check flag is spelled out
        // because the type does not decide it: Touch0 and RotateObject are both PassThrough, yet
        // only Touch0 has it.
        var actual = player.Actions.Select(a => $"{a.Name} {a.Type} {a.ExpectedControlType} {(a.InitialStateCheck ? "check" : "-")}");
        Assert.Equal(new[]
        {
            "Move Value Vector2 check", "Look Value Vector2 check", "Fire Button Button -",
            "LookStarted Button Button -", "LookEnded Button Button -", "Touch0 PassThrough Vector2 check",
            "Touch0Delta Value Vector2 check", "Touch1Delta Value Vector2 check", "Interact Button Button -",
            "Uninteract Button Button -", "RotateObject PassThrough Axis -", "E Button Button -",
            "R Button Button -", "Esc Button Button -",
        }, actual);
        // Covers both maps. Press interactions belong to single bindings, such as those of
        // LookStarted and LookEnded, so the action-level strings must be empty, and null would
        // fail too.
        Assert.All(_asset.ActionMaps.SelectMany(m => m.Actions), a =>
        {
            Assert.Equal("", a.Processors);
            Assert.Equal("", a.Interactions);
        });
    }

    [Fact]
    public void Player_bindings_have_the_paths_groups_composites_and_interactions()
    {
        // action | name | path | groups | interactions, composite parts marked with "  ".
        var actual = _asset["Player"].Bindings.Select(b =>
            $"{(b.IsPartOfComposite ? "  " : "")}{b.Action}|{b.Name}|{b.Path}|{b.Groups}|{b.Interactions}{(b.IsComposite ? "|composite" : "")}");
        // For a composite, the path column holds its kind and parameters:
        // "Move|WASD|Dpad|||composite" is action Move, name WASD, path Dpad, with no groups or
        // interactions. The parts must come straight after their composite, as nothing else in a
        // row says which one they belong to. A part name may repeat, as "up" does for w and
        // upArrow. Groups are compared as raw text, so the leading separator in ";Gamepad" is part
        // of the expected value.
        Assert.Equal(new[]
        {
            "Move||<Gamepad>/leftStick|;Gamepad|",
            "Move|WASD|Dpad|||composite",
            "  Move|up|<Keyboard>/w|;Keyboard&Mouse|", "  Move|up|<Keyboard>/upArrow|;Keyboard&Mouse|",
            "  Move|down|<Keyboard>/s|;Keyboard&Mouse|", "  Move|down|<Keyboard>/downArrow|;Keyboard&Mouse|",
            "  Move|left|<Keyboard>/a|;Keyboard&Mouse|", "  Move|left|<Keyboard>/leftArrow|;Keyboard&Mouse|",
            "  Move|right|<Keyboard>/d|;Keyboard&Mouse|", "  Move|right|<Keyboard>/rightArrow|;Keyboard&Mouse|",
            "Move||<XRController>/{Primary2DAxis}|XR|",
            "Move||<Joystick>/stick|Joystick|",
            "Look||<Gamepad>/rightStick|;Gamepad|",
            "Look||<Pointer>/delta|Keyboard&Mouse|",
            "Look||<Joystick>/{Hatswitch}|Joystick|",
            "Fire||<Gamepad>/rightTrigger|;Gamepad|",
            "Fire||<Mouse>/leftButton|;Keyboard&Mouse|",
            "Fire||<Touchscreen>/primaryTouch/tap|;Touch|",
            "Fire||<Joystick>/trigger|Joystick|",
            "Fire||<XRController>/{PrimaryAction}|XR|",
            "LookStarted||<Mouse>/leftButton||Press",
            "LookEnded||<Mouse>/leftButton||Press(behavior=1)",
            "Touch0||<Touchscreen>/touch0/startPosition|Touch|",
            "Touch0Delta||<Touchscreen>/touch0/delta|Touch|",
            "Touch1Delta||<Touchscreen>/touch1/delta|Touch|",
            "Interact||<Mouse>/leftButton|Keyboard&Mouse|",
            "Uninteract||<Mouse>/rightButton|Keyboard&Mouse|",
            "RotateObject|MouseScroll|1DAxis(whichSideWins=1)|||composite",
            "  RotateObject|negative|<Mouse>/scroll/down|Keyboard&Mouse|",
            "  RotateObject|positive|<Mouse>/scroll/up|Keyboard&Mouse|",
            "RotateObject|QE|1DAxis|||composite",
            "  RotateObject|negative|<Keyboard>/q||",
            "  RotateObject|positive|<Keyboard>/e||",
            "E||<Keyboard>/e|Keyboard&Mouse|",
            "R||<Keyboard>/r|Keyboard&Mouse|",
            "Esc||<Keyboard>/escape|Keyboard&Mouse|",
        }, actual);
    }

    [Fact]
    public void UI_map_has_the_ten_actions_and_bindings_for_every_scheme()
    {
        var ui = _asset["UI"];
        Assert.Equal(new[]
        {
            "Navigate", "Submit", "Cancel", "Point", "Click", "ScrollWheel", "MiddleClick", "RightClick",
            "TrackedDevicePosition", "TrackedDeviceOrientation",
        }, ui.Actions.Select(a => a.Name));
        // Bindings of this map are checked for coverage, not row by row: a scheme needs at least
        // one binding in its group, and an action at least one binding of its own. A new scheme
        // without UI bindings therefore fails here.
        foreach (var scheme in _asset.ControlSchemes)
            Assert.Contains(ui.Bindings, b => b.IsInGroup(scheme.BindingGroup));
        Assert.All(ui.Actions, a => Assert.NotEmpty(a.Bindings));
        Assert.Equal(new[] { "PlayerInput" }, new[] { _asset.Name });
        Assert.Equal(new[] { "Player", "UI" }, _asset.ActionMaps.Select(m => m.Name));
    }

    [Fact]
    public void The_five_control_schemes_require_their_devices()
    {
        // An optional device would end in "?" and an alternative one in "|". No expected row has
        // either mark, so "<Keyboard>+<Mouse>" means that both devices are required.
        var actual = _asset.ControlSchemes.Select(s =>
            $"{s.Name}={s.BindingGroup}:{string.Join("+", s.Devices.Select(d => d.DevicePath + (d.IsOptional ? "?" : "") + (d.IsOr ? "|" : "")))}");
        Assert.Equal(new[]
        {
            "Keyboard&Mouse=Keyboard&Mouse:<Keyboard>+<Mouse>", "Gamepad=Gamepad:<Gamepad>", "Touch=Touch:<Touchscreen>",
            "Joystick=Joystick:<Joystick>", "XR=XR:<XRController>",
        }, actual);
        Assert.Same(_asset.ControlSchemes[0], _asset.FindControlScheme("Keyboard&Mouse"));

        // The headless host starts with a keyboard and a mouse but no touchscreen or XR
        // controller, which gives one satisfied scheme and two unsatisfied ones.
        var devices = _host.Engine.Input;
        Assert.True(_asset.FindControlScheme("Keyboard&Mouse")!.IsSatisfiedBy(devices));
        Assert.False(_asset.FindControlScheme("Touch")!.IsSatisfiedBy(devices));
        Assert.False(_asset.FindControlScheme("XR")!.IsSatisfiedBy(devices));
        // The answer follows the device's current presence: Touch turns from false to true without
        // a frame being stepped.
        devices.Touchscreen.Present = true;
        Assert.True(_asset.FindControlScheme("Touch")!.IsSatisfiedBy(devices));
    }

    [Fact]
    public void Enabling_the_whole_definition_resolves_every_path_without_a_warning()
    {
        _asset.Enable();
        // The log is read only after a few frames, so warnings raised while the actions are being
        // updated count as well as those raised by enabling.
        _host.Step(3);
        Assert.True(_asset.Enabled);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level != LogLevel.Log);
        // 24 is the 14 Player actions plus the 10 UI actions. They were enabled before this call,
        // and the system it returns must already hold them.
        Assert.Equal(24, InputActionSystem.Install(_host.Engine).EnabledActions.Count);
    }

    /// <summary>
    /// Pairs a definition holding one fault with a fragment the message must contain, usually the
    /// offending name or value. "A" and "a" count as the same name, hence "twice". The last case is
    /// cut off in mid-array, so it fails as JSON before any map is looked at.
    /// </summary>
    [Theory]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Trigger" } ] } ] }""", "type 'Trigger'")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "<Keyboard>/e", "action": "B" } ] } ] }""", "'B'")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "name": "up", "path": "<Keyboard>/w", "action": "A", "isPartOfComposite": true } ] } ] }""", "follows no composite")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "<Keyboard>/e", "action": "A", "interactions": "Press(behavior=1" } ] } ] }""", "unclosed")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "<Keyboard>/e", "action": "A", "interactions": "Press(behavior=7)" } ] } ] }""", "behavior 7")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "1DAxis(whichSideWins=3)", "action": "A", "isComposite": true } ] } ] }""", "whichSideWins=3")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" }, { "name": "a" } ] } ] }""", "twice")]
    [InlineData("""{ "maps": [ { "name": "" } ] }""", "no name")]
    [InlineData("""{ "maps": [ """, "not valid JSON")]
    public void A_malformed_definition_is_refused_naming_the_fault(string json, string expected)
    {
        // Assert.Throws accepts the exact type only, so even broken JSON has to surface as
        // FormatException and not as the JSON reader's own exception.
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message);
    }
}
