using CodeBase.SaveLoad;

namespace CodeBase.Settings
{
    /// <summary>Look sensitivity across and up and down; the input service keeps both the same.</summary>
    public sealed class InputSettings : ISettingsData
    {
        internal const string DataKey = "InputSettings";

        public float lookSensX;
        public float lookSensY;

        public InputSettings()
        {
            lookSensX = 10f;
            lookSensY = 10f;
        }

        public string Key => DataKey;
    }
}
