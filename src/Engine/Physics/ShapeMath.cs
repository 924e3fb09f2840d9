/*
 * Answers ray casts, overlap tests and push-out queries for world shapes, which are handled either
 * as oriented boxes or as capsules; a sphere arrives as a capsule whose two ends coincide. Rays
 * and contacts each branch on the shape kind, then work in the box's local frame, where the box is
 * just the range -h to h, or on the capsule's centre segment with the radius added afterwards.
 * Contact normals point the way the first shape must move to leave the second. Nothing is stored
 * between calls, so they may come in any order. Ray directions must have unit length.
 */
using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>Ray, overlap and penetration tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Also compared with squared lengths, where it makes a segment shorter than about 3e-5 count
    /// as a point.
    /// </summary>
    const float Epsilon = 1e-9f;

    // ---- Rays. A ray that starts inside a shape does not hit it. ----

    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal) =>
        s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out t, out normal)
            : RayCapsule(s.A, s.B, s.Radius, origin, dir, maxDistance, out t, out normal);

    /// <summary>
    /// Slab test in the box's frame: the ray is inside the box only while it is between both faces
    /// on all three axes, so the latest entry and the earliest exit bound the hit. The local t is
    /// returned as the world distance, which relies on the change of frame keeping lengths.
    /// </summary>
    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var o = s.ToLocal(origin);
        var d = s.DirectionToLocal(dir);
        var h = s.Half;
        // Strict comparisons, so an origin exactly on a face is not inside and can still hit at t
        // = 0 when heading inwards.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise this axis sets no limit. Skipping it also avoids dividing by
            // almost zero.
            if (MathF.Abs(di) < Epsilon)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float faceSign = -1f;
            // Keeps t1 as the entry and remembers which face it belongs to. With hi = 1, oi = 3,
            // di = -1 the values are 4 and 2; swapped, the ray enters at 2 through the positive
            // face, so the normal points back towards the origin.
            if (t1 > t2) { (t1, t2) = (t2, t1); faceSign = 1f; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = faceSign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // The axis is still -1 when the direction is near zero on all three axes, and then there
        // is no face to take a normal from.
        if (axis < 0 || tExit < 0f || tEnter < 0f || tEnter > maxDistance) return false;
        t = tEnter;
        normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
        return true;
    }

    /// <summary>
    /// Takes the nearest entry among the cylinder wall and the spheres at the two ends. When the
    /// ends coincide only the sphere at a is tested.
    /// </summary>
    static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 dir, float maxDistance,
        out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(a, b, origin)) < r * r) return false;

        float best = float.PositiveInfinity;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > Epsilon)
        {
            float len = MathF.Sqrt(len2);
            var u = ab / len;
            var ao = origin - a;
            // Removing the parts along the axis turns the wall into a circle of radius r, solved
            // as a quadratic in t. If almost nothing is left of the direction, the ray runs along
            // the axis and can enter only through an end sphere.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var oPerp = ao - u * Vector3.Dot(ao, u);
            float qa = dPerp.LengthSquared();
            if (qa > Epsilon)
            {
                float qb = 2f * Vector3.Dot(dPerp, oPerp);
                float qc = oPerp.LengthSquared() - r * r;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (tc >= 0f)
                    {
                        float along = Vector3.Dot(ao + dir * tc, u);
                        // The quadratic describes an endless cylinder, so a hit beyond either end
                        // is dropped and left to the end spheres.
                        if (along >= 0f && along <= len) best = tc;
                    }
                }
            }
            if (RaySphere(b, r, origin, dir, out float tb) && tb < best) best = tb;
        }
        if (RaySphere(a, r, origin, dir, out float ta) && ta < best) best = ta;
        if (best > maxDistance) return false;

        t = best;
        var p = origin + dir * t;
        // Measuring from the nearest point of the centre segment gives the right normal for wall
        // and ends alike.
        normal = MathX.NormalizedOrZero(p - ClosestOnSegment(a, b, p));
        return true;
    }

    /// <summary>
    /// Solves the quadratic without its squared-direction factor, hence the need for a unit dir.
    /// Origin 3 before the centre with r = 1: b = -3, cc = 8, disc = 1, t = 3 - 1 = 2. From inside,
    /// the smaller root is negative and the result is false.
    /// </summary>
    static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = oc.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    // ---- Overlap and penetration. ----

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Contact(a, b, out _, out _);

    /// <summary>
    /// True when the shapes overlap. <paramref name="normal"/> is the direction to move
    /// <paramref name="a"/> out of <paramref name="b"/>, <paramref name="depth"/> how far.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // CapsuleBox pushes the capsule out, so when the box is the first shape the normal is
        // turned round. Read the normal only when the result is true.
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth);
            bool hit = CapsuleBox(b.A, b.B, b.Radius, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (b.Kind == ShapeKind.Box) return CapsuleBox(a.A, a.B, a.Radius, b, out normal, out depth);
        return CapsuleCapsule(a, b, out normal, out depth);
    }

    static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        SegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
        var d = ca - cb;
        float dist = d.Length();
        depth = a.Radius + b.Radius - dist;
        // Centre lines that meet give no direction to separate along, so up is used.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        return depth > 0f;
    }

    /// <summary>Capsule (segment p-q, radius r) against a box; the normal pushes the capsule out.</summary>
    static bool CapsuleBox(Vector3 p, Vector3 q, float r, in WorldShape box, out Vector3 normal, out float depth)
    {
        var p0 = box.ToLocal(p);
        var p1 = box.ToLocal(q);
        var h = box.Half;

        if (ClipSegment(p0, p1, h, out float tIn, out float tOut))
        {
            // The segment itself enters the box: leave by the face that needs the shortest push.
            var qIn = Vector3.Lerp(p0, p1, tIn);
            var qOut = Vector3.Lerp(p0, p1, tOut);
            depth = float.PositiveInfinity;
            var local = Vector3.UnitY;
            for (int i = 0; i < 3; i++)
            {
                float hi = Get(h, i), a = Get(qIn, i), b = Get(qOut, i);
                // The push along + or - that brings the clipped piece of the segment a full radius
                // beyond the face. With hi = 1, r = 0.5 and a piece from 0.2 to 0.9, up is 1.3 and
                // down is 2.4, so up wins.
                float up = hi + r - MathF.Min(a, b);
                float down = hi + r + MathF.Max(a, b);
                if (up < depth) { depth = up; local = Unit(i); }
                if (down < depth) { depth = down; local = -Unit(i); }
            }
            normal = box.DirectionToWorld(local);
            return true;
        }

        // With the segment outside, the capsule acts like a sphere centred on the segment's
        // nearest point to the box.
        float t = ClosestParameterToBox(p0, p1, h);
        var onSegment = Vector3.Lerp(p0, p1, t);
        var onBox = Vector3.Clamp(onSegment, -h, h);
        var away = onSegment - onBox;
        float dist = away.Length();
        depth = r - dist;
        normal = dist > 1e-7f ? box.DirectionToWorld(away / dist) : box.AxisY;
        return depth > 0f;
    }

    /// <summary>Where on the segment the squared distance to the box is least (it is convex along the segment).</summary>
    static float ClosestParameterToBox(Vector3 p0, Vector3 p1, Vector3 h)
    {
        if (Vector3.DistanceSquared(p0, p1) < 1e-12f) return 0f;
        // Golden-section search: with this ratio one inner point of each interval is reused in the
        // next, so a step costs one new distance. After 36 steps the interval is about 3e-8 of the
        // segment.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = DistanceSqToBox(Vector3.Lerp(p0, p1, x1), h), f2 = DistanceSqToBox(Vector3.Lerp(p0, p1, x2), h);
        for (int i = 0; i < 36; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistanceSqToBox(Vector3.Lerp(p0, p1, x1), h); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistanceSqToBox(Vector3.Lerp(p0, p1, x2), h); }
        }
        float mid = (lo + hi) * 0.5f;
        // The ends are often the answer (a capsule standing on a floor); the search only nears them.
        float fm = DistanceSqToBox(Vector3.Lerp(p0, p1, mid), h);
        float f0 = DistanceSqToBox(p0, h), fEnd = DistanceSqToBox(p1, h);
        // Ties go to the ends, and to p0 first, so a capsule lying parallel to a face gets its
        // contact at p0.
        if (f0 <= fm && f0 <= fEnd) return 0f;
        if (fEnd <= fm) return 1f;
        return mid;
    }

    static float DistanceSqToBox(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>The part of segment p0-p1 inside the box [-h, h], as parameters; false when it stays outside.</summary>
    static bool ClipSegment(Vector3 p0, Vector3 p1, Vector3 h, out float tIn, out float tOut)
    {
        tIn = 0f;
        tOut = 1f;
        var d = p1 - p0;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(p0, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < Epsilon)
            {
                // A segment lying in the plane of a face counts as outside, so the caller measures
                // a distance instead.
                if (o <= -hi || o >= hi) return false;
                continue;
            }
            float t1 = (-hi - o) / di, t2 = (hi - o) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Each axis only narrows the range. From -3 to 1 with hi = 1, the segment is inside
            // from 0.5 to 1.
            if (t1 > tIn) tIn = t1;
            if (t2 < tOut) tOut = t2;
            if (tIn >= tOut) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; the normal pushes a out of b along the shallowest axis.</summary>
    static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.PositiveInfinity;
        float bestScore = float.PositiveInfinity;
        var between = b.Center - a.Center;
        Span<Vector3> axesA = stackalloc Vector3[] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[] { b.AxisX, b.AxisY, b.AxisZ };

        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(axesA[i], true, a, b, between, ref normal, ref depth, ref bestScore)) return false;
            if (!TestAxis(axesB[i], true, a, b, between, ref normal, ref depth, ref bestScore)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                float len2 = axis.LengthSquared();
                // Nearly parallel edges have no usable cross product, and the face axes already
                // cover that direction.
                if (len2 < 1e-6f) continue;
                // The axis must have unit length, or the overlap measured along it would not be a
                // distance.
                if (!TestAxis(axis / MathF.Sqrt(len2), false, a, b, between, ref normal, ref depth, ref bestScore)) return false;
            }
        return depth > 0f;
    }

    static bool TestAxis(Vector3 axis, bool face, in WorldShape a, in WorldShape b, Vector3 between,
        ref Vector3 normal, ref float depth, ref float bestScore)
    {
        float ra = ProjectedRadius(a, axis), rb = ProjectedRadius(b, axis);
        float dist = Vector3.Dot(between, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        // Boxes that merely touch count as apart, and one such axis settles the whole test.
        if (overlap <= 0f) { depth = overlap; return false; }
        // Face axes win near-ties against edge axes: resting boxes then push straight up.
        float score = face ? overlap : overlap * 1.05f + 1e-4f;
        if (score < bestScore)
        {
            // Score and depth are kept apart so that the bias affects only the choice of axis. A
            // face overlap of 0.100 beats an edge overlap of 0.098, which scores 0.103, and the
            // depth reported is the true 0.100.
            bestScore = score;
            depth = overlap;
            // A positive dist means b lies ahead along the axis, so a has to move backwards.
            normal = dist > 0f ? -axis : axis;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis; a half extent of 1 on X and Y seen along
    /// their diagonal gives about 1.414.
    /// </summary>
    static float ProjectedRadius(in WorldShape s, Vector3 axis) =>
        s.Half.X * MathF.Abs(Vector3.Dot(s.AxisX, axis))
        + s.Half.Y * MathF.Abs(Vector3.Dot(s.AxisY, axis))
        + s.Half.Z * MathF.Abs(Vector3.Dot(s.AxisZ, axis));

    // ---- Segments. ----

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment with no length would divide by zero below.
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments leave s free, so it starts at 0 and is corrected below if t
                // falls outside its segment.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, the old s no longer matches it and is worked out again for
                // that end. For (0,0,0)-(2,0,0) and (1,1,0)-(3,1,0), t comes out as -0.5, becomes
                // 0, and s becomes 0.5, giving (1,0,0) and (1,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- Helpers. ----

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 Unit(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
