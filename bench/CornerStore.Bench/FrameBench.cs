/*
 * Fills a headless engine with spinning objects once, then measures single steps of that same
 * host, so nothing is created between measured frames.
 */
using BenchmarkDotNet.Attributes;
using CornerStore.Engine;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>One headless frame of the engine with 2,000 objects, each with a per-frame component.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    HeadlessHost _host = null!;

    sealed class Spinner : Component
    {
        float _angle;
        protected override void OnUpdate(float deltaTime)
        {
            _angle += deltaTime * 90f;
            // One subtraction is enough while a step adds less than 360 degrees, which at 90 a
            // second means under four seconds.
            if (_angle > 360f) _angle -= 360f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 2000; i++)
            new GameObject("spinner " + i).AddComponent<Spinner>();
        // Ten unmeasured steps keep first-frame work out of the figures.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
