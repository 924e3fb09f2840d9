/*
 * Checks that the stored boxes record and the list of free box places follow what happens to boxes
 * in the scene. Each test enters a scene in its StoreWorld, waits until the expected boxes exist,
 * then picks up, drops or destroys one. The results are read from three sides: the live boxes, the
 * record parsed back from storage, and the factory's list of free places. Time moves only when a
 * test advances the host, so the two-second delay after a drop can be measured exactly.
 */
using System.Numerics;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CornerStore.Engine;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>The boxes record and the box places: rebuilt as stored, delivered boxes, drops, throwing away.</summary>
public sealed class BoxRecordTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up at each use, so no factory or handler is held over when a test enters the scene a
    /// second time.
    /// </summary>
    BoxFactory Factory => _world.Resolve<BoxFactory>();
    BoxDataHandler Handler => _world.Resolve<BoxDataHandler>();

    /// <summary>
    /// Parses what storage holds, not what the handler has in memory, so a change that was never
    /// written does not show here.
    /// </summary>
    BoxesSaveData Written() =>
        new JsonSerializer().DeserializeAsync<BoxesSaveData>(_world.Storage.Stored[BoxesSaveData.DataKey]).Result;

    /// <summary>
    /// Reads a private field by its name: renaming it in BoxFactory still compiles, but fails here
    /// at run time.
    /// </summary>
    int FreePlaces() => ((System.Collections.IList)typeof(BoxFactory).GetField("_freeSpawnPlaces",
        System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Factory)!).Count;

    internal static BoxSaveData Record(int id, int product, int count, Vector3 position, int configId = 0) =>
        new() { id = id, configId = configId, productConfigID = product, productCount = count, Position = position, Rotation = MathX.Euler(0f, 45f, 0f) };

    /// <summary>
    /// Spawns through the factory directly, with no order or charge. The new box is whatever was
    /// not in the earlier list, so `before` has to be a snapshot taken ahead of the spawn, and
    /// exactly one box may appear meanwhile.
    /// </summary>
    DraggableBox Deliver(int product)
    {
        var before = _world.Boxes;
        var goods = _world.Configs.ProductConfigRepository.ProductConfigs.First(p => p.ID == product);
        Factory.SpawnBox(_world.Configs.BoxConfigRepository.BoxConfigs[0], goods, 10);
        _world.RunUntil(() => _world.Boxes.Count == before.Count + 1, "delivered box");
        return _world.Boxes.Except(before).Single();
    }

    [Fact]
    public void Saved_boxes_come_back_with_their_goods_and_pose_and_the_rebuild_writes_nothing()
    {
        var stored = new BoxesSaveData();
        stored.saveData.Add(Record(31, 3, 7, new Vector3(-8f, -1.25f, 90f)));
        stored.saveData.Add(Record(32, 3, 0, new Vector3(-6f, -1.25f, 90f)));   // emptied onto a shelf
        _world.Stored(stored);

        _world.EnterScene();
        _world.RunUntil(() => _world.Boxes.Count == 2, "two boxes");

        var full = _world.Boxes.Single(b => b.ID == 31);
        var empty = _world.Boxes.Single(b => b.ID == 32);
        Assert.Equal((3, 7), (full.CurrentProduct!.ID, full.ProductCount));
        Assert.Equal((3, 0), (empty.CurrentProduct!.ID, empty.ProductCount));
        NewGameTests.AssertNear(new Vector3(-8f, -1.25f, 90f), full.Pivot.Position);
        NewGameTests.AssertNear(new Vector3(0f, 45f, 0f), full.Pivot.EulerAngles);
        Assert.Empty(_world.Storage.ShelfAndBoxWrites);
        // Rebuilt boxes stand at their saved positions and take none of the delivery places.
        Assert.Equal(_world.BoxPlaces, FreePlaces());
    }

    [Fact]
    public void A_delivered_box_gets_its_own_record_and_keeps_its_place_until_2_seconds_after_its_drop()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Boxes.Count == 1, "starter box");
        var box = Deliver(product: 2);

        NewGameTests.AssertNear(StoreWorld.BoxPlacePosition(3), box.Pivot.Position, 0.05f);
        var records = Written().saveData;
        Assert.Equal(2, records.Count);
        Assert.Equal((1, 10), (records[0].productConfigID, records[0].productCount));
        Assert.Equal((box.ID, 2, 10, 0), (records[1].id, records[1].productConfigID, records[1].productCount, records[1].configId));
        // Two boxes exist but one place is taken: the starter box holds none.
        Assert.Equal(_world.BoxPlaces - 1, FreePlaces());

        box.StartInteract();
        box.StopInteract();
        Assert.Equal(new[] { SfxType.Take, SfxType.Drop }, _world.Sfx.Played);
        int writes = _world.Storage.WritesOf(BoxesSaveData.DataKey);
        // The two advances straddle the delay: at 1.9 s nothing has changed, at 2.1 s the place is
        // free and exactly one more write was made.
        _world.Host.Advance(1.9f);
        Assert.Equal(_world.BoxPlaces - 1, FreePlaces());
        Assert.Equal(writes, _world.Storage.WritesOf(BoxesSaveData.DataKey));
        _world.Host.Advance(0.2f);
        Assert.Equal(_world.BoxPlaces, FreePlaces());
        Assert.Equal(writes + 1, _world.Storage.WritesOf(BoxesSaveData.DataKey));
    }

    [Fact]
    public void Two_drops_a_second_apart_write_the_box_twice_each_2_seconds_after_its_drop()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Boxes.Count == 1, "starter box");
        var box = _world.Boxes[0];
        var updates = new List<double>();
        box.OnUpdated += _ => updates.Add(_world.Engine.Time.Time);
        double start = _world.Engine.Time.Time;

        // Drops fall at 0 s and 1 s and the run ends at 4 s. Picking the box up again does not
        // cancel the first pending update, so both arrive, at about 2 s and 3 s from the start.
        box.StopInteract();
        _world.Host.Advance(1f);
        box.StartInteract();
        box.StopInteract();
        _world.Host.Advance(3f);

        Assert.Equal(2, updates.Count);
        Assert.InRange(updates[0] - start, 2.0, 2.05);
        Assert.InRange(updates[1] - start, 3.0, 3.05);
    }

    [Fact]
    public void A_box_thrown_away_loses_its_record_and_gives_back_its_place_even_before_its_first_change()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Boxes.Count == 1, "starter box");
        var box = Deliver(product: 4);
        Assert.Equal(_world.BoxPlaces - 1, FreePlaces());

        box.StopInteract();          // its save is still 2 s away when it goes
        Handler.DestroyBox(box);
        _world.Step();
        // Counted after the step, so the removal's own write is already included. The 2.5 s that
        // follow outlast the pending save, which must neither write again nor bring the record
        // back.
        int writes = _world.Storage.WritesOf(BoxesSaveData.DataKey);
        _world.Host.Advance(2.5f);

        Assert.False(box.Exists());
        Assert.Equal(_world.BoxPlaces, FreePlaces());
        Assert.Equal(writes, _world.Storage.WritesOf(BoxesSaveData.DataKey));
        Assert.DoesNotContain(Written().saveData, r => r.id == box.ID);

        // Entering again brings back only the starter box.
        _world.EnterScene();
        _world.RunUntil(() => _world.Boxes.Count == 1, "boxes after reload");
        // A few more frames give a wrongly kept second box the chance to appear before the count
        // is checked.
        _world.Step(3);
        Assert.Equal(1, Assert.Single(_world.Boxes).CurrentProduct!.ID);
    }
}
