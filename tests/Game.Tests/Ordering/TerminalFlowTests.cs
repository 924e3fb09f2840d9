using System.Numerics;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.UI.ShopUI;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Backends;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.StoreSign;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The ordering terminal in the real game, headless, driven as a player drives it: aimed at from
/// the sales floor, opened with the mouse, its pages clicked, closed with its exit button.
/// </summary>
public sealed class TerminalFlowTests
{
    const int Apples = 1;

    static ShopInteractiveSystem Terminal(StoreSession s) => s.Resolve<ShopInteractiveSystem>();
    static ShopView View(StoreSession s) => s.Resolve<ShopUiProvider>().ShopView;
    static PurchasePanel Goods(StoreSession s) => View(s).PurchasePanel;
    static HeadlessBackend Backend(StoreSession s) => (HeadlessBackend)s.Engine.Backend;
    static bool Shown(Component page) => page.GameObject.ActiveInHierarchy;

    static SavedStore Saved(float balance, params (string Key, string Text)[] records) =>
        new(tutorialDone: true, s => s.PlayerData.Balance = balance, records);

    /// <summary>Stands on the sales floor in front of the terminal's screen and looks at it.</summary>
    static void FaceTerminal(StoreSession s)
    {
        var screen = StoreLayout.Terminal + new Vector3(0f, 1.0f, 0f);
        s.StandAt(screen.X - 1.2f, screen.Z, screen);
        s.Step(2);
    }

    static void Open(StoreSession s)
    {
        FaceTerminal(s);
        Assert.Same(Terminal(s), s.Hub.CurrentSubsystem);
        s.Press(MouseButton.Left);
        Assert.True(Terminal(s).IsOpen, "the terminal opened");
    }

    [Fact]
    public void Aimed_opened_browsed_and_closed_the_terminal_holds_the_player_and_gives_him_back()
    {
        using var saved = Saved(1000f);
        using var s = saved.Continue();
        FaceTerminal(s);
        var terminal = Terminal(s);
        Assert.Same(terminal, s.Hub.CurrentSubsystem);
        Assert.IsType<ShopStarter>(terminal.Interactable);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the Use button is offered");

        // The settings make the player busy: the HUD button opens nothing then.
        s.Resolve<CodeBase.Gameplay.UI.Hud.HudProvider>().ShowSettings();
        s.Hud.GenericInteractBtn.button.OnClick.Invoke();
        s.Step();
        Assert.False(terminal.IsOpen);
        Assert.False(Shown(View(s)));
        s.Click(s.Hud.SettingsTab.exitBtn);
        Assert.False(s.PlayerData.IsPlayerBusy);
        s.Step(2);

        // A click opens it: the start page, the pointer free, the player held, the banner up.
        s.Press(MouseButton.Left);
        Assert.True(Shown(View(s).StartPanel));
        Assert.True(Backend(s).CursorVisible);
        Assert.False(Backend(s).CursorLocked);
        Assert.False(s.Look.Active);
        Assert.False(s.Resolve<CodeBase.Gameplay.Player.PlayerMovement>().Active);
        Assert.True(s.PlayerData.IsPlayerBusy);
        Assert.NotEmpty(AdNetwork.Of(s.Engine).VisibleBanners);
        Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf);

        // The click on a page's button reaches the terminal as a press too: it reopens nothing.
        s.Click(View(s).StartPanel.ShopBtn.button);
        var goods = Goods(s);
        Assert.True(Shown(goods));
        Assert.False(Shown(View(s).StartPanel));
        s.Press(MouseButton.Left);
        Assert.True(Shown(goods), "the order page stays open");
        Assert.False(Shown(View(s).StartPanel));

        // The page opens on fruit: four boxes of ten, priced tenfold.
        Assert.Equal(ProductType.Fruits, goods.CurrentCategory);
        Assert.Equal(new[] { "15.00", "20.00", "22.00", "25.00" }, goods.Cards.Select(c => c.PriceText).OrderBy(p => p));
        // The same tab leaves the grid as it is; another refills it; a locked category is empty.
        // (The tabs are pressed as their buttons press them: the strip scrolls, and some lie outside it.)
        var fruitCards = goods.Cards.ToList();
        Tab(goods, ProductType.Fruits).Click();
        Assert.Equal(fruitCards, goods.Cards);
        Tab(goods, ProductType.Furniture).Click();
        Assert.Equal(ProductType.Furniture, goods.CurrentCategory);
        Assert.Equal(new[] { "180.00", "240.00", "320.00", "450.00" }, goods.Cards.Select(c => c.PriceText).OrderBy(p => p));
        Tab(goods, ProductType.Bread).Click();
        Assert.Empty(goods.Cards);

        // Escape does not open the settings over the terminal.
        s.Press(Key.Escape);
        Assert.False(s.Hud.SettingsTab.GameObject.ActiveInHierarchy);
        Assert.True(Shown(goods));

