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

/// <summary>
/// Buttons with down state and per-frame press/release edges. Every press counts: a button pressed
/// and released between two frames is down for the next frame and up for the one after, and
/// several presses between two frames are shown one after another, each down for a frame.
/// </summary>
public class ButtonSet<T> where T : struct, Enum
{
    /// <summary>Presses kept for later frames at most; more in one burst are dropped.</summary>
    public const int MaxOwedPresses = 16;

    // What the device says now, as the backend or a test last set it.
    readonly HashSet<T> _held = new();
    // Presses not yet shown to a frame, per button.
    readonly Dictionary<T, int> _owed = new();
    readonly List<T> _owedKeys = new();
    // What this frame sees, and what the frame before saw.
    readonly HashSet<T> _down = new();
    readonly HashSet<T> _wasDown = new();

    public bool IsDown(T b) => _down.Contains(b);
    public bool WasPressedThisFrame(T b) => _down.Contains(b) && !_wasDown.Contains(b);
    public bool WasReleasedThisFrame(T b) => !_down.Contains(b) && _wasDown.Contains(b);
    public bool AnyDown => _down.Count > 0;

    /// <summary>
    /// Sets a button's state (the backend each frame, or a test). Going down counts as a press,
    /// shown at the next frame even if the button is up again by then.
    /// </summary>
    public void Set(T b, bool down)
    {
        if (down)
        {
            if (_held.Add(b)) Owe(b);
        }
        else _held.Remove(b);
    }

    /// <summary>
    /// A press the platform reported as an event: counted even when the button reads down in both
    /// samples around it (released and pressed again in between). Call before <see cref="Set"/>
    /// of the same frame, which then only brings the state up to date.
    /// </summary>
    public void AddPress(T b)
    {
        _held.Add(b);
        Owe(b);
    }

    public void Press(T b) => Set(b, true);
    public void Release(T b) => Set(b, false);

    void Owe(T b)
    {
        _owed.TryGetValue(b, out int n);
        if (n < MaxOwedPresses) _owed[b] = n + 1;
    }

    // Changes made between frames (by the backend or a test) show from this frame on; a press owed
    // to a button the last frame saw down waits for one frame up, so it shows as an edge of its own.
    // Plain loops: UnionWith would box an enumerator every frame.
    internal void BeginFrame()
    {
        _wasDown.Clear();
        foreach (var b in _down) _wasDown.Add(b);
        _down.Clear();
        foreach (var b in _held) _down.Add(b);
        if (_owed.Count == 0) return;

        _owedKeys.Clear();
        foreach (var pair in _owed) _owedKeys.Add(pair.Key);
        for (int i = 0; i < _owedKeys.Count; i++)
        {
            var b = _owedKeys[i];
            if (_wasDown.Contains(b))
            {
                _down.Remove(b);
                continue;
            }
            _down.Add(b);
            int n = _owed[b] - 1;
            if (n == 0) _owed.Remove(b); else _owed[b] = n;
        }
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
