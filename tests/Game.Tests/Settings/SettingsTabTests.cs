/*
 * Drives the settings tab with simulated mouse input and checks three places where a change must
 * agree: the control on screen, the live service and the stored text. A test builds a MenuHost,
 * with or without saved settings, opens the tab through the menu's button, and then clicks
 * controls or changes the services behind its back. Comparing stored texts exactly shows whether
 * merely displaying a value has caused a save. The helpers step the menu after input, since a
 * click has no effect until frames have run.
 */
using System.Numerics;
using CodeBase.Audio;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.SharedUi;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Storage;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.MainMenu;

namespace CornerStore.Game.Tests.Settings;

/// <summary>The settings tab of the real menu, over the real services and save service, driven with the mouse.</summary>
public class SettingsTabTests
{
    /// <summary>
    /// Each volume is different, so two sliders wired to the wrong values would show. Mute is on
    /// because the default is off.
    /// </summary>
    const string SavedAudio = """{"mainVolume":0.3,"musicVolume":0.6,"sfxVolume":0.9,"mute":true,"Key":"AudioSettings"}""";
    const string SavedInput = """{"lookSensX":7.0,"lookSensY":7.0,"Key":"InputSettings"}""";
    const string SavedGraphics = """{"graphicsPresetIndex":2,"Key":"GraphicsSettings"}""";
    /// <summary>
    /// The stored locale is a display name with its code. English is used because the default is
    /// Russian, so a tab that ignored this text would be noticed.
    /// </summary>
    const string SavedLanguage = """{"locale":"English (en)","Key":"LanguageSettings"}""";

    /// <summary>
    /// Passed to MenuHost as a delegate, so the texts are in the store for the services that the
    /// menu is built on.
    /// </summary>
    static void SavedSettings(IKeyValueStore store)
    {
        store.Set("AudioSettings", SavedAudio);
        store.Set("InputSettings", SavedInput);
        store.Set("GraphicsSettings", SavedGraphics);
        store.Set("LanguageSettings", SavedLanguage);
    }

    static SettingsTab OpenSettings(MenuHost menu)
    {
        menu.Click(menu.View!.SettingsBtn);
        var tab = menu.View.SettingsTab;
        Assert.True(tab.GameObject.ActiveInHierarchy);
        return tab;
    }

    /// <summary>
    /// Move, press and release each get a step of their own, so the interface sees them as separate
    /// events in order, not only the final state of the button.
    /// </summary>
    static void ClickAt(MenuHost menu, Vector2 point)
    {
        var mouse = menu.Engine.Input.Mouse;
        mouse.MoveTo(point);
        menu.Step();
        mouse.Press(MouseButton.Left);
        menu.Step();
        mouse.Release(MouseButton.Left);
        menu.Step();
    }

    // A press on the slider's track at a fraction of its length.
    static void ClickSlider(MenuHost menu, Slider slider, float fraction)
    {
        // The fill's parent is taken as the track, because the fill itself changes size with the
        // value. With a left edge at 100 and a width of 200, a fraction of 0.25 presses at 150.
        var track = slider.FillRect!.Transform.Parent!.GameObject.Rect().ScreenRect;
        ClickAt(menu, new Vector2(track.XMin + track.Width * fraction, track.Center.Y));
    }

