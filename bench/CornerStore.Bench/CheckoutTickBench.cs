using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.UI;

namespace CornerStore.Bench;

/// <summary>
/// The checkout's own work per frame, in the real game on the headless backend, in the scene of
/// <see cref="CheckoutFrameBench"/>: the scan ray of <see cref="ScanModeSystem.Tick"/> with the
/// register targeted and a unit on the counter aimed at (the scan offered), or with the till open.
/// The line, the laying of goods and the payment are driven by events and the one-second laying
/// delay, not per frame; the register's labels are written only when their amount changes. Goal: at
/// most 0.1 ms median, nothing allocated. Setup also times whole frames of the scene, and checks
/// that the register's texts were not written again over them.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class CheckoutTickBench
{
    const float FrameTime = 1f / 60f;

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    RealGame _game = null!;
    ScanModeSystem _scan = null!;

    [Params(false, true)]
    public bool Cash { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = CheckoutScene.Open(window: false, Cash, "CheckoutTickBench");
        _scan = _game.Scan;
        string label = Cash ? "till open" : "total shown";
        var register = _game.Find<CheckOutView>()!;
        var texts = RegisterTexts(register);
        var frame = QuickLook.Of(_game.Frame, warmUp: 600, timed: 3000);
        bool rewritten = !RegisterTexts(register).Zip(texts).All(p => ReferenceEquals(p.First, p.Second));
        var parts = FrameParts.InstallAll(_game.Engine);
        for (int i = 0; i < 3600; i++)
        {
            parts.Begin();
            _game.Frame();
            parts.End();
        }
        var tick = QuickLook.Of(Tick, warmUp: 1000, timed: 20000);
        Console.WriteLine($"// CheckoutTickBench {label}: {CheckoutScene.Describe(_game)}");
        Console.WriteLine($"// CheckoutTickBench {label} scan tick: {tick.Describe("F2")}");
        Console.WriteLine($"// CheckoutTickBench {label} whole headless frame: {frame.Describe("F0")}; " +
                          $"register texts {(rewritten ? "WRITTEN AGAIN" : "not written again")} over 3000 frames");
        Console.WriteLine($"// CheckoutTickBench {label} by stage: {parts.Describe()}");
    }

    static string[] RegisterTexts(CheckOutView view) =>
        new[] { view.totalPrice.Text, view.received.Text, view.change.Text, view.giving.Text };

    [Benchmark]
    public void Tick() => _scan.Tick(FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
