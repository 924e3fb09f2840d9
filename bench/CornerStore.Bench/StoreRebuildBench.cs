/*
 * Times two operations on a headless engine: entering the gameplay scene with a saved store, and
 * writing the shelves record back. Setup loads the configuration, fills gaps in the templates,
 * puts the saved records in PlayerPrefs, builds a root scope that outlives scenes, and makes one
 * unmeasured entry. RebuildStore loads the scene, finds its GameplayScope and steps frames until
 * the shelf announcements and the box count reach the saved totals, while LeaveStore swaps in an
 * empty scene before each iteration. WriteShelvesRecord has no iteration setup and works on the
 * scene that Setup left loaded.
 */
using System.Numerics;
using System.Reflection;
using Autofac;
using BenchmarkDotNet.Attributes;
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.SceneData;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.SharedUi;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.DI;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Bench;

/// <summary>
/// A full saved store, 40 shelves with every place filled and 20 boxes, rebuilt when the gameplay
/// scene starts with every template already loaded (a later entry in the same run): at most 100 ms.
/// And one write-out of that store's shelves record: at most 5 ms. Uses the content's shelf, box and
/// unit templates when the catalogue has them, else plain stand-ins of the same make-up.
/// </summary>
[MedianColumn]
public class StoreRebuildBench
{
    const string SceneKey = "Bench/Store";
    const string EmptyKey = "Bench/Empty";
    /// <summary>
    /// Both counts size the saved records and also decide when a rebuild is finished, so the two
    /// uses cannot drift apart.
    /// </summary>
    const int ShelfCount = 40;
    const int BoxCount = 20;

    HeadlessHost _host = null!;
    BenchRoot _root = null!;
    /// <summary>
    /// Shelf announcements since the current RebuildStore began; reset there, raised by the
    /// OnShelfSpawned handler.
    /// </summary>
    int _announced;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        GameContent.Register(engine);
        // The gameplay content's templates, once the content registers them.
        Type.GetType("CornerStore.Content.GameplayContent, CornerStore.Game")?.GetMethod("Register")?.Invoke(null, new object[] { engine });
        // Loading completes over engine frames, so the host is stepped until the task is done,
        // with a limit of 60 passed to RunUntil.
        var configs = new ConfigProvider();
        var load = configs.Load();
        _host.RunUntil(() => load.IsCompleted, 60, "configuration");
        // Waiting only shows that the task ended; GetResult rethrows the exception of a failed
        // load here, before any config is read.
        load.GetAwaiter().GetResult();
        // Runs after the content has registered its own templates, so that only absent keys are
        // filled, and before StoreSavedWorld, which instantiates a shelf template to count its
        // places.
        bool content = RegisterMissingTemplates(engine, configs);
        Console.WriteLine(content ? "// content templates" : "// stand-in templates");

        var save = new SaveLoadService();
        StoreSavedWorld(configs, save, engine);

        var screen = new GameObject("SceneLoadingScreen");
        // The root scope holds this one screen for the whole run, so it has to survive the scene
        // changes between iterations.
        screen.KeepAcrossScenes();
        var loadingScreen = screen.AddComponent<SceneLoadingScreen>();
        // BenchRoot registers nothing while configure is null, so the component is added and
        // configure assigned inside the same build block.
        using (engine.Lifecycle.BeginBuild())
        {
            _root = new GameObject("BenchRoot").AddComponent<BenchRoot>();
            _root.configure = b =>
            {
                b.Raw.RegisterInstance<ILoadingService>(new LoadingService());
                // These instances live in the root scope, so each gameplay scope parented to it
                // gets the same save service, configuration and player data.
                b.Raw.RegisterInstance<ISaveLoadService>(save);
                b.Raw.RegisterInstance(configs);
                b.Raw.RegisterInstance(new PlayerDataHandler(save));
                b.Raw.RegisterInstance<ICursorProvider>(new Quiet());
                b.Raw.RegisterInstance<ISceneLoadService>(new Quiet());
                b.Raw.RegisterInstance<IInputSystem>(new QuietInput());
                b.Raw.RegisterInstance<ISfxService>(new Quiet());
                b.RegisterComponent(loadingScreen);
            };
        }
        // The delegates run when a scene is loaded, so each entry builds fresh objects. BuildScene
        // reads _root, which is therefore set before the first load.
        engine.Assets.RegisterScene(SceneKey, _ => BuildScene());
        engine.Assets.RegisterScene(EmptyKey, _ => new GameObject("Nothing"));

