using System.Numerics;
using CodeBase.Settings;
using CornerStore.Content.Scenes;
using Xunit.Abstractions;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Window.Tests;

/// <summary>
/// The store as a player sees it, in a real window, walked with real input and steered by the game's
/// reports: the store in Russian (signs and HUD), the same in English, and the places where faces
/// once flickered (the back door's jambs, the yard's brick wall, the front windows' heads), the
/// ceiling, the clock, the terminal and the houses across the street; then English chosen in the
/// settings on the spot. The screenshots land in screenshots/, to be looked at; the test itself checks
/// that every place was reached, that the crosshair stands out on a pale wall, that the language
/// choice was taken and saved, and that nothing went wrong in the log.
/// </summary>
public class LookWindowTests : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly float BackDoorX = (BackDoorWest + BackDoorEast) * 0.5f;
    // The settings screen's language list, its first entry when open (English), and its close button.
    static readonly Vector2 LanguageDropdown = new(1170, 806);
    static readonly Vector2 FirstListItem = new(1170, 878);
    static readonly Vector2 CloseButton = new(1160, 928);

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public LookWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void The_store_in_russian_and_the_places_that_once_flickered_are_walked_to_and_shot()
    {
        using var home = new TempHome("look");
        using var game = Run(home, "ru", locale: null);
        game.Continue();
        var p = game.Pilot;
        var spawnView = game.Shot("spawn-view");

        // The crosshair over the pale back wall: a white dot in an outline dark enough to see.
        int dark = Count(spawnView, 640 - 8, 360 - 8, 16, 16, "0.3*r+0.59*g+0.11*b < 0.3");
        int bright = Count(spawnView, 640 - 1, 360 - 1, 2, 2, "0.3*r+0.59*g+0.11*b > 0.8");
        Assert.True(dark >= 20 && bright >= 2, $"the crosshair in {spawnView}: {dark} dark pixels round it, {bright} bright in its middle");

        // The signs over the aisles on the west wall, and the ceiling over the sales floor.
        p.LookAt(new Vector3(West, FloorY + 2.55f, 79.5f));
        game.Shot("aisle-signs");
        p.Face(0f, -40f);
        game.Shot("ceiling");

        // The starter shelf taken up to move: the turn buttons say which way, in Russian; then put back down.
        p.WalkTo(new Vector2(StarterShelf.X, StarterShelf.Z - 1.52f));
        p.LookAt(StarterShelf + new Vector3(0.6f, 1.17f, -0.22f));
        p.EnsureOffer("move", "the starter shelf aimed at");
        p.Click(1);
        game.Reports.WaitForLatest("holding", h => h.StartsWith("shelf "), Patience);
        p.EnsureOffer("drag", "the shelf's turn and place buttons");
        game.Shot("shelf-drag-controls");
        p.Click(3);
        game.Reports.WaitForLatest("holding", h => h == "none", Patience);

        // The starter box aimed at: the HUD offers to pick it up, in Russian.
        p.WalkTo(new Vector2(-12.5f, 84f));
        p.WalkTo(new Vector2(StarterBox.X, StarterBox.Z - 1.2f));
        p.LookAt(StarterBox - new Vector3(0f, 0.07f, 0f));
        p.EnsureOffer("pickup", "the starter box aimed at");
        game.Shot("box-aimed-hud");

        // The clock over the back wall, and the back door's jambs from inside.
        p.LookAt(new Vector3(-14.5f, FloorY + 2.6f, Back));
        game.Shot("clock");
        p.WalkTo(new Vector2(-12.5f, 86.5f));
        p.WalkTo(new Vector2(BackDoorX, 87.2f));
        p.LookAt(new Vector3(BackDoorX, FloorY + 1.4f, Back));
        game.Shot("back-door-inside");

        // Out in the yard: the back wall's brick top and the jambs from outside, and the dumpster's label.
        p.WalkTo(new Vector2(BackDoorX, 89f));
        p.WalkTo(new Vector2(BackDoorX, 92.5f));
        p.WalkTo(new Vector2(-11.5f, 95.5f));
        p.LookAt(new Vector3(BackDoorX, FloorY + WallHeight + 0.3f, Back + WallThickness));
        game.Shot("yard-back-wall");
        p.WalkTo(new Vector2(-12.8f, 93.8f));
        p.LookAt(StoreLayout.Dumpster + new Vector3(0f, 0.72f, -0.53f));
        game.Shot("dumpster-label");

        // Back through the store and out of the front door: the windows' heads and the street.
        p.WalkTo(new Vector2(BackDoorX, 92.5f));
        p.WalkTo(new Vector2(BackDoorX, 88.6f));
        p.WalkTo(new Vector2(-12.5f, 84f));
        p.WalkTo(new Vector2(-9.5f, 76f));
        p.LookAt(StoreLayout.Terminal + new Vector3(0f, 1.15f, 0f));
        game.Shot("terminal");
        p.WalkTo(new Vector2(DoorCentre, 69f));
        p.LookAt(StoreLayout.StoreSign);
        game.Shot("store-sign");
        p.WalkTo(new Vector2(DoorCentre, 64.5f));
        p.WalkTo(new Vector2(-18.3f, 63.6f));
        p.LookAt(new Vector3(-18.3f, FloorY + 2.55f, Front - WallThickness));
        game.Shot("front-window-head");
        p.LookAt(new Vector3(DoorCentre, FloorY + 3.2f, Front - WallThickness));
        game.Shot("shop-front-close");

        // Across the road: the shop's name over the awning, then the houses opposite.
        p.WalkTo(new Vector2(-14.5f, 56f));
        p.LookAt(new Vector3(-14.5f, FloorY + 2.6f, Front - WallThickness));
        game.Shot("shop-front");
        p.LookAt(new Vector3(-14.5f, FloorY + 4f, FarPavementSouth));
        game.Shot("street-houses");

        // Back in, under the west window: its head and sill from inside.
        p.WalkTo(new Vector2(DoorCentre, 64.5f));
        p.WalkTo(new Vector2(DoorCentre, 68f));
        p.WalkTo(new Vector2(-18.3f, 68f));
        p.LookAt(new Vector3(-18.3f, FloorY + 2.2f, Front));
        game.Shot("front-window-inside");

        // English chosen in the settings while in the store: the signs and the HUD change at once.
        p.Key("Escape");
        p.WaitScreen("store-settings");
        game.Shot("settings");
        ClickUntil(game, LanguageDropdown, "Language");
        ClickUntil(game, FirstListItem, "Item 0");
        game.WaitForSaved("LanguageSettings", text => text.Contains("English (en)"));
        ClickUntil(game, CloseButton, "CloseButton");
        p.WaitScreen("store");
        p.LookAt(new Vector3(West, FloorY + 2.55f, 79.5f));
        game.Shot("english-after-switch");

        CloseAndCheck(game);
        foreach (var shot in game.Shots) _output.WriteLine("screenshot: " + shot);
    }

    [WindowFact]
    public void The_store_in_english_shows_english_signs_and_hud()
    {
        using var home = new TempHome("look");
        using var game = Run(home, "en", locale: "English (en)");
        game.Continue();
        var p = game.Pilot;
        game.Shot("spawn-view");
        p.LookAt(new Vector3(West, FloorY + 2.55f, 79.5f));
        game.Shot("aisle-signs");
        p.WalkTo(new Vector2(-12.5f, 84f));
        p.WalkTo(new Vector2(StarterBox.X, StarterBox.Z - 1.2f));
        p.LookAt(StarterBox - new Vector3(0f, 0.07f, 0f));
        p.EnsureOffer("pickup", "the starter box aimed at");
        game.Shot("box-aimed-hud");
        CloseAndCheck(game);
        foreach (var shot in game.Shots) _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>How many pixels of a region of a screenshot pass an ImageMagick colour test.</summary>
    static int Count(string shot, int x, int y, int w, int h, string test)
    {
        var text = TestPrograms.Run("convert",
            $"\"{shot}\" -crop {w}x{h}+{x}+{y} +repage -fx \"({test})?1:0\" -format \"%[fx:int(mean*w*h+0.5)]\" info:").Trim();
        return int.TryParse(text, out var n) ? n : 0;
    }

    /// <summary>One run of the real executable over a seeded save: a game past its tutorial, in a language.</summary>
    StoreRun Run(TempHome home, string name, string? locale)
    {
        var saveFile = StoreRun.SaveFileOf(home.Path);
        if (locale is null) SaveSeeder.Write(saveFile, SaveSeeder.Player());
        else SaveSeeder.Write(saveFile, SaveSeeder.Player(), new LanguageSettings { locale = locale });
        // The view eases to its aim over a few frames: each picture waits for it.
        return new StoreRun(_display, home.Path, name, shots: "look") { SettleFrames = 3 };
    }

    /// <summary>Clicks a point of the 1920×1080 canvas; the game must report the click on the named object.</summary>
    static void ClickUntil(StoreRun game, Vector2 canvasPoint, string clicked)
    {
        int before = game.Reports.Count("click");
        game.Pilot.ClickAt(canvasPoint);
        var deadline = DateTime.UtcNow + StoreRun.Patience;
        while (game.Reports.Count("click") <= before)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The click at {canvasPoint} was not reported.\n{game.Context()}");
            game.Pilot.WaitFrames(1);
        }
        var hit = game.Reports.Lines().Where(l => l.Topic == "click").Skip(before).First().Text;
        if (hit != clicked) Assert.Fail($"the click at {canvasPoint} hit '{hit}', not '{clicked}'\n{game.Context()}");
    }

    /// <summary>Closes the window as its close button does; the game ends cleanly with nothing wrong in its log.</summary>
    static void CloseAndCheck(StoreRun game)
    {
        game.Close();
        game.AssertCleanLog();
    }
}
