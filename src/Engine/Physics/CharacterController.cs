using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, climbs edges up to
/// <see cref="StepOffset"/> high, and stands on floors; gravity is the caller's (part of the motion).
/// It is a collider too, so triggers and rays see it. Writing its transform teleports it.
/// It is moved only by its own moves: what something else puts into it (a dragged shelf, a kinematic
/// or falling body, a new object) never pushes it, so it can never be shoved through a wall.
/// </summary>
public sealed class CharacterController : PhysicsCollider
{
    const int MaxIterations = 4;
    const float ContactSlop = 1e-5f;
    // Deeper than the floor contact a settled capsule keeps from one move to the next.
    const float IntruderDepth = 1e-3f;

    float _radius = 0.5f;
    float _height = 2f;
    float _slopeLimit = 45f;
    float _cosSlope = MathF.Cos(45f * MathX.Deg2Rad);
    readonly List<PhysicsCollider> _obstacles = new();
    readonly List<PhysicsCollider> _intruders = new();
    readonly List<PhysicsCollider> _stillInside = new();
    int _lastStamp;
    bool _hasMoved;
    WorldShape _startShape;
    Vector3 _start;
    CollisionFlags _flags;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>Total height, end caps included.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>Highest edge climbed without being blocked by it.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Extra reach, around the capsule, in which obstacles are looked for.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Steepest floor, in degrees, that still counts as ground; steeper is wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlope = MathF.Cos(_slopeLimit * MathX.Deg2Rad);
        }
    }

    /// <summary>Whether the last move ended standing on ground.</summary>
    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>The last move's displacement over that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override WorldShape BuildShape(in Pose pose)
    {
        // Always upright, whatever the body's turn.
        return CapsuleCollider.Build(pose.Point(Center), Vector3.UnitY, _radius * MathF.Max(pose.ScaleX, pose.ScaleZ),
            _height * pose.ScaleY);
    }

    /// <summary>
    /// Moves by the world displacement, stopping at and sliding along what is in the way. Does
    /// nothing while the controller is disabled or its object inactive.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsLive || World is null || IsDestroyed) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;

        var world = World;
        world.SyncTransforms();
        _start = Transform.Position;
        _startShape = Shape;
        _flags = CollisionFlags.None;
        FindIntruders(world);
        var pos = _start;

        var across = new Vector3(motion.X, 0f, motion.Z);
        bool walking = across.LengthSquared() > 1e-12f;
        // Lift by the step height first, so a low edge passes under the capsule, then settle back.
        float lift = IsGrounded && walking ? MathF.Max(StepOffset, 0f) : 0f;
        float up = lift + MathF.Max(motion.Y, 0f);
        float raised = 0f;
        if (up > 0f)
        {
            float before = pos.Y;
            Sweep(ref pos, new Vector3(0f, up, 0f), Phase.Up, motion.Y > 0f);
            raised = MathF.Max(pos.Y - before, 0f);
        }
        if (walking) Sweep(ref pos, across, Phase.Across, false);
        float down = MathF.Min(lift, raised) + MathF.Max(-motion.Y, 0f);
        if (down > 0f) Sweep(ref pos, new Vector3(0f, -down, 0f), Phase.Down, false);

        Transform.Position = pos;
        world.RefreshOne(this);
        _lastStamp = world.CurrentStamp;
        _hasMoved = true;
        float dt = GameObject.Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - _start) / dt : Vector3.Zero;
        IsGrounded = (_flags & CollisionFlags.Below) != 0;
        CollisionFlags = _flags;
        return _flags;
    }

    enum Phase { Up, Across, Down }

    /// <summary>
    /// What overlaps the capsule as the move starts and was put there since the last move (or was
    /// already such an intruder and has not left): it takes no part in this move. Anything that has
    /// stood still, a wall the capsule was put into included, still pushes it out.
    /// </summary>
    void FindIntruders(PhysicsWorld world)
    {
        _stillInside.Clear();
        if (_hasMoved)
        {
            var reach = new Vector3(MathF.Max(SkinWidth, 0f));
            world.GatherObstacles(_startShape.Min - reach, _startShape.Max + reach, Transform, GameObject.Layer, _obstacles);
            foreach (var other in _obstacles)
            {
                if (!ShapeMath.Contact(_startShape, other.Shape, out _, out float depth) || depth <= IntruderDepth) continue;
                bool movedIn = unchecked(other.Node!.Stamp - _lastStamp) > 0;
                if (movedIn || _intruders.Contains(other)) _stillInside.Add(other);
            }
        }
        _intruders.Clear();
        _intruders.AddRange(_stillInside);
    }

    /// <summary>
    /// For a contact under the capsule's lower cap, no higher than the step height, on an edge whose
    /// top is walkable: how far to rise so that the cap sits on the edge. Null for any other contact,
    /// so a steep face is not climbed as a staircase of steps.
    /// </summary>
    float? LiftOntoEdge(in WorldShape capsule, Vector3 n, float depth, in WorldShape obstacle)
    {
        float r = capsule.Radius;
        var foot = capsule.A.Y <= capsule.B.Y ? capsule.A : capsule.B;
        var edge = foot - n * (r - depth);
        if (edge.Y - (foot.Y - r) > MathF.Max(StepOffset, 0f) + 1e-3f) return null;
        var inward = MathX.NormalizedOrZero(new Vector3(-n.X, 0f, -n.Z));
        var probe = edge + inward * 0.02f + new Vector3(0f, 0.05f, 0f);
        if (!ShapeMath.Ray(obstacle, probe, -Vector3.UnitY, 0.1f, out _, out var top) || top.Y < _cosSlope) return null;
        float dx = foot.X - edge.X, dz = foot.Z - edge.Z;
        float across2 = dx * dx + dz * dz;
        if (across2 >= r * r) return null;
        float lift = MathF.Sqrt(r * r - across2) - (foot.Y - edge.Y);
        return lift > 0f ? lift : null;
    }

    /// <summary>
    /// Whether a push out of one obstacle would put the capsule's core inside another it was not in
    /// already: squeezed between a shelf and a wall, the capsule must not be pushed through the wall.
    /// </summary>
    bool CarriesCoreInto(in WorldShape before, in WorldShape after, PhysicsCollider pusher)
    {
        float core = after.Radius + 1e-4f;
        foreach (var other in _obstacles)
        {
            if (ReferenceEquals(other, pusher) || (_intruders.Count > 0 && _intruders.Contains(other))) continue;
            if (!ShapeMath.Contact(after, other.Shape, out _, out float depth) || depth <= core) continue;
            if (!ShapeMath.Contact(before, other.Shape, out _, out float was) || was <= core) return true;
        }
        return false;
    }

    void Sweep(ref Vector3 pos, Vector3 delta, Phase phase, bool reportCeiling)
    {
        float length = delta.Length();
        if (length < 1e-7f) return;
        // Steps shorter than half the radius cannot carry the capsule's core past a wall's face.
        float stepLength = MathF.Max(_startShape.Radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / stepLength), 1, 1024);
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            Resolve(ref pos, phase, reportCeiling);
        }
    }

    void Resolve(ref Vector3 pos, Phase phase, bool reportCeiling)
    {
        var world = World!;
        for (int iteration = 0; iteration < MaxIterations; iteration++)
        {
            var shape = _startShape.Translated(pos - _start);
            var reach = new Vector3(MathF.Max(SkinWidth, 0f));
            world.GatherObstacles(shape.Min - reach, shape.Max + reach, Transform, GameObject.Layer, _obstacles);
            bool moved = false;
            foreach (var other in _obstacles)
            {
                if (_intruders.Count > 0 && _intruders.Contains(other)) continue;
                if (!ShapeMath.Contact(shape, other.Shape, out var n, out float depth) || depth <= ContactSlop) continue;
                bool ground = n.Y >= _cosSlope;
                bool ceiling = n.Y <= -0.7f;
                Vector3 push;
                if (ground && phase != Phase.Up)
                {
                    // Straight up, so standing on a gentle slope does not slide and walking climbs it.
                    push = new Vector3(0f, depth / n.Y, 0f);
                }
                else if (phase == Phase.Down && n.Y > 0.05f && LiftOntoEdge(shape, n, depth, other.Shape) is float lift)
                {
                    // Settling onto a low edge (a step) the capsule's foot rests on it instead of being pushed back.
                    push = new Vector3(0f, lift, 0f);
                    ground = true;
                }
                else if (!ground && !ceiling && phase == Phase.Across)
                {
                    // Walls only push sideways: a steep face is not climbed.
                    var flat = new Vector3(n.X, 0f, n.Z);
                    float len2 = flat.LengthSquared();
                    push = len2 > 1e-8f ? flat * (depth / len2) : n * depth;
                }
                else push = n * depth;

                var pushed = shape.Translated(push);
                if (CarriesCoreInto(shape, pushed, other)) continue;
                pos += push;
                shape = pushed;
                if (ground) _flags |= CollisionFlags.Below;
                else if (ceiling) { if (reportCeiling || phase != Phase.Up) _flags |= CollisionFlags.Above; }
                else _flags |= CollisionFlags.Sides;
                moved = true;
            }
            if (!moved) break;
        }
    }
}
