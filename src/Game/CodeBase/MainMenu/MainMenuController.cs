/*
 * Takes the main menu from loading to the departure for the gameplay scene. Load has to finish
 * first: it builds the view, attaches the handlers and uncovers the screen, after which
 * MainMenuFlow shows the panel. Start goes straight to a new game or, when a save exists, by way
 * of the warning panel's accept event, while continue opens the same scene with the loaded record
 * kept. Both ways out share the _leaving flag.
 */
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.PlayerData;
using CodeBase.ResourceManagement;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.SharedUi;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Threading;

namespace CodeBase.MainMenu
{
    /// <summary>
    /// The menu's logic: makes the view, wires its buttons and leaves for the store. Once a scene load
    /// has begun every further start, continue or accept is ignored, since the buttons stay on screen
    /// until the store replaces them.
    /// </summary>
    public sealed class MainMenuController : ILoadUnit
    {
        readonly ISceneLoadService _sceneLoadService;
        readonly ConfigProvider _configProvider;
        readonly ISaveLoadService _saveLoadService;
        readonly PlayerDataHandler _playerDataHandler;
        readonly IAudioService _audioService;
        readonly IInputSystem _inputSystem;
        readonly IGraphicsService _graphicsService;
        readonly AdController _adController;
        readonly SceneLoadingScreen _sceneLoadingScreen;
        readonly ILanguageService _languageService;

        MainMenuView? _mainMenuView;
        /// <summary>
        /// Tested and set with no await in between, so a second click handled while the scene loads
        /// finds it true.
        /// </summary>
        bool _leaving;

        public MainMenuController(ISceneLoadService sceneLoadService, ConfigProvider configProvider,
            ISaveLoadService saveLoadService, PlayerDataHandler playerDataHandler, IAudioService audioService,
            IInputSystem inputSystem, IGraphicsService graphicsService, AdController adController,
            SceneLoadingScreen sceneLoadingScreen, ILanguageService languageService)
        {
            _sceneLoadService = sceneLoadService;
            _configProvider = configProvider;
            _saveLoadService = saveLoadService;
            _playerDataHandler = playerDataHandler;
            _audioService = audioService;
            _inputSystem = inputSystem;
            _graphicsService = graphicsService;
            _adController = adController;
            _sceneLoadingScreen = sceneLoadingScreen;
            _languageService = languageService;
        }

        /// <summary>The menu's view, made by <see cref="Load"/>.</summary>
        public MainMenuView MainMenuView =>
            _mainMenuView ?? throw new InvalidOperationException("The main menu has not been loaded.");

        public async Task Load()
        {
            var template = await AssetService.Resources.Load<Template>(RuntimeConstants.AssetAddresses.MainMenuView);
            // Must come before the checks below: a handler that has loaded nothing reports no save
            // and a pending tutorial, which would hide the continue button from a returning
            // player.
            await _playerDataHandler.LoadData();
            var view = template.Instantiate<MainMenuView>();
            _mainMenuView = view;

            // A save whose tutorial is still pending also hides the button, yet StartGame still
            // warns, because it looks at HasSave alone.
            if (!_playerDataHandler.HasSave || _playerDataHandler.NeedShowTutorial)
            {
                view.ContinueBtn.GameObject.SetActive(false);
            }

            view.StartBtn.OnClick.AddListener(StartGame);
            view.ContinueBtn.OnClick.AddListener(ContinueGame);
            view.SettingsBtn.OnClick.AddListener(Settings);
            // Acceptance skips StartGame, whose HasSave test would only bring the warning up
            // again.
            view.WarningNewGameView.OnAccept += PlayerAcceptedStartNewGame;
            view.SettingsTab.Construct(_audioService, _inputSystem, _graphicsService, _languageService, false);
            // A save that opened read-only still continues; the player learns here that nothing is kept.
            view.SaveNoticeView.Construct(_saveLoadService);

            // Comes last, so the buttons are wired and the continue button is settled before the
            // screen is uncovered.
            _sceneLoadingScreen.Hide();
        }

        public void StartGame()
        {
            if (_leaving) return;
            // Only asks here; _leaving stays false, so the player can reject and choose again.
            if (_playerDataHandler.HasSave)
            {
                MainMenuView.WarningNewGameView.Show();
                return;
            }
            _adController.HideBanner();
            PlayerAcceptedStartNewGame();
        }

        public void ContinueGame() => Continue().Forget();

        public void Settings() => MainMenuView.SettingsTab.Show();

        public void PlayerAcceptedStartNewGame() => StartNewGame().Forget();

        async Task StartNewGame()
        {
            if (_leaving) return;
            _leaving = true;
            // Both are cleared: the handler swaps its record in memory for a fresh one, and the
            // save service forgets the stored progress, which a later LoadData would otherwise
            // bring back.
            _playerDataHandler.ClearData();
            _saveLoadService.ClearData();
            await _sceneLoadService.LoadScene(_configProvider.SceneConfigsRepository.GameplayScene);
            _adController.HideBanner();
        }

        async Task Continue()
        {
            if (_leaving) return;
            // Hands over before _leaving is set, since StartNewGame returns at once when it finds
            // the flag true.
            if (_playerDataHandler.NeedShowTutorial)
            {
                PlayerAcceptedStartNewGame();
                return;
            }
            _leaving = true;
            _adController.HideBanner();
            await _sceneLoadService.LoadScene(_configProvider.SceneConfigsRepository.GameplayScene);
        }
    }
}
