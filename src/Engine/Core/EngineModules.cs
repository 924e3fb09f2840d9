namespace CornerStore.Engine;

/// <summary>Installs the engine's subsystems into a new engine, in frame-stage order.</summary>
internal static class EngineModules
{
    internal static void InstallDefaults(GameEngine engine)
    {
        // The renderer first: its Render3D step runs before world canvases and puts the scaled picture
        // on screen before the UI draws.
        Rendering.RenderSystem.Install(engine);
        // The UI steps before the input actions, so a held on-screen stick reaches them in the same frame.
        UI.UiSystem.Install(engine);
        Input.InputActionSystem.Install(engine);
        Audio.AudioSystem.Install(engine);
        Localization.LocalizationSystem.Install(engine);
        Ads.AdNetwork.Install(engine);
        Navigation.NavigationWorld.Install(engine);
        Animation.AnimationSystem.Install(engine);
        Physics.PhysicsWorld.Install(engine);
    }
}
