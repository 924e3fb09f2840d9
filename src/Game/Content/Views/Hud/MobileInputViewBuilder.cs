using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Hud
{
    internal static class MobileInputViewBuilder
    {
        /// <summary>The touch overlay: a stick in the lower left that walks, inside the look dead zone.</summary>
        public static MobileInputView Build(RectTransform parent)
        {
            var overlay = Ui.Rect(parent, "MobileInputView").Stretch();
            var deadZone = Ui.Rect(overlay, "DeadZone").Place(AnchorPreset.BottomLeft, 0, 0, 620, 560);
            Ui.Stick(deadZone, 300, GamepadStick.Left, "MoveStick").Place(AnchorPreset.BottomLeft, 120, 110, 300, 300);
            var view = overlay.GameObject.AddComponent<MobileInputView>();
            view.deadZone = deadZone;
            return view;
        }
    }
}
