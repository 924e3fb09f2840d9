using System.Numerics;
using System.Runtime.CompilerServices;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI.Events;
using CornerStore.Engine.UI.Rendering;

namespace CornerStore.Engine.UI;

/// <summary>
/// The UI module: keeps the canvases, routes the mouse and the first two touches to widgets in the
/// frame's UI-events step (hit testing top-down by canvas sort order and sibling order), feeds
/// typing to the focused input field, and draws canvases in the 3D (world) and UI (screen) steps.
/// A click on a widget does not consume it: the same press still reaches the input actions.
/// While the pointer is hidden or locked (mouse look) the mouse is ignored; touches never are.
/// </summary>
public sealed class UiSystem : IEngineModule
{
    static readonly ConditionalWeakTable<GameEngine, UiSystem> Systems = new();

    readonly GameEngine _engine;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _screen = new();
    readonly List<Canvas> _world = new();
    readonly Pointer[] _pointers;
    readonly List<OnScreenStick> _heldSticks = new();
    readonly List<OnScreenButton> _heldButtons = new();
    ScreenUiRenderer _screenRenderer = null!;
    int _registrations;
    long _refreshedFrame = -1;
    long _worldDrawnFrame = long.MinValue;

    UiSystem(GameEngine engine)
    {
        _engine = engine;
        _pointers = new[]
        {
            new Pointer(new PointerEventData(0, PointerKind.Mouse)),
            new Pointer(new PointerEventData(1, PointerKind.Touch)),
            new Pointer(new PointerEventData(2, PointerKind.Touch)),
        };
    }

    /// <summary>Adds the UI modules to an engine (once; a second call returns the first system).</summary>
    public static UiSystem Install(GameEngine engine)
    {
        if (Systems.TryGetValue(engine, out var existing)) return existing;
        var ui = new UiSystem(engine);
        Systems.Add(engine, ui);
        engine.AddModule(new HeldControls(ui));
        engine.AddModule(ui);
        engine.AddModule(new ButtonWrites(ui));
        engine.AddModule(new WorldUiRenderer(ui));
        engine.AddModule(ui._screenRenderer = new ScreenUiRenderer(ui));
        return ui;
    }

    /// <summary>The UI system of an engine, or null when it was not installed.</summary>
    public static UiSystem? Of(GameEngine engine) => Systems.TryGetValue(engine, out var ui) ? ui : null;

    public FrameStage Stage => FrameStage.UiEvents;
    public GameEngine Engine => _engine;

    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Decides whether the mouse is free for the UI; by default the backend's cursor state.</summary>
    public Func<bool>? PointerFreeOverride { get; set; }

    /// <summary>True while the mouse pointer is visible and not captured, so it can click widgets.</summary>
    public bool PointerFree
    {
        get
        {
            if (PointerFreeOverride is { } f) return f();
            var backend = _engine.Backend;
            if (backend is HeadlessBackend h) return h.CursorVisible && !h.CursorLocked;
            if (backend is RaylibBackend && backend.HasWindow) return !Raylib_cs.Raylib.IsCursorHidden();
            return true;
        }
    }

    /// <summary>The object under the mouse this frame (null when none or the pointer is captured).</summary>
    public GameObject? HoveredObject => _pointers[0].Data.Hovered;

    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>The input field being edited.</summary>
    public InputField? Focused { get; private set; }

