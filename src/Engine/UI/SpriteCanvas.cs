/*
 * Rasterises shapes on the CPU into an RGBA byte buffer. Shapes other than the gradient come down
 * to a bounding box and a signed-distance function: FillShape samples that function at pixel
 * centres, turns distance into coverage and passes it to BlendPixel, which clips to the canvas and
 * composites. The gradient blends whole pixels directly. Shapes land in call order, later ones
 * over earlier ones. Sprite.Draw takes the finished Pixels array without copying it.
 */
using System.Numerics;

namespace CornerStore.Engine.UI;

/// <summary>
/// A pixel buffer to draw sprites on in code (product pictures, icons, rounded panels). Coordinates
/// are pixels with the origin at the top left; shapes are blended over what is there, with soft
/// one-pixel edges.
/// </summary>
public sealed class SpriteCanvas
{
    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, so pixel (x, y) starts at (y * Width + x) * 4.
    /// Colours are not premultiplied by alpha.
    /// </summary>
    internal readonly byte[] Pixels;

    public SpriteCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Clear(Color c)
    {
        var b = c.ToRaylib();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = b.R; Pixels[i + 1] = b.G; Pixels[i + 2] = b.B; Pixels[i + 3] = b.A;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Replaces a pixel.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        // The cast turns a negative coordinate into a huge unsigned one, so one comparison per
        // axis rejects both sides.
        if ((uint)x >= Width || (uint)y >= Height) return;
        var b = c.ToRaylib();
        int i = (y * Width + x) * 4;
        Pixels[i] = b.R; Pixels[i + 1] = b.G; Pixels[i + 2] = b.B; Pixels[i + 3] = b.A;
    }

    /// <summary>Blends a colour over a pixel with a coverage of 0..1.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f;
        // Source-over alpha: 0.5 drawn over 0.5 gives 0.5 + 0.5 * 0.5 = 0.75.
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dst = Pixels[i + k] / 255f;
            // Divided by the new alpha because stored colours are not premultiplied. Over a
            // transparent pixel (da = 0) this reduces to src, so soft edges keep the pure colour
            // instead of darkening.
            float v = (src * a + dst * da * (1 - a)) / oa;
            Pixels[i + k] = (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        }
        Pixels[i + 3] = (byte)(oa * 255f + 0.5f);
    }

    public void FillRect(float x, float y, float w, float h, Color c) => FillRoundedRect(x, y, w, h, 0, c);

    /// <summary>A rectangle with corners rounded to a radius.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        // At most half the shorter side: a 40 by 20 box asked for radius 50 gets 10 and becomes a
        // capsule.
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) * 0.5f);
        FillShape(x, y, x + w, y + h, c, (px, py) =>
        {
            // Signed distance to a rounded box.
            float cx = x + w * 0.5f, cy = y + h * 0.5f;
            // Distances past an inner box shrunk by the radius. For a 20 by 10 box at the origin
            // with radius 2, the point (19.5, 9.5) gives qx = qy = 1.5, so the result is 2.12 - 2
            // = 0.12, just outside the corner.
            float qx = MathF.Abs(px - cx) - (w * 0.5f - radius);
            float qy = MathF.Abs(py - cy) - (h * 0.5f - radius);
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        });
    }

    public void FillCircle(float cx, float cy, float r, Color c) => FillEllipse(cx, cy, r, r, c);

    public void FillEllipse(float cx, float cy, float rx, float ry, Color c)
    {
        // The distance below divides by both radii.
        if (rx <= 0 || ry <= 0) return;
        FillShape(cx - rx, cy - ry, cx + rx, cy + ry, c, (px, py) =>
        {
            float dx = (px - cx) / rx, dy = (py - cy) / ry;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Scaling by the shorter radius is exact for circles only. With radii 20 and 10, a
            // point one pixel beyond the long end yields 0.5, so the edge is softer there.
            return (d - 1) * MathF.Min(rx, ry);
        });
    }

    /// <summary>A ring: a circle outline of the given thickness.</summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color c)
    {
        // The stroke straddles the radius: r = 10 with thickness 4 covers 8 to 12.
        float half = thickness * 0.5f;
        FillShape(cx - r - half, cy - r - half, cx + r + half, cy + r + half, c,
            (px, py) => MathF.Abs(new Vector2(px - cx, py - cy).Length() - r) - half);
    }

    /// <summary>A straight line with round ends.</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float half = thickness * 0.5f;
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // The floor keeps the division below finite when both ends coincide; the line then becomes
        // a dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        FillShape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, c,
            (px, py) =>
            {
                var p = new Vector2(px, py) - a;
                // Position of the nearest point along the segment; clamping it to the ends is what
                // rounds them.
                float t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0, 1);
                return (p - ab * t).Length() - half;
            });
    }

    /// <summary>A filled polygon (any winding, even-odd rule), edges softened.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        // A lambda cannot capture a span, so the points are copied.
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        FillShape(minX, minY, maxX, maxY, c, (px, py) =>
        {
            bool inside = false;
            float d = float.MaxValue;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                // Each edge crossed to the right of the point flips the state. The first test also
                // skips horizontal edges, which would divide by zero.
                if ((b.Y > py) != (a.Y > py) && px < (a.X - b.X) * (py - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
                var ab = b - a;
                var ap = new Vector2(px, py) - a;
                float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                d = MathF.Min(d, (ap - ab * t).Length());
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A vertical gradient over a rectangle, from the top colour to the bottom one.</summary>
    public void FillVerticalGradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        // Partly covered pixels are painted in full, without soft edges: y = 1.5 and h = 2 fill
        // rows 1 to 3.
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(Width, (int)MathF.Ceiling(x + w));
        for (int py = y0; py < y1; py++)
        {
            // Sampled at the row's centre: four rows from y = 0 use 0.125, 0.375, 0.625 and 0.875.
            var c = Color.Lerp(top, bottom, h <= 1 ? 0 : (py + 0.5f - y) / h);
            for (int px = x0; px < x1; px++) BlendPixel(px, py, c);
        }
    }

    /// <summary>Fills where a signed distance (negative inside, in pixels) says so, with a one-pixel soft edge.</summary>
    void FillShape(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
    {
        // One pixel of margin leaves room for the soft edge; clipping lets shapes hang off the
        // canvas.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        for (int py = iy0; py < iy1; py++)
            for (int px = ix0; px < ix1; px++)
            {
                float d = distance(px + 0.5f, py + 0.5f);
                // Full at half a pixel inside, 0.5 on the outline, none at half a pixel outside.
                // With a straight right edge at x = 3.25, pixel 3 has its centre at 3.5, so d =
                // 0.25 and coverage is 0.25.
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0) BlendPixel(px, py, c, coverage);
            }
    }
}
