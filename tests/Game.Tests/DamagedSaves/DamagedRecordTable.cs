using System.Numerics;
using System.Text;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Gameplay.Upgrades;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.TestSupport;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.DamagedSaves;

/// <summary>What a damaged value leads to, as the player and the log see it.</summary>
public enum Outcome
{
    /// <summary>The value is one the record can hold: used as it is, nothing said.</summary>
    Fits,
    /// <summary>Read, but against the game's rules: brought to a sound value (or place), one warning.</summary>
    Mended,
    /// <summary>Read, but the object cannot be made (no id): left out of the store, kept in the record, one warning.</summary>
    Unbuilt,
    /// <summary>The list item does not read: that item alone is left out, one warning, the text kept aside.</summary>
    ItemLost,
    /// <summary>The member of a single record does not read: it keeps its default, one warning, the text kept aside.</summary>
    MemberDefault,
    /// <summary>The text is no record at all: read as none, one warning, the text kept aside.</summary>
    NoRecord,
    /// <summary>
    /// The tutorial is still due, so the menu offers a new game only: the old game's records go with
    /// it, unread, as the player agreed to; the tutorial starts in the new store. Nothing said.
    /// </summary>
    Cleared,
}

/// <summary>One damaged save: the record's key, what is stored under it and what must come of it.</summary>
public sealed record DamageCase(string Name, string Key, string? Text, object? NonText, Outcome Expected, int Item = -1,
    bool TutorialDue = false, bool ListGone = false, int AlsoTold = 0)
{
    public bool ReadInFull => Expected is Outcome.Fits or Outcome.Mended or Outcome.Unbuilt or Outcome.Cleared;
    /// <summary>One warning for the damage, and any the game adds for what it had to give back (<see cref="AlsoTold"/>).</summary>
    public int Warnings => (Expected is Outcome.Fits or Outcome.Cleared ? 0 : 1) + AlsoTold;
    /// <summary>True when the damaged list item is still in the store afterwards.</summary>
    public bool ItemStays => Expected is Outcome.Fits or Outcome.Mended;
}

/// <summary>
/// The table of damaged saves, run on the real game headless: a good store (player, four settings,
/// three full shelves, three boxes, three orders on their way, the licences and upgrades bought,
/// the day's clock) with one field of one item, or one whole text, damaged. Each case starts the
/// game, continues into the store when the menu offers it (or, when the tutorial is due, starts the
/// new game the menu offers and sees the tutorial start), and checks: no error, no hang, one
/// warning for the damage, the good items beside it all there, the money still money, and the
/// damaged text found again (under its key, or kept aside under its own key once the key is written
/// over).
/// </summary>
public abstract class DamagedRecordTable
{
    const int FramesToSettle = 600;   // 10 s of game time
    internal const string UnreadableMark = ".unreadable-";
    const string Hole = "@@damage@@";

    static readonly string[] RecordKeys =
    {
        "RuntimePlayerData", "AudioSettings", "GraphicsSettings", "InputSettings", "LanguageSettings",
        ShelvesSaveData.DataKey, BoxesSaveData.DataKey,
        DeliverySaveData.DataKey, CategorySaveData.DataKey, StoreUpgradesSavedData.DataKey, DayNightData.DataKey,
    };

    // The orders on their way: only the head counts down, and it is far from due.
    internal static readonly (float Time, int Product, bool Furniture)[] Orders = { (90f, 1, false), (60f, 4, false), (120f, 28, true) };
    // The licences in the record: item 1 (the bakery's) and licence 4 bought, the rest as a new game has them.
    internal static readonly (int Id, bool Bought)[] Licences = { (0, true), (2, true), (4, true), (1, true), (3, false), (5, false), (6, false), (7, false) };
    // The upgrades in the record: item 1 bought, as are 0 and 3.
    internal static readonly (int Id, bool Bought)[] Upgrades = { (0, true), (1, true), (2, false), (3, true) };
    internal const float DayTimeLeft = 200f;
    internal const int DayNumber = 3;

    // ---- The good store. ----

    internal static readonly Vector3[] ShelfPoses =
    {
        new(-20.2f, -1.52f, 75.5f), new(-16.1f, -1.52f, 81f), new(-10.9f, -1.52f, 75.5f),
    };

    internal static readonly Vector3[] BoxPoses =
    {
        new(-15.2f, -1.27f, 84.2f), new(-12.2f, -1.27f, 84.2f), new(-9.2f, -1.27f, 84.2f),
    };

    internal static int ShelfId(int i) => 101 + i;
    internal static int BoxId(int i) => 201 + i;

    static readonly Dictionary<string, string> Good = BuildGood();

    // A player who left the first game before the tutorial's end: the menu offers only a new game.
    static readonly string TutorialDuePlayer = new JsonSerializer().SerializeAsync(new SavedPlayerData { balance = 150f, needShowTutorial = true }).Result;

