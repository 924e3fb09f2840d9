/*
 * Stores hand-made shelf and box records holding one kind of bad value, enters the store, and
 * checks what was rebuilt, what was warned and what the next write contains. Tests fill the
 * storage through _world.Stored first, then call EnterAndWait, which collects the announced
 * shelves in _announced. The rebuild is expected to leave the record alone, so tests call
 * UpdateData on a shelf or box before reading the corrected record back with Written. Sound
 * records beside the bad ones act as controls.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;
using static CornerStore.Game.Tests.Gameplay.ShelfRecordTests;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>
/// Saved values that read well but break the game's rules: a pose outside the level, a price below
/// zero, a box with fewer than no units. Each is warned once and given a sound value; the
/// shelves and boxes beside it come back as they were.
/// </summary>
public sealed class SavedValueTests : IDisposable
{
    /// <summary>
    /// A pose inside the level, used for the records that must come back unchanged.
    /// </summary>
    static readonly Vector3 Good = new(-20f, -1.5f, 70f);
    readonly StoreWorld _world = new();
    readonly List<DraggableFurniture> _announced = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// No frame runs before the handler is subscribed to, so no shelf can be announced unseen. The
    /// three steps at the end give late spawns and warnings time to appear before the test counts
    /// them.
    /// </summary>
    void EnterAndWait(Func<bool> done, string what)
    {
        _world.EnterScene(frames: 0);
        _world.Resolve<ShelfDataHandler>().OnShelfSpawned += _announced.Add;
        _world.RunUntil(done, what);
        _world.Step(3);
    }

    /// <summary>
    /// Parses the text now stored under the key. The key must have been stored, or the indexer
    /// throws.
    /// </summary>
    T Written<T>(string key) where T : CodeBase.SaveLoad.ISavedData =>
        new JsonSerializer().DeserializeAsync<T>(_world.Storage.Stored[key]).Result;

    /// <summary>
    /// The rows range from just outside the level (500 sideways, 400 down) to values no int can
    /// hold: 2147483648 is one more than int.MaxValue. All but the last row break a single axis, so
    /// a check that skips an axis is caught.
    /// </summary>
    public static TheoryData<float, float, float> FarPlaces => new()
    {
        { 1e30f, -1.5f, 70f }, { 2147483648f, -1.5f, 70f }, { -2147483648f, -1.5f, 70f }, { -20f, 1e30f, 70f },
        { -20f, -1.5f, -1e30f }, { -20f, -400f, 70f }, { 500f, -1.5f, 70f }, { float.MaxValue, float.MaxValue, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(FarPlaces))]
    public void A_shelf_and_a_box_saved_outside_the_level_come_back_at_a_free_place_with_their_goods(float x, float y, float z)
    {
        var far = new Vector3(x, y, z);
        var shelves = new ShelvesSaveData();
        // IDs 11 and 21 carry the far pose; 12 and 22 are the sound neighbours.
        shelves.saveData.Add(Record(11, 0, far, 90f, Slot(2f, 1, 10, 0, 3)));
        shelves.saveData.Add(Record(12, 1, Good, 0f, Slot(1f, 2, 10, 1)));
        _world.Stored(shelves);
        var boxes = new BoxesSaveData();
        boxes.saveData.Add(BoxRecordTests.Record(21, 1, 7, far));
        boxes.saveData.Add(BoxRecordTests.Record(22, 2, 4, Good + new Vector3(0f, 0.3f, 3f)));
        _world.Stored(boxes);

        EnterAndWait(() => _announced.Count == 2 && _world.Boxes.Count == 2, "both shelves and both boxes");

        var moved = _announced.Single(s => s.ID == 11);
        // Any of the spawn places will do; the test does not fix which one the shelf is given.
        Assert.Contains(_world.ShelfSpawns, p => Vector3.Distance(p.Transform.Position, moved.Pivot.Position) < 0.01f);
        // Pairs each entry with its index and keeps the filled ones, so the units must be back in
        // places 0 and 3 and not merely be two in number.
        Assert.Equal(new[] { 0, 3 }, moved.Slots[0].Entries.Select((e, j) => (e, j)).Where(t => t.e.HasProduct).Select(t => t.j));
        NewGameTests.AssertNear(Good, _announced.Single(s => s.ID == 12).Pivot.Position);
        var box = _world.Boxes.Single(b => b.ID == 21);
        Assert.True(StoreWorld.LevelBounds.Contains(box.Pivot.Position), $"The box lies at {box.Pivot.Position}.");
        Assert.Equal(7, box.ProductCount);
        Assert.Equal(2, _world.Warnings.Count(w => w.Contains("outside the store")));
        Assert.Empty(_world.Errors);
        // Moving the shelf and the box does not write by itself, so the stored record keeps the
        // far poses until something changes.
        Assert.Empty(_world.Storage.ShelfAndBoxWrites);

        // The place stays taken until the shelf is first changed, as a delivered shelf's does.
        Assert.Equal(_world.ShelfPlaces - 1, NewGameTests.PlacesFree(_world.Resolve<ShelfFactory>()));

        // The next write keeps the shelf where it now stands.
        moved.UpdateData();
        var written = Written<ShelvesSaveData>(ShelvesSaveData.DataKey).saveData.Single(r => r.id == 11);
        NewGameTests.AssertNear(moved.Pivot.Position, written.Position);
        Assert.Equal(2, written.slotsData[0].slotEntriesData.Count(e => e.hasProduct));
    }

    [Fact]
    public void Shelves_saved_outside_the_level_with_no_free_place_are_left_out_and_kept_in_the_record()
    {
        // One place for two far shelves: 11 takes it, 12 finds none, and 13 needs none because its
        // own pose is sound.
        _world.ShelfPlaces = 1;
        var shelves = new ShelvesSaveData();
        shelves.saveData.Add(Record(11, 0, new Vector3(1e30f, 0f, 0f), 0f));
        shelves.saveData.Add(Record(12, 0, new Vector3(0f, -1e30f, 0f), 0f));
        shelves.saveData.Add(Record(13, 1, Good, 0f));
        _world.Stored(shelves);

        EnterAndWait(() => _announced.Count == 2, "the far shelf at the one place and the good one");
        // Ten more frames, so that a shelf 12 announced late would break the count below.
        _world.Step(10);

        Assert.Equal(new[] { 11, 13 }, _announced.Select(s => s.ID).Order());
        Assert.Single(_world.Warnings, w => w.Contains("12") && w.Contains("no shelf place is free"));
        _announced[0].UpdateData();
        // Shelf 12 never stood in the store, yet a change to another shelf must write its record
        // back, in its old position between 11 and 13.
        Assert.Equal(new[] { 11, 12, 13 }, Written<ShelvesSaveData>(ShelvesSaveData.DataKey).saveData.Select(r => r.id));
    }

    /// <summary>
    /// Covers the value next to zero and int.MinValue, which has no positive counterpart in an int.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_box_count_below_zero_is_rebuilt_empty_with_one_warning(int count, int rebuilt)
    {
        var boxes = new BoxesSaveData();
        boxes.saveData.Add(BoxRecordTests.Record(21, 1, count, Good));
        boxes.saveData.Add(BoxRecordTests.Record(22, 2, 3, Good + new Vector3(2f, 0f, 0f)));
        _world.Stored(boxes);

        EnterAndWait(() => _world.Boxes.Count == 2, "both boxes");

        Assert.Equal(rebuilt, _world.Boxes.Single(b => b.ID == 21).ProductCount);
        Assert.Equal(3, _world.Boxes.Single(b => b.ID == 22).ProductCount);
        Assert.Single(_world.Warnings, w => w.Contains("21"));
        // One box's change is enough: the record of box 21 must then read 0, whichever box is
        // first in the list.
        _world.Boxes[0].UpdateData();
        Assert.Equal(rebuilt, Written<BoxesSaveData>(BoxesSaveData.DataKey).saveData.Single(r => r.id == 21).productCount);
    }

    [Theory]
    [InlineData(-3f, 1)]
    [InlineData(-0.01f, 2)]
    [InlineData(float.MinValue, 0)]
    public void A_price_below_zero_asks_what_a_first_unit_of_the_goods_would_with_one_warning(float price, int product)
    {
        var shelves = new ShelvesSaveData();
        shelves.saveData.Add(Record(11, 0, Good, 0f, Slot(price, product, 10, 0), Slot(2.5f, 1, 10, 1)));
        _world.Stored(shelves);

        EnterAndWait(() => _announced.Count == 1, "the shelf");

        var shelf = _announced[0];
        var goods = _world.Configs.ProductConfigRepository.ProductConfigs.FirstOrDefault(p => p.ID == product);
        // The expected price is the goods' base price times the store's markup, or 0 when no goods
        // have the slot's product ID.
        float expected = goods is null ? 0f : goods.Price * _world.Configs.GlobalStoreConfig.ProductMarkup;
        Assert.Equal(expected, shelf.Slots[0].CurrentPrice, 4);
        // The sound slot on the same shelf keeps its stored 2.5 exactly, so the correction works
        // per slot and not per shelf.
        Assert.Equal(2.5f, shelf.Slots[1].CurrentPrice);
        Assert.Single(_world.Warnings, w => w.Contains("no price"));
        shelf.UpdateData();
        Assert.Equal(expected, Written<ShelvesSaveData>(ShelvesSaveData.DataKey).saveData[0].slotsData[0].currentPrice, 4);
    }

    [Fact]
    public void Past_the_most_shelves_and_boxes_a_store_keeps_the_rest_stay_in_the_record_with_one_warning_each()
    {
        // Thirty past each limit, which is the number the two warnings must name.
        int shelfCount = ShelfDataHandler.MaxRebuiltShelves + 30, boxCount = BoxDataHandler.MaxRebuiltBoxes + 30;
        var shelves = new ShelvesSaveData();
        for (int i = 0; i < shelfCount; i++) shelves.saveData.Add(Record(1000 + i, 0, Grid(i), 0f));
        _world.Stored(shelves);
        var boxes = new BoxesSaveData();
        for (int i = 0; i < boxCount; i++) boxes.saveData.Add(BoxRecordTests.Record(5000 + i, 1, 2, Grid(i) + new Vector3(0.5f, 3f, 0.5f)));
        _world.Stored(boxes);

        // Waits for both limits to be reached, then steps on, so that one shelf or box too many
        // would show in the exact counts below.
        EnterAndWait(() => _announced.Count == ShelfDataHandler.MaxRebuiltShelves && _world.Boxes.Count == BoxDataHandler.MaxRebuiltBoxes,
            "the most shelves and boxes");
        _world.Step(5);

        Assert.Equal(ShelfDataHandler.MaxRebuiltShelves, _world.Shelves.Count);
        Assert.Equal(BoxDataHandler.MaxRebuiltBoxes, _world.Boxes.Count);
        Assert.Single(_world.Warnings, w => w.Contains("at most") && w.Contains("30 more saved shelves"));
        Assert.Single(_world.Warnings, w => w.Contains("at most") && w.Contains("30 more saved boxes"));
        _announced[0].UpdateData();
        // The 30 shelves that were not rebuilt must survive a write caused by one that was.
        Assert.Equal(shelfCount, Written<ShelvesSaveData>(ShelvesSaveData.DataKey).saveData.Count);

        // Gives every index a pose of its own: 32 to a row, 2.5 apart in x, with rows 1.2 apart in
        // z. Index 33 is column 1 of row 1, so x is -52.5 and z is 36.2.
        static Vector3 Grid(int i) => new(-55f + 2.5f * (i % 32), -1.5f, 35f + 1.2f * (i / 32));
    }
}
