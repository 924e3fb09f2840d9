/*
 * Checks how obstacles close and reopen cells of the baked grid and how paths and agents respond.
 * A newly made shelf carves at the next step; one that is moved carves only after it has been held
 * still for a while, and the world's Version shows when the grid changed. Carry moves a shelf a
 * little each frame and steps the scene, which makes it count as moving. Two tests use a larger
 * floor of their own and also write timings to the test output, which are reported and not
 * asserted.
 */
using System.Diagnostics;
using System.Numerics;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using Xunit.Abstractions;

namespace CornerStore.Engine.Tests.Navigation;

public class NavMeshObstacleTests : IDisposable
{
    static readonly Vector3 ShelfSize = new(4f, 1.8f, 1f);
    readonly NavScene _scene = new();
    /// <summary>
    /// Handed to FindPath again and again; each call leaves only the corners of its own path in it.
    /// </summary>
    readonly List<Vector3> _corners = new();
    readonly ITestOutputHelper _output;

    public NavMeshObstacleTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _scene.Dispose();

    /// <summary>Carries the obstacle to <paramref name="to"/> over the given frames, as a player's hands would.</summary>
    void Carry(NavMeshObstacle shelf, Vector3 to, int frames, Action? eachFrame = null) => Carry(_scene, shelf, to, frames, eachFrame);

