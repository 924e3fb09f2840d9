namespace CornerStore.Engine.Audio;

/// <summary>
/// Plays clips into a mixer group. One-shots stack: each plays to its end on top of whatever
/// else the source is playing, for as long as the source exists (a source kept across scene
/// loads keeps its sounds through the load).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The group this source feeds; without one it plays at its own volume only.</summary>
    public AudioMixerGroup? outputGroup;

    /// <summary>Linear volume in [0, 1].</summary>
    public float volume = 1f;

    /// <summary>The clip of <see cref="Play"/>.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> repeats its clip.</summary>
    public bool loop;

    /// <summary>Plays the clip once, on top of every sound this source is already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        AudioSystem.Of(GameObject.Engine).Play(this, clip, volumeScale, loop: false, main: false);
    }

    /// <summary>Plays <see cref="clip"/>, replacing an earlier <see cref="Play"/> (one-shots go on).</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var system = AudioSystem.Of(GameObject.Engine);
        system.StopMain(this);
        system.Play(this, clip, 1f, loop, main: true);
    }

    /// <summary>Stops every sound of this source.</summary>
    public void Stop()
    {
        if (GameObject.Engine.GetModule<AudioSystem>() is { } system) system.StopAll(this);
    }

    /// <summary>Sounds of this source still playing.</summary>
    public int PlayingCount => GameObject.Engine.GetModule<AudioSystem>()?.CountPlaying(this) ?? 0;

    public bool IsPlaying => PlayingCount > 0;

    internal float OutputGain => Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f)
                                 * (outputGroup?.EffectiveGain ?? 1f);

    protected override void OnDisabled() => Stop();
    protected override void OnDestroyed() => Stop();
}
