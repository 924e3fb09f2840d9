/*
 * Moves components through creation, start, update and destruction. ComponentAdded creates a
 * component at once or parks it until the outermost build ends; Create then enters it in the start
 * queue and, if its type overrides OnUpdate, in the update list. Each frame the engine calls
 * RunStarts, RunUpdates and later FlushDestroyed, in that order. Destroy only queues, while
 * DestroyNow acts immediately and may be called from callbacks, so the loops here tolerate lists
 * that change under them. Exceptions from callbacks are logged and do not stop the others.
 */
using System.Reflection;
using CornerStore.Engine.Logging;

namespace CornerStore.Engine;

/// <summary>
/// Runs the component callbacks. Inside a build (a template or a scene being made) the creation
/// step of each added component waits until the build has set every field, then runs in the order
/// the components were added; outside a build it runs inside AddComponent.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Shared by all engines, which may run on different threads, hence the lock around its use.
    /// </summary>
    static readonly Dictionary<Type, bool> UpdateOverrides = new();

    readonly GameEngine _engine;
    readonly List<Component> _pendingCreate = new();
    readonly List<Component> _updatables = new();
    /// <summary>
    /// Two lists trade places in RunStarts, so components queued during a start never alter the
    /// list being walked.
    /// </summary>
    List<Component> _startQueue = new();
    List<Component> _startQueueSpare = new();
    readonly List<EngineObject> _pendingDestroy = new();
    readonly List<Action> _afterDestroy = new();
    int _buildDepth;

    internal Lifecycle(GameEngine engine) { _engine = engine; }

    public int UpdatableCount => _updatables.Count;

    /// <summary>
    /// Scopes may nest; each must be disposed exactly once, because disposal lowers the shared
    /// depth.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        readonly Lifecycle _owner;
        internal BuildScope(Lifecycle owner) { _owner = owner; }
        public void Dispose() => _owner.EndBuild();
    }

    void EndBuild()
    {
        // With two scopes open, the first Dispose lowers the depth to 1 and returns; the second
        // reaches 0 and runs the batch.
        if (--_buildDepth > 0) return;
        // Creation steps may add more components; those run at once since no build is open.
        var batch = _pendingCreate.ToArray();
        // Cleared before the callbacks, so a build opened inside OnCreate gathers a batch of its
        // own.
        _pendingCreate.Clear();
        foreach (var c in batch)
            if (!c.IsDestroyed) Create(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (_buildDepth > 0) _pendingCreate.Add(c);
        else Create(c);
    }

    void Create(Component c)
    {
        c.Created = true;
        // Types that keep the empty OnUpdate stay out of the list and cost nothing per frame.
        if (OverridesUpdate(c.GetType()))
        {
            c.UpdateIndex = _updatables.Count;
            _updatables.Add(c);
        }
        _startQueue.Add(c);
        Guard(c, static x => x.InvokeCreate());
        // Checked again because OnCreate may have destroyed the component or deactivated its
        // object.
        if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Guard(c, static x => x.InvokeEnabled());
    }

    internal void ActiveChanged(Component c, bool active)
    {
        // A component still waiting for its build gets no callback here; Create later calls
        // OnEnabled if the object is active by then.
        if (!c.Created) return;
        if (active) Guard(c, static x => x.InvokeEnabled());
        else
        {
            _engine.Routines.StopAll(c);
            Guard(c, static x => x.InvokeDisabled());
        }
    }

    static bool OverridesUpdate(Type t)
    {
        lock (UpdateOverrides)
        {
            if (UpdateOverrides.TryGetValue(t, out var v)) return v;
            var m = t.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // Reflection returns the most derived OnUpdate, so a declaring type of Component means
            // that no subclass overrides it.
            v = m is not null && m.DeclaringType != typeof(Component);
            UpdateOverrides[t] = v;
            return v;
        }
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startQueueSpare) = (_startQueueSpare, _startQueue);
        foreach (var c in _startQueueSpare)
        {
            if (c.IsDestroyed) continue;
            // Components on inactive objects go back in the queue and are tried again each frame
            // until the object is active.
            if (!c.GameObject.ActiveInHierarchy) { _startQueue.Add(c); continue; }
            c.Started = true;
            Guard(c, static x => x.InvokeStart());
        }
        _startQueueSpare.Clear();
    }

    internal void RunUpdates(float dt)
    {
        // Index loop: components added this frame wait for the next one; no allocation.
        int count = _updatables.Count;
        // The second bound is needed because an update may call DestroyNow and shrink the list
        // below the count taken at the start.
        for (int i = 0; i < count && i < _updatables.Count; i++)
        {
            var c = _updatables[i];
            // Started is false for a component created after this frame's RunStarts, so OnUpdate
            // cannot come before OnStart.
            if (c is null || !c.Started || !c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            try { c.InvokeUpdate(dt); }
            catch (Exception e) { _engine.Log.Exception("", e); }
        }
    }

    public void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        // The target is not marked yet, so it still reads as present until the flush; the Contains
        // test keeps repeated requests to one entry.
        if (!_pendingDestroy.Contains(o)) _pendingDestroy.Add(o);
    }

    /// <summary>Runs after the current destruction batch has destroyed every object in it.</summary>
    internal void AfterDestroyBatch(Action action) => _afterDestroy.Add(action);

    internal void FlushDestroyed()
    {
        if (_pendingDestroy.Count == 0 && _afterDestroy.Count == 0) return;
        // Loops because OnDestroyed may request further destruction, which is then finished in
        // this same flush.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        RunAfterDestroy();
    }

    internal void RunAfterDestroy()
    {
        // Actions may queue more actions; each round takes a copy and the loop ends when none are
        // left.
        while (_afterDestroy.Count > 0)
        {
            var actions = _afterDestroy.ToArray();
            _afterDestroy.Clear();
            foreach (var a in actions)
            {
                try { a(); }
                catch (Exception e) { _engine.Log.Exception("", e); }
            }
        }
    }

    /// <summary>Destroys at once, with callbacks: children first, then the object itself.</summary>
    public void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        // A component destroyed alone must also leave its object's list; when the whole object
        // goes, the list is left as it is.
        if (o is Component c) { DestroyComponent(c); c.GameObject.RemoveComponent(c); return; }
        var go = (GameObject)o;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var comp in go.Components.ToArray()) DestroyComponent(comp);
        // Marked after the components' callbacks, so that ActiveInHierarchy still holds its value
        // while they run.
        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
        _engine.Objects.Removed();
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // A component destroyed before its creation step gets neither OnDisabled nor OnDestroyed.
        if (c.Created)
        {
            _engine.Routines.StopAll(c);
            if (c.GameObject.ActiveInHierarchy) Guard(c, static x => x.InvokeDisabled());
            Guard(c, static x => x.InvokeDestroyed());
        }
        // Set after OnDestroyed, so the component does not equal null inside its own callback, and
        // before the cancellation, so code reacting to the token sees it as destroyed.
        c.IsDestroyed = true;
        c.CancelDestroyToken();
        if (c.UpdateIndex >= 0 && c.UpdateIndex < _updatables.Count && ReferenceEquals(_updatables[c.UpdateIndex], c))
            RemoveUpdatable(c);
        _pendingCreate.Remove(c);
    }

    void RemoveUpdatable(Component c)
    {
        // Swap-remove keeps removal O(1); update order among survivors is not promised.
        int i = c.UpdateIndex;
        // Removing index 1 from A, B, C, D moves D into slot 1, gives it UpdateIndex 1 and drops
        // the last slot, leaving A, D, C.
        int last = _updatables.Count - 1;
        if (i != last)
        {
            var moved = _updatables[last];
            _updatables[i] = moved;
            moved.UpdateIndex = i;
        }
        _updatables.RemoveAt(last);
        c.UpdateIndex = -1;
    }

    void Guard(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { _engine.Log.Exception("", e); }
    }
}
