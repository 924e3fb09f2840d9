/*
 * Wires up the services that live for the whole run. Configure first registers the components set
 * in the scene, each checked by Required, then a token component built in code, then the service
 * classes, mostly under the interfaces their consumers ask for in constructors. BootstrapFlow is
 * registered last as the entry point, and its Start runs the loading and Construct calls that make
 * these services usable.
 */
using CodeBase.Advertisement;
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.Settings;
using CodeBase.SharedUi;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Random;
using CornerStore.Engine;
using CornerStore.Engine.DI;

namespace CodeBase.Bootstrap
{
    /// <summary>The root scope: kept for the whole run, it holds the run-wide services.</summary>
    public sealed class BootstrapScope : LifetimeScope
    {
        public SfxAudioSource sfxAudioSource = null!;
        public SceneLoadingScreen sceneLoadingScreen = null!;
        public FadeScreen fadeScreen = null!;
        public AdController adController = null!;

        protected override void OnCreate()
        {
            // Marked before the base creation step, because BootstrapFlow later loads the main
            // menu scene and this object must outlive that change.
            GameObject.KeepAcrossScenes();
            base.OnCreate();
        }

        protected override void Configure(ScopeBuilder builder)
        {
            builder.RegisterComponent(Required(sfxAudioSource, nameof(sfxAudioSource)));
            builder.RegisterComponent(Required(sceneLoadingScreen, nameof(sceneLoadingScreen)));
            builder.RegisterComponent(Required(fadeScreen, nameof(fadeScreen)));
            builder.RegisterComponent(Required(adController, nameof(adController)));

            // This object comes from code, not from the scene, so it needs its own call to survive
            // scene loads.
            var tokenObject = new GameObject("DestroyCancellationToken");
            tokenObject.KeepAcrossScenes();
            builder.RegisterComponent(tokenObject.AddComponent<DestroyCancellationToken>());

            // Consumers see only the interface, so an implementation can be swapped here without
            // touching them.
            builder.Register<InputSystem, IInputSystem>();
            builder.Register<CursorProvider, ICursorProvider>();
            builder.Register<AudioSettingsService, IAudioService>();
            // Resolves to a service whose ShowAdd completes at once; real adverts go through the
            // AdController registered above.
            builder.Register<AddService, IAddService>();
            builder.Register<SfxService, ISfxService>();
            builder.Register<LanguageService, ILanguageService>();
            builder.Register<GraphicsService, IGraphicsService>();
            // Registered under its own class, since BootstrapFlow and SfxService take
            // ConfigProvider itself in their constructors.
            builder.Register<ConfigProvider>();
            builder.Register<LoadingService, ILoadingService>();
            builder.Register<SceneLoadService, ISceneLoadService>();
            builder.Register<SaveLoadService, ISaveLoadService>();
            builder.Register<SettingsProvider, ISettingsProvider>();
            builder.Register<PlayerDataHandler>();
            builder.RegisterAsSelfAndInterfaces<RandomService>();
            builder.RegisterEntryPoint<BootstrapFlow>();
        }

        // The scene must provide every reference; a missing one is a content error worth naming.
        T Required<T>(T component, string field) where T : Component =>
            component ?? throw new InvalidOperationException($"{nameof(BootstrapScope)}: '{field}' is not set in the bootstrap scene.");
    }
}
