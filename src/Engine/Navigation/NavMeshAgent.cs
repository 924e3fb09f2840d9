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
    public Vector3 NextPosition { get; set; }

    /// <summary>Exactly zero when stopped, arrived or blocked.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The path length left to the path's end: infinite only while a path is pending or the destination cannot be reached.</summary>
    public float RemainingDistance { get; private set; }

    public bool HasPath { get; private set; }
    public bool PathPending { get; private set; }
    public NavPathStatus PathStatus { get; private set; }

    /// <summary>Asks for a walk to the point; the path is found in the next navigation step.</summary>
    public bool SetDestination(Vector3 target) => throw new NotImplementedException();

    /// <summary>Drops the path: the agent stands.</summary>
    public void ResetPath() => throw new NotImplementedException();
}
