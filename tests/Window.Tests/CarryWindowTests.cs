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
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly Vector3 StarterShelf = StoreLayout.StarterShelf;
    static readonly Vector3 StarterBox = StoreLayout.StarterBox - new Vector3(0f, 0.07f, 0f);
    // The starter shelf faces the entrance (low z); its slot boards are 0.16, 0.7 and 1.24 m up.
    static readonly Vector2 ShelfFront = new(StarterShelf.X, StarterShelf.Z - 1.4f);
    static readonly Vector2 ShelfBack = new(StarterShelf.X, StarterShelf.Z + 1.3f);
    static readonly Vector2 ShelfEnd = new(StarterShelf.X - 2.2f, StarterShelf.Z);

    static readonly Vector2 FirstMenuButton = new(440, 382);

    readonly VirtualDisplay _display;
    public CarryWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_carried_box_keeps_beside_the_slots_and_their_price_tags()
    {
        using var game = new GameProcess(_display);
        var window = game.WaitForWindow(Patience);
        string Context() => $"Standard error:\n{game.StdErr}\nLog:\n{(File.Exists(game.LogPath) ? File.ReadAllText(game.LogPath) : "")}";
        var pilot = new Pilot(game.Display, window, game.Reports, Context);
        pilot.WaitScreen("menu");
        pilot.ClickAt(FirstMenuButton);
        pilot.WaitScreen("store");
        pilot.SettledPose();
        pilot.Focus();

        // The shelf is offered from behind it and from its end, not only from its front.
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(new Vector2(-13.4f, ShelfBack.Y));
        pilot.WalkTo(ShelfBack);
        pilot.LookAt(StarterShelf + new Vector3(0.3f, 0.7f, 0f));
        pilot.EnsureOffer("move", "the starter shelf aimed at from behind");
        game.Screenshot("carry-01-shelf-from-behind");
        pilot.WalkTo(new Vector2(ShelfEnd.X, ShelfBack.Y));
        pilot.WalkTo(ShelfEnd);
        pilot.LookAt(StarterShelf + new Vector3(-0.9f, 0.9f, 0f));
        pilot.EnsureOffer("move", "the starter shelf aimed at from its end");
        game.Screenshot("carry-02-shelf-from-its-end");

        // To the starter box, and up with it.
        pilot.WalkTo(new Vector2(ShelfEnd.X, ShelfBack.Y));
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(StarterBox.X, StarterBox.Z - 1.2f));
        pilot.LookAt(StarterBox);
        pilot.EnsureOffer("pickup", "the starter box aimed at");
        pilot.Click(1);
        game.Reports.WaitForLatest("holding", h => h.StartsWith("box "), Patience, Context);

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
                game.Reports.WaitForLatest("slot", s => s != "none", Patience, Context);
                // The box takes a sixth of a second to cross over; some frames make sure of it.
                pilot.WaitFrames(20);
                shots.Add(game.Screenshot($"carry-03-{name}-slot-{side}"));
            }
        Assert.StartsWith("box ", game.Reports.Latest("holding"));
        Assert.All(shots, shot => Assert.True(File.Exists(shot), shot));

        X11.RequestClose(game.Display, window);
        Assert.True(game.Process.WaitForExit(15000), "the game did not end after its window was closed");
        var log = File.ReadAllText(game.LogPath);
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("EXCEPTION", log);
    }
}
