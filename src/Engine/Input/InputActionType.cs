namespace CornerStore.Engine.Input;

/// <summary>How an action turns control changes into notifications.</summary>
public enum InputActionType
{
    /// <summary>Started on the first actuation, performed on each change, cancelled when back to zero.</summary>
    Value,
    /// <summary>Performed on press (or as its press interaction says), cancelled on release.</summary>
    Button,
    /// <summary>Performed on every change of any bound control, with no choice between controls.</summary>
    PassThrough,
}
