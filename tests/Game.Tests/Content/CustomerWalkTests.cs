/*
 * Proves on the real scene's baked grid that customers can get wherever the game sends them, once
 * per kind of shelf. The constructor loads the scene and waits for the bake. The test then puts a
 * shelf on every shelf place, lets them carve, and asks the grid for a path from each spawner to
 * each target. It walks every path in small steps rather than relying on the grid's answer alone.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Testing;
using CornerStore.Game.Tests.TestSupport;

namespace CornerStore.Game.Tests.Content;

/// <summary>
/// The real store's walkable grid: every place a customer is sent to is open and reached from every
/// spawner, through the doorway, with a shelf of each kind standing at every shelf place.
/// </summary>
public class CustomerWalkTests : IDisposable
{
    readonly HeadlessHost _host = new();
    GameEngine Engine => _host.Engine;

    public CustomerWalkTests()
    {
        _host.LoadGameplayScene(() => Grid.IsBaked, "the starter shelf and the bake");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Install is called on each read, and the test relies on getting the same world back, since it
    /// compares Version across two reads.
    /// </summary>
    NavigationWorld Grid => NavigationWorld.Install(Engine);
    SceneContainer Container => Engine.Objects.FindFirst<SceneContainer>()!;

    public static TheoryData<string> ShelfKeys => new(ShelfKinds.All.Select(ShelfTemplates.Key));

    [Theory, MemberData(nameof(ShelfKeys))]
    public void From_every_spawner_a_customer_reaches_the_doorstep_the_checkout_and_every_shelf_place(string key)
    {
        var c = Container;
        var template = Engine.Assets.LoadImmediate<Template>(key);
        var shelves = c.ShelvesSpawnContainer.ShelvesSpawns
            .Select(p => template.Instantiate(p.Transform.Position, p.Transform.Rotation).GetComponent<DraggableFurniture>()!).ToList();
        shelves.Add(Engine.Objects.FindFirst<DraggableFurniture>()!);
        // The shelves carve once they have stood still.
        int version = Grid.Version;
        // Version is noted before the wait and must differ after it. Without that proof the paths
        // below might be found through a store whose shelves block nothing.
        _host.Advance(1f);
        Assert.True(Grid.Version != version, "the shelves put down carved nothing");

        var spawners = c.NpcSpawners.Select(s => s.Transform.Position).ToList();
        var targets = new List<(string, Vector3)>
        {
            ("the doorstep", c.StoreEnterPlace.Transform.Position),
            ("the checkout spot", c.NpcScanningPlace.Transform.Position),
            ("the waiting spot", c.NpcWaitingPlace.Transform.Position),
        };
        // The target is the point where the customer stands, not the shelf's own position, which
        // lies in the carved area.
        targets.AddRange(shelves.Select(s => ($"{key} at {s.Transform.Position}", s.npcInteractPoint.Position)));
        // Spawners are targets too, which covers walks between them. Each is also paired with
        // itself, and even then FindPath must give at least one corner, because the last one is
        // read below.
        targets.AddRange(spawners.Select((p, i) => ($"spawner {i}", p)));
        // Checked before any path, so a blocked target is reported by name and not as a failed
        // route.
        Assert.All(targets, t => Assert.True(Grid.IsWalkable(t.Item2), $"{t.Item1} is on a closed cell"));

        // One list serves every search, so FindPath must leave only the new route in it; corners
        // left from an earlier one would be walked as well.
        var path = new List<Vector3>();
        var area = Engine.Objects.FindFirst<NavigationSurface>()!.settings.Area;
        foreach (var from in spawners)
            foreach (var (name, to) in targets)
            {
                // The quick answer and the full search are asked separately, so the two must agree
                // for each pair.
                Assert.True(Grid.CanReach(from, to), $"{name} cannot be reached from {from}");
                Assert.True(Grid.FindPath(from, to, path), $"no path from {from} to {name}");
                var previous = from;
                foreach (var corner in path)
                {
                    // Along every leg, cell by cell: never through a wall, a window or a shelf.
                    int steps = (int)MathF.Ceiling(Vector3.Distance(previous, corner) / 0.1f);
                    // Starts at 1 because the leg's start was already checked, as the end of the
                    // leg before or as a spawner among the targets. A leg of 0.25 m gets 3 steps,
                    // at one third, two thirds and its end; a leg of no length gets none.
                    for (int i = 1; i <= steps; i++)
                    {
                        var p = Vector3.Lerp(previous, corner, i / (float)steps);
                        // The height is replaced by the area's middle, so only X and Z decide
                        // whether the point is inside.
                        Assert.True(area.Contains(p with { Y = area.Center.Y }) && Grid.IsWalkable(p), $"the path from {from} to {name} crosses {p}");
                    }
                    previous = corner;
                }
                // Heights are dropped here too, and the path may stop up to 0.3 m short of the
                // exact spot.
                Assert.True(Vector3.Distance(path[^1] with { Y = 0 }, to with { Y = 0 }) < 0.3f, $"the path to {name} ends at {path[^1]}");
            }
    }
}
