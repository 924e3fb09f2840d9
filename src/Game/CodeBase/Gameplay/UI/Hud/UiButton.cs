using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>
    /// A button of the HUD and the screens: raises <see cref="OnClick"/> on each click, and, when it
    /// points to the shared prompt, shows its caption there while it is shown.
    /// </summary>
    public sealed class UiButton : Component, IShowPanel
    {
        public Button button = null!;
        public Label tmpText = null!;
        public InteractableView? interactablePanel;

        Action? _click;

        public event Action? OnClick;

        public bool Interactable
        {
            get => button != null && button.Interactable;
            set { if (button != null) button.Interactable = value; }
        }

        /// <summary>The caption as it reads now (also what the prompt shows).</summary>
        public string Caption => tmpText != null ? tmpText.Text : "";

        protected override void OnCreate()
        {
            _click = Click;
            if (button != null) button.OnClick.AddListener(_click);
        }

        protected override void OnDestroyed()
        {
            if (_click is not null && button != null) button.OnClick.RemoveListener(_click);
        }

        public void Show()
        {
            GameObject.SetActive(true);
            if (interactablePanel != null) interactablePanel.Show(this, Caption);
        }

        public void Hide()
        {
            GameObject.SetActive(false);
            if (interactablePanel != null) interactablePanel.Hide(this);
        }

        /// <summary>What a click of the engine button does.</summary>
        public void Click() => OnClick?.Invoke();
    }
}
