using CodeBase.Language;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Localization;

namespace CodeBase.Settings
{
    /// <summary>
    /// Selects the saved language at start-up and saves the player's new choice. A saved name that
    /// no locale has (other content, an edited record) keeps the current selection: start-up goes on.
    /// </summary>
    public sealed class LanguageService : ILanguageService
    {
        readonly ISettingsProvider _settingsProvider;
        readonly ISaveLoadService _saveLoadService;
        bool _constructed;
        LanguageSettings? _languageSettings;

        public LanguageService(ISettingsProvider settingsProvider, ISaveLoadService saveLoadService)
        {
            _settingsProvider = settingsProvider;
            _saveLoadService = saveLoadService;
        }

        public void Construct()
        {
            if (_constructed) return;
            _constructed = true;
            _languageSettings = _settingsProvider.LanguageSettings;

            var localization = Localization;
            var saved = _languageSettings.locale;
            Locale? match = null;
            foreach (var locale in localization.AvailableLocales)
            {
                if (locale.Name == saved)
                {
                    match = locale;
                    break;
                }
            }

            if (match is null)
            {
                Log.Default.W($"No language is named '{saved}'; the game stays in {localization.SelectedLocale?.Name ?? "its default language"}.");
                return;
            }
            localization.SelectedLocale = match;
        }

        public async Task SetLocal(Locale locale)
        {
            ArgumentNullException.ThrowIfNull(locale);
            var settings = _languageSettings ?? _settingsProvider.LanguageSettings;
            // Selected first: a locale the system does not offer fails here and leaves the record alone.
            Localization.SelectedLocale = locale;
            settings.locale = locale.Name;
            await _saveLoadService.SaveData(settings);
            await _saveLoadService.SaveCashedData();
        }

        static LocalizationSystem Localization =>
            LocalizationSystem.Of(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread."));
    }
}
