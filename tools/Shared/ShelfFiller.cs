using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Store;
using CornerStore.Engine.Threading;

namespace CornerStore.Play;

/// <summary>
/// Tops the store's shelves up straight from the goods' own pools, as a box does, for the runs that
/// play whole days and cannot carry every box. Shelves a customer uses are left alone. One source,
/// compiled into the tests and the benches.
/// </summary>
sealed class ShelfFiller
{
    readonly HashSet<ProductSlot> _filling = new();

    /// <summary>Fills every empty place of the shelves nobody is using, at the price given per kind of goods.</summary>
    public void Restock(StoreHandler store, IReadOnlyList<ProductConfig> goods, ProductFactory products,
        Func<ProductConfig, float> price, Func<DraggableFurniture, bool>? leaveAlone = null)
    {
        foreach (var shelf in store.Shelves)
        {
            if (shelf == null || shelf.IsNpcInteracting || !shelf.IsFreeAndCanInteract) continue;
            if (leaveAlone != null && leaveAlone(shelf)) continue;
            foreach (var slot in shelf.Slots)
            {
                if (!slot.HasSpace || _filling.Contains(slot)) continue;
                var product = slot.CurrentProduct?.ProductConfig
                              ?? goods.FirstOrDefault(g => (g.ProductType & ~slot.AvailableProductTypes) == 0);
                if (product is null) continue;
                int free = slot.Entries.Count(e => !e.HasProduct);
                Fill(slot, product, free, products, price(product)).Forget();
            }
        }
    }

    async Task Fill(ProductSlot slot, ProductConfig product, int count, ProductFactory products, float price)
    {
        _filling.Add(slot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var unit = await products.SpawnProduct(product);
                // The slot may have gone, filled up, or been taken by other goods meanwhile.
                var shelf = slot == null ? null : slot.GameObject.GetComponentInParent<DraggableFurniture>();
                if (slot == null || !slot.HasSpace || shelf is null || shelf.IsNpcInteracting
                    || (slot.CurrentProduct is { } current && !ReferenceEquals(current.ProductConfig, product)))
                {
                    products.ReleaseProduct(unit);
                    return;
                }
                unit.CurrentPrice = price;
                slot.AddProduct(unit);
            }
        }
        finally
        {
            _filling.Remove(slot);
        }
    }
}
