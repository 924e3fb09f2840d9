namespace CornerStore.Engine.Ads;

/// <summary>A banner of one size: placed on the screen, shown or hidden.</summary>
public sealed class BannerView
{
    internal BannerView(AdManager manager, BannerSize size)
    {
        Manager = manager;
        Size = size;
    }

    public AdManager Manager { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; private set; } = BannerPosition.TopCenter;
    public bool IsVisible { get; private set; }

    public void SetPosition(BannerPosition position) => Position = position;
    public void Show() { if (!Manager.IsDisposed) IsVisible = true; }
    public void Hide() => IsVisible = false;

    /// <summary>Where the banner is drawn on a screen of the given size.</summary>
    public AdRect GetScreenRect(int screenWidth, int screenHeight) =>
        AdLayout.Banner(Size, Position, screenWidth, screenHeight);
}
