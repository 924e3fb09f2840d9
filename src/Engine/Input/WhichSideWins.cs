namespace CornerStore.Engine.Input;

/// <summary>The "whichSideWins" parameter of a one-axis composite: what both sides held at once give.</summary>
public enum WhichSideWins
{
    /// <summary>Both sides cancel out to the midpoint (0).</summary>
    Neither = 0,
    Positive = 1,
    Negative = 2,
}
