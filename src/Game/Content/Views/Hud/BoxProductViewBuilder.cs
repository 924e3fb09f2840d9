using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class BoxProductViewBuilder
    {
        /// <summary>
        /// The aimed or carried box's goods and count, just over the crosshair: the price tag of the
        /// slot being filled hangs below the aim, where this would hide it.
        /// </summary>
        public static BoxProductView Build(RectTransform parent)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "BoxProductView").Place(AnchorPreset.Center, 0, 90, 360, 46);
            panel.RaycastTarget = false;
            var label = Ui.Label(panel, "", 28, Gold, Align.Center, "Label").Stretch(14, 0, 14, 0);
            label.Wrap = false;
            label.ShrinkToFit = true;
            var view = panel.GameObject.AddComponent<BoxProductView>();
            view.label = label;
            return view;
        }
    }
}
