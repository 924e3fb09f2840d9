/*
 * Drives BootstrapFlow with the real configuration and hand-written doubles that append their
 * names to one shared list of steps. Two gates hold back the settings load and the mixer load, so
 * a test decides when each finishes and can see that nothing later has run in the meantime. The
 * language and scene doubles also note whether the adverts were constructed at that moment, which
 * pins a step that has no double of its own. After opening or failing a gate, the host must be
 * stepped before the flow moves on.
 */
using System.Numerics;
using CodeBase.Audio;
using CodeBase.Bootstrap;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Scenes;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.SceneManagement;
using CodeBase.Settings;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Content.Views.Shared;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Bootstrap;

/// <summary>The start-up sequence against recording stand-ins for every service but the configuration.</summary>
public class BootstrapFlowTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the doubles and the assertions; its order is the order in which the flow made the
    /// calls.
    /// </summary>
    readonly List<string> _steps = new();
    readonly Gate _settingsLoad = new();
    readonly Gate _mixerLoad = new();
    readonly ConfigProvider _configs = new();
    readonly AdController _ads;
    readonly BootstrapFlow _flow;
    /// <summary>
    /// Stays null unless the flow reaches the scene load.
    /// </summary>
    SceneConfig? _sceneLoaded;

    public BootstrapFlowTests()
    {
        ConfigContent.Register(_host.Engine);
        // The build scope is closed again before the flow receives the controller.
        using (_host.Engine.Lifecycle.BeginBuild()) _ads = AdControllerBuilder.Build();
        _flow = new BootstrapFlow(_configs, new RecordingLoading(_steps), new Scenes(this),
            new Settings(this), new Audio(this), new Sfx(this), new Input(this), new GraphicsStep(this),
            new LanguageStep(this), _ads);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_steps_run_in_order_each_after_the_last_and_the_adverts_are_up_before_the_menu_loads()
    {
        _flow.Start();
        // The first load is recorded within Start itself, before a single frame has run.
        Assert.Equal(new[] { "load ConfigProvider" }, _steps);

        _host.RunUntil(() => _steps.Count == 2, 30, "the configuration load");
        Assert.Equal("load Settings", _steps[1]);
        Assert.NotNull(_configs.GlobalStoreConfig);
        // Three idle frames with the settings gate shut show that the flow really waits for the
        // load and does not merely start it.
        _host.Step(3);
        Assert.Equal(2, _steps.Count);

        _settingsLoad.Open();
        _host.Step();
        Assert.Equal("load Audio", _steps.Last());
        _host.Step(3);
        Assert.Equal(3, _steps.Count);

        // Nothing after the mixer load waits on a gate, so a single frame has to carry the flow
        // through the remaining steps to the scene.
        _mixerLoad.Open();
        _host.Step();

        // False at the language step and True at the scene step place the construction of the
        // adverts between the two.
        Assert.Equal(new[]
        {
            "load ConfigProvider", "load Settings", "load Audio",
            "input", "audio", "sfx", "graphics", "language (ads constructed: False)",
            "scene (ads constructed: True)",
        }, _steps);
        Assert.Same(_configs.SceneConfigsRepository.MainMenuScene, _sceneLoaded);
    }

    [Fact]
    public void A_failed_step_ends_the_sequence_there()
    {
        _flow.Start();
        _host.RunUntil(() => _steps.Count == 2, 30, "the configuration load");

        // The settings load faults instead of completing, so the exception comes out where the
        // flow awaits it; neither the mixer load nor any construct step may follow.
        _settingsLoad.Fail(new IOException("storage gone"));
        _host.Step(3);

        Assert.Equal(new[] { "load ConfigProvider", "load Settings" }, _steps);
        Assert.False(_ads.IsConstructed);
        // The message is searched for anywhere in the log, so this does not depend on the entry's
        // tag or level.
        Assert.Contains(_host.Log.Entries, e => e.Message.Contains("storage gone"));
    }

    /// <summary>
    /// A task completed by hand. It can be settled once: a second Open or Fail throws, because
    /// SetResult and SetException refuse a finished task.
    /// </summary>
    sealed class Gate
    {
        readonly TaskCompletionSource _tcs = new();
        public Task Task => _tcs.Task;
        public void Open() => _tcs.SetResult();
        public void Fail(Exception e) => _tcs.SetException(e);
    }

    sealed class RecordingLoading : ILoadingService
    {
        readonly List<string> _steps;
        public RecordingLoading(List<string> steps) { _steps = steps; }

        public async Task Load(ILoadUnit loadUnit)
        {
            // Recorded before the await, so a load that never finishes still shows up. The text
            // comes from the runtime type name, which is why renaming the nested Settings or Audio
            // class would break the expected lists.
            _steps.Add("load " + loadUnit.GetType().Name);
            await loadUnit.Load();
        }
    }

    sealed class Scenes(BootstrapFlowTests t) : ISceneLoadService
    {
        public Task LoadScene(SceneConfig levelConfig)
        {
            // Reads the adverts' state at the time of the call, not when the double was made.
            t._steps.Add($"scene (ads constructed: {t._ads.IsConstructed})");
            t._sceneLoaded = levelConfig;
            return Task.CompletedTask;
        }
    }

    sealed class Settings(BootstrapFlowTests t) : ISettingsProvider
    {
        public InputSettings InputSettings { get; } = new();
        public AudioSettings AudioSettings { get; } = new();
        public GraphicsSettings GraphicsSettings { get; } = new();
        public LanguageSettings LanguageSettings { get; } = new();
        /// <summary>
        /// Hands out the gate's own task, so this load ends only when the test opens or fails the
        /// gate.
        /// </summary>
        public Task Load() => t._settingsLoad.Task;
    }

    sealed class Audio(BootstrapFlowTests t) : IAudioService
    {
        public Task Load() => t._mixerLoad.Task;
        public void Construct() => t._steps.Add("audio");
        public void ChangeVolume(AudioGroup audioGroup, float volume) { }
        public void SetMute(bool state) { }
        public float MasterVolume => 1;
        public float MusicVolume => 1;
        public float SfxVolume => 1;
        public bool Mute => false;
    }

    sealed class Sfx(BootstrapFlowTests t) : ISfxService
    {
        public void Construct() => t._steps.Add("sfx");
        public void PlaySfx(SfxType sfxType) { }
    }

    sealed class GraphicsStep(BootstrapFlowTests t) : IGraphicsService
    {
        public IReadOnlyList<string> GraphicsPresets => Array.Empty<string>();
        public int SelectedGraphics => 1;
        public void Construct() => t._steps.Add("graphics");
        public Task SetQualitySettings(int id) => Task.CompletedTask;
    }

    sealed class LanguageStep(BootstrapFlowTests t) : ILanguageService
    {
        /// <summary>
        /// Notes the adverts' state as the scene double does; together the two entries bracket
        /// their construction.
        /// </summary>
        public void Construct() => t._steps.Add($"language (ads constructed: {t._ads.IsConstructed})");
        public Task SetLocal(Locale locale) => Task.CompletedTask;
    }

    sealed class Input(BootstrapFlowTests t) : IInputSystem
    {
        /// <summary>
        /// Empty accessors satisfy the interface without keeping subscribers, so these events are
        /// never raised.
        /// </summary>
        public event Action? OnPressedE { add { } remove { } }
        public event Action? OnPressedR { add { } remove { } }
        public event Action? OnPressedEsc { add { } remove { } }
        public Vector2 MoveVector => Vector2.Zero;
        public Vector2 LookVector => Vector2.Zero;
        public float SensitivityX => 10;
        public float SensitivityY => 10;
        public float ObjectRotation => 0;
        public void Construct() => t._steps.Add("input");
        public void ChangeSensitivity(float value) { }
        public void SetDeadZone(RectTransform deadZone) { }
        public void SubscribeInteraction(IInteractReceiver receiver) { }
        public void UnsubscribeInteraction(IInteractReceiver receiver) { }
        public void Dispose() { }
    }
}