        // Back to the start page, then out: all three given back, and the terminal offered again.
        s.Click(goods.closeBtn);
        Assert.True(Shown(View(s).StartPanel));
        Assert.True(s.PlayerData.IsPlayerBusy);
        s.Click(View(s).StartPanel.ExitBtn.button);
        Assert.False(terminal.IsOpen);
        Assert.False(Shown(View(s)));
        Assert.False(Backend(s).CursorVisible);
        Assert.True(Backend(s).CursorLocked);
        Assert.True(s.Look.Active);
        Assert.True(s.Resolve<CodeBase.Gameplay.Player.PlayerMovement>().Active);
        Assert.False(s.PlayerData.IsPlayerBusy);
        Assert.Empty(AdNetwork.Of(s.Engine).VisibleBanners);
        s.Step(2);
        Assert.Same(terminal, s.Hub.CurrentSubsystem);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "aimable again");
        Assert.Equal(1000f, s.PlayerData.Balance);
    }

    [Fact]
    public void A_card_bought_with_the_mouse_pays_queues_and_shows_the_balance_on_the_page()
    {
        using var saved = Saved(1000f);
        using var s = saved.Continue();
        Open(s);
        s.Click(View(s).StartPanel.ShopBtn.button);
        var goods = Goods(s);
        var apples = goods.Cards.Single(c => c.ProductID == Apples);

        s.Click(apples.buyBtn);
        s.Click(apples.buyBtn);

        Assert.Equal(960f, s.PlayerData.Balance);
        Assert.Equal(960f.ToString("N"), goods.balance.Text);
        Assert.Equal(new[] { Apples, Apples }, s.Resolve<DeliverySystem>().Orders.Select(o => o.productID));
        Assert.Null(Warning(s));
        Assert.True(Terminal(s).IsOpen);
    }

    [Fact]
    public void The_reward_button_pays_100_and_hides_itself_until_the_night_shows_it_again()
    {
        using var saved = Saved(100f);
        using (var s = saved.Continue())
        {
            Open(s);
            var reward = View(s).StartPanel.RewardButton;
            Assert.True(reward.GameObject.ActiveSelf);
            Earn(s, reward);
            Assert.Equal(200f, s.PlayerData.Balance);
            Assert.False(reward.GameObject.ActiveSelf);

            // By day it stays hidden, the terminal closed and opened again.
            s.Click(View(s).StartPanel.ExitBtn.button);
            s.Step(10);
            Open(s);
            Assert.False(reward.GameObject.ActiveSelf);
            s.Click(View(s).StartPanel.ExitBtn.button);
            s.ReturnToMenu();
        }

        saved.Put(SavedStore.Night);
        using (var s = saved.Continue())
        {
            s.Game.RunUntil(() => s.Resolve<DayNightSystem>().IsNight, 60, "the night");
            Open(s);
            var reward = View(s).StartPanel.RewardButton;
            Earn(s, reward);
            Assert.Equal(300f, s.PlayerData.Balance);
            Assert.False(reward.GameObject.ActiveSelf);
            // Not while the player is busy at the terminal; once he is free, the night brings it back.
            s.Step(3);
            Assert.False(reward.GameObject.ActiveSelf);
            s.Click(View(s).StartPanel.ExitBtn.button);
            s.Step(2);
            Assert.True(reward.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void In_the_tutorial_only_the_first_apples_are_sold_a_refusal_leaves_the_press_free_and_the_purchase_closes_the_terminal()
    {
        using var saved = Saved(5f);
        using var s = saved.Continue();
        s.PlayerData.IsTutorialPlaying = true;
        // The tutorial's ordering stage: the terminal is the one object that can be aimed at.
        s.Resolve<CodeBase.Gameplay.UI.Tutorial.TutorialProvider>().CurrentValidObject = s.Engine.Objects.FindFirst<ShopStarter>();
        Open(s);
        var start = View(s).StartPanel;

        // No upgrades page and no advert in the tutorial.
        s.Click(start.CustomizationBtn.button);
        Assert.True(Shown(start));
        Assert.False(Shown(View(s).UpgradePanel));
        s.Click(start.RewardButton.button);
        Assert.Null(AdNetwork.Of(s.Engine).Overlay);

        // Fruit only, apples only, whatever tab is pressed.
        s.Click(start.ShopBtn.button);
        var goods = Goods(s);
        Assert.Equal(new[] { Apples }, goods.Cards.Select(c => c.ProductID));
        Tab(goods, ProductType.Furniture).Click();
        Assert.Equal(new[] { Apples }, goods.Cards.Select(c => c.ProductID));

        // Refused for money: the terminal stays, and the press is not used up.
        var apples = goods.Cards.Single();
        s.Click(apples.buyBtn);
        Assert.Equal(Messages.NotMoney, Warning(s));
        Assert.True(Terminal(s).IsOpen);
        s.Click(View(s).WarningPanel.closeBtn);
        Assert.Null(Warning(s));

        s.PlayerData.Balance = 100f;
        s.Click(apples.buyBtn);
        Assert.Equal(80f, s.PlayerData.Balance);
        Assert.Single(s.Resolve<DeliverySystem>().Orders);
        Assert.False(Terminal(s).IsOpen, "the tutorial's purchase closes the terminal");
        Assert.False(s.PlayerData.IsPlayerBusy);
        Assert.True(s.Look.Active);

        // Its one purchase is made: a second press in this scene is not passed on.
        s.Step(2);
        Open(s);
        s.Click(View(s).StartPanel.ShopBtn.button);
        s.Click(Goods(s).Cards.Single().buyBtn);
        Assert.Equal(80f, s.PlayerData.Balance);
        Assert.Single(s.Resolve<DeliverySystem>().Orders);
    }

    static ProductCategoryBtn Tab(PurchasePanel goods, ProductType type) => goods.Tabs.Single(t => t.Type == type);

    static string? Warning(StoreSession s) =>
        Shown(View(s).WarningPanel) ? View(s).WarningPanel.Message : null;

    static void Earn(StoreSession s, CodeBase.Gameplay.UI.Hud.UiButton reward)
    {
        var network = AdNetwork.Of(s.Engine);
        // The advert network loads its first rewarded advert a moment after start-up.
        s.Step(180);
        s.Click(reward.button);
        Assert.Equal(AdOverlayKind.Rewarded, network.Overlay?.Kind);
        s.Game.RunUntil(() => network.Overlay is null, 1200, "the advert runs out");
        s.Step(2);
    }
}
