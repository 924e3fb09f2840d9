namespace CornerStore.Engine.Navigation;

/// <summary>Whether an agent's destination can be walked to.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or no destination was given).</summary>
    Complete,
    /// <summary>The destination cannot be reached from where the agent stands.</summary>
    Invalid,
}
