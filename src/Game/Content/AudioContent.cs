using CornerStore.Engine;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Audio.Synthesis;

namespace CornerStore.Content
{
    /// <summary>
    /// Registers the mixer and the sound clips. Every sound effect is synthesised from its recipe
    /// under Data/Audio/Sfx the first time it is loaded, at the address "Sfx/" + the recipe's name.
    /// </summary>
    public static class AudioContent
    {
        public const string MixerAddress = "AudioMixer";
        public const string SfxFolder = "Audio/Sfx";
        public const string SfxPrefix = "Sfx/";

        /// <summary>The mixer's groups; each exposes its volume in decibels under its own path.</summary>
        public static readonly string[] MixerGroups = { "Master", "Master/Music", "Master/SFX" };

        public static string SfxAddress(string name) => SfxPrefix + name;

        public static void Register(GameEngine engine)
        {
            engine.Assets.Register(MixerAddress, () => new AudioMixer(MixerAddress, MixerGroups));

            var folder = Path.Combine(engine.Assets.ContentRoot, SfxFolder);
            if (!Directory.Exists(folder)) return;
            foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            {
                var address = SfxAddress(Path.GetFileNameWithoutExtension(path));
                engine.Assets.Register(address, () => SoundSynthesizer.Load(path, address));
            }
        }
    }
}
