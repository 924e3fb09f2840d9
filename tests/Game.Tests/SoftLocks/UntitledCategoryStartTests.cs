using CodeBase.Configs.Goods;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.SharedUi;
using CornerStore.Game.Tests.Ordering;

namespace CornerStore.Game.Tests.SoftLocks;

/// <summary>
/// Goods of a category the order page has no tab title for are in the catalogue from the start: the
/// store must still open behind the loading screen, and the terminal must still sell.
/// </summary>
public sealed class UntitledCategoryStartTests : IDisposable
{
    readonly ScreensWorld _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    // The category, and whether its goods can be ordered: a licence of one of its categories is owned.
    [InlineData("Beverage", false)]
    [InlineData("Fruits, Drinks", true)]
    [InlineData("General, Cold", false)]
    [InlineData("None", false)]
    public void A_category_outside_the_tab_titles_still_lets_the_store_start_and_its_goods_be_browsed(string type, bool orderable)
    {
        // Set before the scene is entered, so the gameplay start builds the terminal over it.
        _s.Catalogue((1, "Fruits", 2f), (60, type, 1f), (28, "Furniture", 180f));

        _s.World.EnterScene();
        _s.World.RunUntil(() => _s.World.Resolve<GameplayFlow>().IsConstructed, "the store started", 300);
        _s.World.Step(5);
        Assert.False(_s.World.Engine.Objects.FindFirst<SceneLoadingScreen>(true)!.GameObject.ActiveInHierarchy,
            "the loading screen is still up");

        var shop = _s.World.Resolve<ShopInteractiveSystem>();
        var panel = _s.World.Resolve<ShopUiProvider>().ShopView.PurchasePanel;
        _s.World.Resolve<ShopUiProvider>().ShopView.Show();
        shop.ShowPurchasePanel();
        _s.World.Step();

        var odd = (ProductType)Enum.Parse(typeof(ProductType), type);
        var tab = Assert.Single(panel.Tabs, t => t.Type == odd);
        Assert.Equal(odd.ToString(), tab.Title);
        tab.Click();
        _s.World.Step();
        Assert.Equal(odd, panel.CurrentCategory);
        Assert.Equal(orderable ? new[] { 60 } : Array.Empty<int>(), panel.Cards.Select(c => c.ProductID));
        panel.Tabs.Single(t => t.Type == ProductType.Fruits).Click();
        _s.World.Step();
        Assert.Equal(new[] { 1 }, panel.Cards.Select(c => c.ProductID));

        Assert.Single(_s.World.Warnings, w => w.Contains("has no tab title") && w.Contains(odd.ToString()));
        Assert.Empty(_s.World.Errors);
    }
}
