using System.Diagnostics;
using System.Runtime.InteropServices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.UI.Rendering;
using Raylib_cs;

namespace CornerStore.Engine.UI.Text;

/// <summary>
/// The game's fonts: a TrueType font with Latin and Cyrillic glyphs found on the system through
/// fontconfig, drawn at each pixel size that is used (so text is crisp at every canvas scale),
/// with the backend's built-in font as the last resort. Without a window nothing is loaded and
/// text is measured with an approximate metric, so layout still works in tests. Main thread only.
/// </summary>
public static class FontLibrary
{
    /// <summary>Width of one character in the approximate metric, as a fraction of the font size.</summary>
    public const float ApproximateAdvance = 0.55f;

    const int MinPixelSize = 4;
    const int MaxPixelSize = 256;

    static readonly Dictionary<int, UiFont> Cache = new();
    static readonly int[] CodepointList = BuildCodepoints();
    static readonly FontSource?[] Sources = new FontSource?[2];
    static readonly bool[] SourceTried = new bool[2];
    static string?[]? _files;
    static int _generation;
    static bool _warnedBuiltIn;

    /// <summary>
    /// The codepoints every font is expected to hold: Basic Latin, Latin-1, Cyrillic and the
    /// punctuation money and texts use (№, dashes, quotes, …, ₽, no-break spaces). Other
    /// characters are drawn too when the font has them.
    /// </summary>
    public static ReadOnlySpan<int> Codepoints => CodepointList;

    /// <summary>The font file used for a style, or null when none was found (the built-in font then serves).</summary>
    public static string? FontFile(FontStyle style = FontStyle.Regular)
    {
        _files ??= LocateFiles();
        return _files[(int)style] ?? _files[0];
    }

    /// <summary>
    /// The font at a pixel size, made on first use; null when the engine on this thread has no
    /// window (no GPU to hold the glyphs).
    /// </summary>
    public static UiFont? Get(int pixelSize, FontStyle style = FontStyle.Regular)
    {
        var engine = GameEngine.Current;
        if (engine is null || !engine.HasWindow) return null;
        UiAtlas.UseWindow(engine.Backend);
        if (_generation != UiAtlas.Generation)
        {
            // The atlas was emptied (a new window, or it filled up): every glyph is made again.
            Cache.Clear();
            _generation = UiAtlas.Generation;
        }
        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        int key = pixelSize * 2 + (int)style;
        if (Cache.TryGetValue(key, out var font)) return font;
        font = Make(pixelSize, style, engine.Log);
        Cache[key] = font;
        return font;
    }

    /// <summary>Width of a single line of text in pixels at a pixel size (approximate without a window).</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style = FontStyle.Regular)
    {
        var font = Get((int)MathF.Round(pixelSize), style);
        float w = 0;
        if (font is null)
        {
            foreach (var c in text) if (c != '\n' && c != '\r') w += pixelSize * ApproximateAdvance;
            return w;
        }
        float k = pixelSize / font.PixelSize;
        foreach (var c in text) if (c != '\n' && c != '\r') w += font.Advance(c) * k;
        return w;
    }

    static UiFont Make(int pixelSize, FontStyle style, PlatformLog log)
    {
        var source = Source(style, log);
        if (source is not null) return new UiFont(source, pixelSize, style);
        if (!_warnedBuiltIn)
        {
            _warnedBuiltIn = true;
            log.Write(LogLevel.Warning, "UI", "No TrueType font with Cyrillic glyphs found; using the built-in font.");
        }
        return new UiFont(Raylib.GetFontDefault(), pixelSize, style);
    }

    /// <summary>The font file's bytes, read once and kept for the run (the rasteriser reads them for every new glyph).</summary>
    internal sealed unsafe class FontSource
    {
        public FontSource(byte* data, int length) { Data = data; Length = length; }
        public readonly byte* Data;
        public readonly int Length;
    }

    static unsafe FontSource? Source(FontStyle style, PlatformLog log)
    {
        int i = (int)style;
        if (SourceTried[i]) return Sources[i] ?? (i > 0 ? Source(FontStyle.Regular, log) : null);
        SourceTried[i] = true;
        var file = FontFile(style);
        if (file is null) return i > 0 ? Source(FontStyle.Regular, log) : null;
        try
        {
            var bytes = File.ReadAllBytes(file);
            var mem = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(mem, bytes.Length));
            Sources[i] = new FontSource(mem, bytes.Length);
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, "UI", $"The font '{file}' could not be read: {e.Message}");
        }
        return Sources[i] ?? (i > 0 ? Source(FontStyle.Regular, log) : null);
    }

    static string?[] LocateFiles()
    {
        var files = new string?[2];
        files[0] = Match("sans-serif:lang=ru") ?? FirstExisting(
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf");
        files[1] = Match("sans-serif:bold:lang=ru") ?? FirstExisting(
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf");
        return files;
    }

    static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            // The rasteriser reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.
            return output.Length > 0 && File.Exists(output)
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    static string? FirstExisting(params string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Cyrillic without its combining marks (U+0483-U+0489), which have no advance of their own.
        for (int c = 0x400; c <= 0x4FF; c++) if (c < 0x483 || c > 0x489) list.Add(c);
        list.AddRange(new[]
        {
            0x2007, 0x2009, 0x202F, // figure, thin and narrow no-break spaces (number group separators)
            0x2010, 0x2011, 0x2012, 0x2013, 0x2014, 0x2212, // hyphens, dashes, minus
            0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2039, 0x203A, // quotes
            0x2022, 0x2026, 0x2030, 0x2116, 0x2122, 0x20AC, 0x20BD,
        });
        return list.ToArray();
    }
}
