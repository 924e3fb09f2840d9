namespace CornerStore.Engine.Input;

/// <summary>The "mode" parameter of a two-axis composite.</summary>
public enum Vector2CompositeMode
{
    /// <summary>Part values as they are, not normalised.</summary>
    Analog = 0,
    /// <summary>Parts as on/off buttons, the vector normalised (a diagonal has length 1).</summary>
    DigitalNormalized = 1,
    /// <summary>Parts as on/off buttons, not normalised (a diagonal is (1, 1)).</summary>
    Digital = 2,
}
