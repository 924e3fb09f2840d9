using System.Diagnostics;
using CornerStore.Engine;

namespace CornerStore.Bench;

/// <summary>
/// Where a frame's time and allocations go: a mark at the end of each stage given (added last, it
/// runs after the stage's other steps) notes the clock and the bytes this thread has allocated, and
/// each timed frame adds its parts up, from the frame's start to the first mark, between the marks,
/// and from the last mark to the frame's end.
/// </summary>
sealed class FrameParts
{
    readonly Mark[] _marks;
    readonly double[] _ms;
    readonly long[] _bytes;
    readonly int[] _allocating;
    readonly long[] _most;
    long _startTicks, _startBytes;

    public int Frames { get; private set; }

    public FrameStage[] Stages { get; }

    FrameParts(FrameStage[] stages)
    {
        Stages = stages;
        _marks = stages.Select(s => new Mark(s)).ToArray();
        _ms = new double[stages.Length + 1];
        _bytes = new long[stages.Length + 1];
        _allocating = new int[stages.Length + 1];
        _most = new long[stages.Length + 1];
    }

    public static FrameParts Install(GameEngine engine, params FrameStage[] stages)
    {
        var parts = new FrameParts(stages);
        foreach (var mark in parts._marks) engine.AddModule(mark);
        return parts;
    }

    /// <summary>Every stage of the frame.</summary>
    public static FrameParts InstallAll(GameEngine engine) => Install(engine, Enum.GetValues<FrameStage>());

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the frame just run to the sums; gives back its time in milliseconds.</summary>
    public double End()
    {
        long endTicks = Stopwatch.GetTimestamp();
        long endBytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = _startTicks, bytes = _startBytes;
        for (int m = 0; m < _marks.Length; m++)
        {
            _ms[m] += Stopwatch.GetElapsedTime(ticks, _marks[m].Ticks).TotalMilliseconds;
            _bytes[m] += _marks[m].Bytes - bytes;
            if (_marks[m].Bytes != bytes) _allocating[m]++;
            _most[m] = Math.Max(_most[m], _marks[m].Bytes - bytes);
            ticks = _marks[m].Ticks;
            bytes = _marks[m].Bytes;
        }
        _ms[^1] += Stopwatch.GetElapsedTime(ticks, endTicks).TotalMilliseconds;
        _bytes[^1] += endBytes - bytes;
        if (endBytes != bytes) _allocating[^1]++;
        _most[^1] = Math.Max(_most[^1], endBytes - bytes);
        Frames++;
        return Stopwatch.GetElapsedTime(_startTicks, endTicks).TotalMilliseconds;
    }

    /// <summary>Mean milliseconds per frame of part <paramref name="i"/> (the last is the frame's end).</summary>
    public double MeanMs(int i) => Frames == 0 ? 0 : _ms[i] / Frames;

    public long BytesPerFrame(int i) => Frames == 0 ? 0 : _bytes[i] / Frames;

    /// <summary>"up to Input 0.01 ms 0 B, ..., end of frame ..." for the parts that took time or allocated.</summary>
    public string Describe(string format = "F3") =>
        string.Join(", ", Enumerable.Range(0, _marks.Length + 1)
            .Select(i => $"{(i < Stages.Length ? "to " + Stages[i] : "end of frame")} {MeanMs(i).ToString(format)} ms {BytesPerFrame(i)} B"
                         + (_allocating[i] > 0 ? $" (in {_allocating[i]} of {Frames} frames, at most {_most[i]} B)" : "")));

    public void Reset()
    {
        Array.Clear(_ms);
        Array.Clear(_bytes);
        Array.Clear(_allocating);
        Array.Clear(_most);
        Frames = 0;
    }

    sealed class Mark : IEngineModule
    {
        public Mark(FrameStage stage) { Stage = stage; }
        public FrameStage Stage { get; }
        public long Ticks, Bytes;

        public void Step(float deltaTime)
        {
            Ticks = Stopwatch.GetTimestamp();
            Bytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
