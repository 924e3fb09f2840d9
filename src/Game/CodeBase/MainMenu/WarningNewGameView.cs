using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.MainMenu
{
    /// <summary>Asks whether a new game may overwrite the saved one.</summary>
    public sealed class WarningNewGameView : Component
    {
        public Button acceptBtn = null!;
        public Button rejectBtn = null!;

        public event Action? OnAccept;

        protected override void OnCreate()
        {
            acceptBtn.OnClick.AddListener(Accept);
            rejectBtn.OnClick.AddListener(Hide);
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);

        // The panel stays up: the scene load that follows replaces it.
        void Accept() => OnAccept?.Invoke();
    }
}
