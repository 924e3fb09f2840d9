using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace CornerStore.Bench;

/// <summary>
/// One frame of the real game at the checkout in a 1280 × 720 window (run under Xvfb with software
/// GL), at the game's own quality, the frame cap lifted: the saved store of twelve full shelves and
/// eight boxes seen from the checkout's standing place, six customers in line, the register showing
/// a total; and the same with the till open for a cash payment (the view then through the payment
/// camera). Goal: each at most 16.7 ms median. Setup also times 300 single frames and prints their
/// median, 90th percentile and bytes allocated per frame, with the machine's load.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class CheckoutFrameBench
{
    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    RealGame _game = null!;

    [Params(false, true)]
    public bool Cash { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = CheckoutScene.Open(window: true, Cash, "CheckoutFrameBench");
        for (int i = 0; i < 60; i++) Frame();
        var cpuBefore = StoreFrameBench.ThreadCpuTicks();
        var look = QuickLook.Of(Frame, warmUp: 0, timed: 300);
        var cpuAfter = StoreFrameBench.ThreadCpuTicks();
        string label = Cash ? "till open" : "total shown";
        Console.WriteLine($"// CheckoutFrameBench {label}: {CheckoutScene.Describe(_game)}");
        Console.WriteLine($"// CheckoutFrameBench {label}: {look.Describe("F0")} over 300 frames, {QuickLook.Load()}");
        if (cpuBefore is not null && cpuAfter is not null)
            Console.WriteLine($"// CheckoutFrameBench {label} CPU per frame: this thread {(cpuAfter.Value.Own - cpuBefore.Value.Own) * 10.0 / 300:F2} ms, " +
                              $"software rasteriser threads {(cpuAfter.Value.Raster - cpuBefore.Value.Raster) * 10.0 / 300:F2} ms (all cores together)");
        var parts = FrameParts.InstallAll(_game.Engine);
        for (int i = 0; i < 300; i++)
        {
            parts.Begin();
            Frame();
            parts.End();
        }
        Console.WriteLine($"// CheckoutFrameBench {label} by stage: {parts.Describe("F2")}");
        QuickLook.Shot("checkout-" + (Cash ? "cash" : "total"));
    }

    [Benchmark]
    public void Frame() => _game.Frame();

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
