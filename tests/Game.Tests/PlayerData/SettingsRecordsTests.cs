/*
 * Checks the default text of the saved records and the way SettingsProvider loads the four
 * settings records. Two kinds of save service are used: ScriptedSaves, whose loads stay pending
 * until the test answers them, and the real service over an in-memory store. With the scripted
 * one, answers must be given in the order the provider asks, and each needs a frame before the
 * provider asks for the next record. The tests then compare object identity, values, the keys
 * asked for and the warnings logged.
 */
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.PlayerData;

public class SettingsRecordsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryKeyValueStore _store = new();

    public SettingsRecordsTests() => _host.Engine.Storage = _store;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds a new record, whether it counts as settings, and its exact text. The player
    /// record is the one that is not settings.
    /// </summary>
    public static TheoryData<ISavedData, bool, string> Defaults => new()
    {
        { new SavedPlayerData(), false, """{"balance":150.0,"needShowTutorial":true,"Key":"RuntimePlayerData"}""" },
        { new AudioSettings(), true, """{"mainVolume":1.0,"musicVolume":1.0,"sfxVolume":1.0,"mute":false,"Key":"AudioSettings"}""" },
        { new GraphicsSettings(), true, """{"graphicsPresetIndex":1,"Key":"GraphicsSettings"}""" },
        { new InputSettings(), true, """{"lookSensX":10.0,"lookSensY":10.0,"Key":"InputSettings"}""" },
        { new LanguageSettings(), true, """{"locale":"Russian (ru)","Key":"LanguageSettings"}""" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public async Task A_new_record_is_written_with_its_defaults_fields_in_order_and_its_key_last(ISavedData record, bool isSettings, string text)
    {
        // A whole-string comparison, so a reordered field or a changed number format fails as
        // surely as a changed default.
        Assert.Equal(text, await new JsonSerializer().SerializeAsync(record));
        Assert.Equal(isSettings, record is ISettingsData);
    }

    [Fact]
    public void The_provider_loads_the_four_records_in_order_each_after_the_last_and_keeps_what_came_back()
    {
        var saves = new ScriptedSaves();
        var provider = new SettingsProvider(saves);
        // Taken before the load, so that the identity check at the end can tell a kept default
        // object from an equal new one.
        var defaultAudio = provider.AudioSettings;
        var storedInput = new InputSettings { lookSensX = 3, lookSensY = 3 };
        var storedGraphics = new GraphicsSettings { graphicsPresetIndex = 2 };

        var load = provider.Load();
        // Load runs up to its first unanswered request before it returns, so one key has been
        // asked for without any frame being stepped.
        Assert.Equal(new[] { "InputSettings" }, saves.Asked);
        Answer(saves, storedInput);
        Assert.Equal(new[] { "InputSettings", "AudioSettings" }, saves.Asked);
        // Null stands for a record that was never stored; the provider must keep its own default
        // object.
        Answer(saves, null);
        Answer(saves, storedGraphics);
        // Three of the four answers are in, and the language record is still pending.
        Assert.False(load.IsCompleted);
        Answer(saves, null);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(new[] { "InputSettings", "AudioSettings", "GraphicsSettings", "LanguageSettings" }, saves.Asked);
        Assert.Same(storedInput, provider.InputSettings);
        Assert.Same(defaultAudio, provider.AudioSettings);
        Assert.Same(storedGraphics, provider.GraphicsSettings);
        Assert.Equal("Russian (ru)", provider.LanguageSettings.locale);
    }

    [Fact]
    public void A_failing_step_ends_the_load_there_and_the_later_records_keep_their_defaults()
    {
        var saves = new ScriptedSaves();
        var provider = new SettingsProvider(saves);
        var defaultGraphics = provider.GraphicsSettings;

        var load = provider.Load();
        Answer(saves, new InputSettings { lookSensX = 4 });
        // Fail only completes the pending audio request; the step after it lets the provider
        // resume and see the exception.
        saves.Fail(new IOException("storage gone"));
        _host.Step();

        // Task.Exception is an AggregateException, so the error that was thrown is its inner one.
        Assert.IsType<IOException>(load.Exception!.InnerException);
        Assert.Equal(4, provider.InputSettings.lookSensX);
        // Input and audio were asked for; the failure came before the graphics request.
        Assert.Equal(2, saves.Asked.Count);
        Assert.Same(defaultGraphics, provider.GraphicsSettings);
    }

    [Fact]
    public async Task Stored_settings_load_as_the_cached_objects_and_a_missing_member_keeps_its_default()
    {
        // mute is left out, so its default of false must remain beside the three stored volumes.
        _store.Set("AudioSettings", """{"mainVolume":0.25,"musicVolume":0.5,"sfxVolume":0.75}""");
        _store.Set("LanguageSettings", """{"locale":"English (en)"}""");
        var saves = new SaveLoadService();
        var provider = new SettingsProvider(saves);

        var load = provider.Load();

        // No frame is stepped here: over the in-memory store the whole load completes within the
        // call.
        Assert.True(load.IsCompletedSuccessfully);
        var audio = provider.AudioSettings;
        Assert.Equal((0.25f, 0.5f, 0.75f, false), (audio.mainVolume, audio.musicVolume, audio.sfxVolume, audio.mute));
        Assert.Equal("English (en)", provider.LanguageSettings.locale);
        Assert.Equal(10f, provider.InputSettings.lookSensY);
        Assert.Equal(1, provider.GraphicsSettings.graphicsPresetIndex);
        // Shared, not copied: a service changing the record changes what the next write-out stores.
        Assert.Same(audio, await saves.LoadData<AudioSettings>("AudioSettings"));
        Assert.Same(audio, provider.AudioSettings);
    }

    /// <summary>
    /// Finite values go to the nearer bound, so -0.25 becomes 0 and 1.5 becomes 1. NaN and negative
    /// infinity become 1, the default volume, so an infinity is not treated as a very small number.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(1e30f, 1f)]
    [InlineData(float.MinValue, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void A_stored_volume_outside_0_to_1_is_brought_into_range_with_one_warning(float stored, float used)
    {
        var saves = new ScriptedSaves();
        var provider = new SettingsProvider(saves);
        var log = new CornerStore.Engine.Logging.MemorySink();
        _host.Engine.Log.AddSink(log);

        var load = provider.Load();
        // Input is asked for first, so it needs an answer before the audio record can be given.
        Answer(saves, null);
        // The volumes on either side are within range and must come through unchanged.
        Answer(saves, new AudioSettings { mainVolume = 0.5f, musicVolume = stored, sfxVolume = 0.25f });
        Answer(saves, null);
        Answer(saves, null);

        Assert.True(load.IsCompletedSuccessfully);
        var audio = provider.AudioSettings;
        Assert.Equal((0.5f, used, 0.25f), (audio.mainVolume, audio.musicVolume, audio.sfxVolume));
        Assert.Single(log.Entries, e => e.Level == CornerStore.Engine.Logging.LogLevel.Warning && e.Message.Contains("musicVolume"));
    }

    // The provider resumes on the main thread, so each answer takes a frame to be taken up.
    void Answer(ScriptedSaves saves, ISavedData? record)
    {
        saves.Answer(record);
        _host.Step();
    }

    // Answers each LoadData only when the test says so, to see that no step starts before the last has ended.
    sealed class ScriptedSaves : ISaveLoadService
    {
        /// <summary>
        /// One completer for each unanswered load, oldest first. The delegate hides T, so requests
        /// for different record types share one queue.
        /// </summary>
        readonly Queue<Action<object?, Exception?>> _pending = new();

        public List<string> Asked { get; } = new();

        public Task<T> LoadData<T>(string key) where T : ISavedData
        {
            Asked.Add(key);
            // Does not force continuations to run asynchronously; where the awaiting code resumes
            // is left to that code.
            var answer = new TaskCompletionSource<T>(TaskCreationOptions.None);
            _pending.Enqueue((record, error) =>
            {
                // An error takes precedence over the record. The cast accepts null, but throws
                // here if the test answers with the wrong record type.
                if (error is not null) answer.SetException(error);
                else answer.SetResult((T)record!);
            });
            return answer.Task;
        }

        /// <summary>
        /// Dequeue throws when nothing is pending, so a test that answers before the provider has
        /// asked fails at once.
        /// </summary>
        public void Answer(ISavedData? record) => _pending.Dequeue()(record, null);
        public void Fail(Exception error) => _pending.Dequeue()(null, error);

        public Task SaveData(ISavedData savedData) => Task.CompletedTask;
        public Task SaveCashedData() => Task.CompletedTask;
        public void ClearData() { }
        public SaveProblem WriteProblem => SaveProblem.None;
        public bool IsReadOnly => false;
        public event Action<SaveProblem>? OnWriteFailed { add { } remove { } }
    }
}
