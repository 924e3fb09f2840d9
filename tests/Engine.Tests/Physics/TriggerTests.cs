/*
 * Checks when trigger colliders report that something has entered them. Small components do the
 * work: Stroller moves an object through its transform, EntryLog records each enter call, and
 * Remover destroys whatever enters. The tests advance the host, since overlaps are noticed as
 * frames run, and then read the logs.
 */
using System.Numerics;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using static CornerStore.Engine.Tests.Physics.PhysicsScene;

namespace CornerStore.Engine.Tests.Physics;

using Physics = CornerStore.Engine.Physics.Physics;

public class TriggerTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public TriggerTests() { PhysicsWorld.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    sealed class EntryLog : Component
    {
        public readonly List<string> Entries = new();
        protected override void OnTriggerEnter(Collider other) =>
            Entries.Add(other.GameObject.Name + (other.CompareTag("NPC") ? " (NPC)" : ""));
    }

    /// <summary>Walks its object along x by setting the transform, as navigation agents do.</summary>
    sealed class Stroller : Component
    {
        public float Speed;
        protected override void OnUpdate(float dt) => Transform.Position += new Vector3(Speed * dt, 0, 0);
    }

    (EntryLog Log, EntryLog Second) MakeDoor()
    {
        var door = Box("door", Vector3.Zero, new Vector3(0.4f, 2f, 2f), trigger: true);
        door.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);   // its own frame: never reported
        // Two logs on one object show that each listening component is told of the same entry.
        return (door.GameObject.AddComponent<EntryLog>(), door.GameObject.AddComponent<EntryLog>());
    }

    GameObject MakeCustomer(float x)
    {
        var customer = new GameObject("customer") { Tag = "NPC" };
        customer.Transform.Position = new Vector3(x, 0, 0);
        customer.AddComponent<CapsuleCollider>().Radius = 0.3f;
        return customer;
    }

    [Fact]
    public void A_collider_moved_by_its_transform_raises_enter_once_per_overlap_start()
    {
        var (log, second) = MakeDoor();
        var customer = MakeCustomer(-3f);
        var stroller = customer.AddComponent<Stroller>();
        stroller.Speed = 1.5f;

        // At 1.5 a second the customer goes from x = -3 to 3. With a radius of 0.3 against a door
        // reaching 0.2 each way, they overlap while x is between -0.5 and 0.5, many frames but one
        // entry.
        _host.Advance(4f);                     // through the door and out beyond it
        Assert.Equal(new[] { "customer (NPC)" }, log.Entries);
        Assert.Equal(log.Entries, second.Entries);

        stroller.Speed = -1.5f;
        _host.Advance(4f);                     // and back again
        Assert.Equal(new[] { "customer (NPC)", "customer (NPC)" }, log.Entries);
    }

    [Fact]
    public void Becoming_inactive_inside_counts_as_leaving_and_triggers_themselves_are_not_reported()
    {
        var (log, _) = MakeDoor();
        var customer = MakeCustomer(0f);
        // This trigger overlaps the door as well, so the single entry below shows that it was not
        // reported.
        Box("other spot", new Vector3(0, 0, 0.5f), Vector3.One, trigger: true);
        _host.Step(3);
        Assert.Single(log.Entries);

        customer.SetActive(false);
        // The step in between lets the world see the customer gone; switching back on then counts
        // as a fresh entry.
        _host.Step();
        customer.SetActive(true);
        _host.Step();
        Assert.Equal(2, log.Entries.Count);

        log.Enabled = false;                   // a disabled component is not told
        customer.SetActive(false);
        _host.Step();
        customer.SetActive(true);
        _host.Step();
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void A_reaction_may_destroy_the_entering_object()
    {
        var door = Box("door", Vector3.Zero, Vector3.One * 2f, trigger: true);
        door.GameObject.AddComponent<Remover>();
        // Both customers are inside from the start, so the first is destroyed while the second
        // still has an entry to be handled.
        MakeCustomer(0f);
        MakeCustomer(0.2f);

        _host.Step(2);

        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Engine.Objects.FindAll<CapsuleCollider>());
    }

    sealed class Remover : Component
    {
        protected override void OnTriggerEnter(Collider other) => GameObject.Destroy(other.GameObject);
    }
}
