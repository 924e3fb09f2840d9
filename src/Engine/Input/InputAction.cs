using System.Numerics;
using System.Runtime.CompilerServices;

namespace CornerStore.Engine.Input;

/// <summary>
/// One action of a map: its bindings, its phase and value, and the started / performed / cancelled
/// notifications, raised on the main thread in the frame's input step (and a cancel on disable).
/// </summary>
public sealed class InputAction
{
    readonly CallbackList _started = new();
    readonly CallbackList _performed = new();
    readonly CallbackList _canceled = new();
    readonly List<InputBinding> _bindings = new();

    BindingState[]? _states;
    InputProcessor[] _processors = Array.Empty<InputProcessor>();
    PressInteraction? _actionInteraction;
    InputActionSystem? _system;
    Vector2 _value;
    int _driver = -1;
    bool _waitingForRelease;
    bool _isPressed;
    long _pressedUpdate = -1, _releasedUpdate = -1, _performedUpdate = -1;
    double _startTime;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType,
        string processors, string interactions, bool initialStateCheck)
    {
        ActionMap = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
        Kind = KindOf(expectedControlType);
    }

    public InputActionMap ActionMap { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public string Processors { get; }
    public string Interactions { get; }
    /// <summary>As the definition says. Value actions always check (see <see cref="WantsInitialStateCheck"/>).</summary>
    public bool InitialStateCheck { get; }

    /// <summary>
    /// When set, enabling the action reports the controls' current values on the next input step;
    /// otherwise a control already held when the action is enabled counts only once it changes.
    /// </summary>
    public bool WantsInitialStateCheck => InitialStateCheck || Type == InputActionType.Value;

    /// <summary>The action's bindings in definition order, composites followed by their parts.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    public bool Enabled { get; private set; }

    /// <summary>The binding whose control the action reported last; null when none.</summary>
    public InputBinding? ActiveBinding => _driver >= 0 && _states is not null ? _states[_driver].Binding : null;

    internal ValueKind Kind { get; private set; }
    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    public event Action<CallbackContext> Started { add => _started.Add(value); remove => _started.Remove(value); }
    public event Action<CallbackContext> Performed { add => _performed.Add(value); remove => _performed.Remove(value); }
    public event Action<CallbackContext> Canceled { add => _canceled.Add(value); remove => _canceled.Remove(value); }

    public override string ToString() => $"{ActionMap.Name}/{Name}";

    // ---- values -------------------------------------------------------------------------------

    /// <summary>
    /// The action's current value: float for buttons and one-axis actions, Vector2 for two-axis ones.
    /// Zero while waiting or disabled. Reading it as the wrong type is a programming error.
    /// </summary>
    public T ReadValue<T>() where T : struct => ConvertValue<T>(_value, Kind, this);

    /// <summary>The current value's strength: |value| for one axis, the length for two.</summary>
    public float Magnitude => BindingState.Magnitude(_value, Kind);

    /// <summary>True while the action's control is held past the press point.</summary>
    public bool IsPressed() => _isPressed;

    /// <summary>True in the frame the control crossed the press point going down.</summary>
    public bool WasPressedThisFrame() => _system is not null && _pressedUpdate == _system.UpdateCount;

    /// <summary>True in the frame the control was let go past the release point.</summary>
    public bool WasReleasedThisFrame() => _system is not null && _releasedUpdate == _system.UpdateCount;

    /// <summary>True in a frame in which the performed notification was raised.</summary>
    public bool WasPerformedThisFrame() => _system is not null && _performedUpdate == _system.UpdateCount;

    // ---- enabling -----------------------------------------------------------------------------

    /// <summary>Starts evaluating the action in the current engine's input step.</summary>
    public void Enable()
    {
        ActionMap.Asset.ThrowIfDisposed();
        if (Enabled) return;
        var engine = GameEngine.Current
            ?? throw new InvalidOperationException($"The action '{this}' can only be enabled on the engine's main thread.");
        _system = InputActionSystem.Install(engine);
        if (_states is null) Resolve();
        for (int i = 0; i < _states!.Length; i++)
        {
            var s = _states[i];
            s.Previous = Vector2.Zero;
            s.Current = WantsInitialStateCheck ? Vector2.Zero : s.Evaluate(_system, Kind, _processors);
        }
        ResetRuntime();
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        _system.Register(this);
    }

    /// <summary>Stops the action; an action in progress is cancelled first.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        _system?.Unregister(this);
        bool inProgress = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        var binding = ActiveBinding;
        ResetRuntime();
        Phase = InputActionPhase.Disabled;
        if (inProgress)
        {
            Phase = InputActionPhase.Canceled;
            Invoke(_canceled, binding);
            if (!Enabled) Phase = InputActionPhase.Disabled;
        }
    }

    void ResetRuntime()
    {
        _value = Vector2.Zero;
        _driver = -1;
        _waitingForRelease = false;
        _isPressed = false;
        _pressedUpdate = _releasedUpdate = _performedUpdate = -1;
    }

    internal void ClearCallbacks()
    {
        _started.Clear();
        _performed.Clear();
        _canceled.Clear();
    }

    /// <summary>The binding mask of the map or asset changed: bindings outside it read zero from now on.</summary>
    internal void ApplyMask()
    {
        if (_states is null) return;
        var mask = ActionMap.EffectiveBindingMask;
        foreach (var s in _states) s.UpdateMask(mask);
    }

    void Resolve()
    {
        var system = _system!;
        void Warn(string what) => system.Warn($"The action '{this}': {what}.");

        _processors = InputProcessor.ParseList(Processors, Warn);
        _actionInteraction = PressInteraction.FromList(Interactions, Warn);
        var states = new List<BindingState>();
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.IsPartOfComposite) continue;
            void WarnBinding(string what) => Warn($"the binding '{b}' {what}");
            var state = new BindingState(b)
            {
                Processors = InputProcessor.ParseList(b.Processors, WarnBinding),
                Interaction = PressInteraction.FromList(b.Interactions, WarnBinding),
            };
            if (b.IsComposite)
            {
                var parts = new List<PartState>();
                for (int j = i + 1; j < _bindings.Count && _bindings[j].IsPartOfComposite; j++)
                {
                    var part = _bindings[j];
                    parts.Add(new PartState(part)
                    {
                        Controls = ResolveControls(part, Warn),
                        Processors = InputProcessor.ParseList(part.Processors, WarnBinding),
                    });
                }
                state.Composite = CompositeState.Create(b, parts, system.PressPoint, WarnBinding);
            }
            else state.Controls = ResolveControls(b, Warn);
            if (Type == InputActionType.PassThrough && state.Interaction is not null)
            {
                WarnBinding("has an interaction, which a pass-through action ignores");
                state.Interaction = null;
            }
            states.Add(state);
        }
        if (string.IsNullOrEmpty(ExpectedControlType)) Kind = KindFromBindings(states);
        _states = states.ToArray();
        ApplyMask();
    }

    static InputControl[] ResolveControls(InputBinding b, Action<string> warn)
    {
        var controls = ControlPaths.Resolve(b.Path, out var problem);
        if (problem is not null) warn($"the path '{b.Path}' {problem}; the binding stays silent");
        return controls.ToArray();
    }

    static ValueKind KindOf(string expectedControlType) => expectedControlType.ToLowerInvariant() switch
    {
        "vector2" or "stick" or "dpad" or "delta" => ValueKind.Vector2,
        "vector3" => ValueKind.Vector3,
        "quaternion" => ValueKind.Quaternion,
        _ => ValueKind.Float,
    };

    static ValueKind KindFromBindings(List<BindingState> states)
    {
        foreach (var s in states)
        {
            if (s.Composite is { } c) return c.IsTwoAxis ? ValueKind.Vector2 : ValueKind.Float;
            if (s.Controls.Length > 0) return s.Controls[0].Kind == ControlKind.Vector2 ? ValueKind.Vector2 : ValueKind.Float;
        }
        return ValueKind.Float;
    }

    // ---- the input step -----------------------------------------------------------------------

    /// <summary>Reads the bound controls and raises what their changes mean for this action's type.</summary>
    internal void Update(InputActionSystem system)
    {
        var states = _states!;
        bool changed = false;
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            s.Previous = s.Current;
            s.Current = s.Evaluate(system, Kind, _processors);
            changed |= s.Current != s.Previous;
        }
        if (!changed) return;

        if (Type == InputActionType.PassThrough)
        {
            // Every change is reported with its own control's value; the last one is the action's value.
            for (int i = 0; i < states.Length; i++)
            {
                if (states[i].Current == states[i].Previous) continue;
                _value = states[i].Current;
                _driver = i;
                if (Phase == InputActionPhase.Waiting) _startTime = system.Time;
                if (!Raise(InputActionPhase.Performed, _performed)) return;
            }
            TrackPress(Magnitude, system);
            return;
        }

        // Value and button actions follow the strongest control, keeping the current one on a tie.
        int best = -1;
        float bestMagnitude = 0;
        for (int i = 0; i < states.Length; i++)
        {
            float m = BindingState.Magnitude(states[i].Current, Kind);
            if (m > bestMagnitude || (m == bestMagnitude && m > 0 && i == _driver)) { best = i; bestMagnitude = m; }
        }
        var interaction = best >= 0 ? states[best].Interaction : _driver >= 0 ? states[_driver].Interaction : null;
        interaction ??= _actionInteraction;
        var value = best >= 0 ? states[best].Current : Vector2.Zero;
        if (best >= 0) _driver = best;
        float pressPoint = interaction?.PressPoint ?? system.PressPoint;

        bool alive = interaction is not null ? UpdatePress(interaction.Behavior, value, bestMagnitude, pressPoint, system)
            : Type == InputActionType.Value ? UpdateValue(value, bestMagnitude, system)
            : UpdateButton(value, bestMagnitude, pressPoint, system);
        if (alive) TrackPress(bestMagnitude, system);
    }

    bool UpdateValue(Vector2 value, float magnitude, InputActionSystem system)
    {
        if (magnitude > 0)
        {
            if (Phase == InputActionPhase.Waiting)
            {
                _value = value;
                _startTime = system.Time;
                if (!Raise(InputActionPhase.Started, _started)) return false;
                if (!Raise(InputActionPhase.Performed, _performed)) return false;
            }
            else if (value != _value)
            {
                _value = value;
                if (!Raise(InputActionPhase.Performed, _performed)) return false;
            }
            // Between changes a value action in progress reads as started.
            Phase = InputActionPhase.Started;
            return true;
        }
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            _value = Vector2.Zero;
            if (!Raise(InputActionPhase.Canceled, _canceled)) return false;
            Phase = InputActionPhase.Waiting;
        }
        return true;
    }

    bool UpdateButton(Vector2 value, float actuation, float pressPoint, InputActionSystem system)
    {
        _value = value;
        switch (Phase)
        {
            case InputActionPhase.Waiting when actuation >= pressPoint:
                _startTime = system.Time;
                if (!Raise(InputActionPhase.Started, _started)) return false;
                return Raise(InputActionPhase.Performed, _performed);
            case InputActionPhase.Waiting when actuation > 0:
                _startTime = system.Time;
                return Raise(InputActionPhase.Started, _started);
            case InputActionPhase.Started when actuation >= pressPoint:
                return Raise(InputActionPhase.Performed, _performed);
            case InputActionPhase.Started or InputActionPhase.Performed when actuation == 0:
                if (!Raise(InputActionPhase.Canceled, _canceled)) return false;
                Phase = InputActionPhase.Waiting;
                return true;
            case InputActionPhase.Performed when actuation < pressPoint * InputActionSystem.ReleaseFraction:
                // Eased off without letting go: the next full press performs again.
                Phase = InputActionPhase.Started;
                return true;
        }
        return true;
    }

    bool UpdatePress(PressBehavior behavior, Vector2 value, float actuation, float pressPoint, InputActionSystem system)
    {
        _value = value;
        bool pressed = actuation >= pressPoint;
        bool released = actuation <= pressPoint * InputActionSystem.ReleaseFraction;
        if (_waitingForRelease)
        {
            if (!released) return true;
            _waitingForRelease = false;
            if (behavior != PressBehavior.PressOnly && !Raise(InputActionPhase.Performed, _performed)) return false;
            if (!Raise(InputActionPhase.Canceled, _canceled)) return false;
            Phase = InputActionPhase.Waiting;
            return true;
        }
        if (!pressed) return true;
        _waitingForRelease = true;
        _startTime = system.Time;
        if (!Raise(InputActionPhase.Started, _started)) return false;
        if (behavior != PressBehavior.ReleaseOnly && !Raise(InputActionPhase.Performed, _performed)) return false;
        return true;
    }

    void TrackPress(float actuation, InputActionSystem system)
    {
        float pressPoint = system.PressPoint;
        if (!_isPressed && actuation >= pressPoint)
        {
            _isPressed = true;
            _pressedUpdate = system.UpdateCount;
        }
        else if (_isPressed && actuation <= pressPoint * InputActionSystem.ReleaseFraction)
        {
            _isPressed = false;
            _releasedUpdate = system.UpdateCount;
        }
    }

    /// <summary>Sets the phase and raises; false when a callback disabled the action (stop processing).</summary>
    bool Raise(InputActionPhase phase, CallbackList list)
    {
        Phase = phase;
        if (phase == InputActionPhase.Performed && _system is not null) _performedUpdate = _system.UpdateCount;
        Invoke(list, ActiveBinding);
        return Enabled;
    }

    void Invoke(CallbackList list, InputBinding? binding)
    {
        if (list.IsEmpty) return;
        double now = _system?.Time ?? 0;
        var context = new CallbackContext(this, Phase, _value, binding, now, _startTime);
        list.Invoke(context, _system);
    }

    internal static T ConvertValue<T>(Vector2 value, ValueKind kind, InputAction action) where T : struct
    {
        if (typeof(T) == typeof(float) && kind == ValueKind.Float) { float f = value.X; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(Vector2) && kind == ValueKind.Vector2) return Unsafe.As<Vector2, T>(ref value);
        if (typeof(T) == typeof(Vector3) && kind == ValueKind.Vector3) { var v = new Vector3(value, 0); return Unsafe.As<Vector3, T>(ref v); }
        if (typeof(T) == typeof(Quaternion) && kind == ValueKind.Quaternion) return default;
        if (typeof(T) == typeof(bool) && kind == ValueKind.Float)
        {
            bool b = MathF.Abs(value.X) >= (action._system?.PressPoint ?? 0.5f);
            return Unsafe.As<bool, T>(ref b);
        }
        throw new InvalidOperationException(
            $"The action '{action}' has {kind} values; it cannot be read as {typeof(T).Name}.");
    }

    /// <summary>What a notification carries: the action, the phase and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, InputBinding? binding, double time, double startTime)
        {
            Action = action;
            Phase = phase;
            _value = value;
            Binding = binding;
            Time = time;
            StartTime = startTime;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        /// <summary>The binding whose control caused the notification (null for a cancel on disable with none).</summary>
        public InputBinding? Binding { get; }
        /// <summary>Real time of the notification, and of the start of the current press or actuation.</summary>
        public double Time { get; }
        public double StartTime { get; }
        public double Duration => Time - StartTime;

        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => ConvertValue<T>(_value, Action.Kind, Action);

        public override string ToString() => $"{Action} {Phase} {_value}";
    }
}

/// <summary>
/// The subscribers of one notification. Raising goes over a snapshot, so a callback may subscribe or
/// unsubscribe; a failing callback is logged and the others still run. Raising allocates nothing.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Action<InputAction.CallbackContext>> _list = new();
    Action<InputAction.CallbackContext>[] _snapshot = Array.Empty<Action<InputAction.CallbackContext>>();
    bool _dirty;

    public bool IsEmpty => _list.Count == 0;

    public void Add(Action<InputAction.CallbackContext>? callback)
    {
        if (callback is null) return;
        _list.Add(callback);
        _dirty = true;
    }

    public void Remove(Action<InputAction.CallbackContext>? callback)
    {
        if (callback is null) return;
        // The last one added goes first, as a delegate removal would.
        int i = _list.LastIndexOf(callback);
        if (i < 0) return;
        _list.RemoveAt(i);
        _dirty = true;
    }

    public void Clear()
    {
        _list.Clear();
        _dirty = true;
    }

    public void Invoke(in InputAction.CallbackContext context, InputActionSystem? system)
    {
        if (_dirty)
        {
            _snapshot = _list.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](context); }
            catch (Exception e)
            {
                if (system is not null) system.Engine.Log.Exception("Input", e);
                else throw;
            }
        }
    }
}
