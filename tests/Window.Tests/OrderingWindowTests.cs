using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Upgrades;
using CodeBase.PlayerData;
using CornerStore.Content.Scenes;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// The ordering terminal played in a real window with real X input, over a save past its tutorial
/// with 1000 to spend and the starter store: goods, a shelf, a licence and an upgrade bought at the
/// terminal's screens with a free pointer; the first box counted down on the HUD and delivered, the
/// second hurried by R and its advert; the window closed while the shelf is on its way and the game
/// continued; the shelf moved into place, a delivered box put on the shelf, and everything there
/// again after the menu. Steered by the game's reports; screenshots of every step land in screenshots/.
/// </summary>
public class OrderingWindowTests : IClassFixture<VirtualDisplay>
{
    // Deliveries take minutes of real time on a busy machine; the day must not end meanwhile.
    static readonly Dictionary<string, string> SlowDay = new() { ["CORNERSTORE_DAY_SPEED"] = "0.2" };
    static readonly TimeSpan DeliveryPatience = TimeSpan.FromSeconds(300);

    const int Apples = 1, WoodenShelf = 28, BakeryLicence = 2, ChilledLicence = 7, BrightLamps = 0;
    const float Start = 1000f, ApplesBox = 20f, ShelfPrice = 180f, BakeryPrice = 200f, LampsPrice = 300f;

    // From before the terminal, west across the sales floor and up at the ceiling panels.
    static readonly (float Yaw, float Pitch) SalesFloorView = (265f, -22f);
    static readonly Vector3 StarterShelf = StoreLayout.StarterShelf;
    static readonly Vector3 MiddleSlot = StarterShelf + new Vector3(0f, 0.92f, 0f);
    static readonly Vector2 ShelfFront = new(StarterShelf.X, StarterShelf.Z - 1.52f);
    // Where the delivered shelf is dragged to: clear of the starter shelf and the walls.
    static readonly Vector3 ShelfTarget = new(-19.2f, StoreLayout.FloorY, 77.2f);

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public OrderingWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void Goods_a_shelf_a_licence_and_an_upgrade_bought_at_the_terminal_arrive_survive_a_restart_and_go_on_the_shelves()
    {
        using var home = new TempHome("ordering");
        var saveFile = StoreRun.SaveFileOf(home.Path);
        // The starter shelf stands empty, its middle slot kept for apples; no box is left over.
        var shelves = SaveSeeder.StarterShelf(2.2f);
        foreach (var entry in shelves.saveData[0].slotsData[SaveSeeder.StarterSlot].slotEntriesData) entry.hasProduct = false;
        SaveSeeder.Write(saveFile, new SavedPlayerData { balance = Start, needShowTutorial = false }, SaveSeeder.English(),
            shelves, new BoxesSaveData(), SaveSeeder.Day(360f, isNight: false, day: 2));

        string shownAtClose;
        using (var run = new StoreRun(_display, home.Path, "first", SlowDay, shots: "ordering"))
        {
            try
            {
                run.Continue();
                run.WaitFor("balance", "1,000.00");
                BuyAtTheTerminal(run);
                shownAtClose = Deliveries(run);
                run.Close();
                run.AssertCleanLog();
            }
            finally
            {
                foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
                _output.WriteLine($"interstitials closed so far: {Interstitials}");
            }
        }

        // Every purchase was paid once, to the cent, and recorded with what it bought.
        float expected = Start - 2 * ApplesBox - ShelfPrice - BakeryPrice - LampsPrice;
        Assert.Equal(expected, SaveSeeder.Read<SavedPlayerData>(saveFile, "RuntimePlayerData").balance);
        Assert.Contains(SaveSeeder.Read<CategorySaveData>(saveFile, CategorySaveData.DataKey).categoryData, c => c.id == BakeryLicence && c.isAvailable);
        Assert.Contains(SaveSeeder.Read<StoreUpgradesSavedData>(saveFile, StoreUpgradesSavedData.DataKey).storeUpgradeData, u => u.id == BrightLamps && u.isPurchased);

        using (var run = new StoreRun(_display, home.Path, "continued", SlowDay, shots: "ordering"))
        {
            try
            {
                int mark = run.Reports.Mark;
                run.Continue();
                // The shelf's countdown goes on from where it was shown, no more than a periodic save's worth earlier.
                var resumed = run.WaitForNew("delivery-widget", mark, w => Regex.IsMatch(w, @"\d\d:\d\d")).Text;
                int before = Seconds(shownAtClose), after = Seconds(resumed);
                Assert.True(after >= before && after <= before + 60, $"shown {shownAtClose} at the close, {resumed} after the restart");
                run.Shot("continued-countdown");
                // The lamps are lit again at the start, the bakery still open to orders, the money as saved.
                Assert.Contains(run.Reports.Lines(), l => l.Topic == "upgrade" && l.Text == "Bright lamps");
                run.WaitFor("balance", "280.00");
                var order = OpenOrderPage(run);
                order = ChooseTab(run, order, "Bread");
                Assert.Equal(4, Cards(order).Count);
                run.Shot("bread-after-restart");
                CloseTerminal(run, order);

                var (shelf, at) = HurryTheShelf(run);
                MoveShelf(run, shelf, at);
                FillFromBox(run);
                MenuAndContinue(run, expected);
                run.Close();
                run.AssertCleanLog();
            }
            finally
            {
                foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
            }
        }
    }

