/*
 * Checks ray and box queries against small scenes whose answers can be worked out by hand, and
 * against a brute-force search over 400 random shapes. The constructor installs a physics world on
 * a fresh headless host, and xUnit builds a new instance for each test case, so colliders do not
 * carry over. Queries go mostly through the static Physics class, which reaches the installed
 * world; _world is used where a test needs the world's own settings or counts. SphereHit and
 * BoxHit are the independent arithmetic that the random test compares with.
 */
using System.Numerics;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using static CornerStore.Engine.Tests.Physics.PhysicsScene;

namespace CornerStore.Engine.Tests.Physics;

using Physics = CornerStore.Engine.Physics.Physics;

public class PhysicsQueryTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly PhysicsWorld _world;

    public PhysicsQueryTests() { _world = PhysicsWorld.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lines colliders up along +z for rays from the origin. The faces they meet are at z = 1
    /// (spot, a trigger), 2.5 (wall), 5.5 (shelf), 9.5 (unit) and 13.5 (pill). The pill lies along
    /// x, so the ray meets its round side and not its end.
    /// </summary>
    void BuildRow()
    {
        Box("spot", new Vector3(0, 0, 1.5f), Vector3.One, Layers.Interactable, trigger: true);
        Box("wall", new Vector3(0, 0, 3), Vector3.One, Layers.Obstacle);
        Box("shelf", new Vector3(0, 0, 6), Vector3.One, Layers.Interactable);
        Sphere("unit", new Vector3(0, 0, 10), 0.5f, Layers.Product);
        var pill = new GameObject("pill") { Layer = Layers.Floor };
        pill.Transform.Position = new Vector3(0, 0, 14);
        var capsule = pill.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 3f;
    }

    /// <summary>
    /// With a length of 5 the shelf's face at 5.5 is out of reach, and the nearer spot is skipped
    /// as a trigger, so the Interactable ray hits nothing. A null name stands for an expected miss.
    /// </summary>
    [Theory]
    [InlineData("Obstacle,Interactable,Product,Floor", 100f, "wall", 2.5f)]
    [InlineData("Interactable", 100f, "shelf", 5.5f)]
    [InlineData("Product,Floor", 100f, "unit", 9.5f)]
    [InlineData("Floor", 100f, "pill", 13.5f)]
    [InlineData("Interactable", 5f, null, 0f)]
    [InlineData("Dumpster", 100f, null, 0f)]
    public void Raycast_reports_the_nearest_solid_collider_on_the_masked_layers(string layers, float length,
        string? expected, float distance)
    {
        BuildRow();
        int mask = LayerMask.GetMask(layers.Split(','));

        // The direction has length 2 on purpose: distances must still come back in world units, so
        // the wall is at 2.5 and not at 1.25.
        bool hit = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var info, length, mask);

        Assert.Equal(expected is not null, hit);
        if (!hit) return;
        Assert.Equal(expected, info.GameObject.Name);
        Assert.Equal(distance, info.Distance, 3);
        AssertNear(new Vector3(0, 0, distance), info.Point);
        AssertNear(-Vector3.UnitZ, info.Normal);
        Assert.Same(info.Collider, info.GameObject.GetComponent<Collider>());
    }

    [Fact]
    public void Triggers_are_hit_only_when_the_query_or_the_world_asks_for_them()
    {
        BuildRow();
        int mask = LayerMask.GetMask("Interactable");

        // The world's flag is still at its default here, so the trigger is found only because the
        // query itself asks for it.
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 10f, mask, QueryTriggerInteraction.Collide));
        Assert.Equal("spot", info.GameObject.Name);

        _world.QueriesHitTriggers = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out info, 10f, mask));
        Assert.Equal("spot", info.GameObject.Name);
        // An explicit Ignore on the query wins over the world's flag, so the ray passes the spot
        // and reaches the shelf at 5.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out info, 10f, mask, QueryTriggerInteraction.Ignore));
        Assert.Equal("shelf", info.GameObject.Name);
    }

    /// <summary>
    /// For 45 degrees, the nearest edge of the unit box is at 5 - 0.7071 = 4.2929, and the face
    /// slants back one for one, so a ray 0.2 to the side meets it at 4.4929. A negative expected
    /// distance means a miss.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, 0.2f, 4.4929f)]   // turned: the ray meets a slanted face
    [InlineData(90f, 2f, 0.8f, 4.5f)]      // turned under a parent stretched along x: 2 wide, 1 deep
    [InlineData(90f, 2f, 1.2f, -1f)]       // just past the stretched side
    public void Turned_and_scaled_boxes_are_hit_on_their_true_faces(float turn, float parentScaleX, float rayX, float expected)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 5);
        parent.Transform.LocalScale = new Vector3(parentScaleX, 1, 1);
        var box = Box("box", Vector3.Zero, Vector3.One, parent: parent.Transform);
        // The turn happens inside the stretched parent, so at 90 degrees the box's own z side is
        // the one that grows to 2. It then covers x from -1 to 1, which is why 0.8 hits and 1.2
        // misses.
        box.Transform.LocalRotation = MathX.Euler(0, turn, 0);

        bool hit = Physics.Raycast(new Vector3(rayX, 0, 0), Vector3.UnitZ, out var info, 20f);

        Assert.Equal(expected >= 0f, hit);
        if (hit) Assert.Equal(expected, info.Distance, 3);
        if (turn == 45f) AssertNear(Vector3.Normalize(new Vector3(1, 0, -1)), info.Normal);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_or_with_no_direction_does_not_hit_it()
    {
        var floor = Floor();
        Box("around", new Vector3(0, 1, 0), Vector3.One * 2f, Layers.Interactable);
        var down = LayerMask.GetMask("HalvencroftFloor", "Interactable");

        // The ray starts at the centre of the surrounding box, which spans y 0 to 2. Its bottom
        // face lies level with the floor's top, 1 below, yet the floor must be reported, because
        // leaving a collider is not a hit.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var info, 5f, down));
        Assert.Same(floor, info.Collider);
        Assert.Equal(1f, info.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 1e-7f, 0), out _, 5f, down));
    }

    [Fact]
    public void OverlapBox_fills_the_callers_buffer_with_masked_colliders_only()
    {
        var wanted = new HashSet<Collider>();
        // The query box spans x -1.5 to 1.5, y 0 to 1 and z -2 to 2. The crates sit at x from -1
        // to 0.6, and the wall's near face at z = -1.9 just reaches in. Seven colliders are
        // wanted; the far crate is out of reach, the spot is a trigger and the floor's layer is
        // not in the mask.
        for (int i = 0; i < 5; i++) wanted.Add(Box("crate " + i, new Vector3(i * 0.4f - 1f, 0.5f, 0), Vector3.One * 0.3f, Layers.Interactable));
        wanted.Add(Box("pillar", new Vector3(0, 0.5f, 0.8f), new Vector3(0.2f, 2f, 0.2f), Layers.Obstacle));
        wanted.Add(Box("wall", new Vector3(0, 1f, -2f), new Vector3(8f, 2f, 0.2f), Layers.Obstacle));
        Box("far crate", new Vector3(5, 0.5f, 0), Vector3.One * 0.3f, Layers.Interactable);
        Box("spot", Vector3.Zero, Vector3.One, Layers.Interactable, trigger: true);
        Floor(layer: Layers.Floor);
        int mask = LayerMask.GetMask("Obstacle", "Interactable");
        var center = new Vector3(0, 0.5f, 0);
        var half = new Vector3(1.5f, 0.5f, 2.0f);

        var buffer = new Collider[10];
        int count = Physics.OverlapBox(center, half, Quaternion.Identity, buffer, mask);
        Assert.Equal(wanted.Count, count);
        Assert.True(wanted.SetEquals(buffer.Take(count)));

        // With seven matches and room for three, the query fills the buffer and returns 3, the
        // number written and not the number found. Which three is left open, so the test asks only
        // that they are wanted ones.
        var small = new Collider[3];
        Assert.Equal(3, Physics.OverlapBox(center, half, small, mask));
        Assert.All(small, c => Assert.Contains(c, wanted));

        // Turned a quarter, the long side runs along x and the far crate is still out of reach.
        var list = new List<Collider>();
        // After the quarter turn these half sizes reach 1.5 along world x and 2 along world z, the
        // same space as the first query, so the same set is expected. With the turn ignored, z
        // would end at -1.5 and the wall would be missed.
        Physics.OverlapBox(center, new Vector3(2.0f, 0.5f, 1.5f), MathX.Euler(0, 90, 0), list, mask);
        Assert.True(wanted.SetEquals(list));
    }

    /// <summary>
    /// The host is not stepped anywhere in this test, so each query must pick up the transform
    /// changes made just before it.
    /// </summary>
    [Fact]
    public void Queries_see_a_parent_move_turn_or_reparent_at_once()
    {
        var pivot = new GameObject("pivot");
        var shelf = Box("shelf", new Vector3(0, 0, 1), Vector3.One, Layers.Interactable, parent: pivot.Transform);
        var ahead = new Vector3(0, 0, -5);
        int mask = LayerMask.GetMask("Interactable");
        var buffer = new Collider[4];

        pivot.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(Physics.Raycast(ahead, Vector3.UnitZ, out var info, 20f, mask));
        // The shelf's centre is at z = 5 + 1 = 6 and its face at 5.5; from a start at -5 that is
        // 10.5.
        Assert.Equal(10.5f, info.Distance, 3);
        AssertNear(new Vector3(0, 0, 6), ((Collider)shelf).Bounds.Center);

        pivot.Transform.Rotation = MathX.Euler(0, 90, 0);   // the shelf swings to x = 1
        Assert.False(Physics.Raycast(ahead, Vector3.UnitZ, out _, 20f, mask));
        Assert.Equal(1, Physics.OverlapBox(new Vector3(1, 0, 5), Vector3.One * 0.1f, buffer, mask));

        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        // The pivot keeps its world pose here, so under a cart at height 3 its local height
        // becomes -3. That is what pulls it down once the cart moves to 0.
        pivot.Transform.SetParent(cart.Transform);
        cart.Transform.Position = new Vector3(0, 0, 0);    // drops the pivot to y = -3
        AssertNear(new Vector3(1, -3, 5), shelf.Bounds.Center);
        Assert.Equal(0, Physics.OverlapBox(new Vector3(1, 0, 5), Vector3.One * 0.1f, buffer, mask));
        Assert.Equal(1, Physics.OverlapBox(new Vector3(1, -3, 5), Vector3.One * 0.1f, buffer, mask));
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("collider disabled")]
    [InlineData("destroyed")]
    public void Colliders_of_inactive_objects_or_disabled_components_are_not_seen(string how)
    {
        var root = new GameObject("root");
        var box = Box("box", new Vector3(0, 0, 3), Vector3.One, parent: root.Transform);
        var buffer = new Collider[2];
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));

        switch (how)
        {
            case "object off": box.GameObject.SetActive(false); break;
            case "parent off": root.SetActive(false); break;
            case "collider disabled": box.Enabled = false; break;
            // Unlike the other cases this one steps the host before checking, so that the
            // destruction has been carried out.
            case "destroyed": GameObject.Destroy(box.GameObject); _host.Step(); break;
        }

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.Equal(0, Physics.OverlapBox(new Vector3(0, 0, 3), Vector3.One, buffer));
        if (how == "destroyed") { Assert.Equal(0, _world.ColliderCount); return; }

        // All three switches are turned back on whichever one was off, so the same lines restore
        // each remaining case.
        box.GameObject.SetActive(true);
        root.SetActive(true);
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }

    /// <summary>
    /// An unknown name gives -1 here instead of an exception, unlike GetMask, which throws for one.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 4)]
    [InlineData("Interactable", 8)]
    [InlineData("ProductSlot", 10)]
    [InlineData("HalvencroftFloor", 12)]
    [InlineData("Obstacle", 14)]
    [InlineData("Player", -1)]
    public void Layers_are_found_by_name(string name, int index)
    {
        Assert.Equal(index, LayerMask.NameToLayer(name));
        if (index >= 0) Assert.Equal(name, LayerMask.LayerToName(index));
    }

    [Fact]
    public void Masks_combine_named_layers_and_refuse_unknown_names()
    {
        // Each name contributes the bit at its layer index, so index 12 gives 4096. No names at
        // all give an empty mask.
        Assert.Equal((1 << Layers.HalvencroftFloor) | (1 << Layers.Floor), LayerMask.GetMask("HalvencroftFloor", "Floor"));
        Assert.Equal(0, LayerMask.GetMask());
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Floor", "Flor"));
        Assert.False(((LayerMask)Physics.DefaultRaycastLayers).Contains(Layers.IgnoreRaycast));
    }

    [Fact]
    public void The_spatial_index_agrees_with_testing_every_collider()
    {
        // Spheres and upright boxes of many sizes, a few huge; nearest hits are worked out here by brute force.
        var rng = new Random(7);
        var spheres = new List<(SphereCollider C, Vector3 P, float R)>();
        var boxes = new List<(BoxCollider C, Vector3 P, Vector3 H)>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 6, rng.NextSingle() * 40 - 20);
            if (i % 2 == 0)
            {
                // Every 50th shape, eight in all, is a sphere with a radius of up to about 6.
                // Among the odd numbers, 1, 103, 205 and 307 become boxes 30 deep. These large
                // shapes reach across much of the 40 by 40 area.
                float r = 0.05f + rng.NextSingle() * (i % 50 == 0 ? 6f : 0.6f);
                spheres.Add((Sphere("s" + i, p, r), p, r));
            }
            else
            {
                var size = new Vector3(0.1f + rng.NextSingle() * 2, 0.1f + rng.NextSingle() * 2, i % 51 == 1 ? 30f : 0.1f + rng.NextSingle() * 2);
                boxes.Add((Box("b" + i, p, size), p, size / 2));
            }
        }

        // The second round repeats the rays after half the shapes have moved, so an index that
        // kept them filed at their old places would disagree with the brute-force answer.
        for (int round = 0; round < 2; round++)
        {
            for (int k = 0; k < 300; k++)
            {
                var o = new Vector3(rng.NextSingle() * 50 - 25, rng.NextSingle() * 8 - 1, rng.NextSingle() * 50 - 25);
                var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
                // Starting at the ray's length lets one comparison do two jobs: it drops hits that
                // are out of range and keeps the nearest of the rest.
                float best = 30f;
                Collider? expected = null;
                foreach (var (c, p, r) in spheres)
                    if (SphereHit(o, d, p, r) is float t && t < best) { best = t; expected = c; }
                foreach (var (c, p, h) in boxes)
                    if (BoxHit(o, d, p - h, p + h) is float t && t < best) { best = t; expected = c; }

                bool hit = Physics.Raycast(o, d, out var info, 30f);
                Assert.Equal(expected is not null, hit);
                if (hit)
                {
                    // Two decimals are enough when both sides name the same collider. A different
                    // collider is accepted only as a tie, so there the distances must agree to
                    // four.
                    Assert.Equal(best, info.Distance, 2);
                    if (info.Collider != expected) Assert.Equal(best, info.Distance, 4);   // equal-distance tie
                }
            }

            // Move half of everything and look again.
            for (int i = 0; i < spheres.Count; i += 2)
            {
                var (c, p, r) = spheres[i];
                var moved = p + new Vector3(3, 0, -2);
                c.Transform.Position = moved;
                // The tuple in the list is a copy, so the new position has to be written back, or
                // the brute-force side would keep testing the old place.
                spheres[i] = (c, moved, r);
            }
            for (int i = 0; i < boxes.Count; i += 2)
            {
                var (c, p, h) = boxes[i];
                var moved = p + new Vector3(-4, 1, 1);
                c.Transform.Position = moved;
                boxes[i] = (c, moved, h);
            }
        }
    }

    /// <summary>
    /// Solves for the first point on the ray at distance r from the centre; d must have length 1
    /// for t to be a distance. From the origin along +z to a sphere at z = 10 with r = 0.5, b is
    /// -10, disc is 100 - 99.75 = 0.25, and t is 10 - 0.5 = 9.5. A start inside the sphere, or a
    /// sphere behind the start, gives null, matching the query's rule.
    /// </summary>
    static float? SphereHit(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var oc = o - c;
        if (oc.LengthSquared() < r * r) return null;
        float b = Vector3.Dot(oc, d), disc = b * b - (oc.LengthSquared() - r * r);
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0 ? t : null;
    }

    /// <summary>
    /// Narrows the stretch of the ray that lies between the box's two planes on each axis; what
    /// remains after all three is inside the box, and t0 is where it begins. For a box from 2.5 to
    /// 3.5 in z and a ray from the origin along +z, t0 rises from 0 to 2.5. Because t0 starts at 0,
    /// a box behind the ray leaves t1 negative and gives null.
    /// </summary>
    static float? BoxHit(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        if (o.X > min.X && o.X < max.X && o.Y > min.Y && o.Y < max.Y && o.Z > min.Z && o.Z < max.Z) return null;
        float t0 = 0, t1 = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // A ray parallel to these planes never crosses them, so it either stays between them
            // and the axis sets no limit, or it misses. This also avoids dividing by almost zero.
            if (MathF.Abs(di) < 1e-9f) { if (oi < lo || oi > hi) return null; continue; }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            // A ray going the negative way meets the high plane first: from 5 with di = -1, planes
            // at 2.5 and 3.5 give a = 2.5 and b = 1.5, which must be swapped.
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return null;
        }
        return t0;
    }
}
