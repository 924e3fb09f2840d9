/*
 * Checks the spawn timer, the factory and its pools by scripting the random source and reading
 * back the draws it logged. The script, the number of spawners and any fault are set before the
 * scene is entered, because the first request follows soon after. Tests then step the world to a
 * condition and compare the customer, the log and the reported errors with what was scripted. Some
 * tests let the timer bring customers, while others call the factory directly and so skip the
 * interval and kind draws. The last one runs a whole day change to see the timer pause and resume.
 */
using System.Reflection;
using CodeBase.Configs.Npc;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CornerStore.Engine.Navigation;
using CornerStore.Game.Tests.DayNight;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Npc;

/// <summary>
/// Who comes and when: the spawn timer, the draws of each spawn in their order, the first decision,
/// the pools, and the spawns that cannot be made.
/// </summary>
public sealed class PopulationTests
{
    static IReadOnlyList<NpcConfig> Kinds(StoreWorld world) => world.Configs.NpcConfigsRepository.NpcConfigs;

    /// <summary>
    /// Fails when there is no customer or more than one, so it must be called before the timer
    /// brings a second.
    /// </summary>
    static NpcData FirstCustomer(StoreWorld world) =>
        Assert.Single(world.Resolve<NpcHandler>().AllNpc);

    // r below the chance to shop sends the customer shopping; 0.4 itself and the tutorial do not.
    [Theory]
    [InlineData(3, 1, 0.39f, false, NpcState.WantToShop, 2)]
    [InlineData(3, 1, 0.4f, false, NpcState.Default, 2)]
    [InlineData(3, 2, 0.9f, false, NpcState.Default, 0)]
    [InlineData(3, 0, 0f, true, NpcState.Default, 1)]
    [InlineData(1, 0, 0.1f, false, NpcState.WantToShop, 0)]
    public void A_spawn_draws_its_interval_kind_spawner_and_choice_in_that_order(
        int spawners, int spawner, float r, bool tutorial, NpcState state, int despawn)
    {
        using var world = new StoreWorld { Customers = true, NpcSpawnerCount = spawners };
        // One spawn in five draws: an interval of 7 seconds, kind 2 of 4, the spawner, the choice
        // r, and look 1 of 2.
        var script = world.ScriptRandom()
            .Float(7f, 5f, 15f)
            .Int(2, 0, 4)
            .Int(spawner, 0, spawners)
            .Float(r, 0f, 1f)
            .Int(1, 0, 2);
        world.PlayerData.IsTutorialPlaying = tutorial;
        world.EnterScene();
        // The look is the fifth and last draw, so waiting for it means the other four are already
        // in the log.
        world.RunUntil(() => script.Draws.Count >= 5, "the first customer and its look");

        // Square brackets mark a float range with both ends included; the round one marks an
        // integer range whose upper end is left out. The choice is printed with at most two
        // decimals, so 0f is logged as "0".
        Assert.Equal(
            new[] { "float [5, 15] = 7", "int [0, 4) = 2", $"int [0, {spawners}) = {spawner}", $"float [0, 1] = {r:0.##}", "int [0, 2) = 1" },
            script.Draws.Take(5));
        Assert.Empty(script.Failures);
        var npc = FirstCustomer(world);
        var points = world.Container!.NpcSpawners;
        Assert.Same(Kinds(world)[2], npc.NpcConfig);
        // The customer leaves at the spawner after its own, wrapping round at the end: with three
        // spawners 1 gives 2, 2 gives 0 and 0 gives 1. With a single spawner it leaves where it
        // came.
        Assert.Same(points[despawn].Transform, npc.DestroyPoint);
        Assert.Equal(state, npc.NpcState);
        Assert.True(System.Numerics.Vector3.Distance(points[spawner].Transform.Position, npc.Transform.Position) < 0.5f,
            $"spawned at {npc.Transform.Position}, spawner {points[spawner].Transform.Position}");
        var looks = npc.GetComponent<NpcSkinSelector>()!;
        Assert.Equal(new[] { false, true }, looks.skins.Select(s => s.ActiveSelf));
        // The timer has been counting down from 7 for the few frames since the draw, hence the
        // tolerance.
        Assert.Equal(7f, world.Resolve<NpcSpawnSystem>().TimeToSpawn, 0.2f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    public void A_customer_shows_one_look_of_its_list(int skins, int drawn)
    {
        using var world = new StoreWorld { Customers = true, CustomerSkins = skins };
        var script = world.ScriptRandom();
        script.FloatFallback = (_, max) => max;
        script.IntFallback = (min, _) => min;
        // Kind, spawner and look, in the order they are drawn; the two floats between them come
        // from the fallback. A list with one look still makes its draw, over [0, 1).
        script.Int(0, 0, 4).Int(0, 0, 1).Int(drawn, 0, skins);
        world.EnterScene();
        world.RunUntil(() => script.IntsLeft == 0 && script.Draws.Count >= 5, "the first customer's look");

        var looks = FirstCustomer(world).GetComponent<NpcSkinSelector>()!;
        // Builds the expected row of flags: three looks with 2 drawn gives false, false, true.
        Assert.Equal(Enumerable.Range(0, skins).Select(i => i == drawn), looks.skins.Select(s => s.ActiveSelf));
        Assert.Empty(script.Failures);
    }

    [Fact]
    public void The_pool_hands_out_the_customer_that_waited_longest_with_its_look_and_kind_at_new_points()
    {
        using var world = new StoreWorld { Customers = true, NpcSpawnerCount = 3 };
        var script = world.ScriptRandom();
        // Every customer walks past, every interval is the longest; spawners are scripted below.
        script.FloatFallback = (_, max) => max;
        // The timer's customer therefore gets kind 0, the kind used below, and both it and the
        // customers spawned by hand share one pool.
        script.IntFallback = (min, _) => min;
        world.EnterScene();
        world.RunUntil(() => world.Resolve<NpcHandler>().AllNpc.Any(), "the timer's customer");
        var factory = world.Resolve<NpcFactory>();
        var handler = world.Resolve<NpcHandler>();
        var kind = Kinds(world)[0];
        var points = world.Container!.NpcSpawners;
        var a = FirstCustomer(world);
        // A direct spawn names its kind, so the spawner is the next integer it draws.
        script.Int(1, 0, 3);
        var b = Spawn(world, kind);
        Assert.NotSame(a, b);
        // Lets both customers finish choosing their looks before the indices and the number of
        // draws are noted.
        world.Step(2);
        int lookA = a.GetComponent<NpcSkinSelector>()!.SkinIndex, lookB = b.GetComponent<NpcSkinSelector>()!.SkinIndex;
        // Two looks give the range [0, 2), while spawners use [0, 3) and kinds [0, 4), so this
        // prefix picks out look draws alone.
        int drawsBefore = script.Draws.Count(d => d.StartsWith("int [0, 2)"));

        // The order matters: a goes in first, so it has waited longest and must come out first.
        handler.DestroyNpc(a);
        handler.DestroyNpc(b);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(2, factory.PooledCount(kind));

        script.Int(2, 0, 3);
        var first = Spawn(world, kind);
        script.Int(0, 0, 3);
        var second = Spawn(world, kind);
        // The pool is empty by now, so this one has to be newly made. That brings the number
        // created to three and adds the one extra look draw.
        var third = Spawn(world, kind);
        world.Step(2);

        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.NotSame(a, third);
        Assert.NotSame(b, third);
        Assert.Equal(3, factory.CreatedCount);
        Assert.Same(kind, first.NpcConfig);
        // Spawner 2 was drawn for this customer, and the point after it wraps round to 0. The next
        // customer drew 0 and so leaves at 1.
        Assert.Same(points[0].Transform, first.DestroyPoint);
        Assert.True(System.Numerics.Vector3.Distance(points[2].Transform.Position, first.Transform.Position) < 0.5f);
        Assert.Same(points[1].Transform, second.DestroyPoint);
        // The look is chosen once per object: no new draw for the two that came back.
        Assert.Equal(lookA, first.GetComponent<NpcSkinSelector>()!.SkinIndex);
        Assert.Equal(lookB, second.GetComponent<NpcSkinSelector>()!.SkinIndex);
        Assert.Equal(drawsBefore + 1, script.Draws.Count(d => d.StartsWith("int [0, 2)")));
        Assert.Empty(script.Failures);
    }

    /// <summary>
    /// Goes round the timer. It returns a pooled customer when this kind has one and a new one
    /// otherwise, after stepping the world until the spawn completes.
    /// </summary>
    static NpcData Spawn(StoreWorld world, NpcConfig kind)
    {
        var spawn = world.Resolve<NpcFactory>().SpawnNpc(kind);
        world.RunUntil(() => spawn.IsCompleted, "the spawn");
        return spawn.GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData("no spawner", "no customer spawner")]
    [InlineData("no kind", "holds no customer configuration")]
    [InlineData("no NpcData", "'Npc/Student' makes no customer: its template has no NpcData")]
    [InlineData("no agent", "'Npc/Student' makes no customer: its template has no navigation agent")]
    [InlineData("no animator", "'Npc/Student' makes no customer: its template has no animator")]
    [InlineData("unreadable", "'Npc/Student' makes no customer: its template cannot be loaded")]
    public void A_spawn_that_cannot_be_made_is_refused_with_one_error_and_the_timer_goes_on(string fault, string error)
    {
        using var world = new StoreWorld { Customers = true };
        switch (fault)
        {
            case "no spawner": world.NpcSpawnerCount = 0; break;
            case "no kind":
                // The list is private and is reached by its field name. If that field is renamed,
                // GetField returns null and this case throws before it tests anything.
                var list = (List<NpcConfig>)typeof(NpcConfigsRepository)
                    .GetField("npcConfigs", BindingFlags.Instance | BindingFlags.NonPublic)!
                    .GetValue(world.Configs.NpcConfigsRepository)!;
                list.Clear();
                break;
            case "no NpcData":
                // The template gets an agent and an animator, so the missing NpcData is the one
                // thing left to report.
                world.CustomerBuilder = root =>
                {
                    TestTemplates.BuildBody(root);
                    root.AddComponent<NavMeshAgent>();
                    root.AddComponent<CornerStore.Engine.Animation.Animator>();
                };
                break;
            case "no agent":
                // A complete customer is built first and then only the reference held by NpcData
                // is cleared, so the refusal must come from checking that field.
                world.CustomerBuilder = root => { TestTemplates.BuildCustomer(root, 2); root.GetComponent<NpcData>()!.agent = null!; };
                break;
            case "no animator":
                world.CustomerBuilder = root => { TestTemplates.BuildCustomer(root, 2); root.GetComponent<NpcData>()!.animator = null!; };
                break;
            case "unreadable":
                world.Loading.Fail = unit => unit is NpcConfig;
                break;
        }
        var script = world.ScriptRandom();
        // The shortest interval, 5 seconds, fits the most requests into the time allowed.
        script.FloatFallback = (min, _) => min;
        script.IntFallback = (min, _) => min;

        world.EnterScene();
        // Requests fall at about 0.1, 5.1, 10.1, 15.1 and 20.1 seconds, each with an interval
        // draw. Asking for at least four shows that the timer outlives the refusals.
        world.Host.Advance(21f);

        Assert.True(script.Draws.Count(d => d.StartsWith("float [5, 15]")) >= 4, string.Join("\n", script.Draws));
        var errors = world.Errors.ToList();
        // Several requests fail in this time but one error is expected, so a repeated refusal must
        // stay silent.
        Assert.True(errors.Count == 1, string.Join("\n", errors));
        Assert.Contains(error, errors[0]);
        Assert.Empty(world.Resolve<NpcHandler>().AllNpc);
        // Inactive objects are searched too, so a half-built customer left behind and merely
        // hidden would be found.
        Assert.Empty(world.Engine.Objects.FindAll<NavMeshAgent>(includeInactive: true));
    }

    // The first of a kind waits for its template; the player may leave for the menu meanwhile.
    [Fact]
    public void A_template_that_finishes_loading_after_the_scene_has_ended_makes_no_customer()
    {
        using var world = new StoreWorld { Customers = true };
        // Keeps the template's load pending until Release, which lets the test place the end of
        // the scene in between.
        world.Loading.Hold = unit => unit is NpcConfig;
        world.EnterScene();
        world.RunUntil(() => world.Loading.Held > 0, "the first customer's template load");
        // Resolved while the scene is still running, as the counts are read from it after the
        // scene has ended.
        var factory = world.Resolve<NpcFactory>();
        int spawned = 0;
        factory.OnNpcSpawned += _ => spawned++;

        // Leaving has to come before the release; the other way round, this would be an ordinary
        // spawn. The steps afterwards give the waiting spawn a chance to resume.
        world.LeaveScene();
        world.Loading.Release();
        world.Step(5);

        Assert.Equal(0, spawned);
        Assert.Equal(0, factory.CreatedCount);
        Assert.Empty(world.AllCustomers);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_first_customer_is_asked_for_a_tenth_of_a_second_after_the_timer_starts_ticking()
    {
        using var world = new StoreWorld { Customers = true };
        var script = world.ScriptRandom();
        script.FloatFallback = (_, max) => max;
        script.IntFallback = (min, _) => min;
        // A single frame, so that the timer can be watched from before its first request.
        world.EnterScene(frames: 1);
        var timer = world.Resolve<NpcSpawnSystem>();
        int ticks = 0;
        // Stops at the first draw, or after 60 frames if none comes, so a dead timer fails the
        // range check below instead of hanging.
        for (int frame = 0; frame < 60 && script.Draws.Count == 0; frame++)
        {
            float before = timer.TimeToSpawn;
            world.Step();
            // Frames in which the timer has not started leave the value untouched and are not
            // counted. The frame that makes the request does count, since the new interval changes
            // the value.
            if (timer.TimeToSpawn != before) ticks++;
        }

        // At 60 frames a second, the sixth tick reaches 0.1 s (or the seventh, as the sums round).
        Assert.InRange(ticks, 6, 7);
        Assert.Equal("float [5, 15] = 15", script.Draws[0]);
    }

    [Fact]
    public void The_timer_stops_in_the_last_minute_and_at_night_and_the_morning_goes_on_with_what_was_left()
    {
        // Starts by day with 66 seconds left, six before the last minute begins at 60. The first
        // interval of 5 seconds fits in, and the second, of 7, is cut short.
        using var w = new DayWorld("{\"time\":66,\"isNight\":false,\"day\":2}");
        w.World.Customers = true;
        var script = w.World.ScriptRandom();
        script.IntFallback = (min, _) => min;
        // Intervals of 5 s, then 7 s, then 5 s; every customer walks past (r = 1).
        script.Float(5f, 5f, 15f).Float(1f, 0f, 1f).Float(7f, 5f, 15f).Float(1f, 0f, 1f).Float(5f, 5f, 15f).Float(1f, 0f, 1f);
        w.Enter();
        w.FrameTime = 0.05f;
        var timer = w.World.Resolve<NpcSpawnSystem>();
        w.Frozen = false;
        // Each request draws one interval, so this is the number of requests so far.
        int Intervals() => script.Draws.Count(d => d.StartsWith("float [5, 15]"));

        w.World.RunUntil(() => Intervals() == 2, "the second request", 400);
        float dayLeftAtSecond = w.Day.RemainingTime;
        w.World.RunUntil(() => w.Day.IsAlmostNight, "the last minute", 400);
        float left = timer.TimeToSpawn;
        // The timer runs only for the part of the day above 60 seconds. If the second request came
        // with 60.9 left, it ran for 0.9 of its 7 seconds and 6.1 remain.
        float expected = 7f - (dayLeftAtSecond - 60f);
        // Both readings are taken on whole frames of 0.05 seconds, so two frames either way are
        // allowed.
        Assert.InRange(left, expected - 2 * w.FrameTime, expected + 2 * w.FrameTime);
        int draws = script.Draws.Count;

        w.World.RunUntil(() => w.Day.CanStartNewDay, "the night and its offer", 2000);
        w.Step(100);
        Assert.Equal(draws, script.Draws.Count);
        // Compared exactly, without a tolerance: one tick during the night would already change
        // the value.
        Assert.Equal(left, timer.TimeToSpawn);

        w.Hud.StartNewDayBtn.Click();
        w.World.RunUntil(() => !w.Day.IsNight && !w.Day.IsAlmostNight, "the morning");
        double morning = w.World.Engine.Time.Time;
        w.World.RunUntil(() => Intervals() == 3, "the morning's first request", 400);
        double after = w.World.Engine.Time.Time - morning;
        // The morning's wait must equal what was left in the evening. A timer that began afresh
        // would ask at a different moment.
        Assert.InRange(after, left - 2 * w.FrameTime, left + 2 * w.FrameTime);
        Assert.Empty(script.Failures);
        Assert.Empty(w.World.Errors);
    }
}