    static Dictionary<string, string> BuildGood()
    {
        var json = new JsonSerializer();
        string Text<T>(T record) where T : ISavedData => json.SerializeAsync(record).Result;
        var shelves = new ShelvesSaveData();
        for (int i = 0; i < ShelfPoses.Length; i++)
        {
            var shelf = new ShelfSaveData { id = ShelfId(i), configId = 0, Position = ShelfPoses[i], Rotation = MathX.Euler(0f, 180f, 0f) };
            var slot = new SlotData { currentPrice = 2.5f + i, productConfigID = 1 };
            for (int j = 0; j < 4; j++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = j < 3 });
            shelf.slotsData.Add(slot);
            shelves.saveData.Add(shelf);
        }
        var boxes = new BoxesSaveData();
        for (int i = 0; i < BoxPoses.Length; i++)
            boxes.saveData.Add(new BoxSaveData { id = BoxId(i), configId = 0, productConfigID = 1, productCount = 9 - i, Position = BoxPoses[i], Rotation = Quaternion.Identity });
        return new Dictionary<string, string>
        {
            ["RuntimePlayerData"] = Text(new SavedPlayerData { balance = 321.5f, needShowTutorial = false }),
            ["AudioSettings"] = Text(new AudioSettings { mainVolume = 0.8f, musicVolume = 0.6f, sfxVolume = 0.4f }),
            ["GraphicsSettings"] = Text(new GraphicsSettings { graphicsPresetIndex = 2 }),
            ["InputSettings"] = Text(new InputSettings { lookSensX = 7f, lookSensY = 7f }),
            ["LanguageSettings"] = Text(new LanguageSettings { locale = "English (en)" }),
            [ShelvesSaveData.DataKey] = Text(shelves),
            [BoxesSaveData.DataKey] = Text(boxes),
            [DeliverySaveData.DataKey] = Text(new DeliverySaveData
            {
                deliveryData = Orders.Select(o => new DeliveryData { timeToDeliver = o.Time, productID = o.Product, isFurniture = o.Furniture }).ToList(),
            }),
            [CategorySaveData.DataKey] = Text(new CategorySaveData
            {
                categoryData = Licences.Select(l => new CategoryData { id = l.Id, isAvailable = l.Bought }).ToList(),
            }),
            [StoreUpgradesSavedData.DataKey] = Text(new StoreUpgradesSavedData
            {
                storeUpgradeData = Upgrades.Select(u => new StoreUpgradeData { id = u.Id, isPurchased = u.Bought }).ToList(),
            }),
            [DayNightData.DataKey] = Text(new DayNightData { time = DayTimeLeft, isNight = false, day = DayNumber }),
        };
    }

    // ---- The cases, generated. ----

    enum Kind { Float, Int, Bool, Text, List, Item }

    // Raw JSON put in place of one value, as a broken or hand-edited file holds it.
    static readonly string[] Values =
    {
        "NaN", "Infinity", "-Infinity", "1e309", "2147483648", "-2147483649", "1.5", "\"12\"", "null", "[]", "{}", "true", "\"\"",
    };

    static readonly (string Key, string Path, Kind Kind)[] Fields =
    {
        ("RuntimePlayerData", "balance", Kind.Float), ("RuntimePlayerData", "needShowTutorial", Kind.Bool),
        ("AudioSettings", "mainVolume", Kind.Float), ("AudioSettings", "musicVolume", Kind.Float),
        ("AudioSettings", "sfxVolume", Kind.Float), ("AudioSettings", "mute", Kind.Bool),
        ("GraphicsSettings", "graphicsPresetIndex", Kind.Int),
        ("InputSettings", "lookSensX", Kind.Float), ("InputSettings", "lookSensY", Kind.Float),
        ("LanguageSettings", "locale", Kind.Text),
        (ShelvesSaveData.DataKey, "saveData[1]", Kind.Item),
        (ShelvesSaveData.DataKey, "saveData[1].id", Kind.Int), (ShelvesSaveData.DataKey, "saveData[1].configId", Kind.Int),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData", Kind.List),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData[0]", Kind.Item),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].currentPrice", Kind.Float),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].productConfigID", Kind.Int),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].slotEntriesData", Kind.List),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].slotEntriesData[0]", Kind.Item),
        (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].slotEntriesData[0].hasProduct", Kind.Bool),
        (ShelvesSaveData.DataKey, "saveData[1]._x", Kind.Float), (ShelvesSaveData.DataKey, "saveData[1]._y", Kind.Float),
        (ShelvesSaveData.DataKey, "saveData[1]._z", Kind.Float), (ShelvesSaveData.DataKey, "saveData[1]._rotX", Kind.Float),
        (ShelvesSaveData.DataKey, "saveData[1]._rotY", Kind.Float), (ShelvesSaveData.DataKey, "saveData[1]._rotZ", Kind.Float),
        (BoxesSaveData.DataKey, "saveData[1]", Kind.Item),
        (BoxesSaveData.DataKey, "saveData[1].id", Kind.Int), (BoxesSaveData.DataKey, "saveData[1].configId", Kind.Int),
        (BoxesSaveData.DataKey, "saveData[1].productConfigID", Kind.Int), (BoxesSaveData.DataKey, "saveData[1].productCount", Kind.Int),
        (BoxesSaveData.DataKey, "saveData[1]._x", Kind.Float), (BoxesSaveData.DataKey, "saveData[1]._y", Kind.Float),
        (BoxesSaveData.DataKey, "saveData[1]._z", Kind.Float), (BoxesSaveData.DataKey, "saveData[1]._rotX", Kind.Float),
        (BoxesSaveData.DataKey, "saveData[1]._rotY", Kind.Float), (BoxesSaveData.DataKey, "saveData[1]._rotZ", Kind.Float),
        (DeliverySaveData.DataKey, "deliveryData", Kind.List), (DeliverySaveData.DataKey, "deliveryData[1]", Kind.Item),
        (DeliverySaveData.DataKey, "deliveryData[1].timeToDeliver", Kind.Float),
        (DeliverySaveData.DataKey, "deliveryData[1].productID", Kind.Int), (DeliverySaveData.DataKey, "deliveryData[1].isFurniture", Kind.Bool),
        (CategorySaveData.DataKey, "categoryData", Kind.List), (CategorySaveData.DataKey, "categoryData[1]", Kind.Item),
        (CategorySaveData.DataKey, "categoryData[1].id", Kind.Int), (CategorySaveData.DataKey, "categoryData[1].isAvailable", Kind.Bool),
        (StoreUpgradesSavedData.DataKey, "storeUpgradeData", Kind.List), (StoreUpgradesSavedData.DataKey, "storeUpgradeData[1]", Kind.Item),
        (StoreUpgradesSavedData.DataKey, "storeUpgradeData[1].id", Kind.Int), (StoreUpgradesSavedData.DataKey, "storeUpgradeData[1].isPurchased", Kind.Bool),
        (DayNightData.DataKey, "time", Kind.Float), (DayNightData.DataKey, "isNight", Kind.Bool), (DayNightData.DataKey, "day", Kind.Int),
    };

    static bool IsList(string key) => key is ShelvesSaveData.DataKey or BoxesSaveData.DataKey
        or DeliverySaveData.DataKey or CategorySaveData.DataKey or StoreUpgradesSavedData.DataKey;

    /// <summary>The list record's items: the shelves and boxes under "saveData", the others under their own member.</summary>
    static string ListOf(string key) => key switch
    {
        DeliverySaveData.DataKey => "deliveryData",
        CategorySaveData.DataKey => "categoryData",
        StoreUpgradesSavedData.DataKey => "storeUpgradeData",
        _ => "saveData",
    };

    /// <summary>What one value in one field comes to, by the reading rules and the game's own.</summary>
    static Outcome Expect(string key, string path, Kind kind, string value)
    {
        bool fits = kind switch
        {
            Kind.Float => value is "1.5" or "2147483648" or "-2147483649",
            Kind.Int => false,
            Kind.Bool => value == "true",
            // Null is a value of a text, a list or an object: read, then checked by the game's own rules.
            Kind.Text => value is "\"12\"" or "\"\"" or "null",
            Kind.List => value is "[]" or "null",
            Kind.Item => value is "{}" or "null",
            _ => false,
        };
        // An order's time that is no number still belongs to a paid order: it is read as due.
        // Later than any order takes is damage too: it would never come.
        if (path == "deliveryData[1].timeToDeliver") return fits && value != "2147483648" ? Outcome.Fits : Outcome.Mended;
        // The list member of a record itself: a member of a single record.
        if (!fits) return IsList(key) && path != ListOf(key) ? Outcome.ItemLost : Outcome.MemberDefault;
        return (key, path, kind, value) switch
        {
            // An order with nothing in it is an order for the first goods; an entry with nothing in it
            // names licence or upgrade 0 a second time.
            (DeliverySaveData.DataKey, _, Kind.Item, "{}") => Outcome.Fits,
            (CategorySaveData.DataKey or StoreUpgradesSavedData.DataKey, _, Kind.Item, "{}") => Outcome.Mended,
            // No orders on their way, no upgrades met: nothing to say. No licences at all: the first two are given back.
            (DeliverySaveData.DataKey or StoreUpgradesSavedData.DataKey, _, Kind.List, "[]") => Outcome.Fits,
            (CategorySaveData.DataKey, _, Kind.List, "[]") => Outcome.Mended,

            // A shelf or box with nothing in it has no id, and no id makes no object.
            (_, "saveData[1]", _, _) => Outcome.Unbuilt,
            // A slot, a place or their lists written as null hold nothing: they come back empty.
            (_, _, Kind.List or Kind.Item, "null") => Outcome.Mended,
            // Far off the level, or south of the far pavement: put at a free place.
            (_, "saveData[1]._x" or "saveData[1]._y", _, "2147483648" or "-2147483649") => Outcome.Mended,
            (_, "saveData[1]._z", _, _) => Outcome.Mended,
            // Beyond what money holds either way: no price, no balance.
            (_, "saveData[1].slotsData[0].currentPrice", _, "-2147483649" or "2147483648") => Outcome.Mended,
            ("RuntimePlayerData", "balance", _, "-2147483649" or "2147483648") => Outcome.Mended,
            // Volumes run from 0 to 1.
            ("AudioSettings", _, Kind.Float, _) => Outcome.Mended,
            ("InputSettings", _, _, "-2147483649") => Outcome.Mended,
            // No language has these names.
            ("LanguageSettings", _, _, _) => Outcome.Mended,
            _ => Outcome.Fits,
        };
    }

    static bool IsPlace(string path) => path.Contains("._", StringComparison.Ordinal);

    /// <summary>What a number far out in one field comes to.</summary>
    static Outcome Extreme(string key, string path, string value)
    {
        bool negative = value.StartsWith('-');
        bool huge = value is "1e30" or "-1e30";
        return (key, path) switch
        {
            // Money: less than none is a debt the store can carry; beyond what money holds is no amount.
            ("RuntimePlayerData", "balance") => huge ? Outcome.Mended : Outcome.Fits,
            ("AudioSettings", _) => value == "0" ? Outcome.Fits : Outcome.Mended,
            ("InputSettings", _) => negative || value == "0" ? Outcome.Mended : Outcome.Fits,
            ("GraphicsSettings", _) => value == "0" ? Outcome.Fits : Outcome.Mended,
            (_, "saveData[1].id") => value == "0" ? Outcome.Unbuilt : Outcome.Fits,
            (_, "saveData[1].configId") => value == "0" ? Outcome.Fits : Outcome.Unbuilt,
            (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].currentPrice") => negative || huge ? Outcome.Mended : Outcome.Fits,
            (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].productConfigID") => value == "0" ? Outcome.Fits : Outcome.Mended,
            (BoxesSaveData.DataKey, "saveData[1].productConfigID") => value == "0" ? Outcome.Fits : Outcome.Unbuilt,
            (BoxesSaveData.DataKey, "saveData[1].productCount") => negative ? Outcome.Mended : Outcome.Fits,
            // Longer than any order takes: it would never come.
            (DeliverySaveData.DataKey, "deliveryData[1].timeToDeliver") => value is "99999" or "1e30" ? Outcome.Mended : Outcome.Fits,
            (DeliverySaveData.DataKey, _) => Outcome.Fits,
            (CategorySaveData.DataKey or StoreUpgradesSavedData.DataKey, _) => value == "0" ? Outcome.Mended : Outcome.Unbuilt,
            // More daytime left than a day has, or less than none, is brought within the day: a sound time.
            (DayNightData.DataKey, "time") => Outcome.Fits,
            (DayNightData.DataKey, "day") => negative ? Outcome.Mended : Outcome.Fits,
            _ => throw new ArgumentException($"No rule for {key} {path}."),
        };
    }

    /// <summary>What a member left out comes to: its default, checked by the game's rules.</summary>
    static Outcome Missing(string key, string path) => (key, path) switch
    {
        // No id makes no shelf or box; an entry without one names licence or upgrade 0 twice.
        (_, "saveData[1].id") => Outcome.Unbuilt,
        (CategorySaveData.DataKey, "categoryData[1].id") or (StoreUpgradesSavedData.DataKey, "storeUpgradeData[1].id") => Outcome.Mended,
        // On the street in front of the store, off the level: put at a free place. (Across or up
        // from the world's origin is still the level: it lies there.)
        (_, "saveData[1]._z") => Outcome.Mended,
        _ => Outcome.Fits,
    };

    /// <summary>The good text of the key without the member at the path.</summary>
    static string Without(string key, string path)
    {
        var root = JToken.Parse(Good[key]);
        (root.SelectToken(path)?.Parent as JProperty ?? throw new ArgumentException($"No {path} in {key}.")).Remove();
        return root.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>The good text of the key with the members of the JSON object added to the object at the path.</summary>
    static string With(string key, string path, string members)
    {
        var root = JToken.Parse(Good[key]);
        var target = (JObject)(path == "" ? root : root.SelectToken(path)!);
        foreach (var property in JObject.Parse(members).Properties()) target.Add(property.Name, property.Value);
        return root.ToString(Newtonsoft.Json.Formatting.None);
    }

    static readonly Dictionary<string, DamageCase> All = BuildCases();

    static Dictionary<string, DamageCase> BuildCases()
    {
        var cases = new List<DamageCase> { new("intact store", "", null, null, Outcome.Fits) };
        foreach (var (key, path, kind) in Fields)
            foreach (var value in Values)
                cases.Add(Field(key, path, kind, value, Expect(key, path, kind, value)));

        // Values that read but break the game's rules.
        const string at = "saveData[1]";
        foreach (var key in new[] { ShelvesSaveData.DataKey, BoxesSaveData.DataKey })
        {
            foreach (var (path, value) in new[] { ("_x", "1e30"), ("_x", "-1e30"), ("_y", "1e30"), ("_y", "-500"), ("_z", "3.4e38"), ("_x", "500") })
                cases.Add(new($"{key} {at}.{path} = {value}", key, Put(key, $"{at}.{path}", value), null, Outcome.Mended, 1));
            // A megabyte string and a deep nest in one field: that item alone is lost.
            cases.Add(new($"{key} {at}._x = a megabyte string", key, Put(key, $"{at}._x", "\"" + new string('7', 1 << 20) + "\""), null, Outcome.ItemLost, 1));
            cases.Add(new($"{key} {at}._y = nested 40 deep", key, Put(key, $"{at}._y", new string('[', 40) + new string(']', 40)), null, Outcome.ItemLost, 1));
        }
        // Fewer than no units come back as an empty box; a box has no fixed capacity, so any count above holds.
        foreach (var count in new[] { "-4", "-1", "-2147483648", "11", "1000", "2147483647" })
            cases.Add(new($"BoxesSaveData saveData[1].productCount = {count}", BoxesSaveData.DataKey,
                Put(BoxesSaveData.DataKey, "saveData[1].productCount", count), null, count.StartsWith('-') ? Outcome.Mended : Outcome.Fits, 1));
        foreach (var price in new[] { "-3.5", "-0.01", "-3.4e38" })
            cases.Add(new($"ShelvesSaveData saveData[1].slotsData[0].currentPrice = {price}", ShelvesSaveData.DataKey,
                Put(ShelvesSaveData.DataKey, "saveData[1].slotsData[0].currentPrice", price), null, Outcome.Mended, 1));
        cases.Add(new("ShelvesSaveData a slot with 30 places full", ShelvesSaveData.DataKey,
            Put(ShelvesSaveData.DataKey, "saveData[1].slotsData[0].slotEntriesData",
                "[" + string.Join(",", Enumerable.Repeat("{\"hasProduct\":true}", 30)) + "]"), null, Outcome.Mended, 1));
        cases.Add(new("LanguageSettings locale = a megabyte string", "LanguageSettings",
            Put("LanguageSettings", "locale", "\"" + new string('x', 1 << 20) + "\""), null, Outcome.Mended));
        foreach (var (key, member) in new[] { ("RuntimePlayerData", "balance"), ("GraphicsSettings", "graphicsPresetIndex") })
            cases.Add(new($"{key} {member} = nested 40 deep", key, Put(key, member, new string('[', 40) + new string(']', 40)), null, Outcome.MemberDefault));

        // Numbers that read but lie far out: below none, none, a huge amount, the least whole number.
        foreach (var (key, path, kind) in Fields.Where(f => f.Kind is Kind.Int or Kind.Float && !IsPlace(f.Path)))
            foreach (var value in kind == Kind.Int ? new[] { "-1", "0", "99999", "-2147483648" } : new[] { "-1", "0", "99999", "1e30", "-1e30" })
                cases.Add(Field(key, path, kind, value, Extreme(key, path, value)));

        // Ids twice over, or ids the content does not have.
        foreach (var (key, path, value, expected) in new[]
        {
            (ShelvesSaveData.DataKey, "saveData[1].id", "101", Outcome.Unbuilt), (BoxesSaveData.DataKey, "saveData[1].id", "201", Outcome.Unbuilt),
            (CategorySaveData.DataKey, "categoryData[1].id", "0", Outcome.Mended), (StoreUpgradesSavedData.DataKey, "storeUpgradeData[1].id", "0", Outcome.Mended),
            (ShelvesSaveData.DataKey, "saveData[1].configId", "999", Outcome.Unbuilt), (BoxesSaveData.DataKey, "saveData[1].configId", "999", Outcome.Unbuilt),
            (BoxesSaveData.DataKey, "saveData[1].productConfigID", "999", Outcome.Unbuilt),
            (ShelvesSaveData.DataKey, "saveData[1].slotsData[0].productConfigID", "999", Outcome.Mended),
            (CategorySaveData.DataKey, "categoryData[1].id", "99", Outcome.Unbuilt), (StoreUpgradesSavedData.DataKey, "storeUpgradeData[1].id", "99", Outcome.Unbuilt),
            // Checked when the order comes due; this one waits behind the head.
            (DeliverySaveData.DataKey, "deliveryData[1].productID", "999", Outcome.Fits),
        })
            cases.Add(new($"{key} {path} = {value}, another's or none's", key, Put(key, path, value), null, expected, 1));

        // Members left out, each read as its default; and members no version of the game wrote, ignored.
        foreach (var (key, path, _) in Fields.Where(f => f.Kind != Kind.List || !IsList(f.Key) || f.Path != ListOf(f.Key)))
        {
            if (path.EndsWith(']')) continue;
            cases.Add(new($"{key} {path} left out", key, Without(key, path), null, Missing(key, path), 1));
        }
        foreach (var key in RecordKeys)
        {
            cases.Add(new($"{key} with a member it never had", key, With(key, "", "{\"extra\":[1,\"x\",{\"deep\":null}]}"), null, Outcome.Fits));
            if (IsList(key))
                cases.Add(new($"{key} item 1 with a member it never had", key, With(key, ListOf(key) + "[1]", "{\"extra\":true}"), null, Outcome.Fits, 1));
        }

        // The tutorial still due: the menu offers a new game, which starts the tutorial in a new store
        // over whatever shelves and boxes the old one left, damaged or not.
        foreach (var key in new[] { ShelvesSaveData.DataKey, BoxesSaveData.DataKey })
        {
            var good = Good[key];
            foreach (var (name, text) in new[]
            {
                ("cut in half", good[..(good.Length / 2)]), ("not JSON", "this is not a record"), ("nested 200 deep", new string('[', 200) + good + new string(']', 200)),
                ("item 1 with its id as NaN", Put(key, "saveData[1].id", "NaN")), ("item 1 far outside", Put(key, "saveData[1]._x", "1e30")),
                ("item 1 as null", Put(key, "saveData[1]", "null")), ("its list as a number", Put(key, "saveData", "5")),
            })
                cases.Add(new($"tutorial due, {key} {name}", key, text, null, Outcome.Cleared, 1, TutorialDue: true));
            cases.Add(new($"tutorial due, {key} stored as a BLOB", key, null, Encoding.UTF8.GetBytes(good), Outcome.Cleared, TutorialDue: true));
        }
        cases.Add(new("tutorial due, the balance NaN", "RuntimePlayerData", "{\"balance\":NaN,\"needShowTutorial\":true}", null, Outcome.MemberDefault, TutorialDue: true));
        cases.Add(new("tutorial due, the balance a megabyte", "RuntimePlayerData",
            "{\"balance\":\"" + new string('1', 1 << 20) + "\",\"needShowTutorial\":true}", null, Outcome.MemberDefault, TutorialDue: true));

        // Whole texts that are no record, for every key.
        foreach (var key in RecordKeys)
        {
            var good = Good[key];
            foreach (var (name, text) in new[]
            {
                ("cut in half", good[..(good.Length / 2)]),
                ("cut before its last brace", good[..^1]),
                ("behind a byte-order mark", "\uFEFF" + good),
                ("with garbage after it", good + "}}trailing"),
                ("not JSON", "this is not a record"),
                ("a bare number", "42"),
                ("a list", "[" + good + "]"),
                ("nested 200 deep", new string('[', 200) + good + new string(']', 200)),
                ("random bytes", RandomText(key)),
            })
                cases.Add(new($"{key} {name}", key, text, null, Outcome.NoRecord, ListGone: true));
            cases.Add(new($"{key} stored as a BLOB", key, null, Encoding.UTF8.GetBytes(good), Outcome.NoRecord, ListGone: true));
            cases.Add(new($"{key} stored as an INTEGER", key, null, 42L, Outcome.NoRecord, ListGone: true));
        }

        // A store past the most shelves and boxes it keeps: reached, the rest stay in the record.
        cases.Add(new("2000 shelves and 2000 boxes", "", null, null, Outcome.Fits));
        // A value met by two groups is one case; the groups must agree on it.
        var all = new Dictionary<string, DamageCase>();
        foreach (var c in cases)
            if (!all.TryAdd(c.Name, c) && all[c.Name].Expected != c.Expected)
                throw new InvalidOperationException($"Two outcomes for '{c.Name}': {all[c.Name].Expected} and {c.Expected}.");
        return all;
    }

    /// <summary>One value in one field; a list member replaced whole takes every good item with it.</summary>
    static DamageCase Field(string key, string path, Kind kind, string value, Outcome expected)
    {
        bool listGone = IsList(key) && path == ListOf(key);
        // With no licences left, the two every game starts with are given back, and that is told too.
        int alsoTold = key == CategorySaveData.DataKey && listGone ? 1 : 0;
        if (expected == Outcome.Mended && key == CategorySaveData.DataKey && listGone && value == "[]") alsoTold = 0;
        return new DamageCase($"{key} {path} = {(value.Length > 40 ? value[..20] + "…" : value)}", key, Put(key, path, value), null, expected, 1,
            ListGone: listGone, AlsoTold: alsoTold);
    }

    static string RandomText(string key)
    {
        var random = new Random(key.GetHashCode(StringComparison.Ordinal) & 0x7FFF);
        var chars = new char[300];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)random.Next(1, 0xD7FF);
        return new string(chars);
    }

    /// <summary>The good text of the key with the raw JSON in place of the value at the path.</summary>
    static string Put(string key, string path, string raw)
    {
        var root = JToken.Parse(Good[key]);
        var token = root.SelectToken(path) ?? throw new ArgumentException($"No {path} in {key}.");
        token.Replace(new JValue(Hole));
        var text = root.ToString(Newtonsoft.Json.Formatting.None);
        return text.Replace("\"" + Hole + "\"", raw, StringComparison.Ordinal);
    }

    protected static TheoryData<string> Names(Func<DamageCase, bool> which)
    {
        var data = new TheoryData<string>();
        foreach (var c in All.Values.Where(which)) data.Add(c.Name);
        return data;
    }

    internal static int Count => All.Count;

    // ---- Running one case. ----

    protected static void Run(string name)
    {
        var c = All[name];
        string? folder = null;
        IKeyValueStore? memory = null;
        var texts = new Dictionary<string, string>(Good);
        if (name == "2000 shelves and 2000 boxes") AddMany(texts);
        if (c.TutorialDue) texts["RuntimePlayerData"] = TutorialDuePlayer;
        if (c.Text is not null) texts[c.Key] = c.Text;

        if (c.NonText is not null)
        {
            folder = Path.Combine(Path.GetTempPath(), "cornerstore-damaged-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            SeedFile(Path.Combine(folder, "save.db"), texts, c.Key, c.NonText);
        }
        else
        {
            var store = new MemoryKeyValueStore();
            foreach (var (key, text) in texts) store.Set(key, text);
            memory = store;
        }

        try
        {
            using (var game = new GameHost(folder, memory))
            {
                Play(game, c, texts);
            }
            if (folder is not null && c.Expected != Outcome.Cleared) CheckFileKeptAside(Path.Combine(folder, "save.db"), c);
        }
        finally
        {
            if (folder is not null)
            {
                SqliteConnection.ClearAllPools();
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
    }

    static void Play(GameHost game, DamageCase c, Dictionary<string, string> texts)
    {
        var engine = game.Engine;
        MainMenuView? Menu() => game.Find<MainMenuView>();
        game.RunUntil(() => Menu() is { } m && m.GameObject.ActiveInHierarchy, FramesToSettle, $"the main menu ({c.Name})");

        bool store = Menu()!.ContinueBtn.GameObject.ActiveInHierarchy;
        // No Continue: a tutorial still due, or a player record that could not say otherwise.
        bool newGame = !store;
        if (newGame)
            Assert.True(c.Key == "RuntimePlayerData" || c.TutorialDue, $"Continue is not offered over a store whose {c.Key} is damaged ({c.Name}).");
        if (c.TutorialDue)
            Assert.False(store, $"Continue is offered while the tutorial is due ({c.Name}).");
        int shelves = newGame ? 1 : ExpectedShelves(c), boxes = newGame ? 1 : ExpectedBoxes(c);
        if (store)
        {
            Click(game, Menu()!.ContinueBtn);
        }
        else
        {
            Click(game, Menu()!.StartBtn);
            if (Menu()!.WarningNewGameView.GameObject.ActiveInHierarchy) Click(game, Menu()!.WarningNewGameView.acceptBtn);
        }
        game.RunUntil(() => engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed
                            && Shelves(engine).Count >= shelves && Boxes(engine).Count >= boxes,
            FramesToSettle, $"the store with {shelves} shelves and {boxes} boxes ({c.Name})");
        var scope = engine.Objects.FindFirst<GameplayScope>()!;
        if (newGame)
        {
            // The tutorial starts in the new store, at the starter box.
            var tutorial = scope.Resolve<TutorialProvider>();
            game.RunUntil(() => tutorial.Stage == 1, FramesToSettle, $"the tutorial's first stage ({c.Name})");
            Assert.Same(Boxes(engine).Single(), tutorial.CurrentValidObject);
        }
        game.Step(10);

        var log = game.Host.Log.Entries.ToList();
        var errors = log.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).ToList();
        Assert.True(errors.Count == 0, $"Errors ({c.Name}):\n" + string.Join("\n", errors));
        CheckMoney(scope, c);
        var warnings = log.Where(e => e.Level == LogLevel.Warning).Select(e => Short(e.Message)).ToList();
        int expectedWarnings = c.Name == "2000 shelves and 2000 boxes" ? 2 : c.Warnings;
        Assert.True(warnings.Count == expectedWarnings, $"{warnings.Count} warnings, not {expectedWarnings} ({c.Name}):\n" + string.Join("\n", warnings));

        var storage = engine.Storage;
        Assert.Equal(shelves, Shelves(engine).Count);
        Assert.Equal(boxes, Boxes(engine).Count);
        if (store) CheckNeighbours(engine, scope, c);

        // A write-out of everything, as the next change in the store makes.
        scope.Resolve<ShelfDataHandler>().SaveData();
        game.Step(3);
        Assert.Empty(game.Host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception));
        // A record read as none is written as null until its owner stores one; every other keeps its record.
        if (store)
            foreach (var key in RecordKeys)
                if (!(key == c.Key && c.Expected == Outcome.NoRecord))
                    Assert.False(string.IsNullOrEmpty(storage.Get(key)) || storage.Get(key) == "null",
                        $"The write-out left '{key}' without its record ({c.Name}).");

        // The damaged text is never lost: still under its key, or kept aside under its own; unless
        // the player started a new game over a tutorial still due, which takes the old game with it.
        if (c.Text is not null && c.Expected != Outcome.Cleared)
        {
            var aside = KeptAside(storage, c.Key);
            bool keptAside = aside.Any(k => storage.Get(k) == c.Text);
            if (c.ReadInFull)
            {
                Assert.Empty(aside);
            }
            else
            {
                Assert.True(keptAside || storage.Get(c.Key) == c.Text, $"The damaged '{c.Key}' is nowhere to be found ({c.Name}).");
                Assert.True(keptAside, $"The damaged '{c.Key}' was written over and not kept aside ({c.Name}).");
                Assert.True(aside.Count <= 1, $"Kept aside {aside.Count} times ({c.Name}).");
            }
        }
        foreach (var key in RecordKeys)
        {
            if (key == c.Key) continue;
            var aside = KeptAside(storage, key);
            // A new game over a player record not read in full keeps the whole old game aside, as it was.
            if (newGame && !c.ReadInFull && key != "AudioSettings" && key != "GraphicsSettings" && key != "InputSettings" && key != "LanguageSettings")
                Assert.True(aside.Count == 1 && storage.Get(aside[0]) == texts[key], $"The old '{key}' is not kept aside as it was ({c.Name}).");
            else
                Assert.Empty(aside);
        }
    }

    /// <summary>
    /// The money in the store is money: a sale of a coin, or of a unit at any shelf's price, never
    /// lowers the balance and adds what it should, as near as the balance's float holds it.
    /// </summary>
    static void CheckMoney(GameplayScope scope, DamageCase c)
    {
        float balance = scope.Resolve<PlayerDataHandler>().Balance;
        void Sale(float price, string what)
        {
            float after = Money.Add(balance, price);
            double expected = (double)balance + price;
            Assert.True(after >= balance && Math.Abs(after - expected) <= 0.01 + Math.Abs(expected) * 1e-6,
                $"A sale of {what} for {price} takes the balance {balance} to {after} ({c.Name}).");
        }
        Sale(1f, "a coin");
        foreach (var shelf in scope.GameObject.Engine.Objects.FindAll<DraggableFurniture>())
            foreach (var slot in shelf.Slots)
                Sale(slot.CurrentPrice, $"a unit off shelf {shelf.ID}");
    }

    static string Short(string message) => message.Length > 300 ? message[..300] + "…" : message;

    static List<string> KeptAside(IKeyValueStore storage, string key) =>
        storage.KeysStartingWith(key + UnreadableMark).ToList();

    static int ExpectedShelves(DamageCase c)
    {
        if (c.Name == "2000 shelves and 2000 boxes") return ShelfDataHandler.MaxRebuiltShelves;
        if (c.Key != ShelvesSaveData.DataKey) return ShelfPoses.Length;
        if (c.Expected == Outcome.NoRecord) return 1;   // the starter shelf
        return c.ItemStays ? ShelfPoses.Length : ShelfPoses.Length - 1;
    }

    static int ExpectedBoxes(DamageCase c)
    {
        if (c.Name == "2000 shelves and 2000 boxes") return BoxDataHandler.MaxRebuiltBoxes;
        if (c.Key != BoxesSaveData.DataKey) return BoxPoses.Length;
        if (c.Expected == Outcome.NoRecord) return 1;   // the starter box
        return c.ItemStays ? BoxPoses.Length : BoxPoses.Length - 1;
    }

    /// <summary>The good shelves and boxes are where they were, with their goods.</summary>
    static void CheckNeighbours(GameEngine engine, GameplayScope scope, DamageCase c)
    {
        if (c.Name == "2000 shelves and 2000 boxes") return;
        bool Spared(string key, int item) => !(c.Key == key && (c.ListGone || item == c.Item));

        var orders = scope.Resolve<DeliverySystem>().Orders;
        for (int i = 0; i < Orders.Length; i++)
            if (Spared(DeliverySaveData.DataKey, i))
                Assert.True(orders.Any(o => o.productID == Orders[i].Product && o.isFurniture == Orders[i].Furniture),
                    $"The order for goods {Orders[i].Product} is gone ({c.Name}).");
        var locked = scope.Resolve<ProductAvailabilityService>().UnPurchasedConfigs.Select(l => l.ID).ToHashSet();
        for (int i = 0; i < Licences.Length; i++)
            if (Spared(CategorySaveData.DataKey, i))
                Assert.True(locked.Contains(Licences[i].Id) != Licences[i].Bought, $"Licence {Licences[i].Id} is {(Licences[i].Bought ? "locked" : "unlocked")} ({c.Name}).");
        var forSale = scope.Resolve<StoreUpgradeService>().AvailableUpgrades.Select(u => u.ID).ToHashSet();
        for (int i = 0; i < Upgrades.Length; i++)
            if (Spared(StoreUpgradesSavedData.DataKey, i))
                Assert.True(forSale.Contains(Upgrades[i].Id) != Upgrades[i].Bought, $"Upgrade {Upgrades[i].Id} is {(Upgrades[i].Bought ? "for sale" : "bought")} ({c.Name}).");
        if (c.Key != DayNightData.DataKey)
        {
            var day = scope.Resolve<DayNightSystem>();
            Assert.True(day.Day == DayNumber && !day.IsNight && day.RemainingTime is > DayTimeLeft - 60f and <= DayTimeLeft,
                $"Day {day.Day}, night {day.IsNight}, {day.RemainingTime} s left ({c.Name}).");
        }

        var shelves = Shelves(engine);
        for (int i = 0; i < ShelfPoses.Length; i++)
        {
            if (!Spared(ShelvesSaveData.DataKey, i)) continue;
            var shelf = shelves.SingleOrDefault(s => s.ID == ShelfId(i));
            Assert.True(shelf is not null, $"Shelf {ShelfId(i)} is missing ({c.Name}).");
            Assert.True(Vector3.Distance(ShelfPoses[i], shelf!.Pivot.Position) < 0.01f, $"Shelf {ShelfId(i)} stands at {shelf.Pivot.Position} ({c.Name}).");
            Assert.Equal(3, shelf.Slots[0].Entries.Count(e => e.HasProduct));
        }
        var boxes = Boxes(engine);
        for (int i = 0; i < BoxPoses.Length; i++)
        {
            if (!Spared(BoxesSaveData.DataKey, i)) continue;
            var box = boxes.SingleOrDefault(b => b.ID == BoxId(i));
            Assert.True(box is not null, $"Box {BoxId(i)} is missing ({c.Name}).");
            Assert.Equal(9 - i, box!.ProductCount);
        }
        // The damaged item itself, when it stays and keeps its id (the counts above hold it otherwise).
        bool sameId = !c.Name.Contains("].id ", StringComparison.Ordinal);
        if (c.ItemStays && sameId && c.Item >= 0 && c.Key == ShelvesSaveData.DataKey)
            Assert.Contains(shelves, s => s.ID == ShelfId(c.Item));
        if (c.ItemStays && sameId && c.Item >= 0 && c.Key == BoxesSaveData.DataKey)
            Assert.Contains(boxes, b => b.ID == BoxId(c.Item));
    }

    static List<DraggableFurniture> Shelves(GameEngine engine) => engine.Objects.FindAll<DraggableFurniture>();
    static List<DraggableBox> Boxes(GameEngine engine) => engine.Objects.FindAll<DraggableBox>();

    static void Click(GameHost game, Component widget)
    {
        var mouse = game.Engine.Input.Mouse;
        mouse.MoveTo(widget.Rect().ScreenRect.Center);
        game.Step();
        mouse.Press(MouseButton.Left);
        game.Step();
        mouse.Release(MouseButton.Left);
        game.Step();
    }

    static void AddMany(Dictionary<string, string> texts)
    {
        var json = new JsonSerializer();
        var shelves = new ShelvesSaveData();
        var boxes = new BoxesSaveData();
        for (int i = 0; i < 2000; i++)
        {
            var at = new Vector3(-22f + 0.8f * (i % 20), -1.52f, 67f + 0.2f * (i / 20));
            shelves.saveData.Add(new ShelfSaveData { id = 10_000 + i, configId = i % 4, Position = at, Rotation = Quaternion.Identity });
            boxes.saveData.Add(new BoxSaveData { id = 50_000 + i, configId = 0, productConfigID = 1, productCount = 5, Position = at + new Vector3(0f, 2.5f, 0f), Rotation = Quaternion.Identity });
        }
        texts[ShelvesSaveData.DataKey] = json.SerializeAsync(shelves).Result;
        texts[BoxesSaveData.DataKey] = json.SerializeAsync(boxes).Result;
    }

    // ---- A save file holding a value that is not text. ----

    static void SeedFile(string path, Dictionary<string, string> texts, string key, object value)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using (var create = connection.CreateCommand())
        {
            // A column without a type keeps an integer an integer; a blob stays a blob either way.
            create.CommandText = value is byte[]
                ? "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;"
                : "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;";
            create.ExecuteNonQuery();
        }
        foreach (var (k, text) in texts)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO kv (key, value) VALUES ($key, $value);";
            insert.Parameters.AddWithValue("$key", k);
            insert.Parameters.AddWithValue("$value", k == key ? value : text);
            insert.ExecuteNonQuery();
        }
    }

    static void CheckFileKeptAside(string path, DamageCase c)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT key, value FROM kv WHERE key = $key OR substr(key, 1, length($prefix)) = $prefix;";
        query.Parameters.AddWithValue("$key", c.Key);
        query.Parameters.AddWithValue("$prefix", c.Key + UnreadableMark);
        bool found = false;
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var stored = reader.GetValue(1);
            found |= stored is byte[] bytes && c.NonText is byte[] expected ? bytes.SequenceEqual(expected) : Equals(stored, c.NonText);
        }
        Assert.True(found, $"The stored value of '{c.Key}' is nowhere to be found ({c.Name}).");
    }
}

