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
/// shelf on arrival; and the finished game: the real game continued from a saved full store, with
/// its HUD, the day running, a line of six at the checkout formed by the real customer states (one
/// laying goods on the counter, one at the waiting spot, four at their shelves) and 20 customers
/// walking from shelf to shelf. Goal: the full store, with or without customers, and the finished
/// game, at most 16.7 ms median, and the full store at most twice the empty store's. Setup also
/// times 300 single frames and prints their median and 90th percentile, with the bytes allocated per
/// frame and by part of the frame, and the machine's load.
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
    RealGame? _game;

    /// <summary>
    /// The store measured: empty, full, full with 20 customers walking among its shelves, or the
    /// finished game's full store with its HUD, its day, a line at the checkout and 20 walking.
    /// </summary>
    public enum Store { Empty, Full, Customers, Finished }

    public const int CustomerCount = 20;
    public const int LineLength = 6;

    [Params(Store.Empty, Store.Full, Store.Customers, Store.Finished)]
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
        int units;
        if (Case == Store.Finished)
        {
            _game = OpenFinished(window: true, "StoreFrameBench");
            (_engine, _window) = (_game.Engine, _game.Window!);
            units = _engine.Objects.FindAll<CodeBase.Gameplay.Interactive.Goods.Product>().Count;
        }
        else
        {
            (_engine, _window) = OpenStore("StoreFrameBench");
            units = Full ? FillStore(_engine) : 0;
        }
        var render = RenderSystem.Of(_engine);
        if (Case == Store.Customers)
        {
            // Walking from shelf to shelf, so that most of them are in view from the spawn.
            var points = _engine.Objects.FindAll<DraggableFurniture>().Select(f => f.NpcInteractPoint).ToArray();
            CustomerTickBench.AddCustomers(_engine, points, CustomerCount, 0, 0);
        }

        var parts = FrameParts.Install(_engine, FrameStage.Input, FrameStage.Physics, FrameStage.Destruction, FrameStage.Render3D, FrameStage.RenderUi);
        // With customers about, until the drawing's merged buffers have grown to what walking bodies need.
        for (int i = 0, warmUp = Case is Store.Customers or Store.Finished ? 600 : 60; i < warmUp; i++) Frame();
        var samples = new double[TimedFrames];
        var cpuBefore = ThreadCpuTicks();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < TimedFrames; i++)
        {
            parts.Begin();
            Frame();
            samples[i] = parts.End();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var cpuAfter = ThreadCpuTicks();
        Array.Sort(samples);
        var stats = render.LastFrame;
        Console.WriteLine($"// StoreFrameBench {Label}: {units} units, {RendererCount()} renderers, " +
                          $"{stats.Visible} visible, {stats.Culled} outside the view, {stats.Occluded} hidden, {stats.Small} too small, {stats.DrawCalls} draw calls, quality {render.Quality.Level.Name}");
        if (_game is not null) Console.WriteLine($"// StoreFrameBench {Label}: {CheckoutScene.Describe(_game)}, day clock {_game.Resolve<CodeBase.Gameplay.UI.Hud.HudProvider>().Hud.DayNightTimerView.Text}");
        Console.WriteLine($"// StoreFrameBench {Label}: median {samples[TimedFrames / 2]:F2} ms, " +
                          $"p90 {samples[TimedFrames * 9 / 10]:F2} ms over {TimedFrames} frames, {allocated / TimedFrames} B allocated per frame, {QuickLook.Load()}");
        Console.WriteLine($"// StoreFrameBench {Label} by part (input, updates to physics, destruction, camera and 3D, screen UI, end of frame): {parts.Describe("F2")}");
        QuickLook.Shot("store-" + Label);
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

    [Benchmark]
    public void Frame() => _engine.RunFrame(_window.BeginFrame());

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_game is not null) _game.Dispose();
        else _engine?.Dispose();
    }

    /// <summary>
    /// The finished game's store: the saved full store continued, the store opened by its sign, the
    /// player at the till (out of the customers' way) looking out over the store, a line of six
    /// formed by the real states, then 20 customers walking from shelf to shelf. In a window or headless.
    /// </summary>
    internal static RealGame OpenFinished(bool window, string title, Action<GameEngine>? addCustomers = null)
    {
        var game = RealGame.Continue(window, title, StoreSaves.WriteFullStore);
        try
        {
            game.ScriptCustomers(cash: false);
            game.OpenStore();
            game.EnterCheckout();
            game.FormLine(LineLength);
            // Over the line and the aisles, to the north-west.
            game.Resolve<CodeBase.Gameplay.Player.CameraLook>().UpdateRotation(MathX.Euler(8f, -62f, 0f));
            if (addCustomers is not null) addCustomers(game.Engine);
            else
            {
                var points = game.Engine.Objects.FindAll<DraggableFurniture>().Select(f => f.NpcInteractPoint).ToArray();
                CustomerTickBench.AddCustomers(game.Engine, points, CustomerCount, 0, 0);
            }
            game.Run(5f);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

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
