using CornerStore.Engine;
using CornerStore.Content.Scenes;

namespace CornerStore.Content
{
    /// <summary>Registers every asset of the game in the engine's catalogue.</summary>
    public static class GameContent
    {
        public const string BootstrapScene = "Scenes/Bootstrap";

        public static void Register(GameEngine engine)
        {
            engine.Assets.RegisterScene(BootstrapScene, BootstrapSceneBuilder.Build);
            // Each area of content registers its own assets.
            ConfigContent.Register(engine);
            AudioContent.Register(engine);
            LocalizationContent.Register(engine);
            MenuContent.Register(engine);
            GameplayContent.Register(engine);
            PlayerContent.Register(engine);
            // Last: the pictures are drawn from the configuration's goods and the templates above.
            PreviewContent.Register(engine);
        }

        /// <summary>Builds the bootstrap scene at once, which starts the application.</summary>
        public static void Start(GameEngine engine)
        {
            Register(engine);
            CodeBase.Utility.Diagnostics.PlayReports.Install(engine);
            engine.Scenes.LoadNow(BootstrapScene);
        }
    }
}
