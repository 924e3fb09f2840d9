namespace CodeBase.Gameplay.ObjectManagement.Shelves
{
    /// <summary>One place of a slot.</summary>
    public sealed class SlotEntryData
    {
        public bool hasProduct;
    }
}