    /// <summary>From the spawn to the terminal, and every purchase of its screens, then Exit.</summary>
    static void BuyAtTheTerminal(StoreRun run)
    {
        var pilot = run.Pilot;
        pilot.WalkTo(Terminal.OnTheWay);
        pilot.WalkTo(Terminal.Before);
        // The sales floor and its ceiling lamps from here, to set beside the same view with the lamps bought.
        pilot.Face(SalesFloorView.Yaw, SalesFloorView.Pitch, tolerance: 0.5f);
        var storeBefore = run.Shot("store-before-lamps");
        pilot.LookAt(Terminal.Screen);
        pilot.EnsureOffer("interact", "the ordering terminal aimed at");
        var aimed = pilot.SettledPose();
        run.Shot("terminal-aimed-use");

        // A click opens the start page with the pointer free.
        int mark = run.Reports.Mark;
        pilot.Click(1);
        run.WaitForNew("terminal", mark, t => t == "start");
        var start = run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
        run.WaitFor("pointer", "free");
        run.WaitFor("busy", "true");
        run.Shot("start-page");

        // The pointer put in a corner stays there: nothing re-centres it.
        var window = Geometry(pilot.X($"getwindowgeometry --shell {WindowOf(run)}"));
        pilot.X($"mousemove --window {WindowOf(run)} --sync 12 14");
        pilot.WaitFrames(8);
        var pointer = Geometry(pilot.X("getmouselocation --shell"));
        Assert.Equal((window.X + 12, window.Y + 14), (pointer.X, pointer.Y));
        run.Shot("pointer-in-corner");

        // Buy goods: the page opens on Fruits with four cards, apples at 20.00 the box of ten.
        var order = Press(run, "goods", Field(start, "shop"));
        order = run.WaitFor("shop-order", o => o.StartsWith("shown category=Fruits ", StringComparison.Ordinal));
        var fruits = Cards(order);
        Assert.Equal(4, fruits.Count);
        Assert.Equal("20.00", fruits[Apples].Price);
        run.Shot("order-fruits");

        // Twice: the widget shows the first order's countdown on the tick after it, 01:29.
        mark = run.Reports.Mark;
        order = Buy(run, order, Apples, "bought goods 1");
        Assert.Equal("shown 01:29", run.WaitForNew("delivery-widget", mark, w => Regex.IsMatch(w, @"\d\d:\d\d")).Text);
        order = Buy(run, order, Apples, "bought goods 1");
        run.WaitFor("balance", "960.00");
        order = run.WaitFor("shop-order", o => Field(o, "balance=") == "960.00");
        run.Shot("apples-bought-twice");

        // Furniture: the shelf kinds with their pictures; a wooden shelf for 180.00.
        order = ChooseTab(run, order, "Furniture");
        Assert.Equal("180.00", Cards(order)[WoodenShelf].Price);
        run.Shot("order-furniture");
        order = Buy(run, order, WoodenShelf, "bought goods 28");
        run.WaitFor("balance", "780.00");
        run.Shot("shelf-bought");

        // Bread is locked: its tab is there, its grid empty with the hint.
        order = ChooseTab(run, order, "Bread");
        Assert.Empty(Cards(order));
        Assert.Equal("shown", Field(order, "hint="));
        run.Shot("bread-locked");

        // The upgrades page: the bakery licence bought, its card gone.
        start = Back(run, order);
        var upgrades = Press(run, "upgrades", Field(start, "upgrades"));
        upgrades = run.WaitFor("shop-upgrades", u => u.StartsWith("shown ", StringComparison.Ordinal));
        Assert.Equal("200.00", Offers(upgrades)["licence 2"].Price);
        run.Shot("upgrades-page");
        upgrades = BuyOffer(run, upgrades, "licence 2", "bought licence 2");
        upgrades = run.WaitFor("shop-upgrades", u => !Offers(u).ContainsKey("licence 2") && Field(u, "balance=") == "580.00");
        run.WaitFor("balance", "580.00");
        run.Shot("bakery-licence-bought");

        // The chilled-food licence costs more than is left: the popup says so, and closing it changes nothing.
        Assert.Equal("750.00", Offers(upgrades)["licence 7"].Price);
        mark = run.Reports.Mark;
        run.Pilot.ClickWindow(Offers(upgrades)["licence 7"].At!);
        run.WaitForNew("terminal", mark, t => t == "warning Not enough money to pay");
        var warning = run.WaitFor("shop-warning", w => w.StartsWith("shown message=Not enough money to pay ", StringComparison.Ordinal));
        run.Shot("not-enough-money");
        run.Pilot.ClickWindow(Field(warning, "close"));
        run.WaitFor("shop-warning", "hidden");
        Assert.Equal(upgrades, run.WaitFor("shop-upgrades", u => u.StartsWith("shown ", StringComparison.Ordinal)));
        run.WaitFor("balance", "580.00");
        run.Shot("warning-closed");

        // Bright lamps: bought, the scene's event runs once.
        mark = run.Reports.Mark;
        upgrades = BuyOffer(run, upgrades, "upgrade 0", "bought upgrade 0");
        run.WaitForNew("upgrade", mark, u => u == "Bright lamps");
        run.WaitFor("balance", "280.00");
        run.Shot("lamps-bought");

        // The bakery's goods are on the order page now.
        start = Back(run, run.WaitFor("shop-upgrades", u => u.StartsWith("shown ", StringComparison.Ordinal)), "shop-upgrades");
        order = Press(run, "goods", Field(start, "shop"));
        order = run.WaitFor("shop-order", o => o.StartsWith("shown ", StringComparison.Ordinal));
        order = ChooseTab(run, order, "Bread");
        Assert.Equal(4, Cards(order).Count);
        Assert.Equal("none", Field(order, "hint="));
        run.Shot("bread-unlocked");

        // Exit: the view is where it was, and the mouse turns it again.
        CloseTerminal(run, order);
        var back = pilot.SettledPose();
        Assert.True(MathF.Abs(Pilot.Wrap(back.Yaw - aimed.Yaw)) < 0.2f && MathF.Abs(back.Pitch - aimed.Pitch) < 0.2f,
            $"the view moved while the terminal was open: {aimed} then {back}");
        pilot.Move(150, 0);
        var turned = pilot.SettledPose();
        Assert.True(MathF.Abs(Pilot.Wrap(turned.Yaw - back.Yaw)) > 5f, $"mouse motion did not turn the view after Exit: {back} then {turned}");
        pilot.Face(SalesFloorView.Yaw, SalesFloorView.Pitch, tolerance: 0.5f);
        var storeAfter = run.Shot("store-after-lamps");
        Assert.True(Brightness(storeAfter) > Brightness(storeBefore),
            $"the store did not look brighter with the lamps: {Brightness(storeBefore):0.000} then {Brightness(storeAfter):0.000}");
    }

