using System.Runtime.CompilerServices;

namespace CornerStore.Engine.Rendering.Pictures;

/// <summary>
/// The grey patterns of <see cref="PatternTextures"/> with their smaller levels (each a 2 × 2
/// average of the one above, as the GPU's mipmaps), sampled bilinearly and repeating, so a fine
/// pattern seen small reads as its average shade rather than as noise.
/// </summary>
internal static class PatternMips
{
    static readonly float[]?[][] Levels = new float[]?[Enum.GetValues<ProceduralTexture>().Length][];

    /// <summary>The levels of a pattern, level 0 being the full 256 × 256, each 0 to 1, row by row.</summary>
    public static float[][] Of(ProceduralTexture kind)
    {
        lock (Levels)
        {
            var known = Levels[(int)kind];
            if (known is not null) return known!;
            var grey = PatternTextures.Pixels(kind);
            int size = (int)MathF.Round(MathF.Sqrt(grey.Length));
            var levels = new List<float[]>();
            var top = new float[grey.Length];
            for (int i = 0; i < grey.Length; i++) top[i] = grey[i] / 255f;
            levels.Add(top);
            for (int s = size / 2; s >= 1; s /= 2)
            {
                var above = levels[^1];
                int aboveSize = s * 2;
                var level = new float[s * s];
                for (int y = 0; y < s; y++)
                    for (int x = 0; x < s; x++)
                    {
                        int i = y * 2 * aboveSize + x * 2;
                        level[y * s + x] = (above[i] + above[i + 1] + above[i + aboveSize] + above[i + aboveSize + 1]) * 0.25f;
                    }
                levels.Add(level);
            }
            var result = levels.ToArray();
            Levels[(int)kind] = result;
            return result;
        }
    }

    /// <summary>The level whose texels are about one sample across, for so many texels per sample at level 0.</summary>
    public static int LevelFor(float[][] levels, float texelsPerSample)
    {
        if (!(texelsPerSample > 1f)) return 0;
        return Math.Min(levels.Length - 1, (int)MathF.Round(MathF.Log2(texelsPerSample)));
    }

    /// <summary>The side of a level in texels.</summary>
    public static int SizeOf(float[][] levels, int level) => levels[0].Length == 1 ? 1 : Math.Max(1, (int)MathF.Round(MathF.Sqrt(levels[0].Length)) >> level);

    /// <summary>Bilinear, repeating; <paramref name="u"/> and <paramref name="v"/> in whole-texture units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sample(float[] level, int size, float u, float v)
    {
        if (size == 1) return level[0];
        float x = u * size - 0.5f, y = v * size - 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        float tx = x - fx, ty = y - fy;
        int x0 = Wrap((int)fx, size), y0 = Wrap((int)fy, size);
        int x1 = x0 + 1 == size ? 0 : x0 + 1, y1 = y0 + 1 == size ? 0 : y0 + 1;
        float a = level[y0 * size + x0], b = level[y0 * size + x1];
        float c = level[y1 * size + x0], d = level[y1 * size + x1];
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    static int Wrap(int i, int size)
    {
        i %= size;
        return i < 0 ? i + size : i;
    }
}
