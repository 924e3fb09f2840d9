/*
 * Exercises the simulated advert network through AdManager on a headless host, whose time moves
 * only when a test steps or advances it. xUnit makes a new instance for each test, so host,
 * network and the _heard log start fresh. NewManager subscribes listeners that write each
 * notification to _heard in order of arrival; LoadedManager also waits until both adverts are
 * ready and empties the log. Tests then show, close or click adverts and compare the log and the
 * overlay.
 */
using System.Numerics;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Ads;

public class AdNetworkTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly AdNetwork _network;
    readonly List<string> _heard = new();
    /// <summary>
    /// Taken while the test object is constructed; Hear compares it with the thread each
    /// notification arrives on.
    /// </summary>
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The network goes in before any test makes a manager, since AdManager is constructed without
    /// a reference to it.
    /// </summary>
    public AdNetworkTests() { _network = AdNetwork.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    AdManager NewManager()
    {
        var m = new AdManager();
        void Hear(string what)
        {
            // Checked before the entry is added, so a notification from another thread is also
            // missing from _heard.
            Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
            _heard.Add(what);
        }
        m.InterstitialLoaded += () => Hear("interstitial loaded");
        m.InterstitialFailedToLoad += e => Hear("interstitial failed: " + e.Message);
        m.InterstitialClosed += () => Hear("interstitial closed");
        m.RewardedLoaded += () => Hear("rewarded loaded");
        m.RewardedFailedToLoad += e => Hear("rewarded failed: " + e.Message);
        m.RewardedCompleted += () => Hear("rewarded completed");
        m.RewardedClosed += () => Hear("rewarded closed");
        return m;
    }

    AdManager LoadedManager()
    {
        var m = NewManager();
        _host.RunUntil(() => m.IsReady(AdType.Interstitial) && m.IsReady(AdType.Rewarded));
        // Drops the two "loaded" entries, so tests compare only what their own actions cause.
        _heard.Clear();
        return m;
    }

    double Now => _host.Backend.RealTime;

    [Fact]
    public void Both_adverts_load_by_themselves_a_moment_after_the_manager_is_made()
    {
        double start = Now;
        var m = NewManager();
        float delay = m.Settings.LoadDelay;

        // Stops 0.1 s short of the delay to prove nothing arrives early; the range below then
        // allows at most 0.05 s of lateness.
        _host.Advance(delay - 0.1f);
        Assert.Empty(_heard);
        _host.RunUntil(() => _heard.Count == 2);

        Assert.Equal(new[] { "interstitial loaded", "rewarded loaded" }, _heard);
        Assert.InRange(Now - start, delay, delay + 0.05);
    }

    [Fact]
    public void An_interstitial_is_not_shown_before_it_has_loaded()
    {
        var m = NewManager();
        m.Show(AdType.Interstitial);
        Assert.Null(_network.Overlay);

        _host.RunUntil(() => m.IsReady(AdType.Interstitial));
        m.Show(AdType.Interstitial);
        // The null-conditional makes a missing overlay fail as an unequal value instead of a null
        // reference exception.
        Assert.Equal(AdOverlayKind.Interstitial, _network.Overlay?.Kind);
    }

    [Fact]
    public void A_closed_interstitial_reports_it_and_the_next_one_loads_after_the_load_delay()
    {
        var m = LoadedManager();
        m.Show(AdType.Interstitial);
        _host.Advance(3);
        Assert.True(_network.CloseOverlay());
        // Showing uses the advert up: it is no longer ready, and another has to load before the
        // next Show.
        Assert.False(m.IsReady(AdType.Interstitial));

        _host.Advance(m.Settings.LoadDelay + 0.05f);

        Assert.Equal(new[] { "interstitial closed", "interstitial loaded" }, _heard);
    }

    [Fact]
    public void A_rewarded_advert_counts_down_then_reports_completion_and_closing_and_loads_again()
    {
        var m = LoadedManager();
        m.Show(AdType.Rewarded);
        var overlay = _network.Overlay!;
        Assert.Equal(AdOverlayKind.Rewarded, overlay.Kind);
        Assert.Equal(5, overlay.SecondsLeft);

        // Half a second remains here and SecondsLeft reads 1, so the countdown rounds up. The next
        // 0.55 s carries it 0.05 s past the end.
        _host.Advance(m.Settings.RewardedDuration - 0.5f);
        Assert.Equal(1, overlay.SecondsLeft);
        Assert.Empty(_heard);

        _host.Advance(0.55f);
        Assert.Equal(new[] { "rewarded completed", "rewarded closed" }, _heard);
        Assert.Null(_network.Overlay);

        _host.Advance(m.Settings.LoadDelay + 0.05f);
        Assert.Equal("rewarded loaded", _heard.Last());
        Assert.True(m.IsReady(AdType.Rewarded));
    }

    [Fact]
    public void A_rewarded_advert_skipped_with_its_button_closes_without_the_reward()
    {
        var m = LoadedManager();
        m.Show(AdType.Rewarded);
        _host.Advance(2);

        ClickAt(_network.Overlay!.GetButtonRect(_host.Backend.ScreenWidth, _host.Backend.ScreenHeight));

        // Two seconds in, the countdown is unfinished, so "rewarded completed" must be absent and
        // only the closing is reported.
        Assert.Null(_network.Overlay);
        Assert.Equal(new[] { "rewarded closed" }, _heard);
    }

    [Fact]
    public void A_click_beside_the_button_leaves_the_advert_up()
    {
        var m = LoadedManager();
        m.Show(AdType.Interstitial);
        var button = _network.Overlay!.GetButtonRect(_host.Backend.ScreenWidth, _host.Backend.ScreenHeight);

        // Shifts the rect left by its width plus 10. With X = 500 and Width = 100 it starts at 390
        // and ClickAt hits 440, clear of the button's 500 to 600.
        ClickAt(button with { X = button.X - button.Width - 10 });

        Assert.NotNull(_network.Overlay);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_failing_network_reports_the_errors_text_shows_nothing_and_recovers_later()
    {
        _network.LoadFailure = new AdError(AdErrorCode.NoFill);
        var m = NewManager();
        _host.RunUntil(() => _heard.Count == 2);

        Assert.Equal(new[] { "interstitial failed: No advert available", "rewarded failed: No advert available" }, _heard);
        m.Show(AdType.Rewarded);
        Assert.Null(_network.Overlay);

        _network.LoadFailure = null;
        // Recovery takes both waits in turn: the retry delay after the failure, then a normal
        // load. Skip(2) passes over the two failures already logged.
        _host.Advance(m.Settings.RetryDelay + m.Settings.LoadDelay + 0.05f);
        Assert.Equal(new[] { "interstitial loaded", "rewarded loaded" }, _heard.Skip(2));
    }

    [Fact]
    public void Only_one_advert_is_on_the_screen_at_a_time()
    {
        var m = LoadedManager();
        m.Show(AdType.Interstitial);
        m.Show(AdType.Rewarded);

        Assert.Equal(AdOverlayKind.Interstitial, _network.Overlay!.Kind);
        // The refused Show must not use the rewarded advert up; it stays ready for later.
        Assert.True(m.IsReady(AdType.Rewarded));
    }

    [Fact]
    public void The_banner_of_a_size_is_one_view_shown_as_a_strip_at_the_top_centre()
    {
        var m = NewManager();
        var banner = m.GetBannerView(BannerSize.Standard);
        Assert.Same(banner, m.GetBannerView(BannerSize.Standard));
        Assert.Empty(_network.VisibleBanners);

        banner.SetPosition(BannerPosition.TopCenter);
        banner.Show();

        Assert.Equal(new[] { banner }, _network.VisibleBanners);
        var r = banner.GetScreenRect(1920, 1080);
        // Screen y grows upwards, so a banner at the top has its Top at the screen height, 1080.
        // Its centre is at 960, and both are compared to three decimals.
        Assert.Equal(1080, r.Top, 3);
        Assert.Equal(1920 / 2f, r.X + r.Width / 2, 3);
        Assert.True(r.Width > r.Height);
        banner.Hide();
        Assert.Empty(_network.VisibleBanners);
    }

    [Fact]
    public void Return_to_app_adverts_show_on_coming_back_only_while_they_are_on()
    {
        var m = NewManager();
        _network.SimulateAppReturn();
        Assert.Null(_network.Overlay);

        m.SetReturnToAppAds(true);
        _network.SimulateAppReturn();
        Assert.Equal(AdOverlayKind.AppReturn, _network.Overlay?.Kind);
        // Closed by hand so that the last null check proves the setting is off, not that an older
        // overlay has gone.
        _network.CloseOverlay();

        m.SetReturnToAppAds(false);
        _network.SimulateAppReturn();
        Assert.Null(_network.Overlay);
    }

    [Fact]
    public void A_captured_pointer_is_freed_for_the_advert_and_captured_again_after_it()
    {
        var m = LoadedManager();
        // Starts from the captured state of play, because closing the advert must bring back both
        // the hidden cursor and the lock.
        _host.Engine.Backend.SetCursor(visible: false, locked: true);

        m.Show(AdType.Interstitial);
        Assert.True(_host.Backend.CursorVisible);
        Assert.False(_host.Backend.CursorLocked);

        _network.CloseOverlay();
        Assert.False(_host.Backend.CursorVisible);
        Assert.True(_host.Backend.CursorLocked);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_other_notifications_still_arrive()
    {
        var m = NewManager();
        // Subscribed after NewManager's listeners, so Hear has already logged this event when the
        // exception is thrown and the count can still reach two.
        m.InterstitialLoaded += () => throw new InvalidOperationException("listener broke");

        _host.RunUntil(() => _heard.Count == 2);

        Assert.Contains("rewarded loaded", _heard);
        Assert.Contains(_host.Errors, e => e.Message.Contains("listener broke"));
    }

    /// <summary>
    /// Clicks the rect's centre. A frame runs after the press and another after the release, so the
    /// engine sees the button go down and come up in separate frames.
    /// </summary>
    void ClickAt(AdRect r)
    {
        var mouse = _host.Engine.Input.Mouse;
        mouse.MoveTo(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        mouse.Press(MouseButton.Left);
        _host.Step();
        mouse.Release(MouseButton.Left);
        _host.Step();
    }

    [Fact]
    public void The_network_tick_allocates_nothing_with_both_adverts_loaded_or_loading()
    {
        // Runs every frame: a closure or a query made anew per tick shows up in a long session.
        var loaded = LoadedManager();
        _network.LoadFailure = null;
        var loading = NewManager();
        // Warm-up ticks let one-time allocations happen before the count starts.
        for (int i = 0; i < 3; i++) _network.Step(0.016f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _network.Step(0.016f);
        // Exact equality: one object allocated on this thread in 1000 ticks, 16 simulated seconds,
        // fails the test. KeepAlive holds both managers reachable until the measurement is over.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        GC.KeepAlive(loaded);
        GC.KeepAlive(loading);
    }
}
