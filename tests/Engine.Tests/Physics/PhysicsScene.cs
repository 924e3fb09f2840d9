/*
 * Builds named objects with one collider each for the physics tests and compares vectors within a
 * tolerance. The builders add to whatever engine the calling test has set up, so a test creates
 * its host first.
 */
using System.Numerics;
using CornerStore.Engine.Physics;

namespace CornerStore.Engine.Tests.Physics;

/// <summary>Small builders for test scenes.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default,
        Transform? parent = null, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        // Parenting comes before placing, so the position is read in the parent's space; without a
        // parent it is a world position.
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A wide floor whose top is at the given height.</summary>
    public static BoxCollider Floor(float top = 0f, int layer = Layers.HalvencroftFloor) =>
        Box("floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(60f, 1f, 60f), layer);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
