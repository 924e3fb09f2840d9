using System.Numerics;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Content.Scenes;
using CornerStore.Saves;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// The checkout in a real window: a seeded store past its tutorial, twelve full shelves at prices of
/// their own and a known balance, the customers' draws seeded. The player opens the store, steps
/// behind the counter and serves the line as it forms, scanning each unit the customers lay on the
/// counter and answering the payment screens with real clicks: a card paid with the exact amount,
/// cash with the change counted out of the till, and a card first typed wrong, seen refused, mended
/// with backspace and confirmed. After each sale the saved balance is the one before plus the bill,
/// to the cent.
/// </summary>
public class CheckoutWindowTests : IClassFixture<VirtualDisplay>
{
    // The customers' draws are seeded. The payment's coin has a stream of its own under the seed, so
    // the player's pace, which decides how many other draws come between two payments, does not move
    // it: this seed makes the payments card, cash, card, cash, ... A customer handing over the bill
    // to the cent (a sale with no change to count) still makes the test serve one more.
    const string Seed = "20270206";

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public CheckoutWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void Three_customers_pay_at_the_till_by_card_in_cash_with_change_and_by_card_mended_after_a_wrong_amount()
    {
        using var home = new TempHome("checkout");
        var saveFile = StoreRun.SaveFileOf(home.Path);
        SaveSeeder.Write(saveFile, SaveSeeder.Player(), SaveSeeder.English(), SaveSeeder.Shelves(), new BoxesSaveData(),
            SaveSeeder.Day(DayNightData.DayLength, isNight: false, day: 2));

        var environment = new Dictionary<string, string> { ["CORNERSTORE_SEED"] = Seed };
        using var run = new StoreRun(_display, home.Path, "three-sales", environment, shots: "checkout") { SettleFrames = 3 };
        try
        {
            long balance = SavedBalance(run);
            Assert.Equal(Till.Cents("1234.50"), balance);
            run.Continue();
            run.TurnSign(open: true);

            var till = new Till(run);
            till.StepIn();
            run.WaitFor("register", t => StoreRun.Field(t, "total=") == "0.00");
            Shot(run, "standing-place-register-at-zero");

            var line = Shoppers.WaitFor(run, "a customer laying out goods on the checkout spot and one waiting behind it",
                all => all.Any(c => c.State == "Scan" && Shoppers.On(c, StoreLayout.CheckoutSpot, StoreLayout.CheckoutSpotYaw))
                    && all.Any(c => c.State == "WantToCashRegister" && Shoppers.On(c, StoreLayout.WaitingSpot, StoreLayout.WaitingSpotYaw)));
            run.Pilot.LookAt(new Vector3(StoreLayout.CheckoutSpot.X, StoreLayout.FloorY + 1.2f, (StoreLayout.CheckoutSpot.Z + StoreLayout.WaitingSpot.Z) / 2f),
                tolerance: 1f);
            Shot(run, "line-of-customers", line);
            till.WaitForGoods(1);
            run.Pilot.LookAt(StoreLayout.Till with { Z = StoreLayout.Till.Z - 1.5f }, tolerance: 1f);
            Shot(run, "goods-on-counter");

            var ledger = new Ledger(balance);
            while (!ledger.AllKinds)
            {
                Assert.True(ledger.Played.Count < 8, $"eight sales ({string.Join(", ", ledger.Played)}) and still not one of each kind");
                ServeNext(run, till, ledger, mendACard: true, nextSteppingUp: () => !ledger.AllKinds);
            }
            balance = ledger.Balance;
            _output.WriteLine("payments in order: " + string.Join(", ", ledger.Played));
            Assert.Equal(Till.Payment.Card, ledger.Played[0]);
            Assert.Contains(ledger.Played[1], new[] { Till.Payment.Cash, Till.Payment.ExactCash });
            Assert.Equal(Till.Payment.Card, ledger.Played[2]);

            run.WaitFor("balance", t => Till.Cents(t) == balance);
            run.Pilot.Face(run.Pilot.SettledPose().Yaw, 0f, tolerance: 2f);
            Shot(run, "hud-balance");
            till.Leave();
            Assert.Equal(balance, Cents(run.ReadSave("RuntimePlayerData")));

            run.Close();
            run.AssertCleanLog();
        }
        finally
        {
            foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
        }
    }

