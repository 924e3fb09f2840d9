using System.Numerics;

namespace CornerStore.Engine.Input.Devices;

/// <summary>
/// The state of every input device for the current frame. The window backend fills it from the
/// real devices in the frame's input step; tests drive it as virtual devices.
/// Screen positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputDevices
{
    public Keyboard Keyboard { get; } = new();
    public Mouse Mouse { get; } = new();
    public Gamepad Gamepad { get; } = new();
    public Touchscreen Touchscreen { get; } = new();

    /// <summary>Text typed this frame (for input fields).</summary>
    public List<char> TypedChars { get; } = new();

    /// <summary>Called at the start of the input step: this frame's edges are computed against the last.</summary>
    internal void BeginFrame()
    {
        Keyboard.BeginFrame();
        Mouse.BeginFrame();
        Gamepad.BeginFrame();
        Touchscreen.BeginFrame();
    }

    /// <summary>Virtual text typed in tests.</summary>
    public void Type(string text) => TypedChars.AddRange(text);
}

/// <summary>Buttons with down state and per-frame press/release edges.</summary>
public class ButtonSet<T> where T : struct, Enum
{
    readonly HashSet<T> _down = new();
    readonly HashSet<T> _wasDown = new();
    readonly HashSet<T> _lastFrame = new();

    public bool IsDown(T b) => _down.Contains(b);
    public bool WasPressedThisFrame(T b) => _down.Contains(b) && !_wasDown.Contains(b);
    public bool WasReleasedThisFrame(T b) => !_down.Contains(b) && _wasDown.Contains(b);
    public bool AnyDown => _down.Count > 0;

    /// <summary>Sets a button's state (the backend each frame, or a test).</summary>
    public void Set(T b, bool down)
    {
        if (down) _down.Add(b); else _down.Remove(b);
    }

    public void Press(T b) => Set(b, true);
    public void Release(T b) => Set(b, false);

    // Edges compare this frame's state with the state the previous frame's input step saw,
    // so a change made between frames (by the backend or a test) shows as an edge this frame.
    // Plain loops: UnionWith would box an enumerator every frame.
    internal void BeginFrame()
    {
        _wasDown.Clear();
        foreach (var b in _lastFrame) _wasDown.Add(b);
        _lastFrame.Clear();
        foreach (var b in _down) _lastFrame.Add(b);
    }
}

public sealed class Keyboard : ButtonSet<Key>
{
    /// <summary>False when the machine has no keyboard; bindings to it stay silent.</summary>
    public bool Present { get; set; } = true;
}

public sealed class Mouse : ButtonSet<MouseButton>
{
    public bool Present { get; set; } = true;
    public Vector2 Position { get; private set; }
    /// <summary>Pointer movement this frame in pixels (+y up).</summary>
    public Vector2 Delta { get; private set; }
    /// <summary>Wheel movement this frame (+ is away from the user).</summary>
    public float Wheel { get; private set; }

    Vector2 _pendingDelta;
    float _pendingWheel;

    /// <summary>Moves the pointer (backend or test); the movement is this frame's delta.</summary>
    public void MoveTo(Vector2 position)
    {
        _pendingDelta += position - Position;
        Position = position;
    }

    /// <summary>Relative movement, as a captured pointer reports it.</summary>
    public void MoveBy(Vector2 delta)
    {
        _pendingDelta += delta;
        Position += delta;
    }

    /// <summary>Sets the position without counting it as movement (pointer warped or window entered).</summary>
    public void Warp(Vector2 position) => Position = position;

    public void Scroll(float amount) => _pendingWheel += amount;

    internal new void BeginFrame()
    {
        base.BeginFrame();
        Delta = _pendingDelta;
        Wheel = _pendingWheel;
        _pendingDelta = Vector2.Zero;
        _pendingWheel = 0;
    }
}

public sealed class Gamepad : ButtonSet<GamepadButton>
{
    /// <summary>A real pad is connected (set by the backend each frame).</summary>
    public bool Present { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    /// <summary>Trigger travel of a real pad, 0 to 1.</summary>
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    // On-screen controls (the UI's stick and buttons) act as a second, virtual pad that adds to the
    // real one, so bindings to gamepad paths pick them up with or without a pad connected. Each
    // on-screen control writes only its own value and zeroes it when let go.
    public Vector2 OnScreenLeftStick { get; set; }
    public Vector2 OnScreenRightStick { get; set; }
    uint _onScreenButtons;

    public void SetOnScreenButton(GamepadButton b, bool down)
    {
        if (down) _onScreenButtons |= 1u << (int)b; else _onScreenButtons &= ~(1u << (int)b);
    }

    public bool IsOnScreenButtonDown(GamepadButton b) => (_onScreenButtons & (1u << (int)b)) != 0;

    /// <summary>True when a real pad is connected or an on-screen control is held.</summary>
    public bool IsActive => Present || _onScreenButtons != 0 || OnScreenLeftStick != Vector2.Zero || OnScreenRightStick != Vector2.Zero;

    /// <summary>What bindings read: the real button (when connected) or its on-screen twin.</summary>
    public bool IsControlDown(GamepadButton b) => (Present && IsDown(b)) || IsOnScreenButtonDown(b);

    /// <summary>What bindings read: the real stick past its dead zone plus the on-screen stick, at most length 1.</summary>
    public Vector2 ReadStick(bool left)
    {
        var real = Present ? ApplyDeadZone(left ? LeftStick : RightStick) : Vector2.Zero;
        var sum = real + (left ? OnScreenLeftStick : OnScreenRightStick);
        float len = sum.Length();
        return len > 1 ? sum / len : sum;
    }

    public float ReadTrigger(bool left) => Present ? Math.Clamp(left ? LeftTrigger : RightTrigger, 0, 1) : 0;

    /// <summary>A resting real stick never reads exactly zero; below this it counts as centred.</summary>
    public const float StickDeadZoneMin = 0.125f;
    public const float StickDeadZoneMax = 0.925f;

    static Vector2 ApplyDeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZoneMin) return Vector2.Zero;
        float scaled = Math.Min((len - StickDeadZoneMin) / (StickDeadZoneMax - StickDeadZoneMin), 1f);
        return v * (scaled / len);
    }
}

public sealed class Touchscreen
{
    public bool Present { get; set; }

    /// <summary>Up to two touches. Set by the backend or a test; deltas are per frame.</summary>
    public TouchPoint[] Touches { get; } = { new(), new() };

    internal void BeginFrame()
    {
        foreach (var t in Touches) t.BeginFrame();
    }
}

public sealed class TouchPoint
{
    public bool IsDown { get; private set; }
    public bool Began { get; private set; }
    public bool Ended { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 StartPosition { get; private set; }
    public Vector2 Delta { get; private set; }

    bool _pendingDown;
    Vector2 _pendingPosition;
    bool _wasDown;
    Vector2 _lastPosition;

    public void Set(bool down, Vector2 position)
    {
        _pendingDown = down;
        _pendingPosition = position;
    }

    internal void BeginFrame()
    {
        _wasDown = IsDown;
        _lastPosition = Position;
        IsDown = _pendingDown;
        Position = _pendingPosition;
        Began = IsDown && !_wasDown;
        Ended = !IsDown && _wasDown;
        if (Began) { StartPosition = Position; _lastPosition = Position; }
        Delta = IsDown ? Position - _lastPosition : Vector2.Zero;
    }
}
