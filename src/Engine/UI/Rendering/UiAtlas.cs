using Raylib_cs;

namespace CornerStore.Engine.UI.Rendering;

/// <summary>A place in the atlas: the page texture and the top-left pixel of the stored image.</summary>
internal readonly struct AtlasRegion
{
    public readonly Texture2D Texture;
    public readonly float X, Y;
    public AtlasRegion(Texture2D texture, float x, float y) { Texture = texture; X = x; Y = y; }
}

/// <summary>
/// One big texture (a few if it fills up) that holds every glyph and small sprite the UI draws,
/// so a whole screen draws with one texture and the batch is not split at every widget. Images
/// are packed in shelves with a border copied from their edges, so filtering never picks up a
/// neighbour. Filled atlases are dropped and refilled on demand (<see cref="Generation"/> moves on).
/// </summary>
internal static class UiAtlas
{
    public const int PageSize = 2048;
    const int MaxPages = 6;
    const int Pad = 2;

    sealed class Page
    {
        public Texture2D Texture;
        public readonly List<(int Y, int Height, int X)> Shelves = new();
        public int Top;
    }

    static readonly List<Page> Pages = new();
    static object? _window;

    /// <summary>Moves on whenever stored regions become invalid (a new window, or the atlas was refilled).</summary>
    public static int Generation { get; private set; } = 1;

    /// <summary>Largest image stored here; bigger sprites get a texture of their own.</summary>
    public const int MaxImageSize = 512;

    /// <summary>Makes the atlas belong to this window; a new window starts empty.</summary>
    public static void UseWindow(object window)
    {
        if (ReferenceEquals(_window, window)) return;
        // The old window's GPU context is gone with it: nothing to unload.
        Pages.Clear();
        _window = window;
        Generation++;
    }

    public static bool IsCurrent(object window) => ReferenceEquals(_window, window);

    /// <summary>Stores RGBA pixels (top row first). May empty a full atlas first: check <see cref="Generation"/>.</summary>
    public static unsafe AtlasRegion Store(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int w = width + 2 * Pad, h = height + 2 * Pad;
        if (!TryPlace(w, h, out var page, out int x, out int y))
        {
            if (Pages.Count >= MaxPages) Refill();
            page = NewPage();
            TryPlace(page, w, h, out x, out y);
        }
        var padded = new byte[w * h * 4];
        for (int py = 0; py < h; py++)
        {
            int sy = Math.Clamp(py - Pad, 0, height - 1);
            for (int px = 0; px < w; px++)
            {
                int sx = Math.Clamp(px - Pad, 0, width - 1);
                int s = (sy * width + sx) * 4, d = (py * w + px) * 4;
                padded[d] = rgba[s]; padded[d + 1] = rgba[s + 1]; padded[d + 2] = rgba[s + 2]; padded[d + 3] = rgba[s + 3];
            }
        }
        fixed (byte* p = padded)
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), p);
        return new AtlasRegion(page.Texture, x + Pad, y + Pad);
    }

    /// <summary>Stores an 8-bit coverage image as white with that alpha (glyphs), with a clear border.</summary>
    public static unsafe AtlasRegion StoreCoverage(byte* coverage, int width, int height)
    {
        int w = width + 2 * Pad, h = height + 2 * Pad;
        if (!TryPlace(w, h, out var page, out int x, out int y))
        {
            if (Pages.Count >= MaxPages) Refill();
            page = NewPage();
            TryPlace(page, w, h, out x, out y);
        }
        var padded = new byte[w * h * 4];
        for (int i = 0; i < padded.Length; i += 4) { padded[i] = 255; padded[i + 1] = 255; padded[i + 2] = 255; }
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
                padded[((py + Pad) * w + px + Pad) * 4 + 3] = coverage[py * width + px];
        fixed (byte* p = padded)
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), p);
        return new AtlasRegion(page.Texture, x + Pad, y + Pad);
    }

    static void Refill()
    {
        foreach (var p in Pages) Raylib.UnloadTexture(p.Texture);
        Pages.Clear();
        Generation++;
    }

    static bool TryPlace(int w, int h, out Page page, out int x, out int y)
    {
        foreach (var p in Pages)
            if (TryPlace(p, w, h, out x, out y)) { page = p; return true; }
        page = null!;
        x = y = 0;
        return false;
    }

    static bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        var shelves = page.Shelves;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // A shelf fits items of about its height, so short glyphs do not waste tall rows.
            if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w <= PageSize)
            {
                x = s.X;
                y = s.Y;
                shelves[i] = (s.Y, s.Height, s.X + w);
                return true;
            }
        }
        if (page.Top + h <= PageSize && w <= PageSize)
        {
            x = 0;
            y = page.Top;
            shelves.Add((page.Top, h, w));
            page.Top += h;
            return true;
        }
        x = y = 0;
        return false;
    }

    static unsafe Page NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var page = new Page { Texture = Raylib.LoadTextureFromImage(image) };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
        Pages.Add(page);
        return page;
    }
}
