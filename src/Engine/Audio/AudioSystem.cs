using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Audio;

/// <summary>
/// The engine's audio: the output device and every playing voice. Each frame it applies the
/// current source and mixer volumes to the voices and retires those that have ended, so a
/// mixer change is heard at once, also by sounds already playing. Without a device (no window,
/// or the device failed to open) voices are still kept and timed, silently.
/// </summary>
public sealed class AudioSystem : IEngineModule, IDisposable
{
    /// <summary>Voices of one clip that can sound at the same time before the oldest is cut.</summary>
    public const int MaxVoicesPerClip = 16;

    readonly GameEngine _engine;
    readonly List<Voice> _voices = new();
    IAudioOutput? _output;

    sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public float VolumeScale;
        public bool Loop;
        public bool Main;
        public double EndsAt;
        public int Handle;
    }

    AudioSystem(GameEngine engine) { _engine = engine; }

    /// <summary>Adds the audio module to the engine, or returns the one it has.</summary>
    public static AudioSystem Install(GameEngine engine)
    {
        if (engine.GetModule<AudioSystem>() is { } existing) return existing;
        var system = new AudioSystem(engine);
        engine.AddModule(system);
        return system;
    }

    public static AudioSystem Of(GameEngine engine) => Install(engine);

    // After the frame's logic and destruction, so this frame's volume changes reach the voices.
    public FrameStage Stage => FrameStage.Destruction;

    /// <summary>True when sound reaches a real output device.</summary>
    public bool HasDevice => Output is RaylibAudioOutput;

    /// <summary>Voices playing now, on every source.</summary>
    public int PlayingVoiceCount => _voices.Count;

    // The device opens on first use, not at install, so the one warning of a silent run lands in
    // every log sink attached once the engine exists.
    IAudioOutput Output => _output ??= OpenOutput();

    /// <summary>Tests stand in for the device with this (null: the device cannot be opened).</summary>
    internal Func<IAudioOutput?>? OpenDevice;

    IAudioOutput OpenOutput()
    {
        // The headless backend is silent by design; only a window that finds no device is worth a warning.
        if (!_engine.HasWindow && OpenDevice is null) return new SilentAudioOutput();
        var device = OpenDevice is not null ? OpenDevice() : RaylibAudioOutput.TryOpen();
        if (device is not null) return device;
        _engine.Log.Write(LogLevel.Warning, "", "The audio device could not be opened: the game runs without sound.");
        return new SilentAudioOutput();
    }

    public void Step(float deltaTime)
    {
        var output = Output;
        double now = _engine.Backend.RealTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed) { Retire(i); continue; }
            if (now >= v.EndsAt)
            {
                if (!v.Loop || v.Clip.Length <= 0) { Retire(i, cut: false); continue; }
                v.EndsAt = now + v.Clip.Length;
                output.Restart(v.Handle);
            }
            output.SetVolume(v.Handle, Gain(v));
        }
    }

    internal void Play(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool main)
    {
        var output = Output;
        int playingOfClip = 0;
        int oldest = -1;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!ReferenceEquals(_voices[i].Clip, clip)) continue;
            playingOfClip++;
            if (oldest < 0 || _voices[i].EndsAt < _voices[oldest].EndsAt) oldest = i;
        }
        if (playingOfClip >= MaxVoicesPerClip) Retire(oldest);

        var voice = new Voice
        {
            Source = source,
            Clip = clip,
            VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f,
            Loop = loop,
            Main = main,
            EndsAt = _engine.Backend.RealTime + clip.Length,
        };
        voice.Handle = output.Start(clip, Gain(voice));
        _voices.Add(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) Retire(i);
    }

    internal void StopMain(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Main && ReferenceEquals(_voices[i].Source, source)) Retire(i);
    }

    internal int CountPlaying(AudioSource source)
    {
        int n = 0;
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) n++;
        return n;
    }

    static float Gain(Voice v) => v.Source.OutputGain * v.VolumeScale;

    void Retire(int index, bool cut = true)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _output?.Stop(v.Handle, cut);
    }

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Retire(i);
        _output?.Dispose();
        _output = null;
    }
}
