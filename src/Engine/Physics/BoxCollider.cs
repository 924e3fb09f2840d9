using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="PhysicsCollider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : PhysicsCollider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape(in Pose pose)
    {
        pose.Frame(out var x, out var y, out var z);
        var scale = new Vector3(pose.ScaleX, pose.ScaleY, pose.ScaleZ);
        return WorldShape.Box(pose.Point(Center), x, y, z, _size * scale * 0.5f);
    }
}
