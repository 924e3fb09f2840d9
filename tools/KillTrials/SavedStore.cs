using System.Numerics;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Saves;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CornerStore.KillTrials;

/// <summary>
/// The store the trials start from, written as the game writes it, and the check of the save file
/// after a kill. Ten empty wooden shelves in two rows facing the entrance and thirty boxes of ten
/// units each (goods the wooden shelf takes), so there is filling to do for many runs.
/// </summary>
static class SavedStore
{
    public const string FileName = "save.db";

    const int ShelfCount = 10;
    const int BoxCount = 30;
    const int UnitsPerBox = 10;
    const int WoodenShelfConfig = 0;
    // Apples, a snack, a loaf and a tin: kinds the wooden shelf takes.
    static readonly int[] Goods = { 1, 4, 20, 24 };

    public static int StartingUnits => BoxCount * UnitsPerBox;

    /// <summary>Writes the starting store through the game's serializer into the game's key-value store.</summary>
    public static void Write(string folder)
    {
        var shelves = new ShelvesSaveData();
        for (int i = 0; i < ShelfCount; i++)
        {
            var shelf = new ShelfSaveData
            {
                id = 610_000_003 + i * 7919,
                configId = WoodenShelfConfig,
                Position = new Vector3(-21.2f + 2.6f * (i % 5), StoreLayout.FloorY, i < 5 ? 75f : 80f),
                Rotation = MathX.Euler(0f, 180f, 0f),
            };
            foreach (var slot in ShelfKinds.WoodenShelf.Slots)
            {
                var data = new SlotData { currentPrice = 2f };
                for (int j = 0; j < slot.Columns * slot.Rows; j++) data.slotEntriesData.Add(new SlotEntryData());
                shelf.slotsData.Add(data);
            }
            shelves.saveData.Add(shelf);
        }

        var boxes = new BoxesSaveData();
        float y = StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f;
        for (int i = 0; i < BoxCount; i++)
        {
            // Three rows of seven in the unloading area, the rest in a row between the shelves and it.
            var at = i < 21
                ? new Vector3(-15.6f + 0.9f * (i % 7), y, 86.2f + 1.2f * (i / 7))
                : new Vector3(-21.5f + 1.5f * (i - 21), y, 83.5f);
            boxes.saveData.Add(new BoxSaveData
            {
                id = 720_000_011 + i * 104_729,
                configId = 0,
                productConfigID = Goods[i % Goods.Length],
                productCount = UnitsPerBox,
                Position = at,
                Rotation = Quaternion.Identity,
            });
        }

        var player = new SavedPlayerData { balance = 500f, needShowTutorial = false };
        SaveWriter.Write(Path.Combine(folder, FileName), new PlatformLog(), player, shelves, boxes);
    }

    /// <summary>
    /// Between two runs, while no game is running: when the boxes run low, units are taken off the
    /// shelves and packed into empty boxes (as the day's customers and deliveries would balance out),
    /// so the play always has filling to do. The count of units is unchanged. Gives the units moved.
    /// </summary>
    public static int Restock(string folder, int lowMark)
    {
        var serializer = new CodeBase.SaveLoad.JsonSerializer();
        using var store = new SqliteKeyValueStore(Path.Combine(folder, FileName), new PlatformLog());
        var shelves = serializer.DeserializeAsync<ShelvesSaveData>(store.Get(ShelvesSaveData.DataKey)).GetAwaiter().GetResult();
        var boxes = serializer.DeserializeAsync<BoxesSaveData>(store.Get(BoxesSaveData.DataKey)).GetAwaiter().GetResult();
        if (shelves is null || boxes is null) return 0;
        int inBoxes = boxes.saveData.Sum(b => Math.Max(0, b.productCount));
        if (inBoxes >= lowMark) return 0;

        var full = shelves.saveData.SelectMany(s => s.slotsData)
            .Where(slot => slot.productConfigID != 0 && slot.slotEntriesData.Any(e => e.hasProduct)).ToList();
        int moved = 0;
        foreach (var box in boxes.saveData.Where(b => b.productCount <= 0))
        {
            if (full.Count == 0 || inBoxes + moved >= 2 * lowMark) break;
            var slot = full[^1];
            int taken = 0;
            for (int j = slot.slotEntriesData.Count - 1; j >= 0 && taken < UnitsPerBox; j--)
            {
                if (!slot.slotEntriesData[j].hasProduct) continue;
                slot.slotEntriesData[j].hasProduct = false;
                taken++;
            }
            if (!slot.slotEntriesData.Any(e => e.hasProduct)) full.RemoveAt(full.Count - 1);
            box.productConfigID = slot.productConfigID;
            box.productCount = taken;
            moved += taken;
        }
        if (moved == 0) return 0;
        store.Set(ShelvesSaveData.DataKey, serializer.SerializeAsync(shelves).GetAwaiter().GetResult());
        store.Set(BoxesSaveData.DataKey, serializer.SerializeAsync(boxes).GetAwaiter().GetResult());
        return moved;
    }

