using CornerStore.Engine.DI;

namespace CodeBase.MainMenu
{
    /// <summary>The menu scene's scope, a child of the root scope; it goes with the scene.</summary>
    public sealed class MainMenuScope : LifetimeScope
    {
        protected override void Configure(ScopeBuilder builder)
        {
            builder.Register<MainMenuController>();
            builder.RegisterEntryPoint<MainMenuFlow>();
        }
    }
}
