using System.Globalization;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The aimed box's goods and unit count, in the current language.</summary>
    public sealed class BoxProductView : Component, IShowPanel
    {
        public const string Goods = "Goods";

        public Label label = null!;
        /// <summary>The product's name as a localised string; set at run time.</summary>
        public LocalizedString? localizedString;

        string _productLabel = "";
        float _count;
        string _productName = "";
        Action<string>? _changeValue;

        public string ProductLabel => _productLabel;
        public float Count => _count;
        public string Text => label != null ? label.Text : "";

        /// <summary>Shows the goods (an entry of the "Goods" table) and the count; no goods shows nothing.</summary>
        public void Construct(string productLabel, float count)
        {
            _count = count;
            _productLabel = productLabel ?? "";
            StopListening();
            if (_productLabel.Length == 0)
            {
                _productName = "";
                SetText("");
                return;
            }
            localizedString = new LocalizedString(Goods, _productLabel, LocalizationSystem.Of(GameObject.Engine));
            _changeValue ??= ChangeValue;
            // The locale's notification outlives the view: the subscription ends with the view.
            localizedString.StringChanged += _changeValue;
            _productName = localizedString.GetLocalizedString();
            ShowLabel();
        }

        public void ChangeProductCount(float count)
        {
            _count = count;
            if (_productLabel.Length == 0) return;
            ShowLabel();
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);

        protected override void OnDestroyed() => StopListening();

        void ChangeValue(string value)
        {
            _productName = value;
            ShowLabel();
        }

        void ShowLabel() =>
            SetText(string.Format(CultureInfo.CurrentCulture, "{0} {1}", _productName, _count));

        void SetText(string text)
        {
            if (label != null) label.Text = text;
        }

        void StopListening()
        {
            if (localizedString is not null && _changeValue is not null) localizedString.StringChanged -= _changeValue;
            localizedString = null;
        }
    }
}
