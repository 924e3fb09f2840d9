namespace CornerStore.Engine;

/// <summary>The frame clock. Game time is the sum of frame times; real time is the backend's monotonic clock.</summary>
public sealed class EngineTime
{
    public float DeltaTime { get; internal set; }
    public double Time { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
}
