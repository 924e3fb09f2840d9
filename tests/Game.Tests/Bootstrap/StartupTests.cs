/*
 * Starts the whole game on the headless host and checks where start-up ends, which objects and
 * settings are then in force, and how the root container is set up. Start installs the systems,
 * registers the content, hooks the scene event and loads the bootstrap scene; the tests then step
 * frames and look objects up in the running engine through Find. For the failure case, Start works
 * on a private copy of the content with one file deleted. Every test, including each registration
 * row, begins with its own host and its own start-up.
 */
using Autofac;
using CodeBase.Advertisement;
using CodeBase.Audio;
using CodeBase.Bootstrap;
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
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Bootstrap;

/// <summary>The real game started on the headless backend, from the bootstrap scene to the main menu.</summary>
public class StartupTests : IDisposable
{
    const string MainMenuScene = "Scenes/MainMenu";

    readonly HeadlessHost _host = new();
    /// <summary>
    /// Null means the menu scene never loaded, and Assert.True rejects null as well as false.
    /// </summary>
    bool? _loadingShownAtMenu;

    // The content copy lives in the host's data folder and goes with it.
    public void Dispose() => _host.Dispose();

    GameEngine Engine => _host.Engine;

    /// <summary>
    /// Inactive objects are searched too, since the fade screen and the loading screen are looked
    /// up while they may be switched off. A missing object throws with the type's name rather than
    /// returning null.
    /// </summary>
    T Find<T>() where T : class => Engine.Objects.FindFirst<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the game.");

