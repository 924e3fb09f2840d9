/*
 * Checks what is left of a customer once it is despawned, by running the real handler, factory and
 * door system inside a simulated store. A helper scripts the random source before the scene is
 * entered, so the first timer draw already follows it, and the other helpers step the world until
 * an asynchronous spawn completes and hand back its result. Two tests put one customer away
 * through the handler and then spawn again, since what the pool returns shows whether it was
 * stored clean and only once. The last test loads a saved night and reaches the same despawn
 * through the new day button.
 */
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CornerStore.Engine;
using CornerStore.Game.Tests.DayNight;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Npc;

/// <summary>
/// A customer going back to its pool: what it must leave behind, why a pooled customer stays asleep,
/// and the new day that sends everyone back.
/// </summary>
public sealed class DespawnTests
{
    /// <summary>
    /// Draws answer with the highest float and the lowest integer. The spawn interval, drawn from 5
    /// to 15, becomes 15 seconds, so no second customer turns up during these short tests, and the
    /// choice draw becomes 1, which does not send the customer shopping.
    /// </summary>
    static StoreWorld CustomerWorld()
    {
        var world = new StoreWorld { Customers = true };
        var script = world.ScriptRandom();
        script.FloatFallback = (_, max) => max;
        script.IntFallback = (min, _) => min;
        return world;
    }

    /// <summary>
    /// Needs a world with customers on and long intervals, because Single throws as soon as a
    /// second customer exists. Waiting for a shelf as well lets the caller use Shelves[0] at once.
    /// </summary>
    static NpcData EnterWithOneCustomer(StoreWorld world)
    {
        world.EnterScene();
        world.RunUntil(() => world.Resolve<NpcHandler>().AllNpc.Any() && world.Shelves.Count > 0, "a customer and a shelf");
        var npc = world.Resolve<NpcHandler>().AllNpc.Single();
        // Standing at its spawner until the test sends it.
        npc.SubscribeOnAgentReachDestination(_ => { });
        return npc;
    }

