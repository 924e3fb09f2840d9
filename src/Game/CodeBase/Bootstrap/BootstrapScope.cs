using CodeBase.SaveLoad;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CornerStore.Engine;
using CornerStore.Engine.DI;

namespace CodeBase.Bootstrap
{
    /// <summary>The root scope: kept for the whole run, it holds the run-wide services.</summary>
    public sealed class BootstrapScope : LifetimeScope
    {
        protected override void OnCreate()
        {
            GameObject.KeepAcrossScenes();
            base.OnCreate();
        }

        protected override void Configure(ScopeBuilder builder)
        {
            var tokenObject = new GameObject("DestroyCancellationToken");
            tokenObject.KeepAcrossScenes();
            builder.RegisterComponent(tokenObject.AddComponent<DestroyCancellationToken>());

            builder.Register<LoadingService, ILoadingService>();
            builder.Register<SaveLoadService, ISaveLoadService>();
            builder.RegisterEntryPoint<BootstrapFlow>();
        }
    }
}
