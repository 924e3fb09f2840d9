namespace CornerStore.Engine.Rendering;

/// <summary>
/// Grey patterns made at start-up, tinted by the material colour. They are laid out in world
/// space (so a long wall and a short one share one texel size), repeating once per
/// <see cref="Material.TextureScale"/>⁻¹ units.
/// </summary>
public enum ProceduralTexture
{
    None,
    /// <summary>Two-tone squares: floor tiles, a chequered tablecloth.</summary>
    Checker,
    /// <summary>Tiles with thin grout lines.</summary>
    Tiles,
    /// <summary>Long boards with grain: wooden shelves, floors.</summary>
    Planks,
    /// <summary>Soft mottled noise: concrete, asphalt, plaster.</summary>
    Noise,
    /// <summary>Courses of bricks.</summary>
    Bricks,
}
