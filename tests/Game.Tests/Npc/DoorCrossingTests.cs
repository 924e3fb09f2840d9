/*
 * Walks two customers through the doorway with the game's own navigation and compares the door's
 * count with where they stand. The constructor brings the scene to its first customer and then
 * records door events in a journal shared with the test. The test adds a second customer, sends
 * both in and then out one at a time, and after each walk checks the count, the free flag and the
 * baskets.
 */
using System.Numerics;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CornerStore.Engine;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Npc;

/// <summary>
/// Customers walking through the test store's doorway on the grid: each crossing is counted once,
/// the count matches who is really inside, and the store is free only when nobody is.
/// </summary>
public sealed class DoorCrossingTests : IDisposable
{
    readonly StoreWorld _world = new() { Customers = true };
    readonly List<string> _journal = new();

    /// <summary>
    /// The longest interval and a choice draw of 1 keep the first customer alone and out of the
    /// store until the test moves it. The door is subscribed to last, because its container is
    /// there only once the scene has been entered.
    /// </summary>
    public DoorCrossingTests()
    {
        var script = _world.ScriptRandom();
        script.FloatFallback = (_, max) => max;
        script.IntFallback = (min, _) => min;
        _world.EnterScene();
        _world.RunUntil(() => Handler.AllNpc.Any(), "the first customer");
        var door = _world.Container!.NpcStoreDetector;
        door.OnNpcWentInside += n => _journal.Add($"{n.Name} in");
        door.OnNpcOut += n => _journal.Add($"{n.Name} out");
    }

    public void Dispose() => _world.Dispose();

    NpcHandler Handler => _world.Resolve<NpcHandler>();
    NpcStoreDetectorSystem Door => _world.Resolve<NpcStoreDetectorSystem>();

    static Transform Point(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    NpcData Second()
    {
        var spawn = _world.Resolve<NpcFactory>().SpawnNpc(Handler.AllNpc.First().NpcConfig);
        _world.RunUntil(() => spawn.IsCompleted, "the second customer");
        return spawn.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs until all the given walks have ended. Each customer may appear only once: arrivals are
    /// kept in a set, so a repeated one would never bring the count up to the number of walks.
    /// </summary>
    void WalkAll(params (NpcData Npc, Transform To)[] walks)
    {
        var arrived = new HashSet<NpcData>();
        foreach (var (npc, to) in walks)
        {
            // Subscribed before the destination is set, so even an immediate arrival is caught.
            npc.SubscribeOnAgentReachDestination(n => arrived.Add(n));
            npc.SetDestinationPoint(to, 0f);
        }
        _world.RunUntil(() => arrived.Count == walks.Length, "the walks", 60 * 40);
    }

    /// <summary>
    /// Measured from positions alone, independently of the door's events. The store lies on the
    /// greater Z side of the front wall.
    /// </summary>
    int ReallyInside => Handler.AllNpc.Count(n => n.Transform.Position.Z > StoreWorld.FrontWallZ);

    [Fact]
    public void Two_customers_walk_in_one_walks_out_and_each_crossing_counts_once()
    {
        var a = Handler.AllNpc.Single();
        var b = Second();
        var aisleA = Point("Aisle A", new Vector3(2f, StoreWorld.FloorTop, 50f));
        var aisleB = Point("Aisle B", new Vector3(-3f, StoreWorld.FloorTop, 52f));
        var streetWest = Point("Street west", new Vector3(-6f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        var streetEast = Point("Street east", new Vector3(5f, StoreWorld.FloorTop, StoreWorld.StreetZ));
        // Sounds played while the scene was being set up must not count towards the two entries.
        _world.Sfx.Played.Clear();

        WalkAll((a, aisleA), (b, aisleB));
        Assert.Equal(2, Door.NpcCountInside);
        Assert.Equal(ReallyInside, Door.NpcCountInside);
        Assert.False(_world.PlayerData.IsStoreNpcFree);
        Assert.True(a.GroceryBasket.ActiveSelf && b.GroceryBasket.ActiveSelf, "both carry a basket");
        Assert.Equal(2, _world.Sfx.Played.Count(s => s == SfxType.NewClient));

        WalkAll((a, streetWest));
        Assert.Equal(1, Door.NpcCountInside);
        Assert.Equal(ReallyInside, Door.NpcCountInside);
        Assert.False(_world.PlayerData.IsStoreNpcFree);
        Assert.False(a.GroceryBasket.ActiveSelf, "the basket stays in the store");

        WalkAll((b, streetEast));
        Assert.Equal(0, Door.NpcCountInside);
        Assert.True(_world.PlayerData.IsStoreNpcFree);
        // Only the last word of each entry is compared, as the two customers may enter in either
        // order.
        Assert.Equal(new[] { "in", "in", "out", "out" }, _journal.Select(j => j.Split(' ')[^1]));
        // The space after the name stops it matching a longer name that begins the same way.
        Assert.Equal(2, _journal.Count(j => j.StartsWith(a.Name + " ")));
        Assert.Empty(_world.Errors);
    }
}
