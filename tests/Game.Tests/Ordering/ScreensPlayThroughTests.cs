/*
 * Works the terminal with a simulated mouse in a full game session and reads back what its tabs,
 * cards and buttons show. OpenTerminal starts the game, constructs both pages and leaves the
 * terminal open on its start panel; each test then hides that panel and shows the page it wants.
 * Mouse moves, presses and wheel turns are each followed by a step before their effect is read.
 */
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Input;
using CornerStore.Content.Views.Hud;
using CornerStore.Content.Views.Shop;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The terminal's screens in the real game, headless, worked with the mouse: the pictures drawn
/// from the goods, the names in the chosen language, the wheel and the buttons' hover and press.
/// </summary>
public sealed class ScreensPlayThroughTests : IDisposable
{
    readonly StoreSession _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Checks on the way that the terminal begins hidden and sorts above the HUD, then returns it
    /// open and stepped once. Callers still have to swap the start panel for a page.
    /// </summary>
    ShopView OpenTerminal()
    {
        _s.NewGame();
        var view = _s.Resolve<ShopUiProvider>().ShopView;
        Assert.False(view.GameObject.ActiveSelf);
        Assert.True(view.GetComponent<Canvas>()!.SortOrder > HudViewBuilder.SortOrder);
        // As the terminal does when the player uses it (a second construction changes nothing).
        view.PurchasePanel.Construct(_s.Resolve<ProductAvailabilityService>(), _s.PlayerData);
        view.UpgradePanel.Construct(_s.Resolve<ProductAvailabilityService>(), _s.Resolve<StoreUpgradeService>(), _s.PlayerData);
        _s.Resolve<ICursorProvider>().ShowCursor();
        view.Show();
        _s.Step();
        return view;
    }

    [Fact]
    public void Every_card_shows_the_picture_drawn_from_its_goods_and_its_name_in_the_chosen_language()
    {
        var view = OpenTerminal();
        view.StartPanel.Hide();
        view.PurchasePanel.Show();
        _s.Step();
        var panel = view.PurchasePanel;
        int tabs = panel.Tabs.Count;
        // Every tab is in sight on the strip, none cut off at its end.
        var strip = panel.productCategoryRect.Rect().ScreenRect;
        // Half a unit of slack at either end absorbs rounding in the layout: with a strip ending
        // at 800, a tab ending at 800.5 still counts as in sight.
        Assert.All(panel.Tabs, t => Assert.True(t.Rect().ScreenRect.XMax <= strip.XMax + 0.5f && t.Rect().ScreenRect.XMin >= strip.XMin - 0.5f, t.Title));

        foreach (var type in new[] { ProductType.Fruits, ProductType.Furniture })
        {
            _s.Click(panel.Tabs.Single(t => t.Type == type));
            Assert.Equal(type, panel.CurrentCategory);
            Assert.Equal(4, panel.Cards.Count);
            foreach (var card in panel.Cards)
            {
                var product = _s.Resolve<ProductAvailabilityService>().Product.Single(p => p.ID == card.ProductID);
                // Asks only for a picture that is already loaded, so the card cannot pass by
                // having it loaded here. The next check wants that very object, not an equal one.
                Assert.True(_s.Engine.Assets.TryGetLoaded<Sprite>(product.Preview.Key, out var picture), product.Preview.Key);
                Assert.Same(picture, card.previewImage.Sprite);
                Assert.True(card.previewImage.Enabled);
                Assert.Equal(_s.Text("Goods", product.Label), card.label.Text);
                Assert.Equal(_s.Text("Goods", product.Description), card.description.Text);
            }
        }
        Assert.Equal(tabs, panel.Tabs.Count);

        var localization = LocalizationSystem.Of(_s.Engine);
        // The language changes while the page is open, so tabs and cards that already exist must
        // take the new texts. The loop above ended on furniture, which is why the first card is
        // the wooden shelf.
        localization.SelectedLocale = localization.FindLocaleByCode("ru")!;
        _s.Step();
        Assert.Equal("Фрукты", panel.Tabs.Single(t => t.Type == ProductType.Fruits).Title);
        var shelf = panel.Cards[0];
        Assert.Equal(_s.Text("Goods", "Wooden shelf"), shelf.label.Text);
        // Guards the line above, which would also hold if the lookup and the card both fell back
        // to the untranslated key.
        Assert.NotEqual("Wooden shelf", shelf.label.Text);
        _s.Click(panel.Tabs.Single(t => t.Type == ProductType.Bread));
        Assert.Equal(_s.Text("UI", ShopViewBuilder.EmptyCategoryHint), panel.emptyCategoryHint!.GetComponent<Label>()!.Text);
        Assert.True(panel.emptyCategoryHint.ActiveInHierarchy);
    }

    [Fact]
    public void The_wheel_scrolls_the_upgrades_grid_and_the_buttons_light_under_the_pointer_and_darken_while_pressed()
    {
        var view = OpenTerminal();
        view.StartPanel.Hide();
        view.UpgradePanel.Show();
        _s.Step();
        var grid = view.UpgradePanel.categoryGrid;
        // 1 is the top of the grid and 0 its bottom, so scrolling down lowers the value.
        Assert.Equal(1f, grid.VerticalNormalizedPosition);

        var first = view.UpgradePanel.Cards.First();
        var last = view.UpgradePanel.Cards.Last();
        _s.Mouse.MoveTo(first.Rect().ScreenRect.Center);
        _s.Step();
        _s.Mouse.Scroll(-1);
        _s.Step(2);
        Assert.True(grid.VerticalNormalizedPosition < 1f, $"scrolled to {grid.VerticalNormalizedPosition}");
        // Stops at the bottom or after ten more notches, so a grid that does not move fails a
        // check instead of looping for ever.
        for (int i = 0; i < 10 && grid.VerticalNormalizedPosition > 0f; i++)
        {
            _s.Mouse.Scroll(-1);
            _s.Step();
        }
        _s.Step();
        Assert.True(last.buyBtn.GameObject.ActiveInHierarchy);
        Assert.Equal(last.Upgrade!.Label, last.labelEvent.StringReference!.TableEntryReference);

        // Hidden cards are passed over, and so are those whose button lies too low in the scrolled
        // grid. Y runs up: with the grid's lower edge at 100, a button centred at 130 is skipped
        // and one at 150 qualifies.
        var buy = view.UpgradePanel.Cards.First(c => c.GameObject.ActiveSelf && c.buyBtn.Rect().ScreenRect.Center.Y > grid.Rect().ScreenRect.YMin + 40).buyBtn;
        _s.Mouse.MoveTo(buy.Rect().ScreenRect.Center);
        _s.Step();
        Assert.Equal(SelectableState.Highlighted, buy.State);
        _s.Mouse.Press(CornerStore.Engine.Input.Devices.MouseButton.Left);
        _s.Step();
        Assert.Equal(SelectableState.Pressed, buy.State);
        _s.Mouse.Release(CornerStore.Engine.Input.Devices.MouseButton.Left);
        _s.Step();
        // The pointer has not moved off the button, so letting go returns it to the highlighted
        // state and not to the normal one.
        Assert.Equal(SelectableState.Highlighted, buy.State);
    }
}
