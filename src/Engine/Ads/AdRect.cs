namespace CornerStore.Engine.Ads;

/// <summary>A rectangle on the screen in pixels, origin at the bottom left like every engine screen position.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public float Top => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>Where the stand-in adverts sit on a screen; shared by drawing and click tests.</summary>
internal static class AdLayout
{
    /// <summary>Points to pixels: a 720-pixel-high window draws points one to one.</summary>
    public static float Scale(int screenHeight) => Math.Clamp(screenHeight / 720f, 1f, 3f);

    public static AdRect Banner(BannerSize size, BannerPosition position, int w, int h)
    {
        float s = Scale(h);
        float bw = MathF.Min(size.Width * s, w), bh = MathF.Min(size.Height * s, h);
        float x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0,
            BannerPosition.TopRight or BannerPosition.BottomRight => w - bw,
            _ => (w - bw) / 2,
        };
        float y = position switch
        {
            BannerPosition.TopCenter or BannerPosition.TopLeft or BannerPosition.TopRight => h - bh,
            BannerPosition.Center => (h - bh) / 2,
            _ => 0,
        };
        return new AdRect(x, y, bw, bh);
    }

    public static AdRect Card(int w, int h)
    {
        float s = Scale(h);
        float cw = MathF.Min(w - 40, 640 * s), ch = MathF.Min(h - 40, 360 * s);
        return new AdRect((w - cw) / 2, (h - ch) / 2, cw, ch);
    }

    public static AdRect Button(int w, int h)
    {
        float s = Scale(h);
        var card = Card(w, h);
        float bw = 140 * s, bh = 48 * s, margin = 20 * s;
        return new AdRect(card.X + card.Width - bw - margin, card.Y + margin, bw, bh);
    }
}
