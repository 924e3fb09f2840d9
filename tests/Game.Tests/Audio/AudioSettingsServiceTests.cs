/*
 * Checks how AudioSettingsService turns saved volumes and mute into mixer decibels, and how
 * changes travel back into the stored JSON. xUnit builds the class anew for each test case, so
 * every case has its own engine and memory store. Start optionally puts a record in storage, loads
 * the settings, then the mixer, and only then calls Construct. After that Db reads the mixer end
 * and StoredVolume the storage end of the same change. Tests that need other inputs build a second
 * service on the same host instead of calling Start.
 */
using System.Text.Json;
using CodeBase.Audio;
using CodeBase.Settings;
using CornerStore.Content;
using CornerStore.Engine.Audio;
using CornerStore.Game.Tests.Bootstrap;

namespace CornerStore.Game.Tests.Audio;

public class AudioSettingsServiceTests : IDisposable
{
    readonly StoredSettings _settings = new();
    readonly AudioSettingsService _service;
    /// <summary>
    /// Stays null until Start, or a test doing the same steps itself, has loaded the mixer, so Db
    /// must not be called before that.
    /// </summary>
    AudioMixer _mixer = null!;

    public AudioSettingsServiceTests()
    {
        AudioContent.Register(_settings.Host.Engine);
        _service = new AudioSettingsService(_settings.Saves, _settings.Provider);
    }

    public void Dispose() => _settings.Dispose();

    /// <summary>
    /// The order is fixed: the record has to be in storage before Load reads it, and the mixer load
    /// has to finish before Construct applies the volumes. With no argument nothing is stored and
    /// the provider's defaults apply.
    /// </summary>
    void Start(string? storedAudio = null)
    {
        if (storedAudio is not null) _settings.With("AudioSettings", storedAudio);
        _settings.Load();
        var load = _service.Load();
        _settings.Host.RunUntil(() => load.IsCompleted, 10, "mixer load");
        _mixer = _settings.Host.Engine.Assets.LoadImmediate<AudioMixer>("AudioMixer");
        _service.Construct();
    }

    /// <summary>
    /// Stored steps one frame first, so a save still pending is included. GetProperty throws when
    /// the field is missing, which fails the test.
    /// </summary>
    float StoredVolume(string field)
    {
        using var json = JsonDocument.Parse(_settings.Stored("AudioSettings"));
        return json.RootElement.GetProperty(field).GetSingle();
    }

    float Db(string group)
    {
        Assert.True(_mixer.GetFloat(group, out var db));
        return db;
    }

    /// <summary>
    /// The levels follow 20 * log10(volume), held between -80 and 0: 0.1 gives -20, 0.00001 would
    /// give -100 and is held at -80, and 1.5 would give about 3.5 and is held at 0. Zero and
    /// negative volumes have no logarithm and count as -80. The cast value 7 is expected to act on
    /// the master.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Master, 1f, "Master", 0f)]
    [InlineData(AudioGroup.Master, 0.5f, "Master", -6.0206f)]
    [InlineData(AudioGroup.Master, 0.8f, "Master", -1.9382f)]
    [InlineData(AudioGroup.Master, 0f, "Master", -80f)]
    [InlineData(AudioGroup.Master, 0.00001f, "Master", -80f)]
    [InlineData(AudioGroup.Sfx, 0f, "Master/SFX", -80f)]
    [InlineData(AudioGroup.Sfx, -0.5f, "Master/SFX", -80f)]
    [InlineData(AudioGroup.Music, 1.5f, "Master/Music", 0f)]
    [InlineData(AudioGroup.Music, 0.1f, "Master/Music", -20f)]
    [InlineData((AudioGroup)7, 0.5f, "Master", -6.0206f)]
    public void A_volume_is_written_to_its_group_as_decibels_clamped_and_stored_unclamped(
        AudioGroup group, float volume, string parameter, float expectedDb)
    {
        Start();
        _service.ChangeVolume(group, volume);

        Assert.Equal(expectedDb, Db(parameter), 3);
        float stored = group switch
        {
            AudioGroup.Sfx => _service.SfxVolume,
            AudioGroup.Music => _service.MusicVolume,
            _ => _service.MasterVolume,
        };
        // Compared as given: 1.5 and -0.5 must survive in the service and in storage although the
        // mixer received a clamped level.
        Assert.Equal(volume, stored);
        Assert.Equal(volume, StoredVolume(group switch
        {
            AudioGroup.Sfx => "sfxVolume",
            AudioGroup.Music => "musicVolume",
            _ => "mainVolume",
        }));
    }

