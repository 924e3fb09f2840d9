namespace CornerStore.Engine.Backends;

/// <summary>What the engine needs of a platform: a frame clock, input polling, drawing.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True once the user asked to close the application.</summary>
    bool ShouldClose { get; }

    /// <summary>Monotonic seconds since start.</summary>
    double RealTime { get; }

    void Initialize(GameEngine engine);

    /// <summary>Waits for and starts a frame; returns its frame time in seconds.</summary>
    float BeginFrame();

    /// <summary>Reads device state for the frame's input step.</summary>
    void PollInput();

    /// <summary>Starts drawing the frame (before the camera, 3D and UI steps).</summary>
    void BeginDraw();

    /// <summary>Presents the frame.</summary>
    void EndDraw();
}
