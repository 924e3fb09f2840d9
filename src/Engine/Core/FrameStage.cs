namespace CornerStore.Engine;

/// <summary>The fixed steps of a frame, in order.</summary>
public enum FrameStage
{
    Input,
    UiEvents,
    Continuations,
    ComponentUpdates,
    EntryPointTicks,
    Routines,
    Navigation,
    Animation,
    Physics,
    Destruction,
    Camera,
    Render3D,
    RenderUi,
}

/// <summary>A subsystem that runs one step of each frame (physics, navigation, UI, ...).</summary>
public interface IEngineModule
{
    FrameStage Stage { get; }
    void Step(float deltaTime);
}