    /// <summary>The first box by its own time, the second by R and its advert; gives the widget's text at the close.</summary>
    static string Deliveries(StoreRun run)
    {
        var pilot = run.Pilot;
        pilot.LookAt(new Vector3(-12.1f, StoreLayout.FloorY + 0.2f, 87.5f));
        run.WaitFor("delivery-widget", w => w.StartsWith("shown 01:", StringComparison.Ordinal));
        run.Shot("first-order-counting");

        var first = run.Reports.WaitFor("delivery", t => t.StartsWith("arrived goods 1 ", StringComparison.Ordinal), DeliveryPatience, run.Context);
        AssertInUnloadingArea(first.Text);
        // Second by second down from 01:29 to 00:00 before the box came.
        var countdown = run.Reports.Lines().Where(l => l.Topic == "delivery-widget" && l.Frame <= first.Frame && Regex.IsMatch(l.Text, @"\d\d:\d\d"))
            .Select(l => Seconds(l.Text)).ToList();
        Assert.Equal(89, countdown[0]);
        Assert.Equal(0, countdown[^1]);
        Assert.True(countdown.Zip(countdown.Skip(1)).All(p => p.Second < p.First), "the widget did not count down: " + string.Join(",", countdown));
        run.WaitFor("delivery", t => t.StartsWith("orders 2 head goods 1 ", StringComparison.Ordinal));
        pilot.WaitFrames(5);
        run.Shot("first-box-arrived");

        // A minute and more into play the terminal's start page asks for an interstitial as it hides:
        // opened and left again, whatever advert shows is closed by its own button.
        pilot.LookAt(Terminal.Screen);
        pilot.EnsureOffer("interact", "the ordering terminal aimed at again");
        int opened = run.Reports.Mark;
        pilot.Click(1);
        run.WaitForNew("terminal", opened, t => t == "start");
        var start = run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
        Press(run, "closed", Field(start, "exit"));
        run.WaitFor("pointer", "captured");
        run.WaitFor("busy", "false");
        pilot.LookAt(new Vector3(-12.1f, StoreLayout.FloorY + 0.2f, 87.5f));

        int mark = run.Reports.Mark;
        pilot.Key("r");
        run.WaitForNew("advert", mark, a => a.StartsWith("rewarded ", StringComparison.Ordinal));
        run.Shot("rewarded-advert");
        var second = run.WaitForNew("delivery", mark, t => t.StartsWith("arrived goods 1 ", StringComparison.Ordinal));
        AssertInUnloadingArea(second.Text);
        run.WaitFor("advert", "none");
        run.WaitFor("delivery", t => t.StartsWith("orders 1 head shelf 28 ", StringComparison.Ordinal));
        pilot.WaitFrames(5);
        run.Shot("second-box-arrived");

        // The shelf's countdown runs; the window is closed a few seconds into it.
        var shown = run.WaitFor("delivery-widget", w => w.StartsWith("shown 01:5", StringComparison.Ordinal));
        run.Shot("shelf-counting-before-close");
        return run.Reports.Latest("delivery-widget") ?? shown;
    }

