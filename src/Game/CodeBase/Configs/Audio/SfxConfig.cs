using CodeBase.ResourceManagement;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Audio;

namespace CodeBase.Configs.Audio
{
    /// <summary>The clip of one sound effect.</summary>
    public sealed class SfxConfig : ILoadUnit
    {
        AssetReference clipReference = new AssetReference("");
        SfxType sfxType = SfxType.DayStart;

        public SfxType SfxType => sfxType;

        /// <summary>The clip once loaded; null before the first completed load.</summary>
        public AudioClip? Sfx { get; private set; }

        internal AssetReference ClipReference => clipReference;

        public async Task Load()
        {
            if (Sfx is not null)
            {
                return;
            }
            Sfx = await AssetService.AssetReference.Load<AudioClip>(clipReference);
        }
    }
}
