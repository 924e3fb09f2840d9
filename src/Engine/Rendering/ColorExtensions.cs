/*
 * Drops a colour's alpha, giving its R, G and B as a vector.
 */
using System.Numerics;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering;

internal static class ColorExtensions
{
    public static Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);
}
