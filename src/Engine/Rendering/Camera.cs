namespace CornerStore.Engine.Rendering;

/// <summary>
/// The render camera: the frame is drawn from its object's pose with its lens. While a
/// <see cref="VirtualCamera"/> is live, the camera step moves this object to that camera's pose.
/// With several enabled cameras, the most recently enabled one draws.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;

    internal int Slot = -1;
    internal bool WasLive;
    internal long LiveStamp;

    protected override void OnEnabled() => CameraBrain.Find(GameObject.Engine)?.Register(this);
    protected override void OnDisabled() => CameraBrain.Find(GameObject.Engine)?.Unregister(this);
}
