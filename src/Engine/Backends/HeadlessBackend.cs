namespace CornerStore.Engine.Backends;

/// <summary>No window: a clock that tests step frame by frame with a chosen frame time.</summary>
public sealed class HeadlessBackend : IBackend
{
    double _realTime;

    public HeadlessBackend(float frameTime = 1f / 60f) { FrameTime = frameTime; }

    /// <summary>The frame time the next frames report, in seconds.</summary>
    public float FrameTime { get; set; }
    public bool ShouldClose { get; set; }
    public double RealTime => _realTime;

    public bool HasWindow => false;
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public (float X, float Y, float Width, float Height)? SafeAreaOverride { get; set; }
    public (float X, float Y, float Width, float Height) SafeArea => SafeAreaOverride ?? (0, 0, ScreenWidth, ScreenHeight);
    public bool IsMobilePlatform { get; set; }
    public bool CursorVisible { get; private set; } = true;
    public bool CursorLocked { get; private set; }

    public void SetCursor(bool visible, bool locked)
    {
        CursorVisible = visible;
        CursorLocked = locked;
    }

    public void Initialize(GameEngine engine) { }

    public float BeginFrame()
    {
        _realTime += FrameTime;
        return FrameTime;
    }

    public void PollInput(Input.Devices.InputDevices devices) { }
    /// <summary>Frames whose drawing has begun so far.</summary>
    public int DrawsBegun { get; private set; }

    public void BeginDraw() => DrawsBegun++;
    public void EndDraw() { }
    public void Dispose() { }
}
