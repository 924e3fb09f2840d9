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

namespace CornerStore.NightFrames;

/// <summary>
/// The full store the frames are timed in, written as the game writes it: 40 shelves of the four
/// kinds in five aisles facing the entrance with every place holding a unit, 20 boxes of goods in
/// the unloading area, a player past the tutorial, and a day a few seconds before closing time.
/// </summary>
static class FullStore
{
    public const int ShelfCount = 40;
    public const int BoxCount = 20;

    public static void Write(string saveFile, float secondsToNightfall, int shelfCount = ShelfCount)
    {
        var products = SaveWriter.Products();
        var shelves = new ShelvesSaveData();
        for (int i = 0; i < shelfCount; i++)
        {
            var kind = ShelfKinds.All[i % ShelfKinds.All.Count];
            var accepted = products.Where(p => (kind.Accepts & p.Type) != 0).ToArray();
            var record = new ShelfSaveData
            {
                id = 730_000_001 + i * 7919,
                configId = SaveWriter.ConfigIdOf(kind),
                Position = new Vector3(-21.1f + 2.5f * (i % 5), StoreLayout.FloorY, 68.8f + 2.3f * (i / 5)),
                Rotation = MathX.Euler(0f, 180f, 0f),
            };
            for (int s = 0; s < kind.Slots.Length; s++)
            {
                var layout = kind.Slots[s];
                var slot = new SlotData { currentPrice = 2.5f, productConfigID = accepted[(i + s) % accepted.Length].Id };
                for (int j = 0; j < layout.Columns * layout.Rows; j++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = true });
                record.slotsData.Add(slot);
            }
            shelves.saveData.Add(record);
        }

        var goods = products.Where(p => p.Type != ProductType.Furniture).ToArray();
        var boxes = new BoxesSaveData();
        for (int i = 0; i < BoxCount; i++)
            boxes.saveData.Add(new BoxSaveData
            {
                id = 840_000_003 + i * 104_729,
                configId = 0,
                productConfigID = goods[(i * 5 + 3) % goods.Length].Id,
                productCount = 6,
                Position = new Vector3(-15.8f + 0.62f * (i % 10), StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f, 86.2f + 0.5f * (i / 10)),
                Rotation = Quaternion.Identity,
            });

        SaveWriter.Write(saveFile, shelves, boxes,
            new SavedPlayerData { balance = 1000f, needShowTutorial = false },
            new DayNightData { time = secondsToNightfall, isNight = false, day = 1 });
    }
}
