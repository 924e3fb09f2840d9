/*
 * Drives a character controller through a headless physics engine and checks where it comes to
 * rest. MakePlayer joins a controller to a Walker, which calls Move every frame with the set
 * Direction plus a fall, so tests only place boxes, set a direction and let the host run. Expected
 * positions are a box face less the capsule radius, with about 2 cm allowed for the gap kept to
 * it. The later tests cover overlap: a block moved onto a standing capsule leaves it where it is,
 * while a capsule created inside a block is brought out.
 */
using System.Numerics;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using static CornerStore.Engine.Tests.Physics.PhysicsScene;

namespace CornerStore.Engine.Tests.Physics;

using Physics = CornerStore.Engine.Physics.Physics;

public class CharacterControllerTests : IDisposable
{
    const float Radius = 0.4f;
    readonly HeadlessHost _host = new();

    /// <summary>
    /// Physics is installed before a test body runs, so it is in place when the first collider or
    /// controller is created.
    /// </summary>
    public CharacterControllerTests() { PhysicsWorld.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    /// <summary>Walks the way the player's movement does: speed 5 plus a steady fall of 9.8 per second.</summary>
    sealed class Walker : Component
    {
        public Vector3 Direction;
        public CharacterController Controller = null!;
        /// <summary>
        /// Both parts are speeds times dt, so a frame of 1/60 s moves about 0.083 across and 0.163
        /// down. The fall does not accelerate, and it presses the capsule onto the floor in each
        /// frame.
        /// </summary>
        protected override void OnUpdate(float dt) =>
            Controller.Move(Direction * 5f * dt + new Vector3(0, -9.8f, 0) * dt);
    }

    Walker MakePlayer(Vector3 feet)
    {
        var body = new GameObject("player");
        body.Transform.Position = feet;
        var controller = body.AddComponent<CharacterController>();
        // Centre 1 with height 2 makes the capsule span 0 to 2 above the transform, so the
        // transform's position is the feet.
        controller.Center = new Vector3(0, 1, 0);
        controller.Radius = Radius;
        controller.Height = 2f;
        var walker = body.AddComponent<Walker>();
        walker.Controller = controller;
        return walker;
    }

    [Fact]
    public void Falls_onto_the_floor_and_stands_on_it()
    {
        Floor();
        var player = MakePlayer(new Vector3(0, 1.5f, 0));

        // Falling 1.5 m at 9.8 per second takes about 0.15 s, so these five frames have to end in
        // the air, while the full second below is ample.
        _host.Step(5);
        Assert.False(player.Controller.IsGrounded);

        _host.Advance(1f);
        Assert.True(player.Controller.IsGrounded);
        Assert.Equal(0f, player.Transform.Position.Y, 2);
        // Compared for equality, so a side or top contact reported along with the floor would
        // fail.
        Assert.Equal(CollisionFlags.Below, player.Controller.CollisionFlags);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 2.5f), new Vector3(30, 2, 1), Layers.Obstacle);
        var player = MakePlayer(Vector3.Zero);
        // Normalised, so each axis gets 5 / √2, about 3.54 per second. The wall's face is at z = 2
        // and stops z at 1.6, while x must keep nearly its full 3.54 m.
        player.Direction = Vector3.Normalize(new Vector3(1, 0, 1));

        _host.Advance(1f);

