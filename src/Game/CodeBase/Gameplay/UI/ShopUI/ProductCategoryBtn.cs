/*
 * Turns a press on a category tab into an event carrying the tab's product type, and keeps its
 * title in step with the language. PurchasePanel instantiates the tab, calls Construct and then
 * subscribes to OnClick; its ShowCategory later marks the chosen tab through SetSelected.
 */
using CodeBase.Configs.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>A category tab of the order page: its title from the "Upgrades" table, in the current language.</summary>
    public sealed class ProductCategoryBtn : Component
    {
        public const string Upgrades = "Upgrades";

        public Button button = null!;
        public Label tmpText = null!;
        /// <summary>Shown while the tab's category fills the grid.</summary>
        public GameObject? selectedMark;

        LocalizedString? _localizedString;
        ProductType _type;
        Action? _click;
        /// <summary>
        /// One delegate kept for both adding and removing the subscription; null until the first
        /// Construct.
        /// </summary>
        Action<string>? _changeTitle;

        public event Action<ProductType>? OnClick;

        public ProductType Type => _type;

        public string Title => tmpText != null ? tmpText.Text : "";

        protected override void OnCreate()
        {
            _click = Click;
            if (button != null) button.OnClick.AddListener(_click);
        }

        protected override void OnDestroyed()
        {
            if (_click is not null && button != null) button.OnClick.RemoveListener(_click);
            StopListening();
        }

        public void Construct(ProductType type, string label)
        {
            _type = type;
            // Must run before _localizedString is replaced: afterwards the former string is out of
            // reach, and its changes would still write to this tab.
            StopListening();
            _localizedString = new LocalizedString(Upgrades, label, LocalizationSystem.Of(GameObject.Engine));
            _changeTitle ??= ChangeTitle;
            // The locale's notification outlives the tab: the subscription ends with it.
            _localizedString.StringChanged += _changeTitle;
            // StringChanged covers later changes; this call writes the first title at once.
            ChangeTitle(_localizedString.GetLocalizedString());
        }

        public void SetSelected(bool selected)
        {
            if (selectedMark != null) selectedMark.SetActive(selected);
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);

        /// <summary>What a click of the tab does.</summary>
        public void Click() => OnClick?.Invoke(_type);

        void ChangeTitle(string text)
        {
            if (tmpText != null) tmpText.Text = text;
        }

        void StopListening()
        {
            // Both are null on a tab that was never constructed, so destroying one is harmless.
            // Clearing the string makes a repeated call do nothing.
            if (_localizedString is not null && _changeTitle is not null) _localizedString.StringChanged -= _changeTitle;
            _localizedString = null;
        }
    }
}
