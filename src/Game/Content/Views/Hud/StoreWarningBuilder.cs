using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class StoreWarningBuilder
    {
        /// <summary>
        /// A store warning under the banner, off in the template: the store's sign system decides. Narrow
        /// enough to stay clear of the price editor's card on the right.
        /// </summary>
        public static GameObject Build(RectTransform parent, string key, Color color, string name)
        {
            var plate = Ui.Image(parent, color.WithAlpha(0.9f), Ui.RoundedSprite, name).Place(AnchorPreset.Top, 0, -238, 680, 68);
            plate.RaycastTarget = false;
            var text = LocalizedLabels.Label(plate, key, 28, Cream, Align.Center, "Text").Stretch(20, 2, 20, 2);
            text.ShrinkToFit = true;
            plate.GameObject.SetActive(false);
            return plate.GameObject;
        }
    }
}
