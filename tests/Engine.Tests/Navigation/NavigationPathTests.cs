/*
 * Checks the baked grid and the path queries on it: route quality, snapping of the ends,
 * unreachable targets, which colliders count in a bake, and allocation. Each test places its
 * boxes, bakes, then queries, because the bake reads the colliders as they stand at that moment.
 * Expected figures come from box faces grown by the agent radius of 0.3 m. The scattered-box test
 * instead compares FindPath with GridWalk, a plain reference search over the same cells, both
 * before and after shelves carve into the grid.
 */
using System.Numerics;
using CornerStore.Engine.Physics;

namespace CornerStore.Engine.Tests.Navigation;

public class NavigationPathTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so scene, grid and corner list are
    /// not shared between tests.
    /// </summary>
    readonly NavScene _scene = new();
    readonly List<Vector3> _corners = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_path_round_a_shelf_keeps_to_open_cells_and_is_near_the_shortest()
    {
        // 4 m long, 1 m deep, across the straight line between the ends.
        _scene.Box("shelf", new Vector3(0f, 0.9f, 0f), new Vector3(4f, 1.8f, 1f));
        _scene.Bake();
        var from = new Vector3(0f, 0f, -3f);
        var to = new Vector3(0f, 0f, 3f);

        Assert.True(_scene.World.FindPath(from, to, _corners));

        _scene.AssertOnOpenCells(from, _corners);
        Assert.Equal(to, _corners[^1]);
        // Two bends and the end make three corners; the range allows one fewer or one more, which
        // a path that follows the cell steps would exceed.
        Assert.True(_corners.Count is >= 2 and <= 4, string.Join(" ", _corners));
        // Round the shelf grown by the agent radius: two slants and its short side.
        float r = _scene.Settings.AgentRadius;
        // With r = 0.3 the bend is at (2.3, -0.8), so each slant is about 3.18 m. With the 1.6 m
        // side that makes about 7.97 m, and the accepted range is roughly 7.89 to 8.28 m.
        float slant = Vector2.Distance(new Vector2(0f, -3f), new Vector2(2f + r, -0.5f - r));
        float shortest = 2f * slant + 1f + 2f * r;
        float length = NavScene.Length(from, _corners);
        Assert.InRange(length, shortest * 0.99f, shortest * 1.04f);
    }

    [Fact]
    public void Ends_snap_onto_the_grid_within_a_metre_and_no_farther()
    {
        // A wall whose closed band (the wall plus the agent radius) ends at z = 0.8.
        _scene.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 1f));
        _scene.Bake();
        // The start is on the near, negative z side of the wall, so targets have to snap to that
        // side to be reachable.
        var from = new Vector3(3f, 0f, -4f);
        var cases = new (Vector3 To, bool Found)[]
        {
            (new Vector3(0f, 0f, -0.7f), true),  // just inside the closed band: snapped out of it
            (new Vector3(0f, 0f, -0.2f), true),  // in the wall, within a metre of its near side
            (new Vector3(3f, 0f, 0.9f), false),  // just beyond the wall: another region (the wall spans the floor)
            (new Vector3(0f, 0f, -12f), false),  // two metres off the baked area
            (new Vector3(0f, 0f, -10.6f), true), // off the area's edge, within a metre of it
        };
        foreach (var (to, found) in cases)
        {
            Assert.True(found == _scene.World.FindPath(from, to, _corners), $"Path to {to}: expected {found}.");
            // A refused query has no last corner to look at, so the end checks apply to found
            // paths only.
            if (!found) continue;
            var end = _corners[^1];
            Assert.True(_scene.World.IsWalkable(end), $"End {end} of the path to {to} is not walkable.");
            // The bound equals the scene's SnapDistance of 1 m, measured in plan.
            Assert.True(NavScene.Flat(end - to).Length() <= 1f, $"End {end} is too far from {to}.");
        }
    }

    [Fact]
    public void A_target_in_another_region_fails_at_once_without_a_search()
    {
        // A pen of four walls in the middle of the floor.
        _scene.Box("north", new Vector3(0f, 1f, 3f), new Vector3(6.5f, 2f, 0.5f));
        // Each wall is 6.5 m long and centred 3 m out, so the walls overlap at the corners (both
        // reach 3.25) and leave no gap for a path to slip through.
        _scene.Box("south", new Vector3(0f, 1f, -3f), new Vector3(6.5f, 2f, 0.5f));
        _scene.Box("east", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 6.5f));
        _scene.Box("west", new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 2f, 6.5f));
        // A solid block: its middle is more than a metre from any open floor.
        _scene.Box("block", new Vector3(7f, 1f, 7f), new Vector3(3f, 2f, 3f));
        _scene.Bake();
        var outside = new Vector3(-8f, 0f, -8f);
        var inside = new Vector3(0.5f, 0f, 0.5f);
        // Half the block's width plus the agent radius is 1.5 + 0.3 = 1.8 m, which is beyond the 1
        // m SnapDistance in every direction.
        var inWall = new Vector3(7f, 0f, 7f);

        long before = _scene.World.ExpandedNodes;
        Assert.False(_scene.World.FindPath(outside, inside, _corners));
        Assert.False(_scene.World.FindPath(inside, outside, _corners));
        Assert.False(_scene.World.CanReach(outside, inside));
        Assert.False(_scene.World.FindPath(outside, inWall, _corners));
        Assert.False(_scene.World.CanReach(outside, inWall));
        Assert.Empty(_corners);
        // An unchanged counter shows that the five refusals above expanded no node. The comparison
        // has to come before the successful query below, whose search may raise it.
        Assert.Equal(before, _scene.World.ExpandedNodes);

        // Within the pen, the walk is found.
        Assert.True(_scene.World.CanReach(inside, new Vector3(-1f, 0f, 1f)));
        Assert.True(_scene.World.FindPath(inside, new Vector3(-1f, 0f, 1f), _corners));
    }

    [Theory]
    // What stands over the floor, and whether the cell under it closes.
    [InlineData("lintel over a door, 2.1 m up", 2.3f, 0.4f, false)]
    [InlineData("sign high on the wall", 2.6f, 0.5f, false)]
    [InlineData("bench", 0.25f, 0.5f, true)]
    [InlineData("low kerb stone", 0.1f, 0.2f, false)]
    public void Things_in_the_body_band_close_cells_and_things_above_or_below_do_not(string what, float centreY, float height, bool closes)
    {
        // The band runs from StepHeight (0.3) to AgentHeight (1.8) above the floor. The lintel's
        // underside is at 2.3 - 0.2 = 2.1, above it; the kerb's top is at 0.2, below it; the bench
        // reaches 0.5 and so closes the cell.
        _scene.Box(what, new Vector3(0f, centreY, 0f), new Vector3(1f, height, 1f));
        _scene.Bake();
        // Both sides are booleans, so "not equal" means the cell is walkable exactly when the row
        // says it does not close.
        Assert.True(closes != _scene.World.IsWalkable(Vector3.Zero), what);
        Assert.True(_scene.World.IsWalkable(new Vector3(3f, 0f, 0f)));
    }

    [Fact]
    public void A_step_up_a_kerb_is_floor_and_a_table_top_is_not()
    {
        // The shared scene already has a floor at y = 0 across the whole area, so this test builds
        // its own without one.
        using var scene = new NavScene(floor: false);
        scene.Box("road", new Vector3(-5f, -0.5f, 0f), new Vector3(10f, 1f, 20f), Layers.HalvencroftFloor);
        // The top is at -0.35 + 0.5 = 0.15, a rise within the 0.3 StepHeight. The table top at 0.8
        // stands 0.65 above this pavement, too high to step onto although it is on a floor layer.
        scene.Box("pavement", new Vector3(5f, -0.35f, 0f), new Vector3(10f, 1f, 20f), Layers.Floor);
        scene.Box("table", new Vector3(5f, 0.4f, 5f), new Vector3(2f, 0.8f, 2f), Layers.Floor);
        scene.Bake();

        Assert.True(scene.World.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0.15f, 0f), _corners));
        Assert.Equal(0.15f, _corners[^1].Y, 3);
        Assert.False(scene.World.CanReach(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0.8f, 5f)));
    }

    [Fact]
    public void Triggers_inactive_colliders_and_moving_bodies_stay_out_of_the_bake()
    {
        _scene.Box("door trigger", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        var off = _scene.Box("switched off", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f));
        // Switched off before the bake. It sits on an obstacle layer at body height, as the
        // trigger and the agent's body do, so its layer and height alone would close the cell.
        off.GameObject.SetActive(false);
        var agent = _scene.Agent(new Vector3(-3f, 0f, 0f));
        var body = _scene.Box("agent body", Vector3.Zero, new Vector3(0.6f, 1.8f, 0.6f));
        // Without keeping the world pose, the local position set next puts the box 0.9 above the
        // agent's feet, so it spans 0 to 1.8, right through the body band.
        body.Transform.SetParent(agent.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        _scene.Bake();

        Assert.True(_scene.World.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(_scene.World.IsWalkable(new Vector3(3f, 0f, 0f)));
        Assert.True(_scene.World.IsWalkable(new Vector3(-3f, 0f, 0f)));
    }

    [Fact]
    public void A_query_allocates_nothing()
    {
        _scene.Box("shelf", new Vector3(0f, 0.9f, 0f), new Vector3(4f, 1.8f, 1f));
        _scene.Bake();
        var from = new Vector3(0f, 0f, -3f);
        var to = new Vector3(0.5f, 0f, 3f);
        // This first query runs before the count is taken, so that growth of the corner list is
        // not charged to the loop.
        Assert.True(_scene.World.FindPath(from, to, _corners));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            _scene.World.FindPath(from, to, _corners);
            _scene.World.SamplePosition(to, 1f, out _);
            _scene.World.CanReach(from, to);
        }
        // Exact equality means one allocation in any of the 50 rounds fails the test. The count is
        // per thread, so work on other threads does not disturb it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Among_scattered_boxes_every_path_is_found_exactly_when_one_exists_and_is_never_longer_than_the_grid_walk()
    {
        // The fixed seed repeats the same boxes and queries on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (int i = 0; i < 45; i++)
        {
            var size = new Vector3(0.3f + (float)random.NextDouble() * 3f, 1.5f, 0.3f + (float)random.NextDouble() * 3f);
            _scene.Box("box", new Vector3(-9f + (float)random.NextDouble() * 18f, 0.75f, -9f + (float)random.NextDouble() * 18f), size);
        }
        _scene.Bake();
        // The same reference serves both phases, which holds only while carving changes this grid
        // in place and does not replace it.
        var grid = _scene.World.Grid!;

        int found = 0, refused = 0;
        // Once as baked, once more after shelves carved their way into the grid (its tables mended in place).
        for (int phase = 0; phase < 2; phase++)
        {
            if (phase == 1)
            {
                for (int i = 0; i < 6; i++)
                    _scene.Shelf(new Vector3(-8f + i * 3f, 0f, -6f + (i % 3) * 5f), new Vector3(1.8f, 1.8f, 0.5f), yawDegrees: i * 30f);
                // The carving is picked up during a frame, so one must run before the open cells
                // are listed.
                _scene.Step();
            }
            // Listed anew in each phase, because a cell that was open after the bake may since
            // have been carved shut.
            var open = Enumerable.Range(0, grid.Count).Where(c => grid.Open[c]).ToArray();
            for (int q = 0; q < 100; q++)
            {
                int a = open[random.Next(open.Length)], b = open[random.Next(open.Length)];
                var from = grid.CentreOf(a);
                var to = grid.CentreOf(b);
                // GridWalk counts in cells, so the result is scaled to metres. Infinity stays
                // infinity, which keeps the finiteness check below valid.
                float walk = GridWalk(grid, a, b) * grid.Cell;
                bool ok = _scene.World.FindPath(from, to, _corners);
                Assert.True(ok == float.IsFinite(walk), $"From {from} to {to}: found {ok}, grid walk {walk}.");
                if (!ok) { refused++; continue; }
                found++;
                _scene.AssertOnOpenCells(from, _corners);
                float length = NavScene.Length(from, _corners);
                // The walk turns only in steps of 45 degrees, while a path may run straight at any
                // angle, so it may be shorter but not longer. The millimetre absorbs rounding.
                Assert.True(length <= walk + 1e-3f, $"From {from} to {to}: {length} m, the grid walk is {walk} m.");
                Assert.True(length >= NavScene.Flat(to - from).Length() - 1e-3f);
            }
        }
        // Guards against an empty proof: if the layout gave no refusals, or few paths, the loop
        // above would pass without testing both outcomes.
        Assert.True(found > 50 && refused > 0, $"{found} found, {refused} refused: the fixture should give both.");
    }

    /// <summary>The shortest walk over cell centres with the search's own moves (a plain search, for reference).</summary>
    static float GridWalk(CornerStore.Engine.Navigation.NavGrid grid, int from, int to)
    {
        // Dijkstra's search: best holds the cheapest cost known for each cell, and infinity marks
        // a cell not reached.
        var best = new float[grid.Count];
        Array.Fill(best, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        best[from] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int c, out float d))
        {
            // The queue cannot lower the priority of an entry, so a cell may be queued again when
            // a cheaper way is found; the dearer, outdated entry is dropped here.
            if (d > best[c]) continue;
            if (c == to) return d;
            // Cells are numbered row by row: with a width of 100, cell 205 is x = 5, z = 2.
            int x = c % grid.Width, z = c / grid.Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // Neighbours off the edge are asked for too, such as x = -1, and IsOpen has to
                    // refuse them, or the index below would wrap into another row.
                    if ((dx == 0 && dz == 0) || !grid.IsOpen(x + dx, z + dz)) continue;
                    // A diagonal needs both cells beside it open, so the walk cannot cut the
                    // corner of a closed cell.
                    if (dx != 0 && dz != 0 && (!grid.IsOpen(x + dx, z) || !grid.IsOpen(x, z + dz))) continue;
                    int n = (z + dz) * grid.Width + x + dx;
                    float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (nd >= best[n]) continue;
                    best[n] = nd;
                    queue.Enqueue(n, nd);
                }
        }
        return float.PositiveInfinity;
    }
}
