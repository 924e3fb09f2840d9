using CodeBase.Audio;
using CodeBase.Gameplay.Player;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.PlayerData;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>
    /// Makes the HUD and owns what belongs to it alone: the settings screen (its button and Escape),
    /// the mute button, the touch dead zone and the request to go back to the main menu.
    /// </summary>
    public sealed class HudProvider : ILoadUnit, IDisposable
    {
        readonly IAudioService _audioService;
        readonly IInputSystem _inputSystem;
        readonly CameraLook _cameraLook;
        readonly PlayerMovement _playerMovement;
        readonly ICursorProvider _cursorProvider;
        readonly PlayerDataHandler _playerDataHandler;
        readonly IGraphicsService _graphicsService;
        readonly AdController _adController;
        readonly ILanguageService _languageService;
        readonly Action _showSettings;
        readonly Action<bool> _muteChanged;
        MuteIcon? _muteIcon;
        bool _cameraLookActive = true;
        bool _playerMovementActive = true;
        // Listening to the audio service's mute and the input's Escape, which both outlive the scene.
        bool _subscribed;

        public HudProvider(IAudioService audioService, IInputSystem inputSystem, CameraLook cameraLook,
            PlayerMovement playerMovement, ICursorProvider cursorProvider, PlayerDataHandler playerDataHandler,
            IGraphicsService graphicsService, AdController adController, ILanguageService languageService)
        {
            _audioService = audioService;
            _inputSystem = inputSystem;
            _cameraLook = cameraLook;
            _playerMovement = playerMovement;
            _cursorProvider = cursorProvider;
            _playerDataHandler = playerDataHandler;
            _graphicsService = graphicsService;
            _adController = adController;
            _languageService = languageService;
            _showSettings = ShowSettings;
            _muteChanged = ShowMute;
        }

        /// <summary>The player asks to go back to the main menu.</summary>
        public event Action? OnLoadMainMenu;

        /// <summary>The HUD of this scene; set once <see cref="Load"/> has finished.</summary>
        public Hud Hud { get; private set; } = null!;

        public async Task Load()
        {
            var template = await AssetService.Resources.Load<Template>(RuntimeConstants.AssetAddresses.Hud);
            var hud = template.Instantiate<Hud>();
            Hud = hud;
            hud.SettingsTab.OnClosed += SettingsClosed;
            hud.SettingsBtn.OnClick += _showSettings;
            hud.SettingsTab.Construct(_audioService, _inputSystem, _graphicsService, _languageService, true);
            hud.SettingsTab.OnLoadMainMenu += LoadMainMenu;
            hud.MuteBtn.OnClick += Mute;
            // The button shows the mute as it is, changed here or in any settings tab.
            _muteIcon = hud.MuteBtn.GetComponent<MuteIcon>();
            ShowMute(_audioService.Mute);
            _audioService.MuteChanged += _muteChanged;
            _inputSystem.SetDeadZone(hud.MobileInputView.DeadZone);
            _inputSystem.OnPressedEsc += _showSettings;
            _subscribed = true;
        }

        /// <summary>Opens the settings (its button or Escape); refused while the player is busy.</summary>
        public void ShowSettings()
        {
            if (_playerDataHandler.IsPlayerBusy || Hud is null) return;
            _adController.ShowBanner();
            _playerDataHandler.IsPlayerBusy = true;
            _cameraLookActive = _cameraLook.Active;
            _playerMovementActive = _playerMovement.Active;
            _cursorProvider.ShowCursor();
            _cameraLook.SetActive(false);
            _playerMovement.SetActive(false);
            Hud.SettingsTab.Show();
        }

        /// <summary>The settings screen closed itself: back to the store as it was.</summary>
        public void SettingsClosed()
        {
            _adController.HideBanner();
            _playerDataHandler.IsPlayerBusy = false;
            _cursorProvider.HideCursor();
            _cameraLook.SetActive(_cameraLookActive);
            _playerMovement.SetActive(_playerMovementActive);
        }

        public void Mute() => _audioService.SetMute(!_audioService.Mute);

        // A destroyed icon (the scene is going) compares equal to null.
        void ShowMute(bool muted)
        {
            if (_muteIcon != null) _muteIcon.Show(muted);
        }

        /// <summary>The settings' return-to-menu button: the screen stays open while the scene is left.</summary>
        public void LoadMainMenu() => OnLoadMainMenu?.Invoke();

        public void Dispose()
        {
            // The services outlive the scene: they must not keep calling into this HUD.
            if (!_subscribed) return;
            _subscribed = false;
            _audioService.MuteChanged -= _muteChanged;
            _inputSystem.OnPressedEsc -= _showSettings;
        }
    }
}
