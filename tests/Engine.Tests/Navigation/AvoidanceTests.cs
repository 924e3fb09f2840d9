/*
 * Runs small sets of bodies through an AvoidanceSolver and judges how they moved. Most tests build
 * an array of Body, hand it to Simulate and check the Run it returns: overlaps, changes of
 * direction, restarts and arrivals. Meeting turns a theory's name into bodies, a time step and an
 * aisle width. Within a step the order matters: the solver is cleared, filled in array order so
 * that index i means the same body in both, asked for velocities, and only then do positions
 * change. The tests for boxed-in walkers, allocation and far-off bodies call the solver directly,
 * without Simulate.
 */
using System.Numerics;
using CornerStore.Engine.Navigation;

namespace CornerStore.Engine.Tests.Navigation;

/// <summary>
/// Bodies on an open floor, stepped 60 times a second the way the navigation steps its agents: clear the
/// solver, add everyone with last step's velocity, solve each walker, then move everyone at once.
/// </summary>
public sealed class AvoidanceTests
{
    const float Dt = 1f / 60f;
    const float Radius = 0.3f;
    const float TimeHorizon = 1.5f;
    const float NeighbourDistance = 3f;
    /// <summary>
    /// Depth in metres by which two bodies may sink into each other. Two radii make 0.6 m, so
    /// centres may come as near as 0.57 m.
    /// </summary>
    const float AllowedOverlap = 0.03f;
    const int AllowedFlips = 2;
    const int AllowedRestarts = 2;

    /// <summary>
    /// Someone on the floor. A walker is solved each step; the others keep their own line (a player) or
    /// stand (a customer waiting at a shelf, velocity zero).
    /// </summary>
    sealed record Body(Vector2 Start, Vector2 Goal, float Speed, bool Solved = true, bool Reciprocal = true)
    {
        public static Body Walker(float x0, float y0, float x1, float y1, float speed = 1.4f) => new(new(x0, y0), new(x1, y1), speed);
        /// <summary>
        /// Start and goal coincide, so the distance is 0 from the first step and the body is given
        /// a zero velocity throughout. It stays reciprocal, unlike a player.
        /// </summary>
        public static Body Standing(float x, float y) => new(new(x, y), new(x, y), 0f, Solved: false);
        public static Body Player(float x0, float y0, float x1, float y1, float speed) =>
            new(new(x0, y0), new(x1, y1), speed, Solved: false, Reciprocal: false);
    }

    /// <summary>What a run showed.</summary>
    sealed class Run
    {
        public required Vector2[] Positions;
        public required Vector2[] Velocities;
        public required bool[] Arrived;
        /// <summary>
        /// Starts at 0, so pairs with a gap between them, whose overlap is negative, leave it
        /// alone.
        /// </summary>
        public float WorstOverlap;
        public string WorstOverlapAt = "";
        /// <summary>Per body, the most sign changes of its velocity along world x or along world y.</summary>
        public required int[] Flips;
        /// <summary>Per body, how often it set off again after standing.</summary>
        public required int[] Restarts;
        /// <summary>Per body, the last step on which it moved.</summary>
        public required int[] LastMoved;
        public int Steps;
    }