    static (int Id, Vector3 At) HurryTheShelf(StoreRun run)
    {
        int mark = run.Reports.Mark;
        run.Pilot.Key("r");
        run.WaitForNew("advert", mark, a => a.StartsWith("rewarded ", StringComparison.Ordinal));
        var arrived = run.WaitForNew("delivery", mark, t => t.StartsWith("arrived shelf 28 ", StringComparison.Ordinal)).Text;
        run.WaitFor("advert", "none");
        run.WaitFor("delivery-widget", "hidden");
        var at = Point(arrived);
        Assert.Contains(StoreLayout.ShelfSpawns, s => Vector2.Distance(new Vector2(s.X, s.Z), new Vector2(at.X, at.Z)) < 0.05f);
        var saved = SaveSeeder.Read<ShelvesSaveData>(SaveFile(run), ShelvesSaveData.DataKey).saveData;
        var shelf = saved.Single(s => s.id != SaveSeeder.StarterShelfId);
        Assert.Equal(0, shelf.configId);
        return (shelf.id, at);
    }

    /// <summary>The delivered shelf picked up by its side and set down where it is clear.</summary>
    static void MoveShelf(StoreRun run, int id, Vector3 at)
    {
        var pilot = run.Pilot;
        var front = new Vector2(at.X, at.Z - 1.52f);
        pilot.WalkTo(new Vector2(-9.6f, front.Y));
        pilot.WalkTo(front);
        pilot.LookAt(at + new Vector3(0.6f, 1.17f, -0.22f));
        pilot.EnsureOffer("move", "the delivered shelf aimed at");
        run.Shot("delivered-shelf-aimed");
        pilot.Click(1);
        run.WaitFor("holding", h => h.StartsWith($"shelf id={id} ", StringComparison.Ordinal));
        pilot.LookAt(ShelfTarget);
        run.WaitFor("holding", h => MathF.Abs(RunNumber(h, "x") - ShelfTarget.X) < 0.5f && MathF.Abs(RunNumber(h, "z") - ShelfTarget.Z) < 0.5f);
        run.Shot("shelf-dragged");
        pilot.Click(3);
        run.WaitFor("holding", "none");
        run.Until(() =>
        {
            var shelf = SaveSeeder.Read<ShelvesSaveData>(SaveFile(run), ShelvesSaveData.DataKey).saveData.Single(s => s.id == id);
            return Vector2.Distance(new Vector2(shelf.Position.X, shelf.Position.Z), new Vector2(ShelfTarget.X, ShelfTarget.Z)) < 0.5f;
        }, "the shelf saved where it was set down");
        run.Shot("shelf-placed");
    }

