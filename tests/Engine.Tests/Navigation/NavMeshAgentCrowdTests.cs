/*
 * Walks several agents over a baked grid and checks, frame by frame, that they keep apart, stay on
 * open cells and do not shake. Each test places its boxes, bakes, adds agents with destinations
 * and calls Run, which steps the scene and gathers the worst overlap, reversals and restarts in a
 * Watch. The limits on those figures are asserted afterwards, but open cells are asserted inside
 * Run, so that failure names its frame. The allocation test steps the world itself instead of
 * using Run.
 */
using System.Numerics;
using CornerStore.Engine.Navigation;

namespace CornerStore.Engine.Tests.Navigation;

/// <summary>Agents on the grid among each other, standing ones and a player's body.</summary>
public class NavMeshAgentCrowdTests : IDisposable
{
    const float AllowedOverlap = 0.03f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's boxes or
    /// agents.
    /// </summary>
    readonly NavScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>What a run of frames showed.</summary>
    sealed class Watch
    {
        public float WorstOverlap;
        public string WorstAt = "";
        /// <summary>
        /// Per agent, the frames on which its velocity pointed more than 90 degrees away from the
        /// one before.
        /// </summary>
        public int[] Reversals = Array.Empty<int>();
        public int[] Restarts = Array.Empty<int>();
    }

    /// <summary>Steps until every walker passes the game's arrival test or time runs out, checking each frame.</summary>
    Watch Run(NavMeshAgent[] agents, float seconds, (Func<Vector3> Position, float Radius)[]? others = null, Func<bool>? done = null)
    {
        // Without done the run lasts its full time, so shaking after the agents have gathered is
        // counted too.
        var watch = new Watch { Reversals = new int[agents.Length], Restarts = new int[agents.Length] };
        var last = new Vector3[agents.Length];
        int frames = (int)(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            _scene.Step();
            for (int i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                Assert.True(_scene.World.IsWalkable(a.NextPosition), $"Agent {i} at {a.NextPosition} is on a closed cell.");
                var v = a.Velocity;
                // A negative dot product means a turn of more than 90 degrees between two frames.
                // Both velocities must be non-zero, so stopping and setting off the other way is a
                // restart, not a reversal.
                if (v != Vector3.Zero && last[i] != Vector3.Zero && Vector3.Dot(v, last[i]) < 0f) watch.Reversals[i]++;
                // On frame 0 the previous velocity is only the array's initial zero, so setting
                // off there is not a restart.
                if (v != Vector3.Zero && last[i] == Vector3.Zero && f > 0) watch.Restarts[i]++;
                last[i] = v;
                // Every agent has already moved in this frame's step, so both positions belong to
                // the same moment, and starting at i + 1 takes each pair once.
                for (int j = i + 1; j < agents.Length; j++)
                    Overlap(watch, a.NextPosition, a.Radius, agents[j].NextPosition, agents[j].Radius, $"agents {i} and {j}, frame {f}");
                if (others is null) continue;
                // The position is a function so that a moving body is read anew each frame.
                foreach (var (position, radius) in others)
                    Overlap(watch, a.NextPosition, a.Radius, position(), radius, $"agent {i} and a body, frame {f}");
            }
            // Called once a frame after the checks, which lets a test use it to move things for
            // the next step as well as to end the run.
            if (done?.Invoke() == true) break;
        }
        return watch;
    }

    static void Overlap(Watch watch, Vector3 a, float ra, Vector3 b, float rb, string what)
    {
        float overlap = ra + rb - NavScene.Flat(a - b).Length();
        // Gaps give a negative overlap and stop here, as the worst starts at 0. An equal overlap
        // does not replace the text of the first one.
        if (overlap <= watch.WorstOverlap) return;
        watch.WorstOverlap = overlap;
        watch.WorstAt = what;
    }

    static bool AllArrived(NavMeshAgent[] agents) => agents.All(a => NavScene.Arrived(a, 0f));

