using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.Input.Devices;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Hud;

/// <summary>The real game: the HUD's mute button, the open settings' toggle and the saved record agree.</summary>
public class MuteInStepTests
{
    [Fact]
    public void The_HUD_mute_shows_itself_and_the_open_settings_follow_without_a_second_change()
    {
        using var store = new StoreSession();
        store.NewGame();
        var tab = store.Hud.SettingsTab;
        var icon = store.Hud.MuteBtn.GetComponent<MuteIcon>()!;
        int toggleNotified = 0;
        tab.mute.OnValueChanged.AddListener(_ => toggleNotified++);
        Assert.False(icon.ShowsMuted);

        store.Press(Key.Escape);
        Assert.True(tab.GameObject.ActiveInHierarchy, "the settings are open");
        store.Click(store.Hud.MuteBtn);
        Assert.True(tab.mute.IsOn, "the open settings show the mute");
        Assert.True(icon.ShowsMuted, "the HUD's button shows the mute");
        Assert.Equal(0, toggleNotified);
        store.Step(5);
        Assert.Contains("\"mute\":true", store.Engine.Storage.Get("AudioSettings"));

        // Lifted from the settings, the HUD's picture follows too.
        store.Click(tab.mute);
        Assert.False(icon.ShowsMuted);
        Assert.Equal(1, toggleNotified);
        store.Click(store.Hud.MuteBtn);
        Assert.True(tab.mute.IsOn);

        // The next store's HUD starts from the saved mute.
        store.Click(tab.menuBtn);
        store.Game.RunUntil(() => store.MenuShown, 900, "back at the main menu");
        store.NewGame();
        Assert.True(store.Hud.MuteBtn.GetComponent<MuteIcon>()!.ShowsMuted);
        Assert.Contains("\"mute\":true", store.Engine.Storage.Get("AudioSettings"));
    }
}