    /// <summary>A delivered box of apples carried to the starter shelf, its ten units put on the middle slot.</summary>
    static void FillFromBox(StoreRun run)
    {
        var pilot = run.Pilot;
        var box = SaveSeeder.Read<BoxesSaveData>(SaveFile(run), BoxesSaveData.DataKey).saveData.First();
        pilot.WalkTo(new Vector2(-12.5f, 84f));
        pilot.WalkTo(new Vector2(box.Position.X, box.Position.Z - 1.2f));
        pilot.LookAt(box.Position - new Vector3(0f, 0.07f, 0f));
        pilot.EnsureOffer("pickup", "a delivered box aimed at");
        run.Shot("box-aimed");
        pilot.Click(1);
        Assert.Contains("units=10", run.WaitFor("holding", h => h.StartsWith($"box id={box.id} ", StringComparison.Ordinal)));

        pilot.WalkTo(new Vector2(-13.4f, 84f));
        pilot.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        pilot.WalkTo(ShelfFront);
        pilot.LookAt(MiddleSlot);
        pilot.EnsureOffer("fill", "the starter shelf's middle slot aimed at");
        run.Shot("slot-aimed");
        for (int left = 9; left >= 0; left--)
        {
            pilot.Click(1);
            int units = left;
            run.WaitFor("holding", h => h.EndsWith("units=" + units, StringComparison.Ordinal));
        }
        run.Until(() => StarterApples(run) == 10, "ten apples saved on the starter shelf");
        run.Shot("shelf-filled");
        // The empty box is set down to the west, off the way back to the shelf; the player's hands are free.
        pilot.Face(270f, 30f, tolerance: 1.5f);
        pilot.EnsureOffer("drop", "the empty box held");
        pilot.Click(3);
        run.WaitFor("holding", "none");
        run.WaitFor("busy", "false");
    }