        // The first entry loads every template; the measured ones find them loaded.
        RebuildStore();
        // Counts the live objects, boxes included, whereas the check inside RebuildStore looks at
        // shelf announcements alone.
        if (engine.Objects.FindAll<DraggableFurniture>().Count() != ShelfCount || engine.Objects.FindAll<DraggableBox>().Count() != BoxCount)
            throw new InvalidOperationException("The store did not come back whole.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Unloading the store happens outside the measured time. An iteration setup also makes
    /// BenchmarkDotNet call the benchmark once per iteration by default, so each measured entry
    /// starts from the empty scene.
    /// </summary>
    [IterationSetup(Target = nameof(RebuildStore))]
    public void LeaveStore() => _host.Engine.Scenes.LoadNow(EmptyKey);

    /// <summary>From the scene's start to the last shelf and box back with its goods.</summary>
    [Benchmark]
    public void RebuildStore()
    {
        _announced = 0;
        _host.Engine.Scenes.LoadNow(SceneKey);
        // Looked up after every load because BuildScene creates a new scope each time; one kept
        // from an earlier entry would belong to an unloaded scene.
        var scope = _host.Engine.Objects.FindFirst<GameplayScope>()!;
        // Subscribed before the first step, so that shelves announced during the frames below are
        // counted.
        scope.Resolve<ShelfDataHandler>().OnShelfSpawned += _ => _announced++;
        // The shelf count is tested first, so the search for boxes runs only once all 40 shelves
        // are announced. The cap of 600 frames keeps a stalled rebuild from looping forever.
        for (int frame = 0; frame < 600 && (_announced < ShelfCount || !AllBoxesBack()); frame++)
            _host.Step();
        if (_announced < ShelfCount) throw new InvalidOperationException("The rebuild did not finish.");
    }

    /// <summary>
    /// Tests for equality, so a surplus box keeps the loop waiting just as a missing one does.
    /// </summary>
    bool AllBoxesBack() => _host.Engine.Objects.FindAll<DraggableBox>().Count() == BoxCount;

    /// <summary>One change of a shelf: the whole shelves record and the rest of the cache written to the save file.</summary>
    [Benchmark]
    public void WriteShelvesRecord() =>
        _host.Engine.Objects.FindFirst<GameplayScope>()!.Resolve<ShelfDataHandler>().SaveData();

    // ---- The saved world. ----

    static void StoreSavedWorld(ConfigProvider configs, SaveLoadService save, GameEngine engine)
    {
        // Every shelf of the store's first kind, every slot full; the slot count comes from the template.
        var shelfConfig = configs.ShelfConfigsRepository.ShelfConfigs[0];
        // A live copy is needed because the slots are components of the built object. ToArray
        // reads the counts before the copy is destroyed. The StandInShelf template gives 10, 10,
        // 10: 30 units a shelf and 1,200 for the store.
        var probe = engine.Assets.LoadImmediate<Template>(Reference(shelfConfig, "ShelfReference")).Instantiate();
        var layout = probe.GetComponent<DraggableFurniture>()!.Slots.Select(s => s.Entries.Count).ToArray();
        GameObject.Destroy(probe);
        Console.WriteLine($"// {ShelfCount} shelves of {layout.Length} slots, {ShelfCount * layout.Sum()} units, {BoxCount} boxes");

        // Furniture is left out because these goods fill slots and boxes. At least one product
        // must remain, or the modulo below divides by zero.
        var goods = configs.ProductConfigRepository.ProductConfigs.Where(p => p.ProductType != ProductType.Furniture).ToArray();
        var shelves = new ShelvesSaveData();
        for (int i = 0; i < ShelfCount; i++)
        {
            // Shelves stand ten to a row, 2.5 apart, with rows 3 apart. Shelf 13 has column 3 and
            // row 1, so x is -22.5 and z is 63. Ids run from 1000 to 1039, clear of the boxes'
            // 5000 to 5019.
            var record = new ShelfSaveData
            {
                id = 1000 + i,
                configId = shelfConfig.Id,
                Position = new Vector3(-30f + 2.5f * (i % 10), -1.5f, 60f + 3f * (i / 10)),
                Rotation = MathX.Euler(0f, 180f, 0f),
            };
            for (int s = 0; s < layout.Length; s++)
            {
                // The product index shifts by one per shelf and per slot, then wraps. With five
                // goods, shelf 4 puts product 4 in slot 0 and product 0 in slot 1.
                var slot = new SlotData { currentPrice = 1.5f + s, productConfigID = goods[(i + s) % goods.Length].ID };
                // One entry for each place of the template's slot, all marked filled, so the
                // record matches the shelf it will be restored to.
                for (int j = 0; j < layout[s]; j++) slot.slotEntriesData.Add(new SlotEntryData { hasProduct = true });
                record.slotsData.Add(slot);
            }
            shelves.saveData.Add(record);
        }
        var boxes = new BoxesSaveData();
        // The same row scheme as the shelves: box 13 lands at x -7.6 and z 93, because i / 10 is
        // an integer division.
        for (int i = 0; i < BoxCount; i++)
            boxes.saveData.Add(new BoxSaveData
            {
                id = 5000 + i, productConfigID = goods[i % goods.Length].ID, productCount = 10,
                Position = new Vector3(-10f + 0.8f * (i % 10), -1.25f, 92f + (i / 10)), Rotation = Quaternion.Identity,
            });
        var json = new CodeBase.SaveLoad.JsonSerializer();
        // Each record goes under its own Key and must be in place before the first scene entry.
        // Result blocks until the text is ready, as this method is synchronous.
        CornerStore.Engine.Storage.PlayerPrefs.SetString(shelves.Key, json.SerializeAsync(shelves).Result);
        CornerStore.Engine.Storage.PlayerPrefs.SetString(boxes.Key, json.SerializeAsync(boxes).Result);
    }

    /// <summary>
    /// Searches non-public instance properties only. If the property were renamed or made public,
    /// GetProperty would return null and this would throw.
    /// </summary>
    static string Reference(object config, string property) =>
        ((AssetReference)config.GetType().GetProperty(property, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(config)!).Key;

    // ---- The scene: a floor, the places and the anchors. ----

    void BuildScene()
    {
        // With its collider centred on it, the floor's top is at y -1.5, the height of the saved
        // shelves. Boxes are saved 0.25 higher, half the height of the StandInBox collider.
        var floor = new GameObject("Floor") { Layer = Layers.HalvencroftFloor };
        floor.Transform.Position = new Vector3(-16f, -2f, 76f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        var container = new GameObject("SceneContainer").AddComponent<SceneContainer>();
        var shelves = new GameObject("Shelf places").AddComponent<ShelvesSpawnContainer>();
        var boxes = new GameObject("Box places").AddComponent<BoxSpawnContainer>();
        // Eight places of each kind, at z 50 and z 95, clear of the saved shelves at z 60 to 69
        // and the boxes at z 92 and 93.
        for (int i = 0; i < 8; i++)
        {
            var s = new GameObject("Shelf place").AddComponent<ShelvesSpawn>();
            s.Transform.Position = new Vector3(-40f + 3f * i, -1.5f, 50f);
            shelves.shelvesSpawns.Add(s);
            var b = new GameObject("Box place").AddComponent<BoxSpawn>();
            b.Transform.Position = new Vector3(-5f + i, -1.25f, 95f);
            boxes.boxSpawns.Add(b);
        }
        container.shelvesSpawnContainer = shelves;
        container.boxSpawnContainer = boxes;
        container.playerSpawnPoint = new GameObject("Spawn").AddComponent<PlayerSpawnPoint>();
        var scanning = new GameObject("Scanning").AddComponent<PlayerScanningPlace>();
        scanning.paymentCamera = new GameObject("Payment camera").AddComponent<VirtualCamera>();
        container.playerScanningPlace = scanning;
        container.npcScanningPlace = new GameObject("a").AddComponent<CodeBase.Gameplay.SceneData.NPC.NpcScanningPlace>();
        container.npcWaitingPlace = new GameObject("b").AddComponent<CodeBase.Gameplay.SceneData.NPC.NpcScanWaitingPlace>();
        container.storeEnterPlace = new GameObject("c").AddComponent<StoreEnterPlace>();
        container.productScanPlace = new GameObject("d").AddComponent<ProductScanPlace>();
        container.checkOutView = new GameObject("e").AddComponent<CodeBase.Gameplay.UI.CheckOutView>();
        container.storeUpgradesContainer = new GameObject("f").AddComponent<CodeBase.Gameplay.SceneData.StoreUpgrades.StoreUpgradesContainer>();
        container.npcStoreDetector = new GameObject("g").AddComponent<CodeBase.Gameplay.SceneData.NPC.NpcStoreDetector>();
        container.sceneDayNightChanger = new GameObject("h").AddComponent<SceneDayNightChanger>();
        container.tutorialSceneData = new GameObject("i").AddComponent<CodeBase.Gameplay.Tutorial.TutorialSceneData>();

        // The scope gets its container and parent here; the parent link lets it resolve the
        // services registered in BenchRoot.
        var scope = new GameObject("GameplayScope").AddComponent<GameplayScope>();
        scope.sceneContainer = container;
        scope.parent = _root;
    }

    // ---- Stand-in templates, for a catalogue without the content's. ----

    static bool RegisterMissingTemplates(GameEngine engine, ConfigProvider configs)
    {
        // Stays true only if every key was already registered. The &= operator does not
        // short-circuit, so later configs are still registered after the first gap turns it false.
        bool all = true;
        foreach (var c in configs.ShelfConfigsRepository.ShelfConfigs)
            all &= RegisterIfMissing(engine, Reference(c, "ShelfReference"), StandInShelf);
        foreach (var c in configs.BoxConfigRepository.BoxConfigs)
            all &= RegisterIfMissing(engine, Reference(c, "BoxReference"), StandInBox);
        foreach (var c in configs.ProductConfigRepository.ProductConfigs)
            all &= RegisterIfMissing(engine, Reference(c, "ProductReference"), StandInUnit);
        return all;
    }

    /// <summary>
    /// Returns whether the key was there beforehand. When two configs share a missing key, the
    /// first call registers it and the second returns true, but the caller's total is already
    /// false.
    /// </summary>
    static bool RegisterIfMissing(GameEngine engine, string key, Action<GameObject> build)
    {
        if (engine.Assets.Contains(key)) return true;
        engine.Assets.RegisterTemplate(key, build);
        return false;
    }

    /// <summary>
    /// One material instance is handed to every shelf and box built here, and Goods likewise to
    /// every unit.
    /// </summary>
    static readonly Material Wood = new(new Color(0.6f, 0.45f, 0.3f));
    static readonly Material Goods = new(new Color(0.8f, 0.2f, 0.2f));

    static void StandInShelf(GameObject root)
    {
        root.Layer = Layers.Interactable;
        root.AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);
        root.AddComponent<MeshRenderer>().Material = Wood;
        var shelf = root.AddComponent<DraggableFurniture>();
        shelf.pivot = root.Transform;
        // All bits are set, so no product type is shut out by the flags, whichever goods the saved
        // slots name.
        shelf.availableTypes = (ProductType)~0;
        var place = Child(root, "Place", new Vector3(0f, 1f, 0f));
        shelf.placeCollider = place.AddComponent<BoxCollider>();
        shelf.highlighter = Child(root, "Highlight", Vector3.Zero).AddComponent<MeshRenderer>();
        shelf.npcInteractPoint = Child(root, "Customer", new Vector3(0f, 0f, -1f)).Transform;
        // Three slots at heights 0.4, 1.0 and 1.6, each with ten entries. These counts decide how
        // many units StoreSavedWorld saves, so changing them changes the measured load.
        for (int s = 0; s < 3; s++)
        {
            var slotObject = Child(root, "Slot", new Vector3(0f, 0.4f + 0.6f * s, 0f));
            slotObject.Layer = Layers.ProductSlot;
            slotObject.AddComponent<BoxCollider>();
            var slot = slotObject.AddComponent<ProductSlot>();
            for (int p = 0; p < 10; p++)
                slot.entries.Add(Child(slotObject, "Place", new Vector3(-0.8f + 0.16f * p, 0f, 0f)).AddComponent<ProductSlotEntry>());
            var tag = Child(slotObject, "Tag", new Vector3(0f, -0.2f, -0.3f));
            // The tag has its own collider and a different layer from its slot, so the two can be
            // told apart by layer.
            tag.Layer = Layers.Interactable;
            tag.AddComponent<BoxCollider>();
            slot.priceChanger = tag.AddComponent<PriceChanger>();
            slot.priceChanger.priceLabel = tag.AddComponent<Label>();
            slot.highlighting = Child(slotObject, "Highlighting", Vector3.Zero);
            shelf.slots.Add(slot);
        }
    }

    static void StandInBox(GameObject root)
    {
        root.Layer = Layers.Interactable;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        root.AddComponent<MeshRenderer>().Material = Wood;
        var box = root.AddComponent<DraggableBox>();
        box.pivot = root.Transform;
        box.rb = root.AddComponent<Rigidbody>();
    }

    static void StandInUnit(GameObject root)
    {
        root.Layer = Layers.Product;
        // The units are 0.12 wide and the entries 0.16 apart, which leaves a gap of 0.04 between
        // neighbours.
        root.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.12f, 0.12f);
        root.AddComponent<MeshRenderer>().Material = Goods;
        root.AddComponent<Product>().pivot = root.Transform;
    }

    static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        // Attached first and moved afterwards, so the position is relative to the parent: a tag at
        // -0.2 under the slot at 1.6 sits 1.4 above the shelf's root.
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = at;
        return go;
    }

