using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Tutorial
{
    /// <summary>The tutorial's overlay: the hint line, and on a phone the page of control hints first.</summary>
    public sealed class TutorialView : Component
    {
        public const string Table = "Tutorial";

        public event Action? OnMobileHintsClosed;

        public Button hideMobileHintsBtn = null!;
        public GameObject mobileHints = null!;
        public GameObject hintObject = null!;
        public LocalizedStringBinding hintText = null!;

        /// <summary>The key of the hint shown last; null before the first.</summary>
        public string? HintKey { get; private set; }

        protected override void OnCreate()
        {
            if (hideMobileHintsBtn != null) hideMobileHintsBtn.OnClick.AddListener(CloseMobileHints);
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);

        public void ShowHint(string key)
        {
            HintKey = key;
            hintObject.SetActive(true);
            hintText.StringReference = new LocalizedString(Table, key, LocalizationSystem.Of(GameObject.Engine));
        }

        public void ShowMobileHints() => mobileHints.SetActive(true);

        public void CloseMobileHints()
        {
            mobileHints.SetActive(false);
            OnMobileHintsClosed?.Invoke();
        }
    }
}
