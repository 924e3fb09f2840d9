using System.Collections;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Utility;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates.Npc;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// One headless frame of 50 customers from the real templates in the full store (40 stocked
/// shelves, 20 boxes): 30 walking between the shelves' customer points, the entrance, the checkout
/// and the pavement, 10 standing and 10 reaching into shelves. Each customer runs a routine that
/// polls its arrival every frame, as a shopper's does; the frame holds their per-frame callbacks and
/// routines, the navigation step with avoidance, the animation step and the physics step with their
/// 50 bodies. Goal: the customers' part (routines, navigation, animation) at most 0.5 ms median, and
/// nothing allocated in frames without a walk order. Setup times 600 frames by stage and prints what
/// one walk order allocates. With <see cref="Line"/>, the whole game's frame instead: the real game
/// continued from the saved full store, its HUD and day running, six of the 50 being real customers
/// in line at the checkout (one laying goods on the counter, one at the waiting spot, four at their
/// shelves); goal for the whole simulation frame at most 0.5 ms median, nothing allocated per frame
/// in steady state.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class CustomerTickBench
{
    const string SceneKey = "Bench/CustomerTick";
    const int Customers = 50;
    const int Walkers = 30;
    const int Standers = 10;
    const int TimedFrames = 600;

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    HeadlessHost? _host;
    RealGame? _game;
    Action _step = null!;

    /// <summary>The real game with six customers in line at the checkout and 44 of the bench's, or the bench's 50 in the store scene alone.</summary>
    [Params(false, true)]
    public bool Line { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameEngine engine;
        if (Line)
        {
            int others = Customers - StoreFrameBench.LineLength;
            _game = StoreFrameBench.OpenFinished(window: false, "CustomerTickBench",
                e => AddCustomers(e, Points(e), others - 2 * Standers, Standers, Standers));
            engine = _game.Engine;
            _step = _game.Frame;
        }
        else
        {
            _host = PathQueryBench.OpenStore(SceneKey);
            engine = _host.Engine;
            StoreFrameBench.FillStore(engine);
            _host.Step(60);
            AddCustomers(engine, Points(engine), Walkers, Standers, Customers - Walkers - Standers);
            _step = () => _host.Step();
        }
        // Past the first walk orders and the code's warm-up.
        for (int i = 0; i < 900; i++) _step();

        var marks = new[] { FrameStage.Routines, FrameStage.Navigation, FrameStage.Animation, FrameStage.Physics }
            .Select(s => new StageMark(s)).ToArray();
        foreach (var mark in marks) engine.AddModule(mark);
        for (int i = 0; i < 10; i++) _step();

        var samples = new double[TimedFrames];
        var customers = new double[TimedFrames];
        var spans = new double[marks.Length + 1];
        long steadyBytes = 0;
        int steadyFrames = 0, orders = 0;
        for (int i = 0; i < TimedFrames; i++)
        {
            int ordersBefore = Shopper.Orders;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            _step();
            long end = Stopwatch.GetTimestamp();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (Shopper.Orders == ordersBefore) { steadyBytes += bytes; steadyFrames++; }
            orders += Shopper.Orders - ordersBefore;
            samples[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            long previous = start;
            for (int m = 0; m < marks.Length; m++)
            {
                double span = Stopwatch.GetElapsedTime(previous, marks[m].At).TotalMilliseconds;
                spans[m] += span;
                previous = marks[m].At;
            }
            // Frame start to the end of the animation step: the customers' callbacks, routines, navigation and animation.
            customers[i] = Stopwatch.GetElapsedTime(start, marks[2].At).TotalMilliseconds;
            spans[marks.Length] += Stopwatch.GetElapsedTime(previous, end).TotalMilliseconds;
        }
        Array.Sort(samples);
        Array.Sort(customers);
        var moving = engine.Objects.FindAll<NavMeshAgent>().Count(a => a.Velocity != Vector3.Zero);
        string label = Line ? "CustomerTickBench with the line" : "CustomerTickBench";
        if (_game is not null) Console.WriteLine($"// {label}: {CheckoutScene.Describe(_game)}, {QuickLook.Load()}");
        Console.WriteLine($"// {label}: {Customers} customers ({moving} moving at the end), {orders} walk orders in {TimedFrames} frames");
        Console.WriteLine($"// {label} frame: median {samples[TimedFrames / 2]:F3} ms, p90 {samples[TimedFrames * 9 / 10]:F3} ms; " +
                          $"customers' part (updates, routines, navigation, animation): median {customers[TimedFrames / 2]:F3} ms, p90 {customers[TimedFrames * 9 / 10]:F3} ms");
        Console.WriteLine($"// {label} mean per stage: to routines {spans[0] / TimedFrames:F3}, navigation {spans[1] / TimedFrames:F3}, " +
                          $"animation {spans[2] / TimedFrames:F3}, physics {spans[3] / TimedFrames:F3}, rest {spans[4] / TimedFrames:F3} ms");
        Console.WriteLine($"// {label} allocated: {(steadyFrames > 0 ? steadyBytes / steadyFrames : 0)} B per frame over {steadyFrames} frames without a walk order; " +
                          $"one walk order and the frame that follows it: {WalkOrderBytes(engine, _step)} B");
    }

    /// <summary>What one walk order allocates: a new destination and its path query.</summary>
    static long WalkOrderBytes(GameEngine engine, Action step)
    {
        var agent = engine.Objects.FindFirst<Shopper>()!.GameObject.GetComponent<NavMeshAgent>()!;
        var to = engine.Objects.FindFirst<NpcScanningPlace>(includeInactive: true)!.Transform.Position;
        agent.SetDestination(to);
        step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        agent.SetDestination(StoreLayout.EntrancePoint);
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Customers from the real templates, the four kinds in turn: walkers spread over the points,
    /// each walking on to another point on arrival; standers and reachers at shelves of their own.
    /// </summary>
    internal static void AddCustomers(GameEngine engine, Transform[] points, int walkers, int standers, int reachers)
    {
        var kinds = NpcTemplates.All.Select(k => engine.Assets.LoadImmediate<Template>(k.Key)).ToArray();
        var shelves = engine.Objects.FindAll<DraggableFurniture>();
        for (int i = 0; i < walkers + standers + reachers; i++)
        {
            var role = i < walkers ? Shopper.Role.Walk : i < walkers + standers ? Shopper.Role.Stand : Shopper.Role.Reach;
            var at = role == Shopper.Role.Walk ? points[(i * 7) % points.Length] : shelves[i % shelves.Count].NpcInteractPoint;
            var body = kinds[i % kinds.Length].Instantiate(at.Position, at.Rotation, null);
            var shopper = body.AddComponent<Shopper>();
            shopper.Points = points;
            shopper.Kind = role;
            shopper.Next = (i * 13) % points.Length;
        }
    }

    /// <summary>Where walkers go: every shelf's customer point, the entrance, the checkout, the waiting spot and the spawners.</summary>
    static Transform[] Points(GameEngine engine)
    {
        // Not the shelves the standers and reachers hold (the first ten and the last ten).
        var shelves = engine.Objects.FindAll<DraggableFurniture>();
        var list = shelves.Skip(10).Take(shelves.Count - 20).Select(f => f.NpcInteractPoint).ToList();
        list.Add(engine.Objects.FindFirst<CodeBase.Gameplay.SceneData.StoreEnterPlace>(includeInactive: true)!.Transform);
        list.Add(engine.Objects.FindFirst<NpcScanningPlace>(includeInactive: true)!.Transform);
        list.Add(engine.Objects.FindFirst<NpcScanWaitingPlace>(includeInactive: true)!.Transform);
        list.AddRange(engine.Objects.FindAll<NpcSpawner>(includeInactive: true).Select(s => s.Transform));
        return list.ToArray();
    }

    /// <summary>
    /// A bench shopper: walks from point to point in the table, stands, or reaches into its shelf
    /// every couple of seconds; its routine polls for arrival every frame as a customer's does.
    /// </summary>
    internal sealed class Shopper : Component
    {
        public enum Role { Walk, Stand, Reach }

        public static int Orders;
        public Transform[] Points = null!;
        public Role Kind;
        public int Next;
        NavMeshAgent _agent = null!;
        Animator _animator = null!;
        static readonly WaitSeconds Reach = new(2f);

        protected override void OnStart()
        {
            _agent = GameObject.GetComponent<NavMeshAgent>()!;
            _animator = GameObject.GetComponent<Animator>()!;
            StartRoutine(Kind switch { Role.Walk => Walk(), Role.Reach => Reaching(), _ => Standing() });
        }

        IEnumerator Walk()
        {
            while (true)
            {
                Next = (Next + 11) % Points.Length;
                _agent.IsStopped = false;
                _agent.SetDestination(Points[Next].Position);
                Orders++;
                yield return null;
                // On arrival, or held up for a couple of seconds (someone stands on its point), on to the next.
                float still = 0f;
                while ((_agent.PathPending || _agent.RemainingDistance > _agent.StoppingDistance || _agent.Velocity != Vector3.Zero)
                       && still < 2f)
                {
                    still = _agent.Velocity == Vector3.Zero ? still + GameObject.Engine.Time.DeltaTime : 0f;
                    yield return null;
                }
            }
        }

        IEnumerator Standing()
        {
            _agent.IsStopped = true;
            while (true) yield return null;
        }

        IEnumerator Reaching()
        {
            _agent.IsStopped = true;
            while (true)
            {
                _animator.SetTrigger(RuntimeConstants.Animation.Grab);
                yield return Reach;
            }
        }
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
    public void Frame() => _step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _game?.Dispose();
    }
}
