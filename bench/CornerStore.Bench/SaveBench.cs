using System.Numerics;
using BenchmarkDotNet.Attributes;
using CodeBase.Bootstrap;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.MainMenu;
using CodeBase.SaveLoad;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// One write-out of a full store: the game's own save service (started as the game starts it, up
/// to the main menu, so the settings and the player record are cached) holding the shelves record
/// of 40 shelves, ten of each kind with every place of every slot filled, and the boxes record of
/// 20 boxes, written into the SQLite save file in one transaction. It runs on the main thread after
/// every change in the store. Goal: at most 2 ms median.
/// </summary>
[MedianColumn]
public class SaveBench
{
    const int ShelfCount = 40;
    const int BoxCount = 20;

    HeadlessHost _host = null!;
    ISaveLoadService _service = null!;
    BoxesSaveData _boxes = null!;
    SlotEntryData _entry = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A temporary data folder: the engine opens its SQLite save file there.
        _host = new HeadlessHost();
        GameContent.Start(_host.Engine);
        _host.RunUntil(() => _host.Engine.Objects.FindFirst<MainMenuView>() is { } menu && menu.GameObject.ActiveInHierarchy, 900, "the main menu");
        var root = _host.Engine.Objects.FindFirst<BootstrapScope>()!;
        _service = root.Resolve<ISaveLoadService>();
        var goods = root.Resolve<ConfigProvider>().ProductConfigRepository.ProductConfigs;

        var shelves = FullShelves(goods);
        _boxes = Boxes(goods);
        _entry = shelves.saveData[0].slotsData[0].slotEntriesData[0];
        _service.SaveData(shelves);
        _service.SaveData(_boxes);
        _service.SaveCashedData().GetAwaiter().GetResult();
        int units = shelves.saveData.Sum(s => s.slotsData.Sum(slot => slot.slotEntriesData.Count(e => e.hasProduct)));
        Console.WriteLine($"// SaveBench: {ShelfCount} shelves holding {units} units, {BoxCount} boxes; " +
                          $"shelves record {new JsonSerializer().SerializeAsync(shelves).Result.Length} characters");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A unit taken off a shelf into a box's count, then the whole cache written out.</summary>
    [Benchmark]
    public Task SaveCashedData()
    {
        _entry.hasProduct = !_entry.hasProduct;
        _boxes.saveData[0].productCount = _entry.hasProduct ? 9 : 10;
        return _service.SaveCashedData();
    }

    static ShelvesSaveData FullShelves(IReadOnlyList<ProductConfig> goods)
    {
        var shelves = new ShelvesSaveData();
        for (int i = 0; i < ShelfCount; i++)
        {
            // The catalogue's shelf kinds in its order: configuration i is kind i.
            int kindIndex = i % ShelfKinds.All.Count;
            var kind = ShelfKinds.All[kindIndex];
            var accepted = goods.Where(p => (p.ProductType & kind.Accepts) != 0).ToArray();
            var shelf = new ShelfSaveData
            {
                id = 900_000_001 + i * 7919,
                configId = kindIndex,
                Position = new Vector3(-22f + 2.5f * (i % 6), StoreLayout.FloorY, 70f + 2.5f * (i / 6)),
                Rotation = MathX.Euler(0f, 180f, 0f),
            };
            for (int s = 0; s < kind.Slots.Length; s++)
            {
                var layout = kind.Slots[s];
                var slot = new SlotData { currentPrice = 1.25f + 0.1f * s, productConfigID = accepted[(i + s) % accepted.Length].ID };
                for (int j = 0; j < layout.Columns * layout.Rows; j++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = true });
                shelf.slotsData.Add(slot);
            }
            shelves.saveData.Add(shelf);
        }
        return shelves;
    }

    static BoxesSaveData Boxes(IReadOnlyList<ProductConfig> goods)
    {
        var boxes = new BoxesSaveData();
        var forSale = goods.Where(p => p.ProductType != ProductType.Furniture).ToArray();
        for (int i = 0; i < BoxCount; i++)
            boxes.saveData.Add(new BoxSaveData
            {
                id = 950_000_003 + i * 104_729,
                configId = 0,
                productConfigID = forSale[i % forSale.Length].ID,
                productCount = 10,
                Position = new Vector3(-15.6f + 0.9f * (i % 7), StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f, 86.2f + 1.2f * (i / 7)),
                Rotation = MathX.Euler(0f, 15f * i, 0f),
            });
        return boxes;
    }
}