    static void Choose(MenuHost menu, Dropdown dropdown, int index)
    {
        menu.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        // Items are found by object name, not by label, so this works in either language. Single
        // makes a missing or doubled item fail here.
        var item = menu.Engine.Objects.FindAll<Button>().Single(b => b.GameObject.Name == "Item " + index);
        menu.Click(item);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void The_tab_shows_the_saved_options_in_the_saved_language_and_showing_it_saves_nothing()
    {
        using var menu = new MenuHost(SavedSettings);
        var tab = OpenSettings(menu);

        Assert.Equal(0.3f, tab.masterVolume.Value, 3);
        Assert.Equal(0.6f, tab.musicVolume.Value, 3);
        Assert.Equal(0.9f, tab.sfxVolume.Value, 3);
        Assert.True(tab.mute.IsOn);
        Assert.Equal(7f, tab.sensitivity.Value, 3);
        Assert.Equal(new[] { "Low", "Medium", "High" }, tab.graphics.Options);
        Assert.Equal(2, tab.graphics.Value);
        Assert.Equal(new[] { "English", "Русский" }, tab.language.Options);
        Assert.Equal(0, tab.language.Value);
        // The label is looked up by its object name, which is also its English text; the Russian
        // test below uses the same name and gets another text.
        Assert.Equal("Master volume", CaptionOf(tab, "Master volume"));

        // Filling the controls from saved values must not count as the player changing them. Texts
        // identical to the saved ones show that no handler wrote back.
        Assert.Equal(SavedAudio, menu.Store.Get("AudioSettings"));
        Assert.Equal(SavedInput, menu.Store.Get("InputSettings"));
        Assert.Equal(SavedGraphics, menu.Store.Get("GraphicsSettings"));
        Assert.Equal(SavedLanguage, menu.Store.Get("LanguageSettings"));
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void Without_saved_settings_the_tab_shows_the_defaults()
    {
        using var menu = new MenuHost();
        var tab = OpenSettings(menu);

        Assert.Equal(new[] { 1f, 1f, 1f }, new[] { tab.masterVolume.Value, tab.musicVolume.Value, tab.sfxVolume.Value });
        Assert.False(tab.mute.IsOn);
        Assert.Equal(10f, tab.sensitivity.Value);
        Assert.Equal(1, tab.graphics.Value);
        // The default language is Russian, and the tab speaks it.
        Assert.Equal(1, tab.language.Value);
        Assert.Equal(new[] { "Низкое", "Среднее", "Высокое" }, tab.graphics.Options);
        // Defaults are shown but not stored: a key appears only once something is really changed.
        Assert.False(menu.Store.HasKey("AudioSettings"));
        Assert.False(menu.Store.HasKey("LanguageSettings"));
    }

    /// <summary>
    /// Public because it is a parameter of a public test method, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum Control { Master, Music, Sfx, Mute, Sensitivity, Quality }

    [Theory]
    [InlineData(Control.Master, "AudioSettings", "\"mainVolume\":0.25")]
    [InlineData(Control.Music, "AudioSettings", "\"musicVolume\":0.25")]
    [InlineData(Control.Sfx, "AudioSettings", "\"sfxVolume\":0.25")]
    [InlineData(Control.Mute, "AudioSettings", "\"mute\":false")]
    [InlineData(Control.Sensitivity, "InputSettings", "{\"lookSensX\":8.25,\"lookSensY\":8.25,")]
    [InlineData(Control.Quality, "GraphicsSettings", "\"graphicsPresetIndex\":0")]
    public void Each_control_is_applied_and_saved_the_moment_it_changes(Control control, string key, string saved)
    {
        using var menu = new MenuHost(SavedSettings);
        var tab = OpenSettings(menu);
        var audio = menu.Resolve<IAudioService>();

        // Every action moves away from the saved state: mute starts on, so one click turns it off,
        // and quality goes from 2 to 0. A quarter of the sensitivity track gives 8.25, so that
        // slider does not run from 0 to 1.
        switch (control)
        {
            case Control.Master: ClickSlider(menu, tab.masterVolume, 0.25f); break;
            case Control.Music: ClickSlider(menu, tab.musicVolume, 0.25f); break;
            case Control.Sfx: ClickSlider(menu, tab.sfxVolume, 0.25f); break;
            case Control.Mute: menu.Click(tab.mute); break;
            case Control.Sensitivity: ClickSlider(menu, tab.sensitivity, 0.25f); break;
            case Control.Quality: Choose(menu, tab.graphics, 0); break;
        }

        // Read straight after the click, without closing the tab or asking for a write-out, so the
        // control itself must have caused the save.
        Assert.Contains(saved, menu.Store.Get(key));
        // The stored text alone would not show that the setting took effect, so the running
        // service is asked as well. Two decimals leave room for the position of the click.
        switch (control)
        {
            case Control.Master: Assert.Equal(0.25f, audio.MasterVolume, 2); break;
            case Control.Music: Assert.Equal(0.25f, audio.MusicVolume, 2); break;
            case Control.Sfx: Assert.Equal(0.25f, audio.SfxVolume, 2); break;
            case Control.Mute: Assert.False(audio.Mute); break;
            case Control.Sensitivity: Assert.Equal(8.25f, menu.Resolve<IInputSystem>().SensitivityX, 2); break;
            case Control.Quality: Assert.Equal(0, RenderSystem.Of(menu.Engine).Quality.CurrentLevel); break;
        }
        Assert.True(tab.GameObject.ActiveInHierarchy);
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void Choosing_a_language_relabels_both_lists_keeps_the_choice_and_saves_it()
    {
        using var menu = new MenuHost(SavedSettings);
        var tab = OpenSettings(menu);

        Choose(menu, tab.language, 1);

        Assert.Equal("ru", menu.Localization.SelectedLocale!.Code);
        Assert.Equal("""{"locale":"Russian (ru)","Key":"LanguageSettings"}""", menu.Store.Get("LanguageSettings"));
        Assert.Equal(new[] { "English", "Русский" }, tab.language.Options);
        // The option lists are relabelled while the dropdown is in use, and the index must survive
        // that; the same goes for the graphics choice of 2 below.
        Assert.Equal(1, tab.language.Value);
        Assert.Equal("Русский", tab.language.CaptionText!.Text);
        Assert.Equal(new[] { "Низкое", "Среднее", "Высокое" }, tab.graphics.Options);
        Assert.Equal(2, tab.graphics.Value);
        Assert.Equal("Общая громкость", CaptionOf(tab, "Master volume"));
        // The menu behind follows too.
        Assert.Equal("Настройки", menu.View!.SettingsBtn.GameObject.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void A_language_change_from_elsewhere_relabels_the_tab_without_choosing_or_saving_anything()
    {
        using var menu = new MenuHost(SavedSettings);
        var tab = OpenSettings(menu);
        // Taken before the change, to show that relabelling the quality list does not apply a
        // level again.
        var quality = RenderSystem.Of(menu.Engine).Quality.CurrentLevel;

        // Sets the locale directly, going round both the dropdown and the language service, so the
        // tab can only learn of it from the localization itself.
        menu.Localization.SelectedLocale = menu.Localization.FindLocaleByCode("ru");
        menu.Step(3);

        Assert.Equal(1, tab.language.Value);
        Assert.Equal(new[] { "Низкое", "Среднее", "Высокое" }, tab.graphics.Options);
        // The tab now shows Russian while the stored choice is still English: following a language
        // is not the same as choosing it.
        Assert.Equal(SavedLanguage, menu.Store.Get("LanguageSettings"));
        Assert.Equal(SavedGraphics, menu.Store.Get("GraphicsSettings"));
        Assert.Equal(quality, RenderSystem.Of(menu.Engine).Quality.CurrentLevel);
    }

    [Fact]
    public void Showing_the_tab_again_reads_a_mute_changed_elsewhere_without_saving_it_again()
    {
        using var menu = new MenuHost(SavedSettings);
        var tab = OpenSettings(menu);
        var audio = menu.Resolve<IAudioService>();
        menu.Click(tab.exitBtn);

        // The HUD's mute button, say.
        audio.SetMute(false);
        audio.ChangeVolume(AudioGroup.Music, 0.5f);
        menu.Resolve<IInputSystem>().ChangeSensitivity(12f);
        // Taken after the outside changes, so the later comparison catches only a write caused by
        // showing the tab.
        var written = menu.Store.Get("AudioSettings");
        tab = OpenSettings(menu);

        Assert.False(tab.mute.IsOn);
        Assert.Equal(0.5f, tab.musicVolume.Value, 3);
        Assert.Equal(12f, tab.sensitivity.Value, 3);
        Assert.Equal(written, menu.Store.Get("AudioSettings"));
        // The toggle now does what it shows.
        menu.Click(tab.mute);
        // Had the toggle kept its old on state, this click would have switched mute off. It turns
        // mute on only because the tab read the new state first.
        Assert.True(audio.Mute);
    }

    [Fact]
    public void Closing_raises_closed_once_per_press_and_again_on_a_hidden_tab()
    {
        using var menu = new MenuHost();
        var tab = OpenSettings(menu);
        int closed = 0;
        tab.OnClosed += () => closed++;

        menu.Click(tab.exitBtn);
        Assert.Equal(1, closed);
        Assert.False(tab.GameObject.ActiveSelf);
        // Hide raises OnClosed even when the tab is already hidden, so a listener must cope with
        // being called more than once per opening.
        tab.Hide();
        Assert.Equal(2, closed);
    }

    [Fact]
    public void A_tab_built_for_the_store_offers_the_return_to_menu_and_stays_open_when_it_is_pressed()
    {
        using var menu = new MenuHost();
        var canvas = Ui.ScreenCanvas("Hud", 5);
        var tab = SettingsTabBuilder.Build(canvas);
        // A tab built by hand gets its services here, before Show. The needMenuBtn argument asks
        // for the button that this test presses.
        tab.Construct(menu.Resolve<IAudioService>(), menu.Resolve<IInputSystem>(), menu.Resolve<IGraphicsService>(),
            menu.Resolve<ILanguageService>(), needMenuBtn: true);
        int toMenu = 0;
        tab.OnLoadMainMenu += () => toMenu++;
        // Hides the menu so that it cannot lie under or over the new canvas and take the click.
        menu.View!.GameObject.SetActive(false);

        tab.Show();
        menu.Step();
        Assert.True(tab.menuBtn.GameObject.ActiveInHierarchy);
        menu.Click(tab.menuBtn);

        Assert.Equal(1, toMenu);
        // The button only raises OnLoadMainMenu; the tab does not close itself, so leaving is up
        // to whoever listens.
        Assert.True(tab.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Inactive labels are searched too, and Single fails if the name is missing or used twice.
    /// </summary>
    static string CaptionOf(SettingsTab tab, string key) =>
        tab.GameObject.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.GameObject.Name == key).Text;
}
