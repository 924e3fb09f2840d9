/*
 * Lays out the three controls in one row and returns the DragControls component that holds their
 * buttons, each made by the same helper.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class DragControlsBuilder
    {
        /// <summary>Turn and place for a shelf being moved, along the bottom edge, clear of the shelf.</summary>
        public static DragControls Build(RectTransform parent)
        {
            var row = Ui.Rect(parent, "DragControls").Place(AnchorPreset.Bottom, 0, 40, 1000, 70);
            var controls = row.GameObject.AddComponent<DragControls>();
            // Centres 340 apart and buttons 310 wide leave gaps of 30, and the three together span
            // 990 of the row's 1000. A wider button or a longer step needs a wider row.
            controls.turnLeft = ControlButton(row, "Q", "Turn left", -340, "TurnLeft");
            controls.place = ControlButton(row, Rmb, "Place", 0, "Place");
            controls.turnRight = ControlButton(row, "E", "Turn right", 340, "TurnRight");
            return controls;
        }

        static Button ControlButton(RectTransform row, string key, string caption, float x, string name)
        {
            var go = Ui.Object(row, name);
            go.Rect().Place(AnchorPreset.Center, x, 0, 310, 64);
            return KeyedButton(go, key, caption, badgeHeight: 40, captionRightInset: 12).Button;
        }
    }
}
