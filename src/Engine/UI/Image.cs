using CornerStore.Engine.UI.Rendering;

namespace CornerStore.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>A part of the sprite by <see cref="Image.FillAmount"/> (progress bars).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>Draws a sprite, or a plain colour when it has none, over its rectangle.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images: canvas units per sprite border pixel.</summary>
    public float BorderScale { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Filled images grow from the left (bottom) edge, or from the right (top) when set.</summary>
    public bool FillFromEnd { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    internal override void Draw(UiPainter painter, RectTransform node, float alpha)
    {
        var color = DrawColor;
        if (color.A * alpha <= 0) return;
        var sprite = Sprite ?? Sprite.White;
        var region = painter.Region(sprite);
        var tex = region.Texture;
        float ox = region.X, oy = region.Y;
        var rc = color.ToRaylib(alpha);
        var r = node.LocalRect;
        float sw = sprite.Width, sh = sprite.Height;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && sprite.Border != default:
                DrawSliced(painter, node, region, sprite, r, rc);
                break;
            case ImageType.Filled:
                if (_fill <= 0) return;
                if (FillMethod == FillMethod.Horizontal)
                {
                    float w = r.Width * _fill, srcW = sw * _fill;
                    var dst = FillFromEnd ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                    var src = FillFromEnd ? new Raylib_cs.Rectangle(ox + sw - srcW, oy, srcW, sh) : new Raylib_cs.Rectangle(ox, oy, srcW, sh);
                    painter.Quad(node, tex, src, dst, rc);
                }
                else
                {
                    float h = r.Height * _fill, srcH = sh * _fill;
                    var dst = FillFromEnd ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                    var src = FillFromEnd ? new Raylib_cs.Rectangle(ox, oy, sw, srcH) : new Raylib_cs.Rectangle(ox, oy + sh - srcH, sw, srcH);
                    painter.Quad(node, tex, src, dst, rc);
                }
                break;
            default:
                if (PreserveAspect && Sprite is not null) r = Fit(r, sprite.AspectRatio);
                painter.Quad(node, tex, new Raylib_cs.Rectangle(ox, oy, sw, sh), r, rc);
                break;
        }
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void DrawSliced(UiPainter painter, RectTransform node, AtlasRegion region, Sprite sprite, Rect r, Raylib_cs.Color rc)
    {
        var b = sprite.Border; // left, bottom, right, top (pixels)
        float k = BorderScale > 0 ? BorderScale : 1f;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // A rectangle smaller than its borders shrinks them evenly.
        float fx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float fy = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1f;
        l *= fx; ri *= fx; bo *= fy; t *= fy;

        var m = node.CanvasMatrix;
        if (!painter.IsWorld && node.AxisAligned && m.M11 > 0 && m.M22 > 0 && sprite.Smooth)
        {
            int pw = (int)MathF.Round(r.Width * m.M11), ph = (int)MathF.Round(r.Height * m.M22);
            if (SliceBaker.TryGet(sprite, pw, ph, (int)MathF.Round(l * m.M11), (int)MathF.Round(bo * m.M22),
                    (int)MathF.Round(ri * m.M11), (int)MathF.Round(t * m.M22), painter.Window, out var baked))
            {
                painter.Quad(node, baked.Texture, new Raylib_cs.Rectangle(baked.X, baked.Y, pw, ph), r, rc);
                return;
            }
        }

        float sw = sprite.Width, sh = sprite.Height;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - t, r.YMin + bo, r.YMin }; // top to bottom
        Span<float> us = stackalloc float[] { 0, b.X, sw - b.Z, sw };
        Span<float> vs = stackalloc float[] { 0, b.W, sh - b.Y, sh };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row] - ys[row + 1];
                if (w <= 0 || h <= 0) continue;
                painter.Quad(node, region.Texture,
                    new Raylib_cs.Rectangle(region.X + us[col], region.Y + vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]),
                    new Rect(xs[col], ys[row + 1], w, h), rc);
            }
    }
}
