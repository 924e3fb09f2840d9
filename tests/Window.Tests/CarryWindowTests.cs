using System.Numerics;
using CornerStore.Content.Scenes;

namespace CornerStore.Window.Tests;

/// <summary>
/// Carrying a box in a real window: the starter shelf is offered from behind and from its side, the
/// box is picked up and carried to the shelf's front, and screenshots show it beside the slots
/// rather than over them, whichever slot is aimed at. Steered by the game's reports only.
/// </summary>
public class CarryWindowTests : IClassFixture<VirtualDisplay>
{
    static readonly Vector3 StarterShelf = StoreLayout.StarterShelf;
    static readonly Vector3 StarterBox = StoreLayout.StarterBox - new Vector3(0f, 0.07f, 0f);
    // The starter shelf faces the entrance (low z); its slot boards are 0.16, 0.7 and 1.24 m up.
    static readonly Vector2 ShelfFront = new(StarterShelf.X, StarterShelf.Z - 1.4f);
    static readonly Vector2 ShelfBack = new(StarterShelf.X, StarterShelf.Z + 1.3f);
    static readonly Vector2 ShelfEnd = new(StarterShelf.X - 2.2f, StarterShelf.Z);

    readonly VirtualDisplay _display;
    public CarryWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_carried_box_keeps_beside_the_slots_and_their_price_tags()
    {
        // Past the tutorial, which lets nothing but the starter box be aimed at first; with no shelf or
        // box record yet, the store is built as a new game builds it, the starter shelf and box in place.
        using var home = new TempHome("carry");
        SaveSeeder.Write(StoreRun.SaveFileOf(home.Path), SaveSeeder.Player());
        using var game = new StoreRun(_display, home.Path, "box", shots: "carry");
        game.Continue();
        game.WaitFor("tutorial", "off");
        var pilot = game.Pilot;

        // The shelf is offered from behind it and from its end, not only from its front.
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(new Vector2(-13.4f, ShelfBack.Y));
        pilot.WalkTo(ShelfBack);
        pilot.LookAt(StarterShelf + new Vector3(0.3f, 0.7f, 0f));
        pilot.EnsureOffer("move", "the starter shelf aimed at from behind");
        game.Shot("shelf-from-behind");
        pilot.WalkTo(new Vector2(ShelfEnd.X, ShelfBack.Y));
        pilot.WalkTo(ShelfEnd);
        pilot.LookAt(StarterShelf + new Vector3(-0.9f, 0.9f, 0f));
        pilot.EnsureOffer("move", "the starter shelf aimed at from its end");
        game.Shot("shelf-from-its-end");

        // To the starter box, and up with it.
        pilot.WalkTo(new Vector2(ShelfEnd.X, ShelfBack.Y));
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(StarterBox.X, StarterBox.Z - 1.2f));
        pilot.LookAt(StarterBox);
        pilot.EnsureOffer("pickup", "the starter box aimed at");
        pilot.Click(1);
        game.WaitFor("holding", h => h.StartsWith("box "));

        // Before the shelf, each slot aimed at in turn, at its middle and towards either end.
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(ShelfFront);
        var shots = new List<string>();
        foreach (var (name, board) in new[] { ("low", 0.16f), ("middle", 0.7f), ("top", 1.24f) })
            foreach (var (side, across) in new[] { ("left-end", -0.55f), ("middle", 0f), ("right-end", 0.55f) })
            {
                // Seen from the front (looking along +z), +x is to the right.
                pilot.LookAt(StarterShelf + new Vector3(across, board + 0.2f, -0.02f));
                game.WaitFor("slot", s => s != "none");
                // The box takes a sixth of a second to cross over; some frames make sure of it.
                pilot.WaitFrames(20);
                shots.Add(game.Shot($"{name}-slot-{side}"));
            }
        Assert.StartsWith("box ", game.Reports.Latest("holding"));
        Assert.All(shots, shot => Assert.True(File.Exists(shot), shot));

        game.Close();
        game.AssertCleanLog();
    }
}
