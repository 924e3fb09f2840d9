/*
 * Wraps one AdManager and turns its events into status texts and reward callbacks. Construct
 * creates the manager, puts up the banner and subscribes the handlers; until then the show methods
 * return without effect. OnUpdate advances the timer that ShowInterstitial checks and resets.
 * ShowRewarded stores the callback that the completion handler later takes and runs, while the
 * closed handler reads the earned flag to choose the status text. OnDestroyed unsubscribes the
 * handlers.
 */
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.UI;

/// <summary>
/// The game's one front to the advert network: the banner, interstitials no more often than the
/// cooldown allows, rewarded adverts with a caller's reward, and the small status panel. Kept for
/// the whole run; nothing works before <see cref="Construct"/>.
/// </summary>
public sealed class AdController : Component
{
    const string Version = "3.9.4";
    const string Ready = "Ready";
    const string RewardEarned = "User reward earned";
    const string NotRewarded = "User are not rewarded";
    const float MinInterstitialTime = 60f;
    const float MaxInterstitialTime = 120f;
    const float TimerAfterConstruct = 60f;

    public Label versionText = null!;
    public Label interstitialStatus = null!;
    public Label rewardedStatus = null!;
    public Label appReturnButtonText = null!;
    /// <summary>Seconds between interstitials, 60 to 120.</summary>
    public float interstitialTime = MaxInterstitialTime;

    bool isAppReturnEnable;
    bool userRewardEarned;
    AdManager? manager;
    BannerView? bannerView;
    float interstitialTimer;
    Action? OnRewarded;

    public bool IsConstructed => manager is not null;
    public float InterstitialTimer => interstitialTimer;
    public bool IsAppReturnEnable => isAppReturnEnable;
    public BannerView? BannerView => bannerView;
    public AdManager? Manager => manager;

    protected override void OnCreate()
    {
        GameObject.KeepAcrossScenes();
        // Clamp lets NaN through, and no timer value compares as less than NaN, so the cooldown
        // would stop blocking; non-finite values therefore become 120. A finite 30 becomes 60.
        interstitialTime = float.IsFinite(interstitialTime)
            ? Math.Clamp(interstitialTime, MinInterstitialTime, MaxInterstitialTime)
            : MaxInterstitialTime;
    }

    protected override void OnUpdate(float deltaTime)
    {
        // Counting stops once the interval is reached, so the timer overshoots by less than one
        // frame's time.
        if (interstitialTimer < interstitialTime) interstitialTimer += deltaTime;
    }

    public void Construct()
    {
        SetText(versionText, Version);
        manager = new AdManager();
        // Needs the manager created just above and sets the view that SetBannerPosition acts on;
        // in the reverse order bannerView would still be null and the position would be dropped.
        SetBannerSize(BannerSize.Standard);
        SetBannerPosition(BannerPosition.TopCenter);

        manager.InterstitialLoaded += OnInterstitialLoaded;
        manager.InterstitialFailedToLoad += OnInterstitialFailedToLoad;
        manager.RewardedLoaded += OnRewardedLoaded;
        manager.RewardedFailedToLoad += OnRewardedFailedToLoad;
        manager.RewardedCompleted += OnRewardedCompleted;
        manager.RewardedClosed += OnRewardedClosed;

        // With a 120 second interval the first interstitial can show 60 seconds from here; with a
        // 60 second interval, at once.
        interstitialTimer = TimerAfterConstruct;
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void SetBannerSize(BannerSize sizeID)
    {
        if (manager is null) return;
        // The old view is hidden while the field still refers to it; the new one is shown even
        // after HideBanner.
        bannerView?.Hide();
        bannerView = manager.GetBannerView(sizeID);
        bannerView.Show();
    }

    public void SetBannerPosition(BannerPosition positionEnum) => bannerView?.SetPosition(positionEnum);

    public void ShowInterstitial()
    {
        if (manager is null || interstitialTimer < interstitialTime) return;
        manager.Show(AdType.Interstitial);
        // The cooldown restarts whether or not an advert was ready.
        interstitialTimer = 0;
    }

    public void ShowRewarded(Action callback)
    {
        if (manager is null) return;
        // Stored before Show, so a completion raised during that call finds it. It replaces any
        // callback still waiting from an earlier request.
        OnRewarded = callback;
        userRewardEarned = false;
        manager.Show(AdType.Rewarded);
    }

    public void ChangeAppReturnState()
    {
        isAppReturnEnable = !isAppReturnEnable;
        SetText(appReturnButtonText, isAppReturnEnable ? "ENABLED" : "DISABLED");
        manager?.SetReturnToAppAds(isAppReturnEnable);
    }

    internal void OnInterstitialLoaded() => SetText(interstitialStatus, Ready);

    internal void OnInterstitialFailedToLoad(AdError error) => SetText(interstitialStatus, error.Message);

    internal void OnRewardedLoaded() => SetText(rewardedStatus, Ready);

    internal void OnRewardedFailedToLoad(AdError error) => SetText(rewardedStatus, error.Message);

    internal void OnRewardedCompleted()
    {
        // One reward per request: a repeated completion must not pay out twice.
        var reward = OnRewarded;
        // Cleared before the call, so a callback that requests another rewarded advert keeps the
        // new callback it stores.
        OnRewarded = null;
        reward?.Invoke();
        userRewardEarned = true;
        SetText(rewardedStatus, RewardEarned);
    }

    internal void OnRewardedClosed()
    {
        // A completion that came first leaves its text standing; a close without one reports no
        // reward.
        if (!userRewardEarned) SetText(rewardedStatus, NotRewarded);
    }

    protected override void OnDestroyed()
    {
        // A null manager means Construct never ran, so there is nothing to unsubscribe.
        if (manager is null) return;
        manager.InterstitialLoaded -= OnInterstitialLoaded;
        manager.InterstitialFailedToLoad -= OnInterstitialFailedToLoad;
        manager.RewardedLoaded -= OnRewardedLoaded;
        manager.RewardedFailedToLoad -= OnRewardedFailedToLoad;
        manager.RewardedCompleted -= OnRewardedCompleted;
        manager.RewardedClosed -= OnRewardedClosed;
    }

    static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
