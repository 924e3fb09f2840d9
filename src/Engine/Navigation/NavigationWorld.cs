using System.Numerics;

namespace CornerStore.Engine.Navigation;

/// <summary>
/// The navigation module of one engine: the baked walkable grid, path queries, and the per-frame
/// step of obstacles and agents in <see cref="FrameStage.Navigation"/>.
/// </summary>
public sealed class NavigationWorld : IEngineModule
{
    NavigationWorld() { }

    /// <summary>Adds the navigation module to the engine, or returns the one it has.</summary>
    public static NavigationWorld Install(GameEngine engine)
    {
        if (engine.GetModule<NavigationWorld>() is { } existing) return existing;
        var world = new NavigationWorld();
        engine.AddModule(world);
        return world;
    }

    public FrameStage Stage => FrameStage.Navigation;

    /// <summary>True once a grid has been baked.</summary>
    public bool IsBaked { get; private set; }

    /// <summary>Moves on whenever cells of the grid change (a bake, an obstacle carving).</summary>
    public int Version { get; private set; }

    /// <summary>Bakes the grid from the live colliders, replacing any earlier one.</summary>
    public void Bake(NavigationSettings settings) => throw new NotImplementedException();

    /// <summary>Whether the point lies over an open cell.</summary>
    public bool IsWalkable(Vector3 position) => throw new NotImplementedException();

    /// <summary>The nearest point on an open cell within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid) => throw new NotImplementedException();

    /// <summary>Whether a walk from one point can reach the other: one lookup, no search.</summary>
    public bool CanReach(Vector3 from, Vector3 to) => throw new NotImplementedException();

    /// <summary>Fills <paramref name="corners"/> with a smoothed path (the end last); false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => throw new NotImplementedException();

    public void Step(float deltaTime) { }
}
