using System.Globalization;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Utility.Diagnostics;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine;
using CornerStore.Engine.Threading;
using CornerStore.Engine.UI;
using UiColor = CornerStore.Engine.UI.Color;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>
    /// The price editor of one shelf slot: the slider sets the price between half and one and a half
    /// times the configured price, the profit shows against the configured price, confirm sends it.
    /// </summary>
    public sealed class PriceChangePanel : Component, IShowPanel
    {
        const float MinFactor = 0.5f;
        const float MaxFactor = 1.5f;
        static readonly UiColor Gain = new(0f, 1f, 0f, 1f);
        static readonly UiColor Loss = new(1f, 0f, 0f, 1f);

        public Image preview = null!;
        public Label marketPrice = null!;
        public Label currentPrice = null!;
        /// <summary>Display only: the slider alone sets the price.</summary>
        public InputField priceInput = null!;
        public Button confirmPriceBtn = null!;
        public Slider priceSlider = null!;
        public Label profit = null!;

        Product? _product;
        // The price the editor was opened with, within the slider's range, and where the slider then
        // stood: the cent steps count from the range's start in floats, so the slider's own value for
        // an unmoved price can be a hair off it (2.2 reads back as 2.1999998).
        float _startPrice;
        float _startValue;
        Action<float>? _priceChanged;
        Action? _confirmPrice;

        /// <summary>The confirmed price.</summary>
        public event Action<float>? OnPriceChanged;

        public Product? Product => _product;

        protected override void OnCreate()
        {
            _priceChanged = PriceChanged;
            _confirmPrice = ConfirmPrice;
            if (priceSlider != null) priceSlider.OnValueChanged.AddListener(_priceChanged);
            if (confirmPriceBtn != null) confirmPriceBtn.OnClick.AddListener(_confirmPrice);
        }

        protected override void OnDestroyed()
        {
            if (priceSlider != null && _priceChanged is not null) priceSlider.OnValueChanged.RemoveListener(_priceChanged);
            if (confirmPriceBtn != null && _confirmPrice is not null) confirmPriceBtn.OnClick.RemoveListener(_confirmPrice);
        }

        /// <summary>Prepares the editor for a unit of the aimed slot.</summary>
        public void Construct(Product product)
        {
            _product = product;
            float price = MarketPrice;
            priceSlider.MinValue = price * MinFactor;
            priceSlider.MaxValue = price * MaxFactor;
            priceSlider.SetValueWithoutNotify(product.CurrentPrice);
            _startValue = priceSlider.Value;
            _startPrice = float.IsFinite(product.CurrentPrice)
                ? Math.Clamp(product.CurrentPrice, priceSlider.MinValue, priceSlider.MaxValue)
                : _startValue;
            ShowPreview(product);
            marketPrice.Text = Money(price);
            // What confirm would apply: a stored price outside the range shows as its nearer bound.
            currentPrice.Text = Money(_startPrice);
            priceInput.SetTextWithoutNotify(Money(_startPrice));
            SetProfit(_startPrice);
        }

        public void Show()
        {
            GameObject.SetActive(true);
            ReportShown();
        }

        public void Hide() => GameObject.SetActive(false);

        /// <summary>Every slider change.</summary>
        public void PriceChanged(float value)
        {
            if (TestDiagnostics.Enabled) TestDiagnostics.Report("price-editor-price", Invariant(value));
            currentPrice.Text = Money(value);
            priceInput.SetTextWithoutNotify(Money(value));
            SetProfit(value);
        }

        /// <summary>Sends the price shown: the slider's, or the very price it was opened with while it stands there.</summary>
        public void ConfirmPrice()
        {
            float value = priceSlider.Value;
            if (value == _startValue) value = _startPrice;
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("price-editor", "confirmed price=" + Invariant(value));
            OnPriceChanged?.Invoke(value);
        }

        public void SetProfit(float value)
        {
            // Judged as shown, to the cent: a price equal to the market one is no gain.
            float gain = MathF.Round(value - MarketPrice, 2);
            profit.Color = gain > 0f ? Gain : Loss;
            profit.Text = Money(gain);
        }

        float MarketPrice => _product?.ProductConfig?.Price ?? 0f;

        void ShowPreview(Product product)
        {
            if (preview == null) return;
            preview.Sprite = null;
            // A goods kind without a picture shows none, not a blank white square.
            preview.Enabled = false;
            var reference = product.ProductConfig?.Preview;
            var assets = GameObject.Engine.Assets;
            if (reference is null || !reference.IsSet || !assets.Contains(reference.Key)) return;
            if (assets.TryGetLoaded<Sprite>(reference.Key, out var sprite))
            {
                preview.Sprite = sprite;
                preview.Enabled = true;
                return;
            }
            ShowPreviewLater(product, reference.Key).Forget();
        }

        async Task ShowPreviewLater(Product product, string key)
        {
            var sprite = await GameObject.Engine.Assets.LoadAsync<Sprite>(key);
            // The editor may have moved on to another unit, or gone with the scene.
            if (IsDestroyed || !ReferenceEquals(_product, product) || preview == null) return;
            preview.Sprite = sprite;
            preview.Enabled = sprite is not null;
        }

        // For the window tests: the price shown, where the slider's track runs and where confirm is,
        // in window pixels from the top left.
        void ReportShown()
        {
            if (!TestDiagnostics.Enabled || priceSlider == null || confirmPriceBtn == null) return;
            var track = (priceSlider.FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? priceSlider.RectTransform).ScreenRect;
            float height = GameObject.Engine.Backend.ScreenHeight;
            string y = Invariant(MathF.Round(height - track.Center.Y));
            TestDiagnostics.Event("price-editor", $"shown price={Invariant(priceSlider.Value)} "
                + $"track@{Invariant(MathF.Round(track.XMin))},{y}-{Invariant(MathF.Round(track.XMax))},{y} confirm@{WindowPoint.Of(confirmPriceBtn)}");
        }

        static string Invariant(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

        static string Money(float value) => value.ToString("N", CultureInfo.CurrentCulture);
    }
}
