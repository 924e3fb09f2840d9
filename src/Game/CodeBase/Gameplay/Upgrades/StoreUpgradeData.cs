namespace CodeBase.Gameplay.Upgrades
{
    /// <summary>One store upgrade in the record: its id and whether it is bought.</summary>
    public sealed class StoreUpgradeData
    {
        public int id;
        public bool isPurchased;
    }
}
