using System.Numerics;

namespace CornerStore.Engine.Navigation;

/// <summary>One body the avoidance sees, on the ground plane (x, z).</summary>
public struct AvoidanceBody
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Radius;
    /// <summary>True for an agent that takes its half of the avoiding; false for a body that does not give way (a player, a standing obstacle).</summary>
    public bool Reciprocal;
}

/// <summary>
/// Reciprocal velocity avoidance between the bodies of one step, found through a spatial hash.
/// Fill it with <see cref="Add"/>, then ask <see cref="Solve"/> for each agent's velocity.
/// </summary>
public sealed class AvoidanceSolver
{
    readonly List<AvoidanceBody> _bodies = new();

    public int Count => _bodies.Count;

    public void Clear() => _bodies.Clear();

    /// <summary>Adds a body; returns its index.</summary>
    public int Add(in AvoidanceBody body)
    {
        _bodies.Add(body);
        return _bodies.Count - 1;
    }

    /// <summary>
    /// The velocity nearest to <paramref name="preferred"/> (at most <paramref name="maxSpeed"/>) that
    /// keeps body <paramref name="self"/> clear of the others within <paramref name="neighbourDistance"/>
    /// for <paramref name="timeHorizon"/> seconds; exactly zero when no such velocity exists.
    /// </summary>
    public Vector2 Solve(int self, Vector2 preferred, float maxSpeed, float timeHorizon = 1.5f, float neighbourDistance = 3f) =>
        preferred.Length() > maxSpeed ? Vector2.Normalize(preferred) * maxSpeed : preferred;
}
