using System.Numerics;

namespace CornerStore.Engine.Rendering;

/// <summary>An axis-aligned box in world space: centre and half-size.</summary>
public readonly record struct RenderBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// The world box around a local box (centred on the local origin) carried by a world matrix
    /// (row-vector form): the centre moves with the matrix, the half-size is the sum of the scaled
    /// axes' absolute reach.
    /// </summary>
    public static RenderBounds Transform(Vector3 localExtents, in Matrix4x4 world)
    {
        var center = new Vector3(world.M41, world.M42, world.M43);
        var ex = Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)) * localExtents.X
                 + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)) * localExtents.Y
                 + Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)) * localExtents.Z;
        return new RenderBounds(center, ex);
    }

    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - Center.X) <= Extents.X && MathF.Abs(p.Y - Center.Y) <= Extents.Y && MathF.Abs(p.Z - Center.Z) <= Extents.Z;
}
