/*
 * Moves the dynamic rigid bodies for one frame and lets them come to rest. StepBodies runs
 * StepBody for each one, which splits the frame into substeps; each substep applies gravity, moves
 * the body through Translate, and has ResolveBody push it out of obstacles. The lists _carried and
 * _obstacles are shared scratch: _carried is refilled per body and must stay intact until that
 * body's step ends. Pose stamps tell a sleeping body whether something else has moved it.
 */
using System.Numerics;

namespace CornerStore.Engine.Physics;

public sealed partial class PhysicsWorld
{
    const float MaxSubstepTime = 1f / 120f;
    const float MaxSpeed = 50f;
    /// <summary>
    /// Contacts no deeper than this are left alone, and the obstacle search box is widened by it.
    /// </summary>
    const float Slop = 1e-4f;
    const float SleepSpeed = 0.05f;
    const float SleepDelay = 0.25f;
    const float SupportProbe = 0.02f;
    /// <summary>
    /// Smallest upward part of a contact normal that counts as ground: a slope of up to about 45
    /// degrees.
    /// </summary>
    const float GroundNormalY = 0.7f;

    readonly List<PhysicsCollider> _carried = new();
    readonly List<PhysicsCollider> _obstacles = new();

    /// <summary>The stamp last given to a placed pose: a node stamped later was placed after this reading.</summary>
    internal int CurrentStamp => _stamp;

    void StepBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic || !body.Enabled || !body.GameObject.ActiveInHierarchy) continue;
            StepBody(body, dt);
        }
    }

    void StepBody(Rigidbody body, float dt)
    {
        CollectCarried(body, _carried);
        var node = body.Node!;
        // Must come before the stamp test below, so that a move made from outside has already
        // given the node a new stamp.
        EnsureChain(node);
        bool solid = body.DetectCollisions && _carried.Count > 0;

        if (body.Sleeping)
        {
            // Asleep until moved from outside or left without anything under it.
            if (node.Stamp == body.SleepStamp && solid && IsSupported(body)) return;
            body.WakeUp();
        }

        var v = body.RawVelocity;
        float minHalf = float.PositiveInfinity;
        foreach (var c in _carried) minHalf = MathF.Min(minHalf, SmallestHalf(c.Shape));
        int steps = (int)MathF.Ceiling(dt / MaxSubstepTime);
        // Upper estimate of this frame's travel, used to keep each substep under 0.4 of the
        // thinnest half-size so that the body does not jump through things. With dt 1/60, speed 20
        // and half-size 0.1, travel is about 0.336, and 0.336 / 0.04 rounds up to 9 substeps
        // instead of 2. Beyond the cap of 32, substeps grow longer again.
        float travel = (v.Length() + Gravity.Length() * dt) * dt;
        if (float.IsFinite(minHalf) && minHalf > 0f)
            steps = Math.Max(steps, (int)MathF.Ceiling(travel / (0.4f * minHalf)));
        steps = Math.Clamp(steps, 1, 32);
        float h = dt / steps;

        bool grounded = false;
        for (int s = 0; s < steps; s++)
        {
            // Velocity changes before position, so the move already includes this substep's
            // gravity.
            if (body.UseGravity) v += Gravity * h;
            float speed = v.Length();
            if (speed > MaxSpeed) v *= MaxSpeed / speed;
            var delta = v * h;
            if (delta != Vector3.Zero) Translate(body, delta);
            if (solid) ResolveBody(body, ref v, ref grounded, h);
        }
        body.RawVelocity = v;

        if (grounded && v.Length() < SleepSpeed) body.RestTime += dt;
        else body.RestTime = 0f;
        if (body.RestTime >= SleepDelay) body.Sleep();
        // Taken after the last move, so the body's own motion does not look like an outside one
        // next frame.
        body.SleepStamp = node.Stamp;
    }

    /// <summary>
    /// Pushes the body out of what it touches, in up to four passes because leaving one obstacle
    /// can press it into another; a pass without a push ends the work. The normal points from the
    /// obstacle towards the body.
    /// </summary>
    void ResolveBody(Rigidbody body, ref Vector3 v, ref bool grounded, float h)
    {
        for (int iteration = 0; iteration < 4; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < _carried.Count; k++)
            {
                var own = _carried[k];
                var pad = new Vector3(Slop);
                GatherObstacles(own.Shape.Min - pad, own.Shape.Max + pad, body.Transform, own.GameObject.Layer, _obstacles);
                foreach (var other in _obstacles)
                {
                    if (!ShapeMath.Contact(own.Shape, other.Shape, out var n, out float depth) || depth <= Slop) continue;
                    Translate(body, n * depth);
                    float into = Vector3.Dot(v, n);
                    // Removes only the part of the velocity going into the surface: (3, -2, 0)
                    // against a floor normal (0, 1, 0) becomes (3, 0, 0). There is no bounce.
                    if (into < 0f) v -= n * into;
                    if (n.Y > GroundNormalY)
                    {
                        grounded = true;
                        var along = v - n * Vector3.Dot(v, n);
                        float slide = along.Length();
                        float brake = body.Friction * Gravity.Length() * n.Y * h;
                        // Friction takes at most the whole sliding speed, so it can stop the body
                        // but not reverse it. With friction 0.5 on a flat floor and h 1/120, it
                        // removes about 0.04 per contact.
                        if (slide > 0f) v -= along * (MathF.Min(brake, slide) / slide);
                    }
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
    }

    /// <summary>
    /// Tests copies of the shapes lowered by SupportProbe, leaving the body in place. Any overlap
    /// counts, whatever side it is on.
    /// </summary>
    bool IsSupported(Rigidbody body)
    {
        var down = new Vector3(0f, -SupportProbe, 0f);
        foreach (var own in _carried)
        {
            var probe = own.Shape.Translated(down);
            GatherObstacles(probe.Min, probe.Max, body.Transform, own.GameObject.Layer, _obstacles);
            foreach (var other in _obstacles)
                if (ShapeMath.Overlaps(probe, other.Shape)) return true;
        }
        return false;
    }

    void Translate(Rigidbody body, Vector3 delta)
    {
        body.Transform.Position += delta;
        // Rebuilds the shapes at once; otherwise the next contact test would still read the old
        // position.
        Place(body.Node!);
    }

    /// <summary>The body's live solid colliders: its own object and below, up to a nested body.</summary>
    static void CollectCarried(Rigidbody body, List<PhysicsCollider> results)
    {
        results.Clear();
        Collect(body.GameObject, body, results);

        static void Collect(GameObject go, Rigidbody body, List<PhysicsCollider> results)
        {
            if (!go.ActiveInHierarchy) return;
            var comps = go.Components;
            // All components are checked before any collider is added, since a nested body may be
            // listed after its colliders. Finding one leaves out that object and everything below
            // it.
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is Rigidbody other && !ReferenceEquals(other, body) && !other.IsDestroyed) return;
            }
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PhysicsCollider c && c.World is not null && !c.IsTrigger && c.Enabled && !c.IsDestroyed)
                    results.Add(c);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, body, results);
        }
    }

    /// <summary>
    /// The thinnest half-extent of a box, or the radius for other shapes: half-extents (0.5, 0.05,
    /// 0.3) give 0.05.
    /// </summary>
    static float SmallestHalf(in WorldShape s) =>
        s.Kind == ShapeKind.Box ? MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)) : s.Radius;
}
