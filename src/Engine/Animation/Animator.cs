using System.Numerics;
using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Animation;

/// <summary>
/// Drives the poses of a primitive-built body. It holds named bool, float and trigger parameters,
/// declared up front: by <see cref="AddState"/> for its trigger, by the controller for what it reads,
/// or by the Declare methods. A trigger state is entered when its trigger is set, plays its clip on
/// the named parts, and at the clip's end puts every part back to rest; a <see cref="Controller"/>
/// poses the body from the parameters every step. Stepped by <see cref="AnimationSystem"/> in the
/// animation step of each frame while its object is active: update receivers, trigger states,
/// controller, then the root-motion receivers.
/// </summary>
public sealed class Animator : Component
{
    public enum ParameterKind { Bool, Float, Trigger }

    struct Parameter
    {
        public ParameterKind Kind;
        public float Value;
    }

    sealed class State
    {
        public int Trigger;
        public AnimationClip Clip = null!;
        public Transform?[]? Parts;
    }

    sealed class RestPose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    // Every name hashed so far, so a warning about an id can still name it.
    static readonly Dictionary<int, string> s_names = new();

    readonly Dictionary<int, Parameter> _parameters = new();
    readonly List<State> _states = new();
    readonly Dictionary<Transform, RestPose> _rest = new();
    readonly List<IAnimatorUpdateReceiver> _updateReceivers = new();
    readonly List<IRootMotionReceiver> _moveReceivers = new();
    int _receiverComponentCount = -1;
    AnimationSystem? _system;
    AnimatorController? _controller;
    State? _playing;
    float _time;
    int _failures;

