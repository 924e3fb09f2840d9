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

    public void Initialize(GameEngine engine) { }

    public float BeginFrame()
    {
        _realTime += FrameTime;
        return FrameTime;
    }

    public void PollInput() { }
    public void BeginDraw() { }
    public void EndDraw() { }
    public void Dispose() { }
}