    internal IReadOnlyList<Canvas> ScreenCanvases => _screen;
    internal IReadOnlyList<Canvas> WorldCanvases => _world;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
        _refreshedFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _screen.Remove(canvas);
        _world.Remove(canvas);
    }

    /// <summary>Which canvases a refresh brings up to date.</summary>
    [Flags]
    internal enum CanvasKinds { Screen = 1, World = 2, All = Screen | World }

    /// <summary>
    /// Brings the canvases of some kinds up to date (cheap when nothing changed) and lists them,
    /// screen ones sorted; the lists of the other kinds are left as they were. Each step asks only
    /// for the kind it works on: the pointer and the UI step for screen canvases, the 3D step for
    /// world canvases, of which a full store holds a couple of hundred.
    /// </summary>
    internal void Refresh(CanvasKinds kinds)
    {
        bool screen = (kinds & CanvasKinds.Screen) != 0, world = (kinds & CanvasKinds.World) != 0;
        if (screen) _screen.Clear();
        if (world) _world.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            bool isWorld = c.IsWorldSpace;
            if (isWorld ? !world : !screen) continue;
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.Enabled || !c.IsRoot) continue;
            c.Refresh();
            (isWorld ? _world : _screen).Add(c);
        }
        if (!screen) return;
        // Insertion sort: stable, no allocation, and the order rarely changes.
        for (int i = 1; i < _screen.Count; i++)
        {
            var c = _screen[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _screen[j])) { _screen[j + 1] = _screen[j]; j--; }
            _screen[j + 1] = c;
        }
        _refreshedFrame = _engine.Time.FrameCount;
    }

    /// <summary>The world canvases brought up to date for the 3D step, which is about to draw them.</summary>
    internal void RefreshForWorldDrawing()
    {
        Refresh(CanvasKinds.World);
        _worldDrawnFrame = _engine.Time.FrameCount;
    }

    /// <summary>
    /// Draws the screen canvases into the current frame now; the UI step of every frame does this
    /// by itself. For drawing outside the frame loop (a blocking loading screen) and for measuring.
    /// </summary>
    public void DrawScreen() => _screenRenderer.Step(0);

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationIndex < b.RegistrationIndex);

    /// <summary>The topmost UI object under a screen point that takes the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        if (_refreshedFrame != _engine.Time.FrameCount) Refresh(CanvasKinds.Screen);
        for (int ci = _screen.Count - 1; ci >= 0; ci--)
        {
            var draw = _screen[ci].DrawList;
            for (int i = draw.Count - 1; i >= 0; i--)
            {
                var item = draw[i];
                if (item.Kind != Canvas.DrawKind.Graphic) continue;
                var node = item.Node;
                var g = node.Graphic;
                if (g is null || g.IsDestroyed || !g.Enabled || !g.RaycastTarget || node.IsDestroyed) continue;
                if (node.Group is { } group && !group.EffectiveBlocksRaycasts) continue;
                if (!node.Clip.Contains(screen)) continue;
                var local = Vector2.Transform(screen, node.InverseCanvasMatrix);
                if (node.LocalRect.Contains(local)) return node.GameObject;
            }
        }
        return null;
    }

    /// <summary>CPU time the UI took in the last frame (pointer routing, layout, drawing), in milliseconds.</summary>
    public double LastFrameMilliseconds { get; private set; }

    long _frameTicks;
    long _ticksFrame = -1;

    /// <summary>Adds the time since <paramref name="start"/> to this frame's UI time.</summary>
    internal void AddTime(long start)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long frame = _engine.Time.FrameCount;
        if (frame != _ticksFrame)
        {
            _ticksFrame = frame;
            _frameTicks = 0;
        }
        _frameTicks += now - start;
        LastFrameMilliseconds = _frameTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    public void Step(float deltaTime)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { RouteAndType(deltaTime); }
        finally { AddTime(start); }
    }

    void RouteAndType(float deltaTime)
    {
        // The pointer only meets screen canvases. World canvases are brought up to date in the 3D
        // step that draws them; only while that step does not run (no window or no camera) are
        // they kept up to date here.
        Refresh(_worldDrawnFrame == _engine.Time.FrameCount - 1 ? CanvasKinds.Screen : CanvasKinds.All);
        var input = _engine.Input;

        var mouse = input.Mouse;
        if (mouse.Present && PointerFree)
        {
            var left = Input.Devices.MouseButton.Left;
            Process(_pointers[0], mouse.Position, mouse.Delta, mouse.IsDown(left),
                mouse.WasPressedThisFrame(left), mouse.WasReleasedThisFrame(left), hoverWhileUp: true);
            if (mouse.Wheel != 0)
            {
                var p = _pointers[0].Data;
                p.ScrollDelta = mouse.Wheel;
                FindHandler<IScrollHandler>(p.Hovered)?.OnScroll(p);
                p.ScrollDelta = 0;
            }
        }
        else Cancel(_pointers[0]);

        var touches = input.Touchscreen.Touches;
        for (int i = 0; i < 2 && i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.IsDown || t.Ended)
                Process(_pointers[1 + i], t.Position, t.Delta, t.IsDown, t.Began, t.Ended, hoverWhileUp: false);
            else Cancel(_pointers[1 + i]);
        }

        if (Focused is { } field)
        {
            if (field.IsDestroyed) Focused = null;
            else field.ProcessTyping(input, deltaTime, _engine.Time.RealTime);
        }
    }

    void Process(Pointer p, Vector2 pos, Vector2 delta, bool down, bool pressed, bool released, bool hoverWhileUp)
    {
        var data = p.Data;
        var hit = Raycast(pos);
        data.Position = pos;
        data.Delta = delta;
        data.Hovered = hit;

        var hoverTarget = hoverWhileUp || down || released ? FindHandler<IPointerEnterHandler>(hit) : null;
        SetHover(p, hoverTarget);

        if (pressed)
        {
            if (p.Active) Cancel(p, keepHover: true);
            data.PressPosition = pos;
            if (Focused is { } f && !ReferenceEquals(FindHandler<InputField>(hit), f)) f.Unfocus();
            p.DownTarget = FindHandler<IPointerDownHandler>(hit);
            p.ClickTarget = FindHandler<IPointerClickHandler>(hit);
            p.DragTarget = FindHandler<IDragHandler>(hit);
            p.PressObject = (p.DownTarget as Component)?.GameObject ?? (p.ClickTarget as Component)?.GameObject;
            data.PressTarget = p.PressObject;
            p.Eligible = true;
            p.Dragging = false;
            p.Active = true;
            p.DownTarget?.OnPointerDown(data);
        }
        else if (down && p.Active)
        {
            if (!p.Dragging && p.DragTarget is not null && Alive(p.DragTarget)
                && (pos - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold)
            {
                p.Dragging = true;
                data.IsDragging = true;
                (p.DragTarget as IBeginDragHandler)?.OnBeginDrag(data);
                // A drag taken by another handler (a scroll view under a button) ends the press.
                if (!ReferenceEquals((p.DragTarget as Component)?.GameObject, p.PressObject))
                {
                    if (p.DownTarget is IPointerUpHandler up && Alive(p.DownTarget)) up.OnPointerUp(data);
                    p.DownTarget = null;
                    p.Eligible = false;
                }
            }
            if (p.Dragging && delta != Vector2.Zero && Alive(p.DragTarget)) p.DragTarget!.OnDrag(data);
        }

        if (released && p.Active)
        {
            if (p.DownTarget is IPointerUpHandler up && Alive(p.DownTarget)) up.OnPointerUp(data);
            if (p.Eligible && p.ClickTarget is not null && Alive(p.ClickTarget)
                && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), p.ClickTarget))
            {
                if (TestDiagnostics.Enabled) TestDiagnostics.Event("click", (p.ClickTarget as Component)?.GameObject.Name ?? "?");
                p.ClickTarget.OnPointerClick(data);
            }
            if (p.Dragging && p.DragTarget is IEndDragHandler end && Alive(p.DragTarget)) end.OnEndDrag(data);
            Reset(p);
            if (!hoverWhileUp) SetHover(p, null);
        }
    }

    void SetHover(Pointer p, IPointerEnterHandler? target)
    {
        if (ReferenceEquals(target, p.Hover)) return;
        if (p.Hover is IPointerExitHandler exit && Alive(p.Hover)) exit.OnPointerExit(p.Data);
        p.Hover = target;
        target?.OnPointerEnter(p.Data);
    }

    /// <summary>The pointer went away (captured, or the touch lifted unseen): end what it started, without a click.</summary>
    void Cancel(Pointer p, bool keepHover = false)
    {
        var data = p.Data;
        if (p.Active)
        {
            if (p.DownTarget is IPointerUpHandler up && Alive(p.DownTarget)) up.OnPointerUp(data);
            if (p.Dragging && p.DragTarget is IEndDragHandler end && Alive(p.DragTarget)) end.OnEndDrag(data);
            Reset(p);
        }
        if (!keepHover)
        {
            SetHover(p, null);
            data.Hovered = null;
        }
    }

    static void Reset(Pointer p)
    {
        p.Active = false;
        p.Dragging = false;
        p.Eligible = false;
        p.DownTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
        p.PressObject = null;
        p.Data.PressTarget = null;
        p.Data.IsDragging = false;
    }

    static bool Alive(object? handler) => handler is Component c && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    /// <summary>The first enabled component of a type on the object or its parents.</summary>
    internal static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].Enabled && !comps[i].IsDestroyed) return h;
        }
        return null;
    }

    internal void SetFocus(InputField field)
    {
        if (Focused is { } old && !ReferenceEquals(old, field)) old.Unfocus();
        Focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (ReferenceEquals(Focused, field)) Focused = null;
    }

    internal void HoldStick(OnScreenStick s) { if (!_heldSticks.Contains(s)) _heldSticks.Add(s); }
    internal void ReleaseStick(OnScreenStick s)
    {
        _heldSticks.Remove(s);
        var pad = _engine.Input.Gamepad;
        if (s.Stick == GamepadStick.Left) pad.LeftStick = Vector2.Zero; else pad.RightStick = Vector2.Zero;
    }

    internal void HoldButton(OnScreenButton b) { if (!_heldButtons.Contains(b)) _heldButtons.Add(b); }

    /// <summary>
    /// Re-applies held on-screen controls in the input step, after the backend has read the real
    /// devices, so the input actions see them in the same frame.
    /// </summary>
    sealed class HeldControls : IEngineModule
    {
        readonly UiSystem _ui;
        public HeldControls(UiSystem ui) { _ui = ui; }
        public FrameStage Stage => FrameStage.Input;

        public void Step(float deltaTime)
        {
            var input = _ui._engine.Input;
            for (int i = _ui._heldSticks.Count - 1; i >= 0; i--)
            {
                var s = _ui._heldSticks[i];
                if (s.IsDestroyed) _ui._heldSticks.RemoveAt(i);
                else s.WriteTo(input);
            }
            for (int i = 0; i < _ui._heldButtons.Count; i++) _ui._heldButtons[i].Reassert(input);
        }
    }

    /// <summary>
    /// Writes on-screen button presses and releases at the end of the frame: a change made after
    /// the devices' frame start would show as a press edge in two frames.
    /// </summary>
    sealed class ButtonWrites : IEngineModule
    {
        readonly UiSystem _ui;
        public ButtonWrites(UiSystem ui) { _ui = ui; }
        public FrameStage Stage => FrameStage.Destruction;

        public void Step(float deltaTime)
        {
            var held = _ui._heldButtons;
            for (int i = held.Count - 1; i >= 0; i--)
                if (!held[i].Flush()) held.RemoveAt(i);
        }
    }

    sealed class Pointer
    {
        public Pointer(PointerEventData data) { Data = data; }
        public readonly PointerEventData Data;
        public bool Active, Dragging, Eligible;
        public IPointerEnterHandler? Hover;
        public IPointerDownHandler? DownTarget;
        public IPointerClickHandler? ClickTarget;
        public IDragHandler? DragTarget;
        public GameObject? PressObject;
    }
}
