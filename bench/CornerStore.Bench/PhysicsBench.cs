/*
 * Builds a walled store of colliders once, then times single physics queries, a transform sync, a
 * shelf drag, a player move and a physics step against it. Setup also fixes the layer masks, the
 * eye ray and the placement bounds that the benchmarks share. The queries call the physics world
 * directly and do not step the host. The drag and the player move change the scene and take their
 * position or direction from a running frame counter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// Queries in a full store: 30 shelves, each with slots, price tags and 80 units (about 3,000
/// colliders), walls, floors, boxes resting on the floor, a walking player and four trigger spots.
/// Every query first checks each collider against its transform, so these figures include that.
/// Allocated must read zero.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    /// <summary>
    /// The floor's top lies at this height: its box is 1 high and centred 0.5 below, and the rest
    /// of the scene is placed relative to this point.
    /// </summary>
    static readonly Vector3 Origin = new(-16f, -1.5f, 76f);

    HeadlessHost _host = null!;
    PhysicsWorld _world = null!;
    CharacterController _player = null!;
    /// <summary>
    /// One buffer serves the overlap tests, so they need no new array per call.
    /// </summary>
    readonly Collider[] _results = new Collider[10];
    int _interactable, _floors, _obstacles, _product;
    Vector3 _eye, _look;
    Bounds _shelfBounds;
    Transform _dragged = null!;
    BoxCollider _placeCollider = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _world = PhysicsWorld.Install(_host.Engine);
        _interactable = LayerMask.GetMask("Interactable");
        _floors = LayerMask.GetMask("HalvencroftFloor", "Floor");
        _obstacles = LayerMask.GetMask("Obstacle", "Interactable");
        _product = LayerMask.GetMask("Product");

        Box(null, Origin + new Vector3(0, -0.5f, 0), new Vector3(30, 1, 24), Layers.HalvencroftFloor);
        Box(null, Origin + new Vector3(0, -0.6f, -30), new Vector3(80, 1, 40), Layers.Floor);
        Box(null, Origin + new Vector3(0, 1.5f, 12), new Vector3(30, 3, 0.2f), Layers.Obstacle);
        Box(null, Origin + new Vector3(0, 1.5f, -12), new Vector3(30, 3, 0.2f), Layers.Obstacle);
        Box(null, Origin + new Vector3(15, 1.5f, 0), new Vector3(0.2f, 3, 24), Layers.Obstacle);
        Box(null, Origin + new Vector3(-15, 1.5f, 0), new Vector3(0.2f, 3, 24), Layers.Obstacle);

        Transform? lastShelf = null;
        // Columns and rows are 4.2 apart, so shelves run from x -11 to 10 and z -9 to 7.8 around
        // the origin. The last one made, at (10, 7.8), becomes the dragged shelf.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
                lastShelf = Shelf(Origin + new Vector3(-11 + col * 4.2f, 0, -9 + row * 4.2f));
        _dragged = lastShelf!;
        // Relies on Shelf adding the place collider before its other children.
        _placeCollider = lastShelf.GetChild(0).GameObject.GetComponent<BoxCollider>()!;
        // Taken before any drag, so ShelfPlacementOverlap tests the same box on each call.
        _shelfBounds = _placeCollider.Bounds;

        for (int i = 0; i < 20; i++)
        {
            // A side of 0.5 centred at 0.25 puts the crate exactly on the floor, and a spacing of
            // 0.6 leaves gaps of 0.1.
            var crate = Box(null, Origin + new Vector3(-12 + i * 0.6f, 0.25f, 10.5f), new Vector3(0.5f), Layers.Interactable);
            crate.GameObject.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 4; i++)
            Box(null, Origin + new Vector3(i * 2f, 1, 11), new Vector3(1.5f, 2, 1.5f), Layers.Default).IsTrigger = true;

        var body = new GameObject("player");
        body.Transform.Position = Origin + new Vector3(0, 0, 0.5f);
        _player = body.AddComponent<CharacterController>();
        _player.Center = new Vector3(0, 1, 0);
        _player.Radius = 0.35f;

        // Looking along an aisle at the shelves, from eye height.
        _eye = Origin + new Vector3(-11, 1.6f, -11);
        _look = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1));
        // Gives the crates' bodies time to settle before anything is measured.
        _host.Step(120);
    }

    BoxCollider Box(Transform? parent, Vector3 position, Vector3 size, int layer)
    {
        var go = new GameObject("box") { Layer = layer };
        // The parent is set before the local position, so the position counts from the parent;
        // without a parent it is a world position.
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    Transform Shelf(Vector3 at)
    {
        var shelf = new GameObject("shelf") { Layer = Layers.Interactable };
        shelf.Transform.Position = at;
        Box(shelf.Transform, new Vector3(0, 1, 0), new Vector3(2, 2, 0.6f), Layers.Interactable);   // place collider
        // Each of the four levels adds a slot, a tag and 20 units, so a shelf has 1 + 4 × 22 = 89
        // colliders and thirty shelves have 2,670.
        for (int s = 0; s < 4; s++)
        {
            var slot = Box(shelf.Transform, new Vector3(0, 0.3f + s * 0.5f, 0), new Vector3(1.9f, 0.4f, 0.55f), Layers.ProductSlot);
            Box(shelf.Transform, new Vector3(0, 0.12f + s * 0.5f, -0.3f), new Vector3(0.2f, 0.08f, 0.02f), Layers.Interactable);
            // Two rows of ten: units 0 to 9 at z -0.12, units 10 to 19 at z 0.12, with x running
            // from -0.85 to 0.86.
            for (int u = 0; u < 20; u++)
                Box(slot.Transform, new Vector3(-0.85f + (u % 10) * 0.19f, -0.05f, u < 10 ? -0.12f : 0.12f),
                    new Vector3(0.15f, 0.25f, 0.15f), Layers.Product);
        }
        return shelf.Transform;
    }

    /// <summary>
    /// The eye is 1.7 in z from the first shelf's front, which the slanted ray meets after about
    /// 1.8, just within its reach of 2.
    /// </summary>
    [Benchmark]
    public bool HubRay() => _world.Raycast(_eye, _look, out _, 2f, _interactable);

    /// <summary>
    /// The mask holds the product layer alone, so place colliders, slots and walls do not end this
    /// ray.
    /// </summary>
    [Benchmark]
    public bool ScanRayAcrossTheStore() => _world.Raycast(_eye, Vector3.Normalize(new Vector3(1, -0.05f, 1)), out _, 40f, _product);

    /// <summary>
    /// From 1.6 above the floor the ray comes down after about 3.7, within its reach of 8.
    /// </summary>
    [Benchmark]
    public bool DragRayToTheFloor() => _world.Raycast(_eye, new Vector3(0.3f, -0.5f, 1), out _, 8f, _floors);

    [Benchmark]
    public int ShelfPlacementOverlap() =>
        _world.OverlapBox(_shelfBounds.Center, _shelfBounds.Extents, Quaternion.Identity, _results, _obstacles);

    [Benchmark]
    public void SyncTransforms() => _world.SyncTransforms();

    /// <summary>One frame of dragging a shelf: move its pivot (about 90 colliders), then the floor ray and the obstacle test.</summary>
    [Benchmark]
    public int DragShelfAndCheckPlace()
    {
        // Sixteen positions 0.05 apart, x -11 to -10.25, over the first shelf of the last row, so
        // the overlap test has a standing shelf to find.
        _dragged.Position = Origin + new Vector3(-11 + (_frame++ & 15) * 0.05f, 0, 7.8f);
        if (!_world.Raycast(_placeCollider.Transform.Position, -Vector3.UnitY, out _, 5f, LayerMask.GetMask("HalvencroftFloor")))
            return -1;
        // Read after the move, so the test box follows the shelf.
        var bounds = _placeCollider.Bounds;
        return _world.OverlapBox(bounds.Center, bounds.Extents, Quaternion.Identity, _results, _obstacles);
    }

    [Benchmark]
    public CollisionFlags PlayerMove()
    {
        // The direction flips every 64 calls. At 5 units a second that is about 5.3 units each
        // way, along the gap between the shelf columns at x -2.6 and 1.6.
        var dir = (_frame++ & 64) == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
        return _player.Move(dir * (5f / 60f) + new Vector3(0, -9.8f / 60f, 0));
    }

    [Benchmark]
    public void PhysicsStep() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
