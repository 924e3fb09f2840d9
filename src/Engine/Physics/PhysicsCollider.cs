using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>
/// Base of the physics module's colliders. A collider takes part in queries, contacts and triggers
/// while its component is enabled and its object is active; it follows its transform at once.
/// </summary>
public abstract class PhysicsCollider : Collider
{
    Vector3 _center;

    internal PhysicsWorld? World;
    internal PoseNode? Node;
    internal int Index = -1;
    internal WorldShape Shape;
    internal int QueryMark;
    internal GridState GridState;
    internal int LargeIndex;
    internal (int X, int Y, int Z) CellMin, CellMax;
    /// <summary>For a trigger: the colliders inside it at the last physics step.</summary>
    internal List<PhysicsCollider>? Inside;
    Rigidbody? _body;
    int _bodyStamp = -1, _bodyEpoch = -1;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The world-space axis-aligned box around the collider, as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            if (World is null) return BuildShape(Pose.Of(Transform)).Bounds;
            World.RefreshOne(this);
            return Shape.Bounds;
        }
    }

    /// <summary>The nearest rigid body on this object or above it, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.RefreshOne(this);
            return BodyWithinStep;
        }
    }

    /// <summary>Same as <see cref="AttachedRigidbody"/> without re-checking the pose (inside a step).</summary>
    internal Rigidbody? BodyWithinStep
    {
        get
        {
            if (Node is null || World is null) return GameObject.GetComponentInParent<Rigidbody>();
            // Looked up again only when the hierarchy above may have changed or a body came or went.
            if (_bodyStamp != Node.Stamp || _bodyEpoch != World.BodyEpoch)
            {
                _body = GameObject.GetComponentInParent<Rigidbody>();
                _bodyStamp = Node.Stamp;
                _bodyEpoch = World.BodyEpoch;
            }
            return _body;
        }
    }

    internal bool IsLive => Enabled && GameObject.ActiveInHierarchy;

    private protected void ShapeChanged() => World?.ShapeChanged(this);

    internal abstract WorldShape BuildShape(in Pose pose);

    protected sealed override void OnCreate() => PhysicsWorld.For(GameObject.Engine).Register(this);

    protected sealed override void OnDestroyed() => World?.Unregister(this);
}
