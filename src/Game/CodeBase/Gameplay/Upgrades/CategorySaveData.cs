using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.Upgrades
{
    /// <summary>The category licences met so far, in the order they were first recorded.</summary>
    public sealed class CategorySaveData : ISavedData
    {
        public const string DataKey = "CategorySaveData";

        public List<CategoryData> categoryData = new List<CategoryData>();

        public string Key => DataKey;
    }
}
