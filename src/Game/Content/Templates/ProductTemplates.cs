using System.Numerics;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Physics;

namespace CornerStore.Content.Templates
{
    /// <summary>A product unit: the <see cref="Product"/> on its root, its collider on "Product" there too, and its looks below.</summary>
    public static class ProductTemplates
    {
        public static string Key(ProductLook look) => "Products/" + look.Name;

        public static void Build(GameObject root, ProductLook look)
        {
            var t = root.Transform;
            // The checkout's scan ray must hit the object that carries the Product.
            Prim.Collider(root, Layers.Product, new Vector3(0, look.Size.Y * 0.5f, 0), look.Size);
            // The parts hang straight off the root: every level less is less work per unit per frame in a full store.
            look.Parts(t);
            var product = root.AddComponent<Product>();
            product.pivot = t;
        }
    }
}
