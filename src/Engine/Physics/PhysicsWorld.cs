using System.Numerics;
using System.Runtime.CompilerServices;

namespace CornerStore.Engine.Physics;

/// <summary>
/// The physics module of one engine: the colliders and bodies, their spatial index, the queries,
/// and the per-frame step (bodies, then trigger events) in <see cref="FrameStage.Physics"/>.
/// Every query first looks for transforms changed since the last look and places again what they
/// carry, so a move made a moment ago is seen at once.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    static readonly ConditionalWeakTable<GameEngine, PhysicsWorld> Worlds = new();

    readonly GameEngine _engine;
    readonly List<PhysicsCollider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly Dictionary<Transform, PoseNode> _nodes = new();
    readonly SpatialGrid _grid;
    readonly uint[] _ignoredPairs = new uint[Layers.Count];
    int _stamp;
    int _mark;

    PhysicsWorld(GameEngine engine, float cellSize)
    {
        _engine = engine;
        _grid = new SpatialGrid(cellSize);
    }

    /// <summary>Installs the physics module into the engine, or returns the one already there.</summary>
    public static PhysicsWorld Install(GameEngine engine, float cellSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        lock (Worlds)
        {
            if (Worlds.TryGetValue(engine, out var existing)) return existing;
            if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
            var world = new PhysicsWorld(engine, cellSize);
            engine.AddModule(world);
            Worlds.Add(engine, world);
            return world;
        }
    }

    /// <summary>The module of the engine running on this thread (installed on first use).</summary>
    public static PhysicsWorld Current => For(GameEngine.Current
        ?? throw new InvalidOperationException("No engine is running on this thread."));

    internal static PhysicsWorld For(GameEngine engine) =>
        Worlds.TryGetValue(engine, out var world) ? world : Install(engine);

    public FrameStage Stage => FrameStage.Physics;
    public GameEngine Engine => _engine;

    /// <summary>Acceleration of dynamic bodies.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Adds every registered collider whose layer is in the mask (live or not).</summary>
    public void CollectColliders(List<Collider> results, int layerMask = Physics.AllLayers)
    {
        foreach (var c in _colliders)
            if (((layerMask >> c.GameObject.Layer) & 1) != 0) results.Add(c);
    }

    // ---- Layer pairs. ----

    /// <summary>Makes contacts (character controller, bodies, triggers) between the two layers ignored or not.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _ignoredPairs[layerA] |= 1u << layerB;
            _ignoredPairs[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredPairs[layerA] &= ~(1u << layerB);
            _ignoredPairs[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_ignoredPairs[layerA] & (1u << layerB)) != 0;
    }

    internal bool LayersCollide(int a, int b) => (_ignoredPairs[a & 31] & (1u << (b & 31))) == 0;

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
    }

    // ---- Registry. ----

    internal void Register(PhysicsCollider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        var node = AcquireNode(c.Transform);
        c.Node = node;
        node.Colliders.Add(c);
        EnsureChain(node);
        c.Shape = c.BuildShape(node.Pose);
        _grid.Update(c);
    }

    internal void Unregister(PhysicsCollider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        _grid.Remove(c);
        int i = c.Index, last = _colliders.Count - 1;
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].Index = i;
        }
        _colliders.RemoveAt(last);
        if (c.Node is { } node)
        {
            node.Colliders.Remove(c);
            ReleaseNode(node);
        }
        c.Node = null;
        c.Index = -1;
        c.World = null;
        c.Inside?.Clear();
    }

    internal void Register(Rigidbody body)
    {
        if (body.World is not null) return;
        body.World = this;
        body.Node = AcquireNode(body.Transform);
        _bodies.Add(body);
        BodyEpoch++;
    }

    internal void Unregister(Rigidbody body)
    {
        if (!ReferenceEquals(body.World, this)) return;
        _bodies.Remove(body);
        if (body.Node is not null) ReleaseNode(body.Node);
        body.Node = null;
        body.World = null;
        BodyEpoch++;
    }

    /// <summary>Changes when a rigid body is added or removed, so colliders look for theirs again.</summary>
    internal int BodyEpoch { get; private set; }

    // ---- Pose nodes: flat arrays so that the change scan reads little memory. ----

    PoseNode[] _nodeList = new PoseNode[64];
    Transform[] _nodeTransforms = new Transform[64];
    int[] _nodeVersions = new int[64];
    int _nodeCount;
    readonly List<PoseNode> _dirty = new();

    internal PoseNode AcquireNode(Transform t)
    {
        if (_nodes.TryGetValue(t, out var node))
        {
            node.Refs++;
            return node;
        }
        node = new PoseNode(t) { Refs = 1 };
        _nodes[t] = node;
        if (_nodeCount == _nodeList.Length)
        {
            Array.Resize(ref _nodeList, _nodeCount * 2);
            Array.Resize(ref _nodeTransforms, _nodeCount * 2);
            Array.Resize(ref _nodeVersions, _nodeCount * 2);
        }
        node.Index = _nodeCount++;
        _nodeList[node.Index] = node;
        _nodeTransforms[node.Index] = t;
        // Never equal to a real version, so the next look places the node.
        _nodeVersions[node.Index] = t.Version - 1;
        if (t.Parent is { } parent)
        {
            node.Parent = AcquireNode(parent);
            node.Parent.Children.Add(node);
        }
        return node;
    }

    internal void ReleaseNode(PoseNode node)
    {
        if (--node.Refs > 0) return;
        _nodes.Remove(node.Transform);
        int i = node.Index, last = --_nodeCount;
        if (i != last)
        {
            var moved = _nodeList[last];
            _nodeList[i] = moved;
            _nodeTransforms[i] = _nodeTransforms[last];
            _nodeVersions[i] = _nodeVersions[last];
            moved.Index = i;
        }
        _nodeList[last] = null!;
        _nodeTransforms[last] = null!;
        node.Index = -1;
        if (node.Parent is { } parent)
        {
            parent.Children.Remove(node);
            node.Parent = null;
            ReleaseNode(parent);
        }
    }

    bool IsStale(PoseNode node) =>
        _nodeVersions[node.Index] != node.Transform.Version || !ReferenceEquals(node.Transform.Parent, node.Parent?.Transform);

    internal int NextStamp() => ++_stamp == 0 ? ++_stamp : _stamp;

    // ---- Keeping shapes in step with transforms. ----

    /// <summary>Brings every collider's world shape up to date with its transform.</summary>
    public void SyncTransforms()
    {
        _dirty.Clear();
        var transforms = _nodeTransforms;
        var versions = _nodeVersions;
        for (int i = 0; i < _nodeCount; i++)
            if (transforms[i].Version != versions[i]) _dirty.Add(_nodeList[i]);
        for (int i = 0; i < _dirty.Count; i++)
        {
            var node = _dirty[i];
            if (node.Index >= 0 && IsStale(node)) Place(node);
        }
    }

    /// <summary>Brings one node's chain up to date: the highest changed transform above it and all below that.</summary>
    internal void EnsureChain(PoseNode node)
    {
        PoseNode? top = null;
        for (var n = node; n is not null; n = n.Parent)
            if (IsStale(n)) top = n;
        if (top is not null) Place(top);
    }

    /// <summary>Up to date shape of one collider, for a reading between queries.</summary>
    internal void RefreshOne(PhysicsCollider c) => EnsureChain(c.Node!);

    /// <summary>After a shape setting changed (size, radius, centre).</summary>
    internal void ShapeChanged(PhysicsCollider c)
    {
        EnsureChain(c.Node!);
        c.Shape = c.BuildShape(c.Node!.Pose);
        _grid.Update(c);
    }

    /// <summary>Places a node again from its parent's pose, with its colliders and everything below it.</summary>
    internal void Place(PoseNode node)
    {
        var t = node.Transform;
        var parent = t.Parent;
        if (!ReferenceEquals(parent, node.Parent?.Transform))
        {
            var old = node.Parent;
            node.Parent = parent is null ? null : AcquireNode(parent);
            node.Parent?.Children.Add(node);
            if (old is not null)
            {
                old.Children.Remove(node);
                ReleaseNode(old);
            }
            if (node.Parent is not null) EnsureChain(node.Parent);
        }

        _nodeVersions[node.Index] = t.Version;
        var local = System.Numerics.Matrix4x4.CreateScale(t.LocalScale)
                    * System.Numerics.Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                    * System.Numerics.Matrix4x4.CreateTranslation(t.LocalPosition);
        // Same composition as Transform.LocalToWorld, so queries agree with what is drawn.
        node.Pose = new Pose(node.Parent is null ? local : local * node.Parent.Pose.World);
        node.Stamp = NextStamp();

        var colliders = node.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Shape = c.BuildShape(node.Pose);
            _grid.Update(c);
        }
        // Backwards: a child that was moved elsewhere leaves this list while it is placed.
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) Place(children[i]);
    }

    // ---- The frame step. ----

    public void Step(float deltaTime)
    {
        SyncTransforms();
        // A long hitch is simulated as a tenth of a second, not as one huge leap.
        float dt = MathF.Min(deltaTime, 0.1f);
        if (dt > 0f) StepBodies(dt);
        UpdateTriggers();
    }
}
