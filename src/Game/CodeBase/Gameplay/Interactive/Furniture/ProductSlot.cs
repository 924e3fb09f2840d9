using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Interactive.Furniture
{
    /// <summary>One slot of a shelf: units of one product at one price, in ordered places.</summary>
    public sealed class ProductSlot : Interactable
    {
        public List<ProductSlotEntry> entries = new List<ProductSlotEntry>();
        public PriceChanger priceChanger = null!;
        public GameObject highlighting = null!;

        bool _canInteract;

        public event Action<ProductSlot>? OnUpdated;

        public override InteractableType InteractableType => InteractableType.ProductSlot;

        /// <summary>The categories the slot accepts, set from its shelf.</summary>
        public ProductType AvailableProductTypes { get; set; }

        /// <summary>The first unit put in since the slot was last empty; null while it is empty.</summary>
        public Product? CurrentProduct { get; private set; }

        public float CurrentPrice { get; set; }

        public IReadOnlyList<ProductSlotEntry> Entries => entries;

        public PriceChanger PriceChanger => priceChanger;

        public bool CanInteract
        {
            get => _canInteract;
            set
            {
                _canInteract = value;
                if (priceChanger != null) priceChanger.CanInteract = value;
            }
        }

        public bool HasSpace
        {
            get
            {
                foreach (var entry in entries)
                    if (!entry.HasProduct) return true;
                return false;
            }
        }

        protected override void OnCreate()
        {
            if (highlighting != null) highlighting.SetActive(false);
        }

        /// <summary>Puts a unit in the first free place; the caller has checked the room and the kind.</summary>
        public void AddProduct(Product product)
        {
            BindFirstUnit(product);
            product.CurrentPrice = CurrentPrice;
            foreach (var entry in entries)
            {
                if (entry.HasProduct) continue;
                entry.AddProduct(product);
                break;
            }
            OnUpdated?.Invoke(this);
        }

        /// <summary>
        /// Puts a restored unit at a given place, silently. False when that place does not exist or is
        /// taken (a saved record that no longer fits the shelf); the unit is then left untouched.
        /// </summary>
        public bool AddProduct(Product product, int slotIndex)
        {
            if (slotIndex < 0 || slotIndex >= entries.Count || entries[slotIndex].HasProduct) return false;
            BindFirstUnit(product);
            entries[slotIndex].AddProduct(product);
            return true;
        }

        /// <summary>A customer takes the first unit in place order; the caller has checked there is one.</summary>
        public Product GetProduct()
        {
            Product? taken = null;
            foreach (var entry in entries)
            {
                if (!entry.HasProduct) continue;
                taken = entry.TakeProduct();
                break;
            }
            if (!HasAnyProduct()) CurrentProduct = null;
            OnUpdated?.Invoke(this);
            return taken!;
        }

        /// <summary>The price tag's callback: the slot and every unit in it take the new price.</summary>
        public void ChangePrice(float newPrice)
        {
            CurrentPrice = newPrice;
            foreach (var entry in entries)
                if (entry.Product is { } unit) unit.CurrentPrice = newPrice;
            OnUpdated?.Invoke(this);
        }

        public override void StartInteract()
        {
            if (highlighting != null) highlighting.SetActive(true);
        }

        public override void StopInteract()
        {
            if (highlighting != null) highlighting.SetActive(false);
        }

        void BindFirstUnit(Product product)
        {
            if (CurrentProduct is not null) return;
            CurrentProduct = product;
            CurrentPrice = product.CurrentPrice;
            if (priceChanger != null) priceChanger.Construct(ChangePrice, product);
        }

        bool HasAnyProduct()
        {
            foreach (var entry in entries)
                if (entry.HasProduct) return true;
            return false;
        }
    }
}
