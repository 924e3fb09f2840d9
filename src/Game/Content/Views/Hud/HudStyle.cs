using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>The HUD's colours, its mouse-button key names, and the key badge and keyed button its panels share.</summary>
    internal static class HudStyle
    {
        public const string Lmb = "LMB";
        public const string Rmb = "RMB";

        public static readonly Color Chip = new(0.06f, 0.07f, 0.1f, 0.74f);
        public static readonly Color Badge = new(0.96f, 0.96f, 0.93f, 0.96f);
        public static readonly Color BadgeInk = new(0.1f, 0.11f, 0.14f, 1f);
        public static readonly Color Cream = Color.FromHex("#f4ead5");
        public static readonly Color Gold = Color.FromHex("#f2c14e");
        public static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);
        public static readonly Color Banner = new(0.09f, 0.1f, 0.14f, 0.88f);
        public static readonly Color ClosedRed = Color.FromHex("#b8483a");
        public static readonly Color NightBlue = Color.FromHex("#2d3f7a");
        public static readonly Color Accent = Color.FromHex("#2f6b5c");

        public static Image KeyBadge(UiParent parent, string key)
        {
            var badge = Ui.Image(parent, Badge, Ui.RoundedSprite, "Key");
            badge.RaycastTarget = false;
            var text = Ui.Label(badge, key, 22, BadgeInk, Align.Center, "Text").Stretch(4, 2, 4, 2);
            text.Style = FontStyle.Bold;
            text.Wrap = false;
            text.ShrinkToFit = true;
            // Mouse buttons have names of their own in each language; keyboard keys read as printed.
            if (key is Lmb or Rmb) text.Localize(key);
            return badge;
        }

        /// <summary>Makes the object a button drawn as a dark rounded chip.</summary>
        public static Button ChipButton(GameObject go)
        {
            var image = go.AddComponent<Image>();
            image.Color = Chip;
            image.Sprite = Ui.RoundedSprite;
            image.Type = ImageType.Sliced;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            return button;
        }

        /// <summary>A rounded chip button: its key badge on the left, its caption beside it.</summary>
        public static (Button Button, Label Caption) KeyedButton(GameObject go, string key, string caption, float badgeHeight, float captionRightInset)
        {
            var button = ChipButton(go);
            KeyBadge(go, key).Place(AnchorPreset.Left, 10, 0, 70, badgeHeight);
            var label = LocalizedLabels.Label(go, caption, 28, Cream, Align.Left, "Caption").Stretch(94, 0, captionRightInset, 0);
            // One line, smaller when a language needs more room.
            label.Wrap = false;
            label.ShrinkToFit = true;
            return (button, label);
        }
    }
}
