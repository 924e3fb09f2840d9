/*
 * Keeps the goods list and shows it through a read-only wrapper. Validation has ConfigCheck clear
 * the list of null entries first, then checks each product's template reference, price, picture
 * and texts.
 */
namespace CodeBase.Configs.Goods
{
    /// <summary>Every kind of goods, shelves included, in content order.</summary>
    public sealed class ProductConfigRepository : IValidatedConfig
    {
        List<ProductConfig> productConfigs = new List<ProductConfig>();

        public IReadOnlyList<ProductConfig> ProductConfigs => productConfigs.AsReadOnly();

        void IValidatedConfig.Validate()
        {
            var entries = ConfigCheck.Entries(productConfigs, nameof(ProductConfigRepository), nameof(productConfigs));
            foreach (var product in entries)
            {
                string where = $"{nameof(ProductConfigRepository)}: product {product.ID}";
                // The unit template is loaded from this reference later, so it must be set; the
                // preview below need only be non-null.
                ConfigCheck.Reference(product.ProductReference, where);
                ConfigCheck.Price(product.Price, where);
                ConfigCheck.Present(product.Preview, where, "preview");
                ConfigCheck.Present(product.Label, where, "label");
                ConfigCheck.Present(product.Description, where, "description");
            }
        }
    }
}
