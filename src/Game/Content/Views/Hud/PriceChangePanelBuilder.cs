/*
 * Builds the price editor's card from top to bottom, then hands its changing parts to a
 * PriceChangePanel on the card. The text rows come from Row, which returns just the value label,
 * as the caption does not change with the price.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class PriceChangePanelBuilder
    {
        /// <summary>
        /// The price editor as a card on the right: the aimed price tag stays in sight. It sits below
        /// the banner and clear of the store warnings' right end, and its rows end above the confirm button.
        /// </summary>
        public static PriceChangePanel Build(RectTransform parent)
        {
            var card = Ui.Image(parent, Ui.PanelColor, Ui.RoundedSprite, "PriceChangePanel").Place(AnchorPreset.Right, -60, -10, 540, 640);
            var preview = Ui.Image(card, Color.White, null, "Preview").Place(AnchorPreset.Top, 0, -36, 160, 160);
            preview.PreserveAspect = true;
            // Measured down from the card's top, the rows take 216 to 266 and 272 to 322, the
            // input 334 to 398, the slider 414 to 458 and the profit 472 to 522. The confirm
            // button starts at 538, so there are 16 units to spare.
            Row(card, "Market price", -216, out var marketPrice);
            Row(card, "Your price", -272, out var currentPrice);
            var input = Ui.InputField(card, "", readOnly: true, 32, name: "PriceInput").Place(AnchorPreset.Top, 0, -334, 460, 64);
            var slider = Ui.Slider(card, 0, 1, 0, "PriceSlider").Place(AnchorPreset.Top, 0, -414, 460, 44);
            slider.Step = 0.01f;
            Row(card, "Profit", -472, out var profit);
            profit.Style = FontStyle.Bold;
            var confirm = LocalizedLabels.Button(card, "Confirm", 36, Accent, Cream, "ConfirmButton").Place(AnchorPreset.Bottom, 0, 26, 360, 76);

            var panel = card.GameObject.AddComponent<PriceChangePanel>();
            panel.preview = preview;
            panel.marketPrice = marketPrice;
            panel.currentPrice = currentPrice;
            panel.priceInput = input;
            panel.confirmPriceBtn = confirm;
            panel.priceSlider = slider;
            panel.profit = profit;
            return panel;
        }

        /// <summary>
        /// The key is both the caption's text and the base of the object names, as in "Profit" and
        /// "Profit value". The caption ends at 310 and the value starts at 330 of the card's 540.
        /// </summary>
        static void Row(UiParent card, string key, float y, out Label value)
        {
            LocalizedLabels.Label(card, key, 30, Cream, Align.Left, key).Place(AnchorPreset.TopLeft, 40, y, 270, 50).ShrinkToFit = true;
            value = Ui.Label(card, "", 32, Cream, Align.Right, key + " value").Place(AnchorPreset.TopRight, -40, y, 170, 50);
            value.Wrap = false;
        }
    }
}
