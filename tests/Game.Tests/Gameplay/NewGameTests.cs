/*
 * Enters the store with nothing saved, steps the simulated world until one shelf and one box
 * exist, and then compares their ids, poses and contents with fixed values. The wait must come
 * first, because the objects are not there as soon as the scene is entered. The last checks look
 * at what the spawning left behind: free places, writes and errors. AssertNear also serves the
 * tests of rebuilt saves.
 */
using System.Numerics;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Engine;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>A new game: nothing stored, so the store opens with the starter shelf and the starter box.</summary>
public sealed class NewGameTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_starter_shelf_and_box_stand_at_their_poses_and_nothing_is_written()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Shelves.Count == 1 && _world.Boxes.Count == 1, "starter objects");

        var shelf = _world.Shelves[0];
        Assert.Equal(537564043, shelf.ID);
        Assert.Equal(0, shelf.ConfigID);
        AssertNear(new Vector3(-16.125998f, -1.519746f, 76.12139f), shelf.Pivot.Position);
        AssertNear(new Vector3(0f, 180f, 0f), shelf.Pivot.EulerAngles);
        Assert.All(shelf.Slots, s => Assert.Null(s.CurrentProduct));
        Assert.True(shelf.IsFreeAndCanInteract, "a shelf over the store floor is usable after its restore");

        var box = _world.Boxes[0];
        Assert.NotEqual(0, box.ID);
        Assert.Equal(0, box.ConfigID);
        Assert.Equal(1, box.CurrentProduct!.ID);
        Assert.Equal(10, box.ProductCount);
        AssertNear(new Vector3(-15.215f, -1.25f, 86.577f), box.Pivot.Position);
        AssertNear(Vector3.Zero, box.Pivot.EulerAngles);

        // Both places are free again once the objects stand at their poses.
        Assert.True(_world.Resolve<ShelfFactory>().HasSpace);
        // Counting the places catches a single one left occupied, which HasSpace alone would miss
        // while others are free.
        Assert.Equal(_world.ShelfPlaces, PlacesFree(_world.Resolve<ShelfFactory>()));
        Assert.True(_world.Resolve<BoxFactory>().HasSpace);

        // No shelf or box is stored until the first change.
        Assert.Empty(_world.Storage.ShelfAndBoxWrites);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// The private list is found by its name as text, so renaming the field still compiles but
    /// makes GetField return null and this helper throw.
    /// </summary>
    internal static int PlacesFree(ShelfFactory factory) =>
        ((System.Collections.IList)typeof(ShelfFactory).GetField("_freeSpawnPlaces",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(factory)!).Count;

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // This is a straight-line distance over all three axes, so angles do not wrap: 359.9 and 0
        // degrees count as far apart.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
