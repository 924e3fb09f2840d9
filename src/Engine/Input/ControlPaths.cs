/*
 * Parses a path into a device layout and slash-separated segments, then builds the matching
 * control objects. Resolve checks the form and the device and passes the segments to ResolveOn,
 * which branches by layout to the helpers or, for a name in braces, to ResolveUsage. The helpers
 * append to a shared result list and add nothing when a name does not match, so Resolve judges
 * failure by an empty list. Names are matched without regard to case, and the lookup tables are
 * filled once and only read afterwards.
 */
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Engine.Input;

/// <summary>
/// Turns control paths ("&lt;Keyboard&gt;/w", "&lt;Gamepad&gt;/leftStick/up", "*/{Submit}") into the
/// engine's device controls. Paths to devices this engine has no model of resolve to nothing, so
/// their bindings stay silent.
/// </summary>
internal static class ControlPaths
{
    // Devices a definition may name that no machine of ours has; their bindings are silent by design.
    static readonly HashSet<string> AbsentLayouts = new(StringComparer.OrdinalIgnoreCase)
    {
        "XRController", "XRHMD", "TrackedDevice", "Joystick", "Pen", "HID", "Sensor",
        "Accelerometer", "Gyroscope", "AttitudeSensor",
    };

    /// <summary>
    /// Serves both as the list of device names Resolve accepts and as the devices, in order, that a
    /// "*" path is tried on.
    /// </summary>
    static readonly string[] Layouts = { "Keyboard", "Mouse", "Gamepad", "Touchscreen" };

    static readonly Dictionary<string, Key> Keys = BuildKeys();

