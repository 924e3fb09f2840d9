/*
 * Covers the path from a JSON sound recipe to samples: parsing, rendering to a clip, registration
 * as game content and export to WAV. Tests of real content register it on the host and load it by
 * key, while tests of the synthesizer render small inline recipes through Render. Pitch is
 * measured by counting upward zero crossings, so those recipes use a flat envelope that leaves the
 * waveform's level alone.
 */
using CornerStore.Content;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Audio.Synthesis;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Audio;

public class SoundSynthesisTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    // The sound effects of the game, in the order of their type's values.
    static readonly string[] Names =
    {
        "DayStart", "Message", "Buy", "NewClient", "Take", "Drop",
        "BuyProduct", "Scan", "Delivery", "NotEnoughMoney", "OpenCloseStore", "ProductPlacement",
    };

    /// <summary>
    /// MemberData needs one object array per case; each name becomes a separate test case.
    /// </summary>
    public static IEnumerable<object[]> SfxNames => Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(SfxNames))]
    public void Every_sound_effect_is_synthesised_from_its_recipe_without_clipping(string name)
    {
        AudioContent.Register(_host.Engine);

        var clip = _host.Engine.Assets.LoadImmediate<AudioClip>("Sfx/" + name);

        Assert.InRange(clip.Length, 0.05f, 2f);
        // The lower bound catches a recipe that renders almost silent, which the clipping check
        // alone would let through.
        Assert.InRange(clip.Peak, 0.3f, 1f);
        foreach (var s in clip.Samples) Assert.InRange(s, -1f, 1f);
        Assert.True(float.IsFinite(clip.Samples[clip.SampleCount / 4]));
    }

    [Fact]
    public void The_content_has_exactly_the_twelve_recipes_and_the_mixer()
    {
        AudioContent.Register(_host.Engine);

        var keys = _host.Engine.Assets.Keys.Where(k => k.StartsWith("Sfx/")).Order().ToArray();
        // Both sides are sorted because only the set of keys matters. A recipe added to the
        // content must be added to Names too, or this fails.
        Assert.Equal(Names.Select(n => "Sfx/" + n).Order(), keys);
        var mixer = _host.Engine.Assets.LoadImmediate<AudioMixer>("AudioMixer");
        Assert.Equal(new[] { "Master", "Master/Music", "Master/SFX" }, mixer.Groups.Select(g => g.Path));
    }

    [Theory]
    [InlineData("sine", 440f)]
    [InlineData("square", 220f)]
    [InlineData("triangle", 660f)]
    [InlineData("saw", 330f)]
    public void A_tone_sounds_at_its_pitch(string wave, float frequency)
    {
        // In this raw string a single brace is literal JSON and a doubled brace inserts a value.
        var clip = Render($$"""
            { "duration": 1.0, "voices": [ { "wave": "{{wave}}", "duration": 1.0, "frequency": {{frequency}},
              "envelope": { "attack": 0, "decay": 0, "sustain": 1, "release": 0 } } ] }
            """);

        // The clip lasts one second, so the number of crossings is the frequency in hertz. The
        // margin of 3 covers a cycle lost at either edge, such as a wave that starts at zero and
        // has no negative sample before it.
        Assert.InRange(UpwardCrossings(clip.Samples), frequency - 3, frequency + 3);
    }

    [Fact]
    public void A_sweep_ends_at_its_end_pitch()
    {
        var clip = Render("""
            { "duration": 1.0, "voices": [ { "duration": 1.0, "frequency": 200, "frequencyEnd": 800,
              "envelope": { "attack": 0, "decay": 0, "sustain": 1, "release": 0 } } ] }
            """);
        var lastTenth = clip.Samples[(int)(clip.SampleCount * 0.9)..];
        // A tenth of a second holds a tenth of the cycles, hence the factor 10. A linear sweep
        // runs from 740 to 800 Hz in this slice, about 77 crossings or 770; the range is wide
        // enough for an exponential sweep as well.
        Assert.InRange(UpwardCrossings(lastTenth) * 10, 700, 810);
    }

    [Theory]
    [InlineData("""{ "voices": [ { "wave": "organ" } ] }""", "organ")]
    [InlineData("""{ "voices": [ { "frequency": 0 } ] }""", "frequency")]
    [InlineData("""{ "voices": [ { "duration": 60 } ] }""", "duration")]
    [InlineData("""{ "voices": [] }""", "voices")]
    [InlineData("""{ "voices": [ { "frequncy": 440 } ] }""", "frequncy")]
    public void A_faulty_recipe_is_refused_naming_the_fault(string json, string named)
    {
        // Parsing and rendering both happen inside the lambda, so either stage may refuse the
        // recipe, as long as it throws InvalidDataException.
        var e = Assert.Throws<InvalidDataException>(() => Render(json));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_clip_written_as_wav_has_its_samples_after_the_header()
    {
        AudioContent.Register(_host.Engine);
        var clip = _host.Engine.Assets.LoadImmediate<AudioClip>("Sfx/Scan");
        var path = Path.Combine(_host.DataFolder, "scan.wav");

        WavFile.Write(clip, path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The header takes 44 bytes and each sample two, so the file length shows that nothing is
        // missing or added.
        Assert.Equal(44 + clip.SampleCount * 2, bytes.Length);
    }

    static AudioClip Render(string json) =>
        SoundSynthesizer.Render(DataAssetReader.Parse<SoundRecipe>(json), "test");

    static int UpwardCrossings(ReadOnlySpan<float> samples)
    {
        int n = 0;
        // Zero counts as the upper side, so -0.1, 0, 0.1 gives one crossing, not two.
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) n++;
        return n;
    }
}
