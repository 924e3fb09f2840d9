/*
 * Writes good, altered and unreadable values straight into the SQLite save file, loads them
 * through SaveLoadService, and compares the records, the log and the raw rows. Theory rows cover
 * one member of a list item, members of single records, broken texts, and values that are no text.
 * Loaders picks the typed load for a key, GoodText and GoodList supply whole records, and Store,
 * Raw and KeptAside reach the table without the service. The service caches what it loads, so
 * damage is stored before the load, and reading the file again takes a new service.
 */
using System.Numerics;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Upgrades;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace CornerStore.Game.Tests.SaveLoad;

/// <summary>
/// The game's own records, stored damaged in the real save file and read by the real save service:
/// what fits is kept, each loss is warned once, and the stored text is found again under its
/// kept-aside key, also after the next write-out.
/// </summary>
public sealed class DamagedRecordTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SaveLoadService _service = new();

    /// <summary>
    /// Runs before any load, so the service finds the table in place. The value column has no
    /// declared type, so SQLite converts nothing: an integer, a real or a blob comes back as the
    /// kind that was stored.
    /// </summary>
    public DamagedRecordTests()
    {
        // A table that takes values of any type, as one edited with another tool may; the store keeps it.
        Sql("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Must name the file that the real service opens, since the tests write to it and read it
    /// directly.
    /// </summary>
    string DbPath => Path.Combine(_host.DataFolder, "save.db");

    // ---- Items of the list records ----------------------------------------------------------------

    const int BadItem = 1;
    /// <summary>
    /// BadItem is an index into this array: item 1 is id 22, so 11 and 33 are what a damaged list
    /// should still give.
    /// </summary>
    static readonly int[] Ids = { 11, 22, 33 };

    /// <summary>
    /// Literals for int members. 2147483648 and -2147483649 lie one past either end of the range of
    /// int; 1.5 has a fraction, 1e3 is written with an exponent, and the quoted 12 is a string.
    /// </summary>
    static readonly string[] WholeNumberMisfits = { "NaN", "Infinity", "-Infinity", "1e309", "2147483648", "-2147483649", "1.5", "1e3", "\"12\"", "null", "[]", "{}", "true" };
    /// <summary>
    /// Literals for float members. 1e39 is beyond a float, whose largest value is about 3.4e38, but
    /// fits a double; 1e309 is beyond a double too.
    /// </summary>
    static readonly string[] NumberMisfits = { "NaN", "Infinity", "-Infinity", "1e309", "1e39", "\"1.5\"", "null", "[]", "{}", "true" };
    /// <summary>
    /// JSON values that are not true or false, among them 1 and the quoted word, which a lenient
    /// reader might convert.
    /// </summary>
    static readonly string[] BoolMisfits = { "1", "\"true\"", "null", "[]", "{}" };
    static readonly string[] ListMisfits = { "\"x\"", "5", "{}", "true" };
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 nines between quotes. As a JSON string it is wrong for a number
    /// member but a proper value for a text member, so it serves both the damaged and the undamaged
    /// cases.
    /// </summary>
    static readonly string MegabyteText = "\"" + new string('9', 1 << 20) + "\"";

    /// <summary>
    /// Each row is a record key, a path inside one list item, and a JSON literal. Mutate puts
    /// saveData[1] before the path, so the paths here start at the item.
    /// </summary>
    public static TheoryData<string, string, string> ItemMutations()
    {
        var data = new TheoryData<string, string, string>();
        // Adds one row for each value, so that each value runs as a test case of its own.
        void Add(string key, string member, IEnumerable<string> values)
        {
            foreach (var value in values) data.Add(key, member, value);
        }

        Add(ShelvesSaveData.DataKey, "id", WholeNumberMisfits);
        Add(ShelvesSaveData.DataKey, "_x", NumberMisfits);
        Add(ShelvesSaveData.DataKey, "slotsData[0].currentPrice", NumberMisfits);
        Add(ShelvesSaveData.DataKey, "slotsData[0].productConfigID", WholeNumberMisfits);
        // The damage sits three levels down, in one entry of one slot, yet the expected loss is
        // still the whole list item.
        Add(ShelvesSaveData.DataKey, "slotsData[0].slotEntriesData[1].hasProduct", BoolMisfits);
        Add(ShelvesSaveData.DataKey, "slotsData", ListMisfits);
        Add(ShelvesSaveData.DataKey, "_rotY", new[] { MegabyteText });
        Add(BoxesSaveData.DataKey, "productCount", WholeNumberMisfits);
        Add(BoxesSaveData.DataKey, "_z", NumberMisfits);
        Add(BoxesSaveData.DataKey, "configId", WholeNumberMisfits);
        Add(BoxesSaveData.DataKey, "productConfigID", new[] { MegabyteText });
        return data;
    }

    [Theory]
    [MemberData(nameof(ItemMutations))]
    public async Task A_bad_item_is_left_out_alone_warned_once_and_its_text_kept_aside(string key, string member, string value)
    {
        string damaged = Mutate(GoodList(key), BadItem, member, value);
        Store(key, damaged);

        // Item 22 goes as a whole, however deep its damage lies, and the other two keep their
        // order.
        Assert.Equal(new[] { Ids[0], Ids[2] }, await ReadIds(_service, key));

        // One warning for the item, and it must name the record, the item's index and the key
        // under which the text was put aside.
        var warning = Assert.Single(Warnings);
        Assert.Contains($"'{key}'", warning.Message);
        Assert.Contains($"item {BadItem} ", warning.Message);
        Assert.True(warning.Message.Length < 600, "a stored megabyte stays out of the log");
        string aside = KeptAsideOf(key);
        Assert.Contains(aside, warning.Message);
        // The text put aside is the stored one unchanged, with the good items in it too, and not
        // just the part that was lost.
        Assert.Equal(damaged, Raw(aside));

        // The write-out stores what was read; the damaged text is still there to be found.
        await _service.SaveCashedData();
        Assert.Equal(damaged, Raw(aside));
        // A new service has nothing cached, so this reads what the write-out put into the file.
        var next = new SaveLoadService();
        Assert.Equal(new[] { Ids[0], Ids[2] }, await ReadIds(next, key));
        // The count is still one over both loads: the rewritten record has no damage left to warn
        // about.
        Assert.Single(Warnings);
        Assert.Empty(_host.Errors);
    }

    // ---- Members of the single records ------------------------------------------------------------

    public static TheoryData<string, string, string[], string> MemberMutations() => new()
    {
        // key, stored text, the members that keep their default, the record as read
        { "RuntimePlayerData", """{"balance":"12","needShowTutorial":false}""", new[] { "balance" }, """{"balance":150.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", """{"balance":NaN,"needShowTutorial":false}""", new[] { "balance" }, """{"balance":150.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", """{"balance":1e309,"needShowTutorial":false}""", new[] { "balance" }, """{"balance":150.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", """{"balance":-Infinity}""", new[] { "balance" }, """{"balance":150.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", """{"balance":{},"needShowTutorial":0}""", new[] { "balance", "needShowTutorial" }, """{"balance":150.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", """{"balance":420,"needShowTutorial":"false"}""", new[] { "needShowTutorial" }, """{"balance":420.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", """{"balance":null,"needShowTutorial":null}""", new[] { "balance", "needShowTutorial" }, """{"balance":150.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""" },
        { "RuntimePlayerData", "{\"balance\":" + MegabyteText + ",\"needShowTutorial\":false}", new[] { "balance" }, """{"balance":150.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""" },
        { "AudioSettings", """{"mainVolume":0.5,"musicVolume":0.25,"sfxVolume":0,"mute":1}""", new[] { "mute" }, """{"mainVolume":0.5,"musicVolume":0.25,"sfxVolume":0.0,"mute":false,"Key":"AudioSettings"}""" },
        { "AudioSettings", """{"mainVolume":"0.3","mute":true}""", new[] { "mainVolume" }, """{"mainVolume":1.0,"musicVolume":1.0,"sfxVolume":1.0,"mute":true,"Key":"AudioSettings"}""" },
        { "AudioSettings", """{"sfxVolume":Infinity,"mute":"true"}""", new[] { "sfxVolume", "mute" }, """{"mainVolume":1.0,"musicVolume":1.0,"sfxVolume":1.0,"mute":false,"Key":"AudioSettings"}""" },
        { "GraphicsSettings", """{"graphicsPresetIndex":"2"}""", new[] { "graphicsPresetIndex" }, """{"graphicsPresetIndex":1,"Key":"GraphicsSettings"}""" },
        { "GraphicsSettings", """{"graphicsPresetIndex":1.5}""", new[] { "graphicsPresetIndex" }, """{"graphicsPresetIndex":1,"Key":"GraphicsSettings"}""" },
        { "GraphicsSettings", """{"graphicsPresetIndex":2.0}""", new[] { "graphicsPresetIndex" }, """{"graphicsPresetIndex":1,"Key":"GraphicsSettings"}""" },
        { "GraphicsSettings", """{"graphicsPresetIndex":3000000000}""", new[] { "graphicsPresetIndex" }, """{"graphicsPresetIndex":1,"Key":"GraphicsSettings"}""" },
        { "GraphicsSettings", """{"graphicsPresetIndex":-99999999999999999999999}""", new[] { "graphicsPresetIndex" }, """{"graphicsPresetIndex":1,"Key":"GraphicsSettings"}""" },
        { "InputSettings", """{"lookSensX":1e39,"lookSensY":NaN}""", new[] { "lookSensX", "lookSensY" }, """{"lookSensX":10.0,"lookSensY":10.0,"Key":"InputSettings"}""" },
        { "InputSettings", """{"lookSensX":"4","lookSensY":4}""", new[] { "lookSensX" }, """{"lookSensX":10.0,"lookSensY":4.0,"Key":"InputSettings"}""" },
        { "LanguageSettings", """{"locale":5}""", new[] { "locale" }, """{"locale":"Russian (ru)","Key":"LanguageSettings"}""" },
        { "LanguageSettings", """{"locale":true}""", new[] { "locale" }, """{"locale":"Russian (ru)","Key":"LanguageSettings"}""" },
        { "LanguageSettings", """{"locale":["English (en)"]}""", new[] { "locale" }, """{"locale":"Russian (ru)","Key":"LanguageSettings"}""" },
        { "ShelvesSaveData", """{"saveData":{"id":5}}""", new[] { "saveData" }, """{"saveData":[],"Key":"ShelvesSaveData"}""" },
        { "BoxesSaveData", """{"saveData":"none"}""", new[] { "saveData" }, """{"saveData":[],"Key":"BoxesSaveData"}""" },
        { "DayNightData", """{"time":"12","isNight":1,"day":2.5}""", new[] { "time", "isNight", "day" }, """{"time":360.0,"isNight":false,"day":0,"Key":"DayNightData"}""" },
        { "DayNightData", """{"time":1e39,"isNight":true,"day":7}""", new[] { "time" }, """{"time":360.0,"isNight":true,"day":7,"Key":"DayNightData"}""" },
        { "DeliverySaveData", """{"deliveryData":5}""", new[] { "deliveryData" }, """{"deliveryData":[],"Key":"DeliverySaveData"}""" },
        { "CategorySaveData", """{"categoryData":"all"}""", new[] { "categoryData" }, """{"categoryData":[],"Key":"CategorySaveData"}""" },
        { "StoreUpgradeService", """{"storeUpgradeData":{"id":1}}""", new[] { "storeUpgradeData" }, """{"storeUpgradeData":[],"Key":"StoreUpgradeService"}""" },
    };

    [Theory]
    [MemberData(nameof(MemberMutations))]
    public async Task A_member_that_does_not_fit_keeps_its_default_and_the_rest_is_read(string key, string damaged, string[] defaulted, string expected)
    {
        Store(key, damaged);

        // LoadData needs its record type at compile time, so the delegate for this key supplies
        // it.
        var record = await Loaders[key](_service);

        Assert.NotNull(record);
        // Writing the record back to text checks all its members in one comparison, the defaulted
        // ones and the ones that were read.
        Assert.Equal(expected, await new JsonSerializer().SerializeAsync(record));
        string aside = KeptAsideOf(key);
        Assert.Equal(damaged, Raw(aside));
        // One warning for each member that fell back, not one for each record: a bad balance
        // together with a bad needShowTutorial gives two.
        Assert.Equal(defaulted.Length, Warnings.Length);
        foreach (var member in defaulted)
        {
            var warning = Assert.Single(Warnings, w => w.Message.Contains($"'{member}'"));
            Assert.Contains($"'{key}'", warning.Message);
            Assert.Contains(aside, warning.Message);
            Assert.True(warning.Message.Length < 600, "a stored megabyte stays out of the log");
        }
        // The write-out replaces the damaged text under the record's own key with the repaired
        // record, while the copy put aside stays as it was.
        await _service.SaveCashedData();
        Assert.Equal(expected, Raw(key));
        Assert.Equal(damaged, Raw(aside));
    }

    [Theory]
    [InlineData("LanguageSettings", "locale")]
    [InlineData("RuntimePlayerData", "unknownMember")]
    public async Task A_megabyte_that_fits_is_read_as_it_is(string key, string member)
    {
        // The same megabyte is harmless in these two places: locale is a text member, and an
        // unknown member is passed over. Size alone is therefore no damage.
        string stored = "{\"" + member + "\":" + MegabyteText + "}";
        Store(key, stored);

        Assert.NotNull(await Loaders[key](_service));

        // The whole log is checked, so not even an informational entry is allowed for a record
        // that reads without loss.
        Assert.Empty(_host.Log.Entries);
        Assert.Empty(KeptAside(key));
    }

    // ---- Whole texts and values that are not texts ------------------------------------------------

    public static TheoryData<string, string> UnreadableTexts()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in Loaders.Keys)
        {
            // Eleven damaged texts are made for each of the eleven keys, 121 cases in all. Several
            // are built from the good text, so they hold a whole record and still must not be read
            // as one.
            string good = GoodText(key);
            data.Add(key, "{broken");
            // The first half of a good text has lost its closing brace, as in a write that was cut
            // short.
            data.Add(key, good[..(good.Length / 2)]);
            // A byte order mark before a good record makes it unreadable; it is not skipped.
            data.Add(key, "\uFEFF" + good);
            data.Add(key, good + " trailing");
            // Two whole records in a row. Stopping after the first would read it without noticing
            // that more text follows.
            data.Add(key, good + good);
            data.Add(key, "[" + good + "]");
            data.Add(key, "\"" + key + "\"");
            data.Add(key, "12");
            // This is well-formed JSON, and an unknown member is otherwise passed over, so it is
            // the depth of the nesting that makes the text unreadable.
            data.Add(key, "{\"deep\":" + new string('[', 100) + new string(']', 100) + "}");
            // Over a million opened objects. The reader has to give up with a warning, not run out
            // of stack.
            data.Add(key, new string('{', 1 << 20));
            data.Add(key, "\u0001\u00ff\ufffd junk \u0000");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public async Task A_text_that_is_not_a_record_reads_as_none_and_is_kept_aside(string key, string damaged)
    {
        Store(key, damaged);

        Assert.Null(await Loaders[key](_service));

        // Taken from the whole log and not just its warnings, so an error logged beside the
        // warning would fail the test.
        var warning = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{key}'", warning.Message);
        Assert.True(warning.Message.Length < 600, "a stored megabyte stays out of the log");
        string aside = KeptAsideOf(key);
        Assert.Contains(aside, warning.Message);
        Assert.Equal(damaged, Raw(aside));
        await _service.SaveCashedData();
        Assert.Equal(damaged, Raw(aside));
    }

    /// <summary>
    /// Eleven keys with four kinds each, 44 cases. The row carries only a word for the kind, and
    /// the test builds the value from it.
    /// </summary>
    public static TheoryData<string, string> NotTexts()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in Loaders.Keys)
            foreach (var kind in new[] { "blob", "empty blob", "integer", "real" })
                data.Add(key, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(NotTexts))]
    public async Task A_value_that_is_not_a_text_is_unreadable_and_kept_aside_as_it_is(string key, string kind)
    {
        // The blob holds the bytes of a good record, so it is the stored type that is refused and
        // not the content. 150L and 0.5 are a long and a double, the types in which SQLite values
        // come back, so the comparisons with Raw match in type as well.
        object value = kind switch
        {
            "blob" => System.Text.Encoding.UTF8.GetBytes(GoodText(key)),
            "empty blob" => Array.Empty<byte>(),
            "integer" => 150L,
            _ => 0.5,
        };
        Store(key, value);

        Assert.Null(await Loaders[key](_service));

        var warning = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{key}'", warning.Message);
        Assert.Contains("not a text", warning.Message);
        string aside = KeptAsideOf(key);
        Assert.Contains(aside, warning.Message);
        // xUnit compares byte arrays element by element, so this holds for the blobs too.
        Assert.Equal(value, Raw(aside));
        await _service.SaveCashedData();
        // The failed load leaves the key in the cache without a record, so the write-out stores
        // the JSON text null over the value that could not be read.
        Assert.Equal("null", Raw(key));
        Assert.Equal(value, Raw(aside));
    }

    // ---- Keeping aside ----------------------------------------------------------------------------

    [Fact]
    public async Task A_text_read_again_is_kept_once_and_a_key_keeps_its_three_newest()
    {
        const string key = "RuntimePlayerData";
        Store(key, "{broken 0");
        await new SaveLoadService().LoadData<SavedPlayerData>(key);
        // Each load uses a new service, so both really read the file. The same text found twice
        // must not take up a second place.
        await new SaveLoadService().LoadData<SavedPlayerData>(key);
        Assert.Single(KeptAside(key));

        // With the first text this makes five different ones, 0 to 4. Three are kept, so 0 and 1
        // have to give way to 2, 3 and 4.
        for (int i = 1; i <= 4; i++)
        {
            Store(key, "{broken " + i);
            await new SaveLoadService().LoadData<SavedPlayerData>(key);
        }

        var kept = KeptAside(key);
        Assert.Equal(3, kept.Length);
        // The texts are sorted before comparing, so the test does not depend on how the kept keys
        // are numbered or ordered.
        Assert.Equal(new[] { "{broken 2", "{broken 3", "{broken 4" }, kept.Select(k => (string)Raw(k)!).Order());
    }

    [Fact]
    public async Task Texts_kept_aside_outlive_a_new_game()
    {
        Store("ShelvesSaveData", "{broken");
        Store("AudioSettings", """{"mute":"yes"}""");
        await _service.LoadData<ShelvesSaveData>("ShelvesSaveData");
        await _service.LoadData<AudioSettings>("AudioSettings");

        // Run after both loads, so the copies already exist when the new game clears the records.
        _service.ClearData();

        Assert.Equal("{broken", Raw(KeptAsideOf("ShelvesSaveData")));
        Assert.Equal("""{"mute":"yes"}""", Raw(KeptAsideOf("AudioSettings")));
        Assert.Null(Raw("ShelvesSaveData"));
    }

    [Fact]
    public async Task A_new_game_over_a_save_that_could_not_be_read_in_full_keeps_all_of_it_aside()
    {
        // No player record to read: no Continue, and no question before the new game.
        Store("RuntimePlayerData", "{broken");
        // These two records are undamaged and are not loaded in this test. They are put aside
        // because the player record beside them could not be read.
        string shelves = GoodList(ShelvesSaveData.DataKey), boxes = GoodList(BoxesSaveData.DataKey);
        Store(ShelvesSaveData.DataKey, shelves);
        Store(BoxesSaveData.DataKey, boxes);
        Assert.Null(await _service.LoadData<SavedPlayerData>("RuntimePlayerData"));

        _service.ClearData();
        // The second clear finds the records already gone. It must neither make another copy,
        // which KeptAsideOf would reject, nor drop the first.
        _service.ClearData();

        Assert.Null(Raw(ShelvesSaveData.DataKey));
        Assert.Equal(shelves, Raw(KeptAsideOf(ShelvesSaveData.DataKey)));
        Assert.Equal(boxes, Raw(KeptAsideOf(BoxesSaveData.DataKey)));
        Assert.Equal("{broken", Raw(KeptAsideOf("RuntimePlayerData")));
        // Nothing was stored under this key, so no copy may appear for it.
        Assert.Empty(KeptAside("DayNightData"));
    }

    // ---- Fixture ----------------------------------------------------------------------------------

    static readonly Dictionary<string, Func<SaveLoadService, Task<ISavedData?>>> Loaders = new()
    {
        ["RuntimePlayerData"] = async s => await s.LoadData<SavedPlayerData>("RuntimePlayerData"),
        ["AudioSettings"] = async s => await s.LoadData<AudioSettings>("AudioSettings"),
        ["GraphicsSettings"] = async s => await s.LoadData<GraphicsSettings>("GraphicsSettings"),
        ["InputSettings"] = async s => await s.LoadData<InputSettings>("InputSettings"),
        ["LanguageSettings"] = async s => await s.LoadData<LanguageSettings>("LanguageSettings"),
        ["ShelvesSaveData"] = async s => await s.LoadData<ShelvesSaveData>("ShelvesSaveData"),
        ["BoxesSaveData"] = async s => await s.LoadData<BoxesSaveData>("BoxesSaveData"),
        [DeliverySaveData.DataKey] = async s => await s.LoadData<DeliverySaveData>(DeliverySaveData.DataKey),
        [CategorySaveData.DataKey] = async s => await s.LoadData<CategorySaveData>(CategorySaveData.DataKey),
        [StoreUpgradesSavedData.DataKey] = async s => await s.LoadData<StoreUpgradesSavedData>(StoreUpgradesSavedData.DataKey),
        [DayNightData.DataKey] = async s => await s.LoadData<DayNightData>(DayNightData.DataKey),
    };

    /// <summary>
    /// Undamaged text for a key. The settings records fall to the last case, which holds only the
    /// Key member and so leaves their values at the defaults.
    /// </summary>
    static string GoodText(string key) => key switch
    {
        "ShelvesSaveData" or "BoxesSaveData" => GoodList(key),
        "RuntimePlayerData" => """{"balance":420.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""",
        DeliverySaveData.DataKey => """{"deliveryData":[{"timeToDeliver":42.5,"productID":3,"isFurniture":false}],"Key":"DeliverySaveData"}""",
        CategorySaveData.DataKey => """{"categoryData":[{"id":0,"isAvailable":true},{"id":2,"isAvailable":true}],"Key":"CategorySaveData"}""",
        StoreUpgradesSavedData.DataKey => """{"storeUpgradeData":[{"id":1,"isPurchased":true}],"Key":"StoreUpgradeService"}""",
        DayNightData.DataKey => """{"time":120.0,"isNight":false,"day":4,"Key":"DayNightData"}""",
        _ => "{\"Key\":\"" + key + "\"}",
    };

    // Three whole items written by the game's own serializer, each with slots and places.
    static string GoodList(string key)
    {
        // Declared by the interface so that either list type can go to the same serializer call at
        // the end.
        ISavedData record;
        if (key == ShelvesSaveData.DataKey)
        {
            var shelves = new ShelvesSaveData();
            foreach (int id in Ids)
            {
                // The position depends on the id, so the items differ in more than their id: shelf
                // 22 stands at (22, 0, -22).
                var shelf = new ShelfSaveData { id = id, configId = 0, Position = new Vector3(id, 0, -id) };
                for (int s = 0; s < 2; s++)
                {
                    var slot = new SlotData { currentPrice = 1.5f * id, productConfigID = 3 };
                    // Three places in each slot, filled, empty, filled. The mutation path
                    // slotEntriesData[1] needs at least two of them to exist.
                    for (int e = 0; e < 3; e++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = e != 1 });
                    shelf.slotsData.Add(slot);
                }
                shelves.saveData.Add(shelf);
            }
            record = shelves;
        }
        else
        {
            var boxes = new BoxesSaveData();
            foreach (int id in Ids)
                boxes.saveData.Add(new BoxSaveData { id = id, configId = 0, productConfigID = 3, productCount = 6, Position = new Vector3(id, 1, 2) });
            record = boxes;
        }
        // Blocks on the task because the methods that supply theory rows are synchronous.
        return new JsonSerializer().SerializeAsync(record).Result;
    }

    // Sets one member of one item to a literal given as JSON text, which may be one no writer makes (NaN).
    static string Mutate(string text, int item, string member, string literal)
    {
        const string Mark = "\u0001mutation\u0001";
        var root = JObject.Parse(text);
        // A path that matches nothing throws, so a mistyped row fails at once and does not run
        // against an undamaged record.
        var target = root.SelectToken($"saveData[{item}].{member}") ?? throw new ArgumentException(member);
        target.Replace(Mark);
        return root.ToString(Newtonsoft.Json.Formatting.None).Replace("\"" + Mark + "\"", literal);
    }

    /// <summary>
    /// Gives the ids in stored order. It is meant for records that can be read: a load that gives
    /// null would throw here.
    /// </summary>
    static async Task<int[]> ReadIds(SaveLoadService service, string key) => key == ShelvesSaveData.DataKey
        ? (await service.LoadData<ShelvesSaveData>(key)).saveData.Select(s => s.id).ToArray()
        : (await service.LoadData<BoxesSaveData>(key)).saveData.Select(b => b.id).ToArray();

    /// <summary>
    /// Filtered from the log on each use, so a count taken after later steps covers all that the
    /// test has logged up to then.
    /// </summary>
    LogEntry[] Warnings => _host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();

    /// <summary>
    /// The caller disposes the connection. With pooling off, disposing it also closes the file,
    /// where a pooled connection would keep it open while the service and the fixture's clean-up
    /// use it.
    /// </summary>
    SqliteConnection Open()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    void Sql(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The parameter is bound by its .NET type: a string becomes text, a long an integer, a double
    /// a real and a byte array a blob. An existing row is overwritten, so a test can store one
    /// damaged text after another under the same key.
    /// </summary>
    void Store(string key, object value)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO kv (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$v", value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns null when there is no row. The column is NOT NULL, so null cannot mean a stored
    /// empty value; JSON null comes back as the text "null".
    /// </summary>
    object? Raw(string key)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $k;";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }

    string[] KeptAside(string key)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // Compares the start of the key exactly. LIKE would treat an underscore in a key as a
        // wildcard and ignore the case of ASCII letters.
        command.CommandText = "SELECT key FROM kv WHERE substr(key, 1, length($p)) = $p ORDER BY key;";
        command.Parameters.AddWithValue("$p", key + ".unreadable-");
        var keys = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys.ToArray();
    }

    /// <summary>
    /// Fails when there is no copy or more than one, so each use also checks that the text was put
    /// aside exactly once.
    /// </summary>
    string KeptAsideOf(string key) => Assert.Single(KeptAside(key));
}
