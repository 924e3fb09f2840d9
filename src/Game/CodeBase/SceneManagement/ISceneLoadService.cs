using CodeBase.Configs.Scenes;

namespace CodeBase.SceneManagement
{
    public interface ISceneLoadService
    {
        /// <summary>Shows the scene-loading screen and replaces the current scene; completes when the new one has loaded.</summary>
        Task LoadScene(SceneConfig levelConfig);
    }
}
