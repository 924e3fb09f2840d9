using CornerStore.Engine.UI.Rendering;
using Raylib_cs;

namespace CornerStore.Engine.UI.Text;

/// <summary>One glyph at one pixel size: where it lies in the atlas and where it goes relative to the pen.</summary>
internal struct GlyphMetric
{
    public Texture2D Texture;
    public Rectangle Source;
    public float OffsetX, OffsetY, Width, Height, Advance;
    public bool HasImage;
}

/// <summary>
/// A font at one pixel size. Glyphs are rasterised the first time they are used and stored in the
/// UI atlas, so text drawn at this size maps texel to pixel and stays crisp, and only the glyphs a
/// game shows take room. Made and cached by <see cref="FontLibrary"/>; main thread only.
/// </summary>
public sealed class UiFont
{
    readonly GlyphMetric[]?[] _blocks = new GlyphMetric[256][];
    readonly bool[]?[] _known = new bool[256][];
    readonly FontLibrary.FontSource? _source;
    readonly Font _builtIn;
    readonly float _builtInScale;
    readonly int _generation;

    internal UiFont(FontLibrary.FontSource source, int pixelSize, FontStyle style)
    {
        _source = source;
        PixelSize = pixelSize;
        Style = style;
        _generation = UiAtlas.Generation;
    }

    internal UiFont(Font builtIn, int pixelSize, FontStyle style)
    {
        _builtIn = builtIn;
        _builtInScale = builtIn.BaseSize > 0 ? (float)pixelSize / builtIn.BaseSize : 1f;
        PixelSize = pixelSize;
        Style = style;
        IsBuiltIn = true;
        _generation = UiAtlas.Generation;
    }

    public int PixelSize { get; }
    public FontStyle Style { get; }

    /// <summary>True for the backend's own font, the last resort when no TrueType font was found.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>False once the atlas holding its glyphs was emptied; ask the library again.</summary>
    public bool Loaded => IsBuiltIn || _generation == UiAtlas.Generation;

    /// <summary>Distance between baselines of two lines, in pixels.</summary>
    public float LineHeight => PixelSize;

    public float Advance(char c) => Glyph(c).Advance;

    /// <summary>The glyph's atlas texture and rectangle, and its box relative to the pen (pixels, y down from the line top).</summary>
    public bool TryGetGlyph(char c, out Texture2D texture, out Rectangle source, out Rectangle box, out float advance)
    {
        ref readonly var g = ref Glyph(c);
        texture = g.Texture;
        source = g.Source;
        box = new Rectangle(g.OffsetX, g.OffsetY, g.Width, g.Height);
        advance = g.Advance;
        return g.HasImage;
    }

    internal ref readonly GlyphMetric Glyph(char c)
    {
        int hi = c >> 8, lo = c & 0xFF;
        var block = _blocks[hi] ??= new GlyphMetric[256];
        var known = _known[hi] ??= new bool[256];
        if (!known[lo])
        {
            known[lo] = true;
            block[lo] = Load(c);
        }
        return ref block[lo];
    }

    unsafe GlyphMetric Load(char c)
    {
        if (IsBuiltIn) return LoadBuiltIn(c);
        int cp = c == '\t' ? ' ' : c;
        int count = 1;
        var glyphs = Raylib.LoadFontData(_source!.Data, _source.Length, PixelSize, &cp, count, FontType.Default);
        if (glyphs is null) return Fallback(c);
        try
        {
            var g = glyphs[0];
            if (g.Value != cp) return Fallback(c);
            var m = new GlyphMetric { Advance = g.AdvanceX, OffsetX = g.OffsetX, OffsetY = g.OffsetY };
            var img = g.Image;
            if (img.Data is not null && img.Width > 0 && img.Height > 0 && !char.IsWhiteSpace(c) && img.Format == PixelFormat.UncompressedGrayscale)
            {
                var region = UiAtlas.StoreCoverage((byte*)img.Data, img.Width, img.Height);
                m.Texture = region.Texture;
                m.Source = new Rectangle(region.X, region.Y, img.Width, img.Height);
                m.Width = img.Width;
                m.Height = img.Height;
                m.HasImage = true;
            }
            return m;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    GlyphMetric Fallback(char c)
    {
        if (c == '?') return new GlyphMetric { Advance = PixelSize * FontLibrary.ApproximateAdvance };
        // Non-breaking and thin spaces the font lacks are still spaces.
        if (char.IsWhiteSpace(c)) return new GlyphMetric { Advance = Glyph(' ').Advance };
        return Glyph('?');
    }

    unsafe GlyphMetric LoadBuiltIn(char c)
    {
        int index = -1;
        for (int i = 0; i < _builtIn.GlyphCount; i++)
            if (_builtIn.Glyphs[i].Value == c) { index = i; break; }
        if (index < 0)
        {
            if (char.IsWhiteSpace(c) && c != ' ') return Glyph(' ');
            return c == '?' ? new GlyphMetric { Advance = PixelSize * 0.5f } : Glyph('?');
        }
        var rec = _builtIn.Recs[index];
        var g = _builtIn.Glyphs[index];
        float s = _builtInScale;
        return new GlyphMetric
        {
            Texture = _builtIn.Texture,
            Source = rec,
            OffsetX = g.OffsetX * s,
            OffsetY = g.OffsetY * s,
            Width = rec.Width * s,
            Height = rec.Height * s,
            Advance = (g.AdvanceX == 0 ? rec.Width : g.AdvanceX) * s,
            HasImage = c != ' ',
        };
    }
}
