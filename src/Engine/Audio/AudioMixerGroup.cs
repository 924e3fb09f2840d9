namespace CornerStore.Engine.Audio;

/// <summary>
/// A group of a mixer. Its volume is a decibel value exposed under the group's path; what a
/// source routed here finally hears is the product of the gains along the path to the root.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string path, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Path = path;
        Parent = parent;
        int slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public AudioMixer Mixer { get; }

    /// <summary>"Master/SFX": also the name of the group's exposed volume parameter.</summary>
    public string Path { get; }

    /// <summary>The last part of the path ("SFX").</summary>
    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float VolumeDb { get; internal set; }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => AudioMixer.DbToGain(VolumeDb);

    /// <summary>The gain of every group from the root down to this one, multiplied.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    public override string ToString() => Path;
}
