/*
 * Compares the shelves record in storage with the shelves standing in the store, in both
 * directions: rebuilding from a record, and writing after changes and deliveries. Record and Slot
 * build stored data, which must be handed to _world.Stored before Enter; without it the store
 * starts with its one starter shelf. Enter gathers announced shelves in _announced, in order, and
 * tests find them there by index or through Shelf by ID. Deliveries also hold a spawn place in
 * ShelfFactory, which the shelf's first change gives back.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Engine;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>The shelves record: rebuilt exactly as stored, written whole on every change, a record for every new shelf.</summary>
public sealed class ShelfRecordTests : IDisposable
{
    static readonly Vector3 PoseA = new(-20f, -1.5f, 70f);
    static readonly Vector3 PoseB = new(-10f, -1.5f, 80f);

    readonly StoreWorld _world = new();
    readonly List<DraggableFurniture> _announced = new();

    public void Dispose() => _world.Dispose();

    ShelfDataHandler Handler => _world.Resolve<ShelfDataHandler>();

    /// <summary>
    /// Subscribes before any frame runs, so no shelf is missed. The wait is on the total in
    /// _announced, so a test that enters twice must clear the list in between.
    /// </summary>
    void Enter(int shelves)
    {
        _world.EnterScene(frames: 0);
        Handler.OnShelfSpawned += _announced.Add;
        _world.RunUntil(() => _announced.Count == shelves, $"{shelves} shelves");
    }

    DraggableFurniture Shelf(int id) => _announced.Single(s => s.ID == id);

    /// <summary>
    /// The yaw is in degrees. SavedValueTests builds its shelves with this too, so a change here
    /// reaches both classes.
    /// </summary>
    internal static ShelfSaveData Record(int id, int configId, Vector3 position, float yaw, params SlotData[] slots)
    {
        var record = new ShelfSaveData { id = id, configId = configId, Position = position, Rotation = MathX.Euler(0f, yaw, 0f) };
        record.slotsData.AddRange(slots);
        return record;
    }

    /// <summary>
    /// places is the number of entries and the numbers after it are the indices that hold a unit:
    /// Slot(2f, 1, 10, 0) gives ten entries with only the first filled. An index of places or more
    /// is ignored without an error.
    /// </summary>
    internal static SlotData Slot(float price, int product, int places, params int[] filled)
    {
        var slot = new SlotData { currentPrice = price, productConfigID = product };
        for (int j = 0; j < places; j++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = filled.Contains(j) });
        return slot;
    }

    [Fact]
    public void A_saved_store_comes_back_as_stored_and_the_rebuild_writes_nothing()
    {
        var stored = new ShelvesSaveData();
        stored.saveData.Add(Record(11, 0, PoseA, 90f,
            Slot(3.3f, 1, 10, 0, 2, 5),   // three units in places 0, 2 and 5
            Slot(1.25f, 2, 10),          // emptied by customers: kind and price kept
            Slot(0f, 0, 10)));           // never held goods
        stored.saveData.Add(Record(12, 1, PoseB, 0f));
        _world.Stored(stored);

        Enter(2);

        var a = Shelf(11);
        Assert.Equal(0, a.ConfigID);
        NewGameTests.AssertNear(PoseA, a.Pivot.Position);
        NewGameTests.AssertNear(new Vector3(0f, 90f, 0f), a.Pivot.EulerAngles);
        Assert.True(a.IsFreeAndCanInteract);
        var first = a.Slots[0];
        Assert.Equal(new[] { true, false, true, false, false, true, false, false, false, false }, first.Entries.Select(e => e.HasProduct));
        // Each rebuilt unit must take the slot's price and stand at its own entry, not merely be
        // flagged as present.
        Assert.All(first.Entries.Where(e => e.HasProduct), e =>
        {
            Assert.Equal(3.3f, e.Product!.CurrentPrice);
            Assert.Equal(1, e.Product.ProductConfig.ID);
            NewGameTests.AssertNear(e.Transform.Position, e.Product.Pivot.Position);
        });
        Assert.Equal(3.3f, first.CurrentPrice);
        Assert.Equal(3.3f.ToString("N", CultureInfo.CurrentCulture), first.PriceChanger.priceLabel.Text);
        Assert.Null(a.Slots[1].CurrentProduct);
        Assert.Equal(1.25f, a.Slots[1].CurrentPrice);
        Assert.Null(a.Slots[2].CurrentProduct);
        Assert.Equal(1, Shelf(12).ConfigID);
        NewGameTests.AssertNear(PoseB, Shelf(12).Pivot.Position);

        Assert.Empty(_world.Storage.ShelfAndBoxWrites);
        // Shelves rebuilt at their own saved pose take none of the delivery places.
        Assert.Equal(_world.ShelfPlaces, NewGameTests.PlacesFree(_world.Resolve<ShelfFactory>()));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Every_change_of_a_shelf_writes_the_whole_record_and_an_emptied_slot_keeps_its_goods_kind()
    {
        var stored = new ShelvesSaveData();
        stored.saveData.Add(Record(11, 0, PoseA, 0f, Slot(2f, 1, 10, 0), Slot(1.25f, 2, 10)));
        stored.saveData.Add(Record(12, 1, PoseB, 0f));
        _world.Stored(stored);
        Enter(2);

        var slot = Shelf(11).Slots[0];
        slot.ChangePrice(4f);
        slot.GetProduct();
        // The third change, after a price and a taken unit. Each is written at once, which gives
        // the three writes counted below.
        Shelf(12).SetPositionAndRotation(new Vector3(-12f, -1.5f, 81f), MathX.Euler(0f, 270f, 0f));

        Assert.Equal(3, _world.Storage.WritesOf(ShelvesSaveData.DataKey));
        var written = new JsonSerializer().DeserializeAsync<ShelvesSaveData>(_world.Storage.Stored[ShelvesSaveData.DataKey]).Result;
        Assert.Equal(new[] { 11, 12 }, written.saveData.Select(s => s.id));
        var first = written.saveData[0].slotsData[0];
        Assert.Equal(4f, first.currentPrice);
        // The slot's only unit is gone, yet the product ID stays 1, so an empty slot still knows
        // its goods.
        Assert.Equal(1, first.productConfigID);
        Assert.All(first.slotEntriesData, e => Assert.False(e.hasProduct));
        Assert.Equal(2, written.saveData[0].slotsData[1].productConfigID);
        // The third slot of the template was not in the record; it is added on the first change.
        Assert.Equal(3, written.saveData[0].slotsData.Count);
        NewGameTests.AssertNear(new Vector3(-12f, -1.5f, 81f), written.saveData[1].Position);
        Assert.Equal(270f, written.saveData[1].Rotation.ToEulerY(), 2);
    }

    [Fact]
    public void A_delivered_shelf_takes_the_last_free_place_gets_a_record_first_and_frees_its_place_on_its_first_change()
    {
        Enter(1);
        var factory = _world.Resolve<ShelfFactory>();
        var config = _world.Configs.ShelfConfigsRepository.ShelfConfigs[1];
        bool recordedBeforeAnnounced = false;
        // Looks in the storage at the moment of the announcement, so a record written afterwards
        // would not count. Each delivery overwrites the flag, so the assertion reports on the
        // second one. The comma after the ID stops 12 from matching 123.
        Handler.OnShelfSpawned += s => recordedBeforeAnnounced =
            _world.Storage.Stored.TryGetValue(ShelvesSaveData.DataKey, out var t) && t.Contains($"\"id\":{s.ID},");

        Handler.SpawnShelf(config, 0);
        _world.RunUntil(() => _announced.Count == 2, "first delivery");
        Handler.SpawnShelf(config, 0);
        _world.RunUntil(() => _announced.Count == 3, "second delivery");

        var (first, second) = (_announced[1], _announced[2]);
        Assert.True(recordedBeforeAnnounced);
        Assert.NotEqual(0, first.ID);
        Assert.NotEqual(first.ID, second.ID);
        Assert.Equal(1, first.ConfigID);
        // Places are given out from the highest index down, 3 and then 2, which leaves two of the
        // four free.
        NewGameTests.AssertNear(StoreWorld.ShelfPlacePosition(3), first.Pivot.Position);
        NewGameTests.AssertNear(StoreWorld.ShelfPlacePosition(2), second.Pivot.Position);
        Assert.Equal(2, NewGameTests.PlacesFree(factory));
        Assert.False(first.IsFreeAndCanInteract, "a new shelf is usable only after its first valid put-down");

        // The change itself frees the place, without the shelf being moved, so the third delivery
        // is given place 3 again.
        first.UpdateData();
        Assert.Equal(3, NewGameTests.PlacesFree(factory));
        Handler.SpawnShelf(config, 0);
        _world.RunUntil(() => _announced.Count == 4, "third delivery");
        NewGameTests.AssertNear(StoreWorld.ShelfPlacePosition(3), _announced[3].Pivot.Position);

        var written = new JsonSerializer().DeserializeAsync<ShelvesSaveData>(_world.Storage.Stored[ShelvesSaveData.DataKey]).Result;
        // The starter shelf's fixed ID comes first, then the deliveries in the order they were
        // made.
        Assert.Equal(new[] { 537564043, first.ID, second.ID, _announced[3].ID }, written.saveData.Select(s => s.id));
        Assert.All(written.saveData[1].slotsData, s => Assert.Equal(10, s.slotEntriesData.Count));
    }

    [Fact]
    public void A_delivered_shelf_never_changed_still_holds_its_place_when_the_store_is_entered_again()
    {
        Enter(1);
        Handler.SpawnShelf(_world.Configs.ShelfConfigsRepository.ShelfConfigs[1], 0);
        _world.RunUntil(() => _announced.Count == 2, "delivery");

        // Without this the second Enter would count the shelves of the first visit and return at
        // once.
        _announced.Clear();
        Enter(2);

        var factory = _world.Resolve<ShelfFactory>();
        // The held place has to be worked out from the stored record, since the shelf was never
        // changed before the store was entered again.
        Assert.Equal(_world.ShelfPlaces - 1, NewGameTests.PlacesFree(factory));
        _announced.Single(s => s.ID != 537564043).UpdateData();
        Assert.Equal(_world.ShelfPlaces, NewGameTests.PlacesFree(factory));
    }

    [Fact]
    public void A_stored_record_without_shelves_gives_an_empty_store()
    {
        // An empty record is not the same as no record, which would bring the starter shelf. With
        // no shelf to wait for, the test simply runs ten frames.
        _world.Stored(new ShelvesSaveData());
        _world.EnterScene(frames: 10);

        Assert.Empty(_world.Shelves);
        Assert.Empty(_world.Storage.ShelfAndBoxWrites);
    }
}

internal static class RotationExtensions
{
    /// <summary>
    /// Returns the yaw in degrees; a turn of 270 is expected back as 270 and not as -90.
    /// </summary>
    public static float ToEulerY(this Quaternion q) => MathX.ToEuler(q).Y;
}
