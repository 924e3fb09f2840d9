namespace CodeBase.Gameplay.Upgrades
{
    /// <summary>One category licence in the record: its id and whether it is bought.</summary>
    public sealed class CategoryData
    {
        public int id;
        public bool isAvailable;
    }
}
