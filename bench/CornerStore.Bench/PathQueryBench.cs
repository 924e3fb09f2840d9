using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// One path query on the customers' grid of the full store (40 stocked shelves carving, 20 boxes),
/// over the queries a customer's visit makes: each spawner to the entrance, the entrance to every
/// shelf's customer point, every shelf to the checkout spot, the checkout spot to each spawner.
/// Goal: at most 0.2 ms median per query, nothing allocated. Setup prints every row's median, the
/// bake's time and a re-bake's under a shelf put down elsewhere.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class PathQueryBench
{
    const string SceneKey = "Bench/PathQuery";
    const int Repeats = 201;

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    HeadlessHost _host = null!;
    NavigationWorld _navigation = null!;
    (string Name, Vector3 From, Vector3 To)[] _rows = null!;
    readonly List<Vector3> _corners = new(64);

    [GlobalSetup]
    public void Setup()
    {
        _host = OpenStore(SceneKey);
        StoreFrameBench.FillStore(_host.Engine);
        // Shelves and boxes carve once they have stood still a moment.
        _host.Step(60);
        _navigation = _host.Engine.GetModule<NavigationWorld>()!;
        _rows = CustomerQueries(_host.Engine);
        if (_rows.Length != 88) throw new InvalidOperationException($"{_rows.Length} queries where 88 were expected: the store changed.");

        int found = 0;
        var samples = new double[Repeats];
        var medians = new List<(string Name, double Ms, int Corners)>();
        foreach (var (name, from, to) in _rows)
        {
            bool ok = false;
            for (int i = 0; i < Repeats; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                ok = _navigation.FindPath(from, to, _corners);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            if (ok) found++;
            Array.Sort(samples);
            medians.Add((name, samples[Repeats / 2], ok ? _corners.Count : -1));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Query();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"// PathQueryBench: {_rows.Length} queries, {found} with a path, {allocated / (10 * _rows.Length)} B allocated per query");
        foreach (var (name, ms, corners) in medians)
            Console.WriteLine($"// PathQueryBench row {name}: median {ms * 1000:F1} us, {(corners < 0 ? "no path" : corners + " corners")}");
        var sorted = medians.Select(m => m.Ms).OrderBy(m => m).ToArray();
        Console.WriteLine($"// PathQueryBench rows: median of medians {sorted[sorted.Length / 2] * 1000:F1} us, slowest {sorted[^1] * 1000:F1} us");
        Console.WriteLine($"// PathQueryBench bake: {BakeMs():F1} ms median of 5; re-bake under a put-down shelf: {CarveMs():F2} ms");
    }

    /// <summary>
    /// The real gameplay scene on the headless backend, without its gameplay scope; the store is
    /// empty until <see cref="StoreFrameBench.FillStore"/>. Its first frame bakes the grid.
    /// </summary>
    internal static HeadlessHost OpenStore(string sceneKey)
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Storage = new MemoryKeyValueStore();
        GameContent.Register(engine);
        GameplayContent.Register(engine);
        engine.Assets.RegisterScene(sceneKey, scene =>
        {
            GameplaySceneBuilder.Build(scene);
            foreach (var scope in engine.Objects.FindAll<GameplayScope>(includeInactive: true).ToArray())
                engine.Lifecycle.DestroyNow(scope.GameObject);
        });
        engine.Scenes.LoadNow(sceneKey);
        host.Step(2);
        return host;
    }

    /// <summary>The queries of customers' visits, in the order a customer makes them.</summary>
    internal static (string Name, Vector3 From, Vector3 To)[] CustomerQueries(GameEngine engine)
    {
        var spawners = engine.Objects.FindAll<NpcSpawner>(includeInactive: true).Select(s => s.Transform.Position).ToArray();
        var entrance = engine.Objects.FindFirst<StoreEnterPlace>(includeInactive: true)!.Transform.Position;
        var checkout = engine.Objects.FindFirst<NpcScanningPlace>(includeInactive: true)!.Transform.Position;
        var shelves = engine.Objects.FindAll<DraggableFurniture>().Select(f => f.NpcInteractPoint.Position).ToArray();
        var rows = new List<(string, Vector3, Vector3)>();
        for (int i = 0; i < spawners.Length; i++) rows.Add(($"spawner {i} to entrance", spawners[i], entrance));
        for (int i = 0; i < shelves.Length; i++) rows.Add(($"entrance to shelf {i}", entrance, shelves[i]));
        for (int i = 0; i < shelves.Length; i++) rows.Add(($"shelf {i} to checkout", shelves[i], checkout));
        for (int i = 0; i < spawners.Length; i++) rows.Add(($"checkout to spawner {i}", checkout, spawners[i]));
        return rows.ToArray();
    }

    double BakeMs()
    {
        var settings = _navigation.Settings!;
        var samples = new double[5];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            _navigation.Bake(settings);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The shelves carve again after the bake.
            _host.Step(30);
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    /// <summary>A shelf lifted and set down a metre along its row: the grid is carved again under both footprints.</summary>
    double CarveMs()
    {
        var shelf = _host.Engine.Objects.FindAll<DraggableFurniture>()[2];
        int version = _navigation.Version;
        shelf.Pivot.Position += new Vector3(0f, 0f, -0.6f);
        _host.RunUntil(() => _navigation.Version != version, 120, "the shelf's carving");
        var ms = typeof(NavigationWorld).GetProperty("LastCarveMs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(_navigation);
        shelf.Pivot.Position += new Vector3(0f, 0f, 0.6f);
        _host.Step(30);
        return ms is double d ? d : double.NaN;
    }

    [Benchmark(OperationsPerInvoke = 88)]
    public int Query()
    {
        int corners = 0;
        foreach (var (_, from, to) in _rows)
            if (_navigation.FindPath(from, to, _corners)) corners += _corners.Count;
        return corners;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
