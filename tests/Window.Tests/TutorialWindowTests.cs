using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.PlayerData;
using CornerStore.Content.Scenes;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// A new game's tutorial in a real window, played with real X input from its first hint to its end:
/// the starter box taken, the starter shelf filled, the box thrown away, the price set, the store
/// opened, the one order made at the terminal, the delivery hurried and shelved. Every stage is
/// steered by what the game reports (the stage, its hint, its arrow and the one object that may be
/// aimed at), and each stage's hint card and arrow are photographed. Then the saved player record
/// says the tutorial is done, and the menu offers Continue.
/// </summary>
public class TutorialWindowTests : IClassFixture<VirtualDisplay>
{
    static readonly Vector3 StarterShelf = StoreLayout.StarterShelf;
    static readonly Vector2 ShelfFront = new(StarterShelf.X, StarterShelf.Z - 1.52f);
    // The starter shelf's boards are 0.16, 0.7 and 1.24 m up: slots 0, 1 and 2, low to top.
    static readonly Vector3 LowSlot = StarterShelf + new Vector3(0f, 0.38f, 0f);
    static readonly Vector3 MiddleSlot = StarterShelf + new Vector3(0f, 0.92f, 0f);
    static readonly Vector3 TopSlot = StarterShelf + new Vector3(0f, 1.44f, 0f);
    static readonly Vector3 MiddleTag = StarterShelf + new Vector3(0f, 0.66f, -0.3f);
    static readonly Vector3 Dumpster = StoreLayout.Dumpster + new Vector3(0f, 0.62f, 0f);
    static readonly float DoorX = (StoreLayout.BackDoorWest + StoreLayout.BackDoorEast) * 0.5f;
    static readonly Vector3 Sign = StoreLayout.StoreSign;
    static readonly Vector2 BeforeSign = new(Sign.X, Sign.Z + 1.25f);
    const int Apples = 1;

    // The settings screen's main-menu button, a point of its 1920×1080 canvas.
    static readonly Vector2 SettingsMenuButton = new(760, 928);

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public TutorialWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void A_new_game_is_led_through_all_eight_stages_to_the_end_and_then_the_menu_offers_continue()
    {
        using var home = new TempHome("tutorial");
        // English, so the hint cards read as the hints are written.
        SaveSeeder.Write(StoreRun.SaveFileOf(home.Path), SaveSeeder.English());
        using var run = new StoreRun(_display, home.Path, "new-game", shots: "tutorial") { SettleFrames = 3 };
        try
        {
            Play(run);
        }
        finally
        {
            foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
        }
    }

    static void Play(StoreRun run)
    {
        run.WaitForMenu();
        var pilot = run.Pilot;
        var menu = run.Reports.WaitFor("main-menu", t => t.StartsWith("shown ", StringComparison.Ordinal), StoreRun.Patience, run.Context).Text;
        Assert.Equal("hidden", StoreRun.Field(menu, "continue@"));
        pilot.ClickWindow(StoreRun.Field(menu, "start@"));
        run.WaitForStore();

        // 1. The starter box, the arrow a metre over it.
        var stage = Stage(run, 1, TutorialProvider.GrabBoxHint);
        Assert.StartsWith("Box#", stage.Aim);
        AssertArrowOver(stage, stage.AimAt, 1f, within: 0.15f);
        Photograph(run, stage, 1f, "take-the-box");
        var box = stage.AimAt;
        pilot.WalkTo(new Vector2(-12.5f, 84f));
        pilot.WalkTo(new Vector2(box.X, box.Z - 1.2f));
        pilot.LookAt(box - new Vector3(0f, 0.07f, 0f));
        pilot.EnsureOffer("pickup", "the starter box aimed at");
        pilot.Click(1);
        Assert.Contains("units=10", run.WaitFor("holding", h => h.StartsWith("box ", StringComparison.Ordinal)));

        // 2. The shelf's middle slot takes the ten units.
        stage = Stage(run, 2, TutorialProvider.FillShelfHint);
        AssertArrowOver(stage, StarterShelf, 2f);
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(ShelfFront);
        Photograph(run, stage, 2f, "fill-the-shelf");
        Fill(run, MiddleSlot, 1, from: 10, units: 10);

        // 3. Out of the back door to the dumpster with the empty box.
        stage = Stage(run, 3, TutorialProvider.RecycleHint);
        AssertArrowOver(stage, StoreLayout.Dumpster, 2f, within: 0.7f);
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(-13.4f, 89f));
        pilot.WalkTo(new Vector2(DoorX, 89f));
        pilot.WalkTo(new Vector2(DoorX, 92.5f));
        pilot.WalkTo(new Vector2(-11.6f, 94.6f));
        Photograph(run, stage, 2f, "throw-the-box-away");
        pilot.LookAt(Dumpster);
        pilot.EnsureOffer("recycle", "the dumpster aimed at");
        pilot.Click(1);
        run.WaitFor("holding", "none");

