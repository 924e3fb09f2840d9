using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>
/// A transform's world matrix, read as the colliders need it: where a local point lands, and the
/// images of the local axes (their lengths are the world scale along each, turned parents included).
/// </summary>
internal readonly record struct Pose(Matrix4x4 World)
{
    public static Pose Of(Transform t) => new(t.LocalToWorld);

    public Vector3 Point(Vector3 local) => Vector3.Transform(local, World);

    public Vector3 AxisX => new(World.M11, World.M12, World.M13);
    public Vector3 AxisY => new(World.M21, World.M22, World.M23);
    public Vector3 AxisZ => new(World.M31, World.M32, World.M33);

    public float ScaleX => AxisX.Length();
    public float ScaleY => AxisY.Length();
    public float ScaleZ => AxisZ.Length();

    /// <summary>Unit axes, made square to each other should a skewing parent have bent them.</summary>
    public void Frame(out Vector3 x, out Vector3 y, out Vector3 z)
    {
        x = Unit(AxisX, Vector3.UnitX);
        y = AxisY - x * Vector3.Dot(x, AxisY);
        if (y.LengthSquared() < 1e-18f) y = Vector3.Cross(MathF.Abs(x.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, x);
        y = Vector3.Normalize(y);
        z = Vector3.Cross(x, y);
        if (Vector3.Dot(z, AxisZ) < 0f) z = -z;
    }

    static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
