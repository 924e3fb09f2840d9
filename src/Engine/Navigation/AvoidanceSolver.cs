using System.Numerics;

namespace CornerStore.Engine.Navigation;

/// <summary>One body the avoidance sees, on the ground plane (x, z).</summary>
public struct AvoidanceBody
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Radius;
    /// <summary>
    /// True for an agent that takes its half of the avoiding; false for a body that does not give way (a
    /// player, a standing obstacle). An agent whose velocity is zero is not being solved, so it takes no share either.
    /// </summary>
    public bool Reciprocal;
}

/// <summary>
/// Reciprocal velocity avoidance between the bodies of one step, found through a spatial hash.
/// Fill it with <see cref="Add"/>, then ask <see cref="Solve"/> for each agent's velocity.
/// </summary>
/// <remarks>
/// Each neighbour within reach turns into a half-plane of allowed velocities: the edge of the velocity
/// obstacle nearest to the current relative velocity, moved by the share of the avoiding this body takes
/// (half against an agent that gives way too, all of it against one that does not or stands still).
/// A small linear program then picks the allowed velocity nearest to the preferred one within the top
/// speed; when the half-planes leave nothing, the velocity that breaks the worst of them least.
/// </remarks>
public sealed class AvoidanceSolver
{
    /// <summary>At most this many nearest neighbours shape one body's velocity.</summary>
    public const int MaxNeighbours = 12;

    /// <summary>A constrained velocity slower than this (or than half the preferred) is returned as exactly zero: standing beats creeping.</summary>
    public const float StandStillSpeed = 0.05f;

    /// <summary>
    /// How far the preferred velocity leans to the right once someone is in the way: enough that two
    /// bodies meeting head-on both pick their right and keep to it, too little to show in a walk.
    /// </summary>
    const float SideBias = 0.05f;
    // How much of the way on a held-up body keeps while it steps aside.
    const float HeldUpLean = 0.3f;

    // Slower than this share of the preferred speed and gaining less than this share of its headway:
    // no free velocity.
    const float ShuffleSpeed = 0.25f;
    const float MinHeadway = 0.1f;

    const float Epsilon = 1e-5f;

    // Cells past this are folded onto the edge, so a body thrown far off still files in bounded time.
    const float CellLimit = 1e8f;

    // A query wider than this many cells a side reads the bodies in a row instead.
    const int MaxQuerySpan = 16;

    struct Line
    {
        public Vector2 Point;
        public Vector2 Direction;
    }

    AvoidanceBody[] _bodies = new AvoidanceBody[32];
    int[] _nextInCell = new int[32];
    int _count;
    float _maxRadius;

    // Open-addressed table of the step's cells: a cell is in use when its stamp is the step's.
    long[] _cellKeys = new long[64];
    int[] _cellHeads = new int[64];
    int[] _cellStamps = new int[64];
    int _cellsUsed;
    int _stamp = 1;

    float _cellSize = 3f;
    float _inverseCellSize = 1f / 3f;

    readonly int[] _near = new int[MaxNeighbours];
    readonly float[] _nearDistanceSq = new float[MaxNeighbours];
    readonly Line[] _lines = new Line[MaxNeighbours];
    readonly Line[] _projected = new Line[MaxNeighbours];

    public int Count => _count;

