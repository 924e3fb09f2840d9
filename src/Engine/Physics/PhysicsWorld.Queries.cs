/*
 * Answers ray and box queries on the world's colliders and finds obstacles for moving shapes. The
 * spatial grid first narrows the choice, then layer, trigger and liveness filters apply, and
 * ShapeMath decides exactly. Public queries call SyncTransforms before reading shapes, while
 * GatherObstacles relies on its caller for that. Searches share the _candidates list and the _mark
 * counter, so one search's candidates must be used up before the next begins.
 */
using System.Numerics;

namespace CornerStore.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<PhysicsCollider> _candidates = new();

    bool SeesTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// The shift brings the layer's bit to the lowest place: mask 512 accepts layer 9 only. It also
    /// works for layer 31, as the final "&amp; 1" drops the copied sign bits.
    /// </summary>
    static bool Accepts(PhysicsCollider c, int layerMask, bool triggers) =>
        ((layerMask >> c.GameObject.Layer) & 1) != 0 && (triggers || !c.IsTrigger) && c.IsLive;

    /// <summary>
    /// The nearest collider on the masked layers along the ray, within <paramref name="maxDistance"/>.
    /// A zero direction hits nothing; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var dir = MathX.NormalizedOrZero(direction);
        // Written as a negation so that a NaN distance is refused along with zero and negative
        // ones.
        if (dir == Vector3.Zero || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        SyncTransforms();

        // A fresh mark for this query lets Test recognise colliders it has already seen.
        var ray = new RayQuery(origin, dir, maxDistance, layerMask, SeesTriggers(triggers), ++_mark);
        var large = _grid.Large;
        // Large colliders are kept in a list of their own and tested first; a hit there shortens
        // the ray and can end the cell walk sooner.
        for (int i = 0; i < large.Count; i++) ray.Test(large[i]);
        if (_grid.HasCells) WalkCells(ref ray);
        if (ray.Collider is null) return false;
        hit = new RaycastHit(ray.Collider, origin + dir * ray.Best, ray.Normal, ray.Best);
        return true;
    }

    /// <summary>
    /// State of one ray in progress. It is a mutable struct, so it must be passed by reference, or
    /// hits found in WalkCells would be lost.
    /// </summary>
    struct RayQuery
    {
        public readonly Vector3 Origin, Dir;
        readonly int _mask, _mark;
        readonly bool _triggers;
        public float Best;
        public PhysicsCollider? Collider;
        public Vector3 Normal;

        public RayQuery(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool triggers, int mark)
        {
            Origin = origin; Dir = dir; Best = maxDistance; _mask = mask; _triggers = triggers; _mark = mark;
            Collider = null; Normal = default;
        }

        public void Test(PhysicsCollider c)
        {
            // A collider can lie in several cells; the mark makes sure it is tested once per ray.
            if (c.QueryMark == _mark) return;
            c.QueryMark = _mark;
            if (!Accepts(c, _mask, _triggers)) return;
            // Best is both the search limit and the nearest hit so far. The null check lets a
            // first hit exactly at the maximum distance count; later ties keep the earlier
            // collider.
            if (ShapeMath.Ray(c.Shape, Origin, Dir, Best, out float t, out var n) && (t < Best || Collider is null))
            {
                Best = t;
                Collider = c;
                Normal = n;
            }
        }
    }

    /// <summary>Visits the grid cells along the ray in order, stopping once the best hit is nearer than the next cell.</summary>
    void WalkCells(ref RayQuery ray)
    {
        var o = ray.Origin;
        var d = ray.Dir;
        // Skips empty space by starting where the ray enters the grid's bounds. The entry is
        // negative when the origin is already inside, hence the limit to zero.
        if (!RayBox(o, d, _grid.Min, _grid.Max, out float t0, out float t1)) return;
        t0 = MathF.Max(t0, 0f);
        var p = o + d * t0;
        float cs = _grid.CellSize;
        // Rounding can put the entry point just outside the border cell, so the start is held
        // within the grid's range.
        int x = Math.Clamp(_grid.CellOf(p.X), _grid.CellOf(_grid.Min.X), _grid.CellOf(_grid.Max.X));
        int y = Math.Clamp(_grid.CellOf(p.Y), _grid.CellOf(_grid.Min.Y), _grid.CellOf(_grid.Max.Y));
        int z = Math.Clamp(_grid.CellOf(p.Z), _grid.CellOf(_grid.Min.Z), _grid.CellOf(_grid.Max.Z));
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        // Distance along the ray to the first cell border on each axis, the far side when moving
        // up and the near side when moving down. With cell size 1, origin 0.3 and direction 0.5 in
        // cell 0, that is (1 - 0.3) / 0.5 = 1.4, and further borders follow every 2. An axis
        // without movement gets infinity, so it is not chosen while another axis has a finite
        // border.
        float nextX = sx != 0 ? ((x + (sx > 0 ? 1 : 0)) * cs - o.X) / d.X : float.PositiveInfinity;
        float nextY = sy != 0 ? ((y + (sy > 0 ? 1 : 0)) * cs - o.Y) / d.Y : float.PositiveInfinity;
        float nextZ = sz != 0 ? ((z + (sz > 0 ? 1 : 0)) * cs - o.Z) / d.Z : float.PositiveInfinity;
        float stepX = sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float stepY = sy != 0 ? cs / MathF.Abs(d.Y) : float.PositiveInfinity;
        float stepZ = sz != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;

        float entry = t0;
        // A hit found in one cell may lie farther on, in a later cell, so the walk goes on until
        // the next cell begins beyond the best hit or the grid ends. The guard bounds the loop in
        // any case.
        for (int guard = 0; guard < 1_000_000 && entry <= MathF.Min(ray.Best, t1); guard++)
        {
            var cell = _grid.Cell(x, y, z);
            if (cell is not null)
                for (int i = 0; i < cell.Count; i++) ray.Test(cell[i]);
            // Crosses the nearest border. On a tie X goes before Y and Y before Z, and the other
            // border is crossed next at the same distance.
            if (nextX <= nextY && nextX <= nextZ) { entry = nextX; x += sx; nextX += stepX; }
            else if (nextY <= nextZ) { entry = nextY; y += sy; nextY += stepY; }
            else { entry = nextZ; z += sz; nextZ += stepZ; }
        }
    }

    /// <summary>
    /// Intersects the ray's distance ranges between the box's two planes on each axis. From X = -2
    /// in direction 1, a box from 0 to 4 gives the range 2 to 6. An empty intersection is a miss,
    /// and so is a box wholly behind the origin.
    /// </summary>
    static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tNear, out float tFar)
    {
        tNear = float.NegativeInfinity;
        tFar = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // Nearly parallel to these planes: dividing would be unstable, so the origin must
            // simply lie between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            tNear = MathF.Max(tNear, a);
            tFar = MathF.Min(tFar, b);
            if (tNear > tFar) return false;
        }
        return tFar >= 0f;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with colliders on the masked layers overlapping the box, up to
    /// the buffer's length; returns how many it wrote. Allocates nothing.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        int count = 0;
        foreach (var c in Overlapping(center, halfExtents, rotation, layerMask, triggers))
        {
            results[count++] = c;
            // Candidates are tested one at a time as the loop asks, so a full buffer also ends the
            // remaining tests. Results are not sorted by distance.
            if (count == results.Length) break;
        }
        return count;
    }

    /// <summary>Same as the buffer form, with no limit: the list is cleared and gets every overlapping collider.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in Overlapping(center, halfExtents, rotation, layerMask, triggers)) results.Add(c);
        return results.Count;
    }

    /// <summary>
    /// Syncs and gathers at once, but leaves the exact tests to the enumerator. The result reads
    /// _candidates directly, so it must be consumed before another search refills that list.
    /// </summary>
    OverlapEnumerable Overlapping(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask,
        QueryTriggerInteraction triggers)
    {
        _candidates.Clear();
        if (!IsFinite(center) || !IsFinite(halfExtents)) return new OverlapEnumerable(_candidates, default, 0, false);
        SyncTransforms();
        // An all-zero quaternion, the default value, has no length to normalise by and would give
        // NaN; it is taken as no rotation.
        var q = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var box = WorldShape.Box(center, q, halfExtents);
        _grid.Gather(box.Min, box.Max, ++_mark, _candidates, _colliders);
        return new OverlapEnumerable(_candidates, box, layerMask, SeesTriggers(triggers));
    }

    /// <summary>
    /// Used by foreach through its shape alone, without an interface, so that neither it nor its
    /// enumerator is boxed on the heap.
    /// </summary>
    readonly struct OverlapEnumerable
    {
        readonly List<PhysicsCollider> _list;
        readonly WorldShape _box;
        readonly int _mask;
        readonly bool _triggers;

        public OverlapEnumerable(List<PhysicsCollider> list, WorldShape box, int mask, bool triggers)
        {
            _list = list; _box = box; _mask = mask; _triggers = triggers;
        }

        public Enumerator GetEnumerator() => new(this);

        public struct Enumerator
        {
            readonly OverlapEnumerable _owner;
            int _i;
            public Enumerator(OverlapEnumerable owner) { _owner = owner; _i = -1; Current = null!; }
            public PhysicsCollider Current { get; private set; }

            public bool MoveNext()
            {
                var list = _owner._list;
                while (++_i < list.Count)
                {
                    var c = list[_i];
                    if (!Accepts(c, _owner._mask, _owner._triggers)) continue;
                    // The cheap box comparison comes first and spares most distant candidates the
                    // exact test.
                    if (!BoundsMeet(c.Shape, _owner._box) || !ShapeMath.Overlaps(_owner._box, c.Shape)) continue;
                    Current = c;
                    return true;
                }
                return false;
            }
        }
    }

    /// <summary>
    /// Obstacles for a moving shape: live, solid colliders near the box, outside the mover's own
    /// hierarchy, on layers that meet the mover's, not on a body that ignores collisions.
    /// </summary>
    internal void GatherObstacles(Vector3 min, Vector3 max, Transform own, int ownLayer, List<PhysicsCollider> results)
    {
        // The caller's list must not be _candidates, which is filled while this one is built.
        // Shapes are read as they stand, so the mover and its surroundings must already be placed.
        results.Clear();
        _candidates.Clear();
        _grid.Gather(min, max, ++_mark, _candidates, _colliders);
        foreach (var c in _candidates)
        {
            if (c.IsTrigger || !c.IsLive || !LayersCollide(ownLayer, c.GameObject.Layer)) continue;
            // The grid can return colliders that merely share a cell with the box, so their own
            // bounds are compared.
            if (c.Shape.Max.X < min.X || c.Shape.Min.X > max.X || c.Shape.Max.Y < min.Y || c.Shape.Min.Y > max.Y
                || c.Shape.Max.Z < min.Z || c.Shape.Min.Z > max.Z) continue;
            if (c.Transform.IsChildOf(own)) continue;
            // The lookup without a pose check is enough here, as poses are kept current during a
            // step.
            var body = c.BodyWithinStep;
            if (body is not null && !body.DetectCollisions) continue;
            results.Add(c);
        }
    }

    /// <summary>
    /// Touching counts as meeting: boxes ending and starting at X = 1 pass on that axis.
    /// </summary>
    internal static bool BoundsMeet(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
