using CodeBase.Gameplay.ObjectManagement;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// Stored delivery queues whose time to delivery is damaged: the order was paid for, so it stays,
/// and a time that is no number counts as due.
/// </summary>
public sealed class DeliveriesRecordTests
{
    public static TheoryData<string, float, int> StoredTimes => new()
    {
        // the stored time, what it reads as, warnings
        { "12.5", 12.5f, 0 },
        { "0.0", 0f, 0 },
        { "-5.0", -5f, 0 },
        { "NaN", 0f, 1 },
        { "Infinity", 0f, 1 },
        { "-Infinity", 0f, 1 },
        { "\"NaN\"", 0f, 1 },
        { "\"soon\"", 0f, 1 },
        { "null", 0f, 1 },
        { "1e39", 0f, 1 },          // a finite double, an infinite float
        { "[1]", 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredTimes))]
    public void A_stored_time_that_is_no_number_reads_as_due_and_the_order_and_its_neighbours_stay(string stored, float reads, int warnings)
    {
        using var world = new StoreWorld();
        world.Storage.Stored[DeliverySaveData.DataKey] =
            "{\"deliveryData\":[{\"timeToDeliver\":" + stored + ",\"productID\":1,\"isFurniture\":false}," +
            "{\"timeToDeliver\":30.0,\"productID\":2,\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}";

        var record = world.Save.LoadData<DeliverySaveData>(DeliverySaveData.DataKey).Result;

        Assert.Equal(new[] { (reads, 1), (30f, 2) }, record.deliveryData.Select(o => (o.timeToDeliver, o.productID)));
        Assert.Equal(warnings, world.Warnings.Count());
        // Written back as a plain number.
        Assert.StartsWith("{\"deliveryData\":[{\"timeToDeliver\":" + (reads == 12.5f ? "12.5" : reads == -5f ? "-5.0" : "0.0") + ",",
            new JsonSerializer().SerializeAsync(record).Result);
    }

    [Fact]
    public void A_time_that_is_no_number_reads_as_due_also_beside_an_order_that_does_not_read_at_all()
    {
        using var world = new StoreWorld();
        // The second order's goods are a text: the record is read member by member, that order left out.
        world.Storage.Stored[DeliverySaveData.DataKey] =
            "{\"deliveryData\":[{\"timeToDeliver\":NaN,\"productID\":1,\"isFurniture\":false}," +
            "{\"timeToDeliver\":30.0,\"productID\":\"two\",\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}";

        var record = world.Save.LoadData<DeliverySaveData>(DeliverySaveData.DataKey).Result;

        var order = Assert.Single(record.deliveryData);
        Assert.Equal((0f, 1), (order.timeToDeliver, order.productID));
    }

    [Fact]
    public void A_head_stored_as_no_number_is_delivered_as_soon_as_the_store_runs()
    {
        using var w = new DeliveriesWorld(storedQueue:
            "{\"deliveryData\":[{\"timeToDeliver\":NaN,\"productID\":1,\"isFurniture\":false},{\"productID\":2,\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}");
        w.EnterSettled();
        w.Step(4);

        Assert.Equal(1, Assert.Single(w.NewBoxes).CurrentProduct!.ID);
        var next = Assert.Single(w.StoredOrders);
        Assert.Equal((2, 90f), (next.productID, next.timeToDeliver));
        Assert.Empty(w.World.Errors);
    }
}
