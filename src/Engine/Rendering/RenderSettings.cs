using System.Numerics;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The scene-wide look: the sky that fills the background (a skybox material or a plain colour),
/// the ambient light, the sun used when the scene has no <see cref="DirectionalLight"/>, and fog.
/// Game code switches day and night by setting <see cref="Skybox"/>.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The background colour when no skybox material is set.</summary>
    public Color SkyColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>The skybox: its colour clears the frame. Null falls back to <see cref="SkyColor"/>.</summary>
    public Material? Skybox { get; set; }

    /// <summary>Light from above on surfaces facing up; blends to <see cref="GroundAmbientColor"/> on surfaces facing down.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);
    public Color GroundAmbientColor { get; set; } = new(0.28f, 0.26f, 0.24f);

    /// <summary>The sun's direction of travel when no directional light is active (world space).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 0.75f;

    /// <summary>Exponential fog per unit of distance, on quality levels with fog; 0 turns it off.</summary>
    public float FogDensity { get; set; } = 0.012f;

    /// <summary>The fog colour; null uses the sky's, so far things fade into the background.</summary>
    public Color? FogColor { get; set; }

    /// <summary>The colour that clears the frame now.</summary>
    public Color EffectiveSkyColor => Skybox?.Color ?? SkyColor;

    /// <summary>The render settings of the engine running on this thread.</summary>
    public static RenderSettings Current =>
        RenderSystem.Of(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.")).Settings;
}
