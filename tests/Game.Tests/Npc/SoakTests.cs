using System.Diagnostics;
using System.Numerics;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Store;
using CodeBase.Utility.Random;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.Gameplay.Support;
using Xunit.Abstractions;

namespace CornerStore.Game.Tests.Npc;

/// <summary>
/// Two whole days of the real game with as many customers as the street sends: one every 5 s, every
/// one shopping, the store open and kept stocked, each new day started as soon as it is offered.
/// Every few frames it checks what must always hold: nothing logged as an error, objects and units
/// reused rather than made anew, nobody stuck, nobody on a closed cell or inside a shelf or wall,
/// the door count matching who is really inside, and every night emptying the store.
/// </summary>
public sealed class SoakTests : IDisposable
{
    // Two days in CI; a longer soak by hand: CORNERSTORE_SOAK_DAYS=10.
    static readonly int Days = int.TryParse(Environment.GetEnvironmentVariable("CORNERSTORE_SOAK_DAYS"), out int d) && d > 0 ? d : 2;
    const int CheckEvery = 4;
    const int RestockEvery = 120;
    const int ExtraShelves = 7;
    // Night to an empty store and an offered day: the slowest customer's way out, with room to spare.
    const float NightLimit = 180f;
    const float Frame = 1f / 60f;

    readonly ITestOutputHelper _out;
    readonly StoreSession _s;
    readonly ScriptedRandom _random = StoreKeeper.BusiestStreet();
    readonly List<string> _faults = new();
    readonly Collider[] _hits = new Collider[16];
    readonly WalkWatch _walks = new();
    readonly StoreKeeper _keeper;

    public SoakTests(ITestOutputHelper output)
    {
        _out = output;
        _s = new StoreSession();
        _keeper = new StoreKeeper(_s);
    }

    public void Dispose() => _s.Dispose();

    NpcHandler Npcs => _s.Resolve<NpcHandler>();
    NpcStoreDetectorSystem Door => _s.Resolve<NpcStoreDetectorSystem>();
    DayNightSystem Day => _s.Resolve<DayNightSystem>();
    StoreHandler Store => _s.Resolve<StoreHandler>();
    float Now => (float)_s.Engine.Time.Time;