    /// <summary>The hash's cell edge in metres; about the neighbour distance. Changing it empties the solver.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cell must be a finite size above 1 cm.");
            _cellSize = value;
            _inverseCellSize = 1f / value;
            Clear();
        }
    }

    /// <summary>
    /// The length of the step the velocities are used for (set it to the step's time). Bodies that already
    /// overlap are pushed apart within one step; the rest look <c>timeHorizon</c> ahead.
    /// </summary>
    public float TimeStep { get; set; } = 1f / 60f;

    public AvoidanceBody this[int index] => index >= 0 && index < _count
        ? _bodies[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear()
    {
        _count = 0;
        _maxRadius = 0;
        _cellsUsed = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_cellStamps);
            _stamp = 1;
        }
    }

    /// <summary>Adds a body; returns its index.</summary>
    public int Add(in AvoidanceBody body)
    {
        if (_count == _bodies.Length)
        {
            Array.Resize(ref _bodies, _count * 2);
            Array.Resize(ref _nextInCell, _count * 2);
        }
        int index = _count++;
        _bodies[index] = body;
        _nextInCell[index] = -1;
        if (!IsUsable(body))
            return index; // kept for its index, seen by nobody

        if (body.Radius > _maxRadius) _maxRadius = body.Radius;
        if ((_cellsUsed + 1) * 2 > _cellKeys.Length) GrowCells();
        long key = Key(Cell(body.Position.X), Cell(body.Position.Y));
        int slot = FindSlot(key, out bool found);
        if (!found)
        {
            _cellStamps[slot] = _stamp;
            _cellKeys[slot] = key;
            _cellHeads[slot] = -1;
            _cellsUsed++;
        }
        _nextInCell[index] = _cellHeads[slot];
        _cellHeads[slot] = index;
        return index;
    }

    /// <summary>
    /// The velocity nearest to <paramref name="preferred"/> (at most <paramref name="maxSpeed"/>) that
    /// keeps body <paramref name="self"/> clear of the others within <paramref name="neighbourDistance"/>
    /// for <paramref name="timeHorizon"/> seconds; exactly zero when no such velocity exists.
    /// <paramref name="preferred"/> is the velocity the body would take with nobody about: along its path at its
    /// walking speed, slowing only for its stop.
    /// </summary>
    public Vector2 Solve(int self, Vector2 preferred, float maxSpeed, float timeHorizon = 1.5f, float neighbourDistance = 3f) =>
        Solve(self, preferred, maxSpeed, false, timeHorizon, neighbourDistance);

    /// <summary>
    /// As above; a <paramref name="heldUp"/> body (one that has stood blocked a while) turns hard to its
    /// right and takes any velocity that is not a creep, so that two standing face to face, or one
    /// pressed against a standing player, walk round instead of waiting for each other for ever.
    /// </summary>
    public Vector2 Solve(int self, Vector2 preferred, float maxSpeed, bool heldUp, float timeHorizon = 1.5f, float neighbourDistance = 3f)
    {
        if ((uint)self >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(self));
        if (!(maxSpeed > 0) || !float.IsFinite(maxSpeed) || !float.IsFinite(preferred.X) || !float.IsFinite(preferred.Y))
            return Vector2.Zero;
        float preferredSq = preferred.LengthSquared();
        if (preferredSq > maxSpeed * maxSpeed)
        {
            preferred *= maxSpeed / MathF.Sqrt(preferredSq);
            preferredSq = maxSpeed * maxSpeed;
        }

        ref readonly AvoidanceBody me = ref _bodies[self];
        if (!IsUsable(me)) return preferred;
        if (!(timeHorizon > Epsilon) || !float.IsFinite(timeHorizon)) timeHorizon = Epsilon;
        if (!(neighbourDistance >= 0) || !float.IsFinite(neighbourDistance)) neighbourDistance = 0;

        int nearCount = FindNeighbours(self, neighbourDistance);
        if (nearCount == 0) return preferred;

        int lineCount = 0;
        for (int i = 0; i < nearCount; i++)
            _lines[lineCount++] = HalfPlane(self, _near[i], timeHorizon);

        if (Satisfies(_lines, lineCount, preferred)) return preferred;

        // Someone is in the way: lean right so that both of a meeting pair choose the same side each step.
        var right = new Vector2(preferred.Y, -preferred.X);
        Vector2 target = heldUp ? HeldUpLean * preferred + right : preferred + SideBias * right;
        int failed = LinearProgram2(_lines, lineCount, maxSpeed, target, false, out Vector2 result);
        if (failed < lineCount) LinearProgram3(failed, lineCount, maxSpeed, ref result);

        if (!float.IsFinite(result.X) || !float.IsFinite(result.Y)) return Vector2.Zero;
        if (heldUp) return result.Length() >= StandStillSpeed ? result : Vector2.Zero;
        return IsFree(result, preferred, me.Velocity == Vector2.Zero) ? result : Vector2.Zero;
    }

    /// <summary>
    /// Whether a constrained velocity is worth taking. A creep, or a slow shuffle that gains nothing towards
    /// the goal (pressed into a crowd round one point), only looks restless: standing is better, and the
    /// ones still moving walk round. A body that stood last step needs twice the way to set off again, so
    /// that it does not start and stop on alternate steps.
    /// </summary>
    static bool IsFree(Vector2 result, Vector2 preferred, bool wasStanding)
    {
        float speed = result.Length();
        float preferredSpeed = preferred.Length();
        if (preferredSpeed <= Epsilon) return speed >= StandStillSpeed;
        if (speed < MathF.Min(StandStillSpeed, 0.5f * preferredSpeed)) return false;
        float hysteresis = wasStanding ? 2f : 1f;
        return speed >= hysteresis * ShuffleSpeed * preferredSpeed ||
               Vector2.Dot(result, preferred) >= hysteresis * MinHeadway * preferredSpeed * preferredSpeed;
    }

    static bool IsUsable(in AvoidanceBody body) =>
        float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y) &&
        body.Radius >= 0 && float.IsFinite(body.Radius);

    // ---- neighbours ----

    int FindNeighbours(int self, float neighbourDistance)
    {
        ref readonly AvoidanceBody me = ref _bodies[self];
        float range = neighbourDistance + me.Radius + _maxRadius;
        int count = 0;

        float minX = me.Position.X - range, maxX = me.Position.X + range;
        float minY = me.Position.Y - range, maxY = me.Position.Y + range;
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY) ||
            (maxX - minX) * _inverseCellSize > MaxQuerySpan || (maxY - minY) * _inverseCellSize > MaxQuerySpan)
        {
            for (int i = 0; i < _count; i++)
                Consider(self, i, neighbourDistance, ref count);
            return count;
        }

        int x0 = Cell(minX), x1 = Cell(maxX), y0 = Cell(minY), y1 = Cell(maxY);
        for (int cx = x0; cx <= x1; cx++)
        for (int cy = y0; cy <= y1; cy++)
        {
            int slot = FindSlot(Key(cx, cy), out bool found);
            if (!found) continue;
            for (int i = _cellHeads[slot]; i >= 0; i = _nextInCell[i])
                Consider(self, i, neighbourDistance, ref count);
        }
        return count;
    }

    /// <summary>Keeps the nearest neighbours, sorted by distance, in a fixed buffer.</summary>
    void Consider(int self, int other, float neighbourDistance, ref int count)
    {
        if (other == self) return;
        ref readonly AvoidanceBody me = ref _bodies[self];
        ref readonly AvoidanceBody it = ref _bodies[other];
        if (!IsUsable(it)) return;
        float reach = neighbourDistance + me.Radius + it.Radius;
        float distanceSq = Vector2.DistanceSquared(me.Position, it.Position);
        if (!(distanceSq < reach * reach)) return;
        if (count == MaxNeighbours && distanceSq >= _nearDistanceSq[count - 1]) return;

        int at = count < MaxNeighbours ? count++ : count - 1;
        while (at > 0 && _nearDistanceSq[at - 1] > distanceSq)
        {
            _near[at] = _near[at - 1];
            _nearDistanceSq[at] = _nearDistanceSq[at - 1];
            at--;
        }
        _near[at] = other;
        _nearDistanceSq[at] = distanceSq;
    }

    int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCellSize);
        return c > CellLimit ? (int)CellLimit : c < -CellLimit ? -(int)CellLimit : (int)c;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    int FindSlot(long key, out bool found)
    {
        int mask = _cellKeys.Length - 1;
        int slot = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;
        while (_cellStamps[slot] == _stamp)
        {
            if (_cellKeys[slot] == key) { found = true; return slot; }
            slot = (slot + 1) & mask;
        }
        found = false;
        return slot;
    }

    void GrowCells()
    {
        long[] keys = _cellKeys;
        int[] heads = _cellHeads, stamps = _cellStamps;
        _cellKeys = new long[keys.Length * 2];
        _cellHeads = new int[keys.Length * 2];
        _cellStamps = new int[keys.Length * 2];
        for (int i = 0; i < keys.Length; i++)
        {
            if (stamps[i] != _stamp) continue;
            int slot = FindSlot(keys[i], out _);
            _cellStamps[slot] = _stamp;
            _cellKeys[slot] = keys[i];
            _cellHeads[slot] = heads[i];
        }
    }

    // ---- half-planes ----

    /// <summary>
    /// The allowed side of <paramref name="other"/>'s half-plane lies to the left of its direction.
    /// </summary>
    Line HalfPlane(int self, int other, float timeHorizon)
    {
        ref readonly AvoidanceBody me = ref _bodies[self];
        ref readonly AvoidanceBody it = ref _bodies[other];
        Vector2 relativePosition = it.Position - me.Position;
        Vector2 relativeVelocity = me.Velocity - it.Velocity;
        if (!float.IsFinite(relativeVelocity.X) || !float.IsFinite(relativeVelocity.Y)) relativeVelocity = Vector2.Zero;
        float distanceSq = relativePosition.LengthSquared();
        float combinedRadius = me.Radius + it.Radius;
        float combinedRadiusSq = combinedRadius * combinedRadius;

        Line line;
        Vector2 u;
        if (distanceSq > combinedRadiusSq)
        {
            // Apart now: the obstacle is the cone of velocities that meet within the horizon, cut by a disc.
            Vector2 w = relativeVelocity - relativePosition / timeHorizon;
            float wLengthSq = w.LengthSquared();
            float dot = Vector2.Dot(w, relativePosition);
            if (dot < 0 && dot * dot > combinedRadiusSq * wLengthSq)
            {
                // Nearest to the disc that cuts the cone.
                float wLength = MathF.Sqrt(wLengthSq);
                Vector2 unitW = w / wLength;
                line.Direction = new Vector2(unitW.Y, -unitW.X);
                u = (combinedRadius / timeHorizon - wLength) * unitW;
            }
            else
            {
                // Nearest to a leg of the cone. Dead ahead counts as the right leg, so the pass is on the right.
                float leg = MathF.Sqrt(distanceSq - combinedRadiusSq);
                if (Det(relativePosition, w) > 0)
                    line.Direction = new Vector2(
                        relativePosition.X * leg - relativePosition.Y * combinedRadius,
                        relativePosition.X * combinedRadius + relativePosition.Y * leg) / distanceSq;
                else
                    line.Direction = -new Vector2(
                        relativePosition.X * leg + relativePosition.Y * combinedRadius,
                        -relativePosition.X * combinedRadius + relativePosition.Y * leg) / distanceSq;
                u = Vector2.Dot(relativeVelocity, line.Direction) * line.Direction - relativeVelocity;
            }
        }
        else
        {
            // Already touching: get clear within this one step.
            float inverseStep = 1f / MathF.Max(TimeStep, Epsilon);
            Vector2 w = relativeVelocity - relativePosition * inverseStep;
            float wLength = w.Length();
            Vector2 unitW = wLength > Epsilon
                ? w / wLength
                : self < other ? new Vector2(-1, 0) : new Vector2(1, 0); // on the same spot: part along x
            line.Direction = new Vector2(unitW.Y, -unitW.X);
            u = (combinedRadius * inverseStep - wLength) * unitW;
        }

        // A body at rest is not solved this step, so whoever moves takes all of the avoiding.
        bool sharesTheAvoiding = it.Reciprocal && it.Velocity != Vector2.Zero;
        line.Point = me.Velocity + (sharesTheAvoiding ? 0.5f : 1f) * u;
        if (!float.IsFinite(line.Point.X) || !float.IsFinite(line.Point.Y)) line.Point = Vector2.Zero;
        return line;
    }

    static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool Satisfies(Line[] lines, int count, Vector2 velocity)
    {
        for (int i = 0; i < count; i++)
            if (Det(lines[i].Direction, lines[i].Point - velocity) > 0) return false;
        return true;
    }

    // ---- linear programs ----

    /// <summary>
    /// Best velocity on line <paramref name="lineIndex"/> that keeps to the lines before it and the speed
    /// disc: nearest to <paramref name="target"/>, or furthest along it when <paramref name="directionOnly"/>.
    /// </summary>
    static bool LinearProgram1(Line[] lines, int lineIndex, float radius, Vector2 target, bool directionOnly, ref Vector2 result)
    {
        Line line = lines[lineIndex];
        float dot = Vector2.Dot(line.Point, line.Direction);
        float discriminant = dot * dot + radius * radius - line.Point.LengthSquared();
        if (discriminant < 0) return false; // the line misses the speed disc

        float root = MathF.Sqrt(discriminant);
        float tLeft = -dot - root, tRight = -dot + root;
        for (int i = 0; i < lineIndex; i++)
        {
            float denominator = Det(line.Direction, lines[i].Direction);
            float numerator = Det(lines[i].Direction, line.Point - lines[i].Point);
            if (MathF.Abs(denominator) <= Epsilon)
            {
                if (numerator < 0) return false; // parallel and wholly on the forbidden side
                continue;
            }
            float t = numerator / denominator;
            if (denominator >= 0) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }

        if (directionOnly)
            result = line.Point + (Vector2.Dot(target, line.Direction) > 0 ? tRight : tLeft) * line.Direction;
        else
            result = line.Point + Math.Clamp(Vector2.Dot(line.Direction, target - line.Point), tLeft, tRight) * line.Direction;
        return true;
    }

    /// <summary>Incremental 2D program; returns the index of the first line it could not keep, or the count.</summary>
    static int LinearProgram2(Line[] lines, int count, float radius, Vector2 target, bool directionOnly, out Vector2 result)
    {
        if (directionOnly) result = target * radius; // target is a unit direction here
        else if (target.LengthSquared() > radius * radius) result = Vector2.Normalize(target) * radius;
        else result = target;

        for (int i = 0; i < count; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= 0) continue;
            Vector2 kept = result;
            if (!LinearProgram1(lines, i, radius, target, directionOnly, ref result))
            {
                result = kept;
                return i;
            }
        }
        return count;
    }

    /// <summary>
    /// No velocity keeps every line: find the one whose worst violation is least, line by line, by
    /// solving in the space of the lines' bisectors with the violated line's inward normal as the aim.
    /// </summary>
    void LinearProgram3(int begin, int count, float radius, ref Vector2 result)
    {
        float distance = 0;
        for (int i = begin; i < count; i++)
        {
            if (Det(_lines[i].Direction, _lines[i].Point - result) <= distance) continue;

            int projectedCount = 0;
            for (int j = 0; j < i; j++)
            {
                Line projected;
                float determinant = Det(_lines[i].Direction, _lines[j].Direction);
                if (MathF.Abs(determinant) <= Epsilon)
                {
                    if (Vector2.Dot(_lines[i].Direction, _lines[j].Direction) > 0) continue; // same way: adds nothing
                    projected.Point = 0.5f * (_lines[i].Point + _lines[j].Point);
                }
                else
                {
                    projected.Point = _lines[i].Point +
                        Det(_lines[j].Direction, _lines[i].Point - _lines[j].Point) / determinant * _lines[i].Direction;
                }
                Vector2 bisector = _lines[j].Direction - _lines[i].Direction;
                float length = bisector.Length();
                if (length <= Epsilon) continue;
                projected.Direction = bisector / length;
                _projected[projectedCount++] = projected;
            }

            Vector2 kept = result;
            Vector2 inward = new(-_lines[i].Direction.Y, _lines[i].Direction.X);
            if (LinearProgram2(_projected, projectedCount, radius, inward, true, out result) < projectedCount)
                result = kept; // only rounding can fail here; keep the last good answer
            distance = Det(_lines[i].Direction, _lines[i].Point - result);
        }
    }
}
