using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Input;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Gameplay.Interactive.Shop
{
    /// <summary>
    /// Opening and closing the store by day with the sign by the door. Each toggle turns the sign,
    /// sets the HUD's store warnings and plays a sound; nightfall closes the store and turns back
    /// every sign the player has used.
    /// </summary>
    public sealed class StoreOpenSystem : IInteractSubsystem, IInteractReceiver
    {
        readonly StoreHandler _storeHandler;
        readonly HudProvider _hudProvider;
        readonly DayNightSystem _dayNightSystem;
        readonly IInputSystem _inputSystem;
        readonly PlayerDataHandler _playerDataHandler;
        readonly ISfxService _sfxService;
        readonly TutorialProvider _tutorialProvider;

        // Every sign aimed at since the scene started: nightfall turns these back, and only these.
        readonly HashSet<StoreOpener> _storeOpeners = new HashSet<StoreOpener>();

        bool _isActive = true;
        UiButton _hudGenericInteractBtn = null!;
        GameObject _openStoreWarning = null!;
        GameObject _nightStoreWarning = null!;
        bool _canChangeStoreState;
        StoreOpener? _storeOpener;

        public StoreOpenSystem(StoreHandler storeHandler, HudProvider hudProvider, DayNightSystem dayNightSystem,
            IInputSystem inputSystem, PlayerDataHandler playerDataHandler, ISfxService sfxService,
            TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _storeHandler = storeHandler;
            _hudProvider = hudProvider;
            _dayNightSystem = dayNightSystem;
            _inputSystem = inputSystem;
            _playerDataHandler = playerDataHandler;
            _sfxService = sfxService;
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.StoreOpener;
        public bool IsActive => _isActive && !_dayNightSystem.IsNight;

        /// <summary>The aimed sign.</summary>
        public StoreOpener? StoreOpener => _storeOpener;

        /// <summary>Every sign aimed at since the scene started.</summary>
        public IReadOnlyCollection<StoreOpener> StoreOpeners => _storeOpeners;

        public void Construct()
        {
            var hud = _hudProvider.Hud;
            _hudGenericInteractBtn = hud.GenericInteractBtn;
            _openStoreWarning = hud.OpenStoreWarning;
            _nightStoreWarning = hud.NightStoreWarning;
            _hudGenericInteractBtn.OnClick += ChangeStoreState;
            _dayNightSystem.OnDayEnded += DayEnded;
            _dayNightSystem.OnDayStarted += DayStarted;
            ReportStore();

            // An open store, or a tutorial still to come, leaves the warnings as the HUD has them.
            if (_storeHandler.IsOpen || _playerDataHandler.NeedShowTutorial) return;
            bool night = _dayNightSystem.IsNight;
            _openStoreWarning.SetActive(!night);
            _nightStoreWarning.SetActive(night);
        }

        public void Stop()
        {
            Release();
            OnEndInteraction?.Invoke();
        }

        // The held sign let go and its offer withdrawn, without a word to the hub.
        void Release()
        {
            _storeOpener = null;
            _hudGenericInteractBtn.Hide();
            _canChangeStoreState = false;
            _inputSystem.UnsubscribeInteraction(this);
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            var storeOpener = interactable as StoreOpener;
            _storeOpener = storeOpener;
            if (storeOpener == null) return;
            _storeOpeners.Add(storeOpener);
            _inputSystem.SubscribeInteraction(this);
            _hudGenericInteractBtn.Show();
            _canChangeStoreState = true;
        }

        public void SystemStarted(InteractableType interactableType) => _isActive = false;

        public void SystemEnded(InteractableType interactableType) => _isActive = true;

        public void Tick(float deltaTime)
        {
        }

        public void Interact()
        {
            if (_storeOpener != null && _canChangeStoreState) ChangeStoreState();
        }

        public void UnInteract()
        {
        }

        /// <summary>The sign's toggle: opens a closed store, closes an open one.</summary>
        public void ChangeStoreState()
        {
            var storeOpener = _storeOpener;
            // The store opens by day only.
            if (storeOpener == null || _playerDataHandler.IsPlayerBusy || _dayNightSystem.IsNight) return;

            bool isOpen = !_storeHandler.IsOpen;
            _storeHandler.IsOpen = isOpen;
            storeOpener.ChangeStoreState(isOpen);
            bool night = _dayNightSystem.IsNight;
            _openStoreWarning.SetActive(!isOpen && !night);
            _nightStoreWarning.SetActive(!isOpen && night);

            // A momentary interaction: the hub marks the player busy and frees him at once.
            OnStartInteraction?.Invoke();
            OnEndInteraction?.Invoke();
            // Its end made the hub forget the sign; the hub offers it anew this frame while it is
            // aimed at. Kept here, it would stay offered after a view that left it in this frame.
            Release();
            _sfxService.PlaySfx(SfxType.OpenCloseStore);
            ReportStore();

            // The sign is already let go above, as the tutorial's next stage wants.
            if (_playerDataHandler.IsTutorialPlaying) _tutorialProvider.StoreOpen();
        }

        void DayEnded()
        {
            // A sign held as night falls is offered no more. Nothing started, so nothing is ended:
            // the hub lets it go when the player looks away.
            if (_storeOpener != null) Release();
            _openStoreWarning.SetActive(false);
            _nightStoreWarning.SetActive(true);
            _storeHandler.IsOpen = false;
            foreach (var storeOpener in _storeOpeners)
                if (storeOpener != null) storeOpener.ChangeStoreState(false);
            ReportStore();
        }

        void DayStarted()
        {
            _openStoreWarning.SetActive(true);
            _nightStoreWarning.SetActive(false);
        }

        // For the window tests: whether the store is open.
        void ReportStore() => TestDiagnostics.Report("store-sign", _storeHandler.IsOpen ? "open" : "closed");
    }
}
