/*
 * Plays sound effects through a real SfxService on a headless engine and counts the voices that
 * sound. The constructor registers one short clip and a small effects table, loads the whole
 * configuration, and wires the service to an audio source on a fresh object. Each test then calls
 * PlaySfx, steps the host so that the clip load can finish or fail, and reads Playing and the
 * host's error log.
 */
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Audio;

public class SfxServiceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SfxAudioSource _source;
    readonly SfxService _service;

    public SfxServiceTests()
    {
        var engine = _host.Engine;
        // 4410 samples at 44100 per second make a very short sound, so frames stepped between two
        // plays count against it.
        engine.Assets.Register("Clips/Beep", () => new AudioClip("Beep", new float[4410], 44100));
        ConfigContent.Register(engine);
        // Scan has a clip, Drop names a clip that does not exist, Buy has no entry at all.
        var repository = DataAssetReader.Parse<SfxRepository>("""
            {"sfxConfigs":[
              {"clipReference":"Clips/Beep","sfxType":"Scan"},
              {"clipReference":"Clips/Missing","sfxType":"Drop"}]}
            """);
        // Must come after ConfigContent.Register, so that this small table is the one the
        // configuration load picks up.
        engine.Assets.Register("SfxRepository", () => repository);

        var configs = new ConfigProvider();
        var load = configs.Load();
        _host.RunUntil(() => load.IsCompleted, 30, "configuration");
        // A broken configuration fails here, before it can pass for a fault in the sound service.
        Assert.True(load.IsCompletedSuccessfully);

        var go = new GameObject("Sfx");
        var audioSource = go.AddComponent<AudioSource>();
        _source = go.AddComponent<SfxAudioSource>();
        _source.audioSource = audioSource;
        _service = new SfxService(_source, configs, new LoadingService());
        _service.Construct();
    }

    public void Dispose() => _host.Dispose();

    int Playing => _source.audioSource.PlayingCount;

    [Fact]
    public void The_first_play_waits_for_its_clip_and_the_next_plays_at_once_on_top_of_it()
    {
        _service.PlaySfx(SfxType.Scan);
        // Zero right after the call shows that the first play only starts the clip load; RunUntil
        // then stops as soon as the sound begins.
        Assert.Equal(0, Playing);
        _host.RunUntil(() => Playing == 1, 5, "first play");

        _service.PlaySfx(SfxType.Scan);
        // No frame is stepped here, so a count of 2 means the loaded clip started within the call
        // and did not cut off the first.
        Assert.Equal(2, Playing);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_clip_that_fails_to_load_plays_nothing_is_logged_once_and_never_reaches_the_caller()
    {
        _service.PlaySfx(SfxType.Drop);
        _host.Step(5);

        Assert.Equal(0, Playing);
        Assert.Single(_host.Errors);
        Assert.Equal("[LOADING] ", _host.Errors.Single().Tag);
    }

    [Fact]
    public void A_type_without_an_entry_plays_nothing_and_the_failure_is_logged_not_thrown()
    {
        // Returning from this call is half of the test: the missing key must not surface here but
        // only in the log.
        _service.PlaySfx(SfxType.Buy);
        _host.Step(2);

        Assert.Equal(0, Playing);
        var error = Assert.Single(_host.Errors);
        Assert.Equal(LogLevel.Exception, error.Level);
        Assert.Contains(nameof(KeyNotFoundException), error.Message);
    }

    [Fact]
    public void The_source_is_kept_across_scene_loads()
    {
        Assert.True(_source.GameObject.KeptAcrossScenes);
    }
}
