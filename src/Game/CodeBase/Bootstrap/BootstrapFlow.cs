using System.Diagnostics;
using System.Globalization;
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.SceneManagement;
using CodeBase.Settings;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CornerStore.Engine.Logging;
using CornerStore.Engine.DI;
using CornerStore.Engine.Threading;

namespace CodeBase.Bootstrap
{
    /// <summary>
    /// The start-up sequence, run once per run: configuration, settings and mixer first, then the
    /// services in a fixed order, the adverts, and the main menu. A failed step ends the sequence there.
    /// </summary>
    public sealed class BootstrapFlow : IStartable
    {
        readonly ConfigProvider _configProvider;
        readonly ILoadingService _loadingService;
        readonly ISceneLoadService _sceneLoadService;
        readonly ISettingsProvider _settingsProvider;
        readonly IAudioService _audioService;
        readonly ISfxService _sfxService;
        readonly IInputSystem _inputSystem;
        readonly IGraphicsService _graphicsService;
        readonly ILanguageService _languageService;
        readonly AdController _adController;

        public BootstrapFlow(ConfigProvider configProvider, ILoadingService loadingService,
            ISceneLoadService sceneLoadService, ISettingsProvider settingsProvider, IAudioService audioService,
            ISfxService sfxService, IInputSystem inputSystem, IGraphicsService graphicsService,
            ILanguageService languageService, AdController adController)
        {
            _configProvider = configProvider;
            _loadingService = loadingService;
            _sceneLoadService = sceneLoadService;
            _settingsProvider = settingsProvider;
            _audioService = audioService;
            _sfxService = sfxService;
            _inputSystem = inputSystem;
            _graphicsService = graphicsService;
            _languageService = languageService;
            _adController = adController;
        }

        public void Start() => Run().Forget();

        async Task Run()
        {
            await _loadingService.Load(_configProvider);
            await _loadingService.Load(_settingsProvider);
            await _loadingService.Load(_audioService);
            _inputSystem.Construct();
            _audioService.Construct();
            _sfxService.Construct();
            _graphicsService.Construct();
            _languageService.Construct();
            // The banner must be up, and the other advert calls working, before the menu shows.
            _adController.Construct();
            await _sceneLoadService.LoadScene(_configProvider.SceneConfigsRepository.MainMenuScene);
            ReportStartupTime();
        }

        // One line per run: start-up time is kept under watch, and this is where it ends (the
        // main-menu scene has been built and its first frame is running).
        static void ReportStartupTime()
        {
            try
            {
                var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
                PlatformLog.Current.Write(LogLevel.Log, Log.Boot.TagText,
                    string.Create(CultureInfo.InvariantCulture, $"Main menu reached {elapsed.TotalSeconds:0.000} s after the process started."));
            }
            catch (Exception)
            {
                // The process clock may be unreadable in a sandbox; the report is not worth a failure.
            }
        }
    }
}
