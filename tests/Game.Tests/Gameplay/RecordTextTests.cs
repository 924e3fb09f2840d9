/*
 * Pins down the JSON text of the saved records by comparing whole strings, so a renamed, reordered
 * or newly written member fails a test before it can change the save format. Records are built in
 * code and serialized, or read from a fixed text and written again, and several texts serve as
 * both input and expected output. The rotation tests guard the step from quaternion to Euler
 * degrees. No store world is needed: the serializer's tasks are simply waited for through Result.
 */
using System.Numerics;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Upgrades;
using CornerStore.Engine;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>The saved text of the shelf, box, licence, upgrade and delivery records, member by member.</summary>
public sealed class RecordTextTests
{
    readonly JsonSerializer _json = new();

    [Fact]
    public void A_shelf_record_is_written_with_its_private_pose_members_and_the_key_last()
    {
        var record = new ShelvesSaveData();
        // Position and Rotation are set as whole values but come out as six separate numbers; the
        // identity rotation gives three zeros.
        var shelf = new ShelfSaveData { id = 7, configId = 2, Position = new Vector3(1.5f, -2f, 3.25f), Rotation = Quaternion.Identity };
        shelf.slotsData.Add(new SlotData
        {
            currentPrice = 2.5f,
            productConfigID = 1,
            slotEntriesData = { new SlotEntryData { hasProduct = true }, new SlotEntryData() },
        });
        record.saveData.Add(shelf);

        // The comparison also fixes how numbers look: whole floats keep their decimal, as in -2.0,
        // and the pose members follow the public fields.
        Assert.Equal(
            "{\"saveData\":[{\"id\":7,\"configId\":2,\"slotsData\":[{\"currentPrice\":2.5,\"productConfigID\":1," +
            "\"slotEntriesData\":[{\"hasProduct\":true},{\"hasProduct\":false}]}]," +
            "\"_x\":1.5,\"_y\":-2.0,\"_z\":3.25,\"_rotX\":0.0,\"_rotY\":0.0,\"_rotZ\":0.0}],\"Key\":\"ShelvesSaveData\"}",
            _json.SerializeAsync(record).Result);
        // An empty record still writes its list as [] and not as null, and still carries its key.
        Assert.Equal("{\"saveData\":[],\"Key\":\"ShelvesSaveData\"}", _json.SerializeAsync(new ShelvesSaveData()).Result);
    }

    [Fact]
    public void A_box_record_is_written_with_its_goods_and_pose()
    {
        var record = new BoxesSaveData();
        // A box has one product and a count where a shelf has slots, but its pose is stored under
        // the same six names.
        record.saveData.Add(new BoxSaveData
        {
            id = 5, configId = 0, productConfigID = 1, productCount = 10,
            Position = new Vector3(-15.215f, -1.25f, 86.577f), Rotation = Quaternion.Identity,
        });

        Assert.Equal(
            "{\"saveData\":[{\"id\":5,\"configId\":0,\"productConfigID\":1,\"productCount\":10," +
            "\"_x\":-15.215,\"_y\":-1.25,\"_z\":86.577,\"_rotX\":0.0,\"_rotY\":0.0,\"_rotZ\":0.0}],\"Key\":\"BoxesSaveData\"}",
            _json.SerializeAsync(record).Result);
    }

    [Fact]
    public void A_stored_text_reads_back_into_the_same_pose_and_entries_and_a_missing_member_keeps_its_default()
    {
        // Two things are deliberately off in this text: the slot lacks productConfigID, and the
        // key is not the record's own.
        const string text =
            "{\"saveData\":[{\"id\":9,\"configId\":1,\"slotsData\":[{\"currentPrice\":4.5,\"slotEntriesData\":[{\"hasProduct\":true}]}]," +
            "\"_x\":-16.125998,\"_y\":-1.519746,\"_z\":76.12139,\"_rotX\":0.0,\"_rotY\":180.0,\"_rotZ\":0.0}],\"Key\":\"ignored\"}";

        var record = _json.DeserializeAsync<ShelvesSaveData>(text).Result;

        var shelf = Assert.Single(record.saveData);
        // The key comes from the record's type, so the stored value is not taken over.
        Assert.Equal("ShelvesSaveData", record.Key);
        Assert.Equal(new Vector3(-16.125998f, -1.519746f, 76.12139f), shelf.Position);
        var euler = MathX.ToEuler(shelf.Rotation);
        // The angle passes through a quaternion and back, so it is compared to three decimals
        // rather than exactly.
        Assert.Equal(180f, euler.Y, 3);
        var slot = Assert.Single(shelf.slotsData);
        Assert.Equal(0, slot.productConfigID);
        Assert.True(Assert.Single(slot.slotEntriesData).hasProduct);
        // Written again: the same text, with the missing member at its default and the record's own key.
        Assert.Equal(
            text.Replace("ignored", "ShelvesSaveData").Replace("4.5,", "4.5,\"productConfigID\":0,"),
            _json.SerializeAsync(record).Result);
    }

