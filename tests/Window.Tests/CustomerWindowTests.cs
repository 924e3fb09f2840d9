using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Content.Scenes;
using CornerStore.Saves;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// Customers in a real window over a seeded store of twelve full shelves, early in the day, the
/// tutorial done, the customers' draws seeded: the store is opened at the sign and the player watches
/// the street, the doorway, the aisles and the checkout, each shot taken when the game reports a
/// customer where the shot wants one (topics <c>customers</c>, <c>customer</c>, <c>door</c>,
/// <c>npc-take</c>), never after a fixed time. The player serves the first customer in line, who
/// then leaves through the door. Then the store is closed and a shopper turns away at the door.
/// </summary>
public class CustomerWindowTests : IClassFixture<VirtualDisplay>
{
    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public CustomerWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    static readonly Vector3 Sign = StoreLayout.StoreSign;
    static readonly Vector2 BeforeSign = new(Sign.X, Sign.Z + 1.25f);
    const float Floor = StoreLayout.FloorY;
    // The doorway's middle at the height of a customer's chest.
    static readonly Vector3 Doorway = new(StoreLayout.DoorCentre, Floor + 1.1f, StoreLayout.Front);
    // Inside, off to the side of the doorway, so nobody coming in has to walk round the player.
    static readonly Vector2 BesideDoor = new(-14.9f, 69.2f);
    static readonly Vector2 BehindDoorway = new(StoreLayout.DoorCentre, StoreLayout.Front + 2.4f);
    // An aisle kept open from the front of the store to the back, between the shelves' columns.
    const float OpenAisleX = -13.8f;
    // On the pavement by the kerb, west of the bench, clear of the lamp posts and of the customers' way.
    static readonly Vector2 Kerb = new(-22.8f, StoreLayout.PavementSouth + 0.5f);
    // Where the front of the store opens onto the aisles.
    static readonly Vector2 AisleFoot = new(OpenAisleX, 72.2f);

