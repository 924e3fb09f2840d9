/*
 * Fills one pooled card with goods and reports a press as a product ID, leaving the checks and the
 * payment to its listeners. PurchasePanel subscribes once, when the pool makes the card, but calls
 * Construct each time it takes the card out, so Construct has to replace whatever the last goods
 * left.
 */
using System.Globalization;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>A card of the order page: the goods' picture, name, description and order price, and its buy button.</summary>
    public sealed class ShopProductButton : Component
    {
        public const string Goods = "Goods";

        public Image previewImage = null!;
        public Button buyBtn = null!;
        public Label price = null!;
        public Label description = null!;
        public Label label = null!;
        public LocalizedStringBinding labelEvent = null!;
        public LocalizedStringBinding descriptionEvent = null!;

        int _productID;
        Action? _buy;

        public event Action<int>? OnBuyProduct;

        public int ProductID => _productID;

        public string PriceText => price != null ? price.Text : "";

        protected override void OnCreate()
        {
            _buy = Buy;
            if (buyBtn != null) buyBtn.OnClick.AddListener(_buy);
        }

        protected override void OnDestroyed()
        {
            if (_buy is not null && buyBtn != null) buyBtn.OnClick.RemoveListener(_buy);
        }

        /// <summary>
        /// The price arrives ready to show: PurchasePanel has already multiplied boxed goods by
        /// ten, so 2 a unit comes in as 20. The label and description are keys into the Goods
        /// table, not finished text.
        /// </summary>
        public void Construct(Sprite? preview, float price, string label, string description, int productID)
        {
            // Buy reads this at the press, so a reused card reports its latest goods.
            _productID = productID;
            ShopPictures.Show(previewImage, preview);
            if (this.price != null) this.price.Text = price.ToString("N", CultureInfo.CurrentCulture);
            if (labelEvent != null) labelEvent.SetReference(Goods, label);
            if (descriptionEvent != null) descriptionEvent.SetReference(Goods, description);
        }

        /// <summary>What a click of the buy button does.</summary>
        public void Buy() => OnBuyProduct?.Invoke(_productID);
    }
}