    /// <summary>
    /// Takes key names from the enum itself, so a new Key member becomes usable in paths without a
    /// change here; the lines after the loop add other spellings.
    /// </summary>
    static Dictionary<string, Key> BuildKeys()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) d[k.ToString()] = k;
        // Lets "7" mean Digit0 + 7, which relies on the digit keys having consecutive values in
        // the enum.
        for (int i = 0; i <= 9; i++) d[i.ToString()] = Key.Digit0 + i;
        d["return"] = Key.Enter;
        d["equal"] = Key.Equals;
        d["leftControl"] = Key.LeftCtrl;
        d["rightControl"] = Key.RightCtrl;
        return d;
    }

    /// <summary>
    /// Several names lead to the same face button. Triggers, sticks and the directional pad are not
    /// listed because AddGamepad handles them itself.
    /// </summary>
    static readonly Dictionary<string, GamepadButton> PadButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["buttonSouth"] = GamepadButton.South, ["a"] = GamepadButton.South, ["cross"] = GamepadButton.South,
        ["buttonEast"] = GamepadButton.East, ["b"] = GamepadButton.East, ["circle"] = GamepadButton.East,
        ["buttonWest"] = GamepadButton.West, ["x"] = GamepadButton.West, ["square"] = GamepadButton.West,
        ["buttonNorth"] = GamepadButton.North, ["y"] = GamepadButton.North, ["triangle"] = GamepadButton.North,
        ["leftShoulder"] = GamepadButton.LeftShoulder, ["rightShoulder"] = GamepadButton.RightShoulder,
        ["start"] = GamepadButton.Start, ["select"] = GamepadButton.Select,
        ["leftStickPress"] = GamepadButton.LeftStickPress, ["rightStickPress"] = GamepadButton.RightStickPress,
    };

    /// <summary>True when the device a path such as "&lt;Gamepad&gt;" names is there this frame.</summary>
    public static bool IsDevicePresent(string devicePath, InputDevices devices)
    {
        // Cuts out the name between the brackets: "<Gamepad>/leftStick" becomes
        // "Gamepad>/leftStick" and then "Gamepad". A bare "Gamepad" works too.
        var layout = devicePath.Trim().TrimStart('<').Split('>')[0];
        // The gamepad is judged by IsActive, unlike the others, and a pointer counts as present
        // when either a mouse or a touchscreen is. Unknown names, "*" included, give false.
        return layout.ToLowerInvariant() switch
        {
            "keyboard" => devices.Keyboard.Present,
            "mouse" => devices.Mouse.Present,
            "gamepad" => devices.Gamepad.IsActive,
            "touchscreen" => devices.Touchscreen.Present,
            "pointer" => devices.Mouse.Present || devices.Touchscreen.Present,
            _ => false,
        };
    }

    /// <summary>
    /// The controls a path names. <paramref name="problem"/> is set when the path is malformed or
    /// names a control a known device lacks (worth a warning); absent devices are no problem.
    /// </summary>
    public static List<InputControl> Resolve(string path, out string? problem)
    {
        // An empty result with no problem is a valid outcome, so callers must not take an empty
        // list alone as an error.
        problem = null;
        var result = new List<InputControl>();
        path = path.Trim();
        // An empty path names nothing and is not reported.
        if (path.Length == 0) return result;

        string layout;
        string rest;
        // For "<Gamepad>/leftStick/up" the layout is "Gamepad" and the rest "/leftStick/up", which
        // splits into "leftStick" and "up".
        if (path[0] == '<')
        {
            int close = path.IndexOf('>');
            if (close < 0) { problem = "has no closing '>'"; return result; }
            layout = path[1..close];
            rest = path[(close + 1)..];
        }
        else if (path[0] == '*')
        {
            layout = "*";
            rest = path[1..];
        }
        else
        {
            problem = "does not start with a device such as <Keyboard>";
            return result;
        }
        // Once this holds, the split yields at least one segment, so the helpers can read the
        // first without checking. For "<Keyboard>/" that segment is empty and matches no key.
        if (!rest.StartsWith('/')) { problem = "names no control"; return result; }
        var segments = rest[1..].Split('/');

        if (layout == "*")
        {
            foreach (var l in Layouts) ResolveOn(l, segments, path, result);
            return result;
        }
        // Has to come before the check for unknown devices, which would report these names as a
        // problem.
        if (AbsentLayouts.Contains(layout)) return result;
        // Pointer is not among Layouts, so it must be handled before that list is consulted.
        if (layout.Equals("Pointer", StringComparison.OrdinalIgnoreCase))
        {
            ResolvePointer(segments, path, result);
            if (result.Count == 0) problem = "names no pointer control";
            return result;
        }
        if (!Layouts.Contains(layout, StringComparer.OrdinalIgnoreCase))
        {
            problem = $"names the device <{layout}>, which this engine does not know";
            return result;
        }
        // A usage the device does not offer stays silent, while a plain control name that finds
        // nothing is reported.
        bool isUsage = segments[0].StartsWith('{');
        ResolveOn(layout, segments, path, result);
        if (result.Count == 0 && !isUsage) problem = $"names no control of <{layout}>";
        return result;
    }

    static void ResolveOn(string layout, string[] seg, string path, List<InputControl> result)
    {
        var name = seg[0];
        if (name.StartsWith('{'))
        {
            // Only the first segment counts for a usage; any segments after it are ignored.
            ResolveUsage(layout, name.Trim('{', '}'), path, result);
            return;
        }
        switch (layout.ToLowerInvariant())
        {
            case "keyboard":
                // Keys have no parts, so a longer path finds nothing.
                if (seg.Length != 1) return;
                // The names shift, ctrl and alt each build one control from the left and right
                // keys, so a binding need not list both sides.
                if (name.Equals("anyKey", StringComparison.OrdinalIgnoreCase)) result.Add(new AnyKeyControl(path));
                else if (name.Equals("shift", StringComparison.OrdinalIgnoreCase)) result.Add(new KeyControl(path, Key.LeftShift, Key.RightShift));
                else if (name.Equals("ctrl", StringComparison.OrdinalIgnoreCase)) result.Add(new KeyControl(path, Key.LeftCtrl, Key.RightCtrl));
                else if (name.Equals("alt", StringComparison.OrdinalIgnoreCase)) result.Add(new KeyControl(path, Key.LeftAlt, Key.RightAlt));
                else if (Keys.TryGetValue(name, out var key)) result.Add(new KeyControl(path, key));
                return;
            case "mouse":
                AddMouse(seg, path, result);
                return;
            case "gamepad":
                AddGamepad(seg, path, result);
                return;
            case "touchscreen":
                AddTouch(seg, path, result);
                return;
        }
    }

    static void AddMouse(string[] seg, string path, List<InputControl> result)
    {
        var name = seg[0].ToLowerInvariant();
        // "press" is another name for the left button, which is also what lets "<Pointer>/press"
        // find the mouse.
        Devices.MouseButton? button = name switch
        {
            "leftbutton" or "press" => Devices.MouseButton.Left,
            "rightbutton" => Devices.MouseButton.Right,
            "middlebutton" => Devices.MouseButton.Middle,
            _ => null,
        };
        if (button is { } b)
        {
            // A button has no parts, so "leftButton/x" adds nothing, and the return keeps it from
            // being tried as a vector.
            if (seg.Length == 1) result.Add(new MouseButtonControl(path, b));
            return;
        }
        MouseVector? vector = name switch
        {
            "position" => MouseVector.Position,
            "delta" => MouseVector.Delta,
            "scroll" => MouseVector.Scroll,
            _ => null,
        };
        if (vector is { } v) AddVector(new MouseVectorControl(path, v), seg, path, result);
    }

    static void AddGamepad(string[] seg, string path, List<InputControl> result)
    {
        var name = seg[0];
        // Buttons are looked up first; names missing from the table fall through to the sticks,
        // triggers and directional pad.
        if (PadButtons.TryGetValue(name, out var b))
        {
            if (seg.Length == 1) result.Add(new GamepadButtonControl(path, b));
            return;
        }
        switch (name.ToLowerInvariant())
        {
            // The flag selects the left stick when true and the right when false; the triggers
            // below follow the same pattern.
            case "leftstick": AddVector(new GamepadStickControl(path, true), seg, path, result); return;
            case "rightstick": AddVector(new GamepadStickControl(path, false), seg, path, result); return;
            case "lefttrigger": if (seg.Length == 1) result.Add(new GamepadTriggerControl(path, true)); return;
            case "righttrigger": if (seg.Length == 1) result.Add(new GamepadTriggerControl(path, false)); return;
            case "dpad":
                // Alone, the pad is one two-axis control.
                if (seg.Length == 1) { result.Add(new GamepadDpadControl(path)); return; }
                if (seg.Length != 2) return;
                // The four directions become real buttons instead of parts of a vector. "dpad/x"
                // and "dpad/y" match none of them and go on to AddVector as axes.
                GamepadButton? d = seg[1].ToLowerInvariant() switch
                {
                    "up" => GamepadButton.DpadUp, "down" => GamepadButton.DpadDown,
                    "left" => GamepadButton.DpadLeft, "right" => GamepadButton.DpadRight, _ => null,
                };
                if (d is { } dir) result.Add(new GamepadButtonControl(path, dir));
                else AddVector(new GamepadDpadControl(path), seg, path, result);
                return;
        }
    }

    static void AddTouch(string[] seg, string path, List<InputControl> result)
    {
        var name = seg[0].ToLowerInvariant();
        if (name is "primarytouch" or "touch0" or "touch1" or "touch*")
        {
            // A touch by itself is not a control; the path must also name one of its fields.
            if (seg.Length < 2) return;
            var field = TouchFieldOf(seg[1]);
            if (field is not { } f) return;
            // Drops the touch's name so that the field comes first, as AddTouchField expects:
            // "primaryTouch/position/x" leaves "position" and "x", which gives the X part of the
            // position.
            var sub = seg[1..];
            // "touch*" covers touches 0 and 1 only, as two separate controls. Otherwise the index
            // is -1 for the primary touch or the digit after "touch", so "touch1" gives 1.
            if (name == "touch*")
            {
                AddTouchField(new TouchControl(path, 0, f), sub, path, result);
                AddTouchField(new TouchControl(path, 1, f), sub, path, result);
            }
            else AddTouchField(new TouchControl(path, name == "primarytouch" ? -1 : name[5] - '0', f), sub, path, result);
            return;
        }
        // The screen's own position, delta and press are its primary touch's.
        if (TouchFieldOf(seg[0]) is { } own) AddTouchField(new TouchControl(path, -1, own), seg, path, result);
    }

    /// <summary>
    /// Two-axis fields may be followed by a part such as "x"; the others must end the path.
    /// </summary>
    static void AddTouchField(TouchControl control, string[] seg, string path, List<InputControl> result)
    {
        if (control.Kind == ControlKind.Vector2) AddVector(control, seg, path, result);
        else if (seg.Length == 1) result.Add(control);
    }

    /// <summary>
    /// Null means the name is no touch field, and the callers then add nothing.
    /// </summary>
    static TouchField? TouchFieldOf(string name) => name.ToLowerInvariant() switch
    {
        "position" => TouchField.Position,
        "delta" => TouchField.Delta,
        "startposition" => TouchField.StartPosition,
        "press" => TouchField.Press,
        "tap" => TouchField.Tap,
        _ => null,
    };

    static void ResolvePointer(string[] seg, string path, List<InputControl> result)
    {
        var name = seg[0].ToLowerInvariant();
        // Admits only names that both the mouse and the touchscreen have; without this, "scroll"
        // would resolve on the mouse alone and "tap" on touch alone.
        if (name is not ("position" or "delta" or "press")) return;
        // Adds a control for each device whether or not it is present, so "<Pointer>/position"
        // yields two, the mouse's first.
        AddMouse(seg, path, result);
        AddTouch(seg, path, result);
    }

    /// <summary>A two-axis control itself (one segment) or one of its parts (two segments).</summary>
    static void AddVector(InputControl vector, string[] seg, string path, List<InputControl> result)
    {
        if (seg.Length == 1) { result.Add(vector); return; }
        if (seg.Length != 2) return;
        // "x" and "y" name whole axes, the other four a single direction. An unknown part leaves
        // the result as it was.
        VectorPart? part = seg[1].ToLowerInvariant() switch
        {
            "x" => VectorPart.X, "y" => VectorPart.Y, "up" => VectorPart.Up, "down" => VectorPart.Down,
            "left" => VectorPart.Left, "right" => VectorPart.Right, _ => null,
        };
        if (part is { } p) result.Add(new VectorPartControl(path, vector, p));
    }

    static void ResolveUsage(string layout, string usage, string path, List<InputControl> result)
    {
        // Matches device and usage as a pair. Pairs not listed add nothing, which allows "*" paths
        // to try a usage on each layout.
        switch (layout.ToLowerInvariant(), usage.ToLowerInvariant())
        {
            // Both Enter keys go into a single control, so the binding gets one control here, not
            // two.
            case ("keyboard", "submit"): result.Add(new KeyControl(path, Key.Enter, Key.NumpadEnter)); break;
            case ("keyboard", "cancel"): result.Add(new KeyControl(path, Key.Escape)); break;
            case ("mouse", "primaryaction"): result.Add(new MouseButtonControl(path, Devices.MouseButton.Left)); break;
            case ("mouse", "secondaryaction"): result.Add(new MouseButtonControl(path, Devices.MouseButton.Right)); break;
            case ("mouse", "point"): result.Add(new MouseVectorControl(path, MouseVector.Position)); break;
            // Two usages share the south button, so bindings to submit and to the primary action
            // respond to the same press; the east button is shared likewise below.
            case ("gamepad", "submit" or "primaryaction"): result.Add(new GamepadButtonControl(path, GamepadButton.South)); break;
            case ("gamepad", "cancel" or "secondaryaction" or "back"): result.Add(new GamepadButtonControl(path, GamepadButton.East)); break;
            case ("gamepad", "primary2daxis"): result.Add(new GamepadStickControl(path, true)); break;
            case ("gamepad", "secondary2daxis"): result.Add(new GamepadStickControl(path, false)); break;
            // Index -1 selects the primary touch, as in AddTouch.
            case ("touchscreen", "point"): result.Add(new TouchControl(path, -1, TouchField.Position)); break;
            case ("touchscreen", "primaryaction"): result.Add(new TouchControl(path, -1, TouchField.Press)); break;
        }
    }
}
