/*
 * Checks how look input turns the player's view. The tests on PlayerRig set the scripted look
 * vector or hand over a rotation, run frames, then compare the look service's Yaw and Pitch with
 * the rotations read back from the body and the pivot. The service's angles follow input at once
 * while the transforms may ease after them, so idle frames often come before a transform is read.
 * The frame-rate test runs a whole StoreSession instead, because it needs the mouse and gamepad
 * and changes the frame time.
 */
using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Rendering;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Player;

public class CameraLookTests
{
    /// <summary>
    /// Euler angles can read back as 0 to 360, so a tilt of -10 arrives as 350; 350 - 360 gives -10
    /// again. 180 itself is kept.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(-100000f)]
    [InlineData(100000f)]
    public void Pitch_never_leaves_straight_up_or_down_however_far_the_mouse_moves(float lookY)
    {
        using var rig = new PlayerRig();
        rig.Input.LookVector = new Vector2(0f, lookY);
        for (int i = 0; i < 30; i++)
        {
            // The limit is checked after every frame, so an overshoot that a later frame corrects
            // would still fail.
            rig.Frame();
            Assert.InRange(rig.Look.Pitch, -90f, 90f);
        }
        // A positive look Y lowers the pitch, so upward movement ends at -90, where the pivot's
        // forward Y is 1.
        Assert.Equal(lookY > 0 ? -90f : 90f, rig.Look.Pitch);
        // The pivot, eased towards it, ends looking straight up or down too.
        Assert.Equal(lookY > 0 ? 1f : -1f, rig.Pivot.Forward.Y, 2);
    }

    [Fact]
    public void Yaw_keeps_turning_round_and_stays_strictly_within_a_full_turn_either_way()
    {
        using var rig = new PlayerRig();
        // At 10 degrees for 60 px, 700 px is about 116.7 degrees a frame. Over 400 frames that is
        // some 46,667 degrees, or nearly 130 turns, so an angle that only added up would soon
        // break the limit.
        rig.Input.LookVector = new Vector2(700f, 0f);
        for (int i = 0; i < 400; i++)
        {
            rig.Frame();
            Assert.True(MathF.Abs(rig.Look.Yaw) < 360f, $"yaw {rig.Look.Yaw}");
        }
        rig.Input.LookVector = new Vector2(-700f, 0f);
        // Twice as many frames go back: the first 400 undo the turn and the rest run on into
        // negative yaw, which tests the lower limit too.
        for (int i = 0; i < 800; i++)
        {
            rig.Frame();
            Assert.True(MathF.Abs(rig.Look.Yaw) < 360f, $"yaw {rig.Look.Yaw}");
        }
    }

    [Fact]
    public void Mouse_look_turns_the_body_about_the_vertical_and_tilts_only_the_pivot()
    {
        using var rig = new PlayerRig();
        // 60 px a frame at sensitivity 10 and 60 frames a second: 10 degrees a frame.
        rig.Input.LookVector = new Vector2(60f, -30f);
        // Three frames give 3 × 10 = 30 degrees of yaw. Y is -30, half as much and downward, so
        // the pitch becomes 3 × 5 = +15.
        rig.Frame(3);
        rig.Input.LookVector = Vector2.Zero;
        // Without input the angles stay put while the transforms catch up with them.
        rig.Frame(10);

        Assert.Equal(30f, rig.Look.Yaw, 3);
        Assert.Equal(15f, rig.Look.Pitch, 3);
        var body = MathX.ToEuler(rig.Body.Rotation);
        Assert.Equal(0f, Signed(body.X), 1);
        Assert.Equal(30f, body.Y, 1);
        var pivot = MathX.ToEuler(rig.Pivot.Rotation);
        Assert.Equal(15f, Signed(pivot.X), 1);
        // This is the pivot's world rotation, so it carries the body's 30 degrees of heading
        // besides its own tilt.
        Assert.Equal(30f, pivot.Y, 1);
    }

    [Fact]
    public void The_view_starts_facing_where_the_spawn_point_faces()
    {
        using var rig = new PlayerRig(spawnYaw: 162f);
        // No look input is set, so the heading can come only from the spawn point.
        rig.Frame(20);
        Assert.Equal(162f, MathX.ToEuler(rig.Body.Rotation).Y, 1);
        Assert.Equal(162f, rig.Look.Yaw, 3);
    }

    [Theory]
    // A slight upward tilt reads back as 350: it stays a slight upward tilt.
    [InlineData(-10f, 0f, -10f)]
    [InlineData(10f, 90f, 10f)]
    [InlineData(45f, 200f, 45f)]
    [InlineData(-60f, 300f, -60f)]
    public void A_rotation_taken_over_keeps_its_tilt_and_heading(float tilt, float heading, float expectedPitch)
    {
        using var rig = new PlayerRig();
        rig.Look.UpdateRotation(MathX.Euler(tilt, heading, 0f));
        rig.Frame(15);
        Assert.Equal(expectedPitch, rig.Look.Pitch, 2);
        Assert.Equal(heading, MathX.ToEuler(rig.Body.Rotation).Y, 1);
        Assert.Equal(expectedPitch, Signed(MathX.ToEuler(rig.Pivot.Rotation).X), 1);
    }

