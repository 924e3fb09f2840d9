using System.Numerics;

namespace CornerStore.Engine.Navigation;

/// <summary>
/// A body that walks the grid: it follows the path to its destination at its speed, steers round
/// other agents and moving obstacles, and turns its transform towards its motion. With
/// <see cref="UpdatePosition"/> off it simulates the walk in <see cref="NextPosition"/> and leaves
/// the transform to its owner. Disabling and enabling it puts the simulation back on the transform.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 1.4f;
    public float Acceleration { get; set; } = 4f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 400f;
    public float Radius { get; set; } = 0.3f;
    public float StoppingDistance { get; set; } = 0.15f;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent stands where it is (velocity zero) and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination as given, or the agent's position when none is.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The simulated position.</summary>
    public Vector3 NextPosition
    {
        get => _position;
        set
        {
            _position = value;
            NeedsSnap = true;
        }
    }

    /// <summary>Exactly zero when stopped, arrived or blocked.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The path length left to the path's end: infinite only while a path is pending or the destination cannot be reached.</summary>
    public float RemainingDistance { get; internal set; }

    public bool HasPath { get; internal set; }
    public bool PathPending { get; internal set; }
    public NavPathStatus PathStatus { get; internal set; }

    // ---- The world's bookkeeping. ----

    internal NavigationWorld? World;
    internal int Index = -1;
    internal Vector3 _position;
    internal readonly List<Vector3> Corners = new(32);
    internal int CornerIndex;
    internal bool HasDestination;
    internal float Speed1D;
    internal int PathVersion;
    internal bool NeedsSnap;
    internal bool Escaping;
    internal bool OffPath;
    /// <summary>The grid version at which it last looked in vain for open floor to walk out to.</summary>
    internal int EscapeSearchVersion = int.MinValue;
    internal Vector3 EscapeTarget;
    internal int BodyIndex = -1;
    /// <summary>Seconds stood blocked by others while wanting to walk; then seconds left of stepping round them.</summary>
    internal float HeldUp, SteppingRound;

    /// <summary>Asks for a walk to the point; the path is found in the next navigation step.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        Destination = target;
        HasDestination = true;
        PathPending = true;
        HasPath = false;
        RemainingDistance = float.PositiveInfinity;
        return World is not null;
    }

    /// <summary>Drops the path: the agent stands.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        PathPending = false;
        HasPath = false;
        Corners.Clear();
        CornerIndex = 0;
        Escaping = false;
        OffPath = false;
        Velocity = Vector3.Zero;
        Speed1D = 0f;
        RemainingDistance = 0f;
        PathStatus = NavPathStatus.Complete;
        Destination = _position;
    }

    protected override void OnCreate()
    {
        _position = Transform.Position;
        Destination = _position;
    }

    protected override void OnEnabled()
    {
        if (Enabled) Join();
    }

    protected override void OnDisabled() => Leave();

    protected override void OnDestroyed() => Leave();

    private protected override void EnabledChanged()
    {
        if (Enabled && GameObject.ActiveInHierarchy) Join();
        else if (!Enabled) Leave();
    }

    void Join()
    {
        // Back on the transform: the re-snap a placement relies on.
        _position = Transform.Position;
        NeedsSnap = true;
        // A walk asked for while it was off (just before the object woke) still stands.
        if (!HasDestination) Destination = _position;
        NavigationWorld.Install(GameObject.Engine).Register(this);
    }

    void Leave()
    {
        ResetPath();
        World?.Unregister(this);
    }
}
