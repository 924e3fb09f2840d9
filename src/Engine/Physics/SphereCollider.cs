namespace CornerStore.Engine.Physics;

/// <summary>A sphere around <see cref="PhysicsCollider.Center"/>; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : PhysicsCollider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape(in Pose pose)
    {
        var c = pose.Point(Center);
        return WorldShape.Capsule(c, c, _radius * MathF.Max(pose.ScaleX, MathF.Max(pose.ScaleY, pose.ScaleZ)));
    }
}