    [Fact]
    public void Frozen_look_ignores_the_mouse_but_a_rotation_taken_over_still_lands()
    {
        using var rig = new PlayerRig();
        rig.Look.SetActive(false);
        rig.Input.LookVector = new Vector2(300f, 300f);
        rig.Frame(10);
        Assert.Equal(0f, rig.Look.Yaw);
        Assert.Equal(0f, rig.Look.Pitch);
        Assert.False(rig.Look.Active);

        rig.Look.UpdateRotation(MathX.Euler(0f, 90f, 0f));
        rig.Frame();
        Assert.Equal(90f, MathX.ToEuler(rig.Body.Rotation).Y, 2);
        // Further frozen frames must keep the new heading and not pull the body back to the old
        // one.
        rig.Frame(5);
        Assert.Equal(90f, MathX.ToEuler(rig.Body.Rotation).Y, 2);
        Assert.Equal(0f, rig.Look.Pitch);
    }

    [Fact]
    public void On_a_phone_small_touch_movements_are_ignored_but_a_forced_aim_lands()
    {
        using var rig = new PlayerRig(mobile: true);
        // If it counted, 0.6 px would turn the view 0.1 degrees a frame, a full degree after ten
        // frames. An exact 0 shows that small movements are dropped and not saved up.
        rig.Input.LookVector = new Vector2(0.6f, 0.6f);
        rig.Frame(10);
        Assert.Equal(0f, rig.Look.Yaw);

        rig.Look.UpdateRotation(MathX.Euler(0f, 120f, 0f));
        rig.Frame();
        Assert.Equal(120f, rig.Look.Yaw, 3);
        Assert.Equal(120f, MathX.ToEuler(rig.Body.Rotation).Y, 1);

        // 6 px is large enough to count: 6 × 10 / 60 = 1 degree on top of the forced 120.
        rig.Input.LookVector = new Vector2(6f, 0f);
        rig.Frame();
        Assert.Equal(121f, rig.Look.Yaw, 3);
    }

    [Fact]
    public void The_camera_leaves_the_body_and_is_placed_at_the_pivot_each_frame()
    {
        using var rig = new PlayerRig();
        RenderSystem.Install(rig.Engine);
        var camera = rig.Character.Cam;
        // With no parent the camera cannot inherit the body's motion, so the match below has to
        // come from placing it each frame.
        Assert.Null(camera.Transform.Parent);

        rig.Input.MoveVector = new Vector2(0f, 1f);
        rig.Input.LookVector = new Vector2(30f, 0f);
        rig.Frame(30);
        Assert.True(rig.Character.VirtualCamera.IsLive);
        // The player is still walking and turning here. At 5 units a second a camera one frame
        // late would trail by about 0.08 units and fail this exact comparison.
        Assert.Equal(rig.Pivot.Position, camera.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(rig.Pivot.Forward, camera.Transform.Forward), 4);
    }

    public enum LookSource { Mouse, Stick }

    // The mouse's movement is a distance: 630 px at sensitivity 10 is 105 degrees, however many
    // frames it comes in. A stick held over is a rate: full tilt for a second is 10 degrees.
    [Theory]
    [InlineData(LookSource.Mouse, 105f)]
    [InlineData(LookSource.Stick, 10f)]
    public void The_same_sweep_turns_the_view_as_far_at_30_60_and_144_frames_a_second(LookSource source, float degrees)
    {
        using var store = new StoreSession();
        store.NewGame();
        var backend = store.Game.Host.Backend;
        var pad = store.Engine.Input.Gamepad;
        var turned = new List<string>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            backend.FrameTime = 1f / fps;
            float before = MathX.ToEuler(store.Player.Transform.Rotation).Y;
            // Half a second of sweeping (the stick: a second), then half a second to settle.
            int frames = source == LookSource.Mouse ? fps / 2 : fps;
            // The mouse distance is shared among the frames: 15 frames of 42 px at 30 fps, 72
            // frames of 8.75 px at 144. The stick is held at full tilt throughout, so only elapsed
            // time should matter.
            for (int i = 0; i < frames; i++)
            {
                if (source == LookSource.Mouse) store.Mouse.MoveBy(new Vector2(630f / frames, 0f));
                else
                {
                    pad.Present = true;
                    pad.RightStick = new Vector2(1f, 0f);
                }
                store.Step();
            }
            // The stick is released before settling, or it would go on turning the view during the
            // wait.
            pad.RightStick = Vector2.Zero;
            pad.Present = false;
            store.Step(fps / 2);
            float after = MathX.ToEuler(store.Player.Transform.Rotation).Y;
            // Adding 360 before the remainder handles a heading that passes north: from 300 to 45
            // is -255 + 360 = 105.
            turned.Add($"{fps} fps: {Signed((after - before + 360f) % 360f):0.0}");
        }
        // The rates are compared as one list, so a failure shows the result at all three together.
        Assert.Equal(new[] { 30, 60, 144 }.Select(fps => $"{fps} fps: {degrees:0.0}"), turned);
    }
}
