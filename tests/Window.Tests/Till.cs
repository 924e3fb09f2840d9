using System.Globalization;
using System.Numerics;
using CornerStore.Content.Scenes;

namespace CornerStore.Window.Tests;

/// <summary>
/// The player at the checkout of a running game: round the counter's north end to the register,
/// in at a press, each unit the customer lays on the counter aimed at and scanned, the payment
/// screens answered by clicking their keys where the game reports them (topics <c>counter</c>,
/// <c>scan</c>, <c>payment-card</c>, <c>payment-cash</c>, <c>register</c>, <c>sale</c>,
/// <c>click</c>), and out with the right button. It learns where each counter place lies from the
/// <c>counter</c> lines: a unit goes to the place the line before named as the next free one.
/// </summary>
public sealed class Till(StoreRun run)
{
    /// <summary>How a customer paid, or is paying.</summary>
    public enum Payment { Card, Cash, ExactCash }

    /// <summary>A sale as the game reported it: who paid, how, what it credited and the balance after it, in cents.</summary>
    public readonly record struct Sale(string Customer, string How, long Credit, long Balance);

    // The register's box stands on the till's place; the aim goes to its middle.
    static readonly Vector3 Register = StoreLayout.Till + new Vector3(0f, 0.2f, 0f);
    // The way round the counter's north end to the cashier's side, clear of both customers' spots.
    static readonly Vector2 NorthOfCounter = new(StoreLayout.CounterX - 2f, StoreLayout.CounterNorth + 1.1f);
    static readonly Vector2 BehindCounter = new(StoreLayout.CashierPlace.X - 0.1f, StoreLayout.CounterNorth + 1.1f);
    static readonly Vector2 ByTheTill = new(StoreLayout.CashierPlace.X - 0.05f, StoreLayout.Till.Z + 0.35f);

    readonly Dictionary<int, Vector3> _places = new();
    int _counterLinesSeen;
    string? _lastPlaces;
    Vector3? _lastNext;

    Pilot Pilot => run.Pilot;

    /// <summary>From the front of the store round the counter to the register, and in behind the counter.</summary>
    public void StepIn()
    {
        Pilot.WalkTo(NorthOfCounter);
        Pilot.WalkTo(BehindCounter);
        Pilot.WalkTo(ByTheTill);
        Pilot.LookAt(Register, tolerance: 1f);
        Pilot.EnsureOffer("interact", "the register aimed at");
        Pilot.Click(1);
        run.WaitFor("checkout", "in");
        Pilot.SettledPose();
    }

    /// <summary>Leaves the checkout with the right button; the player stays behind the counter.</summary>
    public void Leave()
    {
        Pilot.Click(3);
        run.WaitFor("checkout", "out");
    }

    /// <summary>From behind the counter back round its north end to the front of the store.</summary>
    public void WalkOut()
    {
        Pilot.WalkTo(BehindCounter);
        Pilot.WalkTo(NorthOfCounter);
    }

    /// <summary>The register's total as it reads, in cents.</summary>
    public long RegisterTotal => Cents(StoreRun.Field(run.Reports.Latest("register") ?? "", "total=").Replace(",", "").Replace("_", ""));

    /// <summary>The units on the counter now, by place.</summary>
    public int[] Occupied()
    {
        var places = StoreRun.Field(run.Reports.Latest("counter") ?? "", "places=");
        return Enumerable.Range(0, places.Length).Where(i => places[i] == 'x').ToArray();
    }

