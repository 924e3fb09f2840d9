using System.Numerics;
using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Animation;

/// <summary>
/// Drives simple poses of a primitive-built body. It holds named bool, float and trigger parameters;
/// a state is entered when its trigger is set, plays its clip on the named parts, and at the clip's
/// end puts every part back to rest. Stepped by <see cref="AnimationSystem"/> in the animation step
/// of each frame while its object is active.
/// </summary>
public sealed class Animator : Component
{
    enum ParameterKind { Bool, Float, Trigger }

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

    readonly Dictionary<int, Parameter> _parameters = new();
    readonly List<State> _states = new();
    readonly Dictionary<Transform, RestPose> _rest = new();
    AnimationSystem? _system;
    State? _playing;
    float _time;

    /// <summary>The id of a parameter name: stable across runs, the same for every animator.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            // 32-bit FNV-1a over the name's UTF-16 units.
            uint hash = 2166136261;
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>Poses the body from the parameters each frame, beside the trigger states; none by default.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the time the animator runs by; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a state's clip plays; false at rest.</summary>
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
        Declare(trigger, ParameterKind.Trigger);
        _states.Add(new State { Trigger = trigger, Clip = clip });
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, ParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Get(id, ParameterKind.Bool) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, ParameterKind.Float, value);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Get(id, ParameterKind.Float);

    /// <summary>Sets a trigger: it stays set until a state uses it up by starting, or until it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, ParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, ParameterKind.Trigger, 0f);
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));
    public bool IsTriggerSet(int id) => Get(id, ParameterKind.Trigger) != 0f;

    void Declare(int id, ParameterKind kind)
    {
        if (_parameters.TryGetValue(id, out var p))
        {
            if (p.Kind != kind) throw new InvalidOperationException($"Animator parameter {id} is a {p.Kind}, not a {kind}.");
            return;
        }
        _parameters[id] = new Parameter { Kind = kind };
    }

    // A parameter comes into being the first time it is set; locomotion ("move", "velX", "velY")
    // will read its floats and bools here when it joins.
    void Set(int id, ParameterKind kind, float value)
    {
        Declare(id, kind);
        _parameters[id] = new Parameter { Kind = kind, Value = value };
    }

    float Get(int id, ParameterKind kind) =>
        _parameters.TryGetValue(id, out var p) && p.Kind == kind ? p.Value : 0f;

    protected override void OnCreate()
    {
        _system = AnimationSystem.Install(GameObject.Engine);
        _system.Register(this);
    }

    protected override void OnDestroyed() => _system?.Unregister(this);

    internal void Step(float deltaTime)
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
        foreach (var state in _states)
        {
            if (!_parameters.TryGetValue(state.Trigger, out var p) || p.Value == 0f) continue;
            _parameters[state.Trigger] = new Parameter { Kind = ParameterKind.Trigger };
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
                PlatformLog.Current.Write(LogLevel.Warning, "Animator",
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
