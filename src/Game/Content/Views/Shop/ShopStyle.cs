using CornerStore.Content.Views.Settings;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Shop
{
    /// <summary>The terminal's look: a dark screen in the HUD's colours, cards a shade lighter, buttons that light up under the pointer.</summary>
    internal static class ShopStyle
    {
        public static readonly Color ScreenFill = new(0.07f, 0.08f, 0.11f, 1f);
        public static readonly Color Bezel = new(0.2f, 0.22f, 0.27f, 1f);
        public static readonly Color CardFill = new(0.15f, 0.16f, 0.21f, 1f);
        public static readonly Color Tab = new(0.2f, 0.22f, 0.28f, 1f);
        public static readonly Color Muted = new(0.76f, 0.74f, 0.7f, 1f);
        public static readonly Color UpgradesBlue = Color.FromHex("#34558f");
        public static readonly Color ExitGrey = new(0.3f, 0.31f, 0.36f, 1f);

        /// <summary>Dimmed at rest, full colour under the pointer, darker while pressed.</summary>
        public static readonly ColorBlock Hover = new()
        {
            Normal = new Color(0.8f, 0.8f, 0.8f, 1f),
            Highlighted = Color.White,
            Pressed = new Color(0.62f, 0.62f, 0.62f, 1f),
            Disabled = new Color(0.5f, 0.5f, 0.5f, 0.6f),
        };

        /// <summary>A rounded button with a caption from the "UI" table.</summary>
        public static Button Button(UiParent parent, string key, float fontSize, Color fill, Color ink, string name)
        {
            var button = LocalizedLabels.Button(parent, key, fontSize, fill, ink, name);
            button.Colors = Hover;
            var caption = button.GameObject.GetComponentInChildren<Label>(includeInactive: true);
            if (caption is not null)
            {
                caption.Style = FontStyle.Bold;
                caption.Wrap = false;
            }
            return button;
        }

        /// <summary>The balance as the HUD shows it: a coin and the amount.</summary>
        public static Label Balance(UiParent parent)
        {
            var chip = Ui.Image(parent, Chip, Ui.RoundedSprite, "BalanceChip").Place(AnchorPreset.TopLeft, 32, -26, 380, 76);
            chip.RaycastTarget = false;
            Ui.Image(chip, Gold, Ui.CircleSprite, "Coin").Place(AnchorPreset.Left, 18, 0, 42, 42);
            Ui.Label(chip, "$", 26, BadgeInk, Align.Center, "CoinMark").Place(AnchorPreset.Left, 18, 0, 42, 42).Style = FontStyle.Bold;
            var amount = Ui.Label(chip, "", 38, Cream, Align.Left, "Balance").Place(AnchorPreset.Left, 76, 0, 290, 60);
            amount.Style = FontStyle.Bold;
            amount.Wrap = false;
            amount.ShrinkToFit = true;
            return amount;
        }

        /// <summary>A page's title, centred at the top.</summary>
        public static Label Title(UiParent parent, string key)
        {
            var title = LocalizedLabels.Label(parent, key, 40, Cream, Align.Center, "Title").Place(AnchorPreset.Top, 0, -30, 640, 70);
            title.Style = FontStyle.Bold;
            title.Wrap = false;
            title.ShrinkToFit = true;
            return title;
        }
    }
}
