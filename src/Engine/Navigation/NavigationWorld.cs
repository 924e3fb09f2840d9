using System.Diagnostics;
using System.Numerics;
using CornerStore.Engine.Physics;

namespace CornerStore.Engine.Navigation;

/// <summary>
/// The navigation module of one engine: the baked walkable grid, path queries, and the per-frame
/// step of obstacles and agents in <see cref="FrameStage.Navigation"/>.
/// </summary>
public sealed class NavigationWorld : IEngineModule
{
    /// <summary>How far an agent whose cell closed under it looks for open floor to walk out to.</summary>
    const float EscapeReach = 4f;
    /// <summary>Below this speed an agent does not turn: avoidance's tiny nudges would spin it.</summary>
    const float TurnSpeed = 0.05f;
    /// <summary>How far past its stopping distance an arriving step may go (rounding must not leave it short).</summary>
    const float Arrive = 2e-4f;
    /// <summary>How long an agent stands blocked before it steps round, and for how long it then does.</summary>
    const float HeldUpTime = 1f;
    const float SteppingRoundTime = 1.5f;

    readonly GameEngine _engine;
    NavGrid? _grid;
    readonly List<NavMeshAgent> _agents = new();
    readonly List<NavMeshObstacle> _obstacles = new();
    readonly AvoidanceSolver _solver = new();
    readonly List<Collider> _collected = new();
    readonly List<PhysicsCollider> _floors = new();
    readonly List<PhysicsCollider> _blockers = new();
    int _dirtyX0, _dirtyZ0, _dirtyX1, _dirtyZ1;
    bool _dirty;

    NavigationWorld(GameEngine engine) { _engine = engine; }

    /// <summary>Adds the navigation module to the engine, or returns the one it has.</summary>
    public static NavigationWorld Install(GameEngine engine)
    {
        if (engine.GetModule<NavigationWorld>() is { } existing) return existing;
        var world = new NavigationWorld(engine);
        engine.AddModule(world);
        return world;
    }

    public FrameStage Stage => FrameStage.Navigation;

    /// <summary>True once a grid has been baked.</summary>
    public bool IsBaked { get; private set; }

    /// <summary>Moves on whenever cells of the grid change (a bake, an obstacle carving).</summary>
    public int Version { get; private set; }

    /// <summary>The settings of the grid baked last, if any.</summary>
    public NavigationSettings? Settings => _grid?.Settings;

    public int AgentCount => _agents.Count;

    /// <summary>The surface of the current scene; the step bakes from it if it has not baked yet.</summary>
    internal NavigationSurface? Surface { get; set; }
    internal NavigationSurface? BakedFrom { get; private set; }
    internal NavGrid? Grid => _grid;
    /// <summary>Search nodes expanded so far by every path query.</summary>
    internal long ExpandedNodes => _grid?.Expanded ?? 0;
    /// <summary>Milliseconds the last bake and the last re-carve took.</summary>
    internal double LastBakeMs { get; private set; }
    internal double LastCarveMs { get; private set; }

    // ---- Bake. ----

    /// <summary>Bakes the grid from the live colliders, replacing any earlier one.</summary>
    public void Bake(NavigationSettings settings) => Bake(settings, null);