    /// <summary>
    /// The optional path is relative to the content root. The file is deleted from a copy in the
    /// host's data folder, so the real content and the other tests are not touched.
    /// </summary>
    void Start(string? withoutDataFile = null)
    {
        // The game draws, so it needs the render and UI systems wherever the defaults lack them.
        RenderSystem.Install(Engine);
        UiSystem.Install(Engine);
        if (withoutDataFile is not null)
        {
            var copy = Path.Combine(_host.DataFolder, "content");
            CopyDirectory(Engine.Assets.ContentRoot, copy);
            File.Delete(Path.Combine(copy, withoutDataFile));
            Engine.Assets.ContentRoot = copy;
        }
        GameContent.Register(Engine);
        // The menu scene is the menu's own; where it is not there yet an empty one stands in.
        if (!Engine.Assets.Contains(MainMenuScene)) Engine.Assets.RegisterScene(MainMenuScene, _ => { });
        // Subscribed before the first scene is loaded. The state is captured inside the event
        // because the test itself only gets to look after the frame has ended.
        Engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == MainMenuScene) _loadingShownAtMenu = Find<SceneLoadingScreen>().GameObject.ActiveSelf;
        };
        Engine.Scenes.LoadNow(GameContent.BootstrapScene);
    }

    static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Swapping the root maps
        // content/Configs to copy/Configs, for example.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    [Fact]
    public void The_game_starts_behind_the_loading_screen_and_arrives_at_the_main_menu_with_its_services_up()
    {
        Start();
        Assert.True(Find<SceneLoadingScreen>().GameObject.ActiveSelf);

        _host.RunUntil(() => Engine.Scenes.ActiveScene.Name == MainMenuScene, 120, "the main menu");
        // One more frame after the menu becomes the active scene, before the state is checked.
        _host.Step();

        Assert.Empty(_host.Errors);
        Assert.True(_loadingShownAtMenu);
        // Everything the root scope refers to outlived the bootstrap scene.
        Assert.True(Find<BootstrapScope>().GameObject.KeptAcrossScenes);
        Assert.True(Find<DestroyCancellationToken>().GameObject.KeptAcrossScenes);
        // The fade screen must exist but be switched off again, so the menu is not left covered.
        Assert.False(Find<FadeScreen>().GameObject.ActiveSelf);
        Assert.True(Find<AdController>().IsConstructed);
        Assert.Single(AdNetwork.Of(Engine).VisibleBanners);
        // The default settings are in force: Russian, the middle quality level, full volume.
        Assert.Equal("Russian (ru)", LocalizationSystem.Of(Engine).SelectedLocale!.Name);
        Assert.Equal(1, RenderSystem.Of(Engine).Quality.CurrentLevel);
        // Compared below by reference with the group on the effects source, so both have to come
        // from the same loaded mixer.
        var mixer = Engine.Assets.LoadImmediate<AudioMixer>("AudioMixer");
        Assert.True(mixer.GetFloat("Master", out var master));
        Assert.Equal(0f, master);
        // Sound effects feed the very group the settings drive.
        Assert.Same(mixer.FindGroup("Master/SFX"), Find<SfxAudioSource>().audioSource.outputGroup);
        Assert.Contains(_host.Log.Entries, e => e.Tag == "[BOOT] " && e.Message.StartsWith("Main menu reached"));
    }

    /// <summary>
    /// Pairs each resolvable type with its implementation; null marks a type that is registered as
    /// itself and has no separate interface to check.
    /// </summary>
    public static TheoryData<Type, Type?> Registrations => new()
    {
        { typeof(SfxAudioSource), null },
        { typeof(SceneLoadingScreen), null },
        { typeof(FadeScreen), null },
        { typeof(AdController), null },
        { typeof(DestroyCancellationToken), null },
        { typeof(IInputSystem), typeof(InputSystem) },
        { typeof(ICursorProvider), typeof(CursorProvider) },
        { typeof(IAudioService), typeof(AudioSettingsService) },
        { typeof(IAddService), typeof(AddService) },
        { typeof(ISfxService), typeof(SfxService) },
        { typeof(ILanguageService), typeof(LanguageService) },
        { typeof(IGraphicsService), typeof(GraphicsService) },
        { typeof(ConfigProvider), null },
        { typeof(ILoadingService), typeof(LoadingService) },
        { typeof(ISceneLoadService), typeof(SceneLoadService) },
        { typeof(ISaveLoadService), typeof(SaveLoadService) },
        { typeof(ISettingsProvider), typeof(SettingsProvider) },
        { typeof(PlayerDataHandler), null },
        { typeof(BootstrapFlow), null },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void The_root_scope_holds_one_instance_of_each_service_resolvable_only_as_registered(Type service, Type? implementation)
    {
        Start();
        var container = Find<BootstrapScope>().Container!;

        var instance = container.Resolve(service);
        // Resolving twice must give the same object, otherwise two users of a service would each
        // hold their own state.
        Assert.Same(instance, container.Resolve(service));
        if (implementation is null) return;
        Assert.IsType(implementation, instance);
        // The concrete class must not be resolvable directly, so code can ask for it only through
        // its interface.
        Assert.False(container.IsRegistered(implementation));
    }

    [Fact]
    public void A_missing_configuration_asset_stops_start_up_with_one_loading_entry_and_the_loading_screen_up()
    {
        Start(withoutDataFile: Path.Combine("Configs", "NpcConfigsRepository.json"));
        // There is no arrival to wait for, so a fixed number of frames gives start-up time to go
        // wrong and to show that it stays stopped.
        _host.Step(60);

        // Exactly one entry with this tag: a second one would mean the failure was reported twice
        // or that a later load was still tried.
        Assert.Single(_host.Log.Entries, e => e.Tag == "[LOADING] ");
        Assert.Equal(GameContent.BootstrapScene, Engine.Scenes.ActiveScene.Name);
        Assert.True(Find<SceneLoadingScreen>().GameObject.ActiveSelf);
        Assert.False(Find<AdController>().IsConstructed);
        var configs = Find<BootstrapScope>().Container!.Resolve<ConfigProvider>();
        // The product table loaded and the NPC table did not, so the load keeps what it had before
        // the missing file.
        Assert.NotNull(configs.ProductConfigRepository);
        Assert.Null(configs.NpcConfigsRepository);
    }
}
