/*
 * Builds the empty message banner and gives its HudMessages both the label to show and the string
 * binding that sits beside it.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>The banner at the top that shows the HUD's messages.</summary>
    internal static class HudMessagesBuilder
    {
        public static HudMessages Build(RectTransform parent)
        {
            // The banner spans 150 to 224 below the top edge, and the store warnings start at 238,
            // so making it more than 14 taller would push it into them.
            var banner = Ui.Image(parent, Banner, Ui.RoundedSprite, "HudMessages").Place(AnchorPreset.Top, 0, -150, 980, 74);
            banner.RaycastTarget = false;
            Ui.Image(banner, Gold, Ui.RoundedSprite, "Stripe").Place(AnchorPreset.Left, 0, 0, 10, 74);
            var text = Ui.Label(banner, "", 32, Cream, Align.Center, "Text").Stretch(28, 4, 28, 4);
            text.ShrinkToFit = true;
            var binding = banner.GameObject.AddComponent<LocalizedStringBinding>();
            var messages = banner.GameObject.AddComponent<HudMessages>();
            messages.text = text;
            messages.localizedString = binding;
            return messages;
        }
    }
}
