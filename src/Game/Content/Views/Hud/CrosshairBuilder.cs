using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Hud
{
    internal static class CrosshairBuilder
    {
        /// <summary>
        /// A white dot in a dark outline: the outline shows it on the pale walls, the dot on the dark
        /// street. The outline is a third of the dot's width, so even a small window draws it a few
        /// pixels wide and nearly opaque.
        /// </summary>
        public static void Build(RectTransform parent)
        {
            var rim = Ui.Image(parent, new Color(0.05f, 0.05f, 0.06f, 0.85f), Ui.CircleSprite, "Crosshair").Size(20, 20);
            rim.RaycastTarget = false;
            var dot = Ui.Image(rim, Color.White, Ui.CircleSprite, "Dot").Stretch(4, 4, 4, 4);
            dot.RaycastTarget = false;
        }
    }
}
