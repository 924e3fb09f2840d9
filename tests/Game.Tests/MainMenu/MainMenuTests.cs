/*
 * Plays the main menu from the game's real start-up to the moment the store scene is built.
 * MenuHost fills the in-memory store, boots the game and waits until the menu is visible; a test
 * then presses buttons and looks at the player record, the stored keys, the banner and the number
 * of store loads. There are three ways out of the menu: a new game without a save, a new game
 * accepted over a save, and continue. They differ in whether the saved game is cleared and in when
 * the banner is hidden.
 */
using CodeBase.PlayerData;
using CornerStore.Engine.Storage;

namespace CornerStore.Game.Tests.MainMenu;

public class MainMenuTests
{
    const string PlayerKey = "RuntimePlayerData";

    /// <summary>
    /// Returns an action instead of writing at once, because MenuHost runs it on its own store
    /// before the game boots.
    /// </summary>
    static Action<IKeyValueStore> SavedGame(bool tutorialDone, float balance = 420f) => store =>
    {
        // The flag is stored inverted: a finished tutorial is written as needShowTutorial false.
        store.Set(PlayerKey, $$"""{"balance":{{balance:0.0}},"needShowTutorial":{{(tutorialDone ? "false" : "true")}},"Key":"RuntimePlayerData"}""");
        store.Set("ShelvesSaveData", """{"shelves":[],"Key":"ShelvesSaveData"}""");
        // Present so that a test can show that clearing the game leaves the settings alone.
        store.Set("AudioSettings", """{"mainVolume":0.3,"musicVolume":1.0,"sfxVolume":1.0,"mute":false,"Key":"AudioSettings"}""");
    };

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_menu_comes_up_with_continue_only_for_a_saved_game_past_the_tutorial(bool saved, bool tutorialDone, bool continueShown)
    {
        // Passing null leaves the store empty, which stands for a player who has never saved.
        using var menu = new MenuHost(saved ? SavedGame(tutorialDone) : null);
        var view = menu.View!;

        Assert.True(view.GameObject.ActiveSelf);
        Assert.False(menu.LoadingScreen.GameObject.ActiveSelf);
        Assert.Equal(continueShown, view.ContinueBtn.GameObject.ActiveSelf);
        Assert.True(view.StartBtn.GameObject.ActiveInHierarchy);
        Assert.True(view.SettingsBtn.GameObject.ActiveInHierarchy);
        Assert.False(view.SettingsTab.GameObject.ActiveSelf);
        Assert.False(view.WarningNewGameView.GameObject.ActiveSelf);
        // The pointer the store captured is free again.
        Assert.True(menu.Host.Backend.CursorVisible);
        Assert.False(menu.Host.Backend.CursorLocked);
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void New_game_without_a_save_starts_at_once_with_a_fresh_record()
    {
        using var menu = new MenuHost();

        menu.Click(menu.View!.StartBtn);
        Assert.False(menu.View.WarningNewGameView.GameObject.ActiveSelf);
        menu.Host.RunUntil(() => menu.GameplayBuilds == 1, 60, "the store loaded");

        var player = menu.Resolve<PlayerDataHandler>();
        Assert.Equal(150f, player.Balance);
        Assert.True(player.NeedShowTutorial);
        // The saved game is cleared once even though there was none, so a new game takes the same
        // reset with or without a save.
        Assert.Equal(1, menu.Clears);
        // The view goes away with the menu's scene, so the button references taken from it belong
        // to a scene that has been replaced.
        Assert.Null(menu.View);
        // Hidden before the load, and so already hidden when the store came in.
        Assert.False(menu.BannerShownAtGameplay);
        Assert.True(menu.LoadingScreen.GameObject.ActiveSelf);
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void New_game_over_a_save_asks_first_and_reject_changes_nothing()
    {
        using var menu = new MenuHost(SavedGame(tutorialDone: true));
        var warning = menu.View!.WarningNewGameView;

        menu.Click(menu.View.StartBtn);
        Assert.True(warning.GameObject.ActiveInHierarchy);
        menu.Click(warning.rejectBtn);
        // Ten spare frames give a load started by mistake time to show up in GameplayBuilds.
        menu.Step(10);

        Assert.False(warning.GameObject.ActiveSelf);
        Assert.Equal(0, menu.GameplayBuilds);
        Assert.Equal(0, menu.Clears);
        // Checks the record in memory, and the next two lines the store, since a reset could touch
        // one without the other.
        Assert.Equal(420f, menu.Resolve<PlayerDataHandler>().Balance);
        Assert.True(menu.Store.HasKey(PlayerKey));
        Assert.True(menu.Store.HasKey("ShelvesSaveData"));
    }

    [Fact]
    public void Accepting_the_warning_resets_the_player_clears_the_game_keeps_the_settings_and_loads_the_store()
    {
        using var menu = new MenuHost(SavedGame(tutorialDone: true));
        var warning = menu.View!.WarningNewGameView;
        menu.Click(menu.View.StartBtn);

        // Invoked directly because Click takes three frames, and the next check is about the state
        // in the same frame.
        warning.acceptBtn.OnClick.Invoke();
        // The warning stays up until the store replaces it.
        Assert.True(warning.GameObject.ActiveSelf);
        menu.Host.RunUntil(() => menu.GameplayBuilds == 1, 60, "the store loaded");

        var player = menu.Resolve<PlayerDataHandler>();
        Assert.Equal(150f, player.Balance);
        Assert.True(player.NeedShowTutorial);
        // HasSave is still true on the reset record while its key is already gone from the store,
        // so the two must not be taken for the same thing.
        Assert.True(player.HasSave);
        Assert.False(menu.Store.HasKey(PlayerKey));
        Assert.False(menu.Store.HasKey("ShelvesSaveData"));
        Assert.True(menu.Store.HasKey("AudioSettings"));
        // Accepting hides the banner only once the store is in.
        Assert.True(menu.BannerShownAtGameplay);
        // The banner was still up when the store was built and goes within the next two frames.
        menu.Step(2);
        Assert.False(menu.Ads.BannerView!.IsVisible);
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void Continue_loads_the_store_with_the_saved_record()
    {
        // A balance that is neither the starting 150 nor the usual 420, so it can only have come
        // from the saved text.
        using var menu = new MenuHost(SavedGame(tutorialDone: true, balance: 987.5f));

        menu.Click(menu.View!.ContinueBtn);
        menu.Host.RunUntil(() => menu.GameplayBuilds == 1, 60, "the store loaded");

        Assert.Equal(987.5f, menu.Resolve<PlayerDataHandler>().Balance);
        Assert.False(menu.Resolve<PlayerDataHandler>().NeedShowTutorial);
        Assert.Equal(0, menu.Clears);
        Assert.True(menu.Store.HasKey("ShelvesSaveData"));
        Assert.False(menu.BannerShownAtGameplay);
    }

    /// <summary>
    /// The three presses that lead to the store. Settings and the first press over a save are not
    /// among them, as they only open something within the menu.
    /// </summary>
    public enum Leave { StartWithoutSave, Continue, Accept }

    [Theory]
    [InlineData(Leave.StartWithoutSave)]
    [InlineData(Leave.Continue)]
    [InlineData(Leave.Accept)]
    public void Once_the_store_is_loading_further_presses_are_ignored(Leave way)
    {
        using var menu = new MenuHost(way == Leave.StartWithoutSave ? null : SavedGame(tutorialDone: true));
        var view = menu.View!;
        // The accept button belongs to the warning, which has to be opened first; this press does
        // not start a load.
        if (way == Leave.Accept) menu.Click(view.StartBtn);
        var pressed = way switch
        {
            Leave.StartWithoutSave => view.StartBtn,
            Leave.Continue => view.ContinueBtn,
            _ => view.WarningNewGameView.acceptBtn,
        };

        // Presses that arrive while the load is under way, in the same frame and the next.
        pressed.OnClick.Invoke();
        // A second press before any frame has run, so the guard must already be set by the first
        // press and not by the load's first frame.
        pressed.OnClick.Invoke();
        menu.Step();
        // The other ways out are tried as well. Invoking the event reaches buttons that are
        // hidden, which a mouse click could not.
        view.StartBtn.OnClick.Invoke();
        view.ContinueBtn.OnClick.Invoke();
        view.WarningNewGameView.acceptBtn.OnClick.Invoke();
        menu.Step(30);

        Assert.Equal(1, menu.GameplayBuilds);
        // Continue keeps the saved game, while the other two clear it exactly once; a second clear
        // would mean that a repeated press got through.
        Assert.Equal(way == Leave.Continue ? 0 : 1, menu.Clears);
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void Settings_opens_the_tab_without_the_return_to_menu_button()
    {
        using var menu = new MenuHost();
        var tab = menu.View!.SettingsTab;

        menu.Click(menu.View.SettingsBtn);

        Assert.True(tab.GameObject.ActiveInHierarchy);
        // The tab itself is open, so the button is hidden on its own account and not by an
        // inactive parent.
        Assert.False(tab.menuBtn.GameObject.ActiveInHierarchy);
        Assert.True(tab.exitBtn.GameObject.ActiveInHierarchy);
        menu.Click(tab.exitBtn);
        Assert.False(tab.GameObject.ActiveSelf);
    }
}
