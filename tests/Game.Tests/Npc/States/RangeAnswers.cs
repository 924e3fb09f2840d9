namespace CornerStore.Game.Tests.Npc.States;

/// <summary>
/// Answers for the scripted random source, kept per range: a draw takes the next answer queued for
/// its range, else the range's low end (a customer that shops, weighs every slot, is as strict as
/// can be and takes one unit; the first configuration, spawner and look).
/// </summary>
internal sealed class RangeAnswers
{
    readonly Dictionary<(float, float), Queue<float>> _floats = new();
    readonly Dictionary<(int, int), Queue<int>> _ints = new();

    public RangeAnswers Floats(float min, float max, params float[] values)
    {
        if (!_floats.TryGetValue((min, max), out var queue)) _floats[(min, max)] = queue = new Queue<float>();
        foreach (var v in values) queue.Enqueue(v);
        return this;
    }

    public RangeAnswers Ints(int min, int maxExclusive, params int[] values)
    {
        if (!_ints.TryGetValue((min, maxExclusive), out var queue)) _ints[(min, maxExclusive)] = queue = new Queue<int>();
        foreach (var v in values) queue.Enqueue(v);
        return this;
    }

    public float Float(float min, float max) =>
        _floats.TryGetValue((min, max), out var q) && q.Count > 0 ? q.Dequeue() : min;

    public int Int(int min, int maxExclusive) =>
        _ints.TryGetValue((min, maxExclusive), out var q) && q.Count > 0 ? q.Dequeue() : min;
}
