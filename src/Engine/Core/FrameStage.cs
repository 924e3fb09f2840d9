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

/// <summary>A module whose step is one call into a subsystem that runs in several stages.</summary>
internal sealed class StepModule : IEngineModule
{
    readonly Action _step;
    public StepModule(FrameStage stage, Action step) { Stage = stage; _step = step; }
    public FrameStage Stage { get; }
    public void Step(float deltaTime) => _step();
}
