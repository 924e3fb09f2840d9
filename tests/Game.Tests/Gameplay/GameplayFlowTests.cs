/*
 * Checks how GameplayFlow starts a scene, ticks its services and leaves again, and in which order
 * the scope registers those services. Some tests use the flow that comes with an entered scene;
 * others build a second one through NewFlow, with probes in place of the real services. Probes,
 * the fake cursor and test listeners write into the one journal of the StoreWorld, so an order of
 * events is checked by comparing that list. The journal therefore has to be cleared of the scene's
 * own start before a test flow runs.
 */
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Generics;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.UI;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Input;
using CodeBase.Utility.Loading;
using CornerStore.Engine;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>The gameplay scope's registrations, the flow's start sequence, its ticking and the way back to the menu.</summary>
public sealed class GameplayFlowTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both lists are compared whole and in order, so adding, removing or moving a service means
    /// changing them here. The lookup by index 15 further down counts on ShelfFactory being the
    /// sixteenth entry of the construction list, and shifts with anything put before it.
    /// </summary>
    [Fact]
    public void The_scope_holds_the_scene_anchors_and_the_services_in_their_order()
    {
        _world.EnterScene();
        var c = _world.Container!;

        Assert.Same(c, _world.Resolve<SceneContainer>());
        Assert.Same(c.PlayerSpawnPoint, _world.Resolve<PlayerSpawnPoint>());
        Assert.Same(c.ShelvesSpawnContainer, _world.Resolve<ShelvesSpawnContainer>());
        Assert.Same(c.BoxSpawnContainer, _world.Resolve<BoxSpawnContainer>());
        Assert.Same(c.PlayerScanningPlace, _world.Resolve<PlayerScanningPlace>());
        Assert.Same(c.NpcScanningPlace, _world.Resolve<NpcScanningPlace>());
        Assert.Same(c.NpcWaitingPlace, _world.Resolve<NpcScanWaitingPlace>());
        Assert.Same(c.StoreEnterPlace, _world.Resolve<StoreEnterPlace>());
        Assert.Same(c.ProductScanPlace, _world.Resolve<ProductScanPlace>());
        Assert.Same(c.CheckOutView, _world.Resolve<CheckOutView>());
        Assert.Same(c.StoreUpgradesContainer, _world.Resolve<StoreUpgradesContainer>());
        Assert.Same(c.NpcStoreDetector, _world.Resolve<NpcStoreDetector>());
        Assert.Same(c.DayNightChanger, _world.Resolve<SceneDayNightChanger>());

        // The construction order the data handlers rely on: each handler before its factory.
        Assert.Equal(
            new[]
            {
                typeof(CameraLook), typeof(PlayerMovement), typeof(StoreHandler),
                typeof(NpcHandler), typeof(NpcStoreDetectorSystem), typeof(DefaultState), typeof(GoToStoreState),
                typeof(SelectShelfState), typeof(ChooseProductsState), typeof(WantToCashRegisterState), typeof(ScanState), typeof(PayState),
                typeof(MessageSystem), typeof(InteractSystem),
                typeof(ShelfDataHandler), typeof(ShelfFactory), typeof(BoxDataHandler), typeof(BoxFactory),
                typeof(DeliverySystem),
            },
            _world.Resolve<IEnumerable<IConstructed>>().Select(s => s.GetType()));
        // The order of ticks within a frame. It is a list apart from the construction order: a
        // service can be in both, as DeliverySystem is, or in one alone.
        Assert.Equal(
            new[]
            {
                typeof(CameraLook), typeof(PlayerMovement), typeof(NpcSpawnSystem), typeof(DayNightSystem), typeof(InteractSystem),
                typeof(DragFurnitureSystem), typeof(DragBoxSystem),
                typeof(GenericInteractSubsystem), typeof(PriceChangeSystem), typeof(ShopInteractiveSystem), typeof(ScanModeSystem),
                typeof(StoreOpenSystem), typeof(DeliverySystem),
            },
            _world.Resolve<IEnumerable<IManagedUpdate>>().Select(s => s.GetType()));

        // One instance per scene, the same under every name it is registered as.
        Assert.Same(_world.Resolve<ShelfFactory>(), _world.Resolve<IEnumerable<IConstructed>>().ElementAt(15));
        // The hub's subsystems in the order it hands out targets and the shared button's handlers run.
        Assert.Equal(
            new[]
            {
                typeof(DragFurnitureSystem), typeof(DragBoxSystem), typeof(GenericInteractSubsystem),
                typeof(PriceChangeSystem), typeof(ShopInteractiveSystem), typeof(ScanModeSystem), typeof(StoreOpenSystem),
            },
            _world.Resolve<InteractSystem>().Subsystems.Select(s => s.GetType()));
        // ProductFactory is in neither list above, so its single instance is checked by resolving
        // it twice.
        Assert.Same(_world.Resolve<ProductFactory>(), _world.Resolve<ProductFactory>());
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_start_hides_the_pointer_constructs_in_order_then_hides_the_loading_screen()
    {
        // The same probes are passed as constructed services and as ticked ones, so a tick that
        // came too early would show in the journal as well.
        var constructed = new[] { new Probe("first", _world), new Probe("second", _world) };
        var flow = NewFlow(constructed, constructed);
        // Shown only after NewFlow, because the scene's own start runs in there and hides the
        // screen.
        _world.LoadingScreen.Show();

        // Start does not finish within the call: until the next step nothing is constructed, and a
        // tick in between has to pass without effect.
        flow.Start();
        flow.Tick();
        Assert.Empty(_world.Journal);
        Assert.False(flow.IsConstructed);

        _world.Step();

        // Each probe notes the screen's state at the moment it is constructed, which proves that
        // the screen is hidden only after the last of them.
        Assert.Equal(new[] { "hide cursor", "construct first (screen up)", "construct second (screen up)" }, _world.Journal);
        Assert.True(flow.IsConstructed);
        Assert.False(_world.LoadingScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_licences_load_then_the_bought_upgrades_apply_all_before_the_pointer_is_hidden_and_the_services_built()
    {
        var constructed = new[] { new Probe("first", _world) };
        // A flow of its own over fresh licence and upgrade services, with one bought upgrade in its scene.
        _world.EnterScene();
        // The scene's own start has to be over first, or its entries could mix with those of the
        // flow under test.
        _world.RunUntil(() => _world.Resolve<GameplayFlow>().IsConstructed, "the scene's own flow started");
        // A new service that has loaded nothing yet; the flow's start has to load it.
        var licences = new ProductAvailabilityService(_world.Save, _world.Configs);
        var container = new GameObject("Upgrades").AddComponent<StoreUpgradesContainer>();
        var upgrade = new GameObject("Upgrade").AddComponent<StoreUpgrade>();
        upgrade.id = 5;
        upgrade.upgradeEvent = new CornerStore.Engine.Events.SceneEvent();
        // The count is read when the upgrade is applied, not when the listener is added. The
        // journal line thus shows whether the licences were loaded by then.
        upgrade.upgradeEvent.AddListener(() => _world.Journal.Add($"upgrade applied, {licences.AvailableProducts.Count} goods orderable"));
        container.upgrades.Add(upgrade);
        // Stored before the start, which reads it. The id has to match the upgrade in the
        // container: 5 in both.
        _world.Save.SaveData(new StoreUpgradesSavedData { storeUpgradeData = { new StoreUpgradeData { id = 5, isPurchased = true } } });
        // Cleared by hand, since NewFlow clears the journal only when it enters the scene itself,
        // and here the scene is already entered.
        _world.Journal.Clear();
        var flow = NewFlow(constructed, constructed, licences: licences, upgrades: new StoreUpgradeService(_world.Save, container));
        _world.LoadingScreen.Show();

        flow.Start();
        _world.Step();

        int orderable = _world.Resolve<ProductAvailabilityService>().AvailableProducts.Count;
        // With no orderable goods the expected line would read the same for licences that were
        // never loaded, and the order would go unproven.
        Assert.True(orderable > 0);
        Assert.Equal(new[] { $"upgrade applied, {orderable} goods orderable", "hide cursor", "construct first (screen up)" }, _world.Journal);
    }

    [Fact]
    public void The_start_loads_the_hud_then_the_terminal_screens_then_the_player_then_the_licences()
    {
        var loads = new List<string>();
        // Used only to listen: it notes the type of each unit and returns false, so no load is
        // held back. It is set before the scene is entered, to catch the first load.
        _world.Loading.Hold = unit =>
        {
            loads.Add(unit.GetType().Name);
            return false;
        };

        _world.EnterScene();
        _world.RunUntil(() => _world.Resolve<GameplayFlow>().IsConstructed, "the store started");

        var screens = new[] { nameof(HudProvider), nameof(ShopUiProvider), nameof(PlayerHandler), nameof(ProductAvailabilityService) };
        // Other units may load in between; only the relative order of these four is compared, and
        // a second load of one of them would fail too.
        Assert.Equal(screens, loads.Where(screens.Contains));
        // Made hidden, ready for the terminal to open.
        Assert.False(_world.Resolve<ShopUiProvider>().ShopView.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ticks_reach_no_service_before_the_start_then_every_service_in_order_with_one_frame_time()
    {
        var services = new[] { new Probe("camera", _world), new Probe("clock", _world), new Probe("deliveries", _world) };
        var flow = NewFlow(Array.Empty<IConstructed>(), services);
        flow.Start();
        // No step is run between these ticks, so the start is still unfinished at each of them.
        for (int i = 0; i < 3; i++) flow.Tick();
        Assert.DoesNotContain(_world.Journal, j => j.StartsWith("tick"));

        _world.Step();
        // Drops the entries made by the start, leaving only those of the single tick that follows.
        _world.Journal.Clear();
        flow.Tick();

        float dt = _world.Engine.Time.DeltaTime;
        Assert.Equal(new[] { $"tick camera {dt}", $"tick clock {dt}", $"tick deliveries {dt}" }, _world.Journal);
    }

    [Fact]
    public void Returning_to_the_menu_writes_every_record_then_resets_the_flags_then_loads_the_menu_once()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Shelves.Count == 1 && _world.Boxes.Count == 1, "starter objects");
        // Set to values that differ from the reset ones, so that the log shows on which side of
        // the reset each write and the load fall.
        _world.PlayerData.IsPlayerBusy = true;
        _world.PlayerData.TotalScannedProductPrice = 12f;
        var flow = _world.Resolve<GameplayFlow>();

        var order = new List<string>();
        // Hooked up only after the starter objects exist, so writes made while the scene was
        // starting stay out of the list.
        _world.Storage.OnWrite = key => order.Add($"write {key} busy={_world.PlayerData.IsPlayerBusy}");
        _world.SceneLoads.OnLoad = _ => order.Add($"load busy={_world.PlayerData.IsPlayerBusy} total={_world.PlayerData.TotalScannedProductPrice}");

        // Two calls in the same frame and a third one three steps later: together they must give
        // one round of writes and one load.
        flow.LoadMainMenu();
        flow.LoadMainMenu();
        _world.Step(3);
        flow.LoadMainMenu();

        // The day, world and delivery records were looked up (nothing stored yet) and so are written, as
        // null; the licences and upgrades as they were written at the start.
        Assert.Equal(
            new[]
            {
                "write CategorySaveData busy=True", "write DayNightData busy=True", "write StoreUpgradeService busy=True",
                "write ShelvesSaveData busy=True", "write BoxesSaveData busy=True", "write DeliverySaveData busy=True",
                "load busy=False total=0",
            },
            order);
        Assert.Same(_world.Configs.SceneConfigsRepository.MainMenuScene, Assert.Single(_world.SceneLoads.Loaded));
    }

    [Fact]
    public void The_scene_token_is_cancelled_when_the_scene_ends()
    {
        _world.EnterScene();
        // Taken before the scene is left, because the check needs the token object after its scene
        // has ended.
        var token = _world.Resolve<GameplaySceneToken>();
        Assert.False(token.IsCancellationRequested);

        _world.LeaveScene();

        Assert.True(token.IsCancellationRequested);
    }

    [Fact]
    public void When_the_scene_ends_no_interaction_receiver_of_it_keeps_the_presses()
    {
        var receivers = new IInteractReceiver[] { new Receiver(), new Receiver() };
        // This flow is disposed without having been started, so the release of receivers must not
        // depend on a finished start.
        var flow = NewFlow(Array.Empty<IConstructed>(), Array.Empty<IManagedUpdate>(), receivers);
        _world.Input.SubscribeInteraction(receivers[1]);

        flow.Dispose();

        // Both receivers are unsubscribed, in the order given, although only the second one was
        // subscribed.
        Assert.Equal(receivers, _world.Input.Unsubscribed);
        Assert.Null(_world.Input.Receiver);
    }

    /// <summary>
    /// Builds a flow from the given probes and the real views and systems of the entered scene.
    /// Services not passed in are taken from the scope, so a test names only what it wants to
    /// replace. The flow is not started, and only the test ticks it.
    /// </summary>
    GameplayFlow NewFlow(IEnumerable<IConstructed> constructed, IEnumerable<IManagedUpdate> updates,
        IEnumerable<IInteractReceiver>? receivers = null, ProductAvailabilityService? licences = null, StoreUpgradeService? upgrades = null)
    {
        // The HUD, the player and the hub are real: they come from a scene entered for the purpose.
        if (_world.Scope is null)
        {
            _world.EnterScene();
            _world.RunUntil(() => _world.Resolve<GameplayFlow>().IsConstructed, "the scene's own flow started");
            _world.Journal.Clear();
        }
        // The fake cursor shares the world's journal, which is where the "hide cursor" entries
        // come from. The loading service and the scene token are new ones, separate from those of
        // the scene's own flow.
        return new(new LoadingService(), _world.PlayerData, new FakeCursor(_world.Journal), _world.Save, _world.SceneLoads,
            _world.Configs, constructed, updates, _world.LoadingScreen, _world.Input,
            receivers ?? Array.Empty<IInteractReceiver>(), new GameplaySceneToken(),
            _world.Resolve<HudProvider>(), _world.Resolve<PlayerHandler>(), _world.Resolve<InteractSystem>(),
            _world.Resolve<DayNightSystem>(), licences ?? _world.Resolve<ProductAvailabilityService>(),
            upgrades ?? _world.Resolve<StoreUpgradeService>(), _world.Resolve<ShopUiProvider>(), _world.Resolve<PaymentViewProvider>(),
            _world.Resolve<TutorialProvider>());
    }

    /// <summary>
    /// Stands in for a service and leaves a journal line for each call, with its name to tell the
    /// order.
    /// </summary>
    sealed class Probe : IConstructed, IManagedUpdate
    {
        readonly string _name;
        readonly StoreWorld _world;

        public Probe(string name, StoreWorld world)
        {
            _name = name;
            _world = world;
        }

        public void Construct() =>
            _world.Journal.Add($"construct {_name} (screen {(_world.LoadingScreen.GameObject.ActiveSelf ? "up" : "down")})");

        /// <summary>
        /// The frame time is written as text, and the test formats its expected value in the same
        /// way, so the two compare exactly.
        /// </summary>
        public void Tick(float deltaTime) => _world.Journal.Add($"tick {_name} {deltaTime}");
    }

    /// <summary>
    /// Does nothing when pressed: the test compares only which objects were subscribed and
    /// released.
    /// </summary>
    sealed class Receiver : IInteractReceiver
    {
        public void Interact() { }
        public void UnInteract() { }
    }
}
