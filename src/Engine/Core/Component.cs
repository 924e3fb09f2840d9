using System.Collections;

namespace CornerStore.Engine;

/// <summary>
/// Behaviour attached to an object. Callbacks: <see cref="OnCreate"/> runs synchronously when the
/// component is added (inside a template or scene build: once the build has set every field),
/// <see cref="OnStart"/> once before its first frame while active, <see cref="OnUpdate"/> every frame
/// while active, <see cref="OnTriggerEnter"/> when a collider enters one of the object's triggers,
/// <see cref="OnDestroyed"/> when the component or its object is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    CancellationTokenSource? _destroyCts;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Created && !IsDestroyed) EnabledChanged();
        }
    }
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal int UpdateIndex { get; set; } = -1;

    internal void Bind(GameObject go) => _gameObject = go;

    /// <summary>Cancelled when this component is destroyed.</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    internal void CancelDestroyToken()
    {
        try { _destroyCts?.Cancel(); } catch (AggregateException) { }
    }

    /// <summary>For engine components that must act at once when switched on or off (a navigation agent's re-snap).</summary>
    private protected virtual void EnabledChanged() { }

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate(float deltaTime) { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnDestroyed() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate(float dt) => OnUpdate(dt);
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a game-time routine owned by this component's object.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on inactive '{Name}'.");
        return GameObject.Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Ends every routine this component started.</summary>
    public void StopAllRoutines() => GameObject.Engine.Routines.StopAll(this);
}