    /// <summary>To the menu and back: the units, the shelves, the boxes and the money are as they were left.</summary>
    static void MenuAndContinue(StoreRun run, float balance)
    {
        var saveFile = SaveFile(run);
        string Shelves() => string.Join(";", SaveSeeder.Read<ShelvesSaveData>(saveFile, ShelvesSaveData.DataKey).saveData
            .OrderBy(s => s.id).Select(s => string.Create(CultureInfo.InvariantCulture,
                $"{s.id}:{s.configId}@{s.Position.X:0.00},{s.Position.Z:0.00} units {s.slotsData.Sum(d => d.slotEntriesData.Count(e => e.hasProduct))}")));
        string Boxes() => string.Join(";", SaveSeeder.Read<BoxesSaveData>(saveFile, BoxesSaveData.DataKey).saveData
            .OrderBy(b => b.id).Select(b => $"{b.id}:{b.productConfigID}x{b.productCount}"));
        var shelvesBefore = Shelves();
        var boxesBefore = Boxes();
        Assert.Equal(2, boxesBefore.Split(';').Length);

        var ready = run.Reports.Lines().Last(l => l.Topic == "store" && l.Text.StartsWith("ready ", StringComparison.Ordinal)).Text;
        run.Pilot.Key("Escape");
        run.Pilot.WaitScreen("store-settings");
        run.Shot("settings");
        run.Pilot.ClickWindow(Field(ready, "main-menu"));
        run.Continue();
        run.WaitFor("balance", "280.00");
        run.Shot("continued-again");

        Assert.Equal(shelvesBefore, Shelves());
        Assert.Equal(boxesBefore, Boxes());
        Assert.Equal(10, StarterApples(run));
        Assert.Equal(balance, SaveSeeder.Read<SavedPlayerData>(saveFile, "RuntimePlayerData").balance);
        run.Pilot.WalkTo(ShelfFront - new Vector2(0f, 0.6f));
        run.Pilot.LookAt(MiddleSlot);
        run.Shot("shelf-after-continue");
    }

    static int StarterApples(StoreRun run) =>
        SaveSeeder.Read<ShelvesSaveData>(SaveFile(run), ShelvesSaveData.DataKey).saveData
            .Single(s => s.id == SaveSeeder.StarterShelfId).slotsData[SaveSeeder.StarterSlot].slotEntriesData.Count(e => e.hasProduct);

    // ---- The terminal's pages, by what they report ----

    /// <summary>Walks back to the terminal if need be, opens it and its order page.</summary>
    static string OpenOrderPage(StoreRun run) => new Terminal(run).OpenOrderPage(Shoot(run));

    /// <summary>The start page's Exit: the terminal closed, the pointer captured again.</summary>
    static void CloseTerminal(StoreRun run, string order)
    {
        var start = Back(run, order);
        Press(run, "closed", Field(start, "exit"));
        run.WaitFor("shop-start", "hidden");
        run.WaitFor("pointer", "captured");
        run.WaitFor("busy", "false");
        run.Shot("terminal-closed");
    }

    /// <summary>A page's Close: back on the start page.</summary>
    static string Back(StoreRun run, string page, string topic = "shop-order")
    {
        Press(run, "start", Field(page, "close"));
        run.WaitFor(topic, "hidden");
        return run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
    }

    /// <summary>Clicks a button and waits for the terminal's event; an interstitial that shows then is closed by its button.</summary>
    static string Press(StoreRun run, string expected, string at) => Terminal.Press(run, expected, at, Shoot(run));

    // Every step shot, and the interstitials closed on the way counted.
    static Func<string, string> Shoot(StoreRun run) => step =>
    {
        if (step == "interstitial") Interstitials++;
        return run.Shot(step);
    };

    static string ChooseTab(StoreRun run, string order, string tab)
    {
        var tabs = Regex.Matches(Field(order, "tabs="), @"(\w+)@(-?\d+,-?\d+);").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        Assert.True(tabs.ContainsKey(tab), $"no {tab} tab: {order}");
        run.Pilot.ClickWindow(tabs[tab]);
        return run.WaitFor("shop-order", o => o.StartsWith($"shown category={tab} ", StringComparison.Ordinal));
    }

