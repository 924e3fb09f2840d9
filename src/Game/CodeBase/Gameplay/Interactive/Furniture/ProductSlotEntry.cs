using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Interactive.Furniture
{
    /// <summary>One place in a slot; its transform is where the held unit stands.</summary>
    public sealed class ProductSlotEntry : Component
    {
        Product? _product;

        public Product? Product => _product;

        public bool HasProduct => _product is not null;

        /// <summary>Holds the unit: its pivot goes to this place and under it.</summary>
        public void AddProduct(Product product)
        {
            _product = product;
            var pivot = product.Pivot;
            pivot.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            pivot.SetParent(Transform, keepWorldPose: true);
        }

        /// <summary>Gives up the unit, which stays where it stands.</summary>
        public Product? TakeProduct()
        {
            var product = _product;
            _product = null;
            return product;
        }
    }
}
