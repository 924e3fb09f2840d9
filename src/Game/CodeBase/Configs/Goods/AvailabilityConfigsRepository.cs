/*
 * Keeps the licences in a list and finds one by ID with a linear search. Validation makes
 * ConfigCheck prove the list and its entries non-null, then checks the price and the presence of
 * picture and texts.
 */
namespace CodeBase.Configs.Goods
{
    /// <summary>Every category licence, in content order.</summary>
    public sealed class AvailabilityConfigsRepository : IValidatedConfig
    {
        List<CategoryAvailabilityConfig> availabilityConfigs = new List<CategoryAvailabilityConfig>();

        /// <summary>
        /// This is the backing list itself, so adding or removing through it also changes what the
        /// indexer finds.
        /// </summary>
        public List<CategoryAvailabilityConfig> AvailabilityConfigs => availabilityConfigs;

        /// <summary>The first licence with the id, or null when none has it.</summary>
        public CategoryAvailabilityConfig? this[int id]
        {
            get
            {
                // With IDs 3, 5 and 5, asking for 5 returns the entry at index 1.
                foreach (var config in availabilityConfigs)
                {
                    if (config.ID == id)
                    {
                        return config;
                    }
                }
                return null;
            }
        }

        void IValidatedConfig.Validate()
        {
            var entries = ConfigCheck.Entries(availabilityConfigs, nameof(AvailabilityConfigsRepository), nameof(availabilityConfigs));
            foreach (var licence in entries)
            {
                string where = $"{nameof(AvailabilityConfigsRepository)}: licence {licence.ID}";
                ConfigCheck.Price(licence.Price, where);
                // Only null is refused here; a reference that is not set passes, unlike in
                // ConfigCheck.Reference.
                ConfigCheck.Present(licence.Preview, where, "preview");
                ConfigCheck.Present(licence.Label, where, "label");
                ConfigCheck.Present(licence.Description, where, "description");
            }
        }
    }
}
