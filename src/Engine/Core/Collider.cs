namespace CornerStore.Engine;

/// <summary>Base of the physics module's colliders; components receive trigger events with one.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
