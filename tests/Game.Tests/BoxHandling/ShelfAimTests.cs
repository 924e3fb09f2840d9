using System.Numerics;
using CodeBase.Configs;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Engine;
using CornerStore.Engine.Physics;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>Every kind of shelf can be aimed at, and moved, from any side it stands open to.</summary>
public class ShelfAimTests : IDisposable
{
    readonly StoreSession _s = new();

    public ShelfAimTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    // An open part of the sales floor; the shelf faces the entrance, as the starter shelf does.
    static readonly Vector3 Spot = new(-19.6f, StoreSession.FloorY, 73.2f);

    public static TheoryData<int> Kinds() => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shelf_is_offered_from_every_side_and_height_within_reach(int kindIndex)
    {
        var shelf = Spawn(kindIndex);
        var size = ((PhysicsCollider)shelf.placeCollider).Bounds.Size;
        float halfX = size.X * 0.5f, halfZ = size.Z * 0.5f, height = size.Y;
        var failures = new List<string>();
        int tried = 0;

        // Shelf space: +Z is the front.
        var sides = new (string Name, Vector3 Out, float Half, Vector3 Along)[]
        {
            ("front", Vector3.UnitZ, halfZ, Vector3.UnitX), ("back", -Vector3.UnitZ, halfZ, Vector3.UnitX),
            ("left", Vector3.UnitX, halfX, Vector3.UnitZ), ("right", -Vector3.UnitX, halfX, Vector3.UnitZ),
        };
        foreach (var (name, outward, half, along) in sides)
            foreach (float standOff in new[] { 0.6f, 1.1f })
                // Up to just over half its height: the produce stand's front is low, its back row tall.
                foreach (float up in new[] { 0.15f, 0.35f, 0.55f })
                    foreach (float across in new[] { -0.3f, 0.3f })
                    {
                        var stand = ToWorld(shelf, outward * (half + standOff));
                        // Just inside the face, off the tags' line: the shelf's own body.
                        var aim = ToWorld(shelf, outward * (half - 0.05f) + along * across * (name is "front" or "back" ? halfX : halfZ)
                                                  + Vector3.UnitY * (height * up));
                        _s.StandAt(stand.X, stand.Z, aim);
                        // The hub reaches 2 m from the eye.
                        if (Vector3.Distance(_s.Eye, aim) > 1.95f) continue;
                        tried++;
                        var offered = _s.Hub.CurrentInteractable;
                        if (!ReferenceEquals(offered, shelf) && offered?.Transform.IsChildOf(shelf.Transform) != true)
                            failures.Add($"{name} from {standOff} m at {up:0.00} of its height, {across:+0.0;-0.0} across: offered {offered?.Name ?? "nothing"}");
                    }
        Assert.True(tried >= 40, $"{shelf.Name}: only {tried} aims within reach");
        Assert.True(failures.Count == 0, $"{shelf.Name}:\n" + string.Join("\n", failures));
    }

    DraggableFurniture Spawn(int kindIndex)
    {
        var configs = _s.Resolve<ConfigProvider>().ShelfConfigsRepository.ShelfConfigs;
        Assert.True(configs.Count > kindIndex, $"only {configs.Count} shelf kinds");
        // The starter shelf stands apart; the new one goes to the open spot.
        var made = _s.Resolve<ShelfFactory>().SpawnShelve(configs[kindIndex], 900 + kindIndex);
        _s.Game.RunUntil(() => made.IsCompleted, 300, "the shelf");
        var shelf = made.Result;
        shelf.SetPositionAndRotation(Spot, _s.StarterShelf.Pivot.Rotation);
        shelf.ResetFurniture();
        _s.Step(2);
        return shelf;
    }

    static Vector3 ToWorld(DraggableFurniture shelf, Vector3 local) => shelf.Pivot.Position + Vector3.Transform(local, shelf.Pivot.Rotation);
}
