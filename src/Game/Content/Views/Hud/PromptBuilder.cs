/*
 * Builds the one prompt that HudViewBuilder passes to its left-button action chips, which is why
 * it has to exist before them.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class PromptBuilder
    {
        /// <summary>The shared prompt under the crosshair: the left button and what it does now.</summary>
        public static InteractableView Build(RectTransform parent)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "Prompt").Place(AnchorPreset.Center, 0, -64, 360, 50);
            panel.RaycastTarget = false;
            KeyBadge(panel, Lmb).Place(AnchorPreset.Left, 8, 0, 66, 34);
            var text = Ui.Label(panel, "", 27, Cream, Align.Left, "Text").Stretch(88, 0, 12, 0);
            text.Wrap = false;
            text.ShrinkToFit = true;
            var view = panel.GameObject.AddComponent<InteractableView>();
            view.tmpText = text;
            // The text is still empty here, so an active panel would show a bare LMB badge until
            // something is offered.
            panel.GameObject.SetActive(false);
            return view;
        }
    }
}
