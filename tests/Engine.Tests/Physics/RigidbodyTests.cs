/*
 * Drops, stacks and carries crates on a headless host and checks where they come to rest and
 * whether they fall asleep. Crate puts the body on the same object as its box, and each test then
 * moves time forward with Step or Advance before it reads the transforms.
 */
using System.Numerics;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using static CornerStore.Engine.Tests.Physics.PhysicsScene;

namespace CornerStore.Engine.Tests.Physics;

using Physics = CornerStore.Engine.Physics.Physics;

public class RigidbodyTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public RigidbodyTests() { PhysicsWorld.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    /// <summary>A box of goods as the store makes it: a body on the root, its collider on the same object.</summary>
    static Rigidbody Crate(Vector3 position, float yaw = 0f, float size = 0.5f)
    {
        var box = Box("crate", position, new Vector3(size), Layers.Interactable);
        box.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return box.GameObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Both a fast and a slow frame rate must end at the same rest: a crate 0.5 high lies with its
    /// centre at 0.25, its yaw unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_dropped_box_falls_and_comes_to_rest_on_the_floor(float frameTime)
    {
        _host.Backend.FrameTime = frameTime;
        Floor();
        var crate = Crate(new Vector3(0, 3, 0), yaw: 30f);

        _host.Step(5);
        Assert.True(crate.Transform.Position.Y < 3f);

        _host.Advance(2f);
        Assert.Equal(0.25f, crate.Transform.Position.Y, 2);
        Assert.True(crate.IsSleeping);
        Assert.Equal(30f, crate.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_box_dropped_on_another_rests_on_top_and_falls_once_the_lower_one_is_taken()
    {
        Floor();
        var lower = Crate(new Vector3(0, 0.25f, 0));
        var upper = Crate(new Vector3(0.1f, 2, 0), yaw: 20f);

        _host.Advance(2f);
        Assert.Equal(0.25f, lower.Transform.Position.Y, 2);
        // The lower crate's top is at 0.5, and half the upper crate adds 0.25.
        Assert.Equal(0.75f, upper.Transform.Position.Y, 2);
        Assert.True(upper.IsSleeping);

        lower.IsKinematic = true;               // picked up and carried away
        lower.Transform.Position = new Vector3(5, 1.5f, 0);
        // The upper crate was asleep, so losing its support has to wake it. The lower one is
        // kinematic and must stay at 1.5 in mid-air.
        _host.Advance(1.5f);
        Assert.Equal(0.25f, upper.Transform.Position.Y, 2);
        Assert.Equal(1.5f, lower.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_kinematic_box_carried_by_a_holder_falls_when_let_go()
    {
        Floor();
        Box("shelf", new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1), Layers.Obstacle);
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 1.4f, 0);
        var crate = Crate(Vector3.Zero);
        crate.IsKinematic = true;
        crate.Transform.SetParent(holder.Transform, keepWorldPose: false);

        _host.Advance(0.5f);
        holder.Transform.Position = new Vector3(3, 1.4f, 0);    // walks over to the shelf
        _host.Advance(0.5f);
        AssertNear(new Vector3(3, 1.4f, 0), crate.Transform.Position);

        // Letting go keeps the world pose, so the crate starts its fall at height 1.4 and lands on
        // the shelf's top at 1, with its centre at 1.25.
        crate.Transform.SetParent(null);
        crate.IsKinematic = false;
        _host.Advance(1.5f);
        AssertNear(new Vector3(3, 1.25f, 0), crate.Transform.Position, 0.01f);
        Assert.True(crate.IsSleeping);
    }
}
