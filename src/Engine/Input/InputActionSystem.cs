using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Input;

/// <summary>
/// The engine module that evaluates every enabled action once a frame, in the input step, from the
/// engine's device state. Actions join it when enabled; notifications are raised from here.
/// </summary>
public sealed class InputActionSystem : IEngineModule
{
    /// <summary>A press counts as let go below this share of its press point.</summary>
    public const float ReleaseFraction = 0.75f;

    readonly List<InputAction> _actions = new();
    readonly List<InputAction> _stepping = new();
    readonly double[] _touchBegan = new double[2];
    readonly bool[] _tapped = new bool[2];

    InputActionSystem(GameEngine engine) { Engine = engine; }

    /// <summary>The engine's input action system, installed on first call.</summary>
    public static InputActionSystem Install(GameEngine engine)
    {
        var existing = engine.GetModule<InputActionSystem>();
        if (existing is not null) return existing;
        var system = new InputActionSystem(engine);
        engine.AddModule(system);
        return system;
    }

    public FrameStage Stage => FrameStage.Input;
    public GameEngine Engine { get; }
    public InputDevices Devices => Engine.Input;

    /// <summary>Actuation at which a button-like control counts as pressed (a press interaction may set its own).</summary>
    public float PressPoint { get; set; } = 0.5f;

    /// <summary>A touch shorter than this (seconds) that moved less than <see cref="TapRadius"/> pixels is a tap.</summary>
    public float TapTime { get; set; } = 0.2f;
    public float TapRadius { get; set; } = 10f;

    /// <summary>Input steps run so far; "this frame" reads compare against it.</summary>
    public long UpdateCount { get; private set; }

    /// <summary>Real time of the current input step.</summary>
    public double Time { get; private set; }

    /// <summary>The actions being evaluated, in the order they were enabled.</summary>
    public IReadOnlyList<InputAction> EnabledActions => _actions;

    public void Step(float deltaTime)
    {
        UpdateCount++;
        Time = Engine.Time.RealTime;
        UpdateTaps();

        // A callback may enable or disable actions: step over a copy, skipping those disabled meanwhile.
        _stepping.Clear();
        _stepping.AddRange(_actions);
        for (int i = 0; i < _stepping.Count; i++)
        {
            var action = _stepping[i];
            if (!action.Enabled) continue;
            try { action.Update(this); }
            catch (Exception e) { Engine.Log.Exception("Input", e); }
        }
        _stepping.Clear();
    }

    void UpdateTaps()
    {
        var touches = Devices.Touchscreen.Touches;
        for (int i = 0; i < _tapped.Length; i++)
        {
            var t = touches[i];
            if (t.Began) _touchBegan[i] = Time;
            _tapped[i] = t.Ended && Time - _touchBegan[i] <= TapTime
                         && (t.Position - t.StartPosition).Length() <= TapRadius;
        }
    }

    internal bool WasTapped(int touch) => _tapped[touch];

    internal void Register(InputAction action)
    {
        if (!_actions.Contains(action)) _actions.Add(action);
    }

    internal void Unregister(InputAction action) => _actions.Remove(action);

    internal void Warn(string message) => Engine.Log.Write(LogLevel.Warning, "Input", message);
}
