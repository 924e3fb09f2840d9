using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>
/// A body that is either kinematic (moved only through its transform or <see cref="MovePosition"/>)
/// or dynamic: it falls under gravity, is pushed out of whatever it lands in, and comes to rest on
/// what is below it. It does not turn. Its colliders are the solid ones on its object and below,
/// short of another body's.
/// </summary>
public sealed class Rigidbody : Component
{
    bool _isKinematic;
    Vector3 _velocity;

    internal PhysicsWorld? World;
    internal PoseNode? Node;
    internal bool Sleeping;
    internal float RestTime;
    internal int SleepStamp;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>When false the body's colliders take part in no contact (queries still see them).</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>How quickly sliding along a floor stops (0 = ice).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>World velocity in units per second; always zero for a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => _isKinematic ? Vector3.Zero : _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            WakeUp();
        }
    }

    public Vector3 Position => Transform.Position;

    public bool IsSleeping => !_isKinematic && Sleeping;

    public void Sleep()
    {
        Sleeping = true;
        _velocity = Vector3.Zero;
        RestTime = 0f;
    }

    public void WakeUp()
    {
        Sleeping = false;
        RestTime = 0f;
    }

    /// <summary>Puts the body at a world position at once.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        WakeUp();
    }

    internal Vector3 RawVelocity { get => _velocity; set => _velocity = value; }

    protected override void OnCreate() => PhysicsWorld.For(GameObject.Engine).Register(this);
    protected override void OnDestroyed() => World?.Unregister(this);
}
