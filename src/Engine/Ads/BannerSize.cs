namespace CornerStore.Engine.Ads;

/// <summary>A banner's size in density-independent points (scaled with the window for drawing).</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly BannerSize Standard = new(320, 50);
    public static readonly BannerSize Large = new(320, 100);
    public static readonly BannerSize MediumRectangle = new(300, 250);
    public static readonly BannerSize Leaderboard = new(728, 90);
}

public enum BannerPosition
{
    TopCenter,
    TopLeft,
    TopRight,
    Center,
    BottomCenter,
    BottomLeft,
    BottomRight,
}
