/*
 * Breaks text into lines and places its glyphs, storing the result in a reusable TextRun. Build
 * has BreakLines fill the run's Lines, then walks them with a pen to add quads and leave the caret
 * after the last character. Measure runs only the line breaking, so its size matches what Build
 * would produce at the same wrapping width. Both take widths from Advance; without a font that is
 * an estimate, and Build yields lines and a caret but no quads.
 */
using Raylib_cs;

namespace CornerStore.Engine.UI.Text;

/// <summary>One placed glyph: its atlas rectangle and its box relative to the text box's top-left corner (pixels, y down).</summary>
internal struct GlyphQuad
{
    public Texture2D Texture;
    public Rectangle Source;
    public float X, Y, Width, Height;
}

/// <summary>The laid-out text of a label at one pixel size, kept until the label or its box changes.</summary>
internal sealed class TextRun
{
    /// <summary>
    /// Only the first Count entries are current; the array grows by doubling and is kept between
    /// builds.
    /// </summary>
    public GlyphQuad[] Quads = new GlyphQuad[32];
    public int Count;
    public int LineCount;
    public float Width, Height;
    public float CaretX, CaretY;
    /// <summary>
    /// Set when a word too long for a line had to be cut inside.
    /// </summary>
    public bool BrokeWord;
    public UiFont? Font;
    public int PixelSize;

    // What the run was made from.
    public string? Text;
    /// <summary>
    /// No real box has a size of -1, so a fresh run matches none.
    /// </summary>
    public float BoxWidth = -1, BoxHeight = -1;
    public Align Alignment;
    public bool Wrap;
    public float LineSpacing;
    public FontStyle Style;
    public bool Valid;

    /// <summary>
    /// End is exclusive and may take in trailing spaces, which Width leaves out. Only the first
    /// LineCount entries are current.
    /// </summary>
    internal (int Start, int End, float Width)[] Lines = new (int, int, float)[8];

    public void Add(in GlyphQuad q)
    {
        if (Count == Quads.Length) Array.Resize(ref Quads, Quads.Length * 2);
        Quads[Count++] = q;
    }
}

/// <summary>Line breaking and glyph placement, in pixels, with the real atlas or the approximate metric.</summary>
internal static class TextLayout
{
    static float Advance(UiFont? font, char c, int px) =>
        c == '\n' || c == '\r' ? 0f : font?.Advance(c) ?? px * FontLibrary.ApproximateAdvance;

    public static void Build(TextRun run, string text, UiFont? font, int px, float boxW, float boxH,
        Align align, bool wrap, float lineSpacing)
    {
        run.Count = 0;
        run.Font = font;
        run.PixelSize = px;
        run.BrokeWord = false;
        // A box without width turns wrapping off; otherwise nearly every character would get its
        // own line.
        BreakLines(run, text, font, px, wrap && boxW > 0 ? boxW : float.PositiveInfinity);

        float lh = px * lineSpacing;
        int lines = run.LineCount;
        // The last line counts its pixel size, not the full spacing: three lines at 20 px and
        // spacing 1.5 take 2 * 30 + 20 = 80.
        float totalH = lines == 0 ? 0 : (lines - 1) * lh + px;
        float maxW = 0;
        for (int i = 0; i < lines; i++) maxW = MathF.Max(maxW, run.Lines[i].Width);
        run.Width = maxW;
        run.Height = totalH;

        // A vertical factor of 1 puts the text at the top and 0 at the bottom. Text taller than
        // the box can start at a negative y.
        float y0 = (boxH - totalH) * (1f - align.Vertical());
        float h = align.Horizontal();
        run.CaretX = boxW * h;
        run.CaretY = y0;
        for (int li = 0; li < lines; li++)
        {
            var (start, end, width) = run.Lines[li];
            float pen = (boxW - width) * h;
            float top = y0 + li * lh;
            // Runs to End, so the caret moves past trailing spaces even though they do not affect
            // alignment.
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                if (c == '\r') continue;
                if (font is not null && font.Glyph(c) is { HasImage: true } g)
                {
                    run.Add(new GlyphQuad
                    {
                        Texture = g.Texture,
                        Source = g.Source,
                        X = pen + g.OffsetX,
                        Y = top + g.OffsetY,
                        Width = g.Width,
                        Height = g.Height,
                    });
                }
                pen += Advance(font, c, px);
            }
            run.CaretX = pen;
            run.CaretY = top;
        }
    }

    /// <summary>The size the text takes, in pixels, wrapped at the given width (infinity: no wrapping).</summary>
    public static (float Width, float Height, int Lines) Measure(TextRun scratch, string text, UiFont? font, int px, float maxWidth, float lineSpacing)
    {
        // Overwrites the scratch run's lines but leaves its quads alone.
        scratch.BrokeWord = false;
        BreakLines(scratch, text, font, px, maxWidth);
        float w = 0;
        for (int i = 0; i < scratch.LineCount; i++) w = MathF.Max(w, scratch.Lines[i].Width);
        int n = scratch.LineCount;
        return (w, n == 0 ? 0 : (n - 1) * px * lineSpacing + px, n);
    }

    static void BreakLines(TextRun run, string text, UiFont? font, int px, float maxW)
    {
        run.LineCount = 0;
        int n = text.Length;
        int lineStart = 0;
        int lastSpace = -1;
        float w = 0;
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddLine(run, text, font, px, lineStart, i);
                lineStart = i + 1;
                w = 0;
                lastSpace = -1;
                continue;
            }
            float adv = Advance(font, c, px);
            // A space never forces a break, so it may hang past the edge. Requiring i > lineStart
            // puts at least one character on each wrapped line, however narrow the box.
            if (w + adv > maxW && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // The space at the break belongs to neither line. With 11 px characters and a
                    // 40 px limit, "aa bb" overflows at the first b (44), giving "aa" and "bb".
                    AddLine(run, text, font, px, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    w = 0;
                    // Characters after that space were already passed, so their width is carried
                    // to the new line.
                    for (int j = lineStart; j < i; j++) w += Advance(font, text[j], px);
                }
                else
                {
                    run.BrokeWord = true;
                    AddLine(run, text, font, px, lineStart, i);
                    lineStart = i;
                    w = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            w += adv;
        }
        // Added unconditionally, so empty text has one line and a final newline opens an empty
        // one.
        AddLine(run, text, font, px, lineStart, n);
    }

    static void AddLine(TextRun run, string text, UiFont? font, int px, int start, int end)
    {
        int trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        float w = 0;
        for (int i = start; i < trimmed; i++) w += Advance(font, text[i], px);
        if (run.LineCount == run.Lines.Length) Array.Resize(ref run.Lines, run.Lines.Length * 2);
        run.Lines[run.LineCount++] = (start, end, w);
    }
}
