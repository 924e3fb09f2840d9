using System.Diagnostics;

namespace CornerStore.Bench;

/// <summary>
/// A benchmark's own quick look at its frame, printed beside the run: the frame run a while to warm
/// up, then timed one by one for the median, the 90th percentile and the bytes allocated per frame.
/// </summary>
static class QuickLook
{
    public readonly record struct Result(double MedianMs, double P90Ms, long BytesPerFrame)
    {
        /// <summary>"median … us, p90 … us, … B allocated per frame", the microseconds in <paramref name="format"/>.</summary>
        public string Describe(string format) =>
            $"median {(MedianMs * 1000).ToString(format)} us, p90 {(P90Ms * 1000).ToString(format)} us, {BytesPerFrame} B allocated per frame";
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes: a window frame is only as fast as the cores it is left.</summary>
    public static string Load() =>
        File.Exists("/proc/loadavg") ? "load " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load unknown";

    public static Result Of(Action frame, int warmUp, int timed)
    {
        for (int i = 0; i < warmUp; i++) frame();
        var samples = new double[timed];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < timed; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(samples);
        return new Result(samples[timed / 2], samples[timed * 9 / 10], allocated / timed);
    }
}
