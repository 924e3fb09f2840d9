using CodeBase.Configs.Scenes;
using CodeBase.SharedUi;
using CodeBase.Utility.Loading;

namespace CodeBase.SceneManagement
{
    /// <summary>
    /// Changes scenes behind the loading screen. The screen stays up: the new scene's flow hides it
    /// once that scene is ready, and a failed load leaves it shown.
    /// </summary>
    public sealed class SceneLoadService : ISceneLoadService
    {
        readonly ILoadingService _loadingService;
        readonly SceneLoadingScreen _sceneLoadingScreen;

        public SceneLoadService(ILoadingService loadingService, SceneLoadingScreen sceneLoadingScreen)
        {
            _loadingService = loadingService;
            _sceneLoadingScreen = sceneLoadingScreen;
        }

        public async Task LoadScene(SceneConfig levelConfig)
        {
            _sceneLoadingScreen.Show();
            await _loadingService.Load(levelConfig);
        }
    }
}