    // The seeded store's kind-0 shelf by the counter, whose middle slot is left empty for apples.
    const int RoomShelf = 2;
    static readonly ShelfPlace Room = SaveSeeder.ShelfPlaces[RoomShelf];
    static readonly Vector3 RoomSlot = new(Room.X, StoreLayout.FloorY + 0.92f, Room.Z);
    static readonly Vector2 RoomFront = new(Room.X, Room.Z - 1.52f);
    // An aisle kept open from the front of the store to the back, between the shelves' columns.
    const float OpenAisleX = -13.8f;
    const int Day = 3;

    [WindowFact]
    public void A_day_of_play_after_the_tutorial_sells_orders_and_shelves_stock_closes_at_night_and_starts_the_next_day()
    {
        using var home = new TempHome("day-of-play");
        var saveFile = StoreRun.SaveFileOf(home.Path);
        SaveSeeder.Write(saveFile, SaveSeeder.Player(), SaveSeeder.English(), ShelvesWithRoomForApples(), new BoxesSaveData(),
            SaveSeeder.Day(DayNightData.DayLength, isNight: false, day: Day));

        var environment = new Dictionary<string, string> { ["CORNERSTORE_SEED"] = Seed };
        using var run = new StoreRun(_display, home.Path, "day-of-play", environment, shots: "checkout") { SettleFrames = 3 };
        try
        {
            long start = SavedBalance(run);
            var ledger = new Ledger(start);
            run.Continue();
            run.TurnSign(open: true);
            Shot(run, "store-open");

            // Stock ordered first, so that it comes while the player serves.
            ledger.Bought(new Terminal(run).BuyGoods(SaveSeeder.Apples, step => Shot(run, step)));
            run.WaitForSaved("RuntimePlayerData", t => Cents(t) == ledger.Balance);

            var till = new Till(run);
            till.StepIn();
            while (ledger.Played.Count < 3 || !(ledger.CardExact && ledger.Cash))
            {
                Assert.True(ledger.Played.Count < 8, $"eight sales ({string.Join(", ", ledger.Played)}) and still not a card and cash");
                ServeNext(run, till, ledger, mendACard: false, nextSteppingUp: () => false);
            }
            till.Leave();
            till.WalkOut();

            ShelveTheDelivery(run);

            // Closed by hand once the day's work is done, unless night has closed it already; whoever
            // is still inside is served before the day can end, and the store stays shut into the night.
            if (run.Reports.Latest("store-open") == "open") run.TurnSign(open: false);
            Shot(run, "store-closed");
            till.StepIn();
            while (Inside(run) > 0)
            {
                Shoppers.WaitFor(run, "a customer at the checkout, or nobody left inside",
                    all => Inside(run) == 0 || all.Any(c => c.State is "Scan" or "Pay"));
                if (!Shoppers.Now(run).Any(c => c.State is "Scan" or "Pay")) break;
                ServeNext(run, till, ledger, mendACard: false, nextSteppingUp: () => false);
            }
            till.Leave();

            // Night: the new day is offered, and E starts it.
            run.Reports.WaitForLatest("day", d => d == $"night=true day={Day}", TimeSpan.FromMinutes(8), run.Context);
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day"));
            run.Pilot.Face(run.Pilot.SettledPose().Yaw, 0f, tolerance: 2f);
            Shot(run, "night-new-day-offered");
            int mark = run.Reports.Mark;
            run.Pilot.Key("e");
            run.WaitForNew("fade", mark, f => f == "black");
            run.WaitForNew("fade", mark, f => f == "clear");
            if (run.Reports.Latest("advert") is { } advert && advert != "none")
            {
                Shot(run, "new-day-advert");
                run.Pilot.ClickWindow(StoreRun.Field(advert, "@"));
                run.WaitFor("advert", "none");
            }
            run.WaitForNew("day", mark, d => d == $"night=false day={Day + 1}");
            run.WaitForSaved(DayNightData.DataKey, t => t.Contains($"\"day\":{Day + 1},", StringComparison.Ordinal));
            Shot(run, "next-morning");

            _output.WriteLine($"start {Till.Amount(start)} + sales {Till.Amount(ledger.Sales)} - purchases {Till.Amount(ledger.Purchases)} = {Till.Amount(ledger.Balance)}; " +
                $"payments {string.Join(", ", ledger.Played)}");
            Assert.Equal(start + ledger.Sales - ledger.Purchases, Cents(run.ReadSave("RuntimePlayerData")));
            run.WaitFor("balance", t => Till.Cents(t) == ledger.Balance);

            run.Close();
            run.AssertCleanLog();
        }
        finally
        {
            foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
        }
    }

