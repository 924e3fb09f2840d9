/*
 * Plays a half-second clip through audio sources on a headless engine and counts voices as time is
 * stepped by hand. The tests cover a missing device, overlapping one-shots, scene changes and
 * inactive sources. Counts are read per source through PlayingCount and IsPlaying, or for the
 * whole engine through PlayingVoiceCount.
 */
using CornerStore.Engine.Audio;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Audio;

public class AudioPlaybackTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// 22050 samples at 44100 Hz last 0.5 s; the times advanced in the tests depend on that length.
    /// </summary>
    readonly AudioClip _halfSecond = new("Tone", new float[22050], 44100);
    public void Dispose() => _host.Dispose();

    AudioSource NewSource(string name = "Source") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void Without_a_device_the_game_runs_silently_with_one_warning()
    {
        AudioSystem.Install(_host.Engine).OpenDevice = () => null;
        var source = NewSource();
        _host.Step(3);
        source.PlayOneShot(_halfSecond);
        source.PlayOneShot(_halfSecond);
        _host.Step(3);

        var warnings = _host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Two sounds are played without a device, yet the warning must appear once and not per
        // sound.
        Assert.Single(warnings);
        Assert.Contains("without sound", warnings[0].Message);
        Assert.False(AudioSystem.Of(_host.Engine).HasDevice);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void One_shots_play_on_top_of_each_other_each_to_its_own_end()
    {
        var source = NewSource();
        source.PlayOneShot(_halfSecond);
        _host.Advance(0.25f);
        source.PlayOneShot(_halfSecond);
        Assert.Equal(2, source.PlayingCount);

        _host.Advance(0.3f);
        // At 0.55 s the first sound is past its end at 0.5 s. The second began at 0.25 s, so it
        // runs to 0.75 s and is over by 0.85 s.
        Assert.Equal(1, source.PlayingCount);
        _host.Advance(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sounds_of_a_kept_source_outlive_a_scene_load_while_a_scene_sources_end_with_it()
    {
        AudioSource kept = null!, local = null!;
        _host.Engine.Assets.RegisterScene("First", _ =>
        {
            kept = NewSource("Kept");
            kept.GameObject.KeepAcrossScenes();
            local = NewSource("Local");
        });
        _host.Engine.Assets.RegisterScene("Second", _ => { });
        _host.Engine.Scenes.LoadNow("First");
        kept.PlayOneShot(_halfSecond);
        local.PlayOneShot(_halfSecond);

        _host.Engine.Scenes.LoadNow("Second");
        _host.Step();

        Assert.True(kept.IsPlaying);
        // One voice remains of two: the kept source's, since the local one went with its scene.
        Assert.Equal(1, AudioSystem.Of(_host.Engine).PlayingVoiceCount);
        _host.Advance(0.5f);
        Assert.Equal(0, AudioSystem.Of(_host.Engine).PlayingVoiceCount);
    }

    [Fact]
    public void An_inactive_source_plays_nothing()
    {
        var source = NewSource();
        source.GameObject.SetActive(false);
        source.PlayOneShot(_halfSecond);
        Assert.Equal(0, AudioSystem.Of(_host.Engine).PlayingVoiceCount);
    }
}
