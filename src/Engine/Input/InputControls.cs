/*
 * Reads keyboard, mouse, gamepad and touchscreen controls through one method, Read, which gives
 * the current value as a Vector2. Each concrete class holds a path and the key, button or field it
 * reads, and asks the system's devices afresh on every call, so controls keep no state between
 * frames. VectorPartControl instead wraps another control and cuts one axis or side out of its
 * value. Buttons and axes leave Y at zero, and Kind tells callers which shape to expect.
 */
using System.Numerics;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Engine.Input;

internal enum ControlKind { Button, Axis, Vector2 }

/// <summary>One readable control of a device. Buttons and axes read into X.</summary>
internal abstract class InputControl
{
    protected InputControl(string path, ControlKind kind)
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }
    public ControlKind Kind { get; }

    /// <summary>The control's value this frame; zero when its device is absent.</summary>
    public abstract Vector2 Read(InputActionSystem system);

    public override string ToString() => Path;
}

/// <summary>
/// One path can stand for two keys, either of which is enough; holding both still reads 1. Key.None
/// means there is no second key, and it is never queried.
/// </summary>
internal sealed class KeyControl(string path, Key key, Key orKey = Key.None) : InputControl(path, ControlKind.Button)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var k = system.Devices.Keyboard;
        if (!k.Present) return Vector2.Zero;
        return k.IsDown(key) || (orKey != Key.None && k.IsDown(orKey)) ? Vector2.UnitX : Vector2.Zero;
    }
}

internal sealed class AnyKeyControl(string path) : InputControl(path, ControlKind.Button)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var k = system.Devices.Keyboard;
        return k.Present && k.AnyDown ? Vector2.UnitX : Vector2.Zero;
    }
}

internal sealed class MouseButtonControl(string path, Devices.MouseButton button) : InputControl(path, ControlKind.Button)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var m = system.Devices.Mouse;
        return m.Present && m.IsDown(button) ? Vector2.UnitX : Vector2.Zero;
    }
}

internal enum MouseVector { Position, Delta, Scroll }

internal sealed class MouseVectorControl(string path, MouseVector which) : InputControl(path, ControlKind.Vector2)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var m = system.Devices.Mouse;
        if (!m.Present) return Vector2.Zero;
        // Scroll fills only Y: a wheel reading of -1 gives (0, -1), which the Down side of
        // VectorPartControl turns into 1.
        return which switch
        {
            MouseVector.Position => m.Position,
            MouseVector.Delta => m.Delta,
            _ => new Vector2(0, m.Wheel),
        };
    }
}

internal sealed class GamepadButtonControl(string path, GamepadButton button) : InputControl(path, ControlKind.Button)
{
    public override Vector2 Read(InputActionSystem system) =>
        system.Devices.Gamepad.IsControlDown(button) ? Vector2.UnitX : Vector2.Zero;
}

internal sealed class GamepadStickControl(string path, bool left) : InputControl(path, ControlKind.Vector2)
{
    public override Vector2 Read(InputActionSystem system) => system.Devices.Gamepad.ReadStick(left);
}

internal sealed class GamepadTriggerControl(string path, bool left) : InputControl(path, ControlKind.Button)
{
    /// <summary>
    /// X carries whatever ReadTrigger returns, so code handling a Button control must not assume
    /// exactly 0 or 1.
    /// </summary>
    public override Vector2 Read(InputActionSystem system) => new(system.Devices.Gamepad.ReadTrigger(left), 0);
}

internal sealed class GamepadDpadControl(string path) : InputControl(path, ControlKind.Vector2)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var p = system.Devices.Gamepad;
        // Opposite directions held together cancel to 0. Diagonals are not normalised: up and
        // right give (1, 1), a length of about 1.41.
        float x = (p.IsControlDown(GamepadButton.DpadRight) ? 1 : 0) - (p.IsControlDown(GamepadButton.DpadLeft) ? 1 : 0);
        float y = (p.IsControlDown(GamepadButton.DpadUp) ? 1 : 0) - (p.IsControlDown(GamepadButton.DpadDown) ? 1 : 0);
        return new Vector2(x, y);
    }
}

internal enum TouchField { Position, Delta, StartPosition, Press, Tap }

/// <summary>A control of one touch; index -1 is the primary touch (touch 0).</summary>
internal sealed class TouchControl(string path, int index, TouchField field)
    : InputControl(path, field is TouchField.Press or TouchField.Tap ? ControlKind.Button : ControlKind.Vector2)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var screen = system.Devices.Touchscreen;
        if (!screen.Present) return Vector2.Zero;
        int i = index < 0 ? 0 : index;
        var t = screen.Touches[i];
        // Tap comes from the system, which works it out in Step before updating actions, and it
        // holds only for the step in which the touch ended. With the default limits, 0.15 seconds
        // and 6 pixels is a tap, 0.3 seconds is not. The system tracks two touches, so the index
        // of a Tap control must be below 2.
        return field switch
        {
            TouchField.Position => t.Position,
            TouchField.Delta => t.Delta,
            TouchField.StartPosition => t.StartPosition,
            TouchField.Press => t.IsDown ? Vector2.UnitX : Vector2.Zero,
            _ => system.WasTapped(i) ? Vector2.UnitX : Vector2.Zero,
        };
    }
}

internal enum VectorPart { X, Y, Up, Down, Left, Right }

/// <summary>One side or axis of a two-axis control ("leftStick/up", "scroll/down", "delta/x").</summary>
internal sealed class VectorPartControl(string path, InputControl inner, VectorPart part) : InputControl(path, ControlKind.Axis)
{
    public override Vector2 Read(InputActionSystem system)
    {
        var v = inner.Read(system);
        // X and Y keep their sign, while the four sides are never negative. An inner value of
        // (-0.3, 0.8) gives X -0.3, Left 0.3, Right 0, Up 0.8 and Down 0.
        float f = part switch
        {
            VectorPart.X => v.X,
            VectorPart.Y => v.Y,
            VectorPart.Up => MathF.Max(v.Y, 0),
            VectorPart.Down => MathF.Max(-v.Y, 0),
            VectorPart.Left => MathF.Max(-v.X, 0),
            _ => MathF.Max(v.X, 0),
        };
        return new Vector2(f, 0);
    }
}
