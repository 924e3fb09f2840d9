namespace CornerStore.Engine.Ads;

/// <summary>
/// The program's handle on the simulated advert network. It loads an interstitial and a rewarded
/// advert by itself, a moment after it is made and again after each show, and reports every
/// outcome through its notifications, always on the main thread inside the frame.
/// </summary>
public sealed class AdManager : IDisposable
{
    readonly AdNetwork _network;
    readonly Slot _interstitial;
    readonly Slot _rewarded;
    readonly Dictionary<BannerSize, BannerView> _banners = new();

    enum SlotState { Loading, Ready, Failed, Showing }

    sealed class Slot
    {
        public SlotState State;
        public double DueAt;
    }

    /// <summary>A manager with the network's default settings, on the engine of this thread.</summary>
    public AdManager() : this(AdSettings.Default) { }

    public AdManager(AdSettings settings, GameEngine? engine = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _network = AdNetwork.Of(engine ?? GameEngine.Current
            ?? throw new InvalidOperationException("No engine runs on this thread."));
        double now = _network.Now;
        _interstitial = new Slot { State = SlotState.Loading, DueAt = now + settings.LoadDelay };
        _rewarded = new Slot { State = SlotState.Loading, DueAt = now + settings.LoadDelay };
        _network.Add(this);
    }

    public AdSettings Settings { get; }
    public bool IsDisposed { get; private set; }

    public event Action? InterstitialLoaded;
    public event Action<AdError>? InterstitialFailedToLoad;
    /// <summary>The shown interstitial was closed by the player.</summary>
    public event Action? InterstitialClosed;
    public event Action? RewardedLoaded;
    public event Action<AdError>? RewardedFailedToLoad;
    /// <summary>The player watched the rewarded advert to its end and earned the reward.</summary>
    public event Action? RewardedCompleted;
    /// <summary>The rewarded advert went away: after <see cref="RewardedCompleted"/>, or skipped without it.</summary>
    public event Action? RewardedClosed;

    public bool IsReady(AdType type) => SlotOf(type).State == SlotState.Ready;

    /// <summary>Shows a loaded advert of the type; with none loaded, or another on the screen, nothing happens.</summary>
    public void Show(AdType type)
    {
        if (IsDisposed || _network.Overlay is not null) return;
        var slot = SlotOf(type);
        if (slot.State != SlotState.Ready) return;
        slot.State = SlotState.Showing;
        _network.Open(type == AdType.Rewarded ? AdOverlayKind.Rewarded : AdOverlayKind.Interstitial, this,
            type == AdType.Rewarded ? Settings.RewardedDuration : 0);
    }

    /// <summary>The manager's banner of this size (one view per size).</summary>
    public BannerView GetBannerView(BannerSize size)
    {
        if (!_banners.TryGetValue(size, out var view)) _banners[size] = view = new BannerView(this, size);
        return view;
    }

    // The collection itself, whose enumerator is a struct: the renderer walks it every frame.
    internal Dictionary<BannerSize, BannerView>.ValueCollection Banners => _banners.Values;

    public bool ReturnToAppAdsEnabled { get; private set; }

    /// <summary>Return-to-app adverts: a full-screen advert each time the player comes back to the window.</summary>
    public void SetReturnToAppAds(bool enabled) => ReturnToAppAdsEnabled = enabled;

    internal void Tick(double now)
    {
        TickSlot(_interstitial, now, rewarded: false);
        TickSlot(_rewarded, now, rewarded: true);
    }

    // Runs every frame: the slot's events are picked here rather than passed in as closures, which
    // would be allocated anew on each call.
    void TickSlot(Slot slot, double now, bool rewarded)
    {
        if (IsDisposed || now < slot.DueAt) return;
        switch (slot.State)
        {
            case SlotState.Loading when _network.LoadFailure is { } error:
                slot.State = SlotState.Failed;
                slot.DueAt = now + Settings.RetryDelay;
                _network.Raise(rewarded ? RewardedFailedToLoad : InterstitialFailedToLoad, error);
                break;
            case SlotState.Loading:
                slot.State = SlotState.Ready;
                _network.Raise(rewarded ? RewardedLoaded : InterstitialLoaded);
                break;
            case SlotState.Failed:
                slot.State = SlotState.Loading;
                slot.DueAt = now + Settings.LoadDelay;
                break;
        }
    }

    /// <summary>The overlay of this manager has gone: report it and start loading the next advert.</summary>
    internal void OverlayEnded(AdOverlayKind kind, bool rewarded, double now)
    {
        var slot = kind == AdOverlayKind.Rewarded ? _rewarded : _interstitial;
        slot.State = SlotState.Loading;
        slot.DueAt = now + Settings.LoadDelay;
        if (IsDisposed) return;
        if (kind == AdOverlayKind.Rewarded)
        {
            if (rewarded) _network.Raise(RewardedCompleted);
            _network.Raise(RewardedClosed);
        }
        else _network.Raise(InterstitialClosed);
    }

    Slot SlotOf(AdType type) => type == AdType.Rewarded ? _rewarded : _interstitial;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var b in _banners.Values) b.Hide();
        _network.Remove(this);
    }
}
