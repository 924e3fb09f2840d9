namespace CornerStore.Engine.Input;

/// <summary>"Press(behavior=N,pressPoint=P)": when a button-like action counts as pressed and released.</summary>
internal sealed class PressInteraction
{
    public PressInteraction(PressBehavior behavior, float? pressPoint)
    {
        Behavior = behavior;
        PressPoint = pressPoint;
    }

    public PressBehavior Behavior { get; }
    /// <summary>Null: the system's default press point.</summary>
    public float? PressPoint { get; }

    /// <summary>The first interaction of a list the engine knows; unknown ones are reported and ignored.</summary>
    public static PressInteraction? FromList(string? text, Action<string> warn)
    {
        PressInteraction? found = null;
        foreach (var entry in NameAndParameters.ParseList(text))
        {
            if (!entry.Name.Equals("Press", StringComparison.OrdinalIgnoreCase))
            {
                warn($"the interaction '{entry.Name}' is unknown and ignored");
                continue;
            }
            int b = entry.GetInt("behavior", 0);
            if (b is < 0 or > 2) throw new FormatException($"'{text}' has a press behavior {b}; it must be 0, 1 or 2.");
            float? pp = entry.Parameters.ContainsKey("pressPoint") ? entry.GetFloat("pressPoint", 0.5f) : null;
            if (pp is <= 0 or > 1) throw new FormatException($"'{text}' has a press point {pp}; it must be above 0 and at most 1.");
            found ??= new PressInteraction((PressBehavior)b, pp);
        }
        return found;
    }
}
