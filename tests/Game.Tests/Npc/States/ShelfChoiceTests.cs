/*
 * Sends customers into a small test store and checks, from the journal of state changes, the
 * furniture they hold and the banner messages, whether each one got a shelf or was turned away.
 * Every test builds its own ShoppingStore and then calls Stock, Open and Spawn in that order,
 * because Open waits for the shelves that the stored record describes. xUnit makes a new instance
 * of the class for each case, so the store field is not shared between cases and Dispose closes
 * the one that was built.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Npc;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Game.Tests.Gameplay.Support;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Npc.States;

/// <summary>Customers at the entrance: sent away by a closed, empty or full store, else to the first shelf they can walk to.</summary>
public sealed class ShelfChoiceTests : IDisposable
{
    ShoppingStore _store = null!;

    public void Dispose() => _store?.Dispose();

    public static TheoryData<string, bool, int, int, string[]> Arrivals => new()
    {
        // What the store is like, how many customers come, and what the banner says.
        { "closed with goods", false, 5, 1, new string[0] },
        { "open without goods", true, 0, 2, new[] { Messages.NoProducts, Messages.NoProducts } },
        { "open with one shelf for two", true, 5, 2, new[] { Messages.NoAvailableShelves } },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Customers_arriving_are_sent_away_by_a_closed_empty_or_full_store_with_a_message_for_each_but_the_closed(
        string store, bool open, int units, int customers, string[] messages)
    {
        _store = new ShoppingStore(slotsPerShelf: 1);
        // Zero units gives a slot with no product at all, not an apple slot that has run out.
        _store.Stock(new[] { units > 0 ? ShoppingStore.ApplesAt(ShoppingStore.ApplePrice, units) : ShoppingStore.EmptySlot });
        _store.Open(1, open);
        var shelf = _store.Shelves[0];

        // ToList spawns the customers here, once each and in order; a lazy sequence would spawn
        // new ones each time it was enumerated below.
        var npcs = Enumerable.Range(0, customers).Select(_ => _store.Spawn()).ToList();
        // Both halves are needed: a customer still in WantToShop is not in SelectShelf either, so
        // the journal must show that it has been there.
        _store.RunUntil(() => npcs.All(n => _store.StatesOf(n).Contains(NpcState.SelectShelf) && n.NpcState != NpcState.SelectShelf),
            $"every customer past the entrance of a store {store}", 90);
        // Gives the banner four seconds a message and one to spare, so two messages get 9 s. The
        // store notes a message only when the shown text changes, so two equal ones count as two
        // only if the banner clears between them.
        _store.Run(4.0 * messages.Length + 1.0);

        Assert.Equal(messages, _store.Messages);
        bool oneServed = open && units > 0;
        for (int i = 0; i < customers; i++)
        {
            // The single shelf goes to the first customer. Later states are cut off by Take(3), as
            // the run above may have carried a customer further.
            var expected = oneServed && i == 0
                ? new[] { NpcState.WantToShop, NpcState.SelectShelf, NpcState.ChooseProducts }
                : new[] { NpcState.WantToShop, NpcState.SelectShelf, NpcState.Default };
            Assert.Equal(expected, _store.StatesOf(npcs[i]).Take(3));
        }
        if (oneServed)
        {
            // Index 1 exists here because the only open row with goods sends two customers.
            Assert.Same(shelf, npcs[0].CurrentFurniture);
            Assert.Null(npcs[1].CurrentFurniture);
        }
        Assert.Empty(_store.World.Errors);
    }

    public static TheoryData<int[], int?> Walled => new()
    {
        // The shelves walled in, and the shelf the customer takes (none: sent away as by a full store).
        { new[] { 0 }, 1 },
        { new[] { 0, 1 }, null },
    };

    [Theory]
    [MemberData(nameof(Walled))]
    public void A_shelf_no_one_can_walk_to_is_passed_over_and_with_none_left_the_store_is_full(int[] walled, int? taken)
    {
        // The setUp callback runs in the store's constructor, before Open enters the scene, so the
        // wall builder is in place in time.
        _store = new ShoppingStore(slotsPerShelf: 1, setUp: w => w.ExtraScene = () =>
        {
            foreach (int i in walled) WallIn(StoreWorld.ShelfPlacePosition(i));
        });
        // Both shelves hold the same goods at the same price, which leaves the walls as the only
        // difference between them.
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) }, new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(2);

        var npc = _store.Spawn();
        // Waits for either outcome, so a customer that takes the wrong one fails at an assertion
        // below and not at the time limit.
        _store.RunUntil(() => npc.NpcState is NpcState.ChooseProducts or NpcState.Default, "the customer at a shelf or leaving", 90);

        if (taken is int t)
        {
            Assert.Equal(NpcState.ChooseProducts, npc.NpcState);
            Assert.Same(_store.Shelves[t], npc.CurrentFurniture);
            Assert.True(_store.Shelves[0].IsFreeAndCanInteract, "the walled-in shelf is not locked");
            Assert.False(_store.Shelves[0].IsNpcInteracting);
            Assert.Empty(_store.Messages);
        }
        else
        {
            Assert.Equal(new[] { NpcState.WantToShop, NpcState.SelectShelf, NpcState.Default }, _store.StatesOf(npc));
            Assert.Null(npc.CurrentFurniture);
            // The state changes before the banner has been sampled, so the message gets a second
            // to come up.
            _store.Run(1);
            Assert.Equal(new[] { Messages.NoAvailableShelves }, _store.Messages);
        }
        Assert.Empty(_store.World.Errors);
    }

    [Fact]
    public void A_shelf_offered_to_the_player_and_then_chosen_by_a_customer_does_not_lift_and_the_banner_says_why()
    {
        _store = new ShoppingStore(slotsPerShelf: 1);
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(1);
        var shelf = _store.Shelves[0];
        var pose = shelf.Pivot.Position;
        var drag = _store.World.Resolve<DragFurnitureSystem>();
        // The shelf is made the player's target while it is still free; the customer has to come
        // second for the refusal in Interact to be reached.
        drag.SetInteractiveObject(shelf);
        Assert.Same(shelf, drag.Target);

        var npc = _store.Spawn();
        // Waits for the choice, not for ChooseProducts, so the player's attempt comes as soon as
        // the customer has claimed the shelf.
        _store.RunUntil(() => npc.CurrentFurniture == shelf, "a customer choosing the shelf", 60);
        drag.Interact();
        _store.Step(2);

        Assert.False(drag.IsDragging);
        Assert.Null(drag.Target);
        Assert.Equal(new[] { Messages.CustomerBlockedShelf }, _store.Messages);
        Assert.Equal(pose, shelf.Pivot.Position);
        Assert.True(shelf.IsNpcInteracting, "the customer keeps its shelf");
        Assert.Empty(_store.World.Errors);
    }

    /// <summary>A closed box of walls round a shelf place: the shelf and its customer point inside, no way in.</summary>
    internal static void WallIn(Vector3 shelf)
    {
        void Wall(string name, Vector3 center, Vector3 size)
        {
            var wall = new GameObject(name) { Layer = Layers.Obstacle };
            wall.Transform.Position = shelf + center;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        // The walls overlap at the corners: the sides run from z -2.3 to 0.9 and the front and
        // back from x -1.5 to 1.5, leaving no gap. Inside, a space 2.6 wide and 2.8 deep stays
        // free round the shelf.
        Wall("Wall left", new Vector3(-1.4f, 1f, -0.7f), new Vector3(0.2f, 2f, 3.2f));
        Wall("Wall right", new Vector3(1.4f, 1f, -0.7f), new Vector3(0.2f, 2f, 3.2f));
        Wall("Wall front", new Vector3(0f, 1f, -2.2f), new Vector3(3f, 2f, 0.2f));
        Wall("Wall back", new Vector3(0f, 1f, 0.8f), new Vector3(3f, 2f, 0.2f));
    }
}
