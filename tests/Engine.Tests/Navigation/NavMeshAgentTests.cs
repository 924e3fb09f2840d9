/*
 * Follows a single agent through its life: given a destination, walking, arriving, stopped, reset,
 * switched off and placed anew. Setting a destination only leaves a request; the next step finds
 * the path, which is why tests step the scene once before they read path status or remaining
 * distance. Most tests bake the grid by hand first, while the last leaves that to a
 * NavigationSurface. Where the simulation has the agent (NextPosition) and where its transform
 * stands are checked separately, since the two can differ.
 */
using System.Numerics;
using CornerStore.Engine.Navigation;

namespace CornerStore.Engine.Tests.Navigation;

public class NavMeshAgentTests : IDisposable
{
    readonly NavScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The required distance belongs to the arrival test, not to the agent. Even at 3 m the agent
    /// must come to rest within 1 cm of its own stopping distance from the target.
    /// </summary>
    [Theory]
    // stopping distance, the walk's required distance (the game's own arrival test)
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0.5f, 3f)]
    public void A_walk_comes_to_rest_at_its_stopping_distance_with_velocity_exactly_zero(float stopping, float required)
    {
        _scene.Box("shelf", new Vector3(0f, 0.9f, 0f), new Vector3(4f, 1.8f, 1f));
        _scene.Bake();
        var agent = _scene.Agent(new Vector3(0f, 0f, -4f), stopping: stopping);
        var target = new Vector3(0f, 0f, 4f);

        // Until a step has found the path the remaining distance is infinite, so a walk just
        // ordered cannot pass for one that has arrived.
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        _scene.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The straight line is 8 m; the shelf across it makes the path longer, but the way round
        // must stay under 10 m.
        Assert.InRange(agent.RemainingDistance, 8f, 10f);

        Assert.True(_scene.WalkUntilArrived(agent, required, maxSeconds: 15f));

        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 1e-3f);
        Assert.InRange(NavScene.Flat(agent.NextPosition - target).Length(), stopping - 0.01f, stopping + 0.01f);
        Assert.InRange(agent.Transform.Position.Z, 3f, 4.01f);

        // It stays: no creeping on after arrival.
        var rest = agent.NextPosition;
        _scene.Host.Advance(1f);
        Assert.Equal(rest, agent.NextPosition);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// A target under the agent leaves nothing to walk and must count as arrived within 0.1 s. One
    /// in the middle of the pillar is turned down at the next step: the path is invalid and the
    /// distance infinite, so it does not look like an arrival. Only ResetPath brings the distance
    /// back to 0.
    /// </summary>
    [Fact]
    public void A_walk_to_where_it_stands_arrives_and_an_unreachable_one_is_refused()
    {
        _scene.Box("pillar", new Vector3(5f, 1f, 5f), new Vector3(2f, 2f, 2f));
        _scene.Bake();
        var agent = _scene.Agent(new Vector3(1f, 0f, 1f));

        agent.SetDestination(new Vector3(1f, 0f, 1f));
        _scene.Step();
        Assert.Equal(0f, agent.RemainingDistance, 3);
        Assert.True(_scene.WalkUntilArrived(agent, 0f, 0.1f));

        agent.SetDestination(new Vector3(5f, 0f, 5f));
        _scene.Step();
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.ResetPath();
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
    }

    /// <summary>
    /// Stopping is not resetting: the path is kept, so clearing IsStopped sends the agent on
    /// without a new destination.
    /// </summary>
    [Fact]
    public void A_stopped_agent_stands_and_keeps_its_path()
    {
        _scene.Bake();
        var agent = _scene.Agent(new Vector3(0f, 0f, -4f));
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        _scene.Host.Advance(1f);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        agent.IsStopped = true;
        // The resting place is read after this step, once the stop has been taken up.
        _scene.Step();
        var at = agent.NextPosition;
        _scene.Host.Advance(0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(at, agent.NextPosition);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        _scene.Host.Advance(0.5f);
        Assert.True(agent.NextPosition.Z > at.Z);
    }

    /// <summary>
    /// With UpdatePosition off the agent's NextPosition runs ahead while the transform stays
    /// exactly at the start, leaving it to the caller to move the object.
    /// </summary>
    [Fact]
    public void With_position_update_off_only_the_simulation_moves()
    {
        _scene.Bake();
        var start = new Vector3(0f, 0f, -4f);
        var agent = _scene.Agent(start);
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        _scene.Host.Advance(1f);

        Assert.True(agent.NextPosition.Z > start.Z + 0.5f);
        Assert.Equal(start, agent.Transform.Position);
    }

    /// <summary>
    /// Position updates are off, so by the time the agent is disabled its simulated place has left
    /// the transform's. Enabling must start from the transform, and neither the old path nor the
    /// old velocity may survive.
    /// </summary>
    [Fact]
    public void Switching_the_agent_off_and_on_puts_it_where_its_transform_is()
    {
        _scene.Box("wall", new Vector3(0f, 1f, 5f), new Vector3(20f, 2f, 1f));
        _scene.Bake();
        var agent = _scene.Agent(new Vector3(0f, 0f, -4f));
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        _scene.Host.Advance(0.5f);

        // The game's placement: off, move the transform, on.
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        agent.Transform.Position = new Vector3(3f, 0f, 4.4f);   // half into the wall's closed band
        agent.Enabled = true;
        _scene.Step();

        // The wall's face is at z = 4.5, so z = 4.4 is too close to it to stand. The agent is put
        // on open floor no more than 0.6 m away.
        Assert.True(_scene.World.IsWalkable(agent.NextPosition));
        Assert.InRange(NavScene.Flat(agent.NextPosition - new Vector3(3f, 0f, 4.4f)).Length(), 0f, 0.6f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The same through the object's activation.
        agent.GameObject.SetActive(false);
        agent.Transform.Position = new Vector3(-3f, 0f, -2f);
        agent.GameObject.SetActive(true);
        _scene.Step();
        // On open floor the place is taken over exactly, with no shift to a cell's centre.
        Assert.Equal(new Vector3(-3f, 0f, -2f), agent.NextPosition);
    }

    /// <summary>
    /// At 90 degrees a second one frame may turn 1.5 degrees. The 90 frames last 1.5 s, enough for
    /// the quarter turn of 1 s and for showing that it does not turn past -90.
    /// </summary>
    [Fact]
    public void It_turns_towards_its_motion_at_its_angular_speed()
    {
        _scene.Bake();
        var agent = _scene.Agent(new Vector3(0f, 0f, 0f));
        agent.AngularSpeed = 90f;
        // Facing +z, sent towards -x: a quarter turn left takes a second.
        agent.SetDestination(new Vector3(-8f, 0f, 0f));
        float last = Yaw(agent);
        float biggestStep = 0f;
        for (int i = 0; i < 90; i++)
        {
            _scene.Step();
            float yaw = Yaw(agent);
            // Plain differences of yaw are enough here because the turn runs from 0 to -90 and
            // does not cross the jump at 180.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(yaw - last));
            last = yaw;
        }
        Assert.InRange(biggestStep, 0f, 90f / 60f + 0.01f);
        Assert.Equal(-90f, last, 1);

        // Standing, it does not turn.
        agent.ResetPath();
        _scene.Host.Advance(0.5f);
        Assert.Equal(-90f, Yaw(agent), 1);
    }

    /// <summary>
    /// No test code bakes here: the surface must do it during the first step and before paths are
    /// found, or the agent would have no path after that step. Thirty more steps must not log a
    /// second bake.
    /// </summary>
    [Fact]
    public void The_scene_surface_bakes_before_the_first_agent_moves_and_logs_it_once()
    {
        var surface = new GameObject("navigation").AddComponent<NavigationSurface>();
        surface.settings = _scene.Settings;
        var agent = _scene.Agent(new Vector3(0f, 0f, -4f));
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        Assert.False(_scene.World.IsBaked);

        _scene.Step();

        Assert.True(_scene.World.IsBaked);
        Assert.True(agent.HasPath);
        _scene.Step(30);
        Assert.Single(_scene.Host.Log.Entries, e => e.Tag == "NAV" && e.Message.StartsWith("Baked"));
    }

    /// <summary>
    /// Heading in degrees, 0 along +z and growing towards +x, so facing -x gives -90.
    /// </summary>
    static float Yaw(NavMeshAgent agent)
    {
        var f = agent.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
