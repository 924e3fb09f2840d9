/*
 * Turns the controls behind a binding into one Vector2 value, with single numbers carried in X.
 * BindingState.Evaluate either picks its strongest control or asks its CompositeState, then runs
 * the binding's processors and after them the action's. A CompositeState sorts its PartStates into
 * slots by part name, reads the strongest included part of each slot and combines the slots into
 * one or two axes. UpdateMask sets the Included flags that evaluation relies on, so it has to run
 * again when the group mask changes.
 */
using System.Numerics;

namespace CornerStore.Engine.Input;

/// <summary>The kind of value an action reports.</summary>
internal enum ValueKind { Float, Vector2, Vector3, Quaternion }

/// <summary>
/// One resolved binding of an enabled action: its controls (or its composite), processors and
/// interaction, and its value this frame and last frame. Built once; evaluating allocates nothing.
/// </summary>
internal sealed class BindingState
{
    public BindingState(InputBinding binding) { Binding = binding; }

    public InputBinding Binding { get; }
    public InputControl[] Controls = Array.Empty<InputControl>();
    /// <summary>
    /// When set, Evaluate reads this and ignores Controls.
    /// </summary>
    public CompositeState? Composite;
    public InputProcessor[] Processors = Array.Empty<InputProcessor>();
    public PressInteraction? Interaction;
    public bool Included = true;
    public Vector2 Current;
    public Vector2 Previous;

    public void UpdateMask(string? mask)
    {
        // A composite is judged by its parts' groups; the head binding's own group is not
        // consulted.
        if (Composite is { } c) Included = c.UpdateMask(mask);
        else Included = Binding.IsInGroup(mask);
    }

    public Vector2 Evaluate(InputActionSystem system, ValueKind kind, InputProcessor[] actionProcessors)
    {
        // A masked-out binding gives zero before any processor runs.
        if (!Included) return Vector2.Zero;
        Vector2 v;
        bool isVector;
        if (Composite is { } c)
        {
            v = c.Evaluate(system);
            isVector = c.IsTwoAxis;
        }
        else
        {
            v = Vector2.Zero;
            isVector = false;
            // Starting below zero lets the first control win even at rest, so isVector reflects a
            // real control. The strict comparison leaves a tie with the earlier one.
            float best = -1;
            for (int i = 0; i < Controls.Length; i++)
            {
                var control = Controls[i];
                var r = control.Read(system);
                bool vec = control.Kind == ControlKind.Vector2;
                // Length and absolute value put both kinds on one scale: a stick at (0.6, 0.8)
                // counts as 1 and beats a trigger at 0.5.
                float m = vec ? r.Length() : MathF.Abs(r.X);
                if (m > best) { best = m; v = r; isVector = vec; }
            }
            // Returns before the processors, so they cannot turn a binding without controls into a
            // value.
            if (Controls.Length == 0) return Vector2.Zero;
        }
        v = InputProcessor.Apply(Processors, v);
        // Flattening comes after the binding's processors, which still see both axes, and before
        // the action's, which see one number. (0.3, 0.4) becomes 0.5, and the direction is lost.
        if (kind == ValueKind.Float && isVector) v = new Vector2(v.Length(), 0);
        return InputProcessor.Apply(actionProcessors, v);
    }

    public static float Magnitude(Vector2 v, ValueKind kind) => kind == ValueKind.Float ? MathF.Abs(v.X) : v.Length();
}

/// <summary>One part binding of a composite ("up: &lt;Keyboard&gt;/w").</summary>
internal sealed class PartState
{
    public PartState(InputBinding binding) { Binding = binding; }

    public InputBinding Binding { get; }
    public InputControl[] Controls = Array.Empty<InputControl>();
    public InputProcessor[] Processors = Array.Empty<InputProcessor>();
    public bool Included = true;

    /// <summary>The part's strongest control as one number.</summary>
    public float Read(InputActionSystem system)
    {
        float value = 0;
        for (int i = 0; i < Controls.Length; i++)
        {
            var r = Controls[i].Read(system);
            float f = Controls[i].Kind == ControlKind.Vector2 ? r.Length() : r.X;
            // Processors run on each control before the comparison, unlike in
            // BindingState.Evaluate, which picks a control first and processes only the winner.
            f = InputProcessor.Apply(Processors, new Vector2(f, 0)).X;
            // Compares by size but keeps the sign, so -0.8 beats 0.5.
            if (MathF.Abs(f) > MathF.Abs(value)) value = f;
        }
        return value;
    }
}

/// <summary>A two-axis ("2DVector", also "Dpad") or one-axis ("1DAxis", also "Axis") composite.</summary>
internal sealed class CompositeState
{
    /// <summary>
    /// The first index is the part's place in TwoAxisParts or OneAxisParts; a slot may hold several
    /// parts or none.
    /// </summary>
    readonly PartState[][] _slots;
    readonly float _pressPoint;

    CompositeState(bool twoAxis, PartState[][] slots, float pressPoint)
    {
        IsTwoAxis = twoAxis;
        _slots = slots;
        _pressPoint = pressPoint;
    }

    public bool IsTwoAxis { get; }
    public Vector2CompositeMode Mode { get; private init; } = Vector2CompositeMode.DigitalNormalized;
    public WhichSideWins WhichSideWins { get; private init; }
    public float MinValue { get; private init; } = -1;
    public float MaxValue { get; private init; } = 1;

    /// <summary>
    /// The order fixes the slot numbers that Evaluate passes to Part, so the two must change
    /// together.
    /// </summary>
    static readonly string[] TwoAxisParts = { "up", "down", "left", "right" };
    static readonly string[] OneAxisParts = { "negative", "positive" };

