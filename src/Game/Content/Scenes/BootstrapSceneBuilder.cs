using CodeBase.Bootstrap;
using CornerStore.Content.Views.Shared;
using CornerStore.Engine;

namespace CornerStore.Content.Scenes
{
    /// <summary>
    /// The first scene: the kept screens and the sound-effect source, then the root scope that
    /// refers to them (made last, so that everything it refers to exists when it starts up).
    /// </summary>
    public static class BootstrapSceneBuilder
    {
        public static void Build(Scene scene)
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
            var sfx = SfxAudioSourceBuilder.Build(engine);
            var loading = SceneLoadingScreenBuilder.Build();
            var fade = FadeScreenBuilder.Build();
            var ads = AdControllerBuilder.Build();

            var root = new GameObject("BootstrapScope");
            var scope = root.AddComponent<BootstrapScope>();
            scope.sfxAudioSource = sfx;
            scope.sceneLoadingScreen = loading;
            scope.fadeScreen = fade;
            scope.adController = ads;
        }
    }
}
