using System.Numerics;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.PlayerData;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Saves;

namespace CornerStore.Bench;

/// <summary>
/// The saved stores the real-game benches continue, written as the game writes them: every place of
/// every slot holding goods the shelf takes, at a price below every product's own so that every
/// customer buys, a player past the tutorial, and a whole day ahead.
/// </summary>
static class StoreSaves
{
    /// <summary>Below the cheapest product's price; two units make a bill that a note covers with change.</summary>
    public const float Price = 0.87f;

    /// <summary>Twelve full shelves and eight boxes of goods in the unloading area.</summary>
    public static void WriteTwelveShelves(string saveFile)
    {
        var (x0, z0, _, _) = StoreLayout.UnloadingArea;
        var boxes = Enumerable.Range(0, 8).Select(i => (
            new Vector3(x0 + 0.9f + (i % 4) * 1.45f + (i / 4) * 0.7f, StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f, z0 + 0.8f + (i / 4) * 2.0f),
            MathX.Euler(0, i * 22.5f, 0)));
        Write(saveFile, ShelfPlaces.Twelve, boxes);
    }

    /// <summary>
    /// The full store: 40 shelves of the four kinds in eight rows of five facing the entrance, and 20
    /// boxes in the unloading area. The rows stand side by side from the west wall and leave the
    /// east side free, so customers walk from the door along it to the checkout spot, the waiting
    /// spot beside the counter and into the aisles.
    /// </summary>
    public static void WriteFullStore(string saveFile)
    {
        var shelves = Enumerable.Range(0, 40).Select(i => new ShelfPlace(
            SaveWriter.ConfigIdOf(ShelfKinds.All[i % ShelfKinds.All.Count]), -21.9f + 2.2f * (i % 5), 69.6f + 2.2f * (i / 5), 180));
        var boxes = Enumerable.Range(0, 20).Select(i => (
            new Vector3(-15.8f + 0.62f * (i % 10), StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f, 86.2f + 0.5f * (i / 10)),
            Quaternion.Identity));
        Write(saveFile, shelves, boxes);
    }

    static void Write(string saveFile, IEnumerable<ShelfPlace> places, IEnumerable<(Vector3 Position, Quaternion Rotation)> boxPlaces)
    {
        var products = SaveWriter.Products();
        var shelves = new ShelvesSaveData();
        int n = 0;
        foreach (var place in places)
        {
            var kind = SaveWriter.KindOf(place.ConfigId);
            var accepted = products.Where(p => (kind.Accepts & p.Type) != 0).ToArray();
            var record = new ShelfSaveData
            {
                id = 750_000_001 + n * 7919,
                configId = place.ConfigId,
                Position = new Vector3(place.X, StoreLayout.FloorY, place.Z),
                Rotation = MathX.Euler(0, place.Yaw, 0),
            };
            for (int s = 0; s < kind.Slots.Length; s++)
            {
                var layout = kind.Slots[s];
                var slot = new SlotData { currentPrice = Price, productConfigID = accepted[(n + s) % accepted.Length].Id };
                for (int j = 0; j < layout.Columns * layout.Rows; j++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = true });
                record.slotsData.Add(slot);
            }
            shelves.saveData.Add(record);
            n++;
        }

        var goods = products.Where(p => p.Type != ProductType.Furniture).ToArray();
        var boxes = new BoxesSaveData();
        int b = 0;
        foreach (var (position, rotation) in boxPlaces)
        {
            boxes.saveData.Add(new BoxSaveData
            {
                id = 860_000_003 + b * 104_729,
                configId = 0,
                productConfigID = goods[(b * 5 + 3) % goods.Length].Id,
                productCount = 4 + b % 6,
                Position = position,
                Rotation = rotation,
            });
            b++;
        }

        SaveWriter.Write(saveFile, shelves, boxes,
            new SavedPlayerData { balance = 1000f, needShowTutorial = false },
            new DayNightData { time = DayNightData.DayLength, isNight = false, day = 1 });
    }
}