    [WindowFact]
    public void Customers_come_in_from_the_street_shop_and_queue_and_a_closed_store_turns_them_away()
    {
        using var home = new TempHome("customers");
        var saveFile = StoreRun.SaveFileOf(home.Path);
        var written = SaveSeeder.Write(saveFile, SaveSeeder.Player(), SaveSeeder.English(), SaveSeeder.Shelves(), new BoxesSaveData(),
            SaveSeeder.Day(DayNightData.DayLength, isNight: false, day: 2));
        int seededUnits = Units(written[ShelvesSaveData.DataKey]);

        var environment = new Dictionary<string, string> { ["CORNERSTORE_SEED"] = "20270101" };
        using var run = new StoreRun(_display, home.Path, "shopping", environment, shots: "customers") { SettleFrames = 3 };
        try
        {
            run.Continue();
            run.TurnSign(open: true);

            // The street: from the kerb west of the shop, past the bench, looking east along the pavement
            // to the shop front, one customer walking each way well clear of the player.
            run.Pilot.WalkTo(new Vector2(StoreLayout.DoorCentre, StoreLayout.Front + 1.2f));
            run.Pilot.WalkTo(new Vector2(StoreLayout.DoorCentre, StoreLayout.Front - 2.2f));
            run.Pilot.WalkTo(Kerb with { Y = StoreLayout.Front - 2.3f });
            run.Pilot.WalkTo(Kerb);
            run.Pilot.Face(80f, 4f, tolerance: 1f);
            var street = Shoppers.WaitFor(run, "one customer walking east and one walking west on the pavement ahead", all =>
            {
                var ahead = all.Where(c => c.Walking && c.Z < StoreLayout.Front - 0.5f && c.X > Kerb.X + 3f && c.X < Kerb.X + 22f).ToArray();
                return ahead.Any(c => Near(c.Yaw, 90f, 30f)) && ahead.Any(c => Near(c.Yaw, 270f, 30f));
            });
            Shot(run, "street-both-ways", street);

            // Back to the doorway the way the player came.
            run.Pilot.WalkTo(Kerb with { Y = StoreLayout.Front - 2.3f });
            // Back inside beside the doorway, looking out through it.
            run.Pilot.WalkTo(new Vector2(StoreLayout.DoorCentre, StoreLayout.Front - 2.2f));
            run.Pilot.WalkTo(new Vector2(StoreLayout.DoorCentre, StoreLayout.Front + 1.2f));
            run.Pilot.WalkTo(BesideDoor);
            run.Pilot.LookAt(Doorway);
            // The doorway with nobody in it or near it, for comparison with a crossing.
            Shoppers.WaitFor(run, "the doorway clear", all => all.All(c => Vector2.Distance(new(c.X, c.Z), new(Doorway.X, Doorway.Z)) > 3f));
            var empty = run.Shot("doorway-empty");
            int mark = run.Reports.Mark;
            var entering = run.Reports.WaitFor("door", t => t.StartsWith("in ", StringComparison.Ordinal), Shoppers.Patience, run.Context, mark);
            var coming = run.Shot("coming-in");
            string who = Compact(entering.Text[3..]);
            var inDoor = Shoppers.Now(run).FirstOrDefault(c => c.Name == who);
            _output.WriteLine($"coming in: {inDoor}");
            Assert.True(inDoor is { Basket: true }, $"{who} came through the door without a basket showing: {run.Reports.Latest("customers")}");
            double change = Difference(empty, coming);
            _output.WriteLine($"doorway change while {who} crosses it: {change:0.000}");
            Assert.True(change > 0.02, $"the doorway's pixels barely changed ({change:0.000}) while {who} crossed it: {empty} against {coming}");

            // In an aisle, on the way to a shelf, seen from the foot of the open aisle past no shelf.
            run.Pilot.WalkTo(AisleFoot);
            run.Pilot.Face(0f, 8f, tolerance: 1f);
            var walker = Shoppers.WaitFor(run, "a customer walking among the shelves in sight",
                all => all.Any(c => InAisle(c))).First(InAisle);
            run.Pilot.LookAt(new Vector3(walker.X, Floor + 1f, walker.Z), tolerance: 1.5f);
            Shot(run, "in-aisle", Shoppers.Now(run));

            // At a shelf, facing it, an arm reaching for a unit. The player walks up the open aisle to
            // stand a little in front of and beside the customer; one who leaves its shelf meanwhile is
            // given up for the next.
            Shoppers.Customer[]? reaching = null;
            Shoppers.Customer reacher = default;
            ShelfPlace shelf = default;
            for (int attempt = 0; reaching is null; attempt++)
            {
                Assert.True(attempt < 5, "five customers in a row left their shelves before the player reached them");
                var chooser = Shoppers.WaitFor(run, "a customer choosing goods at a shelf",
                    all => all.Any(c => c.State == "ChooseProducts" && !c.Walking)).First(c => c.State == "ChooseProducts" && !c.Walking);
                shelf = NearestShelf(chooser);
                _output.WriteLine($"choosing: {chooser}, its shelf at ({shelf.X}, {shelf.Z})");
                ApproachShelfVisitor(run, chooser, shelf);
                // Halfway through the reach the arm is out at the goods.
                reaching = Shoppers.WaitFor(run, $"{chooser.Name} reaching for goods",
                    all => all.Any(c => c.Name == chooser.Name && c.Reach is >= 0.3f and <= 0.7f),
                    mark: run.Reports.Mark, gone: all => all.All(c => c.Name != chooser.Name || c.State != "ChooseProducts"));
                if (reaching is not null) reacher = reaching.First(c => c.Name == chooser.Name);
            }
            Shot(run, "reaching", reaching, settle: false);
            float facing = Pilot.Heading(new Vector2(shelf.X - reacher.X, shelf.Z - reacher.Z));
            Assert.True(Near(reacher.Yaw, facing, 25f), $"{reacher.Name} reaches at its shelf facing {reacher.Yaw}; the shelf lies at {facing:0}");

            // The shelf's record lost units though the player touched none.
            var shelves = run.WaitForSaved(ShelvesSaveData.DataKey, t => Units(t) < seededUnits);
            _output.WriteLine($"units on the shelves: {seededUnits} seeded, {Units(shelves)} saved now");

            // The line as it stands while nobody serves: the first customer on the checkout spot laying its
            // goods on the counter, turned to the counter, and the next on the waiting spot behind it,
            // turned down the line to the belt.
            run.Pilot.WalkTo(AisleFoot);
            run.Pilot.WalkTo(new Vector2(-12.4f, 70.2f));
            run.Pilot.LookAt(new Vector3(-9.2f, Floor + 0.9f, 70.1f));
            var queue = Shoppers.WaitFor(run, "a customer laying out goods on the checkout spot and one waiting on the spot behind it",
                all => all.Any(c => c.State == "Scan" && Shoppers.On(c, StoreLayout.CheckoutSpot, StoreLayout.CheckoutSpotYaw))
                    && all.Any(c => c.State == "WantToCashRegister" && Shoppers.On(c, StoreLayout.WaitingSpot, StoreLayout.WaitingSpotYaw)));
            Shot(run, "checkout-and-waiting", queue);

            // Nobody leaves the line unserved: the player steps behind the counter, scans the goods and
            // takes the payment, and watches from the till the customer go out through the door.
            var till = new Till(run);
            till.StepIn();
            mark = run.Reports.Mark;
            var (how, bill) = till.ScanUntilPaying();
            var sale = how switch
            {
                Till.Payment.Card => till.PayByCard(bill, step => run.Shot(step)),
                Till.Payment.Cash => till.GiveChange(step => run.Shot(step)),
                _ => till.SalesSince(mark).First(),
            };
            _output.WriteLine($"served: {sale}");
            Assert.Equal(bill, sale.Credit);
            run.Pilot.LookAt(Doorway, tolerance: 1f);
            run.Reports.WaitFor("door", t => t == "out " + sale.Customer, Shoppers.Patience, run.Context, mark);
            Shot(run, "leaving", Shoppers.Now(run));
            till.Leave();
            till.WalkOut();

            // Closed: a shopper comes to the doorstep, finds the store shut and walks on.
            run.TurnSign(open: false);
            string closedAt = run.Reports.Latest("clock")!;
            // Straight behind the doorway: a shopper may stop anywhere across the doorstep's width.
            run.Pilot.WalkTo(BehindDoorway);
            run.Pilot.LookAt(new Vector3(StoreLayout.EntrancePoint.X, Floor + 0.9f, StoreLayout.EntrancePoint.Z));
            mark = run.Reports.Mark;
            var turned = run.Reports.WaitFor("customer", t => TurnsAway(run, t, mark), Shoppers.Patience, run.Context, mark);
            Shot(run, "turned-away", Shoppers.Now(run), settle: false);
            string turnedAt = run.Reports.Latest("clock")!;
            _output.WriteLine($"closed at {closedAt}; {turned.Text} at {turnedAt}");
            // Two minutes of game time are 2/6 of the day's fourteen hours on the clock.
            Assert.True(Clock(turnedAt) - Clock(closedAt) <= TimeSpan.FromMinutes(14 * 60 * 120 / 360.0),
                $"the store closed at {closedAt} and the first shopper turned away only at {turnedAt}");

            run.Close();
            run.AssertCleanLog();
        }
        finally
        {
            foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
        }
    }

