using CodeBase.Bootstrap;
using CodeBase.MainMenu;
using CornerStore.Engine;

namespace CornerStore.Content.Scenes
{
    /// <summary>The main-menu scene: only its scope, a child of the root scope; the flow loads the view.</summary>
    public static class MainMenuSceneBuilder
    {
        public static void Build(Scene scene)
        {
            var scope = new GameObject("MainMenuScope").AddComponent<MainMenuScope>();
            scope.parentType = typeof(BootstrapScope);
        }
    }
}
