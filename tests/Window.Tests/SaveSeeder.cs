using System.Numerics;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Storage;
using CornerStore.Saves;

namespace CornerStore.Window.Tests;

/// <summary>
/// A well-stocked store written as the game writes it (through <see cref="SaveWriter"/>). Twelve shelves of every kind, every place of every slot filled with goods the shelf takes, each
/// slot at a price of its own; eight boxes of goods in the unloading area.
/// </summary>
static class SaveSeeder
{
    public static readonly ShelfPlace[] ShelfPlaces = CornerStore.Saves.ShelfPlaces.Twelve;

    /// <summary>The seeded shelves' record ids: non-zero, distinct, none of the starter shelf's.</summary>
    public static int ShelfId(int index) => 710_000_001 + index * 7919;

    public static int BoxId(int index) => 820_000_003 + index * 104_729;

    /// <summary>The kind of a shelf's record, as the content names it.</summary>
    public static ShelfKind KindOf(int configId) => SaveWriter.KindOf(configId);

    public static ShelvesSaveData Shelves()
    {
        var products = SaveWriter.Products();
        var shelves = new ShelvesSaveData();
        int slotNumber = 0;
        for (int s = 0; s < ShelfPlaces.Length; s++)
        {
            var place = ShelfPlaces[s];
            var kind = KindOf(place.ConfigId);
            var accepted = products.Where(p => (kind.Accepts & p.Type) != 0).ToArray();
            Assert.NotEmpty(accepted);
            var record = new ShelfSaveData
            {
                id = ShelfId(s),
                configId = place.ConfigId,
                Position = new Vector3(place.X, StoreLayout.FloorY, place.Z),
                Rotation = MathX.Euler(0, place.Yaw, 0),
            };
            for (int i = 0; i < kind.Slots.Length; i++, slotNumber++)
            {
                var layout = kind.Slots[i];
                var slot = new SlotData
                {
                    // A price no other slot has, in cents.
                    currentPrice = 1.05f + slotNumber * 0.1f,
                    productConfigID = accepted[(s + i) % accepted.Length].Id,
                };
                for (int j = 0; j < layout.Columns * layout.Rows; j++)
                    slot.slotEntriesData.Add(new SlotEntryData { hasProduct = true });
                record.slotsData.Add(slot);
            }
            shelves.saveData.Add(record);
        }
        return shelves;
    }

    public static BoxesSaveData Boxes()
    {
        var goods = SaveWriter.Products().Where(p => p.Type != ProductType.Furniture).ToArray();
        var boxes = new BoxesSaveData();
        var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four inside the marked area, the back row half a place over so it shows past the
            // front one, each box turned its own way, resting on the floor.
            float x = x0 + 0.9f + (i % 4) * 1.45f + (i / 4) * 0.7f, z = z0 + 0.8f + (i / 4) * 2.0f;
            boxes.saveData.Add(new BoxSaveData
            {
                id = BoxId(i),
                configId = 0,
                productConfigID = goods[(i * 5 + 3) % goods.Length].Id,
                productCount = 4 + i * 3,
                Position = new Vector3(x, StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f, z),
                Rotation = MathX.Euler(0, i * 22.5f, 0),
            });
        }
        Assert.All(boxes.saveData, b => Assert.True(b.Position.X > x0 && b.Position.X < x1 && b.Position.Z > z0 && b.Position.Z < z1));
        return boxes;
    }

    /// <summary>A game past its tutorial, so the menu offers to continue it.</summary>
    public static SavedPlayerData Player() => new() { balance = 1234.5f, needShowTutorial = false };

    /// <summary>The starter shelf's record id and its kind in the content, as a new game makes it.</summary>
    public const int StarterShelfId = 537564043;
    public const int StarterShelfConfig = 0;
    public const int Apples = 1;

    /// <summary>
    /// The starter shelf where a new game puts it, its middle slot holding ten apples at the price
    /// given (as filling it from the starter box leaves it; fewer when asked), the other two slots empty.
    /// </summary>
    public static ShelvesSaveData StarterShelf(float applePrice, int apples = 10)
    {
        var kind = KindOf(StarterShelfConfig);
        var record = new ShelfSaveData
        {
            id = StarterShelfId,
            configId = StarterShelfConfig,
            Position = StoreLayout.StarterShelf,
            Rotation = MathX.Euler(0, 180, 0),
        };
        for (int i = 0; i < kind.Slots.Length; i++)
        {
            var layout = kind.Slots[i];
            bool middle = i == StarterSlot;
            var slot = new SlotData { currentPrice = middle ? applePrice : 0f, productConfigID = middle ? Apples : 0 };
            for (int j = 0; j < layout.Columns * layout.Rows; j++)
                slot.slotEntriesData.Add(new SlotEntryData { hasProduct = middle && j < apples });
            record.slotsData.Add(slot);
        }
        var shelves = new ShelvesSaveData();
        shelves.saveData.Add(record);
        return shelves;
    }

    /// <summary>The starter shelf's middle slot, the one the starter box fills.</summary>
    public const int StarterSlot = 1;

    /// <summary>The game in English, so the screenshots read as the captions are written.</summary>
    public static LanguageSettings English() => new() { locale = "English (en)" };

    /// <summary>A day record: seconds of daytime left, night or not, the days started.</summary>
    public static DayNightData Day(float time, bool isNight, int day) => new() { time = time, isNight = isNight, day = day };

    /// <summary>Writes the records; gives back the texts written, by key.</summary>
    public static Dictionary<string, string> Write(string saveFile, params ISavedData[] records) => SaveWriter.Write(saveFile, records);

    public static string ReadText(string saveFile, string key)
    {
        using var store = new SqliteKeyValueStore(saveFile);
        return store.Get(key);
    }

    public static T Read<T>(string saveFile, string key) where T : ISavedData =>
        new JsonSerializer().DeserializeAsync<T>(ReadText(saveFile, key)).GetAwaiter().GetResult();
}