    /// <summary>A screenshot, with where the customers were by the report when it was taken.</summary>
    void Shot(StoreRun run, string step, Shoppers.Customer[] seen, bool settle = true)
    {
        var path = run.Shot(step, settle);
        _output.WriteLine($"{Path.GetFileName(path)}: pose {run.Reports.Latest("pose")}; customers {string.Join(" | ", seen)}");
    }

    /// <summary>
    /// From the front of the store up the open aisle to the row of the customer's shelf, then across
    /// to stand a step and a half from the customer on its open side, looking at its hands.
    /// </summary>
    static void ApproachShelfVisitor(StoreRun run, Shoppers.Customer customer, ShelfPlace shelf)
    {
        var away = Vector2.Normalize(new Vector2(customer.X - shelf.X, customer.Z - shelf.Z));
        var stand = new Vector2(customer.X, customer.Z) + away * 1.6f;
        if (shelf.Yaw == 180f)
        {
            // A row facing the entrance: up the aisle to the row's front, then along it.
            run.Pilot.WalkTo(AisleFoot);
            run.Pilot.WalkTo(new Vector2(OpenAisleX, stand.Y));
            stand.X += stand.X < OpenAisleX ? 1.2f : -1.2f;
            run.Pilot.WalkTo(stand);
        }
        else
        {
            // The west wall's row faces into the store along the front's open floor.
            run.Pilot.WalkTo(AisleFoot);
            run.Pilot.WalkTo(new Vector2(stand.X + 0.6f, 72.6f));
            run.Pilot.WalkTo(new Vector2(stand.X + 0.6f, Math.Min(stand.Y, 73.2f)));
        }
        run.Pilot.LookAt(new Vector3(customer.X, Floor + 1.05f, customer.Z), tolerance: 1f);
    }