    /// <summary>The twelve full shelves, but the middle slot of one by the counter empty and set for apples.</summary>
    static ShelvesSaveData ShelvesWithRoomForApples()
    {
        Assert.Equal(SaveSeeder.StarterShelfConfig, Room.ConfigId);
        var shelves = SaveSeeder.Shelves();
        var slot = shelves.saveData[RoomShelf].slotsData[SaveSeeder.StarterSlot];
        slot.productConfigID = SaveSeeder.Apples;
        slot.currentPrice = 2.35f;
        foreach (var entry in slot.slotEntriesData) entry.hasProduct = false;
        return shelves;
    }

    /// <summary>
    /// The delivered box of apples, once it is in the unloading area, carried up the open aisle to the
    /// empty slot and emptied into it unit by unit; the empty box is set down beside the shelf.
    /// </summary>
    void ShelveTheDelivery(StoreRun run)
    {
        var pilot = run.Pilot;
        run.Reports.WaitFor("delivery", t => t.StartsWith("arrived goods " + SaveSeeder.Apples + " ", StringComparison.Ordinal),
            Shoppers.Patience, run.Context);
        string boxes = run.WaitForSaved(BoxesSaveData.DataKey, t => t.Contains("\"productConfigID\":" + SaveSeeder.Apples, StringComparison.Ordinal));
        var box = new CodeBase.SaveLoad.JsonSerializer().DeserializeAsync<BoxesSaveData>(boxes).GetAwaiter().GetResult()
            .saveData.First(b => b.productConfigID == SaveSeeder.Apples);
        pilot.WalkTo(new Vector2(OpenAisleX, RoomFront.Y));
        pilot.WalkTo(new Vector2(OpenAisleX, 84f));
        pilot.WalkTo(new Vector2(box.Position.X, box.Position.Z - 1.2f));
        // The box may still be settling when the record was written: its top is aimed at as it lies now.
        pilot.LookAt(box.Position - new Vector3(0f, 0.07f, 0f));
        pilot.EnsureOffer("pickup", "the delivered box aimed at");
        Shot(run, "delivered-box");
        pilot.Click(1);
        var held = run.WaitFor("holding", h => h.StartsWith($"box id={box.id} ", StringComparison.Ordinal));
        int units = (int)StoreRun.Number(held, "units");

        pilot.WalkTo(new Vector2(OpenAisleX, 84f));
        pilot.WalkTo(new Vector2(OpenAisleX, RoomFront.Y));
        pilot.WalkTo(RoomFront);
        pilot.LookAt(RoomSlot);
        pilot.EnsureOffer("fill", "the empty slot aimed at");
        for (int left = units - 1; left >= 0; left--)
        {
            pilot.Click(1);
            int now = left;
            run.WaitFor("holding", h => h.EndsWith("units=" + now, StringComparison.Ordinal));
        }
        Shot(run, "shelf-filled");
        pilot.Face(270f, 30f, tolerance: 1.5f);
        pilot.EnsureOffer("drop", "the empty box held");
        pilot.Click(3);
        run.WaitFor("holding", "none");
        run.WaitFor("busy", "false");
        pilot.WalkTo(RoomFront);
    }

