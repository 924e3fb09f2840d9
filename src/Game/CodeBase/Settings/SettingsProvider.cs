using CodeBase.SaveLoad;

namespace CodeBase.Settings
{
    public sealed class SettingsProvider : ISettingsProvider
    {
        readonly ISaveLoadService _saveLoadService;
        InputSettings _inputSettings;
        AudioSettings _audioSettings;
        GraphicsSettings _graphicsSettings;
        LanguageSettings _languageSettings;

        public SettingsProvider(ISaveLoadService saveLoadService)
        {
            _saveLoadService = saveLoadService;
            _inputSettings = new InputSettings();
            _audioSettings = new AudioSettings();
            _graphicsSettings = new GraphicsSettings();
            _languageSettings = new LanguageSettings();
        }

        public InputSettings InputSettings => _inputSettings;
        public AudioSettings AudioSettings => _audioSettings;
        public GraphicsSettings GraphicsSettings => _graphicsSettings;
        public LanguageSettings LanguageSettings => _languageSettings;

        /// <summary>Each stored record replaces the default of its kind; a missing one leaves the default.</summary>
        public async Task Load()
        {
            _inputSettings = await _saveLoadService.LoadData<InputSettings>(InputSettings.DataKey) ?? _inputSettings;
            _audioSettings = await _saveLoadService.LoadData<AudioSettings>(AudioSettings.DataKey) ?? _audioSettings;
            _graphicsSettings = await _saveLoadService.LoadData<GraphicsSettings>(GraphicsSettings.DataKey) ?? _graphicsSettings;
            _languageSettings = await _saveLoadService.LoadData<LanguageSettings>(LanguageSettings.DataKey) ?? _languageSettings;
        }
    }
}
