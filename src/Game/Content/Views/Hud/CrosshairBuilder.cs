using System.Numerics;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class CrosshairBuilder
    {
        // A dot with a dark rim: visible on the pale walls and on the dark street alike.
        public static void Build(RectTransform parent)
        {
            var rim = Ui.Image(parent, new Color(0f, 0f, 0f, 0.55f), Ui.CircleSprite, "Crosshair").Size(12, 12);
            rim.RaycastTarget = false;
            var dot = Ui.Image(rim, new Color(1f, 1f, 1f, 0.95f), Ui.CircleSprite, "Dot").Stretch(2, 2, 2, 2);
            dot.RaycastTarget = false;
        }
    }
}
