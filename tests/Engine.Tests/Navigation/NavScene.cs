/*
 * Builds a small world in a headless engine for navigation tests to bake, query and walk. The
 * constructor installs navigation and physics, fills in the bake settings and lays a floor unless
 * told not to. A test then adds boxes, shelves or agents, and calls Bake itself before it asks
 * World for a path, since nothing here bakes on its own. The remaining helpers step the host and
 * judge results: path length in plan, openness along a path, and arrival of an agent.
 */
using System.Numerics;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Navigation;

/// <summary>A headless engine with a floor of boxes, things standing on it, and agents walking it.</summary>
internal sealed class NavScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly NavigationWorld World;
    public readonly NavigationSettings Settings;

    public NavScene(float halfX = 10f, float halfZ = 10f, bool floor = true)
    {
        World = NavigationWorld.Install(Host.Engine);
        PhysicsWorld.Install(Host.Engine);
        Settings = new NavigationSettings
        {
            Area = Bounds.FromMinMax(new Vector3(-halfX, -1f, -halfZ), new Vector3(halfX, 3f, halfZ)),
            CellSize = 0.2f,
            WalkableLayers = (1 << Layers.HalvencroftFloor) | (1 << Layers.Floor),
            ObstacleLayers = (1 << Layers.Obstacle) | (1 << Layers.Interactable),
            AgentRadius = 0.3f,
            AgentHeight = 1.8f,
            StepHeight = 0.3f,
            SnapDistance = 1f,
        };
        // Centred half a metre down and one metre thick, so its top face is at y = 0, the height
        // at which tests place feet and path ends.
        if (floor) Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(2 * halfX, 1f, 2 * halfZ), Layers.HalvencroftFloor);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A box collider placed by its centre.</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = Layers.Obstacle, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A shelf standing on the floor: its collider and a carving obstacle of the same box.</summary>
    public NavMeshObstacle Shelf(Vector3 feet, Vector3 size, bool carve = true, float yawDegrees = 0f)
    {
        var go = new GameObject("shelf") { Layer = Layers.Interactable };
        go.Transform.Position = feet;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        // The transform is at the feet, so the box is raised by half its height: a 1.8 m shelf has
        // its centre at 0.9 and its underside on the floor.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Center = box.Center;
        obstacle.Size = size;
        obstacle.Carve = carve;
        return obstacle;
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 1.4f, float stopping = 0f, float radius = 0.3f)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stopping;
        agent.Radius = radius;
        return agent;
    }

    public void Bake() => World.Bake(Settings);

    public void Step(int frames = 1) => Host.Step(frames);

    public static float Length(Vector3 start, List<Vector3> corners)
    {
        float sum = 0f;
        var from = start;
        foreach (var c in corners)
        {
            // Height is left out, so a path over a kerb measures the same as one on the flat.
            sum += Flat(c - from).Length();
            from = c;
        }
        return sum;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Every point along the path, a few centimetres apart, lies over an open cell.</summary>
    public void AssertOnOpenCells(Vector3 start, List<Vector3> corners)
    {
        var from = start;
        foreach (var c in corners)
        {
            float len = Flat(c - from).Length();
            // One interval per 2 cm, a tenth of the 0.2 m cell: a 0.5 m leg gives 25. The minimum
            // of 1 keeps i / n from dividing by zero when two corners coincide.
            int n = Math.Max(1, (int)(len / 0.02f));
            for (int i = 0; i <= n; i++)
            {
                var p = Vector3.Lerp(from, c, i / (float)n);
                Assert.True(World.IsWalkable(p), $"Path point {p} is on a closed cell.");
            }
            from = c;
        }
    }

    /// <summary>Steps the game's own arrival test: after 1 s, once a frame, until it passes.</summary>
    public bool WalkUntilArrived(NavMeshAgent agent, float required, float maxSeconds)
    {
        float waited = 0f, dt = Host.Backend.FrameTime;
        // This first second is not added to waited, so maxSeconds is counted on top of it.
        Host.Advance(1f);
        while (waited < maxSeconds)
        {
            if (Arrived(agent, required)) return true;
            Step();
            waited += dt;
        }
        return false;
    }

    /// <summary>
    /// Being near is not enough: an agent that still has a path must also have a velocity of
    /// exactly zero.
    /// </summary>
    public static bool Arrived(NavMeshAgent agent, float required) =>
        agent.RemainingDistance <= MathF.Max(required, agent.StoppingDistance)
        && (!agent.HasPath || agent.Velocity == Vector3.Zero);
}