    /// <summary>Null (with a warning) when the composite kind is unknown.</summary>
    public static CompositeState? Create(InputBinding head, IReadOnlyList<PartState> parts, float pressPoint, Action<string> warn)
    {
        var kind = NameAndParameters.Parse(head.Path);
        bool twoAxis;
        switch (kind.Name.ToLowerInvariant())
        {
            case "2dvector" or "dpad": twoAxis = true; break;
            case "1daxis" or "axis": twoAxis = false; break;
            default:
                warn($"the composite '{kind.Name}' is unknown; the binding stays silent");
                return null;
        }
        var names = twoAxis ? TwoAxisParts : OneAxisParts;
        var slots = new PartState[names.Length][];
        // Parts sharing a name land in the same slot, so two "up" keys both work; a name without
        // parts leaves an empty slot that reads 0.
        for (int s = 0; s < names.Length; s++)
            slots[s] = parts.Where(p => p.Binding.Name.Equals(names[s], StringComparison.OrdinalIgnoreCase)).ToArray();
        foreach (var p in parts)
            if (!names.Contains(p.Binding.Name, StringComparer.OrdinalIgnoreCase))
                warn($"the composite part '{p.Binding.Name}' is not one of {string.Join(", ", names)}; it is ignored");

        if (twoAxis)
        {
            int mode = kind.GetInt("mode", (int)Vector2CompositeMode.DigitalNormalized);
            // Checked by hand because a cast from int to an enum accepts any number. Bad
            // parameters throw, while an unknown composite kind only warns.
            if (mode is < 0 or > 2) throw new FormatException($"'{head.Path}' has a mode {mode}; it must be 0, 1 or 2.");
            return new CompositeState(true, slots, pressPoint) { Mode = (Vector2CompositeMode)mode };
        }
        int wins = kind.GetInt("whichSideWins", 0);
        if (wins is < 0 or > 2) throw new FormatException($"'{head.Path}' has whichSideWins={wins}; it must be 0, 1 or 2.");
        float min = kind.GetFloat("minValue", -1), max = kind.GetFloat("maxValue", 1);
        // Written as a negated comparison so that NaN is rejected as well.
        if (!(min < max)) throw new FormatException($"'{head.Path}' needs minValue below maxValue.");
        return new CompositeState(false, slots, pressPoint) { WhichSideWins = (WhichSideWins)wins, MinValue = min, MaxValue = max };
    }

    /// <summary>Filters the parts by the mask; the composite counts while any part does.</summary>
    public bool UpdateMask(string? mask)
    {
        bool any = false;
        // Does not stop at the first match, because each part needs its own flag updated.
        foreach (var slot in _slots)
            foreach (var p in slot)
            {
                p.Included = p.Binding.IsInGroup(mask);
                any |= p.Included;
            }
        return any;
    }

    /// <summary>
    /// Gives the slot's included value of greatest size, with its sign, or 0 when nothing is
    /// included.
    /// </summary>
    float Part(int slot, InputActionSystem system)
    {
        var parts = _slots[slot];
        float value = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!parts[i].Included) continue;
            float f = parts[i].Read(system);
            if (MathF.Abs(f) > MathF.Abs(value)) value = f;
        }
        return value;
    }

    public Vector2 Evaluate(InputActionSystem system)
    {
        if (IsTwoAxis)
        {
            float up = Part(0, system), down = Part(1, system), left = Part(2, system), right = Part(3, system);
            // Outside Analog mode each direction becomes fully on or off at the press point: with
            // a press point of 0.5, 0.7 counts as 1 and 0.4 as 0.
            if (Mode != Vector2CompositeMode.Analog)
            {
                up = up >= _pressPoint ? 1 : 0;
                down = down >= _pressPoint ? 1 : 0;
                left = left >= _pressPoint ? 1 : 0;
                right = right >= _pressPoint ? 1 : 0;
            }
            // Opposite directions cancel out. Up and right together give (1, 1), which
            // DigitalNormalized shortens to about (0.71, 0.71) so that diagonals are no stronger.
            var v = new Vector2(right - left, up - down);
            // Zero is left out because normalizing it would divide by zero and give NaN.
            if (Mode == Vector2CompositeMode.DigitalNormalized && v != Vector2.Zero) v = Vector2.Normalize(v);
            return v;
        }

        float negative = Part(0, system), positive = Part(1, system);
        bool negativeOn = negative > 0, positiveOn = positive > 0;
        // The resting value is the middle of the range, not necessarily 0: a range of 0 to 10
        // rests at 5.
        float mid = (MinValue + MaxValue) / 2;
        if (negativeOn && positiveOn)
        {
            // When both sides are held, either the axis rests or one side is switched off and the
            // other handled as if alone; the default case lets the negative side win.
            switch (WhichSideWins)
            {
                case WhichSideWins.Neither: return new Vector2(mid, 0);
                case WhichSideWins.Positive: negativeOn = false; break;
                default: positiveOn = false; break;
            }
        }
        // Moves from the middle toward the end in proportion to the part's value, capped at 1 to
        // stay in range. With 0 to 10, a negative part at 0.4 gives 3 and a positive one gives 7.
        if (negativeOn) return new Vector2(mid - (mid - MinValue) * MathF.Min(negative, 1), 0);
        if (positiveOn) return new Vector2(mid + (MaxValue - mid) * MathF.Min(positive, 1), 0);
        return new Vector2(mid, 0);
    }
}
