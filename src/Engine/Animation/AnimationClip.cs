using System.Numerics;

namespace CornerStore.Engine.Animation;

/// <summary>
/// A part's pose at one moment, relative to its rest pose: the offset is added to the rest position,
/// the rotation is applied after the rest rotation, the scale multiplies the rest scale. The default
/// key is the rest pose itself.
/// </summary>
public readonly record struct PoseKey(float Time, Vector3 Offset, Quaternion Rotation, Vector3 Scale, Ease Ease = Ease.Linear)
{
    /// <summary>The rest pose at <paramref name="time"/>, reached from the previous key with <paramref name="ease"/>.</summary>
    public static PoseKey Rest(float time, Ease ease = Ease.Linear) => new(time, Vector3.Zero, Quaternion.Identity, Vector3.One, ease);

    public static PoseKey Move(float time, Vector3 offset, Ease ease = Ease.Linear) => new(time, offset, Quaternion.Identity, Vector3.One, ease);

    public static PoseKey Turn(float time, Quaternion rotation, Ease ease = Ease.Linear) => new(time, Vector3.Zero, rotation, Vector3.One, ease);
}

/// <summary>The keys of one named part of the body, in time order.</summary>
public sealed class PartTrack
{
    readonly PoseKey[] _keys;

    public PartTrack(string part, params PoseKey[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(part);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Part = part;
        _keys = (PoseKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The name of the child object this track moves (searched through the whole body).</summary>
    public string Part { get; }
    public IReadOnlyList<PoseKey> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    /// <summary>The pose at <paramref name="time"/>: before the first key the track eases from rest, after the last it holds.</summary>
    public void Sample(float time, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var previous = PoseKey.Rest(0f);
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= time) previous = _keys[i++];
        if (i == _keys.Length)
        {
            offset = previous.Offset; rotation = previous.Rotation; scale = previous.Scale;
            return;
        }
        var next = _keys[i];
        float span = next.Time - previous.Time;
        float t = Easing.Evaluate(next.Ease, span > 0f ? (time - previous.Time) / span : 1f);
        offset = Vector3.Lerp(previous.Offset, next.Offset, t);
        rotation = Quaternion.Slerp(previous.Rotation, next.Rotation, t);
        scale = Vector3.Lerp(previous.Scale, next.Scale, t);
    }
}

/// <summary>A procedural motion of a body: tracks of named parts over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    readonly PartTrack[] _tracks;

    public AnimationClip(string name, params PartTrack[] tracks) : this(name, 0f, tracks) { }

    /// <param name="length">The clip's length; never shorter than its last key.</param>
    public AnimationClip(string name, float length, params PartTrack[] tracks)
    {
        Name = name;
        _tracks = (PartTrack[])tracks.Clone();
        float end = 0f;
        foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
        Length = MathF.Max(length, end);
    }

    public string Name { get; }
    public float Length { get; }
    public IReadOnlyList<PartTrack> Tracks => _tracks;
}
