using CodeBase.ResourceManagement;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CodeBase.Utility;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Threading;

namespace CodeBase.Audio
{
    /// <summary>
    /// Turns the player's volumes and mute into decibel levels of the mixer's three groups. Every
    /// change is applied and saved at once; while muted the master group stays silent whatever
    /// master volume is chosen, so the mute toggle never lies.
    /// </summary>
    public sealed class AudioSettingsService : IAudioService
    {
        const string Master = "Master";
        const string Music = "Master/Music";
        const string Sfx = "Master/SFX";

        const float SilentDb = -80f;

        readonly ISaveLoadService _saveLoadService;
        readonly ISettingsProvider _settingsProvider;
        AudioMixer? _audioMixer;
        AudioSettings? _audioSettings;

        public AudioSettingsService(ISaveLoadService saveLoadService, ISettingsProvider settingsProvider)
        {
            _saveLoadService = saveLoadService;
            _settingsProvider = settingsProvider;
        }

        public float MasterVolume => Settings.mainVolume;
        public float MusicVolume => Settings.musicVolume;
        public float SfxVolume => Settings.sfxVolume;
        public bool Mute => Settings.mute;

        public event Action<bool>? MuteChanged;

        AudioSettings Settings => _audioSettings ?? _settingsProvider.AudioSettings;

        public async Task Load()
        {
            _audioMixer = await AssetService.Resources.Load<AudioMixer>(RuntimeConstants.AssetAddresses.AudioMixer);
        }

        public void Construct()
        {
            _audioSettings = _settingsProvider.AudioSettings;
            // The record comes from storage the player can edit: a volume that is not a number plays at full.
            _audioSettings.mainVolume = Checked(_audioSettings.mainVolume);
            _audioSettings.musicVolume = Checked(_audioSettings.musicVolume);
            _audioSettings.sfxVolume = Checked(_audioSettings.sfxVolume);

            Write(Master, ToDecibel(_audioSettings.mainVolume));
            Write(Music, ToDecibel(_audioSettings.musicVolume));
            Write(Sfx, ToDecibel(_audioSettings.sfxVolume));
            if (_audioSettings.mute) Write(Master, ToDecibel(0f));
        }

        public void SetMute(bool state)
        {
            var settings = Settings;
            bool changed = settings.mute != state;
            settings.mute = state;
            Write(Master, ToDecibel(state ? 0f : settings.mainVolume));
            Save(settings);
            if (changed) MuteChanged?.Invoke(state);
        }

        public void ChangeVolume(AudioGroup audioGroup, float volume)
        {
            var settings = Settings;
            volume = Checked(volume);
            switch (audioGroup)
            {
                case AudioGroup.Sfx:
                    settings.sfxVolume = volume;
                    Write(Sfx, ToDecibel(volume));
                    break;
                case AudioGroup.Music:
                    settings.musicVolume = volume;
                    Write(Music, ToDecibel(volume));
                    break;
                default:
                    settings.mainVolume = volume;
                    // The new level is kept for when the mute is lifted.
                    Write(Master, ToDecibel(settings.mute ? 0f : volume));
                    break;
            }
            Save(settings);
        }

        /// <summary>The mixer level of a linear volume: 0 is -80 dB (silence), 1 is 0 dB.</summary>
        public static float ToDecibel(float volume)
        {
            float v = Math.Clamp(Checked(volume), 0f, 1f);
            return Math.Clamp(20f * MathF.Log10(v), SilentDb, 0f);
        }

        static float Checked(float volume) => float.IsFinite(volume) ? volume : 1f;

        void Write(string parameter, float db) => _audioMixer?.SetFloat(parameter, db);

        void Save(AudioSettings settings)
        {
            _saveLoadService.SaveData(settings).Forget();
            _saveLoadService.SaveCashedData().Forget();
        }
    }
}