    /// <summary>
    /// Takes the scene as a parameter for the tests that build their own. The start is read once
    /// and the fraction runs from 1/frames to 1, so the shelf moves on every frame and ends exactly
    /// at the target. The callback runs after the step and sees its result.
    /// </summary>
    static void Carry(NavScene scene, NavMeshObstacle shelf, Vector3 to, int frames, Action? eachFrame = null)
    {
        var from = shelf.Transform.Position;
        for (int i = 1; i <= frames; i++)
        {
            shelf.Transform.Position = Vector3.Lerp(from, to, i / (float)frames);
            scene.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// True within the shelf's rectangle, grown by the margin on all sides. With a margin of 0.25
    /// that is under 2.25 m from the centre in x and under 0.75 m in z. It holds only for a shelf
    /// that is not rotated.
    /// </summary>
    static bool InsideFootprint(Vector3 p, Vector3 shelfFeet, float margin) =>
        MathF.Abs(p.X - shelfFeet.X) < ShelfSize.X * 0.5f + margin && MathF.Abs(p.Z - shelfFeet.Z) < ShelfSize.Z * 0.5f + margin;

    /// <summary>
    /// The shelf waits in a corner while the agent sets off straight through the middle, then lands
    /// across its way. The path must be replaced during the walk without a new SetDestination.
    /// </summary>
    [Fact]
    public void A_shelf_put_down_across_a_walk_is_walked_round_without_entering_its_footprint()
    {
        _scene.Bake();
        var shelf = _scene.Shelf(new Vector3(7f, 0f, 7f), ShelfSize);
        _scene.Step();
        var agent = _scene.Agent(new Vector3(0f, 0f, -6f));
        agent.SetDestination(new Vector3(0f, 0f, 6f));
        _scene.Step();
        // A clear straight walk has one corner, its end; two or more mean the path bends.
        Assert.Single(agent.Corners);

        int version = _scene.World.Version;
        Carry(shelf, new Vector3(0f, 0f, 0f), 30);
        // The half second of carrying has not changed the grid, so the change the loop waits for
        // can only come from putting the shelf down.
        Assert.Equal(version, _scene.World.Version);

        bool repathed = false;
        for (int frame = 0; frame < 60 * 15 && !(NavScene.Arrived(agent, 0f) && agent.HasPath); frame++)
        {
            _scene.Step();
            // The agent's centre must keep its radius from the shelf, less 5 cm of tolerance.
            Assert.False(InsideFootprint(agent.NextPosition, Vector3.Zero, agent.Radius - 0.05f),
                $"The agent at {agent.NextPosition} is inside the shelf.");
            Assert.True(_scene.World.IsWalkable(agent.NextPosition), $"The agent at {agent.NextPosition} is on a closed cell.");
            if (_scene.World.Version != version && !repathed)
            {
                // The step that carved has already found the way round.
                repathed = true;
                Assert.True(agent.Corners.Count >= 2, "No way round after the shelf carved.");
                Assert.False(_scene.World.IsWalkable(Vector3.Zero));
            }
        }
        // Without this the test could pass with the shelf never having carved and the checks in
        // the loop never having run.
        Assert.True(repathed);
        Assert.True(NavScene.Arrived(agent, 0f));
        Assert.True(NavScene.Flat(agent.NextPosition - new Vector3(0f, 0f, 6f)).Length() < 0.01f);
    }

    /// <summary>
    /// Rebuilding the grid for every frame of carrying would be wasted work, so the version must
    /// stay the same until the shelf rests.
    /// </summary>
    [Fact]
    public void A_carried_shelf_carves_nothing_while_it_moves_and_carves_where_it_is_held_still()
    {
        _scene.Bake();
        var shelf = _scene.Shelf(new Vector3(-5f, 0f, -5f), ShelfSize);
        _scene.Step();
        Assert.False(_scene.World.IsWalkable(new Vector3(-5f, 0f, -5f)));
        int version = _scene.World.Version;

        Carry(shelf, new Vector3(5f, 0f, 5f), 60, () =>
        {
            var at = shelf.Transform.Position;
            // Closer than 3 m to where it began, the shelf may still be over the cells it closed
            // there, which would look like fresh carving.
            if (Vector3.Distance(at, new Vector3(-5f, 0f, -5f)) > 3f)
                Assert.True(_scene.World.IsWalkable(at), $"The carried shelf carved at {at}.");
        });
        Assert.Equal(version, _scene.World.Version);

        // After 0.1 s of rest the floor is still open and after 0.3 s it is closed, so the waiting
        // time lies between the two. Opening the old place and closing the new one raise the
        // version by one, not two.
        _scene.Host.Advance(0.1f);
        Assert.True(_scene.World.IsWalkable(new Vector3(5f, 0f, 5f)));
        _scene.Host.Advance(0.2f);
        Assert.Equal(version + 1, _scene.World.Version);
        Assert.False(_scene.World.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.True(_scene.World.IsWalkable(new Vector3(-5f, 0f, -5f)));
    }

    /// <summary>
    /// However the shelf goes away, its cells must open again. The same query bends round it first
    /// and has a single corner afterwards.
    /// </summary>
    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void A_shelf_lifted_from_a_path_leaves_the_next_query_straight(string how)
    {
        _scene.Bake();
        var shelf = _scene.Shelf(Vector3.Zero, ShelfSize);
        _scene.Step();
        var from = new Vector3(0f, 0f, -4f);
        var to = new Vector3(0f, 0f, 4f);
        Assert.True(_scene.World.FindPath(from, to, _corners));
        Assert.True(_corners.Count >= 2);

        switch (how)
        {
            case "deactivated": shelf.GameObject.SetActive(false); break;
            case "destroyed": GameObject.Destroy(shelf.GameObject); break;
            default: shelf.Enabled = false; break;
        }
        // The removal is only noticed when the scene steps, so the query has to wait for that.
        _scene.Step(2);

        Assert.True(_scene.World.FindPath(from, to, _corners));
        Assert.Single(_corners);
    }

    /// <summary>
    /// The agent is held still so that the shelf appears on top of it. From (0.5, 0.1) the long
    /// side's face is 0.4 m away in z and the short side's 1.5 m in x, so it must leave along z
    /// although its destination lies diagonally.
    /// </summary>
    [Fact]
    public void An_agent_whose_cell_closes_walks_out_the_short_way_and_goes_on()
    {
        _scene.Bake();
        var agent = _scene.Agent(new Vector3(0.5f, 0f, 0.1f));
        agent.SetDestination(new Vector3(8f, 0f, 8f));
        agent.IsStopped = true;
        _scene.Step();
        var start = agent.NextPosition;

        _scene.Shelf(Vector3.Zero, ShelfSize);
        _scene.Step();
        Assert.False(_scene.World.IsWalkable(start));

        agent.IsStopped = false;
        _scene.Host.RunUntil(() => _scene.World.IsWalkable(agent.NextPosition), 120, "out of the shelf");
        // The nearest open floor is straight out of the long side (under a metre); never along it.
        var moved = NavScene.Flat(agent.NextPosition - start);
        Assert.InRange(moved.Length(), 0.5f, 1.1f);
        Assert.True(MathF.Abs(moved.X) < 0.05f, $"Walked out sideways: {moved}.");

        Assert.True(_scene.WalkUntilArrived(agent, 0f, 20f));
        Assert.True(NavScene.Flat(agent.NextPosition - new Vector3(8f, 0f, 8f)).Length() < 0.01f);
    }

    /// <summary>
    /// The floor measures 72 m by 36 m and holds forty fixtures in four rows of ten, 6 m apart.
    /// Times depend on the machine, so only the state of the cells and the finding of paths are
    /// asserted.
    /// </summary>
    [Fact]
    public void A_shop_sized_area_bakes_and_carves_a_put_down_shelf()
    {
        using var scene = new NavScene(halfX: 36f, halfZ: 18f);
        for (int i = 0; i < 40; i++)
            scene.Box("fixture", new Vector3(-30f + (i % 10) * 6f, 0.9f, -12f + (i / 10) * 6f), new Vector3(1.8f, 1.8f, 0.5f));
        var watch = Stopwatch.StartNew();
        scene.Bake();
        double firstBake = watch.Elapsed.TotalMilliseconds;
        // The second bake is timed separately because the first one includes compiling the code.
        watch.Restart();
        scene.Bake();
        double bake = watch.Elapsed.TotalMilliseconds;

        var shelf = scene.Shelf(new Vector3(1.5f, 0f, 1.5f), new Vector3(1.8f, 1.8f, 0.5f));
        scene.Step();
        Assert.False(scene.World.IsWalkable(new Vector3(1.5f, 0f, 1.5f)));
        // The shelf is 0.5 m deep and moves 1 m in z, so its new place does not cover the old one
        // and both can be checked.
        Carry(scene, shelf, new Vector3(2.5f, 0f, 2.5f), 10);
        scene.Host.Advance(0.3f);
        Assert.False(scene.World.IsWalkable(new Vector3(2.5f, 0f, 2.5f)));
        Assert.True(scene.World.IsWalkable(new Vector3(1.5f, 0f, 1.5f)));

        // Read now, because the next carve overwrites it.
        double firstCarve = scene.World.LastCarveMs;
        Carry(scene, shelf, new Vector3(3.5f, 0f, 2.5f), 10);
        scene.Host.Advance(0.3f);
        Assert.False(scene.World.IsWalkable(new Vector3(3.5f, 0f, 2.5f)));

        // A walk across the whole area among the fixtures, for the report of what a query costs.
        var corners = new List<Vector3>();
        var times = new double[200];
        // Starts and ends shift with the index, so the median covers a range of queries and not
        // one repeated path.
        for (int i = 0; i < times.Length; i++)
        {
            var from = new Vector3(-35f + (i % 5) * 0.3f, 0f, -17f + (i % 7) * 0.4f);
            var to = new Vector3(33f - (i % 3) * 0.5f, 0f, 15f - (i % 4) * 0.5f);
            long t0 = Stopwatch.GetTimestamp();
            Assert.True(scene.World.FindPath(from, to, corners));
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        // The counter keeps a running total, so the cost of one query is the difference across it.
        long expanded = scene.World.ExpandedNodes;
        scene.World.FindPath(new Vector3(-35f, 0f, -17f), new Vector3(33f, 0f, 15f), corners);
        expanded = scene.World.ExpandedNodes - expanded;

        var grid = scene.World.Grid!;
        _output.WriteLine($"Query across the area: median {times[times.Length / 2]:0.000} ms, {corners.Count} corners, {expanded} nodes expanded");
        _output.WriteLine($"Bake of {grid.Width}x{grid.Depth} cells: {bake:0.0} ms ({firstBake:0.0} ms the first time); " +
                          $"re-carve under a put-down 1.8 m shelf: {scene.World.LastCarveMs:0.000} ms ({firstCarve:0.000} ms the first time)");
    }

    /// <summary>
    /// Two spawners and forty shelf fronts give eighty queries, all from outside the shop, so each
    /// path has to use the door.
    /// </summary>
    [Fact]
    public void From_the_street_every_shelf_front_is_reached_through_the_door_and_never_through_a_wall()
    {
        using var scene = new NavScene(halfX: 36f, halfZ: 18f);
        // A shop of 24 m x 16 m with a 1.6 m door in the middle of its front wall (z = -8).
        scene.Box("back wall", new Vector3(0f, 1.5f, 8f), new Vector3(24f, 3f, 0.2f));
        scene.Box("left wall", new Vector3(-12f, 1.5f, 0f), new Vector3(0.2f, 3f, 16f));
        scene.Box("right wall", new Vector3(12f, 1.5f, 0f), new Vector3(0.2f, 3f, 16f));
        // Each front piece is 11.2 m long, covering x from 0.8 to 12 and its mirror image, which
        // leaves the 1.6 m door between them. The lintel's underside is at 2.2 m, and the floor
        // beneath it must stay walkable.
        scene.Box("front left", new Vector3(-6.4f, 1.5f, -8f), new Vector3(11.2f, 3f, 0.2f));
        scene.Box("front right", new Vector3(6.4f, 1.5f, -8f), new Vector3(11.2f, 3f, 0.2f));
        scene.Box("lintel", new Vector3(0f, 2.6f, -8f), new Vector3(1.6f, 0.8f, 0.2f));
        scene.Box("counter", new Vector3(-8f, 0.5f, -5f), new Vector3(3f, 1f, 0.8f));
        scene.Bake();
        var fronts = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            // Five rows of eight. Shelves 1.8 m wide stand 2.4 m apart, which leaves 0.6 m between
            // neighbours; rows are 2.2 m apart, which leaves 1.7 m to walk in. A front lies 0.85 m
            // from the shelf's centre, 0.6 m before its face.
            var feet = new Vector3(-9f + (i % 8) * 2.4f, 0f, -3f + (i / 8) * 2.2f);
            scene.Shelf(feet, new Vector3(1.8f, 1.8f, 0.5f));
            fronts.Add(feet + new Vector3(0f, 0f, -0.85f));
        }
        // One step carves all forty shelves, as none of them has been moved since it was made.
        scene.Step();
        var spawners = new[] { new Vector3(-30f, 0f, -15f), new Vector3(30f, 0f, -15f) };
        var corners = new List<Vector3>();
        var times = new List<double>();

        foreach (var spawner in spawners)
            foreach (var front in fronts)
            {
                long t0 = Stopwatch.GetTimestamp();
                Assert.True(scene.World.FindPath(spawner, front, corners), $"No way from {spawner} to {front}.");
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                scene.AssertOnOpenCells(spawner, corners);
                // The path must end at the front itself; one that stopped at some other open spot
                // nearby would fail here.
                Assert.True(NavScene.Flat(corners[^1] - front).Length() < 0.01f, $"{front} is not on the grid.");
            }
        // Walls stop a walk: nothing gets in but by the door.
        Assert.False(scene.World.IsWalkable(new Vector3(5f, 0f, -8f)));
        Assert.True(scene.World.IsWalkable(new Vector3(0f, 0f, -8f)));

        times.Sort();
        _output.WriteLine($"Street to shelf front through the door: median {times[times.Count / 2]:0.000} ms, worst {times[^1]:0.000} ms");
    }
}
