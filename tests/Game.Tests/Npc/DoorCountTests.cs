using System.Numerics;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Npc;

/// <summary>
/// The doorway's counter: bodies touching its trigger from the street or from the store, through the
/// real trigger contacts, and the count and the store's "nobody inside" flag that follow.
/// </summary>
public sealed class DoorCountTests : IDisposable
{
    // Where a body stands when it touches the doorway's trigger, and where it is clear of it.
    static readonly Vector3 FromStreet = StoreWorld.DoorPosition - new Vector3(0f, 0f, 0.35f);
    static readonly Vector3 FromStore = StoreWorld.DoorPosition + new Vector3(0f, 0f, 0.35f);
    static readonly Vector3 OnPlane = StoreWorld.DoorPosition;
    static readonly Vector3 Clear = StoreWorld.DoorPosition + new Vector3(6f, 0f, 0f);

    // The street and the doorway, with nobody spawned: only the test's bodies touch the door.
    readonly StoreWorld _world = new() { Street = true };

    public DoorCountTests()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Scope!.IsBuilt, "the store");
    }

    public void Dispose() => _world.Dispose();

    NpcStoreDetectorSystem Door => _world.Resolve<NpcStoreDetectorSystem>();
    bool StoreFree => _world.PlayerData.IsStoreNpcFree;

    void Touch(NpcData body, Vector3 where)
    {
        body.Transform.Position = where;
        _world.Step(2);
        body.Transform.Position = Clear;
        _world.Step(2);
    }

    // Each step: a body ("A", "B") touches the door from the street ("in"), from the store ("out")
    // or exactly on the door's plane ("plane", which counts as going out).
    [Theory]
    [InlineData("A in", 1, 1)]
    [InlineData("A in, B in, A out", 1, 2)]
    [InlineData("A in, B in, A out, B out", 0, 2)]
    [InlineData("A out", 0, 0)]
    [InlineData("A out, A in", 1, 1)]
    [InlineData("A in, A in", 1, 1)]
    [InlineData("A in, A out, A out", 0, 1)]
    [InlineData("A in, A plane", 0, 1)]
    [InlineData("A plane", 0, 0)]
    public void The_count_is_the_customers_really_inside_and_the_store_is_free_exactly_when_it_is_zero(
        string crossings, int inside, int newClientSounds)
    {
        var bodies = new Dictionary<string, NpcData>
        {
            ["A"] = _world.Walker("A", Clear),
            ["B"] = _world.Walker("B", Clear + new Vector3(2f, 0f, 0f)),
        };
        _world.Step(2);
        _world.Sfx.Played.Clear();
        var journal = new List<string>();

        foreach (var crossing in crossings.Split(", "))
        {
            var parts = crossing.Split(' ');
            var body = bodies[parts[0]];
            Touch(body, parts[1] switch { "in" => FromStreet, "out" => FromStore, _ => OnPlane });
            journal.Add($"{crossing}: {Door.NpcCountInside} inside, free {StoreFree}, basket {(body.GroceryBasket.ActiveSelf ? "shown" : "hidden")}");
            Assert.True(Door.NpcCountInside >= 0, string.Join("\n", journal));
            Assert.Equal(Door.NpcCountInside == 0, StoreFree);
        }

        Assert.True(inside == Door.NpcCountInside, string.Join("\n", journal));
        Assert.Equal(inside == 0, StoreFree);
        Assert.Equal(newClientSounds, _world.Sfx.Played.Count(s => s == SfxType.NewClient));
        foreach (var body in bodies.Values)
            Assert.Equal(Door.IsInside(body), body.GroceryBasket.ActiveSelf);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_collider_that_is_not_a_tagged_customer_is_not_counted()
    {
        var untagged = _world.Walker("Untagged", Clear);
        untagged.GameObject.Tag = "Untagged";
        var noCustomer = _world.Walker("Tagged crate", Clear);
        CornerStore.Engine.GameObject.Destroy(noCustomer);
        _world.Step(2);

        Touch(untagged, FromStreet);
        Touch(noCustomer, FromStreet);

        Assert.Equal(0, Door.NpcCountInside);
        Assert.True(StoreFree);
        Assert.DoesNotContain(SfxType.NewClient, _world.Sfx.Played);
    }

    [Fact]
    public void A_customer_forgotten_inside_the_store_leaves_the_count_and_its_late_exit_takes_no_one_else_off()
    {
        var npc = _world.Walker("Inside", Clear);
        _world.Step(2);
        Touch(npc, FromStreet);
        Assert.Equal(1, Door.NpcCountInside);

        Door.Forget(npc);
        Assert.Equal(0, Door.NpcCountInside);
        Assert.True(StoreFree);

        var other = _world.Walker("Other", Clear + new Vector3(2f, 0f, 0f));
        _world.Step(2);
        Touch(other, FromStreet);
        Touch(npc, FromStore);
        Assert.Equal(1, Door.NpcCountInside);
        Assert.False(StoreFree);
        Assert.True(Door.IsInside(other));
    }
}
