using CornerStore.Engine.Backends;
using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Testing;

/// <summary>
/// Runs the engine without a window in a temporary data folder, stepped frame by frame.
/// Used by tests and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool _ownsFolder;

    public HeadlessHost(float frameTime = 1f / 60f, string? dataFolder = null, bool logToStdErr = false)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "cornerstore-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Backend = new HeadlessBackend(frameTime);
        Engine = new GameEngine(Backend, new EngineOptions { DataFolder = DataFolder, LogToStdErr = logToStdErr });
        Log = new MemorySink();
        Engine.Log.AddSink(Log);
    }

    public GameEngine Engine { get; }
    public HeadlessBackend Backend { get; }
    public MemorySink Log { get; }
    public string DataFolder { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(Backend.BeginFrame());
    }

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition())
            throw new TimeoutException($"Not reached in {maxFrames} frames: {what ?? "condition"}. Log:\n"
                + string.Join("\n", Log.Entries));
    }

    /// <summary>Steps frames worth the given seconds of game time.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Backend.FrameTime);
        Step(frames);
    }

    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception);

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch { /* best effort */ }
        }
    }
}
