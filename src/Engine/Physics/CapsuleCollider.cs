using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule of total <see cref="Height"/> (end caps included) and <see cref="Radius"/>, standing along
/// <see cref="Direction"/> (the vertical axis unless set).
/// </summary>
public sealed class CapsuleCollider : PhysicsCollider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    internal override WorldShape BuildShape(in Pose pose)
    {
        pose.Frame(out var x, out var y, out var z);
        var (axis, along, across) = _direction switch
        {
            CapsuleDirection.X => (x, pose.ScaleX, MathF.Max(pose.ScaleY, pose.ScaleZ)),
            CapsuleDirection.Z => (z, pose.ScaleZ, MathF.Max(pose.ScaleX, pose.ScaleY)),
            _ => (y, pose.ScaleY, MathF.Max(pose.ScaleX, pose.ScaleZ)),
        };
        return Build(pose.Point(Center), axis, _radius * across, _height * along);
    }

    internal static WorldShape Build(Vector3 center, Vector3 axis, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float half = MathF.Max(MathF.Abs(height) * 0.5f - radius, 0f);
        return WorldShape.Capsule(center - axis * half, center + axis * half, radius);
    }
}
