namespace CornerStore.Engine.Rendering;

/// <summary>
/// A place to look from: its object's world pose. Of the enabled, active virtual cameras the one with
/// the highest <see cref="Priority"/> places the render camera (the most recently enabled wins a tie);
/// switching views is enabling one and disabling another.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;

    /// <summary>A field of view of its own in degrees; null keeps the render camera's.</summary>
    public float? FieldOfView { get; set; }

    internal int Slot = -1;
    internal bool WasLive;
    internal long LiveStamp;

    /// <summary>True while this camera places the render camera.</summary>
    public bool IsLive => CameraBrain.Find(GameObject.Engine)?.LiveVirtualCamera == this;

    protected override void OnEnabled() => CameraBrain.Find(GameObject.Engine)?.Register(this);
    protected override void OnDisabled() => CameraBrain.Find(GameObject.Engine)?.Unregister(this);
}
