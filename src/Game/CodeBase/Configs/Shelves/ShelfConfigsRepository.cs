/*
 * Keeps the shelf kinds and shows them through a read-only wrapper; validation requires non-null
 * entries with a set reference.
 */
namespace CodeBase.Configs.Shelves
{
    /// <summary>Every kind of shelf, in content order.</summary>
    public sealed class ShelfConfigsRepository : IValidatedConfig
    {
        List<ShelfConfig> shelfConfigs = new List<ShelfConfig>();

        public IReadOnlyList<ShelfConfig> ShelfConfigs => shelfConfigs.AsReadOnly();

        void IValidatedConfig.Validate()
        {
            var entries = ConfigCheck.Entries(shelfConfigs, nameof(ShelfConfigsRepository), nameof(shelfConfigs));
            foreach (var shelf in entries)
            {
                // ShelfConfig.Load takes its template from this reference, so an unset one is
                // reported before any shelf is loaded.
                ConfigCheck.Reference(shelf.ShelfReference, $"{nameof(ShelfConfigsRepository)}: shelf {shelf.Id}");
            }
        }
    }
}
