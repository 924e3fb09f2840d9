/*
 * Covers the HUD's widgets one at a time: what is visible at creation, the prompt shared between
 * buttons, the price editor, the clock and countdown, the translated labels and the balance. Tests
 * take the widget from a fresh rig, feed it values through Construct, Show or SetTime, and read
 * the text, colour or active flag that results. The class switches to the invariant culture for
 * each test, since expected texts such as 1,234.50 depend on its separators.
 */
using System.Globalization;
using System.Reflection;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.Player;

namespace CornerStore.Game.Tests.Hud;

public class HudTests : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HudTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    [Fact]
    public void At_creation_the_offers_and_panels_are_hidden_and_the_standing_widgets_shown()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        Component[] hidden =
        {
            hud.MoveBtn, hud.PickupBtn, hud.DropBtn, hud.GenericInteractBtn, hud.ScanLeaveBtn, hud.FillShelfBtn,
            hud.ChangePriceBtn, hud.ScanBtn, hud.DragControls, hud.PriceChangePanel, hud.HudMessages, hud.StartNewDayBtn,
            hud.BoxProductView, hud.RecycleBtn, hud.SettingsTab, hud.DeliveryView,
            // Off the phone the touch overlay switches itself off.
            hud.MobileInputView,
        };
        // A hidden widget must be off by its own flag, not merely because a parent is off. The
        // shown ones below need the whole chain of parents active.
        foreach (var widget in hidden) Assert.False(widget.GameObject.ActiveSelf, widget.Name);
        foreach (var widget in new Component[] { hud.MuteBtn, hud.SettingsBtn, hud.BalanceView, hud.DayNightTimerView })
            Assert.True(widget.GameObject.ActiveInHierarchy, widget.Name);
        // The store's warnings are the sign's to show; the prompt waits for an offer.
        Assert.False(hud.OpenStoreWarning.ActiveSelf);
        Assert.False(hud.NightStoreWarning.ActiveSelf);
        Assert.False(hud.PickupBtn.interactablePanel!.GameObject.ActiveSelf);
        // The dead zone still goes to the input service, which uses it only on a phone.
        Assert.Same(hud.MobileInputView.DeadZone, rig.Input.DeadZone);
    }

    [Fact]
    public void On_a_phone_the_touch_overlay_stays_with_a_stick_that_walks()
    {
        // The phone flag is set through the rig's hook because it must be known before the HUD is
        // made.
        using var rig = new HudRig(host => host.Backend.IsMobilePlatform = true);
        var overlay = rig.Hud.MobileInputView;
        Assert.True(overlay.GameObject.ActiveInHierarchy);
        var stick = overlay.GetComponentInChildren<OnScreenStick>();
        Assert.NotNull(stick);
        Assert.Equal(GamepadStick.Left, stick!.Stick);
        Assert.True(stick.Transform.IsChildOf(overlay.DeadZone.Transform));
    }

    [Fact]
    public void The_layout_is_fitted_to_the_safe_area_once_at_creation()
    {
        // The expected anchors are this rectangle as fractions of a 1920 by 1080 screen: 96/1920
        // and 54/1080 give 0.05, and (96+1728)/1920 and (54+972)/1080 give 0.95.
        using var rig = new HudRig(host => host.Backend.SafeAreaOverride = (96, 54, 1728, 972));
        var safeArea = rig.Hud.safeArea;
        Assert.Equal(new System.Numerics.Vector2(0.05f, 0.05f), safeArea.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(0.95f, 0.95f), safeArea.AnchorMax);
        // Dropping the override and stepping a frame would move the anchors if the fit were
        // repeated, so the unchanged 0.05 shows that it ran once.
        rig.Host.Backend.SafeAreaOverride = null;
        rig.Step();
        Assert.Equal(new System.Numerics.Vector2(0.05f, 0.05f), safeArea.AnchorMin);
    }

    [Fact]
    public void The_shared_prompt_obeys_only_the_button_that_showed_it_last()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        var prompt = hud.PickupBtn.interactablePanel!;
        Assert.Same(prompt, hud.FillShelfBtn.interactablePanel);

        hud.PickupBtn.Show();
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Equal("Pick up", prompt.Text);
        hud.FillShelfBtn.Show();
        Assert.Equal("Fill the shelf", prompt.Text);
        // The pick-up button no longer owns the prompt, since the shelf button showed it later.
        // Hiding it must leave the panel open with the shelf's text; otherwise a late Hide would
        // wipe out a newer offer.
        hud.PickupBtn.Hide();
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Equal("Fill the shelf", prompt.Text);

        // A button without the prompt only shows and hides itself.
        Assert.Null(hud.DropBtn.interactablePanel);
        hud.DropBtn.Show();
        hud.DropBtn.Hide();
        Assert.True(prompt.GameObject.ActiveSelf);

        // The shelf button showed the prompt last, so its Hide closes both the button and the
        // panel.
        hud.FillShelfBtn.Hide();
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.False(hud.FillShelfBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_button_raises_its_click_and_its_interactable_flag_is_the_engine_buttons()
    {
        using var rig = new HudRig();
        int clicks = 0;
        var button = rig.Hud.SettingsBtn;
        button.OnClick += () => clicks++;
        // Invokes the engine button directly, so the captured pointer does not matter and only the
        // forwarding to the HUD button's own event is tested.
        button.button.OnClick.Invoke();
        Assert.Equal(1, clicks);
        button.Interactable = false;
        Assert.False(button.button.Interactable);
    }

    /// <summary>
    /// Makes a product whose market price and selling price differ. The market price sits in a
    /// private field of the config and has to be set by reflection, which throws if that field is
    /// renamed.
    /// </summary>
    static Product Unit(float configuredPrice, float currentPrice)
    {
        var config = new ProductConfig();
        typeof(ProductConfig).GetField("price", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(config, configuredPrice);
        var unit = new GameObject("Unit").AddComponent<Product>();
        unit.ProductConfig = config;
        unit.CurrentPrice = currentPrice;
        return unit;
    }

    [Fact]
    public void The_price_editor_ranges_half_to_one_and_a_half_the_market_price_and_shows_the_profit()
    {
        using var rig = new HudRig();
        var panel = rig.Hud.PriceChangePanel;
        var sent = new List<float>();
        panel.OnPriceChanged += sent.Add;
        panel.Construct(Unit(2f, 2.2f));
        panel.Show();

        // With a market price of 2 the range is 2 × 0.5 = 1 to 2 × 1.5 = 3. The profit is the
        // current price less the market price, 2.2 − 2 = 0.20, and a gain is green. Slider values
        // are compared to four decimals because they are floats.
        Assert.Equal(1f, panel.priceSlider.MinValue, 4);
        Assert.Equal(3f, panel.priceSlider.MaxValue, 4);
        Assert.Equal(2.2f, panel.priceSlider.Value, 4);
        Assert.Equal("2.00", panel.marketPrice.Text);
        Assert.Equal("2.20", panel.currentPrice.Text);
        Assert.Equal("2.20", panel.priceInput.Text);
        Assert.Equal("0.20", panel.profit.Text);
        Assert.Equal(new Color(0, 1, 0, 1), panel.profit.Color);

        // Moving the slider rewrites the profit and the field at once. A profit of exactly zero is
        // already red, so green needs a price above the market's.
        panel.priceSlider.Value = 2f;
        Assert.Equal("0.00", panel.profit.Text);
        Assert.Equal(new Color(1, 0, 0, 1), panel.profit.Color);
        Assert.Equal("2.00", panel.priceInput.Text);

        panel.priceSlider.Value = 1.5f;
        Assert.Equal("-0.50", panel.profit.Text);

        panel.priceSlider.Value = 2f;
        rig.Click(panel.confirmPriceBtn);
        // The rig left the pointer captured, so the click did not reach the button and no price
        // was sent.
        Assert.Empty(sent);
        // Only with the pointer free, as the price system frees it.
        rig.Host.Backend.SetCursor(visible: true, locked: false);
        rig.Click(panel.confirmPriceBtn);
        Assert.Equal(new[] { 2f }, sent);
    }

    [Fact]
    public void Typing_in_the_price_field_changes_nothing_only_the_slider_sets_the_price()
    {
        using var rig = new HudRig();
        var panel = rig.Hud.PriceChangePanel;
        panel.Construct(Unit(2f, 2.2f));
        Assert.True(panel.priceInput.ReadOnly);
        float? sent = null;
        panel.OnPriceChanged += v => sent = v;
        // ReadOnly does not stop code from setting the text, so this puts 9.99 in the field.
        // ConfirmPrice still sends 2.2, which shows that it does not take the price from the
        // field.
        panel.priceInput.Text = "9.99";
        panel.ConfirmPrice();
        Assert.Equal(2.2f, sent!.Value, 4);
    }

    [Theory]
    [InlineData(13f, 7f, "13:07")]
    [InlineData(8f, 5f, "08:05")]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(23f, 59f, "23:59")]
    public void The_clock_writes_tens_and_units_of_hour_and_minute(float hours, float minutes, string shown)
    {
        using var rig = new HudRig();
        // Hour and minute arrive as separate floats and each is padded to two digits, so 8 and 5
        // read 08:05.
        rig.Hud.DayNightTimerView.SetTime(hours, minutes);
        Assert.Equal(shown, rig.Hud.DayNightTimerView.Text);
    }

    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(59.4f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(600f, "10:00")]
    public void The_delivery_countdown_shows_minutes_and_whole_seconds(float seconds, string shown)
    {
        using var rig = new HudRig();
        var view = rig.Hud.DeliveryView;
        // 90 seconds split into 1 minute and 30 seconds. A part of a second must not round up:
        // 59.4 shows 00:59, not 01:00.
        view.SetTime(seconds);
        Assert.Equal(shown, view.timer.Text);
        int clicks = 0;
        view.OnClicked += () => clicks++;
        view.button.OnClick.Invoke();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_box_label_follows_the_language_and_keeps_its_count()
    {
        using var rig = new HudRig();
        var view = rig.Hud.BoxProductView;
        view.Construct("Apples", 10);
        Assert.Equal("Apples 10", view.Text);

        // Only the language changes here. The label must fetch the new name by itself and put the
        // remembered count of 10 behind it, without a second Construct.
        rig.Localization.SelectedLocale = rig.Localization.FindLocaleByName("Russian (ru)")!;
        var russian = rig.Localization.GetString("Goods", "Apples");
        // Guards the next check: if the translation equalled the English name, a label that
        // ignored the switch would pass too.
        Assert.NotEqual("Apples", russian);
        Assert.Equal(russian + " 10", view.Text);
        view.ChangeProductCount(9);
        Assert.Equal(russian + " 9", view.Text);

        // Goods nobody knows show nothing.
        view.Construct("", 0);
        // The count is dropped along with the name, so no stray 0 is left on screen.
        Assert.Equal("", view.Text);
    }

    [Fact]
    public void The_message_banner_shows_a_message_key_in_the_current_language()
    {
        using var rig = new HudRig();
        var banner = rig.Hud.HudMessages;
        banner.Construct("No goods for sale");
        banner.Show();
        Assert.Equal("No goods for sale", banner.Text);
        // The banner holds the key and not the finished text, so a message already on screen is
        // translated when the language changes.
        rig.Localization.SelectedLocale = rig.Localization.FindLocaleByName("Russian (ru)")!;
        Assert.Equal(rig.Localization.GetString("Messages", "No goods for sale"), banner.Text);
    }

    [Fact]
    public void The_balance_follows_the_player_record_and_stops_listening_when_the_hud_goes()
    {
        using var rig = new HudRig();
        var view = rig.Hud.BalanceView;
        // Uses a record separate from the rig's own, so the listener counted below can only be
        // this view.
        var playerData = new PlayerDataHandler(new NoSaves()) { Balance = 1234.5f };
        view.Construct(playerData);
        Assert.Equal("1,234.50", view.balance.Text);
        playerData.Balance = 99f;
        Assert.Equal("99.00", view.balance.Text);
        Assert.Equal(1, BalanceListeners(playerData));

        var boxView = rig.Hud.BoxProductView;
        boxView.Construct("Apples", 10);
        // Kept in a local because it is checked again after the HUD, and the view with it, has
        // been destroyed.
        var name = boxView.localizedString!;
        Assert.True(name.HasListeners);

        GameObject.Destroy(rig.Hud.GameObject);
        // The HUD gets one frame to be torn down before the listeners are counted.
        rig.Step();
        Assert.Equal(0, BalanceListeners(playerData));
        Assert.False(name.HasListeners);
        // Changing the balance with nobody listening must not throw.
        playerData.Balance = 5f;
    }

    /// <summary>
    /// An event declared without accessors keeps its handlers in a private field of the same name,
    /// which is null while nobody listens; that is counted as 0. Renaming the event makes the
    /// lookup fail at run time.
    /// </summary>
    static int BalanceListeners(PlayerDataHandler playerData) =>
        (typeof(PlayerDataHandler).GetField("OnBalanceChanged", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(playerData) as Delegate)?.GetInvocationList().Length ?? 0;
}
