/*
 * Describes a collider placed in the world and keeps its axis-aligned bounds beside it. Both
 * factories fill the fields for their kind and then call UpdateBounds, while Translated returns a
 * moved copy. Code that edits the fields directly must call UpdateBounds afterwards, or Min and
 * Max stay behind.
 */
using System.Numerics;

namespace CornerStore.Engine.Physics;

internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider's shape placed in the world: an oriented box, or a capsule (a segment swept by a
/// radius; a sphere is a capsule whose segment has no length). Carries its axis-aligned bounds.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Half-sizes along AxisX, AxisY and AxisZ, set for boxes; a capsule leaves them zero and uses
    /// A, B and Radius instead.
    /// </summary>
    public Vector3 Half;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), half);

    /// <summary>A box on three unit axes square to each other.</summary>
    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            Half = Vector3.Abs(half),
        };
        s.UpdateBounds();
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Capsule,
            A = a,
            B = b,
            Center = (a + b) * 0.5f,
            Radius = MathF.Abs(radius),
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
        };
        s.UpdateBounds();
        return s;
    }

    public void UpdateBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            // Sums how far each half-axis reaches along the world axes. A box of half-size 1
            // turned 45 degrees about Y reaches about 0.707 + 0.707 = 1.414 along X.
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            Min = Center - e;
            Max = Center + e;
        }
        else
        {
            var r = new Vector3(Radius);
            Min = Vector3.Min(A, B) - r;
            Max = Vector3.Max(A, B) + r;
        }
    }

    public readonly WorldShape Translated(Vector3 delta)
    {
        // The struct copy leaves this shape untouched. A shift changes no extents, so the bounds
        // move along without being recomputed.
        var s = this;
        s.Center += delta;
        s.A += delta;
        s.B += delta;
        s.Min += delta;
        s.Max += delta;
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 world)
    {
        // Dot products undo the rotation only because the axes are of unit length and square to
        // each other.
        var p = world - Center;
        return new Vector3(Vector3.Dot(p, AxisX), Vector3.Dot(p, AxisY), Vector3.Dot(p, AxisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 d) =>
        new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Bounds Bounds => Bounds.FromMinMax(Min, Max);
}
