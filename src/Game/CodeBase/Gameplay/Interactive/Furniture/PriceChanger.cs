using System.Globalization;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.Interactive.Furniture
{
    /// <summary>The price tag of one slot.</summary>
    public sealed class PriceChanger : Interactable
    {
        public Label priceLabel = null!;

        Action<float>? _changePrice;
        Product? _product;

        public override InteractableType InteractableType => InteractableType.PriceChanger;

        /// <summary>Always set together with its slot's.</summary>
        public bool CanInteract { get; set; }

        /// <summary>The unit the tag was bound to; kept when the slot empties.</summary>
        public Product? Product => _product;

        public void Construct(Action<float> changePrice, Product product)
        {
            _changePrice = changePrice;
            _product = product;
            ShowPrice(product.CurrentPrice);
        }

        /// <summary>The price panel's confirmed price.</summary>
        public void SetNewPrice(float newPrice)
        {
            _changePrice?.Invoke(newPrice);
            ShowPrice(newPrice);
        }

        public override void StartInteract()
        {
        }

        public override void StopInteract()
        {
        }

        void ShowPrice(float price)
        {
            if (priceLabel != null) priceLabel.Text = price.ToString("N", CultureInfo.CurrentCulture);
        }
    }
}
