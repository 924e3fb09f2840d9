using CodeBase.SaveLoad;

namespace CodeBase.Settings
{
    /// <summary>The quality level in use, by index (1 is the second level).</summary>
    public sealed class GraphicsSettings : ISettingsData
    {
        internal const string DataKey = "GraphicsSettings";

        public int graphicsPresetIndex;

        public GraphicsSettings()
        {
            graphicsPresetIndex = 1;
        }

        public string Key => DataKey;
    }
}
