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

    /// <summary>
    /// A picture of the screen into the folder named by CORNERSTORE_BENCH_SHOTS, when it is set, to
    /// look at what a window bench measured; nothing otherwise.
    /// </summary>
    public static void Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("CORNERSTORE_BENCH_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        var psi = new System.Diagnostics.ProcessStartInfo("import") { UseShellExecute = false };
        foreach (var a in new[] { "-window", "root", Path.Combine(folder, name + ".png") }) psi.ArgumentList.Add(a);
        using var import = System.Diagnostics.Process.Start(psi);
        import?.WaitForExit(20_000);
    }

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
