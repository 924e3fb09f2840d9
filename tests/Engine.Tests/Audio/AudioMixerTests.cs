/*
 * Checks how a mixer built from slash-separated group paths turns decibel levels into linear
 * gains. The tests write levels by path through SetFloat and read the result from a group's
 * EffectiveGain, from GetFloat, or from the OutputGain of a source routed to a group. xUnit
 * creates a new instance of the class for each case, so the mixer starts afresh and levels don't
 * leak between cases.
 */
using CornerStore.Engine.Audio;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly AudioMixer _mixer = new("AudioMixer", "Master", "Master/Music", "Master/SFX");
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f, 0.5f)]
    [InlineData(0f, -20f, -40f, 0.1f, 0.01f)]
    [InlineData(-80f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -80f, 0f, 0f, 1f)]
    [InlineData(0f, -200f, 0f, 0f, 1f)]
    public void A_groups_gain_is_the_product_of_the_levels_along_its_path(
        float masterDb, float sfxDb, float musicDb, float sfxGain, float musicGain)
    {
        // Gain is 10^(dB/20), so -6.0206 dB is 0.5. With Master and SFX both there, SFX gets 0.5 ×
        // 0.5 = 0.25, while Music at 0 dB keeps Master's 0.5.
        Assert.True(_mixer.SetFloat("Master", masterDb));
        Assert.True(_mixer.SetFloat("Master/SFX", sfxDb));
        Assert.True(_mixer.SetFloat("Master/Music", musicDb));

        Assert.Equal(sfxGain, _mixer.FindGroup("Master/SFX")!.EffectiveGain, 3);
        Assert.Equal(musicGain, _mixer.FindGroup("Master/Music")!.EffectiveGain, 3);
    }

    [Theory]
    [InlineData(-6.5f, -6.5f)]
    [InlineData(-200f, -80f)]
    [InlineData(50f, 20f)]
    public void A_level_reads_back_clamped_to_the_mixers_range(float written, float read)
    {
        _mixer.SetFloat("Master/Music", written);
        Assert.True(_mixer.GetFloat("Master/Music", out var db));
        Assert.Equal(read, db, 3);
    }

    [Theory]
    [InlineData("Master/Voices", -10f)]
    [InlineData("master", -10f)]
    [InlineData("Master/SFX", float.NaN)]
    public void An_unknown_parameter_or_a_level_that_is_not_a_number_changes_nothing(string name, float db)
    {
        Assert.False(_mixer.SetFloat(name, db));
        Assert.All(_mixer.Groups, g => Assert.Equal(0f, g.VolumeDb));
        // The NaN row alone names a real group, so its read succeeds; "master" fails because paths
        // are case-sensitive.
        Assert.Equal(name == "Master/SFX", _mixer.GetFloat(name, out _));
    }

    [Fact]
    public void A_source_routed_to_a_group_plays_at_its_volume_times_the_groups_gain()
    {
        var source = new GameObject("Sfx").AddComponent<AudioSource>();
        source.outputGroup = _mixer.FindGroup("Master/SFX");
        source.volume = 0.8f;

        _mixer.SetFloat("Master", -6.0206f);

        Assert.Equal(0.4f, source.OutputGain, 3);
    }
}