        // 4. The middle slot's price tag: the editor opens, and confirming sets the price.
        stage = Stage(run, 4, TutorialProvider.PriceHint);
        Assert.StartsWith("PriceChanger#", stage.Aim);
        AssertArrowOver(stage, StarterShelf, 2f);
        pilot.WalkTo(new Vector2(-11.6f, 92.5f));
        pilot.WalkTo(new Vector2(DoorX, 92.5f));
        pilot.WalkTo(new Vector2(DoorX, 88.6f));
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(ShelfFront);
        Photograph(run, stage, 2f, "set-the-price");
        pilot.LookAt(MiddleTag);
        pilot.EnsureOffer("price", "the starter shelf's middle tag aimed at");
        pilot.Click(1);
        var editor = run.WaitFor("price-editor", e => e.StartsWith("open ", StringComparison.Ordinal));
        int mark = run.Reports.Mark;
        pilot.ClickWindow(StoreRun.Field(editor, "confirm="));
        run.WaitForNew("price-editor", mark, e => e == "closed");
        run.WaitFor("busy", "false");

        // 5. The sign by the entrance opens the store.
        stage = Stage(run, 5, TutorialProvider.OpenStoreHint);
        Assert.StartsWith("StoreOpener#", stage.Aim);
        AssertArrowOver(stage, stage.AimAt, 0.5f, within: 0.15f);
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(BeforeSign);
        Photograph(run, stage, 0.5f, "open-the-store");
        pilot.LookAt(Sign);
        pilot.EnsureOffer("interact", "the store sign aimed at");
        pilot.Click(1);
        run.WaitFor("store-open", "open");

        // 6. The terminal: its order page holds apples alone, and their one order closes it.
        stage = Stage(run, 6, TutorialProvider.OrderHint);
        AssertArrowOver(stage, stage.AimAt, 1.5f, within: 0.15f);
        pilot.WalkTo(new Vector2(-10.5f, 73.5f));
        pilot.WalkTo(Terminal.OnTheWay);
        pilot.WalkTo(Terminal.Before);
        Photograph(run, stage, 1.5f, "order-at-the-terminal");
        var start = new Terminal(run).Open();
        Terminal.Press(run, "goods", StoreRun.Field(start, "shop@"));
        var order = run.WaitFor("shop-order", o => o.StartsWith("shown category=Fruits ", StringComparison.Ordinal));
        Assert.Equal(new[] { Apples }, Terminal.Cards(order).Keys.ToArray());
        run.Shot("stage-6-order-page");
        mark = run.Reports.Mark;
        pilot.ClickWindow(Terminal.Cards(order)[Apples].At!);
        run.WaitForNew("terminal", mark, t => t == "bought goods " + Apples);
        run.WaitFor("shop-order", "hidden");
        run.WaitFor("pointer", "captured");
        run.WaitFor("busy", "false");

