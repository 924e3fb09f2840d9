using CodeBase.Configs.Audio;

namespace CodeBase.Audio
{
    /// <summary>Plays the game's sound effects; callers never wait and never see a failure.</summary>
    public interface ISfxService
    {
        void Construct();

        void PlaySfx(SfxType sfxType);
    }
}