    static int Inside(StoreRun run) => int.Parse(run.Reports.Latest("customers-inside") ?? "0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The sales of a run so far, and the balance they and the purchases leave in the save, in cents.</summary>
    sealed class Ledger(long balance)
    {
        public long Balance = balance;
        public long Sales;
        public long Purchases;
        public readonly List<Till.Payment> Played = new();
        public bool CardExact, Cash, CardMended;
        public bool AllKinds => CardExact && Cash && CardMended;

        public void Bought(long cents)
        {
            Purchases += cents;
            Balance -= cents;
        }
    }

    /// <summary>
    /// Serves the next customer at the checkout: scans its goods and answers its payment (the first
    /// card with the exact amount, a later one, when asked, first typed wrong and mended); the sale
    /// credits the bill and the saved balance follows; then the customer walks off with its bag and,
    /// when asked, the next one steps up to the counter. Each step is shot.
    /// </summary>
    Till.Sale ServeNext(StoreRun run, Till till, Ledger ledger, bool mendACard, Func<bool> nextSteppingUp)
    {
        int mark = run.Reports.Mark;
        var (how, bill) = till.ScanUntilPaying();
        _output.WriteLine($"sale {ledger.Played.Count + 1}: {how}, bill {Till.Amount(bill)}; register {run.Reports.Latest("register")}");
        if (how != Till.Payment.ExactCash) Assert.Equal(bill, till.RegisterTotal);
        if (ledger.Played.Count == 0) Shot(run, "total-after-scans");

        Till.Sale sale;
        switch (how)
        {
            case Till.Payment.Card when !ledger.CardExact || !mendACard || ledger.CardMended:
                sale = till.PayByCard(bill, step => Shot(run, step));
                ledger.CardExact = true;
                break;
            case Till.Payment.Card:
                sale = till.PayByCard(bill, step => Shot(run, step), wrongFirst: true);
                ledger.CardMended = true;
                break;
            case Till.Payment.Cash:
                sale = till.GiveChange(step => Shot(run, step));
                ledger.Cash = true;
                break;
            default:
                // Handed over the bill to the cent: the sale ended without a screen.
                sale = till.SalesSince(mark).First();
                break;
        }
        ledger.Played.Add(how);
        _output.WriteLine($"  {sale}");
        Assert.Equal(bill, sale.Credit);
        Assert.Equal(ledger.Balance + bill, sale.Balance);
        ledger.Balance += bill;
        ledger.Sales += bill;
        run.WaitForSaved("RuntimePlayerData", t => Cents(t) == ledger.Balance);

        // The customer takes its bag and walks out; the one behind steps up to the counter.
        string paid = sale.Customer.Replace(" ", "");
        var leaving = Shoppers.WaitFor(run, $"{paid} walking off with its bag", all => all.Any(c => c.Name == paid && c.Bag && c.Walking))
            .First(c => c.Name == paid);
        run.Pilot.LookAt(new Vector3(leaving.X, StoreLayout.FloorY + 1.1f, leaving.Z), tolerance: 2f);
        Shot(run, $"sale-{ledger.Played.Count}-leaving-with-bag");
        if (nextSteppingUp())
        {
            var next = Shoppers.WaitFor(run, "the next customer on the checkout spot",
                    all => all.Any(c => c.Name != paid && c.State == "Scan" && Shoppers.On(c, StoreLayout.CheckoutSpot, StoreLayout.CheckoutSpotYaw)))
                .First(c => c.Name != paid && c.State == "Scan");
            run.Pilot.LookAt(new Vector3(next.X, StoreLayout.FloorY + 1.2f, next.Z), tolerance: 1f);
            Shot(run, $"sale-{ledger.Played.Count}-next-steps-up");
        }
        return sale;
    }

    string Shot(StoreRun run, string step, Shoppers.Customer[]? seen = null)
    {
        var path = run.Shot(step);
        _output.WriteLine($"{Path.GetFileName(path)}: register {run.Reports.Latest("register")}; counter {run.Reports.Latest("counter")}; " +
            $"balance {run.Reports.Latest("balance")}" + (seen is null ? "" : "; customers " + string.Join(" | ", seen)));
        return path;
    }

    static long SavedBalance(StoreRun run) => Cents(run.ReadSave("RuntimePlayerData"));

    /// <summary>The player record's balance, in cents; -1 while there is none.</summary>
    static long Cents(string playerRecord)
    {
        float balance = StoreRun.SavedNumber(playerRecord, "balance");
        return float.IsFinite(balance) ? (long)Math.Round((decimal)balance * 100m, MidpointRounding.AwayFromZero) : -1;
    }
}
