namespace CornerStore.Engine.Ads;

public enum AdOverlayKind
{
    Interstitial,
    Rewarded,
    /// <summary>Shown when the player comes back to the window, if return-to-app adverts are on.</summary>
    AppReturn,
}

/// <summary>The full-screen stand-in advert on the screen now.</summary>
public sealed class AdOverlay
{
    readonly AdNetwork _network;

    internal AdOverlay(AdNetwork network, AdOverlayKind kind, AdManager? owner, double shownAt, float duration)
    {
        _network = network;
        Kind = kind;
        Owner = owner;
        ShownAt = shownAt;
        EndsAt = duration > 0 ? shownAt + duration : double.PositiveInfinity;
    }

    public AdOverlayKind Kind { get; }
    public AdManager? Owner { get; }
    public double ShownAt { get; }

    /// <summary>Real time at which a rewarded advert pays out and closes; never for the others.</summary>
    public double EndsAt { get; }

    /// <summary>Whole seconds a rewarded advert still runs, as its countdown shows them.</summary>
    public int SecondsLeft =>
        double.IsPositiveInfinity(EndsAt) ? 0 : (int)Math.Ceiling(Math.Max(0, EndsAt - _network.Now));

    /// <summary>"Skip" on a rewarded advert (closing it forfeits the reward), "Close" on the others.</summary>
    public string ButtonText => Kind == AdOverlayKind.Rewarded ? "Skip" : "Close";

    /// <summary>The close or skip button on a screen of the given size.</summary>
    public AdRect GetButtonRect(int screenWidth, int screenHeight) => AdLayout.Button(screenWidth, screenHeight);
}
