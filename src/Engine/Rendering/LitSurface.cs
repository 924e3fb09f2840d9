using System.Numerics;
using System.Runtime.CompilerServices;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The lit shader's light worked out on the CPU, for pictures drawn without the GPU: the
/// sky-to-ground ambient by how far the surface faces up, the sun by Lambert, the highlight, then
/// the glow. Keep it in step with <see cref="LitShaderSource.Fragment"/>.
/// </summary>
internal static class LitSurface
{
    /// <summary>
    /// The colour of a surface point. <paramref name="normal"/> is of unit length;
    /// <paramref name="toViewer"/> too, used only for the highlight.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Shade(Vector3 baseColor, Vector3 normal, Vector3 toViewer, in SceneLook look,
        Material material, bool specular)
    {
        var color = baseColor;
        if (!material.Unlit)
        {
            // The look carries the sun's direction of travel; the shader is handed the way towards it.
            var toSun = -look.SunDirection;
            float facing = Vector3.Dot(normal, toSun);
            var ambient = Vector3.Lerp(look.GroundAmbient, look.SkyAmbient, normal.Y * 0.5f + 0.5f);
            color = baseColor * (ambient + look.SunColor * MathF.Max(facing, 0f));
            float smoothness = float.IsFinite(material.Smoothness) ? Math.Clamp(material.Smoothness, 0f, 1f) : 0f;
            if (specular && smoothness > 0f && facing > 0f)
            {
                var half = Vector3.Normalize(toSun + toViewer);
                float power = 8f + smoothness * 56f;
                color += look.SunColor * (MathF.Pow(MathF.Max(Vector3.Dot(normal, half), 0f), power) * smoothness);
            }
        }
        return color + material.Emission.Rgb();
    }
}
