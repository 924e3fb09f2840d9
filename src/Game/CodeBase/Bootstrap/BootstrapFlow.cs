using CodeBase.Utility.Loading;
using CornerStore.Engine.DI;
using CornerStore.Engine.Threading;

namespace CodeBase.Bootstrap
{
    /// <summary>The start-up sequence, run once per run.</summary>
    public sealed class BootstrapFlow : IStartable
    {
        readonly ILoadingService _loadingService;

        public BootstrapFlow(ILoadingService loadingService)
        {
            _loadingService = loadingService;
        }

        public void Start() => Run().Forget();

        async Task Run()
        {
            await Task.CompletedTask;
        }
    }
}