    /// <summary>
    /// Each call asks for the same first configuration, so a unit returned to the pool can come out
    /// again here. The world has to be stepped for the spawn to finish, and reading the result only
    /// after completion avoids blocking the thread that does the stepping.
    /// </summary>
    static Product Unit(StoreWorld world)
    {
        var spawn = world.Resolve<ProductFactory>().SpawnProduct(world.Configs.ProductConfigRepository.ProductConfigs[0]);
        world.RunUntil(() => spawn.IsCompleted, "a unit");
        return spawn.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Asking with the customer's own configuration reaches the pool that customer went back to, so
    /// the result can be compared with it by reference.
    /// </summary>
    static NpcData Spawn(StoreWorld world, NpcData like)
    {
        var spawn = world.Resolve<NpcFactory>().SpawnNpc(like.NpcConfig);
        world.RunUntil(() => spawn.IsCompleted, "the spawn");
        return spawn.GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData("DestroyNpc")]
    [InlineData("DestroyAllNpc")]
    public void A_despawned_customer_leaves_its_shelf_goods_walk_and_visit_behind_and_comes_back_clean(string how)
    {
        using var world = CustomerWorld();
        var npc = EnterWithOneCustomer(world);
        var handler = world.Resolve<NpcHandler>();
        var door = world.Resolve<NpcStoreDetectorSystem>();
        // Mid-visit: its shelf locked, goods in hand (one twice over), one scanned and one on the
        // counter for the checkout to return, basket and bag shown, inside the store, walking.
        var shelf = world.Shelves[0];
        // These two flags are the shelf's lock. The despawn has to flip both, or the shelf would
        // stay closed to the next customer.
        shelf.IsNpcInteracting = true;
        shelf.IsFreeAndCanInteract = false;
        npc.CurrentFurniture = shelf;
        Product held = Unit(world), scanned = Unit(world), onCounter = Unit(world);
        scanned.IsScanned = true;
        onCounter.IsWaitingScan = true;
        // Four entries for three units: the repeated one would enter the pool twice if the despawn
        // returned goods entry by entry without noticing.
        npc.Products.AddRange(new[] { held, scanned, onCounter, held });
        npc.GroceryBasket.SetActive(true);
        npc.Bag.SetActive(true);
        // Reported straight to the door system instead of through its trigger, so the customer
        // counts as inside wherever it stands.
        door.NpcWentInside(npc);
        var visit = npc.StartVisit();
        var calls = new List<string>();
        var far = new GameObject("Far west").Transform;
        // Thirty units west is too far to reach in the 1.5 seconds given below, so the despawn
        // meets a path and an arrival callback that are both still pending.
        far.Position = new System.Numerics.Vector3(-30f, StoreWorld.FloorTop, StoreWorld.StreetZ);
        npc.SubscribeOnAgentReachDestination(_ => calls.Add("arrived"));
        npc.SetDestinationPoint(far, 0f);
        world.Host.Advance(1.5f);

        // With a single customer in the world both calls must leave the same state, so one set of
        // asserts serves both cases.
        if (how == "DestroyNpc") handler.DestroyNpc(npc);
        else handler.DestroyAllNpc();
        world.Step();

        Assert.False(npc.GameObject.ActiveSelf);
        Assert.Empty(handler.AllNpc);
        Assert.True(visit.IsCancellationRequested, "the visit is cancelled");
        Assert.False(npc.HasArrivalCallback);
        Assert.False(npc.Agent.HasPath);
        Assert.Empty(npc.Products);
        Assert.Null(npc.CurrentFurniture);
        Assert.False(shelf.IsNpcInteracting);
        Assert.True(shelf.IsFreeAndCanInteract);
        Assert.False(npc.GroceryBasket.ActiveSelf);
        Assert.False(npc.Bag.ActiveSelf);
        Assert.Equal(0, door.NpcCountInside);
        Assert.True(world.PlayerData.IsStoreNpcFree);
        // The unit in hand went back once: the pool hands it out once, then makes a new one. The
        // scanned unit and the one on the counter are the checkout's.
        Assert.False(held.GameObject.ActiveSelf);
        Assert.True(scanned.GameObject.ActiveSelf);
        Assert.True(onCounter.GameObject.ActiveSelf);
        var again = new[] { Unit(world), Unit(world) };
        Assert.Same(held, again[0]);
        Assert.NotSame(held, again[1]);

        var back = Spawn(world, npc);
        Assert.Same(npc, back);
        // Three seconds give an arrival callback or a routine left from the old visit time to show
        // itself on the reused customer.
        world.Host.Advance(3f);
        Assert.Empty(calls);
        Assert.Empty(back.Products);
        Assert.Null(back.CurrentFurniture);
        Assert.False(back.GroceryBasket.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_pooled_customer_cannot_be_sent_walking_changed_or_queued_twice()
    {
        using var world = CustomerWorld();
        var npc = EnterWithOneCustomer(world);
        var handler = world.Resolve<NpcHandler>();
        var changes = new List<NpcState>();
        // Subscribed before the despawn, so the empty list asserted below also shows that the
        // despawn itself announces no state change.
        handler.OnNpcStateChanged += n => changes.Add(n.NpcState);
        handler.DestroyNpc(npc);
        var state = npc.NpcState;
        // Warnings are counted from here, after the valid despawn. The three calls that follow are
        // each refused, which gives the difference of 3.
        int warnings = world.Warnings.Count();

        // What a late routine of its last visit would do.
        npc.SetDestinationPoint(world.Container!.StoreEnterPlace.Transform, 0f);
        handler.ChangeNpcState(npc, NpcState.WantToCashRegister);
        handler.DestroyNpc(npc);
        world.Host.Advance(2f);

        Assert.False(npc.GameObject.ActiveSelf);
        Assert.Equal(state, npc.NpcState);
        Assert.Empty(changes);
        Assert.Equal(3, world.Warnings.Count() - warnings);
        Assert.All(world.Warnings.Skip(warnings), w => Assert.Contains(npc.Name, w));

        // In the pool once: two spawns get two customers.
        var first = Spawn(world, npc);
        // If the second despawn had queued the customer again, this spawn would return the same
        // object as the one before it.
        var second = Spawn(world, npc);
        Assert.Same(npc, first);
        Assert.NotSame(npc, second);
        Assert.Equal(2, handler.AllNpc.Count());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_new_day_empties_the_checkout_queue_first_then_sends_every_customer_back()
    {
        using var w = new DayWorld("{\"time\":360.0,\"isNight\":true,\"day\":4}");
        w.World.Customers = true;
        var script = w.World.ScriptRandom();
        script.FloatFallback = (_, max) => max;
        script.IntFallback = (min, _) => min;
        w.Enter();
        Assert.True(w.Day.IsNight, string.Join("\n", script.Draws));
        // At night the spawn timer draws nothing, so an empty list shows that it has not asked for
        // anyone.
        Assert.Empty(script.Draws);
        w.Frozen = false;
        // Nobody comes at night; these two are brought by the test.
        var kind = w.World.Configs.NpcConfigsRepository.NpcConfigs[1];
        var spawns = new[] { w.World.Resolve<NpcFactory>().SpawnNpc(kind), w.World.Resolve<NpcFactory>().SpawnNpc(kind) };
        w.World.RunUntil(() => spawns.All(s => s.IsCompleted), "two customers");
        var handler = w.World.Resolve<NpcHandler>();
        var journal = new List<string>();
        // The morning's clock runs from the press, so a customer may come during the fade too.
        handler.OnAllNpcDestroying += () => journal.Add(
            $"queue emptied with {handler.AllNpc.Count(n => n.GameObject.ActiveSelf)} of {handler.AllNpc.Count()} live, the test's among them: {spawns.All(s => handler.AllNpc.Contains(s.Result))}");
        w.World.RunUntil(() => w.Day.CanStartNewDay, "the offer");

        w.Hud.StartNewDayBtn.Click();
        w.World.RunUntil(() => !w.World.PlayerData.IsPlayerBusy, "the new day", 300);

        var emptied = Assert.Single(journal);
        // The back-reference \1 makes both numbers equal: "2 of 2" and "3 of 3" pass, "0 of 2"
        // fails. Every customer must therefore still be active when the queue is emptied, whether
        // or not the timer has added one.
        Assert.Matches("^queue emptied with (\\d+) of \\1 live, the test's among them: True$", emptied);
        Assert.Empty(handler.AllNpc);
        Assert.All(spawns, s => Assert.False(s.Result.GameObject.ActiveSelf));
        Assert.True(w.World.Resolve<NpcFactory>().PooledCount(kind) >= 2);
        Assert.Empty(w.World.Errors);
    }
}
