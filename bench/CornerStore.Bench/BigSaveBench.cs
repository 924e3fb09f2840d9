/*
 * Times a continue from a large save, from the click on the menu to the rebuilt store. The save is
 * serialised once into static texts, which each iteration copies into a new in-memory store for a
 * new host. Setup runs the game up to the menu and cleanup disposes the host, so only the click
 * and the loading are timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Bench;

/// <summary>
/// A save of 2,000 shelves and 2,000 boxes, continued from the main menu of the real game on the
/// headless backend: the store is reached, with the most shelves and boxes the store rebuilds
/// (400 of each), within 2 s. Each run starts the game anew, as a player's start does.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BigSaveBench
{
    const int Count = 2000;

    static readonly Dictionary<string, string> Texts = BuildTexts();

    HeadlessHost _host = null!;

    static Dictionary<string, string> BuildTexts()
    {
        var json = new JsonSerializer();
        var shelves = new ShelvesSaveData();
        var boxes = new BoxesSaveData();
        for (int i = 0; i < Count; i++)
        {
            // Twenty to a row, 0.8 apart in X and 0.2 in Z: i = 0 lies at (-22, 67) and i = 1999
            // at column 19, row 99, so (-6.8, 86.8).
            var at = new Vector3(-22f + 0.8f * (i % 20), -1.52f, 67f + 0.2f * (i / 20));
            // Shelf ids run from 10,000 to 11,999 and box ids from 50,000, so the two ranges
            // cannot meet.
            shelves.saveData.Add(new ShelfSaveData { id = 10_000 + i, configId = i % 4, Position = at, Rotation = Quaternion.Identity });
            boxes.saveData.Add(new BoxSaveData { id = 50_000 + i, productConfigID = 1, productCount = 5, Position = at + new Vector3(0f, 2.5f, 0f), Rotation = Quaternion.Identity });
        }
        return new Dictionary<string, string>
        {
            ["RuntimePlayerData"] = json.SerializeAsync(new SavedPlayerData { needShowTutorial = false }).Result,
            [ShelvesSaveData.DataKey] = json.SerializeAsync(shelves).Result,
            [BoxesSaveData.DataKey] = json.SerializeAsync(boxes).Result,
        };
    }

    [IterationSetup]
    public void StartAtTheMenu()
    {
        _host = new HeadlessHost();
        var store = new MemoryKeyValueStore();
        foreach (var (key, text) in Texts) store.Set(key, text);
        // Storage is filled and attached before the game starts, so whatever it reads while
        // starting already finds the save.
        _host.Engine.Storage = store;
        GameContent.Start(_host.Engine);
        _host.RunUntil(() => Menu is { } m && m.GameObject.ActiveInHierarchy && m.ContinueBtn.GameObject.ActiveInHierarchy, 900, "the menu");
    }

    [IterationCleanup]
    public void Quit() => _host.Dispose();

    MainMenuView? Menu => _host.Engine.Objects.FindFirst<MainMenuView>(includeInactive: true);

    /// <summary>From the click on Continue to the store with its shelves and boxes.</summary>
    [Benchmark]
    public void ContinueIntoTheStore()
    {
        var engine = _host.Engine;
        var mouse = engine.Input.Mouse;
        mouse.MoveTo(Menu!.ContinueBtn.Rect().ScreenRect.Center);
        // Move, press and release are kept apart by steps, so the game sees the pointer over the
        // button before the press, and the press before the release.
        _host.Step();
        mouse.Press(MouseButton.Left);
        _host.Step();
        mouse.Release(MouseButton.Left);
        // The checks short-circuit: nothing is resolved until the scope is built, and objects are
        // counted only once the flow is constructed.
        _host.RunUntil(() => engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed
                             && engine.Objects.FindAll<DraggableFurniture>().Count >= ShelfDataHandler.MaxRebuiltShelves
                             && engine.Objects.FindAll<DraggableBox>().Count >= BoxDataHandler.MaxRebuiltBoxes,
            1800, "the store");
    }
}