    [Fact]
    public void Two_full_days_of_customers_keep_every_rule_and_every_night_empties_the_store()
    {
        var clock = Stopwatch.StartNew();
        _s.NewGame();
        _s.Resolve<RandomService>().Source = _random;
        _s.PlayerData.IsTutorialPlaying = false;
        _keeper.AddShelves(ExtraShelves);
        _keeper.Restock();
        Store.IsOpen = true;

        var factory = _s.Resolve<NpcFactory>();
        var navigation = _s.Engine.GetModule<NavigationWorld>()!;
        int places = Store.Shelves.Where(s => s != null).Sum(s => s.Slots.Sum(slot => slot.Entries.Count));
        int mostAlive = 0, mostUnits = 0, mostHeld = 0, frames = 0, shopping = 0, gaveUp = 0;
        // Per kind: the objects seen and the most alive at once (a pool serves its own kind only).
        var seen = new Dictionary<object, HashSet<NpcData>>();
        var peak = new Dictionary<object, int>();
        var aliveOfKind = new Dictionary<object, int>();
        // Counted at the visit's start, which no state change nests inside.
        Npcs.OnNpcStateChanged += n => { if (n.NpcState == NpcState.ChooseProducts) shopping++; };
        Npcs.OnNpcGaveUp += n =>
        {
            gaveUp++;
            var p = n.Transform.Position;
            float player = Vector3.Distance(p, _s.Player.Transform.Position);
            float nearest = Alive().Where(o => o != n).Select(o => Vector3.Distance(o.Transform.Position, p)).DefaultIfEmpty(99f).Min();
            // Nothing here cuts a way off (no shelf moves): a walk given up is one held up by people for good.
            Fault(FormattableString.Invariant($"{Describe(n)} gave up its walk: player {player:0.00} m away, nearest customer {nearest:0.00} m"));
        };
        int spawns = 0;
        factory.OnNpcSpawned += _ => spawns++;
        var minutes = new List<string>();
        Assert.NotNull(Overlapping(Store.Shelves.First(s => s != null).Transform.Position, Quaternion.Identity, 0.3f, 1.7f));
        void Count()
        {
            aliveOfKind.Clear();
            int alive = 0;
            foreach (var n in Alive())
            {
                alive++;
                var kind = n.NpcConfig;
                aliveOfKind[kind] = aliveOfKind.GetValueOrDefault(kind) + 1;
                if (!seen.TryGetValue(kind, out var set)) seen[kind] = set = new HashSet<NpcData>();
                set.Add(n);
            }
            foreach (var (kind, count) in aliveOfKind) peak[kind] = Math.Max(peak.GetValueOrDefault(kind), count);
            mostAlive = Math.Max(mostAlive, alive);
        }

        for (int day = 0; day < Days; day++)
        {
            int startDay = Day.Day;
            while (!Day.IsNight)
            {
                Step(ref frames);
                Count();
                if (frames % 3600 == 0) minutes.Add($"{Alive().Count()}/{Alive().Count(IsInside)}/{spawns}");
                if (frames % CheckEvery == 0) Check(navigation);
                if (frames % RestockEvery == 0)
                {
                    _keeper.Restock();
                    int units = _s.Engine.Objects.FindAll<Product>(includeInactive: true).Count;
                    int held = Alive().Sum(n => n.Products.Count);
                    mostUnits = Math.Max(mostUnits, units);
                    mostHeld = Math.Max(mostHeld, held);
                    // Units come from their pools: never more than the shelves and the hands hold at most.
                    if (units > places + mostHeld + 20) Fault($"{units} units exist for {places} places and {mostHeld} in hands");
                }
                if (_faults.Count >= 50) break;
            }
            if (_faults.Count >= 50) break;

            float nightfall = Now;
            _out.WriteLine($"day {startDay} each minute, about/inside/spawns so far: " + string.Join(" ", minutes));
            minutes.Clear();
            _out.WriteLine($"day {startDay}: nightfall with {Alive().Count()} customers about, {Door.NpcCountInside} inside");
            while (!Day.CanStartNewDay)
            {
                Step(ref frames);
                Count();
                if (frames % CheckEvery == 0) Check(navigation);
                if (Now - nightfall > NightLimit)
                {
                    Fault($"{NightLimit} s after nightfall of day {startDay}: {Door.NpcCountInside} counted inside, " +
                          $"{Alive().Count(IsInside)} really inside: " + string.Join(", ", Alive().Where(IsInside).Select(Describe)));
                    break;
                }
                if (_faults.Count >= 50) break;
            }
            if (_faults.Count >= 50) break;
            _out.WriteLine($"day {startDay}: night emptied in {Now - nightfall:F1} s of game time");

            // Out from behind the till first, as the player walks to the button.
            _s.Resolve<ScanModeSystem>().UnInteract();
            _s.Hud.StartNewDayBtn.Click();
            _s.Game.RunUntil(() => !Day.IsNight && !_s.PlayerData.IsPlayerBusy, 900, "the new day");
            // The new day puts the player back inside the entrance; the till takes it out of the way again.
            Store.IsOpen = true;
        }

        // Customers come back from their pools: a kind never has more objects than it had alive at once.
        foreach (var (kind, set) in seen)
            if (set.Count > peak[kind])
                Fault($"{set.Count} objects of '{((CodeBase.Configs.Npc.NpcConfig)kind).NpcReference}' made, at most {peak[kind]} alive at once");
        int made = seen.Values.Sum(v => v.Count);
        if (factory.CreatedCount != made) Fault($"{factory.CreatedCount} customer objects made, {made} seen");
        clock.Stop();
        _out.WriteLine($"soak: {frames} frames ({frames * Frame:F0} s of game time) in {clock.Elapsed.TotalSeconds:F1} s; " +
                       $"{shopping} shelf visits, {_keeper.Sales} sales, {gaveUp} walks given up, {factory.CreatedCount} customer objects made, at most {mostAlive} alive; " +
                       $"{mostUnits} units at most for {places} places");
        // The checkout serves one customer at a time: that, not the street, sets how many shop.
        Assert.True(shopping >= 15 * Days, $"only {shopping} shelf visits");
        Assert.True(_keeper.Sales >= 10 * Days, $"only {_keeper.Sales} sales");

        if (_faults.Count > 0)
            foreach (var e in _s.Game.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).TakeLast(30)) _out.WriteLine(e.ToString());
        var errors = _s.Game.Host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.ToString()).Take(10);
        Assert.Empty(errors);
        Assert.True(_faults.Count == 0, string.Join("\n", _faults.Take(20)));
    }

    IEnumerable<NpcData> Alive() => _keeper.Alive();

    void Step(ref int frames)
    {
        _s.Step();
        frames++;
        _keeper.ServeAtTheTill();
    }

    static bool IsInside(NpcData npc)
    {
        var p = npc.Transform.Position;
        return p.X > StoreLayout.West && p.X < StoreLayout.East && p.Z > DoorPlane && p.Z < StoreLayout.Back;
    }

    static float DoorPlane => StoreLayout.Front - StoreLayout.WallThickness * 0.5f;

    // Near the doorway the count may differ for a moment: the door's trigger counts a body as it
    // first touches it, a radius and the trigger's depth from the body's centre (0.75 m seen).
    static bool OnDoorstep(NpcData npc) => MathF.Abs(npc.Transform.Position.Z - DoorPlane) < 1.0f;

    void Check(NavigationWorld navigation)
    {
        bool doorstep = false;
        int inside = 0;
        foreach (var npc in Alive())
        {
            var p = npc.Transform.Position;
            if (OnDoorstep(npc)) doorstep = true;
            if (IsInside(npc)) inside++;

            if (!navigation.IsWalkable(p))
                Fault($"{Describe(npc)} stands on a closed cell (next {npc.Agent.NextPosition}, open {navigation.IsWalkable(npc.Agent.NextPosition)}, v {npc.Agent.Velocity}, grid {navigation.Version}, enabled {npc.Agent.IsActiveAndEnabled}, stopped {npc.Agent.IsStopped})");
            if (Overlapping(npc) is { } what) Fault($"{Describe(npc)} overlaps '{what}'");

            // A walk still waiting to arrive must keep moving.
            if (_walks.Check(npc, Now) is { } still) Fault($"{Describe(npc)} walked without progress for {still:F1} s");
        }
        if (!doorstep && inside != Door.NpcCountInside)
            Fault($"door count {Door.NpcCountInside}, really inside {inside}: " + string.Join(", ", Alive().Where(IsInside).Select(Describe)));
        if (!doorstep && _s.PlayerData.IsStoreNpcFree != (inside == 0))
            Fault($"store free {_s.PlayerData.IsStoreNpcFree} with {inside} inside");
    }

    /// <summary>The name of a wall, fixture, shelf or box the customer's body reaches into, or null.</summary>
    string? Overlapping(NpcData npc) =>
        npc.GetComponent<CapsuleCollider>() is { } body
            ? Overlapping(npc.Transform.Position, npc.Transform.Rotation, body.Radius, body.Height)
            : null;

    string? Overlapping(Vector3 feet, Quaternion rotation, float radius, float bodyHeight)
    {
        // The square inside the capsule's circle, a hair smaller, above the step height: touching is fine.
        float half = radius * 0.7071f - 0.03f;
        float height = bodyHeight - 0.35f;
        var centre = feet + new Vector3(0f, 0.3f + height * 0.5f, 0f);
        int n = Physics.OverlapBox(centre, new Vector3(half, height * 0.5f, half), rotation, _hits,
            (1 << Layers.Obstacle) | (1 << Layers.Interactable), QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit.GameObject.GetComponentInParent<NpcData>() is not null) continue;
            return hit.GameObject.Name;
        }
        return null;
    }

    string Describe(NpcData npc)
    {
        var p = npc.Transform.Position;
        return FormattableString.Invariant($"'{npc.Name}' ({npc.NpcState}) at {p.X:0.00}, {p.Z:0.00}, t {Now:0.0}");
    }

    void Fault(string what)
    {
        if (_faults.Count < 50) _faults.Add(what);
    }
}