    /// <summary>
    /// The first order has the default time of 90 and the second a time of its own, so both a
    /// defaulted and an explicit value are covered.
    /// </summary>
    const string GoodsAndShelfQueue =
        "{\"deliveryData\":[{\"timeToDeliver\":90.0,\"productID\":1,\"isFurniture\":false},{\"timeToDeliver\":120.0,\"productID\":28,\"isFurniture\":true}],\"Key\":\"DeliverySaveData\"}";
    const string EmptyQueue = "{\"deliveryData\":[],\"Key\":\"DeliverySaveData\"}";

    public static TheoryData<string> DeliveryTexts => new() { GoodsAndShelfQueue, EmptyQueue };

    [Theory]
    [MemberData(nameof(DeliveryTexts))]
    public void The_delivery_queue_is_written_in_its_order_and_reads_back_to_the_same_text(string text)
    {
        // A member lost, renamed or moved on the way in or out would make the second text differ
        // from the first.
        var record = _json.DeserializeAsync<DeliverySaveData>(text).Result;

        Assert.Equal(text, _json.SerializeAsync(record).Result);
    }

    [Fact]
    public void The_delivery_queue_of_a_goods_and_a_shelf_order_is_written_exactly()
    {
        var record = new DeliverySaveData();
        // The time is left unset on purpose: the 90.0 in the expected text must come from the
        // default of DeliveryData.
        record.deliveryData.Add(new DeliveryData { productID = 1 });
        record.deliveryData.Add(new DeliveryData { timeToDeliver = 120f, productID = 28, isFurniture = true });

        Assert.Equal(GoodsAndShelfQueue, _json.SerializeAsync(record).Result);
        Assert.Equal(EmptyQueue, _json.SerializeAsync(new DeliverySaveData()).Result);
    }

    [Fact]
    public void An_order_stored_without_its_time_reads_as_a_full_90_s()
    {
        // A missing time must not read as 0, or the order would come back with no waiting time
        // left.
        var record = _json.DeserializeAsync<DeliverySaveData>(
            "{\"deliveryData\":[{\"productID\":4,\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}").Result;

        var order = Assert.Single(record.deliveryData);
        Assert.Equal((90f, 4, false), (order.timeToDeliver, order.productID, order.isFurniture));
    }

    [Fact]
    public void A_rotation_is_kept_as_euler_degrees_each_between_0_and_360()
    {
        // A turn of -90 degrees is the same as 270, and the second form is the one stored.
        var shelf = new ShelfSaveData { Rotation = MathX.Euler(0f, -90f, 0f) };
        var text = _json.SerializeAsync(new ShelvesSaveData { saveData = { shelf } }).Result;

        Assert.Contains("\"_rotY\":270.0", text);
        // The two pose properties must stay out of the text, since the same pose would otherwise
        // be stored twice.
        Assert.DoesNotContain("Position", text);
        Assert.DoesNotContain("Rotation", text);
    }

    /// <summary>
    /// Each row is x, y, z and w. Negating all four parts of a quaternion leaves the turn
    /// unchanged, so the first row is still no rotation, but a zero multiplied by a negative number
    /// can become -0. The fourth row has a w just below zero, and the last is -90 degrees about y,
    /// which is stored as 270.
    /// </summary>
    public static TheoryData<float, float, float, float> TurnsThroughNegativeZero => new()
    {
        { 0f, 0f, 0f, -1f },                       // the identity with every sign flipped
        { 0f, -0f, 0f, 1f },
        { -0f, -0f, -0f, 1f },
        { 0f, 1f, 0f, -4.371139e-8f },             // 180 degrees, as the engine builds it
        { 0f, -0.70710677f, 0f, 0.70710677f },     // a quarter turn back
    };

