using CornerStore.Engine;
using CornerStore.Engine.Audio;

namespace CodeBase.Audio
{
    /// <summary>The one source every sound effect plays through; kept across scene loads so a sound plays to its end.</summary>
    public sealed class SfxAudioSource : Component
    {
        public AudioSource audioSource = null!;

        protected override void OnCreate() => GameObject.KeepAcrossScenes();

        /// <summary>Plays the clip once, on top of whatever the source is already playing.</summary>
        public void PlaySfx(AudioClip clip) => audioSource.PlayOneShot(clip);
    }
}