        // 7. Nothing to aim at and no arrow while the goods are on their way; R hurries them, with no advert.
        stage = Stage(run, 7, TutorialProvider.WaitDeliveryHint);
        Assert.Equal(("none", "hidden"), (stage.Aim, stage.Arrow));
        pilot.Face(pilot.SettledPose().Yaw, 0f, tolerance: 1.5f);
        run.Shot("stage-7-wait-for-the-delivery");
        mark = run.Reports.Mark;
        pilot.Key("r");
        var arrived = run.WaitForNew("delivery", mark, t => t.StartsWith("arrived goods 1 ", StringComparison.Ordinal)).Text;
        Assert.DoesNotContain(run.Reports.Lines().Skip(mark), l => l.Topic == "advert" && l.Text != "none");

        // 8. The delivered box, to slots 0 and 2 of the shelf.
        stage = Stage(run, 8, TutorialProvider.ShelveDeliveryHint);
        Assert.StartsWith("Box#", stage.Aim);
        AssertArrowOver(stage, StarterShelf, 2f);
        var delivered = Point(arrived);
        Assert.True(Vector2.Distance(new Vector2(delivered.X, delivered.Z), new Vector2(stage.AimAt.X, stage.AimAt.Z)) < 0.5f,
            $"stage 8 aims at {stage.AimAt}, the box was delivered at {delivered}");
        Photograph(run, stage, 2f, "shelve-the-delivery");
        pilot.WalkTo(new Vector2(-10.5f, 80f));
        pilot.WalkTo(new Vector2(-12.5f, 84f));
        // Where the box came to rest, as the stage's aim reports it now.
        box = Stage(run, 8, TutorialProvider.ShelveDeliveryHint).AimAt;
        pilot.WalkTo(new Vector2(box.X, box.Z - 1.1f));
        pilot.LookAt(box - new Vector3(0f, 0.07f, 0f));
        pilot.EnsureOffer("pickup", "the delivered box aimed at");
        pilot.Click(1);
        Assert.Contains("units=10", run.WaitFor("holding", h => h.StartsWith("box ", StringComparison.Ordinal)));
        // Taking it shows the filling hint again, the arrow over the shelf.
        AssertArrowOver(Stage(run, 2, TutorialProvider.FillShelfHint), StarterShelf, 2f);
        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(ShelfFront);
        Photograph(run, Stage(run, 2, TutorialProvider.FillShelfHint), 2f, "fill-the-shelf-again");
        Fill(run, LowSlot, 0, from: 10, units: 5);
        Fill(run, TopSlot, 2, from: 5, units: 5);

        // The last unit ends it: no card, no arrow, nothing singled out; the record says it is done.
        var end = run.WaitFor("tutorial", t => t.StartsWith("stage=9 ", StringComparison.Ordinal));
        Assert.Equal(("hidden", "hidden", "none"), (Parse(end).Card, Parse(end).Arrow, Parse(end).Aim));
        run.WaitFor("holding", "none");
        run.WaitForSaved("RuntimePlayerData", r => r.Contains("\"needShowTutorial\":false", StringComparison.Ordinal));
        Assert.False(SaveSeeder.Read<SavedPlayerData>(run.SaveFile, "RuntimePlayerData").needShowTutorial);
        pilot.Face(pilot.SettledPose().Yaw, 10f, tolerance: 1.5f);
        run.Shot("tutorial-done");