    /// <summary>Waits until the customer has laid this many units on the counter (or all it has, when a payment opens first).</summary>
    public void WaitForGoods(int units)
    {
        var deadline = DateTime.UtcNow + Shoppers.Patience;
        while (Occupied().Length < units && !PaymentOpen(out _))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Fewer than {units} units came onto the counter.\n" + run.Reports.Summary() + run.Context());
            Pilot.WaitFrames(3);
        }
    }

    /// <summary>
    /// Scans every unit the customer at the checkout lays on the counter until its payment opens (or an
    /// exact cash payment is over at once); gives how it pays and the bill in cents.
    /// </summary>
    public (Payment How, long Bill) ScanUntilPaying()
    {
        int mark = run.Reports.Mark;
        var deadline = DateTime.UtcNow + Shoppers.Patience;
        while (true)
        {
            if (PaymentOpen(out var how)) return (how, LastScanned(0));
            if (SalesSince(mark).FirstOrDefault() is { Customer: not null } sale) return (Payment.ExactCash, sale.Credit);
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The customer at the checkout never came to pay.\n" + run.Reports.Summary() + run.Context());

            LearnPlaces();
            var known = Occupied().Where(_places.ContainsKey).ToArray();
            if (known.Length == 0)
            {
                Pilot.WaitFrames(3);
                continue;
            }
            ScanAt(_places[known[0]]);
        }
    }

    /// <summary>Aims at the unit on a counter place and presses once the HUD offers to scan it.</summary>
    void ScanAt(Vector3 place)
    {
        // The middle of a unit standing on the place.
        Pilot.LookAt(place + new Vector3(0f, 0.06f, 0f), tolerance: 0.8f);
        if (!Pilot.Offered("scan")) return;
        int mark = run.Reports.Mark;
        Pilot.Click(1);
        // The scan is in the frame of the press; a press the payment took instead scans nothing.
        for (int i = 0; i < 30 && !run.Reports.Lines().Skip(mark).Any(l => l.Topic == "scan"); i++)
        {
            if (PaymentOpen(out _)) return;
            Pilot.WaitFrames(1);
        }
    }

    // Each counter line that takes a place more than the line before it shows where the place is:
    // the unit went to the place that line named as the next.
    void LearnPlaces()
    {
        var lines = run.Reports.Lines();
        for (; _counterLinesSeen < lines.Count; _counterLinesSeen++)
        {
            if (lines[_counterLinesSeen].Topic != "counter") continue;
            var text = lines[_counterLinesSeen].Text;
            var places = StoreRun.Field(text, "places=");
            if (_lastPlaces is { } before && _lastNext is { } next)
                for (int i = 0; i < Math.Min(before.Length, places.Length); i++)
                    if (before[i] == '.' && places[i] == 'x') _places[i] = next;
            _lastPlaces = places;
            var at = StoreRun.Field(text, "next=");
            _lastNext = at.Length == 0 ? null : Point(at);
        }
    }

    /// <summary>Whether a payment screen is open, and which.</summary>
    public bool PaymentOpen(out Payment how)
    {
        how = Payment.Card;
        if ((run.Reports.Latest("payment-card") ?? "").StartsWith("shown", StringComparison.Ordinal)) return true;
        how = Payment.Cash;
        return (run.Reports.Latest("payment-cash") ?? "").StartsWith("shown", StringComparison.Ordinal);
    }

    /// <summary>The total the last scan brought the bill to, in cents.</summary>
    long LastScanned(long otherwise) => run.Reports.Latest("scan") is { } scan ? Cents(StoreRun.Field(scan, "total=")) : otherwise;

    /// <summary>The sales reported after the mark.</summary>
    public IEnumerable<Sale> SalesSince(int mark) =>
        run.Reports.Lines().Skip(mark).Where(l => l.Topic == "sale").Select(l => ParseSale(l.Text));

    /// <summary>Waits for the sale the click on Ok makes.</summary>
    public Sale WaitForSale(int mark) => ParseSale(run.WaitForNew("sale", mark, _ => true).Text);

    // "<name> card|cash credit=12.34 balance=1246.84"
    static Sale ParseSale(string text)
    {
        var parts = text.Split(' ');
        return new Sale(string.Join(' ', parts[..^3]), parts[^3], Cents(StoreRun.Field(text, "credit=")), Cents(StoreRun.Field(text, "balance=")));
    }

    /// <summary>
    /// Types the bill on the card keypad and confirms it; with <paramref name="wrongFirst"/> the last
    /// key is a wrong one at first, Ok is seen to stay off and the amount marked, a press on Ok is
    /// seen to do nothing, and backspace and the right key mend it. Each amount is shot.
    /// </summary>
    public Sale PayByCard(long bill, Func<string, string> shot, bool wrongFirst = false)
    {
        var keys = KeysFor(bill);
        string card;
        if (wrongFirst)
        {
            char last = keys[^1];
            char wrong = last == '9' ? '8' : (char)(last + 1);
            string typo = keys[..^1] + wrong;
            Type(typo);
            long typed = Cents(typo.StartsWith('.') ? "0" + typo : typo);
            card = run.WaitFor("payment-card", t => Cents(StoreRun.Field(t, "typed=")) == typed);
            Assert.Contains("ok=off", card);
            Assert.Contains("mark=warning", card);
            shot("card-wrong-amount");
            // Ok is off: a press on it ends nothing.
            int before = run.Reports.Mark;
            Pilot.ClickWindow(StoreRun.Field(card, "okkey@"));
            Pilot.WaitFrames(10);
            Assert.Empty(SalesSince(before));
            Assert.StartsWith("shown", run.Reports.Latest("payment-card"));
            // Backspace takes the last decimal; the point goes with the only one.
            bool onlyDecimal = typo.IndexOf('.') is var point and >= 0 && typo.Length - point == 2;
            Type("<" + (onlyDecimal ? "." : "") + last);
        }
        else Type(keys);
        card = run.WaitFor("payment-card", t => Cents(StoreRun.Field(t, "typed=")) == bill);
        Assert.Contains("ok=on", card);
        Assert.Contains("mark=normal", card);
        shot(wrongFirst ? "card-corrected" : "card-right-amount");
        int mark = run.Reports.Mark;
        Pilot.ClickWindow(StoreRun.Field(card, "okkey@"));
        return WaitForSale(mark);
    }

    /// <summary>Counts the change due out of the till, the largest denominations first, and confirms it.</summary>
    public Sale GiveChange(Func<string, string> shot)
    {
        var cash = run.WaitFor("payment-cash", t => t.StartsWith("shown", StringComparison.Ordinal));
        long due = Cents(StoreRun.Field(cash, "due="));
        Assert.True(due > 0, "a cash screen opened with no change due: " + cash);
        var keys = StoreRun.Field(cash, "keys=").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => k.Split('@')).Select(k => (Cents: Cents(k[0]), At: k[1])).OrderByDescending(k => k.Cents).ToArray();
        long left = due;
        foreach (var key in keys)
            while (key.Cents > 0 && left >= key.Cents)
            {
                long counted = due - left + key.Cents;
                ClickKey(key.At);
                run.WaitFor("payment-cash", t => Cents(StoreRun.Field(t, "counted=")) == counted);
                left -= key.Cents;
            }
        Assert.Equal(0, left);
        cash = run.WaitFor("payment-cash", t => t.Contains("ok=on", StringComparison.Ordinal));
        shot("cash-change-assembled");
        int mark = run.Reports.Mark;
        Pilot.ClickWindow(StoreRun.Field(cash, "okkey@"));
        return WaitForSale(mark);
    }

    /// <summary>
    /// The keys that type an amount of cents: the whole part without leading zeros, then the point
    /// and the decimals without trailing zeros (each key then changes what the keypad shows).
    /// </summary>
    static string KeysFor(long cents)
    {
        string whole = (cents / 100).ToString(CultureInfo.InvariantCulture);
        string decimals = (cents % 100).ToString("00", CultureInfo.InvariantCulture).TrimEnd('0');
        if (whole == "0") whole = "";
        return decimals.Length == 0 ? whole : whole + "." + decimals;
    }

    // Digits, '.' for the point and '<' for backspace, each clicked where the keypad reports it.
    void Type(string keys)
    {
        foreach (char key in keys)
        {
            var card = run.WaitFor("payment-card", t => t.StartsWith("shown", StringComparison.Ordinal));
            string at = key switch
            {
                '.' => StoreRun.Field(card, "point@"),
                '<' => StoreRun.Field(card, "back@"),
                _ => StoreRun.Field(card, "keys=").Split(';').First(k => k.StartsWith(key + "@", StringComparison.Ordinal))[2..],
            };
            ClickKey(at);
        }
    }

    /// <summary>Clicks a key and waits until the game has taken the click.</summary>
    void ClickKey(string at)
    {
        int mark = run.Reports.Mark;
        Pilot.ClickWindow(at);
        run.WaitForNew("click", mark, _ => true);
    }

    public static long Cents(string amount) =>
        (long)Math.Round(decimal.Parse(amount, NumberStyles.Number, CultureInfo.InvariantCulture) * 100m, MidpointRounding.AwayFromZero);

    public static string Amount(long cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    static Vector3 Point(string xyz)
    {
        var v = xyz.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }
}