    /// <summary>
    /// The shelves are 1 m deep and centred at z = 1.7 and -1.7, so their faces leave 2.4 m clear
    /// for x from -5 to 5. Both agents start 2 m outside the ends, on the middle line, and have to
    /// make room for each other.
    /// </summary>
    [Fact]
    public void Two_meeting_head_on_in_a_narrow_aisle_both_get_through()
    {
        // Shelves either side leave an aisle where two bodies just pass each other.
        _scene.Box("left shelf", new Vector3(0f, 0.9f, 1.7f), new Vector3(10f, 1.8f, 1f));
        _scene.Box("right shelf", new Vector3(0f, 0.9f, -1.7f), new Vector3(10f, 1.8f, 1f));
        _scene.Bake();
        var east = _scene.Agent(new Vector3(-7f, 0f, 0f));
        var west = _scene.Agent(new Vector3(7f, 0f, 0f));
        east.SetDestination(new Vector3(7f, 0f, 0f));
        west.SetDestination(new Vector3(-7f, 0f, 0f));
        var agents = new[] { east, west };

        var watch = Run(agents, 30f, done: () => AllArrived(agents));

        Assert.True(AllArrived(agents), $"Not through: {east.NextPosition}, {west.NextPosition}.");
        Assert.True(watch.WorstOverlap <= AllowedOverlap, $"Overlap {watch.WorstOverlap:0.000} m ({watch.WorstAt}).");
    }

    /// <summary>
    /// The agents start evenly spaced on a circle of 5 m with the same target, which only one of
    /// them can stand on. The run has no early end, so how they settle is judged as well as how
    /// they approach.
    /// </summary>
    [Fact]
    public void Ten_converging_on_one_point_never_overlap_and_none_vibrates()
    {
        _scene.Bake();
        var agents = new NavMeshAgent[10];
        for (int i = 0; i < agents.Length; i++)
        {
            float angle = i * MathF.Tau / agents.Length;
            agents[i] = _scene.Agent(new Vector3(5f * MathF.Cos(angle), 0f, 5f * MathF.Sin(angle)));
            agents[i].SetDestination(Vector3.Zero);
        }

        var watch = Run(agents, 20f);

        Assert.True(watch.WorstOverlap <= AllowedOverlap, $"Overlap {watch.WorstOverlap:0.000} m ({watch.WorstAt}).");
        for (int i = 0; i < agents.Length; i++)
        {
            Assert.True(watch.Reversals[i] <= 2, $"Agent {i} reversed {watch.Reversals[i]} times.");
            Assert.True(watch.Restarts[i] <= 3, $"Agent {i} set off again {watch.Restarts[i]} times.");
        }
        // They crowd round the point rather than keep away from it.
        Assert.True(agents.All(a => NavScene.Flat(a.NextPosition).Length() < 1.5f), string.Join(" ", agents.Select(a => NavScene.Flat(a.NextPosition).Length().ToString("0.00"))));
    }

    /// <summary>
    /// The standing agent is 5 cm off the walker's straight line, so the walker must go round it.
    /// It has no destination, and its position must be exactly what it was: being passed may not
    /// push it.
    /// </summary>
    [Fact]
    public void A_standing_agent_is_walked_round()
    {
        _scene.Bake();
        var standing = _scene.Agent(new Vector3(0f, 0f, 0.05f));
        var walker = _scene.Agent(new Vector3(-6f, 0f, 0f));
        walker.SetDestination(new Vector3(6f, 0f, 0f));
        var agents = new[] { walker, standing };

        // HasPath is asked as well because an agent whose path has been reset also reads a
        // remaining distance of 0.
        var watch = Run(agents, 20f, done: () => NavScene.Arrived(walker, 0f) && walker.HasPath);

        Assert.True(NavScene.Arrived(walker, 0f), $"Stuck at {walker.NextPosition}.");
        Assert.True(watch.WorstOverlap <= AllowedOverlap, $"Overlap {watch.WorstOverlap:0.000} m ({watch.WorstAt}).");
        Assert.Equal(new Vector3(0f, 0f, 0.05f), standing.NextPosition);
    }

