using CodeBase.Bootstrap;
using CodeBase.MainMenu;
using CodeBase.SharedUi;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.MainMenu;

/// <summary>
/// The game's own start-up, root scope and all, over an in-memory store the test may fill first,
/// up to the main menu. The store's scene is a stand-in that notes when it was built and whether
/// the banner was up at that moment.
/// </summary>
public sealed class MenuHost : IDisposable
{
    // The scene the scene configuration names as the store.
    const string GameplayScene = "Scenes/Gameplay";

    public MenuHost(Action<IKeyValueStore>? seed = null)
    {
        Host = new HeadlessHost();
        seed?.Invoke(Store);
        Engine.Storage = Store;
        GameContent.Register(Engine);
        MenuContent.Register(Engine);
        Engine.Assets.RegisterScene(GameplayScene, _ =>
        {
            GameplayBuilds++;
            BannerShownAtGameplay = Ads.BannerView?.IsVisible;
            new GameObject("Gameplay");
        });
        // As on a return from the store, the pointer starts captured.
        Host.Backend.SetCursor(visible: false, locked: true);

        Engine.Scenes.LoadNow(GameContent.BootstrapScene);
        Host.RunUntil(() => MenuShown, 300, "the menu shown");
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public RecordingStore Store { get; } = new();

    BootstrapScope Root => Engine.Objects.FindFirst<BootstrapScope>(includeInactive: true)!;
    public T Resolve<T>() where T : notnull => Root.Resolve<T>();
    public SceneLoadingScreen LoadingScreen => Resolve<SceneLoadingScreen>();
    public AdController Ads => Resolve<AdController>();
    public LocalizationSystem Localization => LocalizationSystem.Of(Engine);

    public int GameplayBuilds { get; private set; }
    public bool? BannerShownAtGameplay { get; private set; }

    /// <summary>How often the saved game was cleared: each clear deletes the player record's key.</summary>
    public int Clears => Store.Deletes.Count(k => k == "RuntimePlayerData");

    public MainMenuView? View => Engine.Objects.FindFirst<MainMenuView>(includeInactive: true);
    public bool MenuShown => View is { } v && v.GameObject.ActiveInHierarchy;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the mouse onto the widget, presses and releases, a frame each.</summary>
    public void Click(Component widget)
    {
        var mouse = Engine.Input.Mouse;
        mouse.MoveTo(widget.Rect().ScreenRect.Center);
        Step();
        mouse.Press(MouseButton.Left);
        Step();
        mouse.Release(MouseButton.Left);
        Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The key-value store in memory, noting every deleted key.</summary>
    public sealed class RecordingStore : IKeyValueStore
    {
        readonly MemoryKeyValueStore _inner = new();
        public List<string> Deletes { get; } = new();
        public string Get(string key) => _inner.Get(key);
        public void Set(string key, string value) => _inner.Set(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Dispose() => _inner.Dispose();

        public void Delete(string key)
        {
            Deletes.Add(key);
            _inner.Delete(key);
        }
    }
}
