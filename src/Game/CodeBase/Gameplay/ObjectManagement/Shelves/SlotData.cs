namespace CodeBase.Gameplay.ObjectManagement.Shelves
{
    /// <summary>One slot of a shelf: its price, the goods it holds or last held, and its places.</summary>
    public sealed class SlotData
    {
        public float currentPrice;
        public int productConfigID;
        public List<SlotEntryData> slotEntriesData = new List<SlotEntryData>();
    }
}
