/*
 * Turns a processor string into an array of small value transforms and runs an input vector
 * through them. ParseList splits the text with NameAndParameters and stores each entry as a kind
 * plus two numbers, with defaults filled in. The static Apply then feeds the vector through the
 * array, each result becoming the next input. Instances are immutable, so the text is parsed once
 * and applied repeatedly.
 */
using System.Numerics;

namespace CornerStore.Engine.Input;

/// <summary>
/// Value processors a binding or action may list ("scale(factor=2)", "invertVector2(invertY=false)").
/// Built once when an action resolves its bindings; applying one allocates nothing.
/// </summary>
internal sealed class InputProcessor
{
    enum Kind { Scale, ScaleVector2, Invert, InvertVector2, NormalizeVector2, Clamp, AxisDeadzone, StickDeadzone }

    readonly Kind _kind;
    /// <summary>
    /// Meaning depends on _kind: factors or signs to multiply by, or the min and max of a range.
    /// Kinds that need no numbers leave both at 0.
    /// </summary>
    readonly float _a;
    readonly float _b;

    InputProcessor(Kind kind, float a = 0, float b = 0)
    {
        _kind = kind;
        _a = a;
        _b = b;
    }

    /// <summary>The processors of a list; unknown names are reported and left out.</summary>
    public static InputProcessor[] ParseList(string? text, Action<string> warn)
    {
        var list = new List<InputProcessor>();
        foreach (var p in NameAndParameters.ParseList(text))
        {
            // Names match in any letter case. An unknown name only warns, but a malformed list or
            // number throws FormatException out of this method.
            switch (p.Name.ToLowerInvariant())
            {
                case "scale": list.Add(new(Kind.Scale, p.GetFloat("factor", 1))); break;
                case "scalevector2": list.Add(new(Kind.ScaleVector2, p.GetFloat("x", 1), p.GetFloat("y", 1))); break;
                case "invert": list.Add(new(Kind.Invert)); break;
                case "invertvector2":
                    // Flags become multipliers here, and an omitted flag inverts:
                    // "invertVector2(invertY=false)" stores -1 and 1.
                    list.Add(new(Kind.InvertVector2, p.GetBool("invertX", true) ? -1 : 1, p.GetBool("invertY", true) ? -1 : 1));
                    break;
                case "normalizevector2": list.Add(new(Kind.NormalizeVector2)); break;
                case "clamp": list.Add(new(Kind.Clamp, p.GetFloat("min", 0), p.GetFloat("max", 1))); break;
                case "axisdeadzone": list.Add(new(Kind.AxisDeadzone, p.GetFloat("min", 0.125f), p.GetFloat("max", 0.925f))); break;
                case "stickdeadzone": list.Add(new(Kind.StickDeadzone, p.GetFloat("min", 0.125f), p.GetFloat("max", 0.925f))); break;
                default: warn($"the processor '{p.Name}' is unknown and ignored"); break;
            }
        }
        return list.ToArray();
    }

    public static Vector2 Apply(InputProcessor[] processors, Vector2 v)
    {
        // List order matters: 0.8 through "scale(factor=2),clamp" becomes 1.6 and then 1, while
        // the reverse order gives 1.6.
        for (int i = 0; i < processors.Length; i++) v = processors[i].Apply(v);
        return v;
    }

    Vector2 Apply(Vector2 v)
    {
        switch (_kind)
        {
            case Kind.Scale: return v * _a;
            case Kind.ScaleVector2: return new Vector2(v.X * _a, v.Y * _b);
            case Kind.Invert: return -v;
            case Kind.InvertVector2: return new Vector2(v.X * _a, v.Y * _b);
            // Normalizing a zero vector would divide by zero and give NaN, so it passes through
            // unchanged.
            case Kind.NormalizeVector2: return v == Vector2.Zero ? v : Vector2.Normalize(v);
            case Kind.Clamp: return new Vector2(Math.Clamp(v.X, _a, _b), v.Y);
            case Kind.AxisDeadzone:
            {
                float abs = MathF.Abs(v.X);
                if (abs < _a) return Vector2.Zero;
                return new Vector2(MathF.Sign(v.X) * MathF.Min((abs - _a) / (_b - _a), 1), v.Y);
            }
            default:
            {
                float len = v.Length();
                if (len < _a) return Vector2.Zero;
                // Rescales the length and keeps the direction. With the default 0.125 and 0.925,
                // (0.525, 0) gives 0.4 / 0.8 = 0.5, so (0.5, 0); lengths past max end at 1.
                return v * (MathF.Min((len - _a) / (_b - _a), 1) / len);
            }
        }
    }
}
