/*
 * Puts one customer on the test street and gives it walk orders in place of the game. The
 * constructor scripts the random numbers, adds obstacles, waits for the first customer and
 * replaces its arrival callback. Tests then order walks through Walk, advance the world, and read
 * the agent, the animator and a shared journal of arrivals and give-ups. Orders replace one
 * another, so the last callback and tolerance given are the ones that count. Frame limits on the
 * waits turn a walk that never ends into a failure.
 */
using System.Numerics;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Npc;

/// <summary>
/// A customer's walk to a point on the test street: its arrival check, its tolerance, the turn to
/// face the point, the locomotion the animator is given, and the walks that end without arriving.
/// </summary>
public sealed class CustomerWalkTests : IDisposable
{
    // A closed pen on the store floor, and a block too thick to snap out of.
    static readonly Vector3 PenCentre = new(-20f, StoreWorld.FloorTop, 56f);
    /// <summary>
    /// The block built here is 5 m square, so its middle is 2.5 m from the nearest side.
    /// </summary>
    static readonly Vector3 BlockCentre = new(-8f, StoreWorld.FloorTop, 50f);

    readonly StoreWorld _world = new() { Customers = true };
    readonly NpcData _npc;
    readonly List<string> _journal = new();

    public CustomerWalkTests()
    {
        // The random numbers must be scripted before the scene is entered, because spawning begins
        // with it.
        var script = _world.ScriptRandom();
        // One customer that walks past, and the next one a long way off.
        script.FloatFallback = (_, max) => max;
        // Float draws give their upper limit and integer draws their lower one, which makes the
        // spawner's choices the same in every run.
        script.IntFallback = (min, _) => min;
        _world.ExtraScene = BuildObstacles;
        _world.EnterScene();
        _world.RunUntil(() => Handler.AllNpc.Any(), "the first customer");
        // Single also checks the scripting: it throws if a second customer is already there.
        _npc = Handler.AllNpc.Single();
        // The test gives the walk orders from here on.
        _npc.SubscribeOnAgentReachDestination(_ => { });
        // Sends the customer to where the first spawner stands, so the walk ordered by the game no
        // longer counts.
        _npc.SetDestinationPoint(Point("Start", StoreWorld.SpawnerPosition(0)), 0f);
        // Give-ups go into the same journal as arrivals, so a test that expects one of them also
        // fails on the other.
        Handler.OnNpcGaveUp += npc => _journal.Add($"{npc.Name} gave up");
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Resolved on each use, since the handler can be had only after the constructor has entered
    /// the scene.
    /// </summary>
    NpcHandler Handler => _world.Resolve<NpcHandler>();
    float Speed => _npc.Agent.Speed;

    static void BuildObstacles()
    {
        // The walls stand 2 m from the centre and are 4.3 m long, 4 m plus their own thickness of
        // 0.3 m, so they meet at the corners and leave no gap.
        Block("Pen north", PenCentre + new Vector3(0f, 1f, 2f), new Vector3(4.3f, 2f, 0.3f));
        Block("Pen south", PenCentre + new Vector3(0f, 1f, -2f), new Vector3(4.3f, 2f, 0.3f));
        Block("Pen west", PenCentre + new Vector3(-2f, 1f, 0f), new Vector3(0.3f, 2f, 4.3f));
        Block("Pen east", PenCentre + new Vector3(2f, 1f, 0f), new Vector3(0.3f, 2f, 4.3f));
        // Raised by 1 m, half its height of 2 m, so that it stands on the floor.
        Block("Block", BlockCentre + new Vector3(0f, 1f, 0f), new Vector3(5f, 2f, 5f));
    }

    static void Block(string name, Vector3 centre, Vector3 size)
    {
        // The layer marks the box as an obstacle, which is what makes it count against walking.
        var go = new GameObject(name) { Layer = Layers.Obstacle };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    static Transform Point(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        return go.Transform;
    }

    /// <summary>
    /// The shortest signed turn from a to b in degrees, from -180 up to but not including 180.
    /// Adding 540 keeps the value positive, because the remainder of a negative number is negative
    /// in C#. From 350 to 10: -340 + 540 = 200, minus 180 is 20.
    /// </summary>
    static float DeltaAngle(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// Distance on the ground only, so a difference in height between body and point does not
    /// count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The callback is set before the destination, so an order to a point the customer already
    /// stands at still finds its callback.
    /// </summary>
    void Walk(Transform point, float required, Action<NpcData> callback)
    {
        _npc.SubscribeOnAgentReachDestination(callback);
        _npc.SetDestinationPoint(point, required);
    }

    [Fact]
    public void Of_two_walk_orders_in_a_row_only_the_second_calls_back_and_only_once()
    {
        var a = Point("A", new Vector3(4f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        var b = Point("B", new Vector3(6f, StoreWorld.FloorTop, 36.5f));
        Walk(a, 0f, _ => _journal.Add("at A"));
        // Ordered in the same frame as A, so A is replaced before the customer can get there.
        Walk(b, 0f, n => _journal.Add($"at B, {Flat(n.Transform.Position, b.Position):0.00} m off, velocity {n.Agent.Velocity.Length():0.###}"));

        _world.RunUntil(() => _journal.Count > 0, "the arrival", 900);
        // Three more seconds for a late call from A or a second one from B to reach the journal.
        _world.Host.Advance(3f);

        var arrival = Assert.Single(_journal);
        Assert.StartsWith("at B", arrival);
        // The agent may halt anywhere within its stopping distance; 5 cm are allowed on top.
        Assert.True(Flat(_npc.Agent.NextPosition, b.Position) <= _npc.Agent.StoppingDistance + 0.05f, arrival);
        Assert.Equal(Vector3.Zero, _npc.Agent.Velocity);
        Assert.True(_npc.Agent.IsStopped);
        Assert.Equal(0f, _npc.RequiredDistance);
        Assert.Empty(_world.Errors);
    }

    // Held still 2.9 m short of the point, a walk with a tolerance of 3 has arrived; one with none
    // has not. The next walk has its own tolerance again.
    [Theory]
    [InlineData(3f, true)]
    [InlineData(0f, false)]
    public void A_walk_held_short_of_its_point_ends_only_within_its_tolerance(float required, bool arrives)
    {
        var far = Point("Far", new Vector3(-2f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        Walk(far, required, _ => _journal.Add("arrived"));
        // The remaining distance says nothing until the path has been worked out, so a pending
        // path is waited for first.
        _world.RunUntil(() => !_npc.Agent.PathPending && _npc.Agent.RemainingDistance <= 2.9f, "2.9 m short", 900);
        // Holds the customer at about 2.9 m: within a tolerance of 3, but not within 0.
        _npc.Agent.IsStopped = true;
        _world.Host.Advance(2f);

        Assert.Equal(arrives, _journal.Contains("arrived"));
        // Arriving puts the tolerance back to 0. The held walk of the other row was ordered with
        // 0, so that is what it still has.
        Assert.Equal(arrives ? 0f : required, _npc.RequiredDistance);

        var next = Point("Next", new Vector3(-1f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        Walk(next, 0f, _ => _journal.Add("next"));
        // The new order has to release the agent stopped above, or it would never arrive.
        _world.RunUntil(() => _journal.Contains("next"), "the next walk", 900);
        // Coming from the east, the customer stood near x = 0.9, about 1.9 m from the next point.
        // A leftover tolerance of 3 would have ended this walk there, far outside the distance
        // allowed here.
        Assert.True(Flat(_npc.Agent.NextPosition, next.Position) <= _npc.Agent.StoppingDistance + 0.05f);
    }

    [Fact]
    public void An_arrived_customer_turns_within_a_third_of_a_second_to_face_the_way_its_point_looks()
    {
        // Walking west along the pavement, the point looks north into the store.
        var point = Point("Facing north", new Vector3(6f, StoreWorld.FloorTop, StoreWorld.StreetZ), yaw: 0f);
        // Negative means not yet arrived; the callback puts in the engine time.
        double arrivedAt = -1;
        Walk(point, 0f, _ => arrivedAt = _world.Engine.Time.Time);
        _world.RunUntil(() => arrivedAt >= 0, "the arrival", 900);
        // 1 when both look the same way, 0 at a right angle.
        float Facing() => Vector3.Dot(_npc.Transform.Forward, point.Forward);
        float atArrival = Facing();
        var yaws = new List<float>();
        // Runs for the time the turn may take plus 0.05 s, which leaves room for the last frame.
        while (_world.Engine.Time.Time - arrivedAt < NpcData.FaceTime + 0.05)
        {
            _world.Step();
            // Yaw can jump between two frames at the end of its range, so the check below compares
            // with DeltaAngle: from 359 to 1 is a turn of 2 degrees.
            yaws.Add(MathX.ToEuler(_npc.Transform.Rotation).Y);
        }

        // Below 0.5 the customer is more than 60 degrees off. Without this the test could pass
        // with no turn at all.
        Assert.True(atArrival < 0.5f, $"it arrived already facing the point ({atArrival})");
        // The cosine of 2 degrees is about 0.9994, so the body must end within 2 degrees of the
        // point's direction.
        Assert.True(Facing() > MathF.Cos(2f * MathF.PI / 180f), $"facing {Facing()} after the turn");
        // The agent must leave the rotation alone after arrival, or it would work against the turn
        // to the point.
        Assert.False(_npc.Agent.UpdateRotation);
        // Turned smoothly: no frame turns it by more than a third of the whole turn.
        for (int i = 1; i < yaws.Count; i++)
            Assert.True(MathF.Abs(DeltaAngle(yaws[i - 1], yaws[i])) < 35f, string.Join(" ", yaws));

        Walk(Point("On", new Vector3(2f, StoreWorld.FloorTop, StoreWorld.StreetZ)), 0f, _ => { });
        Assert.True(_npc.Agent.UpdateRotation, "the agent turns the body along the next walk");
    }

    [Fact]
    public void A_walking_customer_tells_its_animator_it_moves_forward_at_its_speed()
    {
        var far = Point("Far west", new Vector3(-30f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        Walk(far, 0f, _ => { });
        // Long enough for the customer to get up to speed, on a walk too long to end in that time.
        _world.Host.Advance(3f);
        var animator = _npc.Animator;

        Assert.True(animator.GetBool(RuntimeConstants.Animation.Move), "move");
        // Forward speed is the Y value and sideways speed the X value. On a straight walk the
        // first is close to the agent's speed and the second close to zero.
        Assert.InRange(animator.GetFloat(RuntimeConstants.Animation.VelY), 0.85f * Speed, 1.1f * Speed);
        Assert.InRange(animator.GetFloat(RuntimeConstants.Animation.VelX), -0.2f, 0.2f);
        // The body is where the agent's simulation has it.
        Assert.True(Vector3.Distance(_npc.Transform.Position, _npc.Agent.NextPosition) < 1e-4f);

        // A frame of no time measures nothing.
        foreach (float dt in new[] { 1e-5f, 1e-6f, 0f })
        {
            // Called directly because the host's frames have a normal length. Dividing a distance
            // by next to no time would give the animator enormous or undefined speeds.
            _npc.GetComponent<AgentLocomotion>()!.OnAnimatorUpdate(dt);
            Assert.False(animator.GetBool(RuntimeConstants.Animation.Move), $"move at {dt}");
            Assert.Equal(0f, animator.GetFloat(RuntimeConstants.Animation.VelY));
            Assert.Equal(0f, animator.GetFloat(RuntimeConstants.Animation.VelX));
        }
    }

    [Fact]
    public void A_customer_placed_elsewhere_takes_up_the_new_pose_instead_of_walking_there()
    {
        var far = Point("Far west", new Vector3(-30f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        Walk(far, 0f, _ => { });
        // The customer must be in the middle of a walk, as it is the running walk that could pull
        // it back.
        _world.Host.Advance(1.5f);
        var there = new Vector3(0f, StoreWorld.FloorTop, 36.5f);

        _npc.SetPositionAndRotation(there, Quaternion.Identity);
        _world.Step();

        // Agent and body are checked separately, since the body follows the agent and moving just
        // one of them would not last.
        Assert.True(Flat(_npc.Agent.NextPosition, there) < 0.1f, $"the agent is at {_npc.Agent.NextPosition}");
        Assert.True(Flat(_npc.Transform.Position, there) < 0.1f, $"the body is at {_npc.Transform.Position}");
    }

    [Theory]
    [InlineData("walled in")]
    [InlineData("inside a block")]
    public void A_walk_to_a_point_that_cannot_be_reached_is_given_up_at_once_with_one_warning(string where)
    {
        var target = Point($"Target {where}", where == "walled in" ? PenCentre : BlockCentre);
        // The visit is started before the walk, so that there is something for the give-up to
        // cancel.
        var visit = _npc.StartVisit();
        double orderedAt = _world.Engine.Time.Time;
        Walk(target, 0f, _ => _journal.Add("arrived"));
        _world.RunUntil(() => _journal.Count > 0, "the give-up", 300);
        double after = _world.Engine.Time.Time - orderedAt;
        // Two further seconds would bring out a second give-up or a late arrival.
        _world.Host.Advance(2f);

        Assert.Equal(new[] { $"{_npc.Name} gave up" }, _journal);
        // About a second after the order: with no way to the point, the customer does not go
        // through the repaths of a stalled walk.
        Assert.InRange(after, 1.0, 1.2);
        var warning = Assert.Single(_world.Warnings, w => w.Contains("gives up"));
        Assert.Contains(_npc.Name, warning);
        Assert.Contains(target.GameObject.Name, warning);
        Assert.False(_npc.Agent.HasPath);
        // Giving up drops the callback as well, so a later halt cannot be taken for an arrival.
        Assert.False(_npc.HasArrivalCallback);
        Assert.True(visit.IsCancellationRequested, "giving up ends the visit too");
        Assert.Empty(_world.Errors);
    }

    // Held still on a long walk, the customer asks for a new path every 4 s and then gives up; the
    // same walk left free takes longer than that and arrives.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walk_without_progress_repaths_three_times_then_gives_up_and_one_with_progress_never_does(bool held)
    {
        var far = Point("Far west", new Vector3(-36f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        double orderedAt = _world.Engine.Time.Time;
        Walk(far, 0f, _ => _journal.Add("arrived"));
        // The walk is under way before it is held, so the stall begins after real progress.
        _world.Host.Advance(1.5f);
        if (held) _npc.Agent.IsStopped = true;
        int repaths = 0;
        double endedAt = 0;
        // At most 3000 frames, 50 s at 60 frames a second, so a walk that neither arrives nor
        // gives up still ends the loop.
        for (int frame = 0; frame < 60 * 50 && _journal.Count == 0; frame++)
        {
            _world.Step();
            // The highest count is kept, because the value read after the walk has ended need not
            // be the one it reached.
            repaths = Math.Max(repaths, _npc.Repaths);
            endedAt = _world.Engine.Time.Time - orderedAt;
        }

        if (held)
        {
            Assert.Equal(new[] { $"{_npc.Name} gave up" }, _journal);
            Assert.Equal(NpcData.MaxRepaths, repaths);
            // With three repaths 4 s apart the limits are 13 and 18 s. Walking for 1.5 s and then
            // waiting four times, once before each repath and once before giving up, comes to
            // about 17.5 s.
            Assert.InRange(endedAt, 1 + NpcData.MaxRepaths * NpcData.ProgressTimeout, 2 + (NpcData.MaxRepaths + 1) * NpcData.ProgressTimeout);
            Assert.Single(_world.Warnings, w => w.Contains("gives up") && w.Contains(_npc.Name) && w.Contains("Far west"));
        }
        else
        {
            Assert.Equal(new[] { "arrived" }, _journal);
            Assert.Equal(0, repaths);
            // The free walk must last longer than the 18 s allowed above. A shorter one would not
            // show that lack of progress, and not the length of the walk, leads to giving up.
            Assert.True(endedAt > 2 + (NpcData.MaxRepaths + 1) * NpcData.ProgressTimeout, $"the walk took {endedAt:0.0} s");
            Assert.DoesNotContain(_world.Warnings, w => w.Contains("gives up"));
        }
        Assert.Empty(_world.Errors);
    }
}
