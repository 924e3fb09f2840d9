/*
 * Holds the two scene entries and validates them through one shared helper, which requires each to
 * exist and to carry a set scene reference.
 */
namespace CodeBase.Configs.Scenes
{
    /// <summary>The main-menu and gameplay scenes.</summary>
    public sealed class SceneConfigsRepository : IValidatedConfig
    {
        /// <summary>
        /// There is no default scene: a field left unfilled stays null until Check rejects it.
        /// </summary>
        SceneConfig mainMenuScene = null!;
        SceneConfig gameplayScene = null!;

        public SceneConfig MainMenuScene => mainMenuScene;

        public SceneConfig GameplayScene => gameplayScene;

        void IValidatedConfig.Validate()
        {
            // If both scenes are bad, only the main menu is reported.
            Check(mainMenuScene, nameof(mainMenuScene));
            Check(gameplayScene, nameof(gameplayScene));
        }

        static void Check(SceneConfig? scene, string field)
        {
            if (scene is null)
            {
                throw new InvalidDataException($"{nameof(SceneConfigsRepository)}: '{field}' is missing.");
            }
            ConfigCheck.Reference(scene.SceneReference, $"{nameof(SceneConfigsRepository)}.{field}");
        }
    }
}