    [Fact]
    public void A_saved_mute_silences_the_master_and_lifting_it_restores_the_saved_volume_and_saves()
    {
        Start("""{"mainVolume":0.8,"musicVolume":0.5,"sfxVolume":0.25,"mute":true}""");

        // Mute overrides the saved 0.8 on the master alone; the other two groups still get their
        // own levels.
        Assert.Equal(-80f, Db("Master"));
        Assert.Equal(-6.0206f, Db("Master/Music"), 3);
        Assert.Equal(-12.0412f, Db("Master/SFX"), 3);
        Assert.True(_service.Mute);

        _service.SetMute(false);

        Assert.Equal(-1.9382f, Db("Master"), 3);
        Assert.Contains("\"mute\":false", _settings.Stored("AudioSettings"));
    }

    [Fact]
    public void Changing_the_master_volume_while_muted_saves_it_but_keeps_the_master_silent_until_unmuted()
    {
        Start();
        _service.SetMute(true);

        _service.ChangeVolume(AudioGroup.Master, 0.5f);

        Assert.Equal(-80f, Db("Master"));
        Assert.True(_service.Mute);
        Assert.Equal(0.5f, _service.MasterVolume);
        Assert.Equal(0.5f, StoredVolume("mainVolume"));

        _service.SetMute(false);
        Assert.Equal(-6.0206f, Db("Master"), 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_volume_that_is_not_a_finite_number_counts_as_full(float bad)
    {
        // JSON numbers cannot express NaN or infinity, so the values are handed over through
        // GivenSettings rather than through storage.
        _settings.Load();
        var given = new GivenSettings { AudioSettings = new AudioSettings { mainVolume = bad, musicVolume = bad, sfxVolume = 0.5f } };
        var service = new AudioSettingsService(_settings.Saves, given);
        var load = service.Load();
        _settings.Host.RunUntil(() => load.IsCompleted, 10, "mixer load");
        _mixer = _settings.Host.Engine.Assets.LoadImmediate<AudioMixer>("AudioMixer");

        service.Construct();
        Assert.Equal((0f, 0f), (Db("Master"), Db("Master/Music")));
        Assert.Equal(-6.0206f, Db("Master/SFX"), 3);
        Assert.Equal((1f, 1f), (service.MasterVolume, service.MusicVolume));

        // The same rule holds for a later change: even negative infinity becomes 1, while the
        // finite -0.5 above stays -0.5 and is silent.
        service.ChangeVolume(AudioGroup.Sfx, bad);
        Assert.Equal(0f, Db("Master/SFX"));
        Assert.Equal(1f, service.SfxVolume);
    }

    [Fact]
    public void A_missing_mixer_fails_the_load_unit()
    {
        var host = _settings.Host;
        var service = new AudioSettingsService(_settings.Saves, _settings.Provider);
        // Takes the place of the mixer registered in the constructor, so the asset is found but
        // the cast to a mixer fails.
        host.Engine.Assets.Register("AudioMixer", () => new object());

        var load = service.Load();
        host.RunUntil(() => load.IsCompleted, 10, "mixer load");

        // Task.Exception wraps the failure in an AggregateException, hence the look at its inner
        // exception.
        Assert.IsType<InvalidCastException>(load.Exception!.InnerException);
    }
}
