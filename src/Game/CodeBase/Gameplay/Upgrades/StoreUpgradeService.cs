using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;

namespace CodeBase.Gameplay.Upgrades
{
    /// <summary>
    /// The store upgrades: which of the scene's upgrades are for sale, and the bought ones applied
    /// again to every freshly built scene. The record is written at every start and after every
    /// purchase. Money is the terminal's: it takes the price before it asks for an upgrade.
    /// </summary>
    public sealed class StoreUpgradeService
    {
        static readonly TagLog Log = new TagLog(nameof(StoreUpgradeService));

        readonly ISaveLoadService _saveLoadService;
        readonly StoreUpgradesContainer _storeUpgradesContainer;
        StoreUpgradesSavedData _data;
        readonly List<StoreUpgrade> _availableUpgrades;

        readonly IReadOnlyList<StoreUpgrade> _availableView;
        // An upgrade whose purchase is being written is no longer for sale.
        readonly HashSet<StoreUpgrade> _purchasing = new HashSet<StoreUpgrade>();

        public StoreUpgradeService(ISaveLoadService saveLoadService, StoreUpgradesContainer storeUpgradesContainer)
        {
            _saveLoadService = saveLoadService;
            _storeUpgradesContainer = storeUpgradesContainer;
            _data = new StoreUpgradesSavedData();
            _availableUpgrades = new List<StoreUpgrade>();
            _availableView = _availableUpgrades.AsReadOnly();
        }

        /// <summary>The upgrades still for sale, in the scene's order.</summary>
        public IReadOnlyList<StoreUpgrade> AvailableUpgrades => _availableView;

        /// <summary>The upgrade may be bought now: it is not bought and no purchase of it is under way.</summary>
        public bool IsForSale(StoreUpgrade upgrade) =>
            upgrade is not null && _availableUpgrades.Contains(upgrade) && !_purchasing.Contains(upgrade);

        /// <summary>Reads the record, applies the bought upgrades to the scene again and lists the others.</summary>
        public async Task Construct()
        {
            var stored = await _saveLoadService.LoadData<StoreUpgradesSavedData>(StoreUpgradesSavedData.DataKey);
            if (stored is not null) _data = Checked(stored);

            foreach (var upgrade in Upgrades())
            {
                var entry = _data[upgrade.ID];
                if (entry is null)
                {
                    entry = new StoreUpgradeData { id = upgrade.ID };
                    _data.storeUpgradeData.Add(entry);
                }

                if (entry.isPurchased) upgrade.Upgrade();
                else _availableUpgrades.Add(upgrade);
            }
            // Kept in the record as stored (a later game may know them); only not offered.
            var unknown = _data.storeUpgradeData.Where(e => !Upgrades().Any(u => u.ID == e.id)).Select(e => e.id).ToList();
            if (unknown.Count > 0)
                Log.W($"The saved upgrades name upgrade {string.Join(", ", unknown)}, which the store does not have; left as stored.");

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
        /// Records an upgrade that is for sale as bought, writes the record, and only then applies it,
        /// so a failed write never leaves the store half upgraded. When the write fails the upgrade
        /// stays for sale, in memory and in the record, and the failure reaches the caller, which has
        /// the price to give back. An upgrade that is not for sale is refused the same way.
        /// </summary>
        public async Task UpgradeStore(StoreUpgrade upgrade)
        {
            ArgumentNullException.ThrowIfNull(upgrade);
            if (!IsForSale(upgrade))
                throw new InvalidOperationException($"The store upgrade {upgrade.ID} is not for sale.");

            var entry = _data[upgrade.ID];
            bool added = entry is null;
            if (entry is null)
            {
                Log.W($"The saved upgrades lack upgrade {upgrade.ID} at its purchase; it is added.");
                entry = new StoreUpgradeData { id = upgrade.ID };
                _data.storeUpgradeData.Add(entry);
            }

            _purchasing.Add(upgrade);
            try
            {
                entry.isPurchased = true;
                await _saveLoadService.SaveData(_data);
                await _saveLoadService.SaveCashedData();
            }
            catch (Exception)
            {
                // Nothing of the purchase stays: the cached record is this same object.
                entry.isPurchased = false;
                if (added) _data.storeUpgradeData.Remove(entry);
                throw;
            }
            finally
            {
                _purchasing.Remove(upgrade);
            }

            // Upgrades that share the id share the entry: they are bought together, so none stays on
            // sale to be paid for twice, and each is applied now as it would be at the next start.
            var bought = _availableUpgrades.FindAll(u => u.ID == upgrade.ID);
            _availableUpgrades.RemoveAll(u => u.ID == upgrade.ID);
            foreach (var applied in bought) applied.Upgrade();
        }

        // A stored list may hold nulls or be null itself; the entries that are there are kept as stored.
        static StoreUpgradesSavedData Checked(StoreUpgradesSavedData record)
        {
            if (record.storeUpgradeData is null)
            {
                Log.W("The saved upgrades have no list of entries; every upgrade is taken as never met.");
                record.storeUpgradeData = new List<StoreUpgradeData>();
            }
            int empty = record.storeUpgradeData.RemoveAll(e => e is null);
            if (empty > 0) Log.W($"The saved upgrades held {empty} empty entries; they are left out.");
            // Only the first entry of an upgrade was ever read; a second one is left out rather than kept unread.
            var seen = new HashSet<int>();
            int twice = record.storeUpgradeData.RemoveAll(e => !seen.Add(e.id));
            if (twice > 0) Log.W($"The saved upgrades held {twice} more entries for upgrades listed already; the first of each is kept.");
            return record;
        }

        IEnumerable<StoreUpgrade> Upgrades()
        {
            foreach (var upgrade in _storeUpgradesContainer.Upgrades)
                // A destroyed or missing upgrade in the scene's list is not offered.
                if (upgrade != null) yield return upgrade;
        }
    }
}
