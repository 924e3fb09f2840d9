/*
 * Builds the real HUD on a headless engine so that tests can press, click and step through it. The
 * constructor registers content, picks English, creates the look, movement and ad objects, and
 * then steps the engine until the provider has loaded the HUD. The stubs replace audio, graphics
 * and language; only the audio one keeps state, which tests read back. Whoever makes a rig must
 * dispose it, as that shuts down its host.
 */
using System.Numerics;
using CodeBase.Audio;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.PlayerData;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.Player;
using HudView = CodeBase.Gameplay.UI.Hud.Hud;

namespace CornerStore.Game.Tests.Hud;

internal sealed class AudioStub(bool muted = false) : IAudioService
{
    public float MasterVolume => 1f;
    public float MusicVolume => 1f;
    public float SfxVolume => 1f;
    public bool Mute { get; private set; } = muted;
    public int MuteChanges { get; private set; }
    public Task Load() => Task.CompletedTask;
    public void Construct() { }
    public void ChangeVolume(AudioGroup audioGroup, float volume) { }

    public event Action<bool>? MuteChanged;

    public void SetMute(bool state)
    {
        // The state is stored before the event is raised, so a handler that reads Mute sees the
        // new value. Repeating the same state raises nothing but still counts: SetMute(true) twice
        // from unmuted gives one event and a count of 2.
        bool changed = Mute != state;
        Mute = state;
        MuteChanges++;
        if (changed) MuteChanged?.Invoke(state);
    }
}

internal sealed class GraphicsStub : IGraphicsService
{
    public IReadOnlyList<string> GraphicsPresets { get; } = new[] { "Low", "Medium", "High" };
    public int SelectedGraphics => 1;
    public void Construct() { }
    public Task SetQualitySettings(int id) => Task.CompletedTask;
}

internal sealed class LanguageStub : ILanguageService
{
    public void Construct() { }
    public Task SetLocal(Locale locale) => Task.CompletedTask;
}

/// <summary>The real HUD template, made by its provider over stand-in media services and the real cursor.</summary>
internal sealed class HudRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedInput Input = new();
    public readonly AudioStub Audio;
    public readonly PlayerDataHandler PlayerData = new(new NoSaves());
    public readonly AdController Ads;
    public readonly CameraLook Look;
    public readonly PlayerMovement Movement;
    public readonly HudProvider Provider;
    public int MenuRequests;

    /// <summary>
    /// The before hook runs ahead of all HUD creation, so a phone flag or safe area set in it is
    /// already in place when the HUD is built.
    /// </summary>
    public HudRig(Action<HeadlessHost>? before = null, AudioStub? audio = null)
    {
        Audio = audio ?? new AudioStub();
        before?.Invoke(Host);
        LocalizationContent.Register(Engine);
        PlayerContent.Register(Engine);
        Localization.SelectedLocale = Localization.FindLocaleByName("English (en)")!;
        Ads = new GameObject("AdController").AddComponent<AdController>();
        Ads.Construct();
        // Starting with the banner hidden means that BannerShown can turn true only through
        // something the test does.
        Ads.HideBanner();
        var handler = new PlayerHandler(new GameObject("Spawn").AddComponent<PlayerSpawnPoint>());
        Look = new CameraLook(Input, handler, new SettingsStub());
        Movement = new PlayerMovement(Input, handler);
        Provider = new HudProvider(Audio, Input, Look, Movement, new CursorProvider(), PlayerData, new GraphicsStub(),
            Ads, new LanguageStub());
        // Loading may need engine frames to finish, so the host is stepped instead of blocking on
        // the task. GetResult then rethrows a failed load here, before Hud is used.
        var load = Provider.Load();
        Host.RunUntil(() => load.IsCompleted, 30, "the HUD loaded");
        load.GetAwaiter().GetResult();
        Provider.OnLoadMainMenu += () => MenuRequests++;
        // As in the store: the pointer is captured for looking around.
        new CursorProvider().HideCursor();
        Host.Step();
    }

    public GameEngine Engine => Host.Engine;
    public HudView Hud => Provider.Hud;
    public LocalizationSystem Localization => LocalizationSystem.Of(Engine);
    /// <summary>
    /// A banner view that does not exist yet counts as not shown.
    /// </summary>
    public bool BannerShown => Ads.BannerView?.IsVisible == true;
    public bool CursorFree => Host.Backend.CursorVisible && !Host.Backend.CursorLocked;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the mouse onto the widget, presses and releases, a frame each.</summary>
    public void Click(Component widget)
    {
        // The click goes through mouse input and not straight to the handler, so it has no effect
        // on a button while the cursor is captured.
        var mouse = Engine.Input.Mouse;
        mouse.MoveTo(widget.Rect().ScreenRect.Center);
        Step();
        mouse.Press(MouseButton.Left);
        Step();
        mouse.Release(MouseButton.Left);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
