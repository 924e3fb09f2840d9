using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using CornerStore.Content.Scenes;

namespace CornerStore.Window.Tests;

/// <summary>
/// A new game in a real window, played with real X input as a player plays it: the captured mouse
/// turns the view, W walks, the buttons act, every press instant. The player fetches the starter
/// box, fills the starter shelf and throws the box away as the tutorial's first stages lead, returns
/// to the menu; continued past the tutorial, moves and turns the shelf, returns to the menu again
/// and continues. The test steers by the game's reports (where the player stands and looks, what is
/// aimed at and offered, which screen is open), never by timing, so a slow machine only makes it
/// slower. The saved records prove each step; screenshots of every step land in screenshots/.
/// </summary>
public class PlayThroughWindowTests : IClassFixture<VirtualDisplay>
{
    // The store's fixed places, from its layout.
    static readonly Vector3 StarterBox = StoreLayout.StarterBox - new Vector3(0f, 0.07f, 0f);
    static readonly Vector3 Dumpster = StoreLayout.Dumpster + new Vector3(0f, 0.62f, 0f);
    static readonly Vector3 StarterShelf = StoreLayout.StarterShelf;
    static readonly Vector3 MiddleSlot = StarterShelf + new Vector3(0f, 0.92f, 0f);
    static readonly Vector3 ShelfSide = StarterShelf + new Vector3(0.6f, 1.17f, -0.22f);
    static readonly Vector3 NewShelfPlace = new(-19.6f, StoreLayout.FloorY, 72.6f);
    // The starter shelf faces the entrance; the player stands a step and a half before it.
    static readonly Vector2 ShelfFront = new(StarterShelf.X, StarterShelf.Z - 1.52f);
    static readonly float DoorX = (StoreLayout.BackDoorWest + StoreLayout.BackDoorEast) * 0.5f;

    // The menu's first button.
    static readonly Vector2 FirstMenuButton = new(440, 382);
    // The settings screen's main-menu button.
    static readonly Vector2 SettingsMenuButton = new(760, 928);