    /// <summary>Presses a card's Buy (scrolling the grid to it first) and waits for the purchase.</summary>
    static string Buy(StoreRun run, string order, int product, string bought)
    {
        order = ScrollTo(run, order, o => Cards(o)[product].At, "shop-order");
        int mark = run.Reports.Mark;
        run.Pilot.ClickWindow(Cards(order)[product].At!);
        run.WaitForNew("terminal", mark, t => t == bought);
        return run.WaitFor("shop-order", o => o.StartsWith("shown ", StringComparison.Ordinal));
    }

    static string BuyOffer(StoreRun run, string page, string offer, string bought)
    {
        page = ScrollTo(run, page, p => Offers(p)[offer].At, "shop-upgrades");
        int mark = run.Reports.Mark;
        run.Pilot.ClickWindow(Offers(page)[offer].At!);
        run.WaitForNew("terminal", mark, t => t == bought);
        return run.WaitFor("shop-upgrades", u => u.StartsWith("shown ", StringComparison.Ordinal));
    }

    // A card out of the grid's view is brought in with the wheel, over the grid.
    static string ScrollTo(StoreRun run, string page, Func<string, string?> at, string topic)
    {
        for (int notch = 0; at(page) is null; notch++)
        {
            Assert.True(notch < 20, "the card never scrolled into view: " + page);
            run.Pilot.X("mousemove --window " + WindowOf(run) + " --sync 640 420");
            run.Pilot.Click(5);
            run.Pilot.WaitFrames(3);
            page = run.WaitFor(topic, p => p.StartsWith("shown ", StringComparison.Ordinal));
        }
        return page;
    }

    static Dictionary<int, Terminal.Card> Cards(string order) => Terminal.Cards(order);

    /// <summary>The upgrades page's cards: <c>licence 2:200.00@x,y;</c>, <c>upgrade 0:300.00@x,y;</c>.</summary>
    static Dictionary<string, Terminal.Card> Offers(string page)
    {
        int at = page.IndexOf(" cards=", StringComparison.Ordinal);
        var cards = at < 0 ? "" : page[(at + 7)..];
        return Regex.Matches(cards, @"((?:licence|upgrade) \d+):([\d.,]+?)(?:@(-?\d+,-?\d+)|=out);")
            .ToDictionary(m => m.Groups[1].Value, m => new Terminal.Card(m.Groups[2].Value, m.Groups[3].Success ? m.Groups[3].Value : null));
    }

    // ---- Small readings ----

    /// <summary>A button's place in a page's report, <c>name@x,y</c>.</summary>
    internal static string Field(string text, string name) =>
        name.EndsWith('=') ? StoreRun.Field(text, name) : StoreRun.Field(text, name + "@");

    static float RunNumber(string text, string name) => StoreRun.Number(text, name);

    static int Seconds(string widget)
    {
        var m = Regex.Match(widget, @"(\d+):(\d\d)");
        Assert.True(m.Success, "not a countdown: " + widget);
        return int.Parse(m.Groups[1].Value) * 60 + int.Parse(m.Groups[2].Value);
    }

    static Vector3 Point(string report)
    {
        var at = report[(report.LastIndexOf('<') + 1)..report.LastIndexOf('>')].Split(',')
            .Select(p => float.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(at[0], at[1], at[2]);
    }

    // "arrived goods 1 box at <x, y, z>": the box stands inside the marked area.
    static void AssertInUnloadingArea(string report)
    {
        var at = Point(report);
        var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
        Assert.InRange(at.X, x0, x1);
        Assert.InRange(at.Z, z0, z1);
    }

    static (int X, int Y) Geometry(string shell)
    {
        int Value(string name) => int.Parse(Regex.Match(shell, $@"(?m)^{name}=(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }

    // How many interstitials the run met and closed, for the output.
    static int Interstitials;

    static long WindowOf(StoreRun run) => run.Window;

    static string SaveFile(StoreRun run) => run.SaveFile;

    // Mean light of a screenshot, 0 to 1.
    static double Brightness(string png) =>
        double.Parse(TestPrograms.Run("convert", $"\"{png}\" -colorspace Gray -format %[fx:mean] info:").Trim(), CultureInfo.InvariantCulture);
}
