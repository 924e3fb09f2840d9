using System.Numerics;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CornerStore.Content.Scenes;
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
    // Seeded so that the first three payments come out card, cash, card. The coin is drawn from the
    // same source as the customers' other draws, in whatever order the player's pace gives them, so
    // the test serves each payment as it comes and goes on until it has played all three.
    const string Seed = "20270107";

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

            var played = new List<Till.Payment>();
            bool cardExact = false, cash = false, cardMended = false;
            while (!(cardExact && cash && cardMended))
            {
                Assert.True(played.Count < 8, $"eight sales ({string.Join(", ", played)}) and still not one of each kind");
                int mark = run.Reports.Mark;
                var (how, bill) = till.ScanUntilPaying();
                _output.WriteLine($"sale {played.Count + 1}: {how}, bill {Till.Amount(bill)}; register {run.Reports.Latest("register")}");
                if (how != Till.Payment.ExactCash) Assert.Equal(bill, till.RegisterTotal);
                if (played.Count == 0) Shot(run, "total-after-scans");

                Till.Sale sale;
                switch (how)
                {
                    case Till.Payment.Card when !cardExact:
                        sale = till.PayByCard(bill, step => Shot(run, step));
                        cardExact = true;
                        break;
                    case Till.Payment.Card:
                        sale = till.PayByCard(bill, step => Shot(run, step), wrongFirst: !cardMended);
                        cardMended = true;
                        break;
                    case Till.Payment.Cash:
                        sale = till.GiveChange(step => Shot(run, step));
                        cash = true;
                        break;
                    default:
                        // Handed over the bill to the cent: the sale ended without a screen.
                        sale = till.SalesSince(mark).First();
                        break;
                }
                played.Add(how);
                _output.WriteLine($"  {sale}");
                Assert.Equal(bill, sale.Credit);
                Assert.Equal(balance + bill, sale.Balance);
                balance += bill;
                run.WaitForSaved("RuntimePlayerData", t => Cents(t) == balance);

                // The customer takes its bag and walks out; the one behind steps up to the counter.
                string paid = sale.Customer.Replace(" ", "");
                var leaving = Shoppers.WaitFor(run, $"{paid} walking off with its bag", all => all.Any(c => c.Name == paid && c.Bag && c.Walking))
                    .First(c => c.Name == paid);
                run.Pilot.LookAt(new Vector3(leaving.X, StoreLayout.FloorY + 1.1f, leaving.Z), tolerance: 2f);
                Shot(run, $"sale-{played.Count}-leaving-with-bag");
                if (cardExact && cash && cardMended) break;
                var next = Shoppers.WaitFor(run, "the next customer on the checkout spot",
                    all => all.Any(c => c.Name != paid && c.State == "Scan" && Shoppers.On(c, StoreLayout.CheckoutSpot, StoreLayout.CheckoutSpotYaw)))
                    .First(c => c.Name != paid && c.State == "Scan");
                run.Pilot.LookAt(new Vector3(next.X, StoreLayout.FloorY + 1.2f, next.Z), tolerance: 1f);
                Shot(run, $"sale-{played.Count}-next-steps-up");
            }
            _output.WriteLine("payments in order: " + string.Join(", ", played));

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
