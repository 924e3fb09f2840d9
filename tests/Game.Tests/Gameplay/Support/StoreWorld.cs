using CodeBase.Settings;
using CodeBase.Graphics;
using CodeBase.Language;
using System.Numerics;
using Autofac;
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.Tutorial;
using CodeBase.Gameplay.UI;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.SharedUi;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.DI;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;
using CodeBase.Utility.Random;
using CodeBase.Configs.Npc;
using CodeBase.Gameplay.Npc;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Navigation;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Gameplay.Support;

/// <summary>A root scope made by a test, kept across scene loads like the game's own.</summary>
internal sealed class TestRootScope : LifetimeScope
{
    public Action<ScopeBuilder>? configure;

    protected override void OnCreate()
    {
        GameObject.KeepAcrossScenes();
        base.OnCreate();
    }

    protected override void Configure(ScopeBuilder builder) => configure?.Invoke(builder);
}

/// <summary>
/// A small gameplay scene on the headless engine: the real configuration data, test templates under
/// the configuration's references, a store floor, the anchors, and the gameplay scope under a test
/// root that holds the real save service over recording storage and fakes for the rest.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public const string SceneKey = "Scenes/TestGameplay";
    public const string EmptySceneKey = "Scenes/TestEmpty";
    public const float FloorTop = -1.5f;

    public readonly HeadlessHost Host;
    public readonly RecordingStorage Storage = new();
    public readonly List<string> Journal = new();
    public readonly SaveLoadService Save;
    /// <summary>The save service the scenes see: <see cref="Save"/>, failing its write-outs when asked.</summary>
    public readonly FaultySaves Saves;
    public readonly ConfigProvider Configs = new();
    public readonly PlayerDataHandler PlayerData;
    public readonly FakeSceneLoads SceneLoads = new();
    public readonly FakeInput Input = new();
    public readonly FakeSfx Sfx = new();
    /// <summary>The gameplay's chances; a test puts a scripted source in its <see cref="RandomService.Source"/>.</summary>
    public readonly RandomService Random = new("1");
    /// <summary>The loading service the scenes see: the real one, holding or failing loads when asked.</summary>
    public readonly GatedLoading Loading = new();
    public readonly SceneLoadingScreen LoadingScreen;
    public readonly FadeScreen Fade;

    public int ShelfPlaces = 4;
    public int BoxPlaces = 4;
    public int SlotsPerShelf = 3;
    public int PlacesPerSlot = 10;
    /// <summary>Small colliders of the shelf itself, deep in its hierarchy, on the aim layer.</summary>
    public int ExtraOwnColliders;
    /// <summary>More objects for the scene (obstacles), built before the scope.</summary>
    public Action? ExtraScene;

    /// <summary>
    /// Customers come: the street, the front wall with its doorway, the anchors' triggers and the
    /// walkable area are built, and the customer templates load. Off, the spawn timer still runs but
    /// every customer's template load waits for ever, so nobody walks into another test.
    /// </summary>
    public bool Customers;
    /// <summary>The street, the doorway, the anchors' triggers and the walkable area, with or without <see cref="Customers"/>.</summary>
    public bool Street;
    /// <summary>The street's spawners, west of each other along the pavement.</summary>
    public int NpcSpawnerCount = 1;
    /// <summary>The looks of the test customer; only the first is shown in the template.</summary>
    public int CustomerSkins = 2;
    /// <summary>Builds the customer template in place of <see cref="TestTemplates.BuildCustomer"/> (a template lacking a part).</summary>
    public Action<GameObject>? CustomerBuilder;

    public StoreWorld()
    {
        Host = new HeadlessHost();
        Save = new SaveLoadService(new JsonSerializer(), Storage);
        Saves = new FaultySaves(Save);
        PlayerData = new PlayerDataHandler(Save);
        var cursor = new FakeCursor(Journal);

        ConfigContent.Register(Engine);
        var load = Configs.Load();
        Host.RunUntil(() => load.IsCompleted, 60, "configuration");
        load.GetAwaiter().GetResult();
        RegisterTemplates();
        PlayerContent.Register(Engine);

        var screenObject = new GameObject("SceneLoadingScreen");
        screenObject.KeepAcrossScenes();
        LoadingScreen = screenObject.AddComponent<SceneLoadingScreen>();

        Fade = CornerStore.Content.Views.Shared.FadeScreenBuilder.Build();
        var rootObject = new GameObject("TestRootScope");
        using (Engine.Lifecycle.BeginBuild())
        {
            var root = rootObject.AddComponent<TestRootScope>();
            root.configure = b =>
            {
                b.Raw.RegisterInstance<ILoadingService>(new CustomerGate(Loading, () => Customers));
                b.Raw.RegisterInstance<ISaveLoadService>(Saves);
                b.Raw.RegisterInstance(Configs);
                b.Raw.RegisterInstance(PlayerData);
                b.Raw.RegisterInstance<ICursorProvider>(cursor);
                b.Raw.RegisterInstance<ISceneLoadService>(SceneLoads);
                b.Raw.RegisterInstance<IInputSystem>(Input);
                b.Raw.RegisterInstance<ISfxService>(Sfx);
                b.RegisterComponent(LoadingScreen);
                b.Raw.RegisterType<SettingsProvider>().As<ISettingsProvider>().SingleInstance();
                b.Raw.RegisterType<AudioSettingsService>().As<IAudioService>().SingleInstance();
                b.Raw.RegisterType<GraphicsService>().As<IGraphicsService>().SingleInstance();
                b.Raw.RegisterType<LanguageService>().As<ILanguageService>().SingleInstance();
                b.RegisterComponent(new GameObject("AdController").AddComponent<AdController>());
                b.RegisterComponent(Fade);
                b.Raw.RegisterInstance(Random).As<RandomService>().As<IRandomService>();
            };
            Root = root;
        }

        Engine.Assets.RegisterScene(SceneKey, _ => BuildScene());
        Engine.Assets.RegisterScene(EmptySceneKey, _ => new GameObject("Nothing"));
    }

    public GameEngine Engine => Host.Engine;
    public TestRootScope Root { get; }
    public GameplayScope? Scope { get; private set; }
    public SceneContainer? Container { get; private set; }

    public T Resolve<T>() where T : notnull => Scope!.Resolve<T>();

    public List<DraggableFurniture> Shelves => Engine.Objects.FindAll<DraggableFurniture>().ToList();
    public List<DraggableBox> Boxes => Engine.Objects.FindAll<DraggableBox>().ToList();
    public List<ShelvesSpawn> ShelfSpawns => Container!.ShelvesSpawnContainer.shelvesSpawns;
    public List<BoxSpawn> BoxSpawns => Container!.BoxSpawnContainer.boxSpawns;

    /// <summary>The player record asks for the tutorial; off unless a test is about it, as it narrows what may be done.</summary>
    public bool TutorialDue;

    /// <summary>Builds the gameplay scene in place of the current one and lets the flow start.</summary>
    public void EnterScene(int frames = 2)
    {
        if (!TutorialDue) TutorialNotDue();
        Engine.Scenes.LoadNow(SceneKey);
        Host.Step(frames);
    }

    // Straight in the record, as a finished tutorial leaves it, but without caching or writing it:
    // a new game's record stays unwritten until its first change.
    void TutorialNotDue()
    {
        var field = typeof(PlayerDataHandler).GetField("_data",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        ((CodeBase.PlayerData.SavedPlayerData)field.GetValue(PlayerData)!).needShowTutorial = false;
    }

    /// <summary>Replaces the gameplay scene with an empty one, as the menu would.</summary>
    public void LeaveScene() => Engine.Scenes.LoadNow(EmptySceneKey);

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 120) => Host.RunUntil(condition, maxFrames, what);

    /// <summary>Puts a record straight into storage, as an earlier run left it.</summary>
    public void Stored<T>(T record) where T : ISavedData =>
        Storage.Stored[record.Key] = new JsonSerializer().SerializeAsync(record).Result;

    public IEnumerable<string> Warnings => Host.Log.Entries
        .Where(e => e.Level == CornerStore.Engine.Logging.LogLevel.Warning).Select(e => e.Message);

    public IEnumerable<string> Errors => Host.Errors.Select(e => e.Message);

    public void Dispose() => Host.Dispose();

    /// <summary>Puts a scripted source in the gameplay's random service and returns it.</summary>
    public ScriptedRandom ScriptRandom(ScriptedRandom? script = null)
    {
        script ??= new ScriptedRandom();
        Random.Source = script;
        return script;
    }

    /// <summary>
    /// A customer body without an agent, moved by the test alone: it sets off the door counter
    /// wherever the test puts it.
    /// </summary>
    public NpcData Walker(string name, Vector3 position)
    {
        var root = new GameObject(name);
        using (Engine.Lifecycle.BeginBuild())
        {
            TestTemplates.BuildBody(root);
            var npc = root.AddComponent<NpcData>();
            npc.groceryBasket = TestTemplates.Part(root, "Basket", active: false);
            npc.bag = TestTemplates.Part(root, "Bag", active: false);
        }
        root.Transform.Position = position;
        return root.GetComponent<NpcData>()!;
    }

    /// <summary>The customers in the scene, live or pooled.</summary>
    public List<NpcData> AllCustomers => Engine.Objects.FindAll<NpcData>(includeInactive: true).ToList();

    // ---- The customers' street and doorway. ----

    /// <summary>The pavement's line, outside the front wall.</summary>
    public const float StreetZ = 38f;
    /// <summary>The front wall's line; the store is north of it (greater z).</summary>
    public const float FrontWallZ = 42f;
    public const float DoorwayHalfWidth = 1.2f;
    public static readonly Vector3 EntrancePosition = new(0f, FloorTop, 40.5f);
    public static readonly Vector3 DoorPosition = new(0f, FloorTop, FrontWallZ);
    public static readonly Vector3 ScanningPlacePosition = new(-10f, FloorTop, 60f);
    public static readonly Vector3 WaitingPlacePosition = new(-10f, FloorTop, 62f);

    public static Vector3 SpawnerPosition(int i) => new(10f - 12f * i, FloorTop, StreetZ);

    /// <summary>The walkable area: the pavement, the store's shelves and the checkout; not the box places.</summary>
    public static readonly Bounds WalkableArea = Bounds.FromMinMax(new Vector3(-46f, FloorTop - 1f, 35f), new Vector3(16f, FloorTop + 3f, 70f));

    void BuildStreet(SceneContainer container)
    {
        PlaceTrigger(container.storeEnterPlace!, EntrancePosition, new Vector3(2.4f, 2f, 1.2f));
        PlaceTrigger(container.npcScanningPlace!, ScanningPlacePosition, new Vector3(1f, 2f, 1f));
        PlaceTrigger(container.npcWaitingPlace!, WaitingPlacePosition, new Vector3(1f, 2f, 1f));
        // Both spots look at the counter, to the west.
        container.npcScanningPlace!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        container.npcWaitingPlace!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // The door counter's forward (+z) points into the store.
        var detector = container.npcStoreDetector!;
        detector.col = PlaceTrigger(detector, DoorPosition, new Vector3(2 * DoorwayHalfWidth, 2f, 0.4f));

        float west = WalkableArea.Min.X, east = WalkableArea.Max.X;
        Wall("Front wall west", west, -DoorwayHalfWidth);
        Wall("Front wall east", DoorwayHalfWidth, east);

        var surface = new GameObject("Walkable area").AddComponent<NavigationSurface>();
        surface.settings = new NavigationSettings
        {
            Area = WalkableArea,
            CellSize = 0.2f,
            WalkableLayers = (1 << Layers.HalvencroftFloor) | (1 << Layers.Floor),
            ObstacleLayers = (1 << Layers.Obstacle) | (1 << Layers.Interactable),
            AgentRadius = 0.3f,
            AgentHeight = 1.8f,
            StepHeight = 0.3f,
        };
    }

    static BoxCollider PlaceTrigger(Component anchor, Vector3 position, Vector3 size)
    {
        anchor.Transform.Position = position;
        var trigger = anchor.GameObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, size.Y / 2f, 0f);
        trigger.Size = size;
        return trigger;
    }

    static void Wall(string name, float fromX, float toX)
    {
        var wall = new GameObject(name) { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3((fromX + toX) / 2f, FloorTop + 1.5f, FrontWallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(toX - fromX, 3f, 0.3f);
    }

    // ---- The scene. ----

    void BuildScene()
    {
        var floor = new GameObject("Store floor") { Layer = Layers.HalvencroftFloor };
        floor.Transform.Position = new Vector3(-16f, FloorTop - 0.5f, 76f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        var container = new GameObject("SceneContainer").AddComponent<SceneContainer>();
        container.levelBounds = LevelBounds;
        container.playerSpawnPoint = Anchor<PlayerSpawnPoint>("PlayerSpawnPoint");
        var scanning = Anchor<PlayerScanningPlace>("PlayerScanningPlace");
        scanning.paymentCamera = new GameObject("PaymentCamera").AddComponent<VirtualCamera>();
        container.playerScanningPlace = scanning;
        container.npcScanningPlace = Anchor<NpcScanningPlace>("NpcScanningPlace");
        container.npcWaitingPlace = Anchor<NpcScanWaitingPlace>("NpcScanWaitingPlace");
        container.storeEnterPlace = Anchor<StoreEnterPlace>("StoreEnterPlace");
        container.productScanPlace = Anchor<ProductScanPlace>("ProductScanPlace");
        for (int i = 0; i < NpcSpawnerCount; i++)
        {
            var spawner = Anchor<NpcSpawner>(i == 0 ? "NpcSpawner" : $"NpcSpawner {i}");
            spawner.Transform.Position = SpawnerPosition(i);
            // Spawned customers set off along the pavement, to the west.
            spawner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            container.npcSpawners.Add(spawner);
        }
        container.checkOutView = Anchor<CheckOutView>("CheckOutView");
        container.storeUpgradesContainer = Anchor<StoreUpgradesContainer>("StoreUpgradesContainer");
        container.npcStoreDetector = Anchor<NpcStoreDetector>("NpcStoreDetector");
        container.sceneDayNightChanger = Anchor<SceneDayNightChanger>("SceneDayNightChanger");
        container.tutorialSceneData = Anchor<TutorialSceneData>("TutorialSceneData");

        var shelves = Anchor<ShelvesSpawnContainer>("ShelvesSpawnContainer");
        for (int i = 0; i < ShelfPlaces; i++)
        {
            var place = Anchor<ShelvesSpawn>($"ShelvesSpawn {i}");
            place.Transform.Position = ShelfPlacePosition(i);
            shelves.shelvesSpawns.Add(place);
        }
        container.shelvesSpawnContainer = shelves;

        var boxes = Anchor<BoxSpawnContainer>("BoxSpawnContainer");
        for (int i = 0; i < BoxPlaces; i++)
        {
            var place = Anchor<BoxSpawn>($"BoxSpawn {i}");
            place.Transform.Position = BoxPlacePosition(i);
            boxes.boxSpawns.Add(place);
        }
        container.boxSpawnContainer = boxes;

        if (Customers || Street) BuildStreet(container);

        ExtraScene?.Invoke();

        // Last, as in the game: the scope is built once the rest of the scene exists.
        var scope = new GameObject("GameplayScope").AddComponent<GameplayScope>();
        scope.sceneContainer = container;
        scope.parent = Root;
        Scope = scope;
        Container = container;
    }

    /// <summary>The test level: the floor and a little around it.</summary>
    public static readonly Bounds LevelBounds = Bounds.FromMinMax(new Vector3(-60f, -5f, 30f), new Vector3(30f, 10f, 120f));

    public static Vector3 ShelfPlacePosition(int i) => new(-40f + 4f * i, -1.5f, 50f);

    public static Vector3 BoxPlacePosition(int i) => new(-5f + 1.5f * i, FloorTop + 0.25f, 95f);

    static T Anchor<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    // ---- Templates under the configuration's references. ----

    void RegisterTemplates()
    {
        foreach (var shelf in Configs.ShelfConfigsRepository.ShelfConfigs)
            Engine.Assets.RegisterTemplate(shelf.ShelfReference.Key, BuildShelf);
        foreach (var box in Configs.BoxConfigRepository.BoxConfigs)
            Engine.Assets.RegisterTemplate(box.BoxReference.Key, BuildBox);
        foreach (var product in Configs.ProductConfigRepository.ProductConfigs)
            Engine.Assets.RegisterTemplate(product.ProductReference.Key, BuildUnit);
        foreach (var npc in Configs.NpcConfigsRepository.NpcConfigs)
            Engine.Assets.RegisterTemplate(npc.NpcReference.Key, BuildCustomer);
    }

    void BuildCustomer(GameObject root)
    {
        if (CustomerBuilder is { } build) build(root);
        else TestTemplates.BuildCustomer(root, CustomerSkins);
    }

    void BuildShelf(GameObject root) => TestTemplates.BuildShelf(root, SlotsPerShelf, PlacesPerSlot, ExtraOwnColliders);

    static void BuildBox(GameObject root) => TestTemplates.BuildBox(root);

    static void BuildUnit(GameObject root) => TestTemplates.BuildUnit(root);
}

/// <summary>The shapes of the test shelf, box and unit.</summary>
internal static class TestTemplates
{
    public static void BuildShelf(GameObject root, int slotCount, int placesPerSlot, int extraOwnColliders = 0)
    {
        root.Layer = Layers.Interactable;
        var aim = root.AddComponent<BoxCollider>();
        aim.Center = new Vector3(0f, 1f, 0f);
        aim.Size = new Vector3(2f, 2f, 0.6f);

        var furniture = root.AddComponent<DraggableFurniture>();
        furniture.pivot = root.Transform;
        furniture.availableTypes = CodeBase.Configs.Goods.ProductType.Fruits | CodeBase.Configs.Goods.ProductType.Snacks;

        var place = new GameObject("Place collider");
        place.Transform.SetParent(root.Transform, keepWorldPose: false);
        place.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var placeCollider = place.AddComponent<BoxCollider>();
        placeCollider.Size = new Vector3(2f, 2f, 0.6f);
        furniture.placeCollider = placeCollider;

        var highlight = new GameObject("Highlighter");
        highlight.Transform.SetParent(root.Transform, keepWorldPose: false);
        furniture.highlighter = highlight.AddComponent<MeshRenderer>();

        var npcPoint = new GameObject("Customer point");
        npcPoint.Transform.SetParent(root.Transform, keepWorldPose: false);
        npcPoint.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        furniture.npcInteractPoint = npcPoint.Transform;

        for (int s = 0; s < slotCount; s++)
        {
            var slotObject = new GameObject($"Slot {s}") { Layer = Layers.ProductSlot };
            slotObject.Transform.SetParent(root.Transform, keepWorldPose: false);
            slotObject.Transform.LocalPosition = new Vector3(0f, 0.4f + 0.6f * s, 0f);
            slotObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 0.5f);
            var slot = slotObject.AddComponent<ProductSlot>();

            for (int p = 0; p < placesPerSlot; p++)
            {
                var entry = new GameObject($"Place {p}");
                entry.Transform.SetParent(slotObject.Transform, keepWorldPose: false);
                entry.Transform.LocalPosition = new Vector3(-0.8f + 0.16f * p, 0f, 0f);
                slot.entries.Add(entry.AddComponent<ProductSlotEntry>());
            }

            // The tag sits under its slot, a grandchild of the shelf, on the aim layer.
            var tag = new GameObject("Price tag") { Layer = Layers.Interactable };
            tag.Transform.SetParent(slotObject.Transform, keepWorldPose: false);
            tag.Transform.LocalPosition = new Vector3(0f, -0.2f, -0.3f);
            tag.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.1f, 0.02f);
            var changer = tag.AddComponent<PriceChanger>();
            changer.priceLabel = tag.AddComponent<Label>();
            slot.priceChanger = changer;

            var highlighting = new GameObject("Highlighting");
            highlighting.Transform.SetParent(slotObject.Transform, keepWorldPose: false);
            slot.highlighting = highlighting;

            furniture.slots.Add(slot);
        }

        var decor = new GameObject("Decor");
        decor.Transform.SetParent(root.Transform, keepWorldPose: false);
        for (int i = 0; i < extraOwnColliders; i++)
        {
            var part = new GameObject($"Trim {i}") { Layer = Layers.Interactable };
            part.Transform.SetParent(decor.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = new Vector3(-0.9f + 0.15f * i, 1f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.05f);
        }
    }

    public static void BuildBox(GameObject root)
    {
        root.Layer = Layers.Interactable;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var box = root.AddComponent<DraggableBox>();
        box.pivot = root.Transform;
        box.rb = root.AddComponent<Rigidbody>();
    }

    public const float CustomerSpeed = 1.4f;

    /// <summary>A customer: a capsule body with its agent, animator, locomotion, looks, basket and bag.</summary>
    public static void BuildCustomer(GameObject root, int skinCount)
    {
        BuildBody(root);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = CustomerSpeed;
        agent.Radius = 0.3f;
        agent.StoppingDistance = 0.15f;
        var animator = root.AddComponent<Animator>();
        animator.DeclareBool("move");
        animator.DeclareFloat("velX");
        animator.DeclareFloat("velY");
        animator.DeclareTrigger("grab");

        var npc = root.AddComponent<NpcData>();
        npc.agent = agent;
        npc.animator = animator;
        npc.groceryBasket = Part(root, "Basket", active: false);
        npc.bag = Part(root, "Bag", active: false);

        var locomotion = root.AddComponent<AgentLocomotion>();
        locomotion.anim = animator;
        locomotion.agent = agent;

        var looks = root.AddComponent<NpcSkinSelector>();
        for (int i = 0; i < skinCount; i++)
            looks.skins.Add(Part(root, $"Skin {i}", active: i == 0));
    }

    /// <summary>The customer's collider: a capsule tagged as a customer, in everyone's way.</summary>
    public static void BuildBody(GameObject root)
    {
        root.Tag = CodeBase.Gameplay.SceneData.NPC.NpcStoreDetector.NpcTag;
        root.Layer = Layers.Obstacle;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.7f;
        body.Center = new Vector3(0f, 0.85f, 0f);
    }

    public static GameObject Part(GameObject root, string name, bool active)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(root.Transform, keepWorldPose: false);
        part.SetActive(active);
        return part;
    }

    public static void BuildUnit(GameObject root)
    {
        root.Layer = Layers.Product;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.12f, 0.12f);
        root.AddComponent<Product>().pivot = root.Transform;
    }
}

/// <summary>
/// The loading service of a test scene without customers: customer templates never finish loading,
/// so the spawn timer runs as in the game and nobody appears.
/// </summary>
internal sealed class CustomerGate : ILoadingService
{
    readonly ILoadingService _inner;
    readonly Func<bool> _open;
    readonly TaskCompletionSource _never = new();

    public CustomerGate(ILoadingService inner, Func<bool> open)
    {
        _inner = inner;
        _open = open;
    }

    public Task Load(ILoadUnit loadUnit) =>
        loadUnit is NpcConfig && !_open() ? _never.Task : _inner.Load(loadUnit);
}
