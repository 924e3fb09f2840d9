using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>
    /// The shared prompt: one label that several buttons show with their own caption. It obeys only
    /// the button that showed it last, so hiding an older offer leaves a newer one up.
    /// </summary>
    public sealed class InteractableView : Component
    {
        public Label tmpText = null!;

        UiButton? _lastSender;

        public string Text => tmpText != null ? tmpText.Text : "";

        public void Show(UiButton sender, string text)
        {
            _lastSender = sender;
            GameObject.SetActive(true);
            if (tmpText != null) tmpText.Text = text;
        }

        public void Hide(UiButton sender)
        {
            if (!ReferenceEquals(sender, _lastSender)) return;
            GameObject.SetActive(false);
        }
    }
}
