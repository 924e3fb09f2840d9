/*
 * Lays out the real HUD with the price editor, the message banner and both store warnings all
 * showing at once, then compares their screen rectangles pair by pair. The test runs once per
 * language, because translated words differ in width. Inside the editor, each row's caption and
 * figure are also checked against each other and against the button, slider and field.
 */
using System.Globalization;
using System.Reflection;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Hud;

/// <summary>The store's day widgets at 1280×720 in both languages: nothing covers another's words.</summary>
public class HudLayoutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to invariant, and Dispose can put it back.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HudLayoutTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    static Rect At(Component c) => c.Rect().ScreenRect;
    static Rect At(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Rectangles that only touch along an edge pass, since an overlap 40 wide and 0 high has area
    /// 0. Anything with both width and height fails and names the pair.
    /// </summary>
    static void Apart(Rect a, string aName, Rect b, string bName)
    {
        var overlap = a.Intersect(b);
        Assert.True(overlap.Width * overlap.Height == 0f, $"{aName} {a} covers {bName} {b}");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void The_price_editor_leaves_the_banner_and_the_store_warnings_clear_and_its_rows_clear_of_the_confirm_button(string language)
    {
        using var rig = new HudRig();
        rig.Localization.SelectedLocale = rig.Localization.FindLocaleByCode(language)!;
        var hud = rig.Hud;
        var config = new ProductConfig();
        // The price is a private field, so it is set by reflection; renaming the field breaks this
        // line at run time, not at compile time.
        typeof(ProductConfig).GetField("price", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(config, 2f);
        var unit = new GameObject("Unit").AddComponent<Product>();
        unit.ProductConfig = config;
        unit.CurrentPrice = 2.2f;
        var panel = hud.PriceChangePanel;
        panel.Construct(unit);
        panel.Show();
        hud.HudMessages.Construct("The customer wants to take the product off the shelf");
        hud.HudMessages.GameObject.SetActive(true);
        hud.OpenStoreWarning.SetActive(true);
        hud.NightStoreWarning.SetActive(true);
        rig.Step(2);

        var card = At(panel);
        Apart(card, "the price editor", At(hud.HudMessages), "the banner");
        Apart(card, "the price editor", At(hud.OpenStoreWarning), "the closed-store warning");
        Apart(card, "the price editor", At(hud.NightStoreWarning), "the night warning");

        var confirm = At(panel.confirmPriceBtn);
        // The caption is not exposed by the panel, so it is looked up among the figure's siblings:
        // another label whose centre lies less than one unit above or below. First throws if a row
        // has none.
        foreach (var (name, row) in new[] { ("market price", panel.marketPrice), ("your price", panel.currentPrice), ("profit", panel.profit) })
        {
            // Each row is its caption on the left and its figure on the right.
            var caption = row.Transform.Parent!.Children.Select(c => c.GameObject.GetComponent<Label>())
                .First(l => l is not null && !ReferenceEquals(l, row) && MathF.Abs(At(l).Center.Y - At(row).Center.Y) < 1f)!;
            Apart(At(caption), name + "'s caption", At(row), name + "'s figure");
            foreach (var (otherName, other) in new[] { ("the confirm button", confirm), ("the slider", At(panel.priceSlider)), ("the price field", At(panel.priceInput)) })
            {
                Apart(At(caption), name + "'s caption", other, otherName);
                Apart(At(row), name + "'s figure", other, otherName);
            }
        }
        // A goods kind without a picture leaves the space empty rather than showing a white square.
        Assert.False(panel.preview.Enabled);
    }
}
