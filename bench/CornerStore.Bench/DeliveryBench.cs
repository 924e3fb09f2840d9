using BenchmarkDotNet.Attributes;
using CodeBase.Gameplay;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.MainMenu;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// The delivery queue's frame in the real game, headless: a new game's store with 200 orders queued,
/// the head counting down on the HUD. Goal: <see cref="DeliverySystem.Tick"/> at most 2 µs median,
/// nothing allocated. Each call is two ticks whose times cancel, so the head never falls due and
/// every call runs the countdown's own steps (the time, the widget, the save clock).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DeliveryBench
{
    const int Orders = 200;
    const float Frame = 1f / 60f;

    RealGame _host = null!;
    DeliverySystem _deliveries = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = RealGame.NewGame("DeliveryBench");
        _deliveries = _host.Resolve<DeliverySystem>();
        for (int i = 0; i < Orders; i++) _deliveries.AddProduct(1 + i % 4);
        for (int i = 0; i < 3; i++) _host.Frame();
        if (_deliveries.Current is null || _deliveries.Orders.Count != Orders)
            throw new InvalidOperationException("The queue is not counting down.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 2)]
    public void Tick()
    {
        _deliveries.Tick(Frame);
        _deliveries.Tick(-Frame);
    }
}