        // The menu now offers Continue.
        mark = run.Reports.Mark;
        pilot.Key("Escape");
        pilot.WaitScreen("store-settings");
        pilot.ClickAt(SettingsMenuButton);
        run.WaitForMenu();
        menu = run.WaitForNew("main-menu", mark, t => t.StartsWith("shown ", StringComparison.Ordinal)).Text;
        Assert.NotEqual("hidden", StoreRun.Field(menu, "continue@"));
        run.Shot("menu-offers-continue");
        run.Close();
        run.AssertCleanLog();
    }

    /// <summary>Puts units from the carried box on a slot, one press each, the slot reported before the first.</summary>
    static void Fill(StoreRun run, Vector3 at, int slot, int from, int units)
    {
        run.Pilot.LookAt(at);
        run.Pilot.EnsureOffer("fill", $"slot {slot} of the starter shelf aimed at");
        run.WaitFor("slot", s => s.EndsWith(" slot=" + slot, StringComparison.Ordinal));
        for (int left = from - 1; left >= from - units; left--)
        {
            run.Pilot.Click(1);
            int expected = left;
            run.WaitFor("holding", h => h.EndsWith("units=" + expected, StringComparison.Ordinal) || (expected == 0 && h == "none"));
        }
    }

    /// <summary>The tutorial's report, <c>stage=.. card=.. arrow=.. aim=.. hint=..</c>.</summary>
    readonly record struct TutorialReport(int Stage, string Card, string Arrow, string Aim, string Hint)
    {
        public Vector3 ArrowAt => Vector(Arrow);

        /// <summary>Where the object that may be aimed at stands (after the <c>@</c> of the aim).</summary>
        public Vector3 AimAt => Vector(Aim[(Aim.IndexOf('@') + 1)..]);

        static Vector3 Vector(string text)
        {
            var p = text.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return new Vector3(p[0], p[1], p[2]);
        }
    }

    static TutorialReport Parse(string text)
    {
        int hint = text.IndexOf(" hint=", StringComparison.Ordinal);
        return new TutorialReport((int)StoreRun.Number(text, "stage"), StoreRun.Field(text, "card="),
            StoreRun.Field(text, "arrow="), StoreRun.Field(text, "aim="), hint < 0 ? "" : text[(hint + 6)..]);
    }

    /// <summary>
    /// Waits for the stage with its hint, and checks its card: across the top centre of the 1280×720
    /// window, below the message banner (whose lower edge is 125 px down) and well clear of the
    /// crosshair at the middle.
    /// </summary>
    static TutorialReport Stage(StoreRun run, int stage, string hint)
    {
        var text = run.WaitFor("tutorial", t => t.StartsWith($"stage={stage} ", StringComparison.Ordinal)
            && t.EndsWith(" hint=" + hint, StringComparison.Ordinal));
        var report = Parse(text);
        var card = report.Card.Split("..").Select(Pilot.WindowPixel).ToArray();
        Assert.True(card.Length == 2, $"stage {stage} shows no hint card: {text}");
        var (left, top) = card[0];
        var (right, bottom) = card[1];
        Assert.True(Math.Abs((left + right) / 2 - 640) <= 2 && right - left >= 400, $"stage {stage}: the card is not across the top centre: {text}");
        Assert.True(top >= 125 && bottom <= 360 - 60, $"stage {stage}: the card is not between the banner and the crosshair: {text}");
        return report;
    }

    static void AssertArrowOver(TutorialReport stage, Vector3 under, float height, float within = 0.05f)
    {
        Assert.NotEqual("hidden", stage.Arrow);
        var expected = under + new Vector3(0f, height, 0f);
        Assert.True(Vector3.Distance(stage.ArrowAt, expected) <= within,
            $"stage {stage.Stage}: the arrow stands at {stage.ArrowAt}, not {height} m over {under}");
    }

    /// <summary>The stage's card and its arrow over its object, seen from where the player stands.</summary>
    static void Photograph(StoreRun run, TutorialReport stage, float height, string name)
    {
        // Halfway down from the arrow's tip to its object: the arrow above the middle, the object below.
        run.Pilot.LookAt(stage.ArrowAt - new Vector3(0f, height * 0.5f, 0f), tolerance: 1f);
        run.Shot($"stage-{stage.Stage}-{name}");
    }

    static Vector3 Point(string report)
    {
        var at = report[(report.LastIndexOf('<') + 1)..report.LastIndexOf('>')].Split(',')
            .Select(p => float.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(at[0], at[1], at[2]);
    }
}
