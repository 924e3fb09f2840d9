using CodeBase.Audio;
using CornerStore.Engine;
using CornerStore.Engine.Audio;

namespace CornerStore.Content.Views.Shared
{
    /// <summary>The sound-effect source, fed into the mixer's sound-effect group.</summary>
    public static class SfxAudioSourceBuilder
    {
        public const string SfxGroup = "Master/SFX";

        public static SfxAudioSource Build(GameEngine engine)
        {
            var go = new GameObject("SfxAudioSource");
            var source = go.AddComponent<AudioSource>();
            // The same mixer instance the audio settings drive: the catalogue hands out one per address.
            if (engine.Assets.Contains(AudioContent.MixerAddress))
                source.outputGroup = engine.Assets.LoadImmediate<AudioMixer>(AudioContent.MixerAddress).FindGroup(SfxGroup);

            var sfx = go.AddComponent<SfxAudioSource>();
            sfx.audioSource = source;
            return sfx;
        }
    }
}
