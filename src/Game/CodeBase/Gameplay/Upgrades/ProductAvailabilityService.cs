using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.SaveLoad;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;

namespace CodeBase.Gameplay.Upgrades
{
    /// <summary>
    /// The category licences: which goods the player may order, and which licences are still for
    /// sale. Licences 0 and 1 come unlocked. The record is written at every start and after every
    /// purchase. Money is the terminal's: it takes the price before it asks for a licence.
    /// </summary>
    public sealed class ProductAvailabilityService : ILoadUnit
    {
        static readonly TagLog Log = new TagLog(nameof(ProductAvailabilityService));

        readonly ISaveLoadService _saveLoadService;
        readonly ConfigProvider _configProvider;
        readonly List<ProductConfig> _availableProducts;
        readonly List<CategoryAvailabilityConfig> _unPurchasedConfigs;
        CategorySaveData _data;

        readonly IReadOnlyList<ProductConfig> _availableProductsView;
        readonly IReadOnlyCollection<CategoryAvailabilityConfig> _unPurchasedView;
        // A licence whose purchase is being written is no longer for sale.
        readonly HashSet<CategoryAvailabilityConfig> _purchasing = new HashSet<CategoryAvailabilityConfig>();

        public ProductAvailabilityService(ISaveLoadService saveLoadService, ConfigProvider configProvider)
        {
            _saveLoadService = saveLoadService;
            _configProvider = configProvider;
            _availableProducts = new List<ProductConfig>();
            _unPurchasedConfigs = new List<CategoryAvailabilityConfig>();
            _data = DefaultRecord();
            _availableProductsView = _availableProducts.AsReadOnly();
            _unPurchasedView = _unPurchasedConfigs.AsReadOnly();
        }

        /// <summary>The goods the player may order, once for each unlocked licence that covers them, in licence order.</summary>
        public IReadOnlyList<ProductConfig> AvailableProducts => _availableProductsView;

        /// <summary>The licences still for sale, in configuration order.</summary>
        public IReadOnlyCollection<CategoryAvailabilityConfig> UnPurchasedConfigs => _unPurchasedView;

        /// <summary>Every kind of goods, in configuration order.</summary>
        public IReadOnlyList<ProductConfig> Product => _configProvider.ProductConfigRepository.ProductConfigs;

        /// <summary>The licence may be bought now: it is locked and no purchase of it is under way.</summary>
        public bool IsForSale(CategoryAvailabilityConfig config) =>
            config is not null && _unPurchasedConfigs.Contains(config) && !_purchasing.Contains(config);

        public async Task Load()
        {
            var stored = await _saveLoadService.LoadData<CategorySaveData>(CategorySaveData.DataKey);
            if (stored is not null) _data = Checked(stored);

            List<int>? givenBack = null;
            foreach (var licence in Licences())
            {
                var entry = Entry(licence.ID);
                if (entry is null)
                {
                    // Licences 0 and 1 are never for sale: a record that lost them (damaged or very
                    // old) gets them back unlocked, or the first goods could never be ordered.
                    bool unlocked = IsUnlockedAtStart(licence.ID);
                    if (unlocked) (givenBack ??= new List<int>()).Add(licence.ID);
                    entry = new CategoryData { id = licence.ID, isAvailable = unlocked };
                    _data.categoryData.Add(entry);
                }

                if (entry.isAvailable) AddProductsOf(licence);
                else _unPurchasedConfigs.Add(licence);
            }
            if (givenBack is not null)
                Log.W($"The saved licences lack licence {string.Join(" and ", givenBack)}; added unlocked, as every game starts with {(givenBack.Count == 1 ? "it" : "them")}.");
            // Kept in the record as stored (a later game may know them); only not offered.
            var unknown = _data.categoryData.Where(e => !Licences().Any(l => l.ID == e.id)).Select(e => e.id).ToList();
            if (unknown.Count > 0)
                Log.W($"The saved licences name licence {string.Join(", ", unknown)}, which the game does not have; left as stored.");

            await _saveLoadService.SaveData(_data);
            try
            {
                await _saveLoadService.SaveCashedData();
            }
            catch (SaveFailedException)
            {
                // The save service has logged it and the HUD tells the player; the store opens all the same.
            }
        }

        /// <summary>
        /// Unlocks a licence that is for sale and writes the record. When the write fails the licence
        /// stays locked, in memory and in the record, and the failure reaches the caller, which has
        /// the price to give back. A licence that is not for sale is refused the same way.
        /// </summary>
        public async Task MakeTypeAvailable(CategoryAvailabilityConfig config)
        {
            ArgumentNullException.ThrowIfNull(config);
            if (!IsForSale(config))
                throw new InvalidOperationException($"The licence {config.ID} is not for sale.");

            var entry = Entry(config.ID);
            bool added = entry is null;
            if (entry is null)
            {
                Log.W($"The saved licences lack licence {config.ID} at its purchase; it is added.");
                entry = new CategoryData { id = config.ID };
                _data.categoryData.Add(entry);
            }

            _purchasing.Add(config);
            try
            {
                entry.isAvailable = true;
                await _saveLoadService.SaveData(_data);
                await _saveLoadService.SaveCashedData();
            }
            catch (Exception)
            {
                // Nothing of the purchase stays: the cached record is this same object.
                entry.isAvailable = false;
                if (added) _data.categoryData.Remove(entry);
                throw;
            }
            finally
            {
                _purchasing.Remove(config);
            }

            _unPurchasedConfigs.Remove(config);
            AddProductsOf(config);
        }

        static bool IsUnlockedAtStart(int id) => id is 0 or 1;

        static CategorySaveData DefaultRecord()
        {
            var record = new CategorySaveData();
            record.categoryData.Add(new CategoryData { id = 0, isAvailable = true });
            record.categoryData.Add(new CategoryData { id = 1, isAvailable = true });
            return record;
        }

        // A stored list may hold nulls or be null itself; the entries that are there are kept as stored.
        static CategorySaveData Checked(CategorySaveData record)
        {
            if (record.categoryData is null)
            {
                Log.W("The saved licences have no list of entries; every licence is taken as never met.");
                record.categoryData = new List<CategoryData>();
            }
            int empty = record.categoryData.RemoveAll(e => e is null);
            if (empty > 0) Log.W($"The saved licences held {empty} empty entries; they are left out.");
            // Only the first entry of a licence was ever read; a second one is left out rather than kept unread.
            var seen = new HashSet<int>();
            int twice = record.categoryData.RemoveAll(e => !seen.Add(e.id));
            if (twice > 0) Log.W($"The saved licences held {twice} more entries for licences listed already; the first of each is kept.");
            return record;
        }

        IEnumerable<CategoryAvailabilityConfig> Licences()
        {
            foreach (var licence in _configProvider.AvailabilityConfigsRepository.AvailabilityConfigs)
                if (licence is not null) yield return licence;
        }

        CategoryData? Entry(int id)
        {
            foreach (var entry in _data.categoryData)
                if (entry.id == id) return entry;
            return null;
        }

        void AddProductsOf(CategoryAvailabilityConfig licence)
        {
            foreach (var product in Product)
                if (product is not null && product.ProductType.BelongsTo(licence.ProductType))
                    _availableProducts.Add(product);
        }
    }
}
