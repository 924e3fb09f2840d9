/*
 * Checks when the advert controller shows banners, interstitials and rewarded adverts, and when a
 * reward is paid. The constructor builds the controller on a headless engine, but it does nothing
 * until a test calls Construct. Tests then advance the host's clock and compare the controller's
 * texts and timer with what the engine's AdNetwork has on screen. Adverts need some time to load,
 * which is why several tests advance two seconds first.
 */
using CodeBase.Advertisement;
using CornerStore.Content.Views.Shared;
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Advertisement;

public class AdControllerTests : IDisposable
{
    // A frame time a float sums exactly, so "60 s later" is 60 s to the last bit.
    readonly HeadlessHost _host = new(frameTime: 0.25f);
    readonly AdNetwork _network;
    readonly AdController _ads;
    /// <summary>
    /// Number of rewards paid through Reward, the callback handed to ShowRewarded.
    /// </summary>
    int _rewards;

    public AdControllerTests()
    {
        _network = AdNetwork.Of(_host.Engine);
        // The build scope closes before any test body runs, so tests meet a fully built controller
        // that is not yet constructed.
        using (_host.Engine.Lifecycle.BeginBuild())
            _ads = AdControllerBuilder.Build();
    }

    public void Dispose() => _host.Dispose();

    void Reward() => _rewards++;

    [Fact]
    public void Nothing_works_before_construct()
    {
        _ads.ShowBanner();
        _ads.SetBannerPosition(BannerPosition.BottomCenter);
        _ads.ShowInterstitial();
        _ads.ShowRewarded(Reward);
        // Longer than the 120 s cooldown, so the second request would succeed if the timer were
        // running before Construct.
        _host.Advance(130);
        _ads.ShowInterstitial();

        Assert.Null(_ads.BannerView);
        Assert.Empty(_network.VisibleBanners);
        Assert.Null(_network.Overlay);
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void Construct_puts_up_the_standard_banner_at_the_top_centre_and_shows_the_version()
    {
        _ads.Construct();

        var banner = Assert.Single(_network.VisibleBanners);
        Assert.Equal(BannerSize.Standard, banner.Size);
        Assert.Equal(BannerPosition.TopCenter, banner.Position);
        Assert.Equal("3.9.4", _ads.versionText.Text);
        // The timer starts at 60 of the 120 s needed, so the first interstitial is possible one
        // minute after Construct.
        Assert.Equal(60f, _ads.InterstitialTimer);

        _ads.HideBanner();
        Assert.Empty(_network.VisibleBanners);
    }

    [Fact]
    public void An_interstitial_waits_for_the_cooldown_and_each_one_shown_restarts_it()
    {
        _ads.Construct();

        // The timer goes from 60 to 90 here, which is too early, and to exactly 120 after the next
        // 30 s, which is enough.
        _host.Advance(30);
        _ads.ShowInterstitial();
        Assert.Null(_network.Overlay);

        _host.Advance(30);
        _ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, _network.Overlay?.Kind);
        Assert.Equal(0f, _ads.InterstitialTimer);

        _network.CloseOverlay();
        // Showing the advert put the timer back to 0, so 5 s later a request is refused.
        _host.Advance(5);
        _ads.ShowInterstitial();
        Assert.Null(_network.Overlay);

        // The count stops at the cooldown (it may pass it by one frame).
        _host.Advance(300);
        Assert.InRange(_ads.InterstitialTimer, 120f, 120.25f);
    }

    [Theory]
    [InlineData(false, "Ready")]
    [InlineData(true, "No advert available")]
    public void The_status_panel_shows_ready_or_the_network_error_for_each_advert(bool failing, string status)
    {
        // Set before Construct, so that no advert can load successfully ahead of the failure.
        if (failing) _network.LoadFailure = new AdError(AdErrorCode.NoFill);
        _ads.Construct();
        _host.Advance(2);

        Assert.Equal((status, status), (_ads.interstitialStatus.Text, _ads.rewardedStatus.Text));
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_pays_once_and_one_skipped_pays_nothing()
    {
        _ads.Construct();
        _host.Advance(2);

        _ads.ShowRewarded(Reward);
        Assert.Equal(AdOverlayKind.Rewarded, _network.Overlay?.Kind);
        // Lets the advert run until it closes by itself, which counts as watched to the end.
        _host.RunUntil(() => _network.Overlay is null, 100, "rewarded advert");
        Assert.Equal(1, _rewards);
        Assert.Equal("User reward earned", _ads.rewardedStatus.Text);

        // Gives the next rewarded advert time to load; it is then closed at once, before the
        // reward is earned.
        _host.Advance(2);
        _ads.ShowRewarded(Reward);
        _network.CloseOverlay();
        _host.Step();
        Assert.Equal(1, _rewards);
        Assert.Equal("User are not rewarded", _ads.rewardedStatus.Text);
    }

    /// <summary>
    /// Calls the completion handlers directly. The second request replaces the first callback, and
    /// the first completion uses it up, so the totals are 0 and 1. Closing afterwards must not
    /// overwrite the "earned" text.
    /// </summary>
    [Fact]
    public void Only_the_last_requested_reward_runs_and_a_repeated_completion_pays_no_more()
    {
        _ads.Construct();
        int first = 0;
        _ads.ShowRewarded(() => first++);
        _ads.ShowRewarded(Reward);

        _ads.OnRewardedCompleted();
        _ads.OnRewardedCompleted();
        _ads.OnRewardedClosed();

        Assert.Equal((0, 1), (first, _rewards));
        Assert.Equal("User reward earned", _ads.rewardedStatus.Text);
    }

    [Fact]
    public void The_return_to_app_button_toggles_those_adverts_on_and_off()
    {
        _ads.Construct();
        var panel = _ads.GameObject.GetComponent<AdStatusPanel>()!;

        // Invokes the button's event without a pointer. These adverts start switched off, so the
        // first call enables them.
        panel.appReturnButton.OnClick.Invoke();
        Assert.Equal("ENABLED", _ads.appReturnButtonText.Text);
        Assert.True(_ads.Manager!.ReturnToAppAdsEnabled);

        panel.appReturnButton.OnClick.Invoke();
        Assert.Equal("DISABLED", _ads.appReturnButtonText.Text);
        Assert.False(_ads.Manager.ReturnToAppAdsEnabled);
    }
}
