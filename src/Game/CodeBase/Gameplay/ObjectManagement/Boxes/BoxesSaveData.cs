using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.ObjectManagement.Boxes
{
    /// <summary>The store's boxes, in the order they were first recorded.</summary>
    public sealed class BoxesSaveData : ISavedData
    {
        public const string DataKey = "BoxesSaveData";

        public List<BoxSaveData> saveData = new List<BoxSaveData>();

        public string Key => DataKey;
    }
}
