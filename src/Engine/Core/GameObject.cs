/*
 * Ties components to a place in the transform tree and tracks whether that place is active.
 * Construction registers the object with the engine as an active root; AddComponent binds a
 * component and hands it to Lifecycle, which runs its callbacks. SetActive and parent changes both
 * lead to RefreshActive, which recomputes the cached active state and passes a change down the
 * tree. The lookup methods walk the component list and the transform links, skipping destroyed
 * components. Destroy only queues the target, so it remains in place until Lifecycle flushes the
 * queue.
 */
namespace CornerStore.Engine;

/// <summary>An object of a scene: a transform, an active flag, a layer, a tag and components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag combined with its parent's cached state;
    /// RefreshActive keeps it current.
    /// </summary>
    bool _activeInHierarchy;

    public GameObject(string name = "GameObject") : this(name, GameEngine.Current
        ?? throw new InvalidOperationException("No engine is running on this thread."))
    {
    }

    internal GameObject(string name, GameEngine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
        Scene = engine.Scenes.SceneForNewObjects;
        engine.Objects.AddRoot(this);
        // Set directly, without RefreshActive: a new object has no parent and no components to
        // notify.
        _activeInHierarchy = true;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public GameEngine Engine { get; }
    public Scene? Scene { get; internal set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool KeptAcrossScenes { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps the object (a root) when a new scene replaces the current one.</summary>
    public void KeepAcrossScenes()
    {
        // Destroying a parent destroys its children, so a kept object must first become a root.
        // Shutdown likewise tests the flag on roots only.
        if (Transform.Parent is not null) Transform.SetParent(null);
        KeptAcrossScenes = true;
        Scene = null;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type}."));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        // Binding and listing come before ComponentAdded because OnCreate may run inside that call
        // and must already reach its GameObject and find itself through GetComponent.
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        c.Bind(this);
        _components.Add(c);
        Engine.Lifecycle.ComponentAdded(c);
    }

    /// <summary>The first component of the type (or derived from it) on this very object.</summary>
    public T? GetComponent<T>() where T : class
    {
        // The destroyed test matters because destroying a whole object marks its components
        // without taking them off this list.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First matching component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Appends this object's matches before those of its children, so parents precede
        // descendants in the result.
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself and, unlike the child searches, does not look at active
        // state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        // Below an inactive parent only the own flag changes: the combined state stays false, so
        // no callbacks run until the parent is activated.
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        Engine.Objects.ParentChanged(this);
        RefreshActive();
    }

    void RefreshActive()
    {
        var parent = Transform.Parent;
        // With an active parent and an own flag of false the result is false; with both true it is
        // true. It reads the parent's cached field, so a parent must be updated before its
        // children.
        bool now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        // Children depend on this object only through the cached value, so when that is unchanged
        // the branch below needs no visit.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Copies are walked here and below because the callbacks may add or remove components or
        // reparent children.
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed) Engine.Lifecycle.ActiveChanged(c, now);
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshActive();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;

    // Instantiation and destruction, in the engine's object API.
    public static void Destroy(EngineObject? o) => GameEngine.Current?.Lifecycle.Destroy(o);
}
