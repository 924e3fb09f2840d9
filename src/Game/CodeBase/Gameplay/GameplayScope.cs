using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Generics;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.DI;

namespace CodeBase.Gameplay
{
    /// <summary>
    /// The gameplay scene's scope: its anchors and every gameplay service, one instance each for the
    /// scene, registered in a fixed order that is also the order of construction and of ticking.
    /// Its parent, the root scope, is set in the scene.
    /// </summary>
    public sealed class GameplayScope : LifetimeScope
    {
        public SceneContainer sceneContainer = null!;

        GameplaySceneToken? _sceneToken;

        protected override void Configure(ScopeBuilder builder)
        {
            _sceneToken = new GameplaySceneToken();
            builder.RegisterComponent(_sceneToken);

            // The scene's anchors: the scope neither makes nor destroys them.
            builder.RegisterComponent(sceneContainer);
            RegisterAnchor(builder, sceneContainer.PlayerSpawnPoint);
            RegisterAnchor(builder, sceneContainer.ShelvesSpawnContainer);
            RegisterAnchor(builder, sceneContainer.BoxSpawnContainer);
            RegisterAnchor(builder, sceneContainer.PlayerScanningPlace);
            RegisterAnchor(builder, sceneContainer.NpcScanningPlace);
            RegisterAnchor(builder, sceneContainer.NpcWaitingPlace);
            RegisterAnchor(builder, sceneContainer.StoreEnterPlace);
            RegisterAnchor(builder, sceneContainer.ProductScanPlace);
            RegisterAnchor(builder, sceneContainer.CheckOutView);
            RegisterAnchor(builder, sceneContainer.StoreUpgradesContainer);
            RegisterAnchor(builder, sceneContainer.NpcStoreDetector);
            RegisterAnchor(builder, sceneContainer.DayNightChanger);

            // The services, in the order the scene relies on: each collection of an interface
            // (construction, ticking) follows it. The player, store, customer, screen and interaction
            // services come before the shelves; the category and upgrade services and the deliveries
            // after the goods.
            builder.Register<PlayerHandler>();
            builder.RegisterAsSelfAndInterfaces<CameraLook>();
            builder.RegisterAsSelfAndInterfaces<PlayerMovement>();
            builder.RegisterAsSelfAndInterfaces<StoreHandler>();
            // The customers: their factory, spawn timer, registry and door counter, then one handler
            // per state in the order of the states.
            builder.RegisterAsSelfAndInterfaces<NpcFactory>();
            builder.RegisterAsSelfAndInterfaces<NpcSpawnSystem>();
            builder.RegisterAsSelfAndInterfaces<NpcHandler>();
            builder.RegisterAsSelfAndInterfaces<NpcStoreDetectorSystem>();
            builder.RegisterAsSelfAndInterfaces<DefaultState>();
            builder.RegisterAsSelfAndInterfaces<GoToStoreState>();
            builder.RegisterAsSelfAndInterfaces<SelectShelfState>();
            builder.RegisterAsSelfAndInterfaces<ChooseProductsState>();
            builder.RegisterAsSelfAndInterfaces<WantToCashRegisterState>();
            builder.RegisterAsSelfAndInterfaces<ScanState>();
            builder.RegisterAsSelfAndInterfaces<PayState>();
            // The clock advances before the hub looks, and the scope disposes it (its E handler).
            builder.RegisterAsSelfAndInterfaces<DayNightSystem>();
            builder.Register<HudProvider>();
            builder.Register<PaymentViewProvider>();
            builder.Register<ShopUiProvider>();
            builder.Register<TutorialProvider>();
            builder.RegisterAsSelfAndInterfaces<MessageSystem>();
            builder.RegisterAsSelfAndInterfaces<InteractSystem>();
            builder.RegisterAsSelfAndInterfaces<DragFurnitureSystem>();
            builder.RegisterAsSelfAndInterfaces<DragBoxSystem>();
            builder.RegisterAsSelfAndInterfaces<GenericInteractSubsystem>();
            builder.RegisterAsSelfAndInterfaces<PriceChangeSystem>();
            builder.RegisterAsSelfAndInterfaces<ShopInteractiveSystem>();
            builder.RegisterAsSelfAndInterfaces<ScanModeSystem>();
            builder.RegisterAsSelfAndInterfaces<StoreOpenSystem>();
            builder.RegisterAsSelfAndInterfaces<ShelfDataHandler>();
            builder.RegisterAsSelfAndInterfaces<ShelfFactory>();
            builder.RegisterAsSelfAndInterfaces<BoxDataHandler>();
            builder.RegisterAsSelfAndInterfaces<BoxFactory>();
            builder.RegisterAsSelfAndInterfaces<ProductFactory>();
            builder.RegisterAsSelfAndInterfaces<ProductAvailabilityService>();
            builder.Register<StoreUpgradeService>();
            // Last constructed and last ticked: it counts on the shelves and boxes being rebuilt, and
            // the scope disposes it (its R handler).
            builder.RegisterAsSelfAndInterfaces<DeliverySystem>();

            builder.RegisterEntryPoint<GameplayFlow>();
        }

        static void RegisterAnchor<T>(ScopeBuilder builder, T? anchor) where T : Component
        {
            if (anchor is null)
            {
                Log.Default.W($"The gameplay scene has no {typeof(T).Name}.");
                return;
            }
            builder.RegisterComponent(anchor);
        }

        protected override void OnDestroyed()
        {
            // Work still pending from this scene must find it gone before the services are dropped.
            _sceneToken?.Cancel();
            base.OnDestroyed();
        }
    }
}