    // ---- The root services the scene takes from the game's root scope. ----

    public sealed class BenchRoot : LifetimeScope
    {
        /// <summary>
        /// Must be set before the scope calls Configure; a null value leaves the scope without
        /// these registrations.
        /// </summary>
        public Action<ScopeBuilder>? configure;

        protected override void OnCreate()
        {
            // Without this the root would go with the first scene change, and later gameplay
            // scopes would have no living parent.
            GameObject.KeepAcrossScenes();
            base.OnCreate();
        }

        protected override void Configure(ScopeBuilder builder) => configure?.Invoke(builder);
    }

    /// <summary>
    /// Does nothing for three services, so cursor, sound and scene requests add no work to the
    /// measurement. LoadScene returns a finished task, so a caller awaiting it continues at once.
    /// </summary>
    sealed class Quiet : ICursorProvider, ISceneLoadService, ISfxService
    {
        public void ShowCursor() { }
        public void HideCursor() { }
        public Task LoadScene(CodeBase.Configs.Scenes.SceneConfig levelConfig) => Task.CompletedTask;
        public void Construct() { }
        public void PlaySfx(SfxType sfxType) { }
    }

    sealed class QuietInput : IInputSystem
    {
        /// <summary>
        /// The empty accessors drop their handlers. This instance outlives every scene, so storing
        /// them would keep objects of unloaded scenes alive and grow the list with each iteration.
        /// </summary>
        public event Action OnPressedE { add { } remove { } }
        public event Action OnPressedR { add { } remove { } }
        public event Action OnPressedEsc { add { } remove { } }
        /// <summary>
        /// Zero movement and look vectors give no player input, which keeps the iterations alike.
        /// </summary>
        public Vector2 MoveVector => Vector2.Zero;
        public Vector2 LookVector => Vector2.Zero;
        public float SensitivityX => 1f;
        public float SensitivityY => 1f;
        public float ObjectRotation => 0f;
        public void Construct() { }
        public void ChangeSensitivity(float value) { }
        public void SetDeadZone(RectTransform deadZone) { }
        public void SubscribeInteraction(IInteractReceiver receiver) { }
        public void UnsubscribeInteraction(IInteractReceiver receiver) { }
        public void Dispose() { }
    }
}
