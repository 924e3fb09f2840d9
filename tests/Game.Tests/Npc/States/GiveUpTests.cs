/*
 * Closes off one destination at a time (the store entrance, a shelf, the checkout spot, the
 * spawner) and follows a single customer until it stops trying. Each test builds, stocks and opens
 * its own store, spawns the customer, runs the game until an expected state, then checks the state
 * history and what was released. Walls round the entrance and the checkout spot are handed over as
 * scene set-up, while those round the shelf and the spawner go up mid-run, once the customer has
 * chosen its shelf.
 */
using System.Numerics;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;

namespace CornerStore.Game.Tests.Npc.States;

/// <summary>A walk that cannot end sends its customer away, and whatever it held is let go.</summary>
public sealed class GiveUpTests : IDisposable
{
    /// <summary>
    /// Set by each test, not here, because some need walls in the set-up; it is still null in
    /// Dispose if building the store throws.
    /// </summary>
    ShoppingStore _store = null!;

    public void Dispose() => _store?.Dispose();

    /// <summary>
    /// Four walls round a point, in the way of the walks from the moment they are put down: each
    /// carves the walkable grid as a shelf set down does.
    /// </summary>
    internal static void WallIn(Vector3 point, float half = 1f)
    {
        // The centre is an offset from the point, so a 2 m high wall centred at 1 stands on the
        // point's own height. The extra 0.2 in length closes the corners: with half = 1 the walls
        // are 2.2 long, reach 1.1 each way and leave 1.8 m clear inside.
        void Wall(Vector3 center, Vector3 size)
        {
            var wall = new GameObject("Wall") { Layer = Layers.Obstacle };
            wall.Transform.Position = point + center;
            wall.AddComponent<BoxCollider>().Size = size;
            // The collider stops bodies and the carving obstacle closes the grid to path finding;
            // both take the same size so that they agree.
            var obstacle = wall.AddComponent<NavMeshObstacle>();
            obstacle.Size = size;
            obstacle.Carve = true;
        }
        Wall(new Vector3(-half, 1f, 0f), new Vector3(0.2f, 2f, 2f * half + 0.2f));
        Wall(new Vector3(half, 1f, 0f), new Vector3(0.2f, 2f, 2f * half + 0.2f));
        Wall(new Vector3(0f, 1f, -half), new Vector3(2f * half + 0.2f, 2f, 0.2f));
        Wall(new Vector3(0f, 1f, half), new Vector3(2f * half + 0.2f, 2f, 0.2f));
    }

    /// <summary>
    /// Keeps X and Z but takes the floor's height, so walls stand on the floor whatever height the
    /// marker has.
    /// </summary>
    internal static Vector3 Floor(Vector3 p) => new(p.X, Gameplay.Support.StoreWorld.FloorTop, p.Z);

    [Fact]
    public void A_shopper_who_cannot_reach_the_door_walks_on()
    {
        _store = new ShoppingStore(slotsPerShelf: 1, setUp: w => w.ExtraScene = () =>
            WallIn(Floor(w.Engine.Objects.FindFirst<StoreEnterPlace>()!.Transform.Position)));
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(1);

        var npc = _store.Spawn();
        _store.RunUntil(() => npc.NpcState == NpcState.Default, "the shopper giving up", 30);

        // The exact history shows that no shelf was ever chosen.
        Assert.Equal(new[] { NpcState.WantToShop, NpcState.Default }, _store.StatesOf(npc));
        Assert.Single(_store.World.Warnings, w => w.Contains(npc.Name) && w.Contains("gives up"));
        _store.RunUntil(() => !_store.IsAbout(npc), "the shopper gone", 60);
        Assert.True(_store.Shelves[0].IsFreeAndCanInteract);
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void A_customer_cut_off_from_its_shelf_lets_the_shelf_go_and_leaves()
    {
        _store = new ShoppingStore(slotsPerShelf: 1);
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(1);
        var shelf = _store.Shelves[0];

        var npc = _store.Spawn();
        _store.RunUntil(() => npc.CurrentFurniture == shelf, "the customer choosing the shelf", 60);
        // Must come after the choice, so that there is a held shelf to let go.
        WallIn(Floor(shelf.NpcInteractPoint.Position), 0.6f);
        // Waits for any other state, so a wrong one fails the history check below instead of
        // running out the limit.
        _store.RunUntil(() => npc.NpcState != NpcState.SelectShelf, "the customer giving up", 30);

        Assert.Equal(new[] { NpcState.WantToShop, NpcState.SelectShelf, NpcState.Default }, _store.StatesOf(npc));
        Assert.Null(npc.CurrentFurniture);
        Assert.True(shelf.IsFreeAndCanInteract, "the shelf is free again");
        Assert.False(shelf.IsNpcInteracting);
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void A_customer_who_cannot_reach_the_checkout_spot_frees_it_for_the_next_and_leaves()
    {
        _store = new ShoppingStore(slotsPerShelf: 1, setUp: w => w.ExtraScene = () =>
            WallIn(Floor(w.Engine.Objects.FindFirst<NpcScanningPlace>()!.Transform.Position)));
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(1);

        var npc = _store.Spawn();
        _store.RunUntil(() => _store.StatesOf(npc).Contains(NpcState.WantToCashRegister), "the customer queueing", 60);
        // The spot is claimed while the customer is still walking, which gives the null check
        // below its meaning.
        Assert.Same(npc, _store.Checkout.ScanningNpc);
        _store.RunUntil(() => npc.NpcState == NpcState.Default, "the customer giving up", 30);

        Assert.Null(_store.Checkout.ScanningNpc);
        Assert.False(_store.ScanningPlace.IsBusy, "the checkout spot is free again");
        _store.RunUntil(() => !_store.IsAbout(npc), "the customer gone", 60);
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void A_customer_who_cannot_reach_its_way_out_goes_back_to_its_pool_where_it_stands()
    {
        _store = new ShoppingStore(slotsPerShelf: 1);
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(1);
        var shelf = _store.Shelves[0];
        // Every draw above the shopping chance: the customer is done before it starts.
        _store.Draws.Floats(0f, 1f, 0f, 0.9f);

        var npc = _store.Spawn();
        _store.RunUntil(() => npc.CurrentFurniture == shelf, "the customer choosing the shelf", 60);
        // Raised only now because the customer starts out from here and would otherwise be shut
        // in.
        WallIn(Floor(_store.World.Container!.NpcSpawners[0].Transform.Position), 1.5f);
        _store.RunUntil(() => npc.NpcState == NpcState.Default, "the customer leaving", 120);
        var leftAt = npc.Transform.Position;
        // The short limit, 5 against 60 in the other tests, leaves little room for a walk out.
        _store.RunUntil(() => !_store.IsAbout(npc), "the customer back in its pool", 5);

        Assert.False(npc.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(leftAt, npc.Transform.Position) < 0.5f, "it went where it stood");
        var spawner = _store.World.Container!.NpcSpawners[0].Transform.Position;
        Assert.True(Vector3.Distance(spawner, npc.Transform.Position) > 10f, "far from its way out");
        Assert.Single(_store.World.Warnings, w => w.Contains(npc.Name) && w.Contains("gives up"));
        Assert.Empty(_store.World.Errors);
    }
}
