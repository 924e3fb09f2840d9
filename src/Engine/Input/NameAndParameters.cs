/*
 * Parses comma-separated entries of the form name(key=value,...) into names with text parameters,
 * and converts those parameters to numbers on request. ParseList scans the text once from left to
 * right; Parse wraps it for text that must hold a single entry. Values stay text until GetFloat
 * reads them, and GetInt and GetBool both go through it. Bad syntax and bad values are reported as
 * FormatException.
 */
using System.Globalization;

namespace CornerStore.Engine.Input;

/// <summary>
/// One entry of an interaction, processor or composite string such as "Press(behavior=1)" or
/// "1DAxis(whichSideWins=1)". Lists separate entries by commas outside parentheses.
/// </summary>
public sealed class NameAndParameters
{
    NameAndParameters(string name, IReadOnlyDictionary<string, string> parameters)
    {
        Name = name;
        Parameters = parameters;
    }

    public string Name { get; }
    public IReadOnlyDictionary<string, string> Parameters { get; }

    public float GetFloat(string key, float fallback)
    {
        // The fallback covers only a missing key; a value that is present but unreadable throws
        // instead.
        if (!Parameters.TryGetValue(key, out var text)) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        // Lets "true" and "false" stand for 1 and 0, which GetBool relies on. NaN and infinities
        // fail both tests and throw.
        if (bool.TryParse(text, out var b)) return b ? 1 : 0;
        throw new FormatException($"'{Name}' has a parameter {key}={text} that is not a number.");
    }

    public int GetInt(string key, int fallback)
    {
        float v = GetFloat(key, fallback);
        // A fraction is refused rather than cut off: "1.5" throws, while "2.0" gives 2.
        if (v != MathF.Floor(v)) throw new FormatException($"'{Name}' has a parameter {key}={v} that is not a whole number.");
        return (int)v;
    }

    public bool GetBool(string key, bool fallback) => GetFloat(key, fallback ? 1 : 0) != 0;

    public static NameAndParameters Parse(string text)
    {
        var list = ParseList(text);
        if (list.Count != 1) throw new FormatException($"'{text}' must name exactly one entry.");
        return list[0];
    }

    /// <summary>Parses "A, B(x=1,y=2)"; an empty or blank text is an empty list.</summary>
    public static List<NameAndParameters> ParseList(string? text)
    {
        var result = new List<NameAndParameters>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        int i = 0;
        while (i < text.Length)
        {
            int nameStart = i;
            while (i < text.Length && text[i] != '(' && text[i] != ',') i++;
            // The name ends at the first '(' or ','. For "A, B(x=1)" the second name is read as "
            // B" and trimmed.
            var name = text[nameStart..i].Trim();
            var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (i < text.Length && text[i] == '(')
            {
                // The first ')' closes the list, so values cannot contain parentheses of their
                // own.
                int close = text.IndexOf(')', i);
                if (close < 0) throw new FormatException($"'{text}' has an unclosed parenthesis.");
                foreach (var pair in text[(i + 1)..close].Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    int eq = pair.IndexOf('=');
                    // Catches both a missing '=' (-1) and a missing key (0). An empty value such
                    // as "x=" is accepted here and fails only when read as a number.
                    if (eq <= 0) throw new FormatException($"'{text}' has a parameter '{pair.Trim()}' without a value.");
                    // Keys ignore case and the last duplicate wins: "x=1,X=2" leaves one parameter
                    // with the value 2.
                    parameters[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
                }
                i = close + 1;
                while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
                if (i < text.Length && text[i] != ',') throw new FormatException($"'{text}' has text after a parameter list.");
            }
            // Rejects "A,,B" and a leading comma. A comma that is the very last character passes,
            // because the loop ends before another entry starts.
            if (name.Length == 0) throw new FormatException($"'{text}' has an entry without a name.");
            result.Add(new NameAndParameters(name, parameters));
            i++; // past the comma
        }
        return result;
    }

    public override string ToString() =>
        Parameters.Count == 0 ? Name : $"{Name}({string.Join(",", Parameters.Select(p => p.Key + "=" + p.Value))})";
}
