/*
 * Plays clips through Raylib, giving each voice a slot of its clip and an integer handle. TryOpen
 * must succeed first; Start then uploads the clip if it is new, picks a slot and records the
 * handle that SetVolume, Restart and Stop look up. Unknown handles are ignored. Busy marks slots
 * owned by a live voice, and Stop releases them. Dispose frees the sounds before closing the
 * device.
 */
using Raylib_cs;

namespace CornerStore.Engine.Audio;

/// <summary>
/// Raylib's audio device. A clip is uploaded once as a sound; extra voices of the same clip play
/// through aliases of it, which share its samples.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    readonly Dictionary<int, (ClipSounds Clip, int Slot)> _voices = new();
    /// <summary>
    /// Starts at 1 because Start returns 0 for a clip without samples, so 0 never matches an entry
    /// in _voices.
    /// </summary>
    int _nextHandle = 1;

    sealed class ClipSounds
    {
        public Sound Sound;
        public readonly List<Sound> Slots = new();
        public readonly List<bool> Busy = new();
    }

    RaylibAudioOutput() { }

    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library counts as having no device; AudioSystem then falls back to
            // silent output.
            return null;
        }
    }

    public int Start(AudioClip clip, float gain)
    {
        if (clip.SampleCount == 0) return 0;
        var sounds = SoundsOf(clip);
        int slot = FreeSlot(sounds);
        sounds.Busy[slot] = true;
        var s = sounds.Slots[slot];
        Raylib.SetSoundVolume(s, gain);
        Raylib.PlaySound(s);
        int handle = _nextHandle++;
        _voices[handle] = (sounds, slot);
        return handle;
    }

    public void SetVolume(int handle, float gain)
    {
        if (_voices.TryGetValue(handle, out var v)) Raylib.SetSoundVolume(v.Clip.Slots[v.Slot], gain);
    }

    public void Restart(int handle)
    {
        if (_voices.TryGetValue(handle, out var v)) Raylib.PlaySound(v.Clip.Slots[v.Slot]);
    }

    public void Stop(int handle, bool cut)
    {
        if (!_voices.Remove(handle, out var v)) return;
        v.Clip.Busy[v.Slot] = false;
        // A voice that ended by the engine's clock may have a few samples still queued: let them play.
        if (cut) Raylib.StopSound(v.Clip.Slots[v.Slot]);
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        sounds = new ClipSounds { Sound = Upload(clip) };
        // Slot 0 is the uploaded sound itself and later slots are aliases of it; Dispose relies on
        // this order.
        sounds.Slots.Add(sounds.Sound);
        sounds.Busy.Add(false);
        _clips[clip] = sounds;
        return sounds;
    }

    static int FreeSlot(ClipSounds sounds)
    {
        // Both tests matter: a slot released with cut false is no longer busy but may still be
        // draining, and reusing it would clip its tail.
        for (int i = 0; i < sounds.Slots.Count; i++)
            if (!sounds.Busy[i] && !Raylib.IsSoundPlaying(sounds.Slots[i])) return i;
        if (sounds.Slots.Count < AudioSystem.MaxVoicesPerClip)
        {
            sounds.Slots.Add(Raylib.LoadSoundAlias(sounds.Sound));
            sounds.Busy.Add(false);
            return sounds.Slots.Count - 1;
        }
        // Every slot sounds: the system has retired one voice of this clip, take its slot.
        for (int i = 0; i < sounds.Slots.Count; i++)
            if (!sounds.Busy[i]) { Raylib.StopSound(sounds.Slots[i]); return i; }
        // Last resort when all slots are busy: the sound in slot 0 is stopped and its slot reused.
        Raylib.StopSound(sounds.Slots[0]);
        return 0;
    }

    static Sound Upload(AudioClip clip)
    {
        var pcm = new short[clip.SampleCount];
        var src = clip.Samples;
        // Clamping first keeps the cast within 16 bits: 1 gives 32767, -1 gives -32767, and 1.5 is
        // treated as 1.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(src[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            // The sound copies the samples into its own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var sounds in _clips.Values)
        {
            // Starts at 1 because slot 0 is no alias; aliases go first, since they share the
            // samples that UnloadSound frees.
            for (int i = 1; i < sounds.Slots.Count; i++) Raylib.UnloadSoundAlias(sounds.Slots[i]);
            Raylib.UnloadSound(sounds.Sound);
        }
        _clips.Clear();
        _voices.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
