using CodeBase.Utility.Loading;
using CornerStore.Engine;
using CornerStore.Engine.Assets;

namespace CodeBase.Configs.Scenes
{
    /// <summary>One scene of the game; loading it replaces the current scene.</summary>
    public sealed class SceneConfig : ILoadUnit
    {
        AssetReference sceneReference = new AssetReference("");

        internal AssetReference SceneReference => sceneReference;

        /// <summary>Loads the scene in single mode: everything not kept goes, the new scene becomes the active one.</summary>
        public async Task Load()
        {
            ConfigCheck.Reference(sceneReference, nameof(SceneConfig));
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
            await engine.Scenes.LoadSceneAsync(sceneReference);
        }
    }
}