        var p = player.Transform.Position;
        Assert.InRange(p.Z, 2f - Radius - 0.02f, 2f - Radius + 0.001f);
        Assert.True(p.X > 3.2f, $"slid only to x = {p.X}");
        Assert.True(player.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Does_not_pass_through_a_thin_wall(float frameTime)
    {
        // Set before the first step. At 1/20 s a frame covers 0.25 m, many times the panel's 0.02
        // m thickness, so testing only the end position of a move could miss it.
        _host.Backend.FrameTime = frameTime;
        Floor();
        Box("panel", new Vector3(0, 1, 2f), new Vector3(4, 2, 0.02f), Layers.Obstacle);
        var player = MakePlayer(Vector3.Zero);
        player.Direction = Vector3.UnitZ;

        _host.Advance(2f);

        Assert.InRange(player.Transform.Position.Z, 1.99f - Radius - 0.02f, 1.99f - Radius + 0.001f);
    }

    [Theory]
    [InlineData(0.2f, true, 1f / 60f)]
    [InlineData(0.3f, true, 1f / 20f)]
    [InlineData(0.7f, false, 1f / 60f)]
    [InlineData(0.7f, false, 1f / 20f)]
    public void Steps_onto_low_edges_and_is_stopped_by_high_ones(float height, bool climbs, float frameTime)
    {
        _host.Backend.FrameTime = frameTime;
        Floor();
        Box("step", new Vector3(0, height / 2, 4), new Vector3(4, height, 4), Layers.Obstacle);
        var player = MakePlayer(Vector3.Zero);
        // Lets the capsule settle on the floor before it starts to walk.
        _host.Step(3);
        player.Direction = Vector3.UnitZ;

        // At 5 per second this is at most 6 m. The step spans z = 2 to 6, so a much longer walk
        // would carry a climber off its far edge.
        _host.Advance(1.2f);

        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 2);
            Assert.True(p.Z > 3f, $"stopped at z = {p.Z}");
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(2f - Radius, p.Z, 2);
        }
        Assert.True(player.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_gentle_ramp_but_not_a_steep_one(float angle, bool climbs)
    {
        Floor();
        var ramp = Box("ramp", new Vector3(0, 0, 5), new Vector3(4, 0.2f, 8), Layers.Obstacle);
        // The ramp turns about its centre, at floor level and z = 5, so its near half lies under
        // the floor and the climb starts close to there. At 20 degrees, an unhindered walk to z =
        // 8 ends about 1 m up, well over the 0.5 checked.
        ramp.Transform.Rotation = MathX.Euler(-angle, 0, 0);
        var player = MakePlayer(Vector3.Zero);
        player.Direction = Vector3.UnitZ;

        _host.Advance(1.6f);                   // far enough to be well up a climbable ramp

        Assert.Equal(climbs, player.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void A_disabled_controller_stays_put_and_a_transform_write_teleports_it()
    {
        Floor();
        var player = MakePlayer(Vector3.Zero);
        player.Direction = Vector3.UnitX;
        _host.Step(10);

        // The Walker goes on calling Move while the controller is disabled, so the position holds
        // only if Move does nothing, the fall included.
        player.Controller.Enabled = false;
        player.Transform.Position = new Vector3(10, 0, 10);
        _host.Step(10);
        AssertNear(new Vector3(10, 0, 10), player.Transform.Position);

        player.Controller.Enabled = true;
        // Six frames of 1/60 s at speed 5 add 0.5, counted from the written position and not from
        // where the controller was when it was disabled.
        _host.Step(6);
        Assert.Equal(10.5f, player.Transform.Position.X, 1);
        Assert.Equal(10f, player.Transform.Position.Z, 3);
    }

    // A store-like wall to the west: inner face at x = -0.5, as thick as the store's.
    const float WallFace = -0.5f;

    /// <summary>
    /// Centred at x = -0.65 and 0.3 thick, so it fills -0.8 to -0.5 and its east face is WallFace.
    /// </summary>
    static void WestWall() => Box("wall", new Vector3(WallFace - 0.15f, 1.5f, 0), new Vector3(0.3f, 3f, 20f), Layers.Obstacle);

    void AssertInsideWall(Walker player, string what)
    {
        // The lowest x accepted is -0.5 + 0.4 - 0.02 = -0.12, the capsule touching the face with 2
        // cm to spare.
        float x = player.Transform.Position.X;
        Assert.True(x >= WallFace + Radius - 0.02f, $"{what}: pushed into or through the wall, at x = {x}");
    }

    /// <summary>A shelf-sized block moved onto the capsule every frame, as a dragged shelf is, by a wall.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.45f, 0f, 0f)]
    [InlineData(-0.45f, 0f, 0f)]
    [InlineData(0f, 0.45f, 0f)]
    [InlineData(0f, -0.45f, 0f)]
    [InlineData(0.45f, 0f, 90f)]
    [InlineData(-0.2f, 0.3f, 90f)]
    [InlineData(0.3f, 0f, 45f)]
    public void A_block_moved_onto_the_capsule_never_moves_it(float dx, float dz, float yaw)
    {
        Floor();
        WestWall();
        var player = MakePlayer(Vector3.Zero);
        _host.Step(5);
        var start = player.Transform.Position;
        // Created 5 m away, so that it comes to overlap the capsule by being moved there, not by
        // being made there.
        var block = Box("shelf", new Vector3(5f, 0.9f, 0f), new Vector3(2f, 1.8f, 0.6f), Layers.Interactable);
        for (int frame = 0; frame < 90; frame++)
        {
            // It wobbles a little under the aim, and is turned now and then.
            float wobble = (frame % 2) * 0.01f;
            // Placed relative to the recorded start, not the player's present position, so a
            // drifting capsule is not followed and the drift shows in the final check.
            block.Transform.Position = start + new Vector3(dx + wobble, 0.9f, dz);
            // The division is between integers, so the block gains a quarter turn at frames 30 and
            // 60 and keeps its angle in between.
            block.Transform.Rotation = MathX.Euler(0, yaw + (frame / 30) * 90f, 0);
            _host.Step();
            AssertInsideWall(player, $"frame {frame}");
        }
        AssertNear(start, player.Transform.Position, 0.02f);
    }

    [Fact]
    public void What_was_moved_onto_the_capsule_blocks_it_again_once_it_has_walked_out()
    {
        Floor();
        var player = MakePlayer(Vector3.Zero);
        _host.Step(5);
        var block = Box("shelf", new Vector3(0.3f, 0.9f, 0f), new Vector3(2f, 1.8f, 0.6f), Layers.Interactable);
        // Standing still inside it, it is not pushed out; it walks out of it freely.
        _host.Step(10);
        // The block covers z from -0.3 to 0.3 around the capsule's axis, so any push out of it
        // would show here.
        AssertNear(Vector3.Zero, player.Transform.Position, 0.02f);
        player.Direction = -Vector3.UnitZ;
        _host.Advance(0.5f);
        // Clear of the block means its near face at -0.3 less the radius, so z has to be below
        // -0.7. Half a second of free walking gives about -2.5.
        Assert.True(player.Transform.Position.Z < -0.3f - Radius, $"still inside, at {player.Transform.Position}");
        // Walking back, it stops at the block's face.
        player.Direction = Vector3.UnitZ;
        // Three metres of walking would end near z = 0.5 if nothing stood in the way, so stopping
        // at -0.7 shows that the block is solid again.
        _host.Advance(0.6f);
        Assert.Equal(-0.3f - Radius, player.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_capsule_put_into_a_block_standing_against_a_wall_comes_out_on_the_inside()
    {
        Floor();
        WestWall();
        // The plant fills x from -0.5 to 0, flush with the wall. From x = -0.3 the capsule would
        // clear it by going 0.6 west, to -0.9, or 0.7 east, to 0.4; the longer way is the right
        // one.
        Box("plant", new Vector3(WallFace + 0.25f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 0.5f), Layers.Obstacle);
        // Its core just west of the plant's middle: the shortest way out of the plant is through the wall.
        var player = MakePlayer(new Vector3(WallFace + 0.2f, 0f, 0f));
        for (int frame = 0; frame < 30; frame++)
        {
            _host.Step();
            // Checked after each frame, the first included, so a brief pass through the wall on
            // the way out would fail as well.
            AssertInsideWall(player, $"frame {frame}");
        }
        Assert.True(player.Transform.Position.X >= WallFace + 0.5f + Radius - 0.02f, $"left in the plant, at {player.Transform.Position}");
    }
}
