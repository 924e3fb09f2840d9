using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The sun: light along its object's forward axis. The most recently enabled active one lights the
/// scene; with none, <see cref="RenderSettings"/> gives the sun.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 0.75f;

    internal int Slot = -1;
    internal long EnabledStamp;

    protected override void OnEnabled() => RenderSystem.Find(GameObject.Engine)?.Register(this);
    protected override void OnDisabled() => RenderSystem.Find(GameObject.Engine)?.Unregister(this);
}