    readonly VirtualDisplay _display;
    public PlayThroughWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_new_game_played_with_mouse_and_keys_is_all_there_again_after_the_menu_and_continue()
    {
        using var home = new TempHome("play");
        var p = new StoreRun(_display, home.Path, "new-game", shots: "playthrough");
        p.WaitForMenu();
        p.Shot("menu");

        p.Pilot.ClickAt(FirstMenuButton);
        p.WaitForStore();
        p.WaitFor("tutorial", t => t.StartsWith("stage=1 "));
        p.Shot("store");

        // To the starter box; look down at it: the prompt offers to pick it up.
        p.Pilot.WalkTo(new Vector2(-12.5f, 84f));
        p.Pilot.WalkTo(new Vector2(StarterBox.X, StarterBox.Z - 1.2f));
        p.Pilot.LookAt(StarterBox);
        p.Pilot.EnsureOffer("pickup", "the starter box aimed at");
        p.Shot("box-aimed");
        p.Pilot.Click(1);
        var carried = p.Reports.WaitForLatest("holding", h => h.StartsWith("box "), Patience, p.Context);
        Assert.Contains("units=10", carried);
        p.WaitFor("tutorial", t => t.StartsWith("stage=2 "));
        p.Shot("box-carried");

        // Round the shelf to its front, and fill its middle slot with the ten units, one press each.
        p.Pilot.WalkTo(new Vector2(-13.4f, 84f));
        p.Pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        p.Pilot.WalkTo(ShelfFront);
        p.Pilot.LookAt(MiddleSlot);
        p.Pilot.EnsureOffer("fill", "the starter shelf's middle slot aimed at");
        p.Shot("slot-aimed");
        for (int left = 9; left >= 0; left--)
        {
            p.Pilot.Click(1);
            int units = left;
            p.Reports.WaitForLatest("holding", h => h.EndsWith("units=" + units), Patience, p.Context);
        }
        var shelves = p.WaitForSaved("ShelvesSaveData", text => Regex.Matches(text, "\"hasProduct\":true").Count == 10);
        Assert.Contains("\"currentPrice\":2.2", shelves);
        p.WaitForSaved("BoxesSaveData", text => text.Contains("\"productCount\":0"));
        p.WaitFor("tutorial", t => t.StartsWith("stage=3 "));
        p.Shot("shelf-filled");
        // A step back shows the price tag under the goods.
        p.Pilot.WalkTo(ShelfFront - new Vector2(0f, 1.2f));
        p.Pilot.LookAt(MiddleSlot - new Vector3(0f, 0.3f, 0.3f));
        p.Shot("price-tag");

        // Out of the back door to the dumpster.
        p.Pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        p.Pilot.WalkTo(new Vector2(-13.4f, 84f));
        p.Pilot.WalkTo(new Vector2(-13.4f, 89f));
        p.Pilot.WalkTo(new Vector2(DoorX, 89f));
        p.Pilot.WalkTo(new Vector2(DoorX, 92.5f));
        p.Pilot.WalkTo(new Vector2(-11.6f, 94.6f));
        p.Pilot.LookAt(Dumpster);
        p.Pilot.EnsureOffer("recycle", "the dumpster aimed at");
        p.Shot("dumpster-aimed");
        p.Pilot.Click(1);
        p.Reports.WaitForLatest("holding", h => h == "none", Patience, p.Context);
        p.WaitForSaved("BoxesSaveData", text => text.Contains("\"saveData\":[]"));
        p.Shot("box-thrown-away");

        p.WaitFor("tutorial", t => t.StartsWith("stage=4 "));

        // Escape opens the settings with a free pointer; their main-menu button leaves the store.
        p.Pilot.Key("Escape");
        p.Pilot.WaitScreen("store-settings");
        p.Shot("settings");
        p.Pilot.ClickAt(SettingsMenuButton);
        p.WaitForMenu();
        p.Shot("menu-again");

        // Continue is offered once the tutorial is finished, and this play left it at its price stage (an
        // untouched balance also leaves no player record): close, record it as finished as its end
        // does, and start the game again over the same save.
        Assert.DoesNotContain("\"needShowTutorial\":false", p.ReadSave("RuntimePlayerData"));
        p.Close();
        p.Dispose();
        p.WriteSave("RuntimePlayerData", "{\"balance\":150.0,\"needShowTutorial\":false,\"Key\":\"RuntimePlayerData\"}");
        p = new StoreRun(_display, home.Path, "continue", shots: "playthrough");
        p.Continue();
        p.WaitFor("tutorial", "off");
        p.Shot("continued");

        // From the entrance to the shelf, and pick it up by its side.
        p.Pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        p.Pilot.WalkTo(ShelfFront);
        p.Pilot.LookAt(ShelfSide);
        p.Pilot.EnsureOffer("move", "the starter shelf aimed at");
        p.Shot("shelf-aimed");
        p.Pilot.Click(1);
        p.Reports.WaitForLatest("holding", h => h.StartsWith("shelf "), Patience, p.Context);
        p.Pilot.LookAt(NewShelfPlace);
        p.Reports.WaitForLatest("holding", h => Near(Field(h, "x"), NewShelfPlace.X, 0.5f) && Near(Field(h, "z"), NewShelfPlace.Z, 0.5f),
            Patience, p.Context);
        p.Shot("shelf-dragged");
        // Two notches of the wheel turn it half round. A notch within a turn's pause does nothing, so a
        // notch is sent again until the reported turn has happened.
        for (int turn = 1; turn <= 2; turn++)
        {
            float before = Field(p.Reports.Latest("holding")!, "yaw");
            for (int notch = 0; ; notch++)
            {
                if (notch == 10) Assert.Fail("Ten notches of the wheel did not turn the shelf.\n" + p.Reports.Summary() + p.Context());
                p.Pilot.Click(4);
                p.Pilot.WaitFrames(10);
                if (Near(MathF.Abs(Pilot.Wrap(Field(p.Reports.Latest("holding")!, "yaw") - before)), 90f, 1f)) break;
            }
        }
        p.Shot("shelf-turned");
        p.Pilot.Click(3);
        p.Reports.WaitForLatest("holding", h => h == "none", Patience, p.Context);
        var moved = p.WaitForSaved("ShelvesSaveData", text => Math.Abs(StoreRun.SavedNumber(text, "_x") - NewShelfPlace.X) < 0.5f);
        Assert.True(Math.Abs(StoreRun.SavedNumber(moved, "_z") - NewShelfPlace.Z) < 0.5f, moved);
        Assert.True(Math.Abs(Angle(StoreRun.SavedNumber(moved, "_rotY"))) < 1f, moved);
        p.Shot("shelf-placed");

        // To the menu once more: now it offers Continue, which brings the store back as it was left.
        int mark = p.Reports.Mark;
        p.Pilot.Key("Escape");
        p.Pilot.WaitScreen("store-settings");
        p.Pilot.ClickAt(SettingsMenuButton);
        p.Continue(mark);
        p.Shot("continued-again");

        // The store as it was left: the shelf in its new place with the goods, and no box.
        var again = p.ReadSave("ShelvesSaveData");
        Assert.Equal(10, Regex.Matches(again, "\"hasProduct\":true").Count);
        Assert.True(Math.Abs(StoreRun.SavedNumber(again, "_x") - NewShelfPlace.X) < 0.5f, again);
        Assert.Contains("\"saveData\":[]", p.ReadSave("BoxesSaveData"));
        // The moved shelf now faces the back of the store: walk round to its front and look at the goods.
        p.Pilot.WalkTo(new Vector2(NewShelfPlace.X + 1.2f, NewShelfPlace.Z + 0.4f));
        p.Pilot.WalkTo(new Vector2(NewShelfPlace.X, NewShelfPlace.Z + 1.7f));
        p.Pilot.LookAt(new Vector3(NewShelfPlace.X, -0.6f, NewShelfPlace.Z));
        p.Shot("continued-shelf-front");
        p.Close();
        var log = p.Log;
        p.Dispose();
        Assert.DoesNotContain("EXCEPTION", log);
        Assert.DoesNotContain("ERROR", log);
    }

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    static bool Near(float value, float expected, float tolerance) => MathF.Abs(value - expected) <= tolerance;

    // A number of a report's "name=value" fields.
    static float Field(string text, string name)
    {
        var m = Regex.Match(text, $@"(?:^| ){name}=(\S+)");
        return m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : float.NaN;
    }

    static float Angle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
