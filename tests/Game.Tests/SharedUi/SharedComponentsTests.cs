/*
 * Checks small shared UI components one at a time on a headless engine: safe area anchoring,
 * platform visibility, localised text and the loading screen. Each test builds its own objects,
 * sets the backend or fields a component reads, and then looks at the result. Components that need
 * their fields at creation are added inside a BeginBuild scope, and no frame is stepped unless the
 * behaviour needs one.
 */
using System.Numerics;
using CodeBase.SharedUi;
using CodeBase.Utility.UI;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.SharedUi;

public class SharedComponentsTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Anchors are pixel edges divided by the screen size. In the first row the bottom is 100 /
    /// 2400 = 0.0417 and the top (100 + 2200) / 2400 = 0.9583; in the third the left is 120 / 2400
    /// = 0.05 and the right (120 + 2160) / 2400 = 0.95.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 100, 1080, 2200, 0f, 0.0417f, 1f, 0.9583f)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(2400, 1080, 120, 0, 2160, 1080, 0.05f, 0f, 0.95f, 1f)]
    public void The_safe_area_panel_gets_the_safe_area_in_screen_fractions(
        int w, int h, float x, float y, float sw, float sh, float minX, float minY, float maxX, float maxY)
    {
        // The backend must hold these values before the handler is created, since no frame runs
        // between its creation and the checks.
        _host.Backend.ScreenWidth = w;
        _host.Backend.ScreenHeight = h;
        _host.Backend.SafeAreaOverride = (x, y, sw, sh);
        var panel = Ui.Rect(default, "SafeArea");
        var template = new GameObject("View");

        // As a view template sets it: the field first, then creation.
        using (_host.Engine.Lifecycle.BeginBuild())
            template.AddComponent<SafeAreaHandler>().safeAreaPanel = panel;

        Assert.Equal(minX, panel.AnchorMin.X, 4);
        Assert.Equal(minY, panel.AnchorMin.Y, 4);
        Assert.Equal(maxX, panel.AnchorMax.X, 4);
        Assert.Equal(maxY, panel.AnchorMax.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_hide_on_the_platform_they_are_not_for(bool mobile)
    {
        // Set before the components are added: they settle their object's activation at once,
        // without a step.
        _host.Backend.IsMobilePlatform = mobile;
        var forMobile = new GameObject("MobileOnly");
        forMobile.AddComponent<HideOnPc>();
        var forPc = new GameObject("PcOnly");
        forPc.AddComponent<HideOnMobile>();

        Assert.Equal(mobile, forMobile.ActiveSelf);
        Assert.Equal(!mobile, forPc.ActiveSelf);
    }

    [Fact]
    public void A_localised_text_follows_its_string_until_it_is_destroyed()
    {
        var localization = LocalizationSystem.Of(_host.Engine);
        var en = localization.AddLocale(new Locale("English (en)", "en"));
        var ru = localization.AddLocale(new Locale("Russian (ru)", "ru"));
        var table = new StringTable("UI");
        table.Set("en", "Loading...", "Loading...");
        table.Set("ru", "Loading...", "Загрузка...");
        localization.AddTable(table);
        var label = Ui.Label(default, "");
        var localized = new LocalizedString("UI", "Loading...", localization);

        var go = new GameObject("Text");
        // Creation waits for the end of this scope, so the component finds both its label and its
        // string when it starts.
        using (_host.Engine.Lifecycle.BeginBuild())
        {
            var text = go.AddComponent<LocalizationWorldText>();
            text.text = label;
            text.localizedString = localized;
        }
        Assert.Equal("Loading...", label.Text);

        localization.SelectedLocale = ru;
        Assert.Equal("Загрузка...", label.Text);

        // Destruction is followed by a step before the listener check; the later locale change
        // then proves that the label is no longer written, as it stays Russian.
        GameObject.Destroy(go);
        _host.Step();
        Assert.False(localized.HasListeners);
        localization.SelectedLocale = en;
        Assert.Equal("Загрузка...", label.Text);
    }

    [Fact]
    public void The_loading_screen_keeps_its_activation_and_sweeps_its_block_while_shown()
    {
        var go = Ui.Object(default, "Loading");
        var track = Ui.Rect(go, "Track");
        var block = Ui.Rect(track, "Block").Fractions(Vector2.Zero, new Vector2(0.3f, 1f));
        // Inactive before the component arrives, so the check below shows that adding it does not
        // switch the object on.
        go.SetActive(false);
        var screen = go.AddComponent<SceneLoadingScreen>();
        screen.progressBlock = block;
        Assert.False(go.ActiveSelf);
        Assert.True(go.KeptAcrossScenes);

        screen.Show();
        var seen = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            seen.Add(MathF.Round(block.AnchorMin.X, 3));
            // The block is 0.3 of the track wide, so its left edge can go no further than 0.7
            // before the right edge leaves the track.
            Assert.InRange(block.AnchorMin.X, 0f, 0.7f);
            Assert.Equal(0.3f, block.AnchorMax.X - block.AnchorMin.X, 4);
        }
        // More than ten distinct rounded positions in thirty frames rules out a block that stands
        // still or flips between a few places.
        Assert.True(seen.Count > 10);

        screen.Hide();
        Assert.False(go.ActiveSelf);
    }
}
