/*
 * Calls the terminal's panels directly, through Click, Buy and Show, and compares the tabs, cards
 * and texts they hold. A test puts a stored licence record in place before Start, and a catalogue
 * of its own between Start and OrderPage, which gives it the page to examine. The world is new for
 * each test, but the current culture is not part of it, so the tests that change it rely on
 * Dispose to put it back.
 */
using System.Globalization;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Shop;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The terminal's screens on the real gameplay start, headless: the tabs, the card grid and its
/// pool, the prices, the upgrades page, the warning popup and what the pages leave behind when the
/// scene ends.
/// </summary>
public sealed class ScreensTests : IDisposable
{
    readonly ScreensWorld _s = new();
    /// <summary>
    /// Taken while the test object is built, before a test body can set another culture.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        // Put back before the world is disposed, so the culture is restored even if that disposal
        // throws.
        CultureInfo.CurrentCulture = _culture;
        _s.Dispose();
    }

    /// <summary>
    /// Product ids in the order their cards must stand; the comparisons check the order as well as
    /// the content.
    /// </summary>
    static readonly int[] Fruits = { 0, 1, 2, 3 };
    static readonly int[] Shelves = { 28, 29, 30, 31 };

    /// <summary>
    /// Each row gives the case's name, a catalogue of (id, category, price) and the tabs expected.
    /// In the second row fruit occurs at ids 1 and 41 but makes one tab, placed where id 1 stands.
    /// </summary>
    public static TheoryData<string, (int, string, float)[], ProductType[]> TabCases => new()
    {
        {
            "the content's catalogue",
            Array.Empty<(int, string, float)>(),
            new[]
            {
                ProductType.Fruits, ProductType.Snacks, ProductType.Drinks, ProductType.Breakfast, ProductType.FridgeFood,
                ProductType.Bread, ProductType.CannedFood, ProductType.Furniture,
            }
        },
        {
            "a category met again makes no second tab",
            new[] { (1, "Fruits", 2f), (40, "Drinks", 1f), (41, "Fruits", 1f), (28, "Furniture", 180f) },
            new[] { ProductType.Fruits, ProductType.Drinks, ProductType.Furniture }
        },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void The_tabs_stand_in_the_order_their_categories_first_occur_each_titled_by_its_key(
        string @case, (int, string, float)[] catalogue, ProductType[] tabs)
    {
        _s.Start();
        // An empty list means the row wants the content's own catalogue, so nothing is replaced.
        if (catalogue.Length > 0) _s.Catalogue(catalogue);

        var (view, _) = _s.OrderPage();

        var panel = view.PurchasePanel;
        Assert.True(tabs.SequenceEqual(panel.Tabs.Select(t => t.Type)), @case);
        // The table names each tab by the type's own name; the test world shows keys as they are.
        Assert.Equal(tabs.Select(t => t.ToString()), panel.Tabs.Select(t => t.Title));
        Assert.All(panel.Tabs, t => Assert.Same(panel.productCategoryRect.Content!.Transform, t.Transform.Parent));
        Assert.Empty(_s.World.Warnings);
    }

    [Fact]
    public void A_category_with_no_tab_title_gets_its_name_as_title_and_one_warning_and_the_page_still_works()
    {
        _s.Start();
        _s.Catalogue((1, "Fruits", 2f), (40, "Fruits, Drinks", 1f), (41, "Fruits, Drinks", 3f), (28, "Furniture", 180f));

        var (view, _) = _s.OrderPage();

        var panel = view.PurchasePanel;
        Assert.Equal(new[] { "Fruits", "Fruits, Drinks", "Furniture" }, panel.Tabs.Select(t => t.Title));
        // Two goods, 40 and 41, share the untitled category, yet one warning is expected: it goes
        // with the tab, not with each product.
        var warning = Assert.Single(_s.World.Warnings);
        Assert.Contains("Fruits, Drinks", warning);
        // Combined goods stay under their own tab: the type is matched exactly.
        panel.Tabs[1].Click();
        Assert.Equal(new[] { 40, 41 }, panel.Cards.Select(c => c.ProductID));
        panel.Tabs[0].Click();
        Assert.Equal(new[] { 1 }, panel.Cards.Select(c => c.ProductID));
    }

    [Fact]
    public void The_order_page_opens_on_fruit_then_a_tab_refills_the_grid_the_same_tab_leaves_it_and_cards_come_from_the_pool()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _s.Start();
        var (view, _) = _s.OrderPage();
        var panel = view.PurchasePanel;
        var furniture = panel.Tabs.Single(t => t.Type == ProductType.Furniture);
        var fruit = panel.Tabs.Single(t => t.Type == ProductType.Fruits);

        Assert.Equal(ProductType.Fruits, panel.CurrentCategory);
        Assert.Equal(Fruits, panel.Cards.Select(c => c.ProductID));
        var fruitCards = panel.Cards.ToArray();

        fruit.Click();
        // The same card objects in the same order, so clicking the tab already selected neither
        // refills nor reorders the grid.
        Assert.Equal(fruitCards, panel.Cards);
        Assert.All(fruitCards, c => Assert.True(c.GameObject.ActiveSelf));

        furniture.Click();
        Assert.Equal(Shelves, panel.Cards.Select(c => c.ProductID));
        // Back from the pool in the order they stood, so nothing new is made for the same count.
        Assert.Equal(fruitCards, panel.Cards);
        // Four fruit cards were made first and the four shelves reuse them, so the count stays at
        // four and does not reach eight.
        Assert.Equal(4, panel.CardsMade);

        var bread = panel.Tabs.Single(t => t.Type == ProductType.Bread);
        // No bread can be ordered, so all four cards go back to the pool and are switched off, and
        // the hint takes their place.
        bread.Click();
        Assert.Empty(panel.Cards);
        Assert.All(fruitCards, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(panel.emptyCategoryHint!.ActiveInHierarchy);
        Assert.Equal(ShopViewBuilder.EmptyCategoryHint, panel.emptyCategoryHint.GetComponent<Label>()!.Text);
        Assert.True(bread.selectedMark!.ActiveSelf);
        Assert.False(fruit.selectedMark!.ActiveSelf);

        // Released twice would throw; every switch hands each card back exactly once.
        fruit.Click();
        furniture.Click();
        fruit.Click();
        Assert.Equal(fruitCards, panel.Cards);
        Assert.False(panel.emptyCategoryHint.ActiveSelf);
        Assert.Equal(4, panel.CardsMade);
        Assert.Empty(_s.World.Errors);
    }

    [Fact]
    public void In_a_long_grid_the_cards_out_of_sight_are_neither_drawn_nor_hit_until_they_scroll_in()
    {
        _s.Start();
        // Ids 100 to 139 and then id 1 make 41 fruit cards, enough for the last one to lie below
        // the visible part.
        _s.Catalogue(Enumerable.Range(100, 40).Select(id => (id, "Fruits", 1f)).Append((1, "Fruits", 2f)).ToArray());
        var (view, _) = _s.OrderPage();
        var panel = view.PurchasePanel;
        _s.World.Step();
        var first = panel.Cards[0];
        var last = panel.Cards[^1];

        Assert.Equal(41, panel.Cards.Count);
        Assert.True(first.buyBtn.GameObject.ActiveInHierarchy);
        Assert.False(last.buyBtn.GameObject.ActiveInHierarchy);
        // Being out of sight turns off the card's image and its button while the card object stays
        // active.
        Assert.False(last.GetComponent<Image>()!.Enabled);
        // Its place in the grid is kept, so the grid scrolls as far as ever.
        Assert.True(last.GameObject.ActiveSelf);

        // 0 is the bottom of the grid; the step after it lets the cards switch over before they
        // are read.
        panel.productGrid.VerticalNormalizedPosition = 0f;
        _s.World.Step();

        Assert.True(last.buyBtn.GameObject.ActiveInHierarchy);
        Assert.True(last.GetComponent<Image>()!.Enabled);
        Assert.False(first.buyBtn.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row gives the case's name, the decimal separator, the fruit prices, the shelf prices
    /// and the balance text. Fruit at 1.50 a unit shows 15.00. The group separator is a point in
    /// both rows, so 1234.5 reads 1.234.50 in the first and 1.234,50 in the second.
    /// </summary>
    public static TheoryData<string, string, string[], string[], string> PriceCases => new()
    {
        // Goods by the box of ten, a shelf at its own price; money in the culture's "N" form.
        { "points", ".", new[] { "15.00", "20.00", "22.00", "25.00" }, new[] { "180.00", "240.00", "450.00", "320.00" }, "1.234.50" },
        { "commas", ",", new[] { "15,00", "20,00", "22,00", "25,00" }, new[] { "180,00", "240,00", "450,00", "320,00" }, "1.234,50" },
    };

    [Theory]
    [MemberData(nameof(PriceCases))]
    public void Cards_show_ten_units_price_for_goods_and_one_shelf_price_for_furniture_in_the_current_culture(
        string @case, string decimals, string[] fruit, string[] shelves, string balance)
    {
        // A culture of its own: the machine may have no culture data beyond the invariant one.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The clone can be written to, unlike InvariantCulture itself. Separators and digits are
        // all set here, so the expected texts do not lean on defaults.
        culture.NumberFormat.NumberDecimalSeparator = decimals;
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NumberDecimalDigits = 2;
        // Set before the start, so that no price is formatted under the machine's own culture.
        CultureInfo.CurrentCulture = culture;
        _s.Start();
        _s.World.PlayerData.Balance = 1234.5f;
        var (view, _) = _s.OrderPage();
        var panel = view.PurchasePanel;

        Assert.True(fruit.SequenceEqual(panel.Cards.Select(c => c.PriceText)), @case + ": " + string.Join(" ", panel.Cards.Select(c => c.PriceText)));
        panel.Tabs.Single(t => t.Type == ProductType.Furniture).Click();
        Assert.Equal(shelves, panel.Cards.Select(c => c.PriceText));
        Assert.Equal(balance, panel.balance.Text);
        // The label must follow the assignment at once: there is no step and no reopening of the
        // page before it is read.
        _s.World.PlayerData.Balance = 20f;
        Assert.Equal("20" + decimals + "00", panel.balance.Text);
    }

    [Fact]
    public void The_order_page_opens_on_the_first_tab_with_goods_to_order_when_the_fruit_licence_is_locked()
    {
        // Stored before Start so that the start finds it. With category 0 locked and 1 open, the
        // page has no fruit to offer and must open on the shelves.
        _s.World.Stored(new CategorySaveData { categoryData = { new CategoryData { id = 0, isAvailable = false }, new CategoryData { id = 1, isAvailable = true } } });
        _s.Start();

        var (view, _) = _s.OrderPage();

        Assert.Equal(ProductType.Furniture, view.PurchasePanel.CurrentCategory);
        Assert.Equal(Shelves, view.PurchasePanel.Cards.Select(c => c.ProductID));
    }

    [Fact]
    public void In_the_tutorial_every_tab_shows_apples_only_and_one_purchase_press_is_passed_on_once_it_succeeds()
    {
        _s.Start();
        _s.World.PlayerData.IsTutorialPlaying = true;
        var (view, _) = _s.OrderPage();
        var panel = view.PurchasePanel;
        var pressed = new List<int>();
        panel.OnBuyProduct += pressed.Add;

        // The press on another tab is made, but the category has to stay on fruit with the single
        // apple card.
        panel.Tabs.Single(t => t.Type == ProductType.Furniture).Click();
        Assert.Equal(ProductType.Fruits, panel.CurrentCategory);
        var apples = Assert.Single(panel.Cards);
        Assert.Equal(1, apples.ProductID);

        // A refused purchase (no money, no room) leaves the next press free.
        apples.Buy();
        apples.Buy();
        panel.ProductPurchased();
        apples.Buy();
        // Three presses leave two ids. The first two are passed on because no purchase was
        // confirmed between them; the third follows ProductPurchased and is dropped.
        Assert.Equal(new[] { 1, 1 }, pressed);
    }

    [Fact]
    public void The_upgrades_page_lists_the_licences_for_sale_then_the_upgrades_and_hides_each_once_bought()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _s.Start();
        var licences = _s.Licences();
        var upgrades = _s.Upgrades((0, 90f), (1, 120.5f));
        var view = _s.NewView();
        var panel = view.UpgradePanel;
        panel.Construct(licences, upgrades, _s.World.PlayerData);
        // One list takes both events, so the check below also covers their order, and that each
        // press raised the event of its own kind.
        var bought = new List<object>();
        panel.OnBuyCategory += bought.Add;
        panel.OnBuyStoreUpgrade += bought.Add;

        var cards = panel.Cards.ToArray();
        // The first six cards carry a licence and the last two an upgrade, whose Config is null.
        // Licences 0 and 1 are not among those for sale.
        Assert.Equal(new object?[] { 2, 3, 4, 5, 6, 7, null, null }, cards.Select(c => (object?)c.Config?.ID));
        Assert.Equal(new[] { 0, 1 }, cards.Skip(6).Select(c => c.Upgrade!.ID));
        Assert.Equal(new[] { "200.00", "300.00", "400.00", "500.00", "600.00", "750.00", "90.00", "120.50" }, cards.Select(c => c.PriceText));
        Assert.All(cards, c => Assert.Same(panel.categoryGrid.Content!.Transform, c.Transform.Parent));

        cards[0].Buy();
        cards[7].Buy();
        Assert.Equal(new object[] { cards[0].Config!, cards[7].Upgrade! }, bought);

        // The test stands in for the events' listener and makes both purchases through the
        // services. The page is then told to look again with UpdateProductList.
        Run(licences.MakeTypeAvailable(cards[0].Config!));
        Run(upgrades.UpgradeStore(cards[7].Upgrade!));
        panel.UpdateProductList();

        Assert.Equal(new[] { false, true, true, true, true, true, true, false }, cards.Select(c => c.GameObject.ActiveSelf));
        // Bought cards are only switched off: they stay in the list at their old places, so the
        // positions checked above still match.
        Assert.Equal(cards, panel.Cards);
    }

    [Fact]
    public void The_warning_pops_over_the_order_page_and_its_close_button_leaves_the_page_as_it_was()
    {
        _s.Start();
        var (view, _) = _s.OrderPage();
        var cards = view.PurchasePanel.Cards.ToArray();

        view.WarningPanel.Construct("Not enough money to pay");
        view.WarningPanel.Show();
        Assert.True(view.WarningPanel.GameObject.ActiveInHierarchy);
        Assert.Equal("Not enough money to pay", view.WarningPanel.warningLabel.Text);

        view.WarningPanel.closeBtn.OnClick.Invoke();

        Assert.False(view.WarningPanel.GameObject.ActiveSelf);
        Assert.True(view.PurchasePanel.GameObject.ActiveInHierarchy);
        Assert.Equal(cards, view.PurchasePanel.Cards);
        Assert.Equal(ProductType.Fruits, view.PurchasePanel.CurrentCategory);
    }

    [Fact]
    public void A_hidden_reward_button_stays_hidden_when_the_terminal_opens_again()
    {
        _s.Start();
        var view = _s.NewView();
        view.Show();
        Assert.True(view.StartPanel.RewardButton.GameObject.ActiveInHierarchy);

        view.StartPanel.RewardButton.Hide();
        view.Hide();
        view.Show();

        // Reads the button's own switch, not the hierarchy's, so the result does not depend on
        // whether its parents are shown.
        Assert.False(view.StartPanel.RewardButton.GameObject.ActiveSelf);
        Assert.True(view.StartPanel.ShopBtn.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_balance_change_or_a_late_reward_after_the_scene_ended_touches_no_page_of_it()
    {
        _s.Start();
        var licences = _s.Licences();
        var view = _s.NewView();
        view.PurchasePanel.Construct(licences, _s.World.PlayerData);
        view.UpgradePanel.Construct(licences, _s.Upgrades((0, 50f)), _s.World.PlayerData);
        // The labels are taken while the scene lives, so their texts can still be compared once
        // the view is destroyed.
        var order = view.PurchasePanel.balance;
        var upgrade = view.UpgradePanel.balance;
        // One text serves for both pages, since both were constructed with the same player data
        // and show its balance.
        string shown = order.Text;

        _s.World.LeaveScene();
        _s.World.Step();
        Assert.True(view.IsDestroyed);
        // Tries both ways a change can arrive late: through the player data the pages were
        // constructed with, and by a direct call on each page.
        _s.World.PlayerData.Balance += 100f;
        view.PurchasePanel.ChangeBalance(5f);
        view.UpgradePanel.ChangeBalance(5f);

        Assert.Equal(shown, order.Text);
        Assert.Equal(shown, upgrade.Text);
        Assert.Empty(_s.World.Errors);
    }

    /// <summary>
    /// Steps the world until the task ends, so a write that needs several steps can finish.
    /// GetResult then does not block, and it rethrows the task's own exception, so a failed
    /// purchase fails the test here.
    /// </summary>
    void Run(Task task)
    {
        _s.World.RunUntil(() => task.IsCompleted, "the purchase written");
        task.GetAwaiter().GetResult();
    }
}