    [Theory]
    [MemberData(nameof(TurnsThroughNegativeZero))]
    public void A_rotation_is_never_written_with_a_negative_zero(float x, float y, float z, float w)
    {
        var shelf = new ShelfSaveData { Rotation = new Quaternion(x, y, z, w) };
        var box = new BoxSaveData { Rotation = new Quaternion(x, y, z, w) };
        // The two texts are joined so that one pair of checks covers shelves and boxes alike.
        var text = _json.SerializeAsync(new ShelvesSaveData { saveData = { shelf } }).Result
                   + _json.SerializeAsync(new BoxesSaveData { saveData = { box } }).Result;

        // The positions are left at zero, so a match here could only come from a signed zero or a
        // tiny negative angle.
        Assert.DoesNotContain("-0.0", text);
        // The upper bound is exclusive. An angle such as -0.000001 becomes exactly 360 when 360 is
        // added in float, and must be stored as 0 instead.
        Assert.DoesNotContain("360", text);
    }

    /// <summary>
    /// Eight categories with only 0 and 1 available, matching the id &lt; 2 rule of the test that
    /// builds this record.
    /// </summary>
    const string NewGameLicences =
        "{\"categoryData\":[{\"id\":0,\"isAvailable\":true},{\"id\":1,\"isAvailable\":true},{\"id\":2,\"isAvailable\":false}," +
        "{\"id\":3,\"isAvailable\":false},{\"id\":4,\"isAvailable\":false},{\"id\":5,\"isAvailable\":false}," +
        "{\"id\":6,\"isAvailable\":false},{\"id\":7,\"isAvailable\":false}],\"Key\":\"CategorySaveData\"}";

    const string NewGameUpgrades =
        "{\"storeUpgradeData\":[{\"id\":0,\"isPurchased\":false},{\"id\":1,\"isPurchased\":false}," +
        "{\"id\":2,\"isPurchased\":false},{\"id\":3,\"isPurchased\":false}],\"Key\":\"StoreUpgradeService\"}";

    [Fact]
    public void The_licence_and_upgrade_records_are_written_with_their_entries_in_order_and_the_key_last()
    {
        var licences = new CategorySaveData();
        for (int id = 0; id < 8; id++) licences.categoryData.Add(new CategoryData { id = id, isAvailable = id < 2 });
        var upgrades = new StoreUpgradesSavedData();
        // isPurchased is left alone, so the false values in the expected text also check its
        // default.
        for (int id = 0; id < 4; id++) upgrades.storeUpgradeData.Add(new StoreUpgradeData { id = id });

        Assert.Equal(NewGameLicences, _json.SerializeAsync(licences).Result);
        // The upgrades' record is kept under the service's name; its lookup by id is not written.
        Assert.Equal(NewGameUpgrades, _json.SerializeAsync(upgrades).Result);
        // Empty lists are checked for both records, because they too must be written as [] with
        // the key after them.
        Assert.Equal("{\"categoryData\":[],\"Key\":\"CategorySaveData\"}", _json.SerializeAsync(new CategorySaveData()).Result);
        Assert.Equal("{\"storeUpgradeData\":[],\"Key\":\"StoreUpgradeService\"}", _json.SerializeAsync(new StoreUpgradesSavedData()).Result);
    }

    /// <summary>
    /// Besides the two regular texts there are awkward ones: ids out of order and negative, and an
    /// upgrade list with id 3 twice and the largest int. Both entries for 3 must survive in their
    /// order, so reading may not merge or sort by id.
    /// </summary>
    public static TheoryData<string> LicenceAndUpgradeTexts => new()
    {
        NewGameLicences,
        "{\"categoryData\":[{\"id\":42,\"isAvailable\":true},{\"id\":-3,\"isAvailable\":false},{\"id\":1,\"isAvailable\":true}],\"Key\":\"CategorySaveData\"}",
        NewGameUpgrades,
        "{\"storeUpgradeData\":[{\"id\":3,\"isPurchased\":true},{\"id\":3,\"isPurchased\":false},{\"id\":2147483647,\"isPurchased\":true}],\"Key\":\"StoreUpgradeService\"}",
    };

    [Theory]
    [MemberData(nameof(LicenceAndUpgradeTexts))]
    public void A_licence_or_upgrade_record_reads_and_writes_back_unchanged(string text)
    {
        // The theory passes only a string, so the record type is picked by the list name, which
        // appears in the licence texts alone.
        string written = text.Contains("categoryData")
            ? _json.SerializeAsync(_json.DeserializeAsync<CategorySaveData>(text).Result).Result
            : _json.SerializeAsync(_json.DeserializeAsync<StoreUpgradesSavedData>(text).Result).Result;

        Assert.Equal(text, written);
    }
}
