using System.Numerics;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates.Player;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>
/// A shelf dragged onto the player's own feet, in the open and against the walls: the player is never
/// pushed out of the store, and the shelf is never put down over the player.
/// </summary>
public class ShelfAtThePlayersFeetTests : IDisposable
{
    readonly StoreSession _s = new();

    public ShelfAtThePlayersFeetTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    const float Near = StoreLayout.West + 0.37f;

    // Where the player stands.
    static readonly (string Name, float X, float Z)[] Places =
    {
        ("open floor", -19.6f, 72.6f),
        ("west wall", Near, 72.6f),
        // Beside the plant in the corner.
        ("west wall, back corner", Near, StoreLayout.Back - 1.1f),
        ("back wall", -19.6f, StoreLayout.Back - 0.37f),
        ("front wall", -19.6f, StoreLayout.Front + 0.37f),
    };

    // Which way from the feet the aim lands on the floor.
    static readonly (string Name, float X, float Z)[] Sides =
    {
        ("under", 0f, 0.05f), ("west", -0.45f, 0f), ("east", 0.45f, 0f), ("north", 0f, 0.45f), ("south", 0f, -0.45f),
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var place in Places)
            foreach (var side in Sides)
                cases.Add(place.Name, side.Name);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_stays_inside_and_the_shelf_is_never_put_down_over_them(string placeName, string sideName)
    {
        var (_, x, z) = Places.Single(p => p.Name == placeName);
        var (_, dx, dz) = Sides.Single(p => p.Name == sideName);
        string what = $"{placeName}, aimed {sideName}";
        var shelf = _s.StarterShelf;
        var lifted = shelf.Pivot.Position;
        _s.StandAt(lifted.X, StoreSession.ShelfFrontZ, lifted + new Vector3(0.6f, 1.2f, -0.3f));
        Assert.Same(shelf, _s.Furniture.Target);
        _s.Press(MouseButton.Left);
        Assert.True(_s.Furniture.IsDragging, what);

        _s.StandAt(x, z, new Vector3(x + dx, StoreSession.FloorY, z + dz));
        var feet = new Vector2(x, z);
        // The shelf hangs at the feet for a while, and the turn input spins it round them.
        for (int frame = 0; frame < 90; frame++)
        {
            if (frame % 30 == 10) _s.Mouse.Scroll(1f);
            _s.Step();
            AssertInside(what, frame);
        }
        var body = _s.Player.Transform.Position;
        Assert.True(Vector2.Distance(feet, new Vector2(body.X, body.Z)) < 0.05f,
            $"{what}: the dragged shelf moved the player from {feet} to {body}");
        Assert.False(shelf.IsValidPlace, $"{what}: a place over the player counts as valid");

        _s.Press(MouseButton.Right);
        Assert.False(_s.Furniture.IsDragging, what);
        Assert.Equal(lifted, shelf.Pivot.Position);
        AssertInside(what, -1);
    }

    void AssertInside(string what, int frame)
    {
        var p = _s.Player.Transform.Position;
        float r = PlayerTemplateBuilder.Radius - 0.02f;
        Assert.True(p.X >= StoreLayout.West + r && p.X <= StoreLayout.East - r && p.Z >= StoreLayout.Front + r && p.Z <= StoreLayout.Back - r,
            $"{what}, frame {frame}: the player is at {p}, outside the store's walls");
    }
}
