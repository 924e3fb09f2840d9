using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Threading;

namespace CodeBase.Audio
{
    /// <summary>
    /// Plays sound effects by type. The first play of an effect waits for its clip; a missing entry
    /// or a clip that fails to load plays nothing and is only logged: the caller never waits and is
    /// never affected.
    /// </summary>
    public sealed class SfxService : ISfxService
    {
        readonly SfxAudioSource _audioSource;
        readonly ConfigProvider _configProvider;
        readonly ILoadingService _loadingService;
        SfxRepository? _sfxRepository;

        public SfxService(SfxAudioSource audioSource, ConfigProvider configProvider, ILoadingService loadingService)
        {
            _audioSource = audioSource;
            _configProvider = configProvider;
            _loadingService = loadingService;
        }

        public void Construct()
        {
            _sfxRepository = _configProvider.SfxRepository;
        }

        public void PlaySfx(SfxType sfxType) => Play(sfxType).Forget();

        async Task Play(SfxType sfxType)
        {
            var repository = _sfxRepository ?? throw new InvalidOperationException("The sound effects are not constructed yet.");
            var entry = repository[sfxType];
            try
            {
                await _loadingService.Load(entry);
            }
            catch (Exception)
            {
                // The loading service has logged it; this effect just stays silent.
                return;
            }
            if (entry.Sfx is { } clip && _audioSource) _audioSource.PlaySfx(clip);
        }
    }
}
