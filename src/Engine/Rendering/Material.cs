using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, lit by the scene's light unless <see cref="Unlit"/>, with an
/// optional glow and an optional procedural pattern. Shared by every renderer that uses it:
/// changing it changes them all (a renderer's own <see cref="MeshRenderer.Color"/> changes one).
/// A colour with alpha below 1 is drawn see-through.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Light of its own, added after lighting (lit signs, screens, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Shown in its plain colour, ignoring light and fog's darkening (a skybox, a screen).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Drawn after everything else and over it, with no depth test: a marker that must be seen through
    /// whatever stands before it. Never hidden by the occlusion of big boxes.
    /// </summary>
    public bool OnTop { get; set; }

    public ProceduralTexture Texture { get; set; } = ProceduralTexture.None;

    /// <summary>Pattern repeats per world unit.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>0 to 1: how strong the light's highlight is on the quality levels that show it.</summary>
    public float Smoothness { get; set; } = 0.2f;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"Material {Color}" : Name;
}
