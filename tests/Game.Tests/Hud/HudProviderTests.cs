/*
 * Drives the HUD's settings screen and mute button through the rig and checks the effects on the
 * rest of the game: the player's busy flag, the cursor, the look and movement switches, the banner
 * and the audio service. Opening the screen has to record what it changes, because closing
 * restores the earlier state and not a fixed one. The later tests cover the mute picture, the menu
 * request and the release of listeners when the provider is disposed.
 */
using CodeBase.Gameplay.UI.Hud;

namespace CornerStore.Game.Tests.Hud;

public class HudProviderTests
{
    [Fact]
    public void Escape_opens_the_settings_frees_the_pointer_freezes_the_player_and_closing_puts_everything_back()
    {
        using var rig = new HudRig();
        // Movement starts off while looking stays on, so the last two checks can tell restoring
        // from simply switching both on: a close that enabled everything would leave movement
        // active.
        rig.Movement.SetActive(false);
        rig.Input.PressEsc();

        Assert.True(rig.Hud.SettingsTab.GameObject.ActiveInHierarchy);
        Assert.True(rig.PlayerData.IsPlayerBusy);
        Assert.True(rig.CursorFree);
        Assert.False(rig.Look.Active);
        Assert.False(rig.Movement.Active);
        Assert.True(rig.BannerShown);

        // A second Escape is refused: the screen closes only by its own button.
        rig.Input.PressEsc();
        Assert.True(rig.Hud.SettingsTab.GameObject.ActiveInHierarchy);

        rig.Click(rig.Hud.SettingsTab.exitBtn);
        Assert.False(rig.Hud.SettingsTab.GameObject.ActiveSelf);
        Assert.False(rig.PlayerData.IsPlayerBusy);
        Assert.False(rig.CursorFree);
        Assert.False(rig.BannerShown);
        // The switches come back as the screen found them.
        Assert.True(rig.Look.Active);
        Assert.False(rig.Movement.Active);
    }

    [Fact]
    public void The_settings_do_not_open_while_the_player_is_busy()
    {
        using var rig = new HudRig();
        rig.PlayerData.IsPlayerBusy = true;
        rig.Input.PressEsc();
        // The direct call must be refused like the key press, so the busy check cannot sit in the
        // key handler alone.
        rig.Provider.ShowSettings();
        Assert.False(rig.Hud.SettingsTab.GameObject.ActiveSelf);
        Assert.False(rig.CursorFree);
        Assert.True(rig.Look.Active);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_too()
    {
        using var rig = new HudRig();
        rig.Hud.SettingsBtn.Click();
        Assert.True(rig.Hud.SettingsTab.GameObject.ActiveInHierarchy);
        Assert.True(rig.PlayerData.IsPlayerBusy);
    }

    [Fact]
    public void Mute_toggles_the_sound_and_stays_at_hand_above_the_open_settings_which_follow_it()
    {
        using var rig = new HudRig();
        var icon = rig.Hud.MuteBtn.GetComponent<MuteIcon>()!;
        var toggle = rig.Hud.SettingsTab.mute;
        Assert.False(icon.ShowsMuted);
        rig.Input.PressEsc();

        // The stub counts each SetMute call, even one that changes nothing. If the tab's toggle
        // passed the new state back to the service, the two presses would count more than 2.
        rig.Click(rig.Hud.MuteBtn);
        Assert.True(rig.Audio.Mute);
        Assert.True(icon.ShowsMuted);
        Assert.True(toggle.IsOn);
        rig.Click(rig.Hud.MuteBtn);
        Assert.False(rig.Audio.Mute);
        Assert.False(icon.ShowsMuted);
        Assert.False(toggle.IsOn);
        // The tab followed without handing the change back: one change (and one save) per press.
        Assert.Equal(2, rig.Audio.MuteChanges);
        Assert.True(rig.Hud.SettingsTab.GameObject.ActiveInHierarchy);

        // The tab's own toggle turns the HUD's picture too.
        rig.Click(toggle);
        Assert.True(rig.Audio.Mute);
        Assert.True(icon.ShowsMuted);
        Assert.Equal(3, rig.Audio.MuteChanges);
    }

    [Fact]
    public void A_HUD_made_while_muted_shows_it_and_a_gone_HUD_hears_no_more_of_the_mute()
    {
        using var rig = new HudRig();
        rig.Audio.SetMute(true);
        // The HUD's objects outlive the provider here, so the icon can still be read. It goes on
        // showing the mute after the sound returns, which proves that it no longer listens.
        rig.Provider.Dispose();
        Assert.True(rig.Hud.MuteBtn.GetComponent<MuteIcon>()!.ShowsMuted);
        rig.Audio.SetMute(false);
        Assert.True(rig.Hud.MuteBtn.GetComponent<MuteIcon>()!.ShowsMuted);

        // A service that is muted from the start raises no change event, so the icon has to read
        // the state when the HUD is made.
        using var muted = new HudRig(audio: new AudioStub(muted: true));
        Assert.True(muted.Hud.MuteBtn.GetComponent<MuteIcon>()!.ShowsMuted);
    }

    [Fact]
    public void Return_to_the_menu_asks_the_flow_and_leaves_the_settings_open()
    {
        using var rig = new HudRig();
        rig.Input.PressEsc();
        var menuButton = rig.Hud.SettingsTab.menuBtn;
        Assert.True(menuButton.GameObject.ActiveInHierarchy);
        rig.Click(menuButton);
        // The rig only counts the request and loads no menu, so the settings, the banner and the
        // busy flag must still be as they were.
        Assert.Equal(1, rig.MenuRequests);
        Assert.True(rig.Hud.SettingsTab.GameObject.ActiveInHierarchy);
        Assert.True(rig.BannerShown);
        Assert.True(rig.PlayerData.IsPlayerBusy);
    }

    [Fact]
    public void Disposing_the_provider_lets_go_of_the_escape_key()
    {
        using var rig = new HudRig();
        Assert.Equal(1, rig.Input.EscListeners);
        rig.Provider.Dispose();
        // Disposing twice must be harmless and still leave no listener on the key.
        rig.Provider.Dispose();
        Assert.Equal(0, rig.Input.EscListeners);
    }
}
