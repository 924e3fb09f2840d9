using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Furniture;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Rendering;

namespace CornerStore.Bench;

/// <summary>
/// One frame of the real gameplay scene in a 1280 × 720 window (run under Xvfb with software GL),
/// at the default quality, seen from the player's spawn view: the empty store, and the full store
/// of 40 shelves of the four kinds with every place holding a unit and 20 delivery boxes, and that
/// store with 20 customers from the real templates walking from shelf to shelf, each sent on to another
/// shelf on arrival. Goal: the full store, with or without customers, at most 16.7 ms median, and the
/// full store at most twice the empty store's. Setup also times 300
/// single frames and prints their median and 90th percentile, with the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class StoreFrameBench
{
    const string SceneKey = "Bench/StoreFrame";
    const int ShelfCount = 40;
    const int BoxCount = 20;
    const int TimedFrames = 300;

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    // What each shelf kind holds, a product per slot in turn (the goods the kind accepts).
    static readonly Dictionary<string, string[]> Goods = new()
    {
        ["WoodenShelf"] = new[] { "Apples", "Bananas", "PotatoChips", "BakedBeans", "WhiteLoaf", "Oranges", "Crackers", "TomatoSoup" },
        ["ProduceStand"] = new[] { "Apples", "Oranges", "Pears", "Bananas", "Croissants", "RyeBread", "Baguette", "WhiteLoaf" },
        ["ChilledCabinet"] = new[] { "Cola", "StillWater", "Milk", "Yogurt", "OrangeJuice", "IcedTea", "Cheese", "Butter" },
        ["GroceryRack"] = new[] { "Cornflakes", "SaltedPeanuts", "CannedTuna", "Oatmeal", "Sweetcorn", "ChocolateBar", "Muesli", "PancakeMix" },
    };

    GameEngine _engine = null!;
    RaylibBackend _window = null!;

    /// <summary>The store measured: empty, full, or full with 20 customers walking among its shelves.</summary>
    public enum Store { Empty, Full, Customers }

    public const int CustomerCount = 20;

    [Params(Store.Empty, Store.Full, Store.Customers)]
    public Store Case { get; set; }

    /// <summary>The full store or the empty one (the quick look's switch).</summary>
    public bool Full
    {
        get => Case != Store.Empty;
        set => Case = value ? Store.Full : Store.Empty;
    }

    string Label => Case.ToString().ToLowerInvariant();

    [GlobalSetup]
    public void Setup()
    {
        (_engine, _window) = OpenStore("StoreFrameBench");
        var render = RenderSystem.Of(_engine);
        int units = Full ? FillStore(_engine) : 0;
        if (Case == Store.Customers)
        {
            // Walking from shelf to shelf, so that most of them are in view from the spawn.
            var points = _engine.Objects.FindAll<DraggableFurniture>().Select(f => f.NpcInteractPoint).ToArray();
            CustomerTickBench.AddCustomers(_engine, points, CustomerCount, 0, 0);
        }

        var marks = new[] { FrameStage.Input, FrameStage.Physics, FrameStage.Destruction, FrameStage.Render3D, FrameStage.RenderUi }
            .Select(stage => new StageMark(stage)).ToArray();
        foreach (var mark in marks) _engine.AddModule(mark);
        for (int i = 0; i < 60; i++) Frame();
        var spans = new double[marks.Length + 1];
        var samples = new double[TimedFrames];
        var cpuBefore = ThreadCpuTicks();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < TimedFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            long end = Stopwatch.GetTimestamp();
            samples[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            long previous = start;
            for (int m = 0; m < marks.Length; m++)
            {
                spans[m] += Stopwatch.GetElapsedTime(previous, marks[m].At).TotalMilliseconds;
                previous = marks[m].At;
            }
            spans[marks.Length] += Stopwatch.GetElapsedTime(previous, end).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var cpuAfter = ThreadCpuTicks();
        Array.Sort(samples);
        var stats = render.LastFrame;
        Console.WriteLine($"// StoreFrameBench {Label}: {units} units, {RendererCount()} renderers, " +
                          $"{stats.Visible} visible, {stats.Culled} outside the view, {stats.Occluded} hidden, {stats.Small} too small, {stats.DrawCalls} draw calls, quality {render.Quality.Level.Name}");
        Console.WriteLine($"// StoreFrameBench {Label}: median {samples[TimedFrames / 2]:F2} ms, " +
                          $"p90 {samples[TimedFrames * 9 / 10]:F2} ms over {TimedFrames} frames, {allocated / TimedFrames} B allocated per frame");
        Console.WriteLine($"// StoreFrameBench {Label} mean per part: input {spans[0] / TimedFrames:F2}, updates to physics {spans[1] / TimedFrames:F2}, " +
                          $"destruction {spans[2] / TimedFrames:F2}, camera and 3D {spans[3] / TimedFrames:F2}, screen UI {spans[4] / TimedFrames:F2}, " +
                          $"end of frame {spans[5] / TimedFrames:F2} ms");
        Console.WriteLine($"// StoreFrameBench {Label} looking round: median {LookingRound():F2} ms over {TimedFrames} frames");
        if (cpuBefore is not null && cpuAfter is not null)
            Console.WriteLine($"// StoreFrameBench {Label} CPU per frame: this thread {TicksToMs(cpuAfter.Value.Own - cpuBefore.Value.Own):F2} ms, " +
                              $"software rasteriser threads {TicksToMs(cpuAfter.Value.Raster - cpuBefore.Value.Raster):F2} ms (all cores together)");
    }

    /// <summary>
    /// The real gameplay scene, without its gameplay scope, in a 1280 × 720 window at the default
    /// quality with the frame cap lifted; the store is empty until <see cref="FillStore"/>.
    /// </summary>
    internal static (GameEngine Engine, RaylibBackend Window) OpenStore(string title)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException(title + " draws in a real window: run it under Xvfb (DISPLAY set, LIBGL_ALWAYS_SOFTWARE=1).");
        var window = new RaylibBackend(title, 1280, 720);
        var engine = new GameEngine(window, new EngineOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "cornerstore-bench-" + Guid.NewGuid().ToString("N")),
            LogToStdErr = false,
        });
        // The frame itself, not the frame cap.
        window.TargetFps = 0;
        RenderSystem.Of(engine).Quality.SetQualityLevel(QualitySettings.DefaultLevel);

        GameContent.Register(engine);
        GameplayContent.Register(engine);
        // The real scene without its gameplay scope: the scope wants the game's root services, and
        // the frame measured here is the store's drawing, not the gameplay's.
        engine.Assets.RegisterScene(SceneKey, scene =>
        {
            GameplaySceneBuilder.Build(scene);
            foreach (var scope in engine.Objects.FindAll<GameplayScope>(includeInactive: true).ToArray())
                engine.Lifecycle.DestroyNow(scope.GameObject);
        });
        engine.Scenes.LoadNow(SceneKey);
        return (engine, window);
    }

    /// <summary>
    /// Frames while the view turns about 1.5 degrees a frame back and forth (what the player does most),
    /// so what is seen, hidden and grouped changes every frame; the view is put back afterwards.
    /// </summary>
    double LookingRound()
    {
        var camera = _engine.Objects.FindAll<VirtualCamera>().FirstOrDefault(c => c.Enabled)?.Transform
                     ?? _engine.Objects.FindFirst<Camera>()?.Transform;
        if (camera is null) return double.NaN;
        var start = camera.Rotation;
        var samples = new double[TimedFrames];
        for (int i = 0; i < TimedFrames; i++)
        {
            float yaw = 30f * MathF.Sin(i * MathF.PI / 60f);
            camera.Rotation = MathX.Euler(0f, yaw, 0f) * start;
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        camera.Rotation = start;
        for (int i = 0; i < 60; i++) Frame();
        Array.Sort(samples);
        return samples[TimedFrames / 2];
    }

    static double TicksToMs(long ticks) => ticks * 1000.0 / 100 / TimedFrames;

    /// <summary>
    /// CPU time so far (in the kernel's 1/100 s ticks) of this thread and of the software GL's
    /// drawing threads, read from /proc: the frame's wall time hides how the work is shared.
    /// Null where there is no /proc.
    /// </summary>
    internal static (long Own, long Raster)? ThreadCpuTicks()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self/task")) return null;
        try
        {
            long own = 0, raster = 0;
            var self = File.ReadAllText("/proc/thread-self/stat");
            string selfId = self[..self.IndexOf(' ')];
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                long ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
                if (Path.GetFileName(dir) == selfId) own += ticks;
                else if (stat[(open + 1)..close].StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ticks;
            }
            return (own, raster);
        }
        catch (IOException) { return null; }
    }

    /// <summary>Notes the time at the end of its stage (added last, it runs after the stage's other steps).</summary>
    sealed class StageMark : IEngineModule
    {
        public StageMark(FrameStage stage) { Stage = stage; }
        public FrameStage Stage { get; }
        public long At;
        public void Step(float deltaTime) => At = Stopwatch.GetTimestamp();
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(_window.BeginFrame());

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    int RendererCount() => _engine.Objects.FindAll<MeshRenderer>().Count();

    /// <summary>40 shelves in five aisles facing the entrance, every place holding a unit; 20 boxes in the unloading area.</summary>
    internal static int FillStore(GameEngine engine)
    {
        int units = 0;
        for (int i = 0; i < ShelfCount; i++)
        {
            var kind = ShelfKinds.All[i % ShelfKinds.All.Count];
            var position = new Vector3(-21.1f + 2.5f * (i % 5), StoreLayout.FloorY, 68.8f + 2.3f * (i / 5));
            var shelf = engine.Assets.LoadImmediate<Template>(ShelfTemplates.Key(kind))
                .Instantiate(position, MathX.Euler(0f, 180f, 0f), null);
            var furniture = shelf.GetComponent<DraggableFurniture>()!;
            var goods = Goods[kind.Name];
            for (int s = 0; s < furniture.Slots.Count; s++)
            {
                var unit = engine.Assets.LoadImmediate<Template>("Products/" + goods[(i + s) % goods.Length]);
                foreach (var entry in furniture.Slots[s].Entries)
                {
                    unit.Instantiate(entry.Transform);
                    units++;
                }
            }
        }
        var box = engine.Assets.LoadImmediate<Template>(BoxTemplates.Cardboard);
        for (int i = 0; i < BoxCount; i++)
            box.Instantiate(new Vector3(-15.8f + 0.62f * (i % 10), StoreLayout.FloorY + 0.2f, 86.2f + 0.5f * (i / 10)), Quaternion.Identity, null);
        return units;
    }
}
