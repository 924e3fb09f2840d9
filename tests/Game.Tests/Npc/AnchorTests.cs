/*
 * Sets up the test store with its street and watches the events of three places in it. One test
 * puts a walker in a given state onto a trigger and compares what was reported; the other switches
 * the busy flags by hand and keeps a journal of the events raised. The world has to enter the
 * scene and finish building its scope before the container with the places is used, which the
 * constructor takes care of.
 */
using System.Numerics;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Npc;

/// <summary>The entrance and the two checkout spots: whom their triggers report, and the spots' busy flags.</summary>
public sealed class AnchorTests : IDisposable
{
    /// <summary>
    /// A starting point away from the three places, so that the later move counts as entering the
    /// trigger.
    /// </summary>
    static readonly Vector3 Away = new(6f, StoreWorld.FloorTop, 55f);

    readonly StoreWorld _world = new() { Street = true };

    public AnchorTests()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Scope!.IsBuilt, "the store");
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("entrance", NpcState.WantToShop, true)]
    [InlineData("entrance", NpcState.Default, false)]
    [InlineData("entrance", NpcState.SelectShelf, false)]
    [InlineData("checkout spot", NpcState.WantToCashRegister, true)]
    [InlineData("checkout spot", NpcState.Scan, false)]
    [InlineData("waiting spot", NpcState.WantToCashRegister, true)]
    [InlineData("waiting spot", NpcState.ChooseProducts, false)]
    public void A_trigger_reports_only_a_customer_in_the_state_it_waits_for(string anchor, NpcState state, bool reported)
    {
        var c = _world.Container!;
        var entered = new List<string>();
        // All three places are listened to in each row, so a report from the wrong one fails the
        // test too.
        c.StoreEnterPlace.OnNpcEnter += n => entered.Add("entrance " + n.Name);
        c.NpcScanningPlace.OnNpcEnter += n => entered.Add("checkout spot " + n.Name);
        c.NpcWaitingPlace.OnNpcEnter += n => entered.Add("waiting spot " + n.Name);
        var at = anchor switch
        {
            "entrance" => StoreWorld.EntrancePosition,
            "checkout spot" => StoreWorld.ScanningPlacePosition,
            _ => StoreWorld.WaitingPlacePosition,
        };
        var walker = _world.Walker("Walker", Away);
        // The state is set before the walker reaches the place, since the trigger judges the
        // customer as it enters.
        walker.NpcState = state;
        // These frames let physics see the walker outside first, so the jump below is a real
        // entry.
        _world.Step(2);

        walker.Transform.Position = at;
        _world.Step(2);

        // The whole list is compared: a matching customer is reported once, by one place, and any
        // other not at all.
        Assert.Equal(reported ? new[] { $"{anchor} Walker" } : Array.Empty<string>(), entered);
    }

    [Fact]
    public void Freeing_a_spot_tells_the_queue_every_time_even_when_it_was_free_and_taking_it_tells_nothing()
    {
        var c = _world.Container!;
        var journal = new List<string>();
        // The flag is read inside the handler. The journal shows False, so the new value is stored
        // before the event is raised and a listener may take the spot at once.
        c.NpcScanningPlace.OnBecomeAvailable += () => journal.Add($"checkout spot free, busy {c.NpcScanningPlace.IsBusy}");
        c.NpcWaitingPlace.OnBecomeAvailable += () => journal.Add($"waiting spot free, busy {c.NpcWaitingPlace.IsBusy}");

        // Freeing the spot before it was ever taken in this test must still raise the event.
        c.NpcScanningPlace.IsBusy = false;
        c.NpcScanningPlace.IsBusy = true;
        c.NpcScanningPlace.IsBusy = false;
        c.NpcWaitingPlace.IsBusy = true;
        c.NpcWaitingPlace.IsBusy = false;
        c.NpcWaitingPlace.IsBusy = false;

        // Each spot is set to free twice and to busy once, in a different order, and gives two
        // entries; an event for taking it would add a third.
        Assert.Equal(new[]
        {
            "checkout spot free, busy False", "checkout spot free, busy False",
            "waiting spot free, busy False", "waiting spot free, busy False",
        }, journal);
    }
}
