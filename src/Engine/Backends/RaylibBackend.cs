using System.Diagnostics;
using System.Numerics;
using CornerStore.Engine.Input.Devices;
using Raylib_cs;
using Key = CornerStore.Engine.Input.Devices.Key;
using RMouse = Raylib_cs.MouseButton;
using RPad = Raylib_cs.GamepadButton;
using PadButton = CornerStore.Engine.Input.Devices.GamepadButton;

namespace CornerStore.Engine.Backends;

/// <summary>A real window through Raylib: resizable, vsync (or 60 frames a second), Escape never closes it.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly int _width;
    readonly int _height;
    readonly string _title;
    bool _open;

    double _frameStart = -1, _frameEnd = -1;
    // The last frame's picture, handed to the renderer but not yet on screen.
    bool _presentPending;

    public RaylibBackend(string title = "Corner Store", int width = 1280, int height = 720)
    {
        _title = title;
        _width = width;
        _height = height;
    }

    public bool ShouldClose => !_open || Raylib.WindowShouldClose();
    public double RealTime => _clock.Elapsed.TotalSeconds;
    public Color ClearColor { get; set; } = new(24, 26, 32, 255);

    public bool HasWindow => _open;
    public int ScreenWidth => _open ? Raylib.GetRenderWidth() : _width;
    public int ScreenHeight => _open ? Raylib.GetRenderHeight() : _height;
    public (float X, float Y, float Width, float Height) SafeArea => (0, 0, ScreenWidth, ScreenHeight);
    public bool IsMobilePlatform => false;
    bool _cursorLocked;

    public void SetCursor(bool visible, bool locked)
    {
        if (!_open) return;
        if (locked && !_cursorLocked) Raylib.DisableCursor();
        else if (!locked && _cursorLocked) Raylib.EnableCursor();
        _cursorLocked = locked;
        if (!locked)
        {
            if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }

    public void Initialize(GameEngine engine)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the quality levels choose anti-aliasing (supersampling on High).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_width, _height, _title);
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = Raylib.IsWindowReady();
        if (!_open) return;
        if (!WindowMouseButtons.Install())
            engine.Log.Write(Logging.LogLevel.Warning, "Input", "Mouse-button events are not available (" + WindowMouseButtons.Failure
                + "); the buttons are sampled once a frame, and a click shorter than a frame may be lost.");
        if (FrameCapFromEnvironment() is { } cap) TargetFps = cap;
    }

    /// <summary>
    /// Test-only: <c>CORNERSTORE_FRAME_CAP</c> holds the game to that many frames a second, so that the
    /// window tests can try it as a slow machine runs it. Unset in normal play.
    /// </summary>
    public const string FrameCapVariable = "CORNERSTORE_FRAME_CAP";

    static int? FrameCapFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(FrameCapVariable), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int fps) && fps > 0 ? fps : null;

    /// <summary>
    /// Frames a second the loop is held to; 0 or less lets it run as fast as it can. Vsync may be
    /// unavailable (a virtual display), and the cap keeps an idle menu off a full core.
    /// </summary>
    public int TargetFps { get; set; } = 60;

    public float BeginFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _frameStart < 0 ? 0f : (float)(now - _frameStart);
        _frameStart = now;
        // A long stall (window drag, breakpoint) must not become one huge simulation step.
        return MathF.Min(dt, 0.1f);
    }

    static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, Key.Numpad0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftCtrl), (KeyboardKey.RightControl, Key.RightCtrl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.KpEnter, Key.NumpadEnter), (KeyboardKey.KpDecimal, Key.NumpadPeriod),
        });
        return map.ToArray();
    }

    static readonly (RPad From, PadButton To)[] PadMap =
    {
        (RPad.RightFaceDown, PadButton.South), (RPad.RightFaceRight, PadButton.East),
        (RPad.RightFaceLeft, PadButton.West), (RPad.RightFaceUp, PadButton.North),
        (RPad.LeftTrigger1, PadButton.LeftShoulder), (RPad.RightTrigger1, PadButton.RightShoulder),
        (RPad.MiddleRight, PadButton.Start), (RPad.MiddleLeft, PadButton.Select),
        (RPad.LeftThumb, PadButton.LeftStickPress), (RPad.RightThumb, PadButton.RightStickPress),
        (RPad.LeftFaceUp, PadButton.DpadUp), (RPad.LeftFaceDown, PadButton.DpadDown),
        (RPad.LeftFaceLeft, PadButton.DpadLeft), (RPad.LeftFaceRight, PadButton.DpadRight),
    };

    static readonly Dictionary<KeyboardKey, Key> KeyLookup = KeyMap.ToDictionary(m => m.From, m => m.To);

    // In the window library's numbering too (left 0, right 1, middle 2), which its button events use.
    static readonly (RMouse From, Input.Devices.MouseButton To)[] MouseMap =
    {
        (RMouse.Left, Input.Devices.MouseButton.Left),
        (RMouse.Right, Input.Devices.MouseButton.Right),
        (RMouse.Middle, Input.Devices.MouseButton.Middle),
    };

    Mouse? _mouseEventSink;
    Action<int, bool>? _mouseEvent;

    public void PollInput(InputDevices devices)
    {
        if (!_open) return;
        // Presses first, from the queue of every key pressed since the last frame (a tap shorter
        // than a frame reads up in the state below); then the state, which also ends them.
        var keyboard = devices.Keyboard;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue(k, out var key)) keyboard.AddPress(key);
        foreach (var (from, to) in KeyMap) keyboard.Set(to, Raylib.IsKeyDown(from));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) devices.TypedChars.Add((char)c);

        var mouse = devices.Mouse;
        if (WindowMouseButtons.Installed)
        {
            _mouseEventSink = mouse;
            WindowMouseButtons.Drain(_mouseEvent ??= OnMouseEvent);
            foreach (var (from, to) in MouseMap) mouse.Set(to, Raylib.IsMouseButtonDown(from));
        }
        else
        {
            // Sampled: a click shorter than a frame counts only when raylib saw it begin.
            foreach (var (from, to) in MouseMap)
                mouse.Set(to, Raylib.IsMouseButtonDown(from) || Raylib.IsMouseButtonPressed(from));
        }
        int h = ScreenHeight;
        var p = Raylib.GetMousePosition();
        var d = Raylib.GetMouseDelta();
        // Screen space is bottom-left based in the engine.
        if (_cursorLocked) mouse.MoveBy(new Vector2(d.X, -d.Y));
        else mouse.MoveTo(new Vector2(p.X, h - p.Y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) mouse.Scroll(wheel);

        var pad = devices.Gamepad;
        pad.Present = Raylib.IsGamepadAvailable(0);
        if (pad.Present)
        {
            foreach (var (from, to) in PadMap) pad.Set(to, Raylib.IsGamepadButtonDown(0, from));
            pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers report -1 at rest and 1 pulled.
            pad.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
            pad.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
        }

        // Desktop raylib reports the mouse as touch point 0: real touch input is a phone's, not ours.
    }

    void OnMouseEvent(int button, bool pressed)
    {
        if (_mouseEventSink is not { } mouse || button < 0 || button >= MouseMap.Length) return;
        var to = MouseMap[button].To;
        if (pressed) mouse.AddPress(to); else mouse.Set(to, false);
    }

    public void BeginDraw()
    {
        if (!_open) return;
        Present();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
    }

    /// <summary>
    /// Hands the frame to the renderer and reads the window's events, but puts the picture on screen
    /// only when the next frame starts drawing: a software renderer is still at it for a while, and
    /// the next frame's updates and culling run meanwhile instead of waiting for it.
    /// </summary>
    public void EndDraw()
    {
        if (!_open) return;
        Rlgl.DrawRenderBatchActive();
        Rendering.GlFlush.Call();
        _presentPending = true;
        // Held to the rate from the end of the last frame's wait, so frames come evenly spaced.
        if (TargetFps > 0 && _frameEnd >= 0)
        {
            double left = _frameEnd + 1.0 / TargetFps - _clock.Elapsed.TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        _frameEnd = _clock.Elapsed.TotalSeconds;
        Raylib.PollInputEvents();
    }

    void Present()
    {
        if (!_presentPending) return;
        _presentPending = false;
        Raylib.SwapScreenBuffer();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