    /// <summary>
    /// The player's body is an obstacle that does not carve, so the walker has to avoid it by
    /// steering, not by a new path. Both start 5 m from the crossing point.
    /// </summary>
    [Fact]
    public void A_player_walking_across_is_given_way_to()
    {
        _scene.Bake();
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0f, 0f, -5f);
        var body = player.AddComponent<NavMeshObstacle>();
        body.Carve = false;
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Size = new Vector3(0.6f, 1.8f, 0.6f);
        var walker = _scene.Agent(new Vector3(-5f, 0f, 0f));
        walker.SetDestination(new Vector3(5f, 0f, 0f));
        int frame = 0;

        // The player strides straight across the walker's line and does not give way.
        var watch = Run(new[] { walker }, 20f,
            others: new (Func<Vector3>, float)[] { (() => player.Transform.Position, 0.3f) },
            done: () =>
            {
                // The player moves after the frame's checks, so overlap is measured against the
                // place the step saw. It reaches z = 5 on frame 429 (10 m at 1.4 m/s), and the run
                // goes on past frame 480 so that the whole crossing is watched.
                frame++;
                player.Transform.Position = new Vector3(0f, 0f, MathF.Min(5f, -5f + frame * 1.4f / 60f));
                return NavScene.Arrived(walker, 0f) && walker.HasPath && frame > 60 * 8;
            });

        Assert.True(NavScene.Arrived(walker, 0f), $"Stuck at {walker.NextPosition}.");
        Assert.True(watch.WorstOverlap <= AllowedOverlap, $"Overlap {watch.WorstOverlap:0.000} m ({watch.WorstAt}).");
        // An obstacle with Carve off leaves the cells under it open.
        Assert.True(_scene.World.IsWalkable(player.Transform.Position));
    }

    /// <summary>
    /// Agents 0, 3, 6 and 9 get no destination and stand while the rest cross the floor past the
    /// shelf, so both kinds are stepped.
    /// </summary>
    [Fact]
    public void A_step_of_walking_standing_and_carving_allocates_nothing()
    {
        _scene.Box("shelf", new Vector3(0f, 0.9f, 0f), new Vector3(4f, 1.8f, 1f));
        _scene.Bake();
        var agents = new NavMeshAgent[12];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = _scene.Agent(new Vector3(-8f + i * 1.4f, 0f, -6f));
            if (i % 3 != 0) agents[i].SetDestination(new Vector3(8f - i * 1.4f, 0f, 6f));
        }
        var player = new GameObject("player");
        var body = player.AddComponent<NavMeshObstacle>();
        body.Carve = false;
        var shelf = _scene.Shelf(new Vector3(6f, 0f, -2f), new Vector3(1.8f, 1.8f, 0.5f));
        // These steps find the first paths and warm the code up before counting begins.
        _scene.Step(10);

        const float dt = 1f / 60f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The shelf moves for 20 frames and then stays at z = -1.8 for 40, about 0.67 s, so its
        // carving falls inside the counted stretch. The world is stepped directly to leave the
        // rest of the scene's work out of the count.
        for (int i = 0; i < 60; i++)
        {
            player.Transform.Position = new Vector3(i * 0.02f, 0f, 2f);
            // A shelf put down again: moved, then still long enough to carve where it is.
            shelf.Transform.Position = new Vector3(6f, 0f, i < 20 ? -2f + i * 0.01f : -1.8f);
            _scene.World.Step(dt);
        }
        // Read before the assertions, which may allocate themselves. The last two show that agents
        // were walking and the shelf did carve, so a zero cannot come from an idle world.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Contains(agents, a => a.Velocity != Vector3.Zero);
        Assert.False(_scene.World.IsWalkable(new Vector3(6f, 0f, -1.8f)));
    }
}
