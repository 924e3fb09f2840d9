namespace CornerStore.Engine.UI.Rendering;

/// <summary>
/// Sliced images on screen are drawn as one quad of a picture made at their pixel size, not nine:
/// a screen of buttons then costs the GPU a quarter of the triangles. Pictures are kept per
/// sprite, size and borders; past a limit (a panel that keeps changing size) nine quads it is.
/// </summary>
internal static class SliceBaker
{
    const int MaxEntries = 512;
    const int MaxSide = 512;

    readonly record struct Key(Sprite Sprite, int Width, int Height, int Left, int Bottom, int Right, int Top);

    static readonly Dictionary<Key, AtlasRegion> Baked = new();
    static int _generation;

    /// <summary>The baked picture, or false when this one is not worth keeping.</summary>
    public static bool TryGet(Sprite sprite, int width, int height, int left, int bottom, int right, int top, object window, out AtlasRegion region)
    {
        region = default;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        UiAtlas.UseWindow(window);
        if (_generation != UiAtlas.Generation)
        {
            Baked.Clear();
            _generation = UiAtlas.Generation;
        }
        var key = new Key(sprite, width, height, left, bottom, right, top);
        if (Baked.TryGetValue(key, out region)) return true;
        if (Baked.Count >= MaxEntries) return false;
        var pixels = Bake(sprite, width, height, left, bottom, right, top);
        region = UiAtlas.Store(pixels, width, height);
        if (_generation != UiAtlas.Generation) { Baked.Clear(); _generation = UiAtlas.Generation; }
        Baked[key] = region;
        return true;
    }

    static byte[] Bake(Sprite sprite, int w, int h, int left, int bottom, int right, int top)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var src = sprite.Pixels;
        int sw = sprite.Width, sh = sprite.Height;
        var result = new byte[w * h * 4];
        Span<float> xs = stackalloc float[w];
        for (int x = 0; x < w; x++) xs[x] = Map(x + 0.5f, w, left, right, b.X, b.Z, sw);
        for (int y = 0; y < h; y++)
        {
            float sy = Map(y + 0.5f, h, top, bottom, b.W, b.Y, sh);
            for (int x = 0; x < w; x++)
                Sample(src, sw, sh, xs[x], sy, result, (y * w + x) * 4);
        }
        return result;
    }

    /// <summary>An output coordinate (pixel centre) to a sprite coordinate, along one axis of the nine-slice.</summary>
    static float Map(float p, int size, int startOut, int endOut, float startSrc, float endSrc, int srcSize)
    {
        float middleOut = size - startOut - endOut;
        if (p < startOut) return p / startOut * startSrc;
        if (p >= size - endOut) return srcSize - endSrc + (p - (size - endOut)) / endOut * endSrc;
        float middleSrc = srcSize - startSrc - endSrc;
        return startSrc + (middleOut <= 0 ? 0.5f : (p - startOut) / middleOut) * middleSrc;
    }

    static void Sample(byte[] src, int sw, int sh, float x, float y, byte[] dst, int d)
    {
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Math.Clamp(x0, 0, sw - 1), xb = Math.Clamp(x0 + 1, 0, sw - 1);
        int ya = Math.Clamp(y0, 0, sh - 1), yb = Math.Clamp(y0 + 1, 0, sh - 1);
        int i00 = (ya * sw + xa) * 4, i10 = (ya * sw + xb) * 4, i01 = (yb * sw + xa) * 4, i11 = (yb * sw + xb) * 4;
        // Blend with premultiplied colour so clear pixels do not darken the edges.
        float a00 = src[i00 + 3], a10 = src[i10 + 3], a01 = src[i01 + 3], a11 = src[i11 + 3];
        float w00 = (1 - fx) * (1 - fy), w10 = fx * (1 - fy), w01 = (1 - fx) * fy, w11 = fx * fy;
        float a = a00 * w00 + a10 * w10 + a01 * w01 + a11 * w11;
        for (int k = 0; k < 3; k++)
        {
            float c = src[i00 + k] * a00 * w00 + src[i10 + k] * a10 * w10 + src[i01 + k] * a01 * w01 + src[i11 + k] * a11 * w11;
            dst[d + k] = a > 0 ? (byte)Math.Clamp(c / a + 0.5f, 0, 255) : (byte)255;
        }
        dst[d + 3] = (byte)Math.Clamp(a + 0.5f, 0, 255);
    }
}