    /// <param name="aisle">When set, centres are held within this distance of the line y = 0, sliding along its edges as the navigation's grid holds them.</param>
    static Run Simulate(Body[] bodies, float seconds, float arriveWithin = 0.05f, float dt = Dt, float overlapsFrom = 0, float aisle = float.PositiveInfinity)
    {
        // The solver gets the same step the positions are moved by; a run at 1/15 s must change
        // both, or the solver would plan for a different stride than the one taken.
        var solver = new AvoidanceSolver { TimeStep = dt };
        int n = bodies.Length;
        var run = new Run
        {
            Positions = bodies.Select(b => b.Start).ToArray(),
            Velocities = new Vector2[n],
            Arrived = new bool[n],
            Flips = new int[n],
            Restarts = new int[n],
            LastMoved = new int[n],
        };
        // Zero on an axis means no motion seen there yet, so the first motion sets the sign
        // without counting as a flip.
        var lastSign = new Vector2[n];
        var flips = new (int X, int Y)[n];
        var hasMoved = new bool[n];
        var next = new Vector2[n];
        // Rounded, not cut, because 1/60 has no exact float and a quotient just under a whole
        // number would lose a step. 20 s gives 1200 steps at 1/60 s and 300 at 1/15 s.
        int steps = (int)MathF.Round(seconds / dt);

        for (int step = 0; step < steps; step++)
        {
            // Bodies are added afresh in array order, which is what lets the loop below pass its
            // own i to Solve.
            solver.Clear();
            for (int i = 0; i < n; i++)
                solver.Add(new AvoidanceBody
                {
                    Position = run.Positions[i], Velocity = run.Velocities[i], Radius = Radius, Reciprocal = bodies[i].Reciprocal,
                });

            // Velocities are gathered in next while positions stay as they were, so the result for
            // one body does not depend on whether another was handled before it.
            for (int i = 0; i < n; i++)
            {
                Vector2 toGoal = bodies[i].Goal - run.Positions[i];
                float distance = toGoal.Length();
                // Arrival latches: a body that has arrived stands for the rest of the run. The
                // distance test also keeps a body already on its goal from reaching the division
                // by distance below.
                if (run.Arrived[i] || distance <= arriveWithin)
                {
                    // A standing body has speed 0 and so is not reported as arrived, though it
                    // takes this branch every step.
                    run.Arrived[i] = bodies[i].Speed > 0;
                    next[i] = Vector2.Zero;
                    continue;
                }
                // Never overshoot the goal within one step.
                Vector2 preferred = toGoal / distance * MathF.Min(bodies[i].Speed, distance / dt);
                // The cap on the preferred speed matters only where one stride is longer than
                // arriveWithin. A player at 5 m/s covers 0.083 m in 1/60 s and a walker at 1.4 m/s
                // covers 0.093 m in 1/15 s, both over 0.05 m; the same walker at 1/60 s covers
                // 0.023 m and is stopped by the arrival test first.
                next[i] = bodies[i].Solved
                    ? solver.Solve(i, preferred, bodies[i].Speed, TimeHorizon, NeighbourDistance)
                    : preferred;
            }

            for (int i = 0; i < n; i++)
            {
                Vector2 from = run.Positions[i];
                run.Positions[i] += next[i] * dt;
                // With the default aisle of infinity the clamp changes nothing.
                run.Positions[i].Y = Math.Clamp(run.Positions[i].Y, -aisle, aisle);
                // The velocity is taken back from the distance really covered, so a body held by
                // the aisle's edge reports no sideways speed. The next step's solver input and the
                // counts below both use this value, not the one Solve returned.
                next[i] = (run.Positions[i] - from) / dt;
                run.Velocities[i] = next[i];
                if (next[i] != Vector2.Zero)
                {
                    // A restart needs at least one whole step of standing. Last moved on step 10
                    // and moving on 12 counts, since 10 < 11; moving on 11 does not. LastMoved
                    // starts at 0, so hasMoved is needed to keep a late first start from counting.
                    if (hasMoved[i] && run.LastMoved[i] < step - 1) run.Restarts[i]++;
                    hasMoved[i] = true;
                    run.LastMoved[i] = step;
                }
                CountFlip(ref lastSign[i].X, next[i].X, ref flips[i].X);
                CountFlip(ref lastSign[i].Y, next[i].Y, ref flips[i].Y);
                // The axes are counted apart and the worse one kept, so a turn that changes both
                // signs at once is one flip, not two.
                run.Flips[i] = Math.Max(flips[i].X, flips[i].Y);
            }

            // Only the overlap check is put off until overlapsFrom; flips and restarts above are
            // counted from the first step.
            if (step * dt < overlapsFrom) continue;
            for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                // Positive when centres are nearer than 0.6 m: at 0.55 m apart the overlap is 0.05
                // m.
                float overlap = 2 * Radius - Vector2.Distance(run.Positions[i], run.Positions[j]);
                if (overlap > run.WorstOverlap)
                {
                    run.WorstOverlap = overlap;
                    run.WorstOverlapAt = $"bodies {i} and {j} at {step * dt:0.00} s";
                }
            }
        }
        run.Steps = steps;
        return run;
    }

    /// <summary>A sign change between two motions along an axis; under 5 cm/s counts as no motion.</summary>
    static void CountFlip(ref float lastSign, float component, ref int flips)
    {
        // Returns without touching lastSign, so a body that slows through zero and comes back the
        // other way still counts one flip, while trembling below the threshold counts none.
        if (MathF.Abs(component) < 0.05f) return;
        float sign = MathF.Sign(component);
        if (lastSign != 0 && sign != lastSign) flips++;
        lastSign = sign;
    }

    // Round the origin, which is a corner of the hash's cells, so every meeting crosses cell edges and signs.
    public static TheoryData<string> Meetings => new()
    {
        "two walkers head-on on one line",
        "two walkers head-on a hair off one line",
        "a standing customer in the way",
        "the player crossing a walker's way",
        "the player dashing across a walker's way",
        "the player dashing across a walker's way on a loaded machine",
        "four walkers crossing at one point",
        "a walker catching up with a slower one",
        "two walkers head-on in an aisle with room for two",
    };

    /// <summary>
    /// The loaded-machine suffix is cut off before the lookup, so that meeting uses the same bodies
    /// as its plain namesake with a step four times as long. The aisle is recognised by the word
    /// with a space on either side.
    /// </summary>
    static (Body[] Bodies, float Dt, float Aisle) Meeting(string name) =>
        name.EndsWith(" on a loaded machine") ? (Bodies(name[..^" on a loaded machine".Length]), 1f / 15f, float.PositiveInfinity)
        // 1.4 m between shelves: centres keep 0.4 m either side of the middle.
        : name.Contains(" aisle ") ? (Bodies(name), Dt, 0.4f)
        : (Bodies(name), Dt, float.PositiveInfinity);

    /// <summary>
    /// A name without a case here throws, so an entry added to Meetings needs one too. Distances
    /// and speeds are matched to make the bodies meet: the dashing player covers 10 m at 5 m/s and
    /// its walker 2.8 m at 1.4 m/s, both 2 s to the origin. The faster walker starts 1.5 m behind,
    /// closes at 0.8 m/s and would touch after about 1.1 s.
    /// </summary>
    static Body[] Bodies(string name) => name switch
    {
        "two walkers head-on on one line" => [Body.Walker(-4, 0, 4, 0), Body.Walker(4, 0, -4, 0)],
        "two walkers head-on a hair off one line" => [Body.Walker(-4, 0.02f, 4, 0.02f), Body.Walker(4, 0, -4, 0)],
        "a standing customer in the way" => [Body.Walker(-4, 0, 4, 0), Body.Standing(0, 0)],
        // Both reach the middle at the same moment: only the walker can give way.
        "the player crossing a walker's way" => [Body.Walker(-4, 0, 4, 0), Body.Player(0, -4, 0, 4, 1.4f)],
        "the player dashing across a walker's way" => [Body.Walker(-2.8f, 0, 4, 0), Body.Player(0, -10, 0, 4, 5f)],
        "four walkers crossing at one point" =>
            [Body.Walker(-4, 0, 4, 0), Body.Walker(4, 0, -4, 0), Body.Walker(0, -4, 0, 4), Body.Walker(0, 4, 0, -4)],
        "a walker catching up with a slower one" => [Body.Walker(-5, 0, 5, 0, 1.5f), Body.Walker(-3.5f, 0, 6, 0, 0.7f)],
        "two walkers head-on in an aisle with room for two" => [Body.Walker(-4, 0, 4, 0), Body.Walker(4, 0, -4, 0)],
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The 20 s leave room for the slowest case, 9.5 m at 0.7 m/s, which takes about 13.6 s
    /// unhindered. Arrival, flips and restarts are asked of solved bodies only, as the others do
    /// not react; overlap is asked of every pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meetings))]
    public void Walkers_get_past_each_other_without_touching_or_shaking_and_reach_their_goals(string meeting)
    {
        (Body[] bodies, float dt, float aisle) = Meeting(meeting);

        Run run = Simulate(bodies, seconds: 20, dt: dt, aisle: aisle);

        for (int i = 0; i < bodies.Length; i++)
        {
            if (!bodies[i].Solved) continue;
            Assert.True(run.Arrived[i], $"body {i} stopped at {run.Positions[i]}, short of {bodies[i].Goal}");
            Assert.True(run.Flips[i] <= AllowedFlips, $"body {i} changed direction {run.Flips[i]} times");
            Assert.True(run.Restarts[i] <= AllowedRestarts, $"body {i} stopped and set off again {run.Restarts[i]} times");
        }
        Assert.True(run.WorstOverlap <= AllowedOverlap, $"overlap of {run.WorstOverlap:0.000} m between {run.WorstOverlapAt}");
    }

    /// <summary>
    /// Ten bodies 0.6 m wide cannot all have their centres within 0.5 m of the origin, so some must
    /// end up blocked. The test therefore asks for rest near the point and not for arrival.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_walkers_converging_on_one_point_settle_round_it_without_touching_or_shaking(bool oneAfterAnother)
    {
        // All alike on one ring they arrive at once; spread over distance and pace, as shoppers are, one after another.
        var bodies = new Body[10];
        for (int i = 0; i < bodies.Length; i++)
        {
            float angle = i * MathF.Tau / bodies.Length;
            // Multiplying by 7 or 3 and taking the remainder by 10 gives ten different values in
            // shuffled order, since neither shares a factor with 10. Distances run from 4 to 7.15
            // m and speeds from 1.1 to 1.64 m/s; body 1 gets 6.45 m at 1.28 m/s and needs about 5
            // s, body 3 gets 4.35 m at 1.64 m/s and needs under 3 s.
            float distance = oneAfterAnother ? 4f + i * 7 % 10 * 0.35f : 5f;
            float speed = oneAfterAnother ? 1.1f + i * 3 % 10 * 0.06f : 1.4f;
            bodies[i] = Body.Walker(distance * MathF.Cos(angle), distance * MathF.Sin(angle), 0, 0, speed);
        }

        Run run = Simulate(bodies, seconds: 20, arriveWithin: 0.5f);

        Assert.True(run.WorstOverlap <= AllowedOverlap, $"overlap of {run.WorstOverlap:0.000} m between {run.WorstOverlapAt}");
        // The last 60 steps are one second at the default time step, and nobody may move in them.
        int settledSince = run.Steps - 60;
        for (int i = 0; i < bodies.Length; i++)
        {
            Assert.True(run.Flips[i] <= AllowedFlips, $"body {i} changed direction {run.Flips[i]} times");
            Assert.True(run.Restarts[i] <= AllowedRestarts, $"body {i} stopped and set off again {run.Restarts[i]} times");
            // Arrived or blocked, everyone ends up standing with a velocity of exactly zero.
            Assert.True(run.LastMoved[i] < settledSince, $"body {i} still moving at {run.Velocities[i]} near {run.Positions[i]}");
            Assert.True(Vector2.Distance(run.Positions[i], Vector2.Zero) < 2f, $"body {i} left standing at {run.Positions[i]}");
        }
    }

    /// <summary>
    /// With both centres on one spot there is no direction between them to part along. The first
    /// second is left out of the overlap check because the run begins with the full 0.6 m of
    /// overlap.
    /// </summary>
    [Fact]
    public void Two_walkers_put_down_on_one_spot_part_within_a_second_and_keep_apart()
    {
        Body[] bodies = [Body.Walker(1, 1, 6, 1), Body.Walker(1, 1, 8, 1)];

        Run run = Simulate(bodies, seconds: 15, overlapsFrom: 1f);

        Assert.All(run.Arrived, Assert.True);
        Assert.True(run.WorstOverlap <= AllowedOverlap, $"overlap of {run.WorstOverlap:0.000} m between {run.WorstOverlapAt}");
    }

    public static TheoryData<string> Boxes => new()
    {
        "walls of bodies that do not give way",
        "customers standing shoulder to shoulder",
        "customers pressing in",
    };

    /// <summary>
    /// The ring stands 0.61 m from the walker at 45 degree steps, which puts neighbours about 0.47
    /// m apart; passing between two of them would take 1.2 m. The 1 cm gap is still free, and the
    /// test asks that the walker does not use it to creep.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_boxed_in_walker_stands_exactly_still_whichever_way_it_wants_to_go(string box)
    {
        const int ring = 8;
        float gap = 0.01f;
        var solver = new AvoidanceSolver { TimeStep = Dt };
        int self = solver.Add(new AvoidanceBody { Position = new(1, 1), Radius = Radius, Reciprocal = true });
        for (int i = 0; i < ring; i++)
        {
            var direction = new Vector2(MathF.Cos(i * MathF.Tau / ring), MathF.Sin(i * MathF.Tau / ring));
            solver.Add(new AvoidanceBody
            {
                Position = new Vector2(1, 1) + direction * (2 * Radius + gap),
                Velocity = box == "customers pressing in" ? -direction * 0.5f : Vector2.Zero,
                Radius = Radius,
                Reciprocal = box != "walls of bodies that do not give way",
            });
        }

        // The sixteen directions are 22.5 degrees apart, so half point straight at a body and half
        // between two. The solver is filled once and asked repeatedly, and each answer must equal
        // zero exactly, not nearly.
        for (int i = 0; i < 16; i++)
        {
            var wanted = new Vector2(MathF.Cos(i * MathF.Tau / 16), MathF.Sin(i * MathF.Tau / 16)) * 1.4f;
            Assert.Equal(Vector2.Zero, solver.Solve(self, wanted, 1.4f, TimeHorizon, NeighbourDistance));
        }
    }

    /// <summary>
    /// Fifty bodies stand on a 10 by 5 lattice 0.9 m apart, well inside the 3 m neighbour distance,
    /// so each solve has neighbours to deal with. Velocities and giving way vary with the index.
    /// </summary>
    [Fact]
    public void Adding_and_solving_a_crowd_allocates_nothing_once_warm()
    {
        var solver = new AvoidanceSolver();
        var crowd = new AvoidanceBody[50];
        for (int i = 0; i < crowd.Length; i++)
            crowd[i] = new AvoidanceBody
            {
                Position = new Vector2(i % 10 * 0.9f - 4, i / 10 * 0.9f - 2),
                Velocity = new Vector2(i % 3 - 1, i % 2) * 0.7f,
                Radius = Radius,
                Reciprocal = i % 7 != 0,
            };
        void Step()
        {
            solver.Clear();
            foreach (var body in crowd) solver.Add(body);
            for (int i = 0; i < crowd.Length; i++) solver.Solve(i, new Vector2(1.4f, 0), 1.4f, TimeHorizon, NeighbourDistance);
        }
        // One step before counting lets buffers grow and code be compiled. The counter covers this
        // thread only, so tests running beside it do not disturb the result.
        Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Step();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Coordinates beyond the range of int, at the top of float, infinite and not a number.
    /// </summary>
    public static TheoryData<float, float> FarPlaces => new()
    {
        { 1e30f, 0f }, { 2147483648f, -2147483648f }, { 3e9f, 0f }, { float.MaxValue, float.MaxValue },
        { float.PositiveInfinity, 0f }, { float.NaN, 0f }, { 0f, float.NegativeInfinity },
    };

    /// <summary>
    /// The walker at the origin must get its wish back unchanged, which shows that the far bodies
    /// did not count as neighbours. The far ones need only a finite velocity within their speed,
    /// with a small allowance for rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarPlaces))]
    public void A_body_thrown_far_off_is_seen_by_nobody_and_everyone_still_gets_an_answer(float x, float y)
    {
        var solver = new AvoidanceSolver();
        int walker = solver.Add(new AvoidanceBody { Position = new(0, 0), Radius = Radius, Reciprocal = true });
        int lost = solver.Add(new AvoidanceBody { Position = new(x, y), Velocity = new(1, 0), Radius = Radius, Reciprocal = true });
        // Put 0.5 m beside the lost body when y is 0, near enough to overlap it where the
        // coordinates are finite, and otherwise on the very same coordinates.
        int near = solver.Add(new AvoidanceBody { Position = new(x, y == 0 ? 0.5f : y), Radius = Radius, Reciprocal = true });

        Assert.Equal(new Vector2(1.4f, 0), solver.Solve(walker, new Vector2(1.4f, 0), 1.4f));
        foreach (int body in new[] { lost, near })
        {
            Vector2 velocity = solver.Solve(body, new Vector2(0, 1), 1.4f);
            Assert.True(float.IsFinite(velocity.X) && float.IsFinite(velocity.Y), $"{velocity}");
            Assert.True(velocity.Length() <= 1.4f + 1e-4f, $"{velocity}");
        }
    }
}
