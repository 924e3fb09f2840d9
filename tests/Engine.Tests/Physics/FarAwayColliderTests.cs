/*
 * Places colliders at huge, infinite and NaN positions and checks that the physics index still
 * answers queries near and far. Each test builds its whole scene inside a worker task with its own
 * host and hands the results back as values. Answered races that task against a ten-second delay,
 * and the results are judged only once the task has won.
 */
using System.Numerics;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using static CornerStore.Engine.Tests.Physics.PhysicsScene;

namespace CornerStore.Engine.Tests.Physics;

using Physics = CornerStore.Engine.Physics.Physics;

/// <summary>
/// Colliders placed anywhere a number can put them (a damaged save can): the index never loops for
/// ever and every query still answers, near and far.
/// </summary>
public sealed class FarAwayColliderTests
{
    /// <summary>
    /// The values sit around numeric edges: 2147483648 is one more than the largest int, and at
    /// 16777216 a float is so coarse that adding 1 changes nothing.
    /// </summary>
    public static TheoryData<float, float> FarPlaces => new()
    {
        { 1e30f, 0f }, { 2147483648f, 0f }, { 0f, 2147483648f }, { -2147483648f, 0f }, { -1e30f, -1e30f },
        { float.MaxValue, 0f }, { 3e9f, -3e9f }, { 1.2e6f, 0f }, { 16777216f, 0f },
        { float.PositiveInfinity, 0f }, { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(FarPlaces))]
    public async Task A_collider_far_outside_the_world_is_filed_moved_queried_and_removed_in_bounded_time(float x, float y)
    {
        // The work runs on a thread of its own, so that a hang fails the test rather than the run.
        var run = Task.Run(() =>
        {
            using var host = new HeadlessHost();
            var world = PhysicsWorld.Install(host.Engine);
            Floor();
            var near = Box("near", new Vector3(0, 0.5f, 3), Vector3.One, Layers.Obstacle);
            var far = Box("far", new Vector3(x, y, 0), Vector3.One, Layers.Obstacle);
            var results = new Collider[8];

            // Straddling the far object's place and moving it further on, both along the cells' edge.
            far.Transform.Position = new Vector3(x, y, 5);
            int around = world.OverlapBox(new Vector3(x, y, 5), new Vector3(2f), Quaternion.Identity, results);
            bool nearHit = Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit, 100f, LayerMask.GetMask("Obstacle"));
            int wide = world.OverlapBox(Vector3.Zero, new Vector3(1e30f), Quaternion.Identity, results);
            Physics.Raycast(new Vector3(x, y, -10), Vector3.UnitZ, out _, float.PositiveInfinity);
            host.Step(3);
            GameObject.Destroy(far.GameObject);
            host.Step(2);
            // This box spans y 0.1 to 0.9, above the floor's top at 0, so near is the one collider
            // it can find, and results[0] holds near when it is returned below.
            int after = world.OverlapBox(new Vector3(0, 0.5f, 3), new Vector3(0.4f), Quaternion.Identity, results);
            return (around, nearHit, hitName: hit.GameObject?.Name, wide, after, results[0]);
        });

        Assert.True(await Answered(run), $"The index did not answer within 10 s for a collider at ({x}, {y}).");
        var (around, nearHit, hitName, wide, after, first) = await run;
        Assert.True(nearHit);
        Assert.Equal("near", hitName);
        // An infinite or NaN place has no position to search, so there the test asks for an answer
        // in time but not for a count.
        if (float.IsFinite(x) && float.IsFinite(y)) Assert.True(around >= 1, "The far collider is found where it is.");
        Assert.True(wide >= 2);
        Assert.Equal(1, after);
        Assert.Equal("near", first.GameObject.Name);
    }

    [Fact]
    public async Task A_query_box_spanning_cells_far_beyond_the_filled_ones_is_answered_at_once()
    {
        var run = Task.Run(() =>
        {
            using var host = new HeadlessHost();
            var world = PhysicsWorld.Install(host.Engine);
            var results = new List<Collider>();
            for (int i = 0; i < 50; i++) Box($"b{i}", new Vector3(i * 2f, 0, 0), Vector3.One);
            Box("far east", new Vector3(1e6f, 0, 0), Vector3.One);
            Box("far west", new Vector3(-1e6f, 0, 0), Vector3.One);
            // Reaching 3e9 each way along x goes past both boxes at 1e6 and beyond the int range.
            // The answer is the 50 in the row plus those 2.
            return world.OverlapBox(new Vector3(0, 0, 0), new Vector3(3e9f, 1f, 1f), Quaternion.Identity, results);
        });

        Assert.True(await Answered(run), "The query did not answer within 10 s.");
        Assert.Equal(52, await run);
    }

    /// <summary>
    /// A run that throws also wins the race, so its exception surfaces when the caller awaits the
    /// run itself.
    /// </summary>
    static async Task<bool> Answered(Task run) => await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run;
}