    /// <summary>Walking among the shelves, with no shelf between it and the foot of the open aisle.</summary>
    static bool InAisle(Shoppers.Customer c)
    {
        if (!c.Walking || c.Z < 73.5f || c.Z > 88f) return false;
        var from = AisleFoot;
        var to = new Vector2(c.X, c.Z);
        for (int i = 1; i < 20; i++)
        {
            var p = Vector2.Lerp(from, to, i / 20f);
            foreach (var s in SaveSeeder.ShelfPlaces)
            {
                // A shelf's footprint, generously: wide along its front, shallow across.
                float along = s.Yaw == 180f ? MathF.Abs(p.X - s.X) : MathF.Abs(p.Y - s.Z);
                float across = s.Yaw == 180f ? MathF.Abs(p.Y - s.Z) : MathF.Abs(p.X - s.X);
                if (along < 1.2f && across < 0.55f) return false;
            }
        }
        return true;
    }

    static ShelfPlace NearestShelf(Shoppers.Customer c) =>
        SaveSeeder.ShelfPlaces.OrderBy(s => Vector2.Distance(new(s.X, s.Z), new(c.X, c.Z))).First();

    /// <summary>
    /// A customer changed to Default at the doorstep just after it got there wanting to shop
    /// (SelectShelf): the closed store sent it on.
    /// </summary>
    static bool TurnsAway(StoreRun run, string text, int mark)
    {
        // "<name> <state> at x,y,z"
        var parts = text.Split(' ');
        if (parts.Length < 4 || parts[^3] != "Default" || parts[^2] != "at") return false;
        var at = parts[^1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var entrance = StoreLayout.EntrancePoint;
        if (Vector2.Distance(new(at[0], at[2]), new(entrance.X, entrance.Z)) > 1.5f) return false;
        string name = string.Join(' ', parts[..^3]);
        return run.Reports.Lines().Skip(mark).Any(l => l.Topic == "customer" && l.Text.StartsWith(name + " SelectShelf at", StringComparison.Ordinal));
    }

    static bool Near(float yaw, float heading, float tolerance) => Shoppers.Near(yaw, heading, tolerance);

    static string Compact(string name) => name.Replace(" ", "");

    static int Units(string shelvesRecord) =>
        System.Text.RegularExpressions.Regex.Matches(shelvesRecord, "\"hasProduct\"\\s*:\\s*true").Count;

    static TimeSpan Clock(string hhmm) => TimeSpan.ParseExact(hhmm, @"hh\:mm", CultureInfo.InvariantCulture);

    /// <summary>The mean difference of the middle of two screenshots, 0 (the same) to 1.</summary>
    static double Difference(string a, string b)
    {
        const string Crop = "[260x420+510+150]";
        var text = TestPrograms.Run("convert",
            $"\"{a}{Crop}\" \"{b}{Crop}\" -compose difference -composite -colorspace gray -format \"%[fx:mean]\" info:").Trim();
        return double.Parse(text, CultureInfo.InvariantCulture);
    }
}
