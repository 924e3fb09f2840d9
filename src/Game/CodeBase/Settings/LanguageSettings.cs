using CodeBase.SaveLoad;

namespace CodeBase.Settings
{
    /// <summary>The selected locale, by the name the localisation system gives it.</summary>
    public sealed class LanguageSettings : ISettingsData
    {
        internal const string DataKey = "LanguageSettings";

        public string locale;

        public LanguageSettings()
        {
            locale = "Russian (ru)";
        }

        public string Key => DataKey;
    }
}
