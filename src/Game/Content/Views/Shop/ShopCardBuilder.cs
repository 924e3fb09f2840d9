/*
 * Fills empty root objects with the shop's cards and category tabs; ShopViewBuilder wraps the
 * three Build methods in templates for its panels. Product and upgrade cards share one body: Card
 * makes it and returns its pieces as CardParts, and each builder wires those into its own
 * component. Each root is left inactive once its component is wired, so whoever uses one has to
 * activate it.
 */
using System.Numerics;
using CodeBase.Gameplay.UI.ShopUI;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;
using static CornerStore.Content.Views.Hud.HudStyle;
using static CornerStore.Content.Views.Shop.ShopStyle;

namespace CornerStore.Content.Views.Shop
{
    /// <summary>
    /// The templates the terminal's pages fill their grids and tab strip with: a card (the picture
    /// on the left, the name and description beside it, the price and "Buy" along the bottom) and a tab.
    /// </summary>
    internal static class ShopCardBuilder
    {
        /// <summary>
        /// The grid's cell size, which sets how many fit a row. On a canvas 1920 wide the screen's
        /// and grid's margins leave 1920 - 280 - 64 = 1576 units; four cards with gaps of 20 take
        /// 1548, and a fifth would need 1940.
        /// </summary>
        public static readonly Vector2 CardSize = new(372, 268);
        // Eight tabs fit the strip side by side.
        public static readonly Vector2 TabSize = new(184, 64);

        public static void BuildProductCard(GameObject root)
        {
            var parts = Card(root);
            var card = root.AddComponent<ShopProductButton>();
            card.previewImage = parts.Picture;
            card.buyBtn = parts.Buy;
            card.price = parts.Price;
            card.label = parts.Name;
            card.description = parts.Description;
            card.labelEvent = parts.NameText;
            card.descriptionEvent = parts.DescriptionText;
            root.SetActive(false);
        }

        /// <summary>
        /// Wires the same parts as BuildProductCard into a different component, so a new field in
        /// CardParts has to be assigned in both methods to reach both kinds of card.
        /// </summary>
        public static void BuildUpgradeCard(GameObject root)
        {
            var parts = Card(root);
            var card = root.AddComponent<UpgradeButton>();
            card.previewImage = parts.Picture;
            card.buyBtn = parts.Buy;
            card.price = parts.Price;
            card.label = parts.Name;
            card.description = parts.Description;
            card.labelEvent = parts.NameText;
            card.descriptionEvent = parts.DescriptionText;
            root.SetActive(false);
        }

        public static void BuildTab(GameObject root)
        {
            var rect = root.Rect();
            rect.SizeDelta = TabSize;
            // The tab row's layout group reads these preferred sizes. With its spacing of 10,
            // eight tabs take 8 * 184 + 7 * 10 = 1542 units.
            var element = root.AddComponent<LayoutElement>();
            element.PreferredWidth = TabSize.X;
            element.PreferredHeight = TabSize.Y;
            var image = root.AddComponent<Image>();
            image.Color = Tab;
            image.Sprite = Ui.RoundedSprite;
            image.Type = ImageType.Sliced;
            var button = root.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = Hover;
            var mark = Ui.Image(root, Gold, Ui.RoundedSprite, "Selected").Place(AnchorPreset.StretchBottom, 0, 0, -24, 6);
            mark.RaycastTarget = false;
            // The insets run left, bottom, right, top: the bottom 8 keeps the text clear of the
            // 6-unit mark and leaves it 168 by 52. A long name shrinks on one line, as wrapping is
            // off.
            var title = Ui.Label(root, "", 26, Cream, Align.Center, "Title").Stretch(8, 8, 8, 4);
            title.Style = FontStyle.Bold;
            title.Wrap = false;
            title.ShrinkToFit = true;
            var tab = root.AddComponent<ProductCategoryBtn>();
            tab.button = button;
            tab.tmpText = title;
            tab.selectedMark = mark.GameObject;
            root.SetActive(false);
        }

        readonly record struct CardParts(Image Picture, Button Buy, Label Price, Label Name, Label Description,
            LocalizedStringBinding NameText, LocalizedStringBinding DescriptionText);

        static CardParts Card(GameObject root)
        {
            root.Rect().SizeDelta = CardSize;
            var back = root.AddComponent<Image>();
            back.Color = CardFill;
            back.Sprite = Ui.RoundedSprite;
            back.Type = ImageType.Sliced;

            // A mid-grey plate behind the picture, so dark goods and white ones both read against it.
            var plate = Ui.Image(root, new Color(0.6f, 0.64f, 0.7f, 1f), Ui.RoundedSprite, "PicturePlate").Place(AnchorPreset.TopLeft, 14, -14, 158, 158);
            plate.RaycastTarget = false;
            var picture = Ui.Image(plate, Color.White, null, "Preview").Stretch(6, 6, 6, 6);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;

            // The text column starts 12 units right of the plate, which ends at 14 + 158 = 172,
            // and stops 12 short of the card's edge.
            var name = Ui.Label(root, "", 28, Cream, Align.TopLeft, "Label").Place(AnchorPreset.TopLeft, 184, -12, 176, 66);
            name.Style = FontStyle.Bold;
            name.ShrinkToFit = true;
            name.MinFontSize = 20;
            var description = Ui.Label(root, "", 21, Muted, Align.TopLeft, "Description").Place(AnchorPreset.TopLeft, 184, -80, 176, 104);
            description.ShrinkToFit = true;
            description.MinFontSize = 16;

            // The bottom row is tight: the price ends at 18 + 186 = 204 and the button starts at
            // 372 - 14 - 150 = 208, so widening either makes them overlap.
            var price = Ui.Label(root, "", 34, Gold, Align.Left, "Price").Place(AnchorPreset.BottomLeft, 18, 14, 186, 58);
            price.Style = FontStyle.Bold;
            price.Wrap = false;
            price.ShrinkToFit = true;
            var buy = ShopStyle.Button(root, "Buy", 28, Accent, Cream, "BuyButton").Place(AnchorPreset.BottomRight, -14, 14, 150, 58);

            // Price, name and description are all of type Label, so the compiler won't catch a
            // swap; keep this order in step with CardParts.
            return new CardParts(picture, buy, price, name, description, Bind(name), Bind(description));
        }

        /// <summary>
        /// The label stays empty until the binding raises UpdateString; the handler then writes the
        /// resolved text into this label.
        /// </summary>
        static LocalizedStringBinding Bind(Label label)
        {
            var binding = label.GameObject.AddComponent<LocalizedStringBinding>();
            binding.UpdateString += text => label.Text = text;
            return binding;
        }
    }
}
