using CodeBase.SaveLoad;

namespace CodeBase.Settings
{
    /// <summary>Volumes from 0 to 1 of the master, music and sound-effect groups, and the mute flag.</summary>
    public sealed class AudioSettings : ISettingsData
    {
        internal const string DataKey = "AudioSettings";

        public float mainVolume;
        public float musicVolume;
        public float sfxVolume;
        public bool mute;

        public AudioSettings()
        {
            mainVolume = 1f;
            musicVolume = 1f;
            sfxVolume = 1f;
            mute = false;
        }

        public string Key => DataKey;
    }
}
