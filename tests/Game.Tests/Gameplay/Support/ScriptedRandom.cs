using System.Globalization;
using CodeBase.Utility.Random;

namespace CornerStore.Game.Tests.Gameplay.Support;

/// <summary>
/// A random source that answers from a script: one queue of floats and one of integers, each
/// answer with the range the draw is expected to ask for. It fails loudly when a queue runs out
/// or a draw asks for another range (the failure is thrown and kept in <see cref="Failures"/>,
/// since the game may swallow what its callbacks throw), and records every draw in order.
/// Fallbacks, when set, answer once a queue is empty.
/// </summary>
internal sealed class ScriptedRandom : IRandomService
{
    readonly Queue<(float Value, float? Min, float? Max)> _floats = new();
    readonly Queue<(int Value, int? Min, int? Max)> _ints = new();

    /// <summary>Every draw so far, in order: "float [min, max] = value" or "int [min, max) = value".</summary>
    public readonly List<string> Draws = new();

    /// <summary>What went wrong: a queue ran out, or a draw asked for a range other than the scripted one.</summary>
    public readonly List<string> Failures = new();

    /// <summary>Answers a float draw once the float queue is empty (given the range); none by default.</summary>
    public Func<float, float, float>? FloatFallback { get; set; }

    /// <summary>Answers an integer draw once the integer queue is empty (given the range); none by default.</summary>
    public Func<int, int, int>? IntFallback { get; set; }

    public int FloatsLeft => _floats.Count;
    public int IntsLeft => _ints.Count;

    /// <summary>Queues the answer of a float draw over [min, max].</summary>
    public ScriptedRandom Float(float value, float min, float max)
    {
        _floats.Enqueue((value, min, max));
        return this;
    }

    /// <summary>Queues the answer of a float draw over any range.</summary>
    public ScriptedRandom Float(float value)
    {
        _floats.Enqueue((value, null, null));
        return this;
    }

    /// <summary>Queues the answer of an integer draw over [min, maxExclusive).</summary>
    public ScriptedRandom Int(int value, int min, int maxExclusive)
    {
        _ints.Enqueue((value, min, maxExclusive));
        return this;
    }

    /// <summary>Queues the answer of an integer draw over any range.</summary>
    public ScriptedRandom Int(int value)
    {
        _ints.Enqueue((value, null, null));
        return this;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        string range = $"float [{F(minInclusive)}, {F(maxInclusive)}]";
        float value;
        if (_floats.Count > 0)
        {
            var (v, min, max) = _floats.Dequeue();
            if (min is { } lo && max is { } hi && (lo != minInclusive || hi != maxInclusive))
                Fail($"{range} was drawn where float [{F(lo)}, {F(hi)}] = {F(v)} was scripted");
            value = v;
        }
        else if (FloatFallback is { } fallback) value = fallback(minInclusive, maxInclusive);
        else
        {
            Fail($"{range} was drawn with no float left in the script");
            value = minInclusive;
        }
        Draws.Add($"{range} = {F(value)}");
        return value;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        string range = $"int [{minInclusive}, {maxExclusive})";
        int value;
        if (_ints.Count > 0)
        {
            var (v, min, max) = _ints.Dequeue();
            if (min is { } lo && max is { } hi && (lo != minInclusive || hi != maxExclusive))
                Fail($"{range} was drawn where int [{lo}, {hi}) = {v} was scripted");
            value = v;
        }
        else if (IntFallback is { } fallback) value = fallback(minInclusive, maxExclusive);
        else
        {
            Fail($"{range} was drawn with no integer left in the script");
            value = minInclusive;
        }
        Draws.Add($"{range} = {value}");
        return value;
    }

    void Fail(string what)
    {
        Failures.Add(what);
        throw new InvalidOperationException("Scripted random source: " + what + ". Draws so far: " + string.Join("; ", Draws));
    }

    static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
