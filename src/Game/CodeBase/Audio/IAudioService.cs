using CodeBase.Utility.Loading;

namespace CodeBase.Audio
{
    /// <summary>
    /// The player's volumes and mute, applied to the mixer and saved at once on every change.
    /// Its load fetches the mixer; <see cref="Construct"/> applies the saved settings.
    /// </summary>
    public interface IAudioService : ILoadUnit
    {
        void Construct();

        void ChangeVolume(AudioGroup audioGroup, float volume);

        void SetMute(bool state);

        float MasterVolume { get; }

        float MusicVolume { get; }

        float SfxVolume { get; }

        bool Mute { get; }

        /// <summary>
        /// Raised with the new state whenever the mute really changes, whoever changed it, so that
        /// every control showing it (the HUD's button, an open settings tab) follows.
        /// </summary>
        event Action<bool>? MuteChanged { add { } remove { } }
    }
}
