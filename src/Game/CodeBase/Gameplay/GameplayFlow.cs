using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Configs;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.SharedUi;
using CodeBase.Utility.Diagnostics;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.DI;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay
{
    /// <summary>
    /// The gameplay scene's entry point: starts the scene in a fixed order, then drives every
    /// per-frame service each frame, and takes the player back to the main menu on request.
    /// </summary>
    public sealed class GameplayFlow : IStartable, ITickable, IDisposable
    {
        readonly ILoadingService _loadingService;
        readonly PlayerDataHandler _playerDataHandler;
        readonly ICursorProvider _cursorProvider;
        readonly ISaveLoadService _saveLoadService;
        readonly ISceneLoadService _sceneLoadService;
        readonly ConfigProvider _configProvider;
        readonly PaymentViewProvider _paymentViewProvider;
        readonly TutorialProvider _tutorialProvider;
        readonly IReadOnlyList<IConstructed> _constructed;
        readonly IReadOnlyList<IManagedUpdate> _managedUpdates;
        readonly SceneLoadingScreen _sceneLoadingScreen;
        readonly IInputSystem _inputSystem;
        readonly IReadOnlyList<IInteractReceiver> _interactReceivers;
        readonly GameplaySceneToken _sceneToken;
        readonly GameEngine _engine;

        readonly HudProvider _hudProvider;
        readonly PlayerHandler _playerHandler;
        readonly InteractSystem _interactSystem;
        readonly DayNightSystem _dayNightSystem;
        readonly ProductAvailabilityService _productAvailabilityService;
        readonly StoreUpgradeService _storeUpgradeService;
        readonly ShopUiProvider _shopUiProvider;
        bool _isConstructed;
        bool _isLeaving;
        // The save failed on the way out and the player was told: the next request leaves without it.
        bool _leaveSaveFailed;
        SaveNoticeView? _saveNotice;

        public GameplayFlow(ILoadingService loadingService, PlayerDataHandler playerDataHandler,
            ICursorProvider cursorProvider, ISaveLoadService saveLoadService, ISceneLoadService sceneLoadService,
            ConfigProvider configProvider, IEnumerable<IConstructed> constructed, IEnumerable<IManagedUpdate> managedUpdates,
            SceneLoadingScreen sceneLoadingScreen, IInputSystem inputSystem, IEnumerable<IInteractReceiver> interactReceivers,
            GameplaySceneToken sceneToken, HudProvider hudProvider, PlayerHandler playerHandler, InteractSystem interactSystem,
            DayNightSystem dayNightSystem, ProductAvailabilityService productAvailabilityService,
            StoreUpgradeService storeUpgradeService, ShopUiProvider shopUiProvider, PaymentViewProvider paymentViewProvider,
            TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _paymentViewProvider = paymentViewProvider;
            _shopUiProvider = shopUiProvider;
            _dayNightSystem = dayNightSystem;
            _productAvailabilityService = productAvailabilityService;
            _storeUpgradeService = storeUpgradeService;
            _hudProvider = hudProvider;
            _playerHandler = playerHandler;
            _interactSystem = interactSystem;
            _loadingService = loadingService;
            _playerDataHandler = playerDataHandler;
            _cursorProvider = cursorProvider;
            _saveLoadService = saveLoadService;
            _sceneLoadService = sceneLoadService;
            _configProvider = configProvider;
            _constructed = constructed.ToArray();
            _managedUpdates = managedUpdates.ToArray();
            _sceneLoadingScreen = sceneLoadingScreen;
            _inputSystem = inputSystem;
            _interactReceivers = interactReceivers.ToArray();
            _sceneToken = sceneToken;
            _engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        }

        /// <summary>The scene's services are constructed and ticked.</summary>
        public bool IsConstructed => _isConstructed;

        public void Start() => StartScene().Forget();

        public void Tick()
        {
            if (!_isConstructed) return;
            float deltaTime = _engine.Time.DeltaTime;
            // An index loop: enumerating the list through its interface would allocate every frame.
            for (int i = 0; i < _managedUpdates.Count; i++)
                _managedUpdates[i].Tick(deltaTime);
        }

        /// <summary>
        /// The HUD's return to the menu: every record written, the scene flags reset, the menu loaded.
        /// A save that cannot be written never keeps the player in: after a failed save on the way out,
        /// and in a run whose save is read-only, the request leaves without saving.
        /// </summary>
        public void LoadMainMenu()
        {
            // A second press while the first is under way would load the menu twice.
            if (_isLeaving || _sceneToken.IsCancellationRequested) return;
            if (_saveLoadService.IsReadOnly || (_leaveSaveFailed && _saveLoadService.WriteProblem != SaveProblem.None))
            {
                LeaveWithoutSaving();
                return;
            }
            _isLeaving = true;
            LeaveScene().Forget();
        }

        /// <summary>Back to the menu with nothing written: what is stored stays as it was.</summary>
        public void LeaveWithoutSaving()
        {
            if (_isLeaving || _sceneToken.IsCancellationRequested) return;
            _isLeaving = true;
            Log.Default.W($"Leaving the store without saving ({(_saveLoadService.IsReadOnly ? SaveProblem.ReadOnly : _saveLoadService.WriteProblem)}): the stored game stays as it was.");
            GoToMenu().Forget();
        }

        /// <summary>The scene has ended: no receiver of this scene may keep getting presses.</summary>
        public void Dispose()
        {
            foreach (var receiver in _interactReceivers)
                _inputSystem.UnsubscribeInteraction(receiver);
        }

        async Task StartScene()
        {
            // The scene's own objects finish their creation (colliders, renderers) before anything uses them.
            await _engine.NextFrame();
            _sceneToken.ThrowIfEnded();

            await _loadingService.Load(_hudProvider);
            WireSaveNotice(_hudProvider.Hud);
            await _loadingService.Load(_paymentViewProvider);
            _sceneToken.ThrowIfEnded();
            await _loadingService.Load(_shopUiProvider);
            _sceneToken.ThrowIfEnded();
            await _loadingService.Load(_playerHandler);
            _sceneToken.ThrowIfEnded();
            await _loadingService.Load(_productAvailabilityService);
            _sceneToken.ThrowIfEnded();
            // Not awaited: when it returns the day record is in place and night entered if saved so.
            _dayNightSystem.Construct().Forget();
            // The bought upgrades are applied before the terminal lists the others and the player can act.
            await _storeUpgradeService.Construct();
            _sceneToken.ThrowIfEnded();

            _cursorProvider.HideCursor();

            foreach (var service in _constructed)
                service.Construct();

            if (_playerDataHandler.NeedShowTutorial)
            {
                await _loadingService.Load(_tutorialProvider);
                _sceneToken.ThrowIfEnded();
            }

            _hudProvider.Hud.BalanceView.Construct(_playerDataHandler);
            _isConstructed = true;
            _interactSystem.Start();
            _hudProvider.OnLoadMainMenu += LoadMainMenu;

            _sceneLoadingScreen.Hide();
            ReportReady(_hudProvider.Hud);
        }

        // For the window tests: the store is up, and where the settings' main-menu button is in window
        // pixels (top left origin), to be pressed once the settings are open.
        static void ReportReady(Hud hud)
        {
            if (!TestDiagnostics.Enabled) return;
            TestDiagnostics.Event("store", "ready main-menu@" + WindowPoint.Of(hud.SettingsTab.menuBtn));
        }

        // From the HUD's creation on, every failed write-out of the scene is told on screen.
        void WireSaveNotice(Hud hud)
        {
            _saveNotice = hud.SaveNoticeView;
            _saveNotice.Construct(_saveLoadService);
            _saveNotice.OnLeaveWithoutSaving += LeaveWithoutSaving;
            hud.SettingsTab.OnClosed += StayInStore;
        }

        // Closing the settings means staying in the store: the offer goes, and the next request
        // tries the save again (the disk may have room by then).
        void StayInStore()
        {
            _leaveSaveFailed = false;
            _saveNotice?.WithdrawLeave();
        }

        async Task LeaveScene()
        {
            try
            {
                await _saveLoadService.SaveCashedData();
            }
            catch (Exception e)
            {
                // Nothing left the store: the player is told, and may ask again or leave without saving.
                _isLeaving = false;
                _leaveSaveFailed = true;
                Log.Default.W($"The store could not be saved on the way to the menu; the player stays and is told: {e.Message}");
                if (_saveNotice is not null)
                {
                    if (!_saveNotice.IsShown) _saveNotice.ShowProblem(_saveLoadService.WriteProblem);
                    _saveNotice.OfferLeave();
                }
                return;
            }
            await GoToMenu();
        }

        async Task GoToMenu()
        {
            _playerDataHandler.ResetBeforeCloseScene();
            await _sceneLoadService.LoadScene(_configProvider.SceneConfigsRepository.MainMenuScene);
        }
    }
}
