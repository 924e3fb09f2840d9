using CodeBase.SaveLoad;

namespace CodeBase.PlayerData
{
    /// <summary>The player's record: the money and whether the tutorial is still to come.</summary>
    public sealed class SavedPlayerData : ISavedData
    {
        internal const string DataKey = "RuntimePlayerData";
        internal const float StartBalance = 150f;

        public float balance;
        public bool needShowTutorial;

        public SavedPlayerData()
        {
            balance = StartBalance;
            needShowTutorial = true;
        }

        public string Key => DataKey;
    }
}
