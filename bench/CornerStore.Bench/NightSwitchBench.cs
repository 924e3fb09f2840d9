using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using CodeBase.Gameplay.SceneData;
using CornerStore.Engine;
using CornerStore.Engine.Backends;

namespace CornerStore.Bench;

/// <summary>
/// The full store (40 stocked shelves, 20 boxes) of <see cref="StoreFrameBench"/> in a 1280 × 720
/// window at night, and the frame in which the look switches between day and night (the scene's
/// own night look: sky, moon, ambient, fog, the street's colours and the lamps' glow). Goals: the
/// night frame at most 16.7 ms median, a switch frame at most 33 ms. Setup also times 20 nightfalls,
/// 20 mornings and 300 night frames one by one and prints their median and worst.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class NightSwitchBench
{
    const int TimedFrames = 300;
    const int TimedSwitches = 20;

    GameEngine _engine = null!;
    RaylibBackend _window = null!;
    SceneDayNightChanger _changer = null!;
    bool _night;

    [GlobalSetup]
    public void Setup()
    {
        (_engine, _window) = StoreFrameBench.OpenStore("NightSwitchBench");
        StoreFrameBench.FillStore(_engine);
        _changer = _engine.Objects.FindFirst<SceneDayNightChanger>()!;
        for (int i = 0; i < 60; i++) Frame();

        var day = TimeFrames();
        var nightfall = new double[TimedSwitches];
        var morning = new double[TimedSwitches];
        for (int i = 0; i < TimedSwitches * 2; i++)
        {
            long start = Stopwatch.GetTimestamp();
            SwitchFrame();
            (_night ? nightfall : morning)[i / 2] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // At rest again before the next switch, as a day is long.
            for (int k = 0; k < 30; k++) Frame();
        }
        Array.Sort(nightfall);
        Array.Sort(morning);
        SwitchFrame();
        for (int i = 0; i < 60; i++) Frame();
        var night = TimeFrames();
        Console.WriteLine($"// NightSwitchBench: day frame median {Median(day):F2} ms; night frame median {Median(night):F2} ms, " +
                          $"p90 {night[TimedFrames * 9 / 10]:F2} ms over {TimedFrames} frames");
        Console.WriteLine($"// NightSwitchBench: nightfall frame median {Median(nightfall):F2} ms, worst {nightfall[^1]:F2} ms; " +
                          $"morning frame median {Median(morning):F2} ms, worst {morning[^1]:F2} ms, over {TimedSwitches} of each");
    }

    double[] TimeFrames()
    {
        var samples = new double[TimedFrames];
        for (int i = 0; i < TimedFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples;
    }

    static double Median(double[] sorted) => sorted[sorted.Length / 2];

    void Switch()
    {
        _night = !_night;
        if (_night) _changer.ChangeToNight();
        else _changer.ChangeToDay();
    }

    /// <summary>A frame of the store at rest, in whichever look it has.</summary>
    [Benchmark]
    public void Frame() => _engine.RunFrame(_window.BeginFrame());

    /// <summary>Nightfall or morning, and the frame that shows it.</summary>
    [Benchmark]
    public void SwitchFrame()
    {
        Switch();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();
}