    /// <summary>
    /// Between two runs, while no game is running: when customers have taken so many goods that the
    /// store runs low, new goods are packed into empty boxes, as a delivery would bring them, so the
    /// shelves keep something to sell. Gives the units added.
    /// </summary>
    public static int TopUp(string folder, int lowMark)
    {
        var serializer = new CodeBase.SaveLoad.JsonSerializer();
        using var store = new SqliteKeyValueStore(Path.Combine(folder, FileName), new PlatformLog());
        var shelves = serializer.DeserializeAsync<ShelvesSaveData>(store.Get(ShelvesSaveData.DataKey)).GetAwaiter().GetResult();
        var boxes = serializer.DeserializeAsync<BoxesSaveData>(store.Get(BoxesSaveData.DataKey)).GetAwaiter().GetResult();
        if (shelves is null || boxes is null) return 0;
        int units = boxes.saveData.Sum(b => Math.Max(0, b.productCount))
                    + shelves.saveData.Sum(s => s.slotsData.Sum(slot => slot.slotEntriesData.Count(e => e.hasProduct)));
        int added = 0;
        foreach (var box in boxes.saveData.Where(b => b.productCount <= 0))
        {
            if (units + added >= lowMark) break;
            box.productConfigID = Goods[added / UnitsPerBox % Goods.Length];
            box.productCount = UnitsPerBox;
            added += UnitsPerBox;
        }
        if (added > 0) store.Set(BoxesSaveData.DataKey, serializer.SerializeAsync(boxes).GetAwaiter().GetResult());
        return added;
    }

    /// <summary>The digest of the stored values under the keys, as the game's run computed it for its writes.</summary>
    public static string Digest(string folder, IEnumerable<string> keys)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        var values = new Dictionary<string, string?>();
        foreach (var key in keys)
        {
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT typeof(value), value FROM kv WHERE key = $key;";
            read.Parameters.AddWithValue("$key", key);
            using var row = read.ExecuteReader();
            // A value that is not a text can be no record the game wrote.
            values[key] = !row.Read() ? null : row.GetString(0) == "text" ? row.GetString(1) : "\u0002not text";
        }
        return ReportingStore.Digest(values);
    }

    /// <summary>What a look at the save file after a kill found.</summary>
    public sealed record Finding(
        string Integrity,
        int Records,
        IReadOnlyList<string> Unreadable,
        IReadOnlyList<string> KeptAside,
        IReadOnlyList<string> MovedAside,
        int? Units,
        int? OnShelves,
        string? UnitsProblem)
    {
        public bool Damaged => Integrity != "ok" || MovedAside.Count > 0;
    }

    /// <summary>
    /// Opens the save file as the next start would (replaying its log), runs SQLite's full integrity
    /// check, parses every stored text as JSON and counts the goods: units on the shelves plus units in
    /// the boxes. Texts kept aside by the game under "…unreadable…" keys and files moved aside as
    /// damaged are listed: either means the game met something it could not read.
    /// </summary>
    public static Finding Check(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var movedAside = Directory.GetFiles(folder, FileName + ".damaged-*").Select(Path.GetFileName).ToList()!;
        var unreadable = new List<string>();
        var keptAside = new List<string>();
        if (!File.Exists(path))
            return new Finding("no save file", 0, unreadable, keptAside, movedAside!, null, null, "no save file");

        string integrity;
        var texts = new Dictionary<string, string>();
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check;";
                using var reader = check.ExecuteReader();
                var lines = new List<string>();
                while (reader.Read()) lines.Add(reader.GetString(0));
                integrity = string.Join("; ", lines);
            }
            using var all = connection.CreateCommand();
            all.CommandText = "SELECT key, typeof(value), value FROM kv;";
            using (var rows = all.ExecuteReader())
            {
                while (rows.Read())
                {
                    string key = rows.GetString(0);
                    if (key.Contains(".unreadable", StringComparison.Ordinal))
                    {
                        keptAside.Add(key);
                        continue;
                    }
                    if (rows.GetString(1) != "text")
                    {
                        unreadable.Add($"{key} (stored as {rows.GetString(1)})");
                        continue;
                    }
                    texts[key] = rows.GetString(2);
                }
            }
        }
        catch (SqliteException e)
        {
            return new Finding($"cannot be read: {e.Message}", 0, unreadable, keptAside, movedAside!, null, null, "no save file to count in");
        }

        var parsed = new Dictionary<string, JToken>();
        foreach (var (key, text) in texts)
        {
            try
            {
                parsed[key] = Parse(text);
            }
            catch (JsonException e)
            {
                unreadable.Add($"{key} ({e.Message})");
            }
        }

        int? units = null, onShelves = null;
        string? problem = null;
        try
        {
            onShelves = ShelfUnits(parsed, ShelvesSaveData.DataKey);
            units = onShelves + BoxUnits(parsed, BoxesSaveData.DataKey);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        return new Finding(integrity, texts.Count, unreadable, keptAside, movedAside!, units, onShelves, problem);
    }

    /// <summary>One JSON value and nothing after it; dates and floats left as written.</summary>
    static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MaxDepth = 64,
        };
        var token = JToken.ReadFrom(reader);
        if (reader.Read()) throw new JsonReaderException("text after the record");
        return token;
    }

    static int ShelfUnits(Dictionary<string, JToken> records, string key)
    {
        int units = 0;
        foreach (var shelf in Items(records, key))
            foreach (var slot in List(shelf, "slotsData", key))
                foreach (var entry in List(slot, "slotEntriesData", key))
                    if (entry["hasProduct"] is { Type: JTokenType.Boolean } has && (bool)has) units++;
        return units;
    }

    static int BoxUnits(Dictionary<string, JToken> records, string key)
    {
        int units = 0;
        foreach (var box in Items(records, key))
        {
            if (box["productCount"] is not { Type: JTokenType.Integer } count)
                throw new InvalidDataException($"a box in {key} has no count");
            units += (int)count;
        }
        return units;
    }

    static IEnumerable<JToken> Items(Dictionary<string, JToken> records, string key)
    {
        if (!records.TryGetValue(key, out var record)) throw new InvalidDataException($"{key} is not stored or not readable");
        if (record.Type != JTokenType.Object) throw new InvalidDataException($"{key} is stored as {record.Type}");
        return List(record, "saveData", key);
    }

    static IEnumerable<JToken> List(JToken owner, string member, string key) =>
        owner[member] is JArray list ? list : throw new InvalidDataException($"{key} has an item without its list {member}");
}
