namespace CornerStore.Engine.Backends;

/// <summary>What the engine needs of a platform: a frame clock, input polling, drawing.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True once the user asked to close the application.</summary>
    bool ShouldClose { get; }

    /// <summary>Monotonic seconds since start.</summary>
    double RealTime { get; }

    /// <summary>True for a real window (drawing and audio available).</summary>
    bool HasWindow { get; }

    /// <summary>The drawable size in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The part of the screen free of notches and bars, in pixels, origin bottom left.</summary>
    (float X, float Y, float Width, float Height) SafeArea { get; }

    /// <summary>Shows and frees the pointer, or hides and captures it for mouse look.</summary>
    void SetCursor(bool visible, bool locked);

    bool IsMobilePlatform { get; }

    void Initialize(GameEngine engine);

    /// <summary>Waits for and starts a frame; returns its frame time in seconds.</summary>
    float BeginFrame();

    /// <summary>Reads the real devices into the engine's device state for the frame's input step.</summary>
    void PollInput(Input.Devices.InputDevices devices);

    /// <summary>Starts drawing the frame (after the camera step, before the 3D and UI steps).</summary>
    void BeginDraw();

    /// <summary>
    /// Ends the frame's drawing. The picture is on screen by the next <see cref="BeginDraw"/> at the
    /// latest (a backend may present it then, so the next frame's CPU work overlaps its drawing).
    /// </summary>
    void EndDraw();
}
