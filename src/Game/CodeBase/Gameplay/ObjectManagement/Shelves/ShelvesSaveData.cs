using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.ObjectManagement.Shelves
{
    /// <summary>The store's shelves, in the order they were first recorded.</summary>
    public sealed class ShelvesSaveData : ISavedData
    {
        public const string DataKey = "ShelvesSaveData";

        public List<ShelfSaveData> saveData = new List<ShelfSaveData>();

        public string Key => DataKey;
    }
}
