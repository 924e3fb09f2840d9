/*
 * Plays messages through the real store session and checks when the HUD banner shows, hides and
 * sounds, and in which language. Tests send keys to the message system, then Run steps the session
 * and turns changes in the banner's activation and the playing-sound count into timestamped lists.
 * The timing checks rest on a cycle of three seconds shown and one second of pause. The session is
 * started as a new game before each test and shared by all the helpers.
 */
using CodeBase.Audio;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.Localization;
using CornerStore.Game.Tests.BoxHandling;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Store;

/// <summary>The HUD's message banner in the real store: one message at a time, in the player's language.</summary>
public sealed class MessageBannerTests : IDisposable
{
    /// <summary>
    /// Used only as tolerance: one and a half frames, 0.025 s, allows for an event landing on the
    /// first frame after its due time.
    /// </summary>
    const double Frame = 1.0 / 60.0;

    readonly StoreSession _s = new();

    public MessageBannerTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    MessageSystem Messenger => _s.Resolve<MessageSystem>();
    HudMessages Banner => _s.Hud.HudMessages;
    double Now => _s.Engine.Backend.RealTime;

    // Sounds of the kept sound source now playing: each start of one is a rise.
    int Sounding => _s.Game.Find<SfxAudioSource>()!.audioSource.PlayingCount;

    /// <summary>What the banner and the sound did, frame by frame, for the given seconds.</summary>
    sealed record Watch(List<(double At, string Text)> Shows, List<double> Hides, List<double> Sounds);

    /// <summary>
    /// Compares each frame with the one before and records only the changes. The banner is fetched
    /// through a delegate on each look; by default that follows the current HUD, while a caller can
    /// pin one banner to keep watching it after its scene has closed.
    /// </summary>
    Watch Run(double seconds, Func<HudMessages>? banner = null)
    {
        var watch = new Watch(new(), new(), new());
        var shown = banner ?? (() => Banner);
        bool wasActive = shown().GameObject.ActiveSelf;
        int wasSounding = Sounding;
        // A message already up has no rising edge to catch, so it is entered as a show at the
        // starting time.
        if (wasActive) watch.Shows.Add((Now, shown().Text));
        double end = Now + seconds;
        while (Now < end)
        {
            _s.Step();
            bool active = shown().GameObject.ActiveSelf;
            if (active && !wasActive) watch.Shows.Add((Now, shown().Text));
            if (!active && wasActive) watch.Hides.Add(Now);
            if (Sounding > wasSounding) watch.Sounds.Add(Now);
            wasActive = active;
            wasSounding = Sounding;
        }
        return watch;
    }

    /// <summary>
    /// The cases cover distinct keys, one key twice in a row, and a key that returns after another.
    /// In the last two the repeat matches the message on show, not one still waiting, and it must
    /// still get its own turn.
    /// </summary>
    public static TheoryData<string[]> Sent => new()
    {
        { new[] { Messages.NotSpace, Messages.NoProducts, Messages.NoAvailableShelves, Messages.HighPriceForNpc, Messages.CustomerBlockedShelf } },
        { new[] { Messages.HighPriceForNpc, Messages.HighPriceForNpc } },
        { new[] { Messages.NoProducts, Messages.CustomerBlockedShelf, Messages.NoProducts } },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void Messages_sent_in_one_frame_show_in_turn_three_seconds_each_with_a_second_between_and_a_sound_each(string[] keys)
    {
        Assert.False(Banner.GameObject.ActiveSelf, "the banner waits hidden");
        double sent = Now;
        foreach (var key in keys) Messenger.ShowMessage(key);
        // The first is up before the frame ends.
        Assert.True(Banner.GameObject.ActiveSelf);
        // The first message went straight to the banner, so only the others wait.
        Assert.Equal(keys.Length - 1, Messenger.Queued);

        // Four seconds for each message plus two spare, 22 s for five keys, so that a surplus show
        // or hide would also be caught.
        var watch = Run(4.0 * keys.Length + 2.0);

        Assert.Equal(keys.Select(k => _s.Text("Messages", k)), watch.Shows.Select(s => s.Text));
        Assert.Equal(keys.Length, watch.Hides.Count);
        for (int i = 0; i < keys.Length; i++)
        {
            // Message i is due 4 * i seconds after sending: the third, i = 2, must come up between
            // 8.0 and 8.025 s.
            Assert.InRange(watch.Shows[i].At - sent, 4.0 * i, 4.0 * i + Frame * 1.5);
            Assert.InRange(watch.Hides[i] - watch.Shows[i].At, 3.0, 3.0 + Frame * 1.5);
        }
        // One sound per show, heard as the message comes up (the clip's first play may wait a frame for its load).
        Assert.Equal(keys.Length, watch.Sounds.Count);
        for (int i = 0; i < keys.Length; i++)
            Assert.InRange(watch.Sounds[i] - watch.Shows[i].At, 0.0, 0.1);
        Assert.False(Messenger.IsShowing);
        Assert.Equal(0, Messenger.Queued);
        Assert.Empty(_s.Game.Host.Errors);
    }

    [Fact]
    public void A_message_on_the_banner_follows_a_change_of_language_and_the_next_comes_in_the_new_one()
    {
        var localization = LocalizationSystem.Of(_s.Engine);
        localization.SelectedLocale = localization.FindLocaleByCode("en")!;
        _s.Step();
        Messenger.ShowMessage(Messages.NoProducts);
        Messenger.ShowMessage(Messages.CustomerBlockedShelf);
        Run(1.0);
        Assert.Equal("No goods for sale", Banner.Text);

        localization.SelectedLocale = localization.FindLocaleByCode("ru")!;
        _s.Step();
        Assert.Equal("Нет товаров для продажи", Banner.Text);

        // About one second of the first message has passed, so it hides some two seconds into this
        // watch and the next comes up at about three. The watch ends with that second message
        // still showing, which the last language change relies on.
        var watch = Run(4.0);
        // The one up at the start of the watch, then the next.
        Assert.Equal(2, watch.Shows.Count);
        Assert.Equal("Покупатель хочет взять товар с этой полки", watch.Shows[1].Text);

        localization.SelectedLocale = localization.FindLocaleByCode("en")!;
        _s.Step();
        Assert.Equal("The customer wants to take the product off the shelf", Banner.Text);
    }

    [Fact]
    public void Leaving_the_store_while_a_message_shows_drops_the_queue_and_leaves_the_closed_scenes_banner_alone()
    {
        // Kept in locals because the properties resolve anew on each use, and the checks after the
        // return to the menu must look at the closed scene's own objects.
        var messenger = Messenger;
        var banner = Banner;
        foreach (var key in new[] { Messages.NotSpace, Messages.NoProducts, Messages.HighPriceForNpc })
            messenger.ShowMessage(key);
        Run(1.0);
        Assert.True(banner.GameObject.ActiveSelf);

        _s.ReturnToMenu();
        // Whether the banner is left shown or hidden is not fixed here; the test only demands that
        // it stays as it was at this moment.
        string textAtClose = banner.Text;
        bool shownAtClose = banner.GameObject.ActiveSelf;

        // Long enough for every message that was waiting.
        var watch = Run(14.0, () => banner);

        Assert.Empty(watch.Sounds);
        Assert.Equal(shownAtClose, banner.GameObject.ActiveSelf);
        Assert.Equal(textAtClose, banner.Text);
        Assert.Empty(watch.Hides);
        Assert.Equal(0, messenger.Queued);
        Assert.Empty(_s.Game.Host.Errors);
    }
}
