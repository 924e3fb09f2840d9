using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.Upgrades
{
    /// <summary>
    /// The store upgrades met so far, in the order they were first recorded. Stored under the
    /// service's name, which saved games already use.
    /// </summary>
    public sealed class StoreUpgradesSavedData : ISavedData
    {
        public const string DataKey = "StoreUpgradeService";

        public List<StoreUpgradeData> storeUpgradeData = new List<StoreUpgradeData>();

        public string Key => DataKey;

        /// <summary>The first entry with the id, or null when none has it.</summary>
        public StoreUpgradeData? this[int id]
        {
            get
            {
                foreach (var entry in storeUpgradeData)
                {
                    if (entry.id == id)
                    {
                        return entry;
                    }
                }
                return null;
            }
        }
    }
}
