/*
 * Checks walking, falling and freezing of the player's body on PlayerRig. The tests script a move
 * vector, run a known number of frames at 60 a second and compare the distance covered, so 60
 * frames read directly as units per second.
 */
using System.Numerics;
using CornerStore.Content.Templates.Player;

namespace CornerStore.Game.Tests.Player;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 5f)]
    [InlineData(1f, 0f, 5f, 0f)]
    [InlineData(0f, -1f, 0f, -5f)]
    // The move vector is used as read: a diagonal of (1, 1) walks faster.
    [InlineData(1f, 1f, 5f, 5f)]
    public void Walking_moves_along_the_body_at_five_units_a_second(float x, float y, float expectedX, float expectedZ)
    {
        using var rig = new PlayerRig();
        // Lets the body settle on the floor before the start position is taken.
        rig.Frame(10);
        var start = rig.Body.Position;
        rig.Input.MoveVector = new Vector2(x, y);
        rig.Frame(60);
        // The input (1, 1) is not normalised, so it covers 5 on both axes, about 7.07 units in
        // all.
        var moved = rig.Body.Position - start;
        Assert.Equal(expectedX, moved.X, 1);
        Assert.Equal(expectedZ, moved.Z, 1);
        Assert.Equal(0f, rig.Body.Position.Y, 2);
    }

    [Fact]
    public void Walking_follows_the_way_the_body_faces()
    {
        using var rig = new PlayerRig(spawnYaw: 90f);
        rig.Frame(10);
        var start = rig.Body.Position;
        rig.Input.MoveVector = new Vector2(0f, 1f);
        // Half a second at 5 units a second is 2.5, along +X because a yaw of 90 turns forward
        // from +Z to +X.
        rig.Frame(30);
        var moved = rig.Body.Position - start;
        Assert.Equal(2.5f, moved.X, 1);
        Assert.Equal(0f, moved.Z, 1);
    }

    [Fact]
    public void Without_a_floor_the_body_falls_at_a_steady_rate()
    {
        using var rig = new PlayerRig(floor: false, spawnHeight: 50f);
        rig.Frame(60);
        float first = rig.Body.Position.Y;
        rig.Frame(60);
        float second = rig.Body.Position.Y;
        Assert.Equal(50f - 9.8f, first, 1);
        // The second second falls as far as the first. Under acceleration of 9.8 the distances
        // would be about 4.9 and then 14.7.
        Assert.Equal(9.8f, first - second, 1);
    }

    [Fact]
    public void Frozen_movement_neither_walks_nor_falls()
    {
        using var rig = new PlayerRig(floor: false, spawnHeight: 50f);
        rig.Movement.SetActive(false);
        rig.Input.MoveVector = new Vector2(1f, 1f);
        rig.Frame(60);
        // Exact equality: not even a small drift is allowed while frozen.
        Assert.Equal(new Vector3(0f, 50f, 0f), rig.Body.Position);
        Assert.False(rig.Movement.Active);

        rig.Movement.SetActive(true);
        rig.Frame(6);
        Assert.NotEqual(new Vector3(0f, 50f, 0f), rig.Body.Position);
    }

    [Fact]
    public void The_eye_is_at_a_standing_height_above_the_floor()
    {
        using var rig = new PlayerRig();
        rig.Frame(30);
        // Measured from the body and not from zero, so a slight gap above the floor does not
        // matter.
        Assert.Equal(PlayerTemplateBuilder.EyeHeight, rig.Pivot.Position.Y - rig.Body.Position.Y, 3);
        Assert.Equal(0f, rig.Body.Position.Y, 2);
        Assert.True(rig.Character.Controller.IsGrounded);
    }
}