    internal void Bake(NavigationSettings settings, NavigationSurface? from)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var watch = Stopwatch.StartNew();
        var physics = PhysicsWorld.For(_engine);
        physics.SyncTransforms();
        _collected.Clear();
        _floors.Clear();
        _blockers.Clear();
        physics.CollectColliders(_collected, settings.WalkableLayers | settings.ObstacleLayers);
        foreach (var c in _collected)
        {
            if (c is not PhysicsCollider pc || !pc.IsLive || pc.IsTrigger) continue;
            // Bodies that move are handled as they move, not baked where they stood.
            if (pc.GameObject.GetComponentInParent<NavMeshAgent>() is not null
                || pc.GameObject.GetComponentInParent<NavMeshObstacle>() is not null) continue;
            int bit = 1 << pc.GameObject.Layer;
            if ((settings.WalkableLayers & bit) != 0) _floors.Add(pc);
            if ((settings.ObstacleLayers & bit) != 0) _blockers.Add(pc);
        }
        var grid = new NavGrid(settings);
        grid.Bake(_floors, _blockers);
        _collected.Clear();
        _floors.Clear();
        _blockers.Clear();
        _grid = grid;
        BakedFrom = from;
        IsBaked = true;
        _dirty = false;
        foreach (var o in _obstacles)
        {
            o.CarvedCells.Clear();
            o.IsCarved = false;
            o.Seen = false;
            o.Settled = false;
        }
        foreach (var a in _agents) a.NeedsSnap = true;
        Version++;
        LastBakeMs = watch.Elapsed.TotalMilliseconds;
        int open = 0;
        for (int i = 0; i < grid.Count; i++) if (grid.Open[i]) open++;
        _engine.Log.Write(Logging.LogLevel.Log, "NAV",
            $"Baked {grid.Width}x{grid.Depth} cells of {grid.Cell:0.###} m: {open} open in {grid.RegionCount} regions, " +
            $"{LastBakeMs:0.0} ms");
    }

    /// <summary>Forgets the grid (its scene has ended).</summary>
    public void Clear()
    {
        _grid = null;
        IsBaked = false;
        BakedFrom = null;
        foreach (var o in _obstacles)
        {
            o.CarvedCells.Clear();
            o.IsCarved = false;
            o.Seen = false;
            o.Settled = false;
        }
        Version++;
    }

    // ---- Queries. ----

    /// <summary>Whether the point lies over an open cell.</summary>
    public bool IsWalkable(Vector3 position) => _grid is { } g && g.IsOpenAt(position);

    /// <summary>The nearest point on an open cell within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        onGrid = position;
        return _grid is { } g && g.Snap(position, maxDistance, out onGrid, out _);
    }

    /// <summary>Whether a walk from one point can reach the other: one lookup, no search.</summary>
    public bool CanReach(Vector3 from, Vector3 to)
    {
        if (_grid is not { } g) return false;
        float snap = g.Settings.SnapDistance;
        if (!g.Snap(from, snap, out _, out int a) || !g.Snap(to, snap, out _, out int b)) return false;
        return g.Region[a] != 0 && g.Region[a] == g.Region[b];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed path: the corners after <paramref name="from"/>,
    /// the snapped end last. False when there is none (an end off the grid, or in another region).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (_grid is not { } g) return false;
        float snap = g.Settings.SnapDistance;
        if (!g.Snap(from, snap, out var start, out int a) || !g.Snap(to, snap, out var end, out int b)) return false;
        if (g.Region[a] == 0 || g.Region[a] != g.Region[b]) return false;
        return g.Search(start, a, end, b, corners);
    }

    // ---- Registry. ----

    internal void Register(NavMeshAgent agent)
    {
        if (agent.World is not null) return;
        agent.World = this;
        agent.Index = _agents.Count;
        _agents.Add(agent);
        agent.PathVersion = Version;
    }

    internal void Unregister(NavMeshAgent agent)
    {
        if (!ReferenceEquals(agent.World, this)) return;
        int i = agent.Index, last = _agents.Count - 1;
        if (i != last)
        {
            _agents[i] = _agents[last];
            _agents[i].Index = i;
        }
        _agents.RemoveAt(last);
        agent.Index = -1;
        agent.World = null;
    }

    internal void Register(NavMeshObstacle obstacle)
    {
        if (obstacle.World is not null) return;
        obstacle.World = this;
        obstacle.Index = _obstacles.Count;
        _obstacles.Add(obstacle);
    }

    internal void Unregister(NavMeshObstacle obstacle)
    {
        if (!ReferenceEquals(obstacle.World, this)) return;
        if (obstacle.IsCarved && _grid is not null)
        {
            Uncarve(obstacle);
            ApplyCarving();
        }
        int i = obstacle.Index, last = _obstacles.Count - 1;
        if (i != last)
        {
            _obstacles[i] = _obstacles[last];
            _obstacles[i].Index = i;
        }
        _obstacles.RemoveAt(last);
        obstacle.Index = -1;
        obstacle.World = null;
    }

    // ---- The frame step. ----

    public void Step(float deltaTime)
    {
        if (_grid is null)
        {
            if (Surface is { } surface && !surface.IsDestroyed) Bake(surface.settings, surface);
            else return;
        }
        var grid = _grid!;
        StepObstacles(deltaTime);

        for (int i = 0; i < _agents.Count; i++) Prepare(grid, _agents[i]);

        _solver.Clear();
        if (deltaTime > 0f) _solver.TimeStep = deltaTime;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            a.BodyIndex = _solver.Add(new AvoidanceBody
            {
                Position = Flat(a._position),
                Velocity = Flat(a.Velocity),
                Radius = a.Radius,
                Reciprocal = true,
            });
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (o.Carve || !o.IsActiveAndEnabled) continue;
            var t = o.Transform;
            var scale = t.LossyScale;
            _solver.Add(new AvoidanceBody
            {
                Position = Flat(t.TransformPoint(o.Center)),
                Velocity = Flat(o.DiscVelocity),
                Radius = 0.5f * MathF.Max(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Z * scale.Z)),
                Reciprocal = false,
            });
        }

        for (int i = 0; i < _agents.Count; i++) Move(grid, _agents[i], deltaTime);
    }

    // ---- Obstacles. ----

    void StepObstacles(float dt)
    {
        long watch = 0; // started at the first carving of the step, for the re-carve time
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            bool live = o.IsActiveAndEnabled;
            if (!live || !o.Carve)
            {
                if (o.IsCarved) Uncarve(o);
                o.Seen = false;
                o.Settled = false;
                if (live) TrackDisc(o, dt);
                continue;
            }
            var t = o.Transform;
            var p = t.Position;
            var r = t.Rotation;
            var s = t.LossyScale;
            if (!o.Seen)
            {
                // First sight (a saved shelf just built, a reactivated one): it carves where it appears.
                o.Seen = true;
                o.LastPosition = p; o.LastRotation = r; o.LastScale = s;
                o.StillTime = o.StationaryTime;
                o.Settled = false;
            }
            else if (p != o.LastPosition || r != o.LastRotation || s != o.LastScale)
            {
                o.LastPosition = p; o.LastRotation = r; o.LastScale = s;
                o.StillTime = 0f;
                o.Settled = false;
                continue;
            }
            else if (!o.Settled) o.StillTime += dt;

            if (!o.Settled && o.StillTime >= o.StationaryTime)
            {
                if (watch == 0) watch = Stopwatch.GetTimestamp();
                if (o.IsCarved) Uncarve(o);
                CarveAt(o);
                o.Settled = true;
            }
        }
        if (_dirty)
        {
            if (watch == 0) watch = Stopwatch.GetTimestamp();
            ApplyCarving();
            LastCarveMs = Stopwatch.GetElapsedTime(watch).TotalMilliseconds;
        }
    }

    void TrackDisc(NavMeshObstacle o, float dt)
    {
        var p = o.Transform.Position;
        o.DiscVelocity = o.Seen && dt > 0f ? (p - o.LastPosition) / dt : Vector3.Zero;
        o.LastPosition = p;
        o.Seen = true;
    }

    void CarveAt(NavMeshObstacle o)
    {
        var grid = _grid!;
        var t = o.Transform;
        var half = Vector3.Abs(o.Size * t.LossyScale) * 0.5f;
        var shape = WorldShape.Box(t.TransformPoint(o.Center), t.Rotation, half);
        grid.MarkBand(shape, null, o.CarvedCells, grid.Carved);
        o.IsCarved = true;
        MarkDirty(o.CarvedCells);
    }

    void Uncarve(NavMeshObstacle o)
    {
        var grid = _grid;
        if (grid is not null)
        {
            var cells = o.CarvedCells;
            for (int i = 0; i < cells.Count; i++)
                if (grid.Carved[cells[i]] > 0) grid.Carved[cells[i]]--;
            MarkDirty(cells);
        }
        o.CarvedCells.Clear();
        o.IsCarved = false;
    }

    void MarkDirty(List<int> cells)
    {
        var grid = _grid!;
        for (int i = 0; i < cells.Count; i++)
        {
            int x = cells[i] % grid.Width, z = cells[i] / grid.Width;
            if (!_dirty)
            {
                _dirty = true;
                _dirtyX0 = _dirtyX1 = x;
                _dirtyZ0 = _dirtyZ1 = z;
                continue;
            }
            if (x < _dirtyX0) _dirtyX0 = x;
            if (x > _dirtyX1) _dirtyX1 = x;
            if (z < _dirtyZ0) _dirtyZ0 = z;
            if (z > _dirtyZ1) _dirtyZ1 = z;
        }
    }

    void ApplyCarving()
    {
        if (!_dirty || _grid is not { } grid) { _dirty = false; return; }
        int d = grid.DilationCells;
        grid.RebuildOpen(_dirtyX0 - d, _dirtyZ0 - d, _dirtyX1 + d, _dirtyZ1 + d);
        grid.RebuildRuns(_dirtyX0 - d, _dirtyZ0 - d, _dirtyX1 + d, _dirtyZ1 + d);
        grid.LabelRegions();
        _dirty = false;
        Version++;
    }

    // ---- Agents. ----

    void Prepare(NavGrid grid, NavMeshAgent a)
    {
        var settings = grid.Settings;
        if (a.NeedsSnap)
        {
            a.NeedsSnap = false;
            a.EscapeSearchVersion = Version - 1;
            if (grid.Snap(a._position, settings.SnapDistance, out var snapped, out _)) a._position = snapped;
        }

        if (!a.Escaping && !grid.IsOpenAt(a._position) && a.EscapeSearchVersion != Version)
        {
            if (grid.Snap(a._position, EscapeReach, out var exit, out _) || grid.Snap(a._position, EscapeReach * 4f, out exit, out _))
            {
                // Its cell closed under it: walk out first, find the way on from there.
                a.Escaping = true;
                a.EscapeTarget = exit;
                if (a.HasDestination) a.PathPending = true;
                a.HasPath = false;
                a.RemainingDistance = a.HasDestination ? float.PositiveInfinity : 0f;
            }
            else a.EscapeSearchVersion = Version; // nowhere to go: look again only when the grid changes
        }
        if (a.Escaping) return;

        if (a.PathPending)
        {
            ComputePath(a);
        }
        else if (a.HasDestination && a.PathVersion != Version)
        {
            if (a.PathStatus == NavPathStatus.Invalid || (a.HasPath && !PathClear(grid, a))) ComputePath(a);
            a.PathVersion = Version;
        }
        else if (a.HasPath && a.OffPath && a.CornerIndex < a.Corners.Count && !grid.LineOfSight(a._position, a.Corners[a.CornerIndex]))
        {
            // Pushed aside by avoidance out of sight of its corner: find the way again from here.
            ComputePath(a);
        }
    }

    bool PathClear(NavGrid grid, NavMeshAgent a)
    {
        var from = a._position;
        var corners = a.Corners;
        for (int k = a.CornerIndex; k < corners.Count; k++)
        {
            if (!grid.LineOfSight(from, corners[k])) return false;
            from = corners[k];
        }
        return true;
    }

    void ComputePath(NavMeshAgent a)
    {
        a.PathPending = false;
        a.PathVersion = Version;
        a.CornerIndex = 0;
        a.OffPath = false;
        if (a.HasDestination && FindPath(a._position, a.Destination, a.Corners))
        {
            a.HasPath = true;
            a.PathStatus = NavPathStatus.Complete;
            a.RemainingDistance = Remaining(a);
        }
        else
        {
            a.Corners.Clear();
            a.HasPath = false;
            a.PathStatus = NavPathStatus.Invalid;
            a.RemainingDistance = float.PositiveInfinity;
            a.Velocity = Vector3.Zero;
            a.Speed1D = 0f;
        }
    }

    static float Remaining(NavMeshAgent a)
    {
        var corners = a.Corners;
        if (a.CornerIndex >= corners.Count) return 0f;
        float sum = FlatDistance(a._position, corners[a.CornerIndex]);
        for (int k = a.CornerIndex + 1; k < corners.Count; k++) sum += FlatDistance(corners[k - 1], corners[k]);
        return sum;
    }

    void Move(NavGrid grid, NavMeshAgent a, float dt)
    {
        var old = a._position;
        if (dt <= 0f)
        {
            Finish(grid, a, old, dt);
            return;
        }

        if (a.Escaping)
        {
            var to = a.EscapeTarget - a._position;
            to.Y = 0f;
            float dist = to.Length();
            float stepLen = a.Speed * dt;
            if (dist <= stepLen || grid.IsOpenAt(a._position))
            {
                a._position = dist <= stepLen ? a.EscapeTarget : a._position;
                if (grid.IsOpenAt(a._position))
                {
                    a.Escaping = false;
                    if (a.HasDestination) a.PathPending = true;
                }
            }
            else a._position += to / dist * stepLen;
            SetHeight(grid, a);
            a.Velocity = Flat3(a._position - old) / dt;
            if (a._position == old) a.Velocity = Vector3.Zero;
            Finish(grid, a, old, dt);
            return;
        }

        if (!a.HasPath || a.IsStopped || a.PathPending || a.Corners.Count == 0)
        {
            Stand(a);
            Finish(grid, a, old, dt);
            return;
        }

        float remaining = Remaining(a);
        float left = remaining - a.StoppingDistance;
        if (left <= 0f)
        {
            a.RemainingDistance = remaining;
            Stand(a);
            Finish(grid, a, old, dt);
            return;
        }

        // Slow down so that it comes to rest exactly where the stopping distance begins.
        float accel = MathF.Max(a.Acceleration, 0.01f);
        float desired = MathF.Min(a.Speed, MathF.Sqrt(2f * accel * left));
        float v = a.Speed1D < desired ? MathF.Min(desired, a.Speed1D + accel * dt) : desired;

        var corner = a.Corners[a.CornerIndex];
        var dir = Flat(corner - a._position);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector2.Zero;
        var preferred = dir * v;
        // Blocked a while by someone who does not make way: step round them for a moment.
        if (a.SteppingRound > 0f) a.SteppingRound -= dt;
        bool steppingRound = a.SteppingRound > 0f;
        var solved = _solver.Solve(a.BodyIndex, preferred, a.Speed, steppingRound);
        if (solved == Vector2.Zero && preferred != Vector2.Zero)
        {
            a.HeldUp += dt;
            if (a.HeldUp >= HeldUpTime)
            {
                a.HeldUp = 0f;
                a.SteppingRound = SteppingRoundTime;
            }
        }
        else if (!steppingRound) a.HeldUp = 0f;

        if (solved == Vector2.Zero)
        {
            // No free way this step: stand, rather than shuffle.
            a.RemainingDistance = remaining;
            Stand(a);
            Finish(grid, a, old, dt);
            return;
        }

        if (Vector2.DistanceSquared(solved, preferred) < 1e-8f)
        {
            // The last bit goes a hair past the stopping distance, so the remaining distance is within it.
            float stepLen = v * dt;
            WalkAlong(a, stepLen >= left - Arrive ? left + Arrive : stepLen);
            a.Speed1D = v;
        }
        else
        {
            var move = solved * dt;
            float m = move.Length();
            if (m >= left - Arrive) move *= (left + Arrive) / m;
            a._position = new Vector3(a._position.X + move.X, a._position.Y, a._position.Z + move.Y);
            a.OffPath = true;
            a.Speed1D = solved.Length();
            // Close enough to a corner it was steered past: go on to the next.
            if (a.CornerIndex < a.Corners.Count - 1 && FlatDistance(a._position, corner) < MathF.Max(0.1f, a.Radius * 0.5f))
                a.CornerIndex++;
        }

        // Never onto a closed cell: slide along the edge instead.
        var clamped = Clamp(grid, old, a._position);
        // A blocked step stays exactly where it was.
        a._position = clamped == old ? old : Inset(grid, clamped);
        SetHeight(grid, a);

        a.RemainingDistance = Remaining(a);
        bool arrived = a.RemainingDistance <= a.StoppingDistance;
        if (a._position == old || arrived) Stand(a);
        else a.Velocity = Flat3(a._position - old) / dt;
        Finish(grid, a, old, dt);
    }

    static void Stand(NavMeshAgent a)
    {
        a.Velocity = Vector3.Zero;
        a.Speed1D = 0f;
    }

    static void WalkAlong(NavMeshAgent a, float distance)
    {
        var corners = a.Corners;
        while (distance > 0f)
        {
            var corner = corners[a.CornerIndex];
            corner.Y = a._position.Y;
            float d = FlatDistance(a._position, corner);
            if (d <= distance)
            {
                a._position = new Vector3(corner.X, a._position.Y, corner.Z);
                distance -= d;
                if (a.CornerIndex < corners.Count - 1) a.CornerIndex++;
                else break;
            }
            else
            {
                var step = Flat(corner - a._position) / d * distance;
                a._position = new Vector3(a._position.X + step.X, a._position.Y, a._position.Z + step.Y);
                distance = 0f;
            }
        }
    }

    static Vector3 Clamp(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (grid.LineOfSight(from, to)) return to;
        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (alongX != from && grid.LineOfSight(from, alongX)) return alongX;
        var alongZ = new Vector3(from.X, from.Y, to.Z);
        if (alongZ != from && grid.LineOfSight(from, alongZ)) return alongZ;
        return from;
    }

    /// <summary>
    /// A point on the edge between an open and a closed cell reads as either, by a rounding: the body,
    /// put there through its transform, may land on the closed side. Keep agents a hair inside.
    /// </summary>
    static Vector3 Inset(NavGrid grid, Vector3 p)
    {
        const float Hair = 1e-3f;
        if (!grid.IsOpenAt(p)) return p;
        if (!grid.IsOpenAt(new Vector3(p.X + Hair, p.Y, p.Z))) p.X -= Hair;
        else if (!grid.IsOpenAt(new Vector3(p.X - Hair, p.Y, p.Z))) p.X += Hair;
        if (!grid.IsOpenAt(new Vector3(p.X, p.Y, p.Z + Hair))) p.Z -= Hair;
        else if (!grid.IsOpenAt(new Vector3(p.X, p.Y, p.Z - Hair))) p.Z += Hair;
        return p;
    }

    static void SetHeight(NavGrid grid, NavMeshAgent a)
    {
        int i = grid.IndexAt(a._position);
        if (i >= 0 && !float.IsNaN(grid.Height[i])) a._position.Y = grid.Height[i];
    }

    void Finish(NavGrid grid, NavMeshAgent a, Vector3 old, float dt)
    {
        var t = a.Transform;
        if (a.UpdatePosition && t.Position != a._position) t.Position = a._position;
        if (!a.UpdateRotation || dt <= 0f) return;
        var v = Flat(a.Velocity);
        if (v.Length() < TurnSpeed) return;
        var forward = t.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float target = MathF.Atan2(v.X, v.Y);
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float maxTurn = a.AngularSpeed * (MathF.PI / 180f) * dt;
        if (MathF.Abs(delta) < 1e-5f) return;
        float turn = Math.Clamp(delta, -maxTurn, maxTurn);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * t.Rotation;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);
    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
