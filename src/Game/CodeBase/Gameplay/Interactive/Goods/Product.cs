using CodeBase.Configs.Goods;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Interactive.Goods
{
    /// <summary>One unit of goods: on a shelf, in a customer's hands, on the counter.</summary>
    public sealed class Product : Interactable
    {
        // Ids only key the counter places and are never saved: a run-wide count can't collide,
        // which a hash of a fresh GUID can.
        static int _lastProductId;

        public Transform pivot = null!;

        int? _productID;

        public event Action<Product>? OnScanned;

        public override InteractableType InteractableType => InteractableType.Product;

        public ProductConfig ProductConfig { get; set; } = null!;

        public float CurrentPrice { get; set; }

        public bool IsScanned { get; set; }

        public bool IsWaitingScan { get; set; }

        /// <summary>The unit's root transform, moved to and parented under a shelf place.</summary>
        public Transform Pivot => pivot ?? Transform;

        /// <summary>Drawn on the first read and kept for the unit's whole life, across pool uses.</summary>
        public int ProductID => _productID ??= NextProductId();

        public void Hide() => GameObject.SetActive(false);

        public void Show() => GameObject.SetActive(true);

        public override void StartInteract()
        {
        }

        public override void StopInteract()
        {
            OnScanned?.Invoke(this);
            GameObject.SetActive(false);
        }

        static int NextProductId()
        {
            int id = Interlocked.Increment(ref _lastProductId);
            // Skip 0 after a wrap: 0 reads as "no unit" to nobody, but stays out of the way all the same.
            return id != 0 ? id : Interlocked.Increment(ref _lastProductId);
        }
    }
}