    /// <summary>The id of a parameter name: stable across runs, the same for every animator.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int id;
        unchecked
        {
            // 32-bit FNV-1a over the name's UTF-16 units.
            uint hash = 2166136261;
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            id = (int)hash;
        }
        lock (s_names) s_names.TryAdd(id, name);
        return id;
    }

    /// <summary>The name an id was made from, if it went through <see cref="StringToHash"/>; else the id in digits.</summary>
    public static string NameOf(int id)
    {
        lock (s_names)
            if (s_names.TryGetValue(id, out var name)) return name;
        return "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Poses the body from the parameters each step, beside the trigger states; none by default.
    /// Setting one declares the parameters it reads.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            value?.DeclareParameters(this);
        }
    }

    /// <summary>Multiplies the time the trigger states run by; 0 holds their pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a trigger state's clip plays; false at rest.</summary>
    public bool IsPlaying => _playing is not null;

    /// <summary>The clip playing now, or null at rest.</summary>
    public AnimationClip? CurrentClip => _playing?.Clip;

    /// <summary>Seconds into the current clip.</summary>
    public float StateTime => _playing is null ? 0f : _time;

    /// <summary>Adds a state that is entered when <paramref name="trigger"/> is set and plays <paramref name="clip"/> once.</summary>
    public void AddState(string trigger, AnimationClip clip) => AddState(StringToHash(trigger), clip);

    public void AddState(int trigger, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Declare(trigger, ParameterKind.Trigger)) return;
        _states.Add(new State { Trigger = trigger, Clip = clip });
    }

    public void DeclareBool(string name) => Declare(StringToHash(name), ParameterKind.Bool);
    public void DeclareFloat(string name) => Declare(StringToHash(name), ParameterKind.Float);
    public void DeclareTrigger(string name) => Declare(StringToHash(name), ParameterKind.Trigger);

    /// <summary>Declares a parameter; declaring it again with the same kind does nothing. A clash of
    /// kinds is a content error: warned, and the first kind stays. False on a clash.</summary>
    public bool Declare(int id, ParameterKind kind)
    {
        if (_parameters.TryGetValue(id, out var p))
        {
            if (p.Kind == kind) return true;
            Warn(id, "declared", kind, p.Kind);
            return false;
        }
        _parameters[id] = new Parameter { Kind = kind };
        return true;
    }

    /// <summary>True when the parameter is declared with that kind.</summary>
    public bool HasParameter(int id, ParameterKind kind) => _parameters.TryGetValue(id, out var p) && p.Kind == kind;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, ParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Get(id, ParameterKind.Bool) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, ParameterKind.Float, value);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Get(id, ParameterKind.Float);

    /// <summary>Sets a trigger: it stays set until the motion that uses it consumes it, or until it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, ParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, ParameterKind.Trigger, 0f);
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));
    public bool IsTriggerSet(int id) => Get(id, ParameterKind.Trigger) != 0f;

    /// <summary>Clears a set trigger and says whether it was set: for the motion that uses it as it starts.</summary>
    public bool ConsumeTrigger(int id)
    {
        if (!_parameters.TryGetValue(id, out var p) || p.Kind != ParameterKind.Trigger || p.Value == 0f) return false;
        _parameters[id] = new Parameter { Kind = ParameterKind.Trigger };
        return true;
    }

    void Set(int id, ParameterKind kind, float value)
    {
        if (!_parameters.TryGetValue(id, out var p))
        {
            Warn(id, "set", kind, null);
            return;
        }
        if (p.Kind != kind)
        {
            Warn(id, "set", kind, p.Kind);
            return;
        }
        _parameters[id] = new Parameter { Kind = kind, Value = value };
    }

    float Get(int id, ParameterKind kind)
    {
        if (!_parameters.TryGetValue(id, out var p))
        {
            Warn(id, "read", kind, null);
            return 0f;
        }
        if (p.Kind != kind)
        {
            Warn(id, "read", kind, p.Kind);
            return 0f;
        }
        return p.Value;
    }

    // Content errors show once per parameter name in the engine; the text is built only then.
    void Warn(int id, string use, ParameterKind asKind, ParameterKind? actual)
    {
        _system ??= AnimationSystem.Install(GameObject.Engine);
        if (!_system.FirstWarningFor(id)) return;
        string problem = actual is { } kind ? $"is a {kind}" : "is not declared";
        PlatformLog.Current.Write(LogLevel.Warning, nameof(Animator),
            $"'{Name}': parameter '{NameOf(id)}' {use} as a {asKind} {problem}; ignored.");
    }

    protected override void OnCreate()
    {
        _system = AnimationSystem.Install(GameObject.Engine);
        _system.Register(this);
    }

    // Components may have come or gone while the object was away.
    protected override void OnEnabled() => _receiverComponentCount = -1;

    protected override void OnDestroyed() => _system?.Unregister(this);

    internal void Step(float deltaTime)
    {
        RefreshReceivers();
        for (int i = 0; i < _updateReceivers.Count; i++)
        {
            var receiver = _updateReceivers[i];
            if (!IsLive(receiver)) continue;
            try { receiver.OnAnimatorUpdate(deltaTime); }
            catch (Exception e) { Fail(e); }
        }

        StepStates(deltaTime);

        if (_controller is not null)
        {
            try { _controller.Evaluate(this, deltaTime); }
            catch (Exception e) { Fail(e); }
        }

        for (int i = 0; i < _moveReceivers.Count; i++)
        {
            var receiver = _moveReceivers[i];
            if (!IsLive(receiver)) continue;
            try { receiver.OnAnimatorMove(); }
            catch (Exception e) { Fail(e); }
        }
    }

    static bool IsLive(object receiver) => receiver is not Component c || c.IsActiveAndEnabled;

    // A fault that repeats every frame is logged once, then counted.
    void Fail(Exception e)
    {
        if (_failures++ == 0) PlatformLog.Current.Exception(nameof(Animator), e);
    }

    /// <summary>How many receiver or controller calls have thrown (the first one is logged).</summary>
    public int Failures => _failures;

    // The engine does not announce added components, so the receivers are looked up again when
    // the object's component count changes, and on every enable.
    void RefreshReceivers()
    {
        var components = GameObject.Components;
        if (components.Count == _receiverComponentCount) return;
        _receiverComponentCount = components.Count;
        _updateReceivers.Clear();
        _moveReceivers.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is IAnimatorUpdateReceiver update) _updateReceivers.Add(update);
            if (c is IRootMotionReceiver move) _moveReceivers.Add(move);
        }
    }

    void StepStates(float deltaTime)
    {
        if (_playing is null && !TryEnterState()) return;
        var state = _playing!;
        _time += deltaTime * Speed;
        if (_time >= state.Clip.Length)
        {
            ApplyRest(state);
            _playing = null;
            _time = 0f;
            // A trigger set while the clip played starts its state from rest in the next frame.
            return;
        }
        ApplyPose(state, _time);
    }

    bool TryEnterState()
    {
        for (int s = 0; s < _states.Count; s++)
        {
            var state = _states[s];
            if (!ConsumeTrigger(state.Trigger)) continue;
            Bind(state);
            _playing = state;
            _time = 0f;
            return true;
        }
        return false;
    }

    // Parts are looked up the first time their state plays, so a body may be built after its animator;
    // each part's rest pose is its local pose at that moment.
    void Bind(State state)
    {
        if (state.Parts is not null) return;
        var tracks = state.Clip.Tracks;
        state.Parts = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var part = FindPart(Transform, tracks[i].Part);
            if (part is null)
            {
                PlatformLog.Current.Write(LogLevel.Warning, nameof(Animator),
                    $"'{Name}' has no part '{tracks[i].Part}' for clip '{state.Clip.Name}'.");
                continue;
            }
            state.Parts[i] = part;
            if (!_rest.ContainsKey(part))
                _rest[part] = new RestPose { Position = part.LocalPosition, Rotation = part.LocalRotation, Scale = part.LocalScale };
        }
    }

    static Transform? FindPart(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            if (FindPart(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    void ApplyPose(State state, float time)
    {
        var tracks = state.Clip.Tracks;
        var parts = state.Parts!;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part is null) continue;
            var rest = _rest[part];
            tracks[i].Sample(time, out var offset, out var rotation, out var scale);
            part.LocalPosition = rest.Position + offset;
            part.LocalRotation = rest.Rotation * rotation;
            part.LocalScale = rest.Scale * scale;
        }
    }

    void ApplyRest(State state)
    {
        foreach (var part in state.Parts!)
        {
            if (part is null) continue;
            var rest = _rest[part];
            part.LocalPosition = rest.Position;
            part.LocalRotation = rest.Rotation;
            part.LocalScale = rest.Scale;
        }
    }
}
