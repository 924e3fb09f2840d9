using Autofac;
using Autofac.Builder;

namespace CornerStore.Engine.DI;

/// <summary>
/// The registrations of one lifetime scope. Every class registration is a single instance of the
/// scope; collections resolve in registration order.
/// </summary>
public sealed class ScopeBuilder
{
    readonly ContainerBuilder _builder;
    readonly List<Type> _entryPoints = new();

    internal ScopeBuilder(ContainerBuilder builder) { _builder = builder; }

    internal IReadOnlyList<Type> EntryPoints => _entryPoints;

    /// <summary>An existing object (a scene component), as itself. The scope neither creates nor disposes it.</summary>
    public void RegisterComponent<T>(T instance) where T : class =>
        _builder.RegisterInstance(instance).As<T>().ExternallyOwned();

    /// <summary>A class as a single instance, resolvable only as itself.</summary>
    public void Register<T>() where T : class =>
        Single(_builder.RegisterType<T>()).AsSelf();

    /// <summary>A class as a single instance, resolvable only as the given interface.</summary>
    public void Register<TImplementation, TService>() where TImplementation : class, TService where TService : notnull =>
        Single(_builder.RegisterType<TImplementation>()).As<TService>();

    /// <summary>A class as a single instance, as itself and every interface it implements.</summary>
    public void RegisterAsSelfAndInterfaces<T>() where T : class =>
        Single(_builder.RegisterType<T>()).AsSelf().AsImplementedInterfaces();

    /// <summary>An entry point: created after the build, started once, ticked every frame if it ticks.</summary>
    public void RegisterEntryPoint<T>() where T : class
    {
        Single(_builder.RegisterType<T>()).AsSelf();
        _entryPoints.Add(typeof(T));
    }

    static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> Single<T>(
        IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> r) where T : notnull =>
        r.SingleInstance();

    /// <summary>The underlying container builder, for forms not covered here.</summary>
    public ContainerBuilder Raw => _builder;
}
