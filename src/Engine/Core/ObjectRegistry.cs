/*
 * Lists the engine's objects and answers searches by component type. Destruction only sets a flag
 * through Removed; the next read compacts the list once, however many objects went in between.
 */
namespace CornerStore.Engine;

/// <summary>Every live object of the engine, in creation order.</summary>
public sealed class ObjectRegistry
{
    readonly List<GameObject> _all = new();
    bool _dirty;

    public IReadOnlyList<GameObject> All
    {
        // Hands out the live list, not a copy, so creating an object while enumerating it
        // invalidates the enumerator.
        get { Compact(); return _all; }
    }

    internal void AddRoot(GameObject go) => _all.Add(go);
    internal void ParentChanged(GameObject go) { }
    internal void Removed() => _dirty = true;

    internal void Compact()
    {
        if (!_dirty) return;
        _all.RemoveAll(o => o.IsDestroyed);
        _dirty = false;
    }

    /// <summary>First component of the type in creation order; inactive objects only when asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        Compact();
        foreach (var go in _all)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        Compact();
        var list = new List<T>();
        foreach (var go in _all)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // Adds every match on the object, where FindFirst stops at one.
            go.GetComponents(list);
        }
        return list;
    }

    /// <summary>
    /// A separate list, so the caller can destroy or create objects while walking it.
    /// </summary>
    internal List<GameObject> Snapshot() { Compact(); return new List<GameObject>(_all); }
}
