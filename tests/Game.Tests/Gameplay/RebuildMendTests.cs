/*
 * Feeds the store saved records that are crowded, duplicated, incomplete or naming unknown
 * content, and checks both what gets built and what is written back afterwards. Most tests follow
 * one path: store a record, enter the scene through EnterAndWait, compare the objects, then call
 * UpdateData to force a write and read the stored text with Written. The later tests cover the
 * drawing of new ids and loads that are still pending when the scene is left.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;
using static CornerStore.Game.Tests.Gameplay.ShelfRecordTests;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>Saved data that does not fit the scene or the content, and work left running when the scene ends.</summary>
public sealed class RebuildMendTests : IDisposable
{
    readonly StoreWorld _world = new();
    /// <summary>
    /// Shelves in the order OnShelfSpawned reported them, so index 1 is the second one announced.
    /// </summary>
    readonly List<DraggableFurniture> _announced = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Neighbours stand 3 apart along x: At(0) is at x -30 and At(2) at x -24.
    /// </summary>
    static Vector3 At(int i) => new(-30f + 3f * i, -1.5f, 65f);

    void EnterAndWait(Func<bool> done, string what)
    {
        // With zero frames the handler can be subscribed before the scene advances; a later
        // subscription could miss shelves announced in the first frames.
        _world.EnterScene(frames: 0);
        _world.Resolve<ShelfDataHandler>().OnShelfSpawned += _announced.Add;
        _world.RunUntil(done, what);
        // The extra steps give a surplus object time to appear, so the exact counts checked by the
        // callers mean something.
        _world.Step(3);
    }

    /// <summary>
    /// Reads the stored text rather than the record in memory, so the caller sees what was really
    /// written.
    /// </summary>
    T Written<T>(string key) where T : CodeBase.SaveLoad.ISavedData =>
        new JsonSerializer().DeserializeAsync<T>(_world.Storage.Stored[key]).Result;

    [Fact]
    public void Saved_shelves_and_boxes_that_find_no_free_place_are_made_at_their_saved_poses()
    {
        // Three shelves compete for one place and two boxes have none, so most of the objects must
        // be built without a place.
        _world.ShelfPlaces = 1;
        _world.BoxPlaces = 0;
        var shelves = new ShelvesSaveData();
        // Slot takes the price, the product id, the number of places and then the indices of the
        // filled ones; here places 0 and 1 of 10 hold goods.
        for (int i = 0; i < 3; i++) shelves.saveData.Add(Record(100 + i, 0, At(i), 90f, Slot(2f, 1, 10, 0, 1)));
        _world.Stored(shelves);
        var boxes = new BoxesSaveData();
        // Boxes stand 20 further along z and 0.25 higher than the shelf of the same index, so box
        // 200 is at (-30, -1.25, 85).
        for (int i = 0; i < 2; i++) boxes.saveData.Add(BoxRecordTests.Record(200 + i, 1, 10, At(i) + new Vector3(0f, 0.25f, 20f)));
        _world.Stored(boxes);

        EnterAndWait(() => _announced.Count == 3 && _world.Boxes.Count == 2, "the whole store");

        for (int i = 0; i < 3; i++)
        {
            var shelf = _announced.Single(s => s.ID == 100 + i);
            NewGameTests.AssertNear(At(i), shelf.Pivot.Position);
            Assert.Equal(2, shelf.Slots[0].Entries.Count(e => e.HasProduct));
            Assert.Null(shelf.Pivot.Parent);
        }
        NewGameTests.AssertNear(At(1) + new Vector3(0f, 0.25f, 20f), _world.Boxes.Single(b => b.ID == 201).Pivot.Position, 0.05f);
        // The single place must be given back after use, even though more shelves than places were
        // built.
        Assert.True(_world.Resolve<ShelfFactory>().HasSpace);
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Storage.ShelfAndBoxWrites);
    }

    [Fact]
    public void Of_two_saved_shelves_with_one_id_the_first_is_rebuilt_and_the_other_stays_in_the_record()
    {
        var stored = new ShelvesSaveData();
        stored.saveData.Add(Record(21, 0, At(0), 0f));
        // The duplicate differs in kind and position, so the position checked below tells which of
        // the two records was used.
        stored.saveData.Add(Record(21, 1, At(1), 0f));
        stored.saveData.Add(Record(22, 0, At(2), 0f));
        _world.Stored(stored);

        EnterAndWait(() => _announced.Count == 2, "two shelves");

        NewGameTests.AssertNear(At(0), _announced.Single(s => s.ID == 21).Pivot.Position);
        Assert.Equal(2, _world.Shelves.Count);
        Assert.Single(_world.Warnings, w => w.Contains("21"));
        // Updating one shelf writes the whole list, which must still hold the record that was
        // never built.
        _announced[0].UpdateData();
        Assert.Equal(new[] { 21, 21, 22 }, Written<ShelvesSaveData>(ShelvesSaveData.DataKey).saveData.Select(r => r.id));
    }

    [Fact]
    public void Saved_data_naming_missing_content_is_skipped_or_read_as_an_empty_slot_and_extra_entries_are_ignored()
    {
        var stored = new ShelvesSaveData();
        stored.saveData.Add(Record(31, 99, At(0), 0f));                                  // no such shelf kind
        // This shelf has five slots, and each of the first two tests a different mismatch, while
        // the others show that slot 2 is still filled and the surplus is ignored.
        stored.saveData.Add(Record(32, 0, At(1), 0f,
            Slot(5f, 999, 10, 0, 1),                                                      // no such goods
            Slot(2f, 1, 12, 0, 9, 10, 11),                                                // more places than the template
            Slot(1f, 2, 10, 3), Slot(1f, 2, 10, 0), Slot(1f, 2, 10, 0)));                 // more slots than the template
        _world.Stored(stored);
        var boxes = new BoxesSaveData();
        boxes.saveData.Add(BoxRecordTests.Record(41, 1, 10, At(3), configId: 7));         // no such box kind
        boxes.saveData.Add(BoxRecordTests.Record(42, 999, 10, At(4)));                    // no such goods
        boxes.saveData.Add(BoxRecordTests.Record(43, 1, 10, At(5)));
        _world.Stored(boxes);

        EnterAndWait(() => _announced.Count == 1 && _world.Boxes.Count == 1, "what fits");

        var shelf = Assert.Single(_announced);
        Assert.Equal(32, shelf.ID);
        Assert.Null(shelf.Slots[0].CurrentProduct);
        // Only the goods are unknown, so the slot loses its product but keeps its saved price.
        Assert.Equal(5f, shelf.Slots[0].CurrentPrice);
        // Each entry is paired with its index to show which places are filled: 0 and 9 of the
        // saved 0, 9, 10 and 11, as the last two lie past the template.
        Assert.Equal(new[] { 0, 9 }, shelf.Slots[1].Entries.Select((e, j) => (e, j)).Where(x => x.e.HasProduct).Select(x => x.j));
        Assert.True(shelf.Slots[2].Entries[3].HasProduct);
        Assert.Equal(43, Assert.Single(_world.Boxes).ID);
        // One each for the kind, the goods and the two boxes, and one for the goods past the template.
        Assert.Equal(5, _world.Warnings.Count());
        Assert.Single(_world.Warnings, w => w.Contains("32") && w.Contains("more slots or places"));
        Assert.Empty(_world.Errors);

        // Nothing is dropped from the records: they are written whole at the next change.
        shelf.UpdateData();
        // Shelves and boxes are kept under separate keys, so each kind needs its own change before
        // its text can be read back.
        _world.Boxes[0].UpdateData();
        var shelvesText = Written<ShelvesSaveData>(ShelvesSaveData.DataKey);
        Assert.Equal(new[] { 31, 32 }, shelvesText.saveData.Select(r => r.id));
        Assert.Equal(5, shelvesText.saveData[1].slotsData.Count);
        Assert.Equal(12, shelvesText.saveData[1].slotsData[1].slotEntriesData.Count);
        Assert.Equal(new[] { 41, 42, 43 }, Written<BoxesSaveData>(BoxesSaveData.DataKey).saveData.Select(r => r.id));
    }

    /// <summary>
    /// The first case has no list at all and must give no shelf. The second has a null record,
    /// shelf 61 with null slots, and shelf 62 with a null slot, a slot with null entries and no
    /// configId, so two shelves are built.
    /// </summary>
    [Theory]
    [InlineData("{\"saveData\":null}", 0)]
    [InlineData("{\"saveData\":[null,{\"id\":61,\"configId\":0,\"slotsData\":null},{\"id\":62,\"slotsData\":[null,{\"currentPrice\":2.0,\"productConfigID\":1,\"slotEntriesData\":null}]}]}", 2)]
    public void Stored_lists_written_as_null_read_as_empty(string text, int shelves)
    {
        _world.Storage.Stored[ShelvesSaveData.DataKey] = text;

        EnterAndWait(() => _announced.Count == shelves, $"{shelves} shelves");
        // When no shelf is expected the wait is satisfied at once, so these steps leave time for
        // one made by mistake to show up.
        _world.Step(5);
        // Saving must cope with the null lists too, not just loading.
        foreach (var shelf in _announced) shelf.UpdateData();

        Assert.Equal(shelves, _world.Shelves.Count);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_new_record_id_is_drawn_again_until_it_is_neither_0_nor_in_use()
    {
        var stored = new ShelvesSaveData();
        stored.saveData.Add(Record(77, 0, At(0), 0f));
        _world.Stored(stored);
        EnterAndWait(() => _announced.Count == 1, "saved shelf");
        var shelves = _world.Resolve<ShelfDataHandler>();
        var boxes = _world.Resolve<BoxDataHandler>();
        // The draws are refused in turn: 0 is not allowed, 77 belongs to the saved shelf, and
        // 537564043 is the starter shelf's id, which stays reserved although that shelf is not
        // stored here. 4242 is the first one accepted.
        var draws = new Queue<int>(new[] { 0, 77, 537564043, 4242 });
        shelves.RandomId = () => draws.Dequeue();
        // Boxes follow the same rule: 0 and the id of the box already standing are passed over,
        // and 99 is taken.
        var boxDraws = new Queue<int>(new[] { 0, _world.Boxes[0].ID, 99 });
        boxes.RandomId = () => boxDraws.Dequeue();

        shelves.SpawnShelf(_world.Configs.ShelfConfigsRepository.ShelfConfigs[0], 0);
        _world.Resolve<BoxFactory>().SpawnBox(_world.Configs.BoxConfigRepository.BoxConfigs[0],
            _world.Configs.ProductConfigRepository.ProductConfigs[2], 10);
        _world.RunUntil(() => _announced.Count == 2 && _world.Boxes.Count == 2, "new shelf and box");

        Assert.Equal(4242, _announced[1].ID);
        Assert.Contains(_world.Boxes, b => b.ID == 99);
        // An empty queue proves that each refused number was really drawn; one draw too many would
        // have thrown in Dequeue.
        Assert.Empty(draws);
        Assert.Empty(boxDraws);
    }

    [Fact]
    public void Work_still_loading_when_the_scene_ends_makes_nothing_and_touches_no_record()
    {
        var stored = new ShelvesSaveData();
        stored.saveData.Add(Record(51, 0, At(0), 0f, Slot(2f, 1, 10, 0, 1, 2)));
        _world.Stored(stored);
        _world.EnterScene(frames: 1);   // constructed: the templates are still loading
        // Together with the saved shelf this leaves three pieces of work pending: a rebuild, a new
        // shelf and a new box.
        _world.Resolve<ShelfDataHandler>().SpawnShelf(_world.Configs.ShelfConfigsRepository.ShelfConfigs[1], 0);
        _world.Resolve<BoxFactory>().SpawnBox(_world.Configs.BoxConfigRepository.BoxConfigs[0],
            _world.Configs.ProductConfigRepository.ProductConfigs[1], 10);
        // The same record object is counted before and after leaving, so an entry added by a late
        // load would change the number.
        var cached = _world.Save.LoadData<ShelvesSaveData>(ShelvesSaveData.DataKey).Result;
        int records = cached.saveData.Count;

        _world.LeaveScene();
        // Pending loads get the chance to finish after the scene has gone, which is when they
        // could wrongly create something.
        _world.Step(10);

        Assert.Empty(_world.Shelves);
        Assert.Empty(_world.Boxes);
        // Inactive units are included because pooled goods are switched off and would otherwise go
        // unnoticed.
        Assert.Empty(_world.Engine.Objects.FindAll<Product>(includeInactive: true));
        Assert.Equal(records, cached.saveData.Count);
        Assert.Empty(_world.Storage.ShelfAndBoxWrites);
        Assert.Empty(_world.Errors);
    }
}
