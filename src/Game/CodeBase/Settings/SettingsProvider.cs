using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;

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
            MendVolumes(_audioSettings);
            _graphicsSettings = await _saveLoadService.LoadData<GraphicsSettings>(GraphicsSettings.DataKey) ?? _graphicsSettings;
            _languageSettings = await _saveLoadService.LoadData<LanguageSettings>(LanguageSettings.DataKey) ?? _languageSettings;
            if (_languageSettings.locale is null)
            {
                // Written as null: no name at all, so the game's own language, and the record says so again.
                var language = new LanguageSettings().locale;
                Log.Default.W($"The saved '{LanguageSettings.DataKey}' names no language; {language} is used.");
                _languageSettings.locale = language;
            }
        }

        // The other records are checked by the services that use them; the volumes are used by the
        // mixer and the settings' sliders alike, so they are brought into 0 to 1 here, once.
        static void MendVolumes(AudioSettings settings)
        {
            settings.mainVolume = Volume(settings.mainVolume, nameof(settings.mainVolume));
            settings.musicVolume = Volume(settings.musicVolume, nameof(settings.musicVolume));
            settings.sfxVolume = Volume(settings.sfxVolume, nameof(settings.sfxVolume));
        }

        static float Volume(float volume, string member)
        {
            if (volume is >= 0f and <= 1f) return volume;
            float sound = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
            Log.Default.W($"The saved '{AudioSettings.DataKey}' has {member} {volume}, which is no volume; {sound} is used.");
            return sound;
        }
    }
}
