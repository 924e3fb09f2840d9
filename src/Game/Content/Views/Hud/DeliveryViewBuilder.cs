/*
 * Builds the delivery chip from plain UI parts, then adds a DeliveryView to the same object and
 * hands it the timer label and the hurry button.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>The delivery's countdown under the status panel, with its hurry button.</summary>
    internal static class DeliveryViewBuilder
    {
        public static DeliveryView Build(RectTransform parent)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "DeliveryView").Place(AnchorPreset.TopLeft, 36, -126, 420, 64);
            // Across the chip's 420 units the caption takes 20 to 190, the timer 196 to 296 and
            // the button 314 to 410, so a long translation has to shrink or it would run into the
            // timer.
            LocalizedLabels.Label(panel, "Delivery", 28, Cream, Align.Left, "Caption").Place(AnchorPreset.Left, 20, 0, 170, 50).ShrinkToFit = true;
            var timer = Ui.Label(panel, "00:00", 32, Gold, Align.Center, "Timer").Place(AnchorPreset.Left, 196, 0, 100, 50);
            timer.Style = FontStyle.Bold;
            timer.Wrap = false;
            var button = Ui.Button(panel, "R", 28, Accent, Cream, name: "HurryButton").Place(AnchorPreset.Right, -10, 0, 96, 48);
            var view = panel.GameObject.AddComponent<DeliveryView>();
            view.timer = timer;
            view.button = button;
            return view;
        }
    }
}