public sealed class DamagedPlayerAndSettingsRecords : DamagedRecordTable
{
    public static TheoryData<string> Cases => Names(c => c.Text is not null && !c.TutorialDue
        && c.Key is "RuntimePlayerData" or "AudioSettings" or "GraphicsSettings" or "InputSettings" or "LanguageSettings" || c.Key == "");

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_record_costs_only_what_is_damaged(string name) => Run(name);
}

public sealed class DamagedShelfRecords : DamagedRecordTable
{
    public static TheoryData<string> Cases => Names(c => c.Text is not null && !c.TutorialDue && c.Key == ShelvesSaveData.DataKey);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_shelf_costs_only_that_shelf(string name) => Run(name);
}

public sealed class DamagedBoxRecords : DamagedRecordTable
{
    public static TheoryData<string> Cases => Names(c => c.Text is not null && !c.TutorialDue && c.Key == BoxesSaveData.DataKey);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_box_costs_only_that_box(string name) => Run(name);
}

public sealed class DamagedProgressRecords : DamagedRecordTable
{
    public static TheoryData<string> Cases => Names(c => c.Text is not null && !c.TutorialDue
        && c.Key is DeliverySaveData.DataKey or CategorySaveData.DataKey or StoreUpgradesSavedData.DataKey or DayNightData.DataKey);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_order_licence_upgrade_or_day_costs_only_itself(string name) => Run(name);
}

public sealed class DamagedTutorialDueStores : DamagedRecordTable
{
    public static TheoryData<string> Cases => Names(c => c.TutorialDue);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tutorial_starts_in_a_new_store_over_a_damaged_old_one(string name) => Run(name);
}

public sealed class DamagedStoredValues : DamagedRecordTable
{
    public static TheoryData<string> Cases => Names(c => c.NonText is not null && !c.TutorialDue);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_that_is_not_text_is_kept_and_costs_only_its_record(string name) => Run(name);

    [Fact]
    public void The_table_holds_at_least_1000_damaged_records() => Assert.True(Count >= 1000, $"{Count} cases.");
}
