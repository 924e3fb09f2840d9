namespace CornerStore.Engine.Audio;

/// <summary>
/// A mixer asset: groups in a tree by path ("Master", "Master/SFX"), each with a decibel volume
/// exposed as a parameter named like the group's path.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float MinDb = -80f;
    public const float MaxDb = 20f;

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _byParameter = new(StringComparer.Ordinal);

    public AudioMixer(string name, params string[] groupPaths)
    {
        Name = name ?? "";
        foreach (var path in groupPaths) AddGroup(path);
    }

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The first group added, the root of every path.</summary>
    public AudioMixerGroup? Master => _groups.Count > 0 ? _groups[0] : null;

    /// <summary>Adds a group by path; missing parents are added first. An existing path returns its group.</summary>
    public AudioMixerGroup AddGroup(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//"))
            throw new ArgumentException($"'{path}' is not a mixer group path.", nameof(path));
        if (_byParameter.TryGetValue(path, out var existing)) return existing;
        int slash = path.LastIndexOf('/');
        var parent = slash < 0 ? null : AddGroup(path[..slash]);
        var group = new AudioMixerGroup(this, path, parent);
        _groups.Add(group);
        _byParameter[path] = group;
        return group;
    }

    public AudioMixerGroup? FindGroup(string path) =>
        path is not null && _byParameter.TryGetValue(path, out var g) ? g : null;

    /// <summary>
    /// Sets an exposed volume in decibels, clamped to [<see cref="MinDb"/>, <see cref="MaxDb"/>].
    /// An unknown name or a value that is not a number changes nothing and returns false.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !_byParameter.TryGetValue(name, out var group) || !float.IsFinite(value)) return false;
        group.VolumeDb = Math.Clamp(value, MinDb, MaxDb);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (name is not null && _byParameter.TryGetValue(name, out var group))
        {
            value = group.VolumeDb;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>10^(dB/20); the floor of the range is silence rather than a faint hiss.</summary>
    public static float DbToGain(float db) => db <= MinDb ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => Name;
}
