using Autofac;

namespace CornerStore.Engine.DI;

/// <summary>
/// A scope component: when created it builds its container (the root, or a child of its parent
/// scope), runs <see cref="Configure"/>, then starts its entry points. The container is disposed,
/// with every disposable single instance it created, after its object is destroyed.
/// </summary>
public abstract class LifetimeScope : Component
{
    /// <summary>The parent scope, set in the scene; or found by type when only the type is set.</summary>
    public LifetimeScope? parent;
    public Type? parentType;

    readonly List<ITickable> _tickables = new();

    public ILifetimeScope? Container { get; private set; }
    public bool IsBuilt => Container is not null;

    protected abstract void Configure(ScopeBuilder builder);

    protected override void OnCreate() => Build();

    public void Build()
    {
        if (Container is not null) return;
        var parentScope = parent ?? (parentType is null ? null : FindParent(parentType));
        if (parentType is not null && parentScope is null)
            throw new InvalidOperationException($"{GetType().Name}: no parent scope of type {parentType.Name}.");

        ScopeBuilder? registrations = null;
        if (parentScope?.Container is { } parentContainer)
        {
            Container = parentContainer.BeginLifetimeScope(cb =>
            {
                registrations = new ScopeBuilder(cb);
                Configure(registrations);
            });
        }
        else
        {
            var cb = new ContainerBuilder();
            registrations = new ScopeBuilder(cb);
            Configure(registrations);
            Container = cb.Build();
        }

        GameObject.Engine.EntryPoints.Add(this);
        var entries = registrations!.EntryPoints.Select(t => Container.Resolve(t)).ToList();
        foreach (var e in entries)
            if (e is ITickable t) _tickables.Add(t);
        foreach (var e in entries)
            if (e is IStartable s) s.Start();
    }

    static LifetimeScope? FindParent(Type type) =>
        GameEngine.Current?.Objects.FindAll<LifetimeScope>(includeInactive: true)
            .FirstOrDefault(s => type.IsInstanceOfType(s) && s.IsBuilt);

    public T Resolve<T>() where T : notnull =>
        (Container ?? throw new InvalidOperationException("The scope is not built.")).Resolve<T>();

    /// <summary>One frame's ticks: a tick that throws is logged and ends this scope's pass for the frame.</summary>
    internal void TickEntryPoints()
    {
        foreach (var t in _tickables)
        {
            try { t.Tick(); }
            catch (Exception e)
            {
                GameObject.Engine.Log.Exception("", e);
                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        var engine = GameObject.Engine;
        engine.EntryPoints.Remove(this);
        var container = Container;
        if (container is null) return;
        // Disposal waits until every object of the same teardown has run its destruction callbacks.
        engine.Lifecycle.AfterDestroyBatch(container.Dispose);
    }
}
