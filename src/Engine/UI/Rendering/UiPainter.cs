using System.Numerics;
using CornerStore.Engine.UI.Text;
using Raylib_cs;

namespace CornerStore.Engine.UI.Rendering;

/// <summary>
/// Turns graphics into Raylib quads. On screen, node space maps to pixels (y flipped for Raylib)
/// and text is snapped to whole pixels; in the world, quads are emitted in the canvas's own plane
/// under the canvas matrix the world renderer has pushed.
/// </summary>
internal sealed class UiPainter
{
    readonly Stack<Rect> _clips = new();
    object _window = null!;
    int _screenH;

    public bool IsWorld { get; private set; }
    public object Window => _window;
    float _worldTextResolution = 1f;

    public void BeginScreen(object window, int screenHeight)
    {
        _window = window;
        _screenH = screenHeight;
        IsWorld = false;
        _clips.Clear();
    }

    public void BeginWorld(object window)
    {
        _window = window;
        IsWorld = true;
        _clips.Clear();
    }

    /// <summary>A world canvas seen at <paramref name="screenPixelsPerUnit"/> pixels per canvas unit (from its distance).</summary>
    public void BeginWorldCanvas(Canvas canvas, float screenPixelsPerUnit) =>
        _worldTextResolution = screenPixelsPerUnit * (canvas.WorldTextResolution > 0 ? canvas.WorldTextResolution : 1f);

    /// <summary>World text sizes come in steps of a quarter octave, so walking about does not make a new size every frame.</summary>
    public static int WorldPixelSize(float px)
    {
        px = Math.Clamp(px, 6f, 160f);
        return (int)MathF.Round(MathF.Pow(2f, MathF.Round(MathF.Log2(px) * 4f) / 4f));
    }

    public AtlasRegion Region(Sprite sprite) => sprite.GetRegion(_window);

    /// <summary>Canvas units (screen: pixels) per local unit along the node's y axis.</summary>
    public float NodeScale(RectTransform node)
    {
        var m = node.CanvasMatrix;
        return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
    }

    /// <summary>Atlas pixels per local unit for text on this node.</summary>
    public float TextPixelsPerUnit(RectTransform node) => IsWorld ? NodeScale(node) * _worldTextResolution : NodeScale(node);

    /// <summary>A textured quad over a rectangle of node space; the source rectangle's top edge goes to the top.</summary>
    public void Quad(RectTransform node, Texture2D tex, Rectangle src, Rect local, Raylib_cs.Color color)
    {
        var m = node.CanvasMatrix;
        if (!IsWorld && node.AxisAligned && m.M11 > 0 && m.M22 > 0)
        {
            float x = m.M31 + local.X * m.M11;
            float top = m.M32 + local.YMax * m.M22;
            Raylib.DrawTexturePro(tex, src, new Rectangle(x, _screenH - top, local.Width * m.M11, local.Height * m.M22), Vector2.Zero, 0, color);
            return;
        }
        Emit(tex, src, m, local, color);
    }

    /// <summary>The glyphs of a run laid out in a box of <paramref name="boxScale"/> pixels per local unit.</summary>
    public void Glyphs(RectTransform node, TextRun run, Rect box, float boxScale, Raylib_cs.Color color)
    {
        var m = node.CanvasMatrix;
        var quads = run.Quads;
        if (!IsWorld && node.AxisAligned && m.M11 > 0 && m.M22 > 0)
        {
            float ox = m.M31 + box.X * m.M11;
            float oy = _screenH - (m.M32 + box.YMax * m.M22);
            for (int i = 0; i < run.Count; i++)
            {
                ref var q = ref quads[i];
                Raylib.DrawTexturePro(q.Texture, q.Source,
                    new Rectangle(MathF.Round(ox + q.X), MathF.Round(oy + q.Y), q.Width, q.Height), Vector2.Zero, 0, color);
            }
            return;
        }
        float inv = boxScale > 0 ? 1f / boxScale : 1f;
        for (int i = 0; i < run.Count; i++)
        {
            ref var q = ref quads[i];
            var local = new Rect(box.X + q.X * inv, box.YMax - (q.Y + q.Height) * inv, q.Width * inv, q.Height * inv);
            Emit(q.Texture, q.Source, m, local, color);
        }
    }

    /// <summary>A solid box at a pixel position of a text box (the caret).</summary>
    public void SolidBox(RectTransform node, Rect box, float boxScale, float x, float y, float w, float h, Raylib_cs.Color color)
    {
        float inv = boxScale > 0 ? 1f / boxScale : 1f;
        var local = new Rect(box.X + x * inv, box.YMax - (y + h) * inv, w * inv, h * inv);
        var white = Region(Sprite.White);
        Quad(node, white.Texture, new Rectangle(white.X, white.Y, 1, 1), local, color);
    }

    void Emit(Texture2D tex, Rectangle src, Matrix3x2 m, Rect local, Raylib_cs.Color color)
    {
        var tl = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var bl = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var br = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        float u0 = src.X / tex.Width, v0 = src.Y / tex.Height;
        float u1 = (src.X + src.Width) / tex.Width, v1 = (src.Y + src.Height) / tex.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(u0, v0, tl);
        Vertex(u0, v1, bl);
        Vertex(u1, v1, br);
        Vertex(u1, v0, tr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Vertex(float u, float v, Vector2 p)
    {
        Rlgl.TexCoord2f(u, v);
        // World quads lie in the canvas plane (z = 0 of the pushed matrix); rlgl's 2D depth would push them off it.
        if (IsWorld) Rlgl.Vertex3f(p.X, p.Y, 0);
        else Rlgl.Vertex2f(p.X, _screenH - p.Y);
    }

    public void PushClip(RectTransform node)
    {
        if (IsWorld) return;
        var r = node.CanvasBounds();
        if (_clips.Count > 0) r = r.Intersect(_clips.Peek());
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (IsWorld || _clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    public void EndCanvas()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    void Scissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.XMin), x1 = (int)MathF.Ceiling(r.XMax);
        int y0 = (int)MathF.Floor(_screenH - r.YMax), y1 = (int)MathF.Ceiling(_screenH - r.YMin);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
