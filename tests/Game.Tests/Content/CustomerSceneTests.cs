/*
 * Holds the loaded gameplay scene to what customers need of it: a single navigation surface with
 * the right settings and extent, and a doorstep and a door counter that are placed apart. The
 * constructor loads the scene into a headless host. xUnit builds a new instance for each test, so
 * no test sees what another did to the scene, and Dispose shuts the host down. The tests run no
 * customers; they compare the scene's objects with the StoreLayout constants.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates.Npc;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using CornerStore.Game.Tests.TestSupport;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CornerStore.Game.Tests.Content;

/// <summary>The gameplay scene as customers meet it: where they may walk, the doorstep and the door's counter.</summary>
public class CustomerSceneTests : IDisposable
{
    readonly HeadlessHost _host = new();
    GameEngine Engine => _host.Engine;

    public CustomerSceneTests()
    {
        _host.LoadGameplayScene(what: "the starter shelf");
    }

    public void Dispose() => _host.Dispose();

    SceneContainer Container => Engine.Objects.FindFirst<SceneContainer>()!;

    /// <summary>
    /// Z grows from the street into the store, so the outer face of the front wall lies one wall
    /// thickness below Front.
    /// </summary>
    const float StoreOutside = StoreLayout.Front - StoreLayout.WallThickness;

    [Fact]
    public void One_walkable_grid_covers_the_near_pavement_the_store_and_the_yard_and_not_the_road()
    {
        var surface = Assert.Single(Engine.Objects.FindAll<NavigationSurface>());
        var s = surface.settings;
        Assert.Equal(0.2f, s.CellSize, 3);
        // The layer constants are bit positions, so each is shifted into a mask before comparing.
        // Equality rejects an extra layer as well as a missing one.
        Assert.Equal((1 << Layers.HalvencroftFloor) | (1 << Layers.Floor), s.WalkableLayers);
        Assert.Equal((1 << Layers.Obstacle) | (1 << Layers.Interactable), s.ObstacleLayers);
        Assert.Equal(NpcTemplates.AgentRadius, s.AgentRadius, 3);
        Assert.Equal(1.8f, s.AgentHeight, 3);
        Assert.Equal(0.3f, s.StepHeight, 3);

        var area = s.Area;
        // Every spawner with room to stand round it; a customer leaves the grid nowhere on its way.
        Assert.All(Container.NpcSpawners, spawner =>
        {
            var p = spawner.Transform.Position;
            // Sideways a spawner needs half a metre of grid on both sides; along Z it need only
            // lie strictly inside.
            Assert.True(p.X - area.Min.X >= 0.5f && area.Max.X - p.X >= 0.5f && p.Z > area.Min.Z && p.Z < area.Max.Z, $"{spawner.GameObject.Name} at {p}");
        });
        // The grid may begin at most 1 cm before the pavement's south edge, which keeps the road
        // out, and at most half a metre past it.
        Assert.InRange(area.Min.Z, StoreLayout.PavementSouth - 0.01f, StoreLayout.PavementSouth + 0.5f);
        Assert.True(area.Max.Z >= StoreLayout.YardBack - 0.01f, "the yard is walkable to its back");
        Assert.True(area.Min.X <= StoreLayout.West && area.Max.X >= StoreLayout.East, "the whole store is walkable");
        // The volume needs height as well: from over 0.2 m below the floor to more than an agent's
        // height above it, 1.8 m here.
        Assert.True(area.Min.Y < StoreLayout.FloorY - 0.2f && area.Max.Y > StoreLayout.FloorY + s.AgentHeight, $"{area}");
    }

    [Fact]
    public void Shoppers_decide_on_the_doorstep_and_the_door_counts_only_those_who_cross_it()
    {
        var c = Container;
        var entrance = c.StoreEnterPlace.Transform.Position;
        var step = ((PhysicsCollider)c.StoreEnterPlace.GetComponent<Collider>()!).Bounds;
        // The point is raised half a metre so that it is not tested right on the trigger's bottom
        // face.
        Assert.True(step.Contains(entrance + Vector3.UnitY * 0.5f), "the doorstep's trigger holds its point");
        // On the pavement before the doorway, its trigger wholly outside: a shopper turned away never steps in.
        Assert.True(step.Max.Z <= StoreOutside, $"{step} reaches into the doorway");
        Assert.True(PhysicsQuery.Raycast(entrance + Vector3.UnitY * 0.5f, -Vector3.UnitY, 2f, 1 << Layers.Floor), "over the pavement");
        Assert.InRange(entrance.X, StoreLayout.DoorWest + 0.5f, StoreLayout.DoorEast - 0.5f);
        Assert.InRange(StoreOutside - entrance.Z, 0.6f, 1.5f);

        var door = c.NpcStoreDetector;
        var col = (PhysicsCollider)door.col;
        Assert.Same(door.GetComponent<Collider>(), col);
        Assert.True(col.IsTrigger);
        // Aims at a spot 5 m behind the front, in line with the door's centre. A dot product above
        // 0.95 lets the counter's forward stray by about 18 degrees, but not point along the wall
        // or out to the street.
        var towardsStore = Vector3.Normalize(new Vector3(StoreLayout.DoorCentre, StoreLayout.FloorY, StoreLayout.Front + 5f) - door.Transform.Position);
        Assert.True(Vector3.Dot(door.Transform.Forward, towardsStore) > 0.95f, "the counter's forward points into the store");
        // Nobody comes in past it untouched, and it is not the doorstep's volume.
        var counter = col.Bounds;
        Assert.True(counter.Min.X <= StoreLayout.DoorWest + 0.25f && counter.Max.X >= StoreLayout.DoorEast - 0.25f, $"{counter}");
        Assert.False(counter.Intersects(step), "the doorstep and the door counter overlap");
        Assert.InRange(door.Transform.Position.Z, StoreOutside - 0.01f, StoreLayout.Front + 0.01f);
    }
}
