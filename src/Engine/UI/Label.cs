using System.Numerics;
using CornerStore.Engine.UI.Rendering;
using CornerStore.Engine.UI.Text;

namespace CornerStore.Engine.UI;

/// <summary>
/// A text label. Its text is laid out once per change (text, size, box, alignment, wrapping or
/// pixel size) and drawn from the cached glyphs every frame.
/// </summary>
public sealed class Label : Graphic
{
    string _text = "";
    float _fontSize = 36f;
    FontStyle _style;
    Align _alignment = Align.TopLeft;
    bool _wrap = true;
    bool _shrink;
    float _minFontSize = 10f;
    float _lineSpacing = 1f;
    readonly TextRun _run = new();

    public Label() { RaycastTarget = false; }

    /// <summary>The current text.</summary>
    public string Text
    {
        get => _text;
        set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; Changed(); } }
    }

    /// <summary>Font size in canvas units: the height of a line.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (float.IsFinite(value) && value > 0 && value != _fontSize) { _fontSize = value; Changed(); } }
    }

    public FontStyle Style { get => _style; set { if (_style != value) { _style = value; Changed(); } } }
    public Align Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _run.Valid = false; } } }

    /// <summary>Breaks lines at spaces to fit the width (and inside a word that is wider than the box).</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Changed(); } } }

    /// <summary>Makes the font smaller, down to <see cref="MinFontSize"/>, until the text fits its box.</summary>
    public bool ShrinkToFit { get => _shrink; set { if (_shrink != value) { _shrink = value; _run.Valid = false; } } }

    public float MinFontSize { get => _minFontSize; set { if (value > 0 && value != _minFontSize) { _minFontSize = value; _run.Valid = false; } } }

    /// <summary>Line distance as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (value > 0 && value != _lineSpacing) { _lineSpacing = value; Changed(); } } }

    void Changed()
    {
        _run.Valid = false;
        // A rectangle sized to its text follows it.
        var rt = IsDestroyed ? null : GameObject.GetComponent<RectTransform>();
        if (rt?.Fitter is not null) rt.CachedCanvas?.RootCanvas.MarkLayoutDirty();
    }

    internal bool ShowCaret { get; set; }
    internal Color CaretColor { get; set; } = Color.Black;

    /// <summary>The size the text needs in canvas units, wrapped at a width (no width: one line per line break).</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        int px = Math.Max(1, (int)MathF.Round(_fontSize));
        var font = FontLibrary.Get(px, _style);
        var scratch = new TextRun();
        float scale = px / _fontSize;
        var (w, h, _) = TextLayout.Measure(scratch, _text, font, px, _wrap ? maxWidth * scale : float.PositiveInfinity, _lineSpacing);
        return new Vector2(w / scale, h / scale);
    }

    internal override void Draw(UiPainter painter, RectTransform node, float alpha)
    {
        var color = DrawColor;
        if ((color.A * alpha <= 0 || _text.Length == 0) && !ShowCaret) return;
        float unitPixels = painter.TextPixelsPerUnit(node);
        float boxScale = painter.IsWorld ? 0 : painter.NodeScale(node);
        int px = PixelSize(unitPixels);
        if (painter.IsWorld)
        {
            px = UiPainter.WorldPixelSize(_fontSize * unitPixels);
            boxScale = px / _fontSize;
        }
        var r = node.LocalRect;
        float boxW = r.Width * boxScale, boxH = r.Height * boxScale;
        EnsureRun(px, boxW, boxH, boxScale);
        if (_run.Font is null) return;
        painter.Glyphs(node, _run, r, boxScale, color.ToRaylib(alpha));
        if (ShowCaret)
        {
            float caretW = MathF.Max(1f, _run.PixelSize * 0.06f);
            painter.SolidBox(node, r, boxScale, _run.CaretX, _run.CaretY, caretW, _run.PixelSize, CaretColor.ToRaylib(alpha));
        }
    }

    int PixelSize(float unitPixels) => Math.Max(1, (int)MathF.Round(_fontSize * unitPixels));

    int _requestedPx;

    void EnsureRun(int px, float boxW, float boxH, float boxScale)
    {
        var run = _run;
        if (run.Valid && run.Font is { Loaded: true } && _requestedPx == px && run.BoxWidth == boxW && run.BoxHeight == boxH)
            return;
        _requestedPx = px;
        run.Text = _text;
        run.BoxWidth = boxW;
        run.BoxHeight = boxH;
        run.Valid = true;
        int size = px;
        if (_shrink)
        {
            // Search with the metrics of the requested size scaled down, so only the final size needs an atlas.
            var font = FontLibrary.Get(px, _style);
            int minPx = Math.Max(1, (int)MathF.Round(_minFontSize * boxScale));
            for (; size > minPx; size--)
            {
                float k = (float)px / size;
                var (w, h, _) = TextLayout.Measure(run, _text, font, px, _wrap ? boxW * k : float.PositiveInfinity, _lineSpacing);
                bool fits = h <= boxH * k + 0.5f && (_wrap ? !run.BrokeWord : w <= boxW * k + 0.5f);
                if (fits) break;
            }
        }
        int generation = Rendering.UiAtlas.Generation;
        TextLayout.Build(run, _text, FontLibrary.Get(size, _style), size, boxW, boxH, _alignment, _wrap, _lineSpacing);
        // The atlas filled up and was emptied while the glyphs were made: make them again.
        if (generation != Rendering.UiAtlas.Generation)
            TextLayout.Build(run, _text, FontLibrary.Get(size, _style), size, boxW, boxH, _alignment, _wrap, _lineSpacing);
    }
}
