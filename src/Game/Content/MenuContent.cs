/*
 * Registers the menu scene under a constant of its own and the menu view under the shared
 * RuntimeConstants address, handing over the builder methods themselves rather than finished
 * objects.
 */
using CodeBase.Utility;
using CornerStore.Content.Scenes;
using CornerStore.Content.Views.MainMenu;
using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the main-menu scene and its view.</summary>
    public static class MenuContent
    {
        public const string MainMenuScene = "Scenes/MainMenu";

        public static void Register(GameEngine engine)
        {
            var assets = engine.Assets;
            assets.RegisterScene(MainMenuScene, MainMenuSceneBuilder.Build);
            assets.RegisterTemplate(RuntimeConstants.AssetAddresses.MainMenuView, MainMenuViewBuilder.Build);
        }
    }
}
