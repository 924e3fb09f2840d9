/*
 * Builds one chip of fixed size: a keyed button whose button and label are handed to a UiButton on
 * the same object, which the caller gets back.
 */
using System.Numerics;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>An offered action's chip in the lower right: its key and what it does.</summary>
    internal static class ActionChipBuilder
    {
        public static UiButton Build(RectTransform parent, string key, string caption, InteractableView? prompt, string name)
        {
            var go = Ui.Object(parent, name);
            go.Rect().SizeDelta = new Vector2(380, 58);
            var (button, label) = KeyedButton(go, key, caption, badgeHeight: 38, captionRightInset: 14);
            label.Wrap = false;
            var ui = go.AddComponent<UiButton>();
            ui.button = button;
            ui.tmpText = label;
            // Null is accepted and passed on as it is; the rest of the chip is built the same.
            ui.interactablePanel = prompt;
            return ui;
        }
    }
}
