using System.Numerics;
using System.Text.RegularExpressions;
using CornerStore.Content.Scenes;

namespace CornerStore.Window.Tests;

/// <summary>
/// The ordering terminal of a running game, used as a player orders stock: walked up to, opened with
/// a press, a box of goods bought from the order page, closed with its buttons (topics
/// <c>terminal</c>, <c>shop-start</c>, <c>shop-order</c>, <c>advert</c>). An interstitial advert
/// that shows after a press is closed by its button.
/// </summary>
public sealed class Terminal(StoreRun run)
{
    public static readonly Vector3 Screen = StoreLayout.Terminal + new Vector3(0f, 1.15f, 0f);
    /// <summary>Where the player stands to use it, and the point passed on the way there.</summary>
    public static readonly Vector2 Before = new(-8.1f, StoreLayout.Terminal.Z);
    public static readonly Vector2 OnTheWay = new(-9.6f, StoreLayout.Terminal.Z);

    /// <summary>Aims at the screen from where the player stands and presses: gives the start page's report.</summary>
    public string Open()
    {
        var pilot = run.Pilot;
        pilot.LookAt(Screen);
        pilot.EnsureOffer("interact", "the ordering terminal aimed at");
        int mark = run.Reports.Mark;
        pilot.Click(1);
        run.WaitForNew("terminal", mark, t => t == "start");
        return run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
    }

    /// <summary>Walks up to the terminal, opens it and its order page: gives the order page's report.</summary>
    public string OpenOrderPage(Func<string, string>? shot = null)
    {
        run.Pilot.WalkTo(OnTheWay);
        run.Pilot.WalkTo(Before);
        var start = Open();
        Press(run, "goods", StoreRun.Field(start, "shop@"), shot);
        return run.WaitFor("shop-order", o => o.StartsWith("shown ", StringComparison.Ordinal));
    }

    /// <summary>Buys one box of the product on the order page's first category; gives what it cost, in cents.</summary>
    public long BuyGoods(int product, Func<string, string> shot)
    {
        var order = OpenOrderPage();
        var card = Cards(order).TryGetValue(product, out var c) ? c : throw new InvalidOperationException($"no card of product {product}: {order}");
        Assert.True(card.At is not null, $"the card of product {product} is out of view: {order}");
        shot("terminal-order-page");

        int mark = run.Reports.Mark;
        run.Pilot.ClickWindow(card.At!);
        run.WaitForNew("terminal", mark, t => t == "bought goods " + product);
        CloseInterstitial(run, shot);
        shot("terminal-bought");

        order = run.WaitFor("shop-order", o => o.StartsWith("shown ", StringComparison.Ordinal));
        Press(run, "start", StoreRun.Field(order, "close@"));
        run.WaitFor("shop-order", "hidden");
        var start = run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
        Press(run, "closed", StoreRun.Field(start, "exit@"));
        run.WaitFor("shop-start", "hidden");
        run.WaitFor("pointer", "captured");
        run.WaitFor("busy", "false");
        return Till.Cents(card.Price);
    }

    /// <summary>Clicks a button of the terminal at a window point and waits for the terminal to report what it did; closes an interstitial that follows.</summary>
    public static string Press(StoreRun run, string expected, string at, Func<string, string>? shot = null)
    {
        int mark = run.Reports.Mark;
        run.Pilot.ClickWindow(at);
        var line = run.WaitForNew("terminal", mark, t => t == expected);
        CloseInterstitial(run, shot);
        return line.Text;
    }

    /// <summary>Closes an interstitial advert, if one shows, by its own button; true when one did.</summary>
    public static bool CloseInterstitial(StoreRun run, Func<string, string>? shot)
    {
        run.Pilot.WaitFrames(3);
        var advert = run.Reports.Latest("advert") ?? "none";
        if (advert == "none" || advert.StartsWith("rewarded ", StringComparison.Ordinal)) return false;
        shot?.Invoke("interstitial");
        run.Pilot.ClickWindow(StoreRun.Field(advert, "close@"));
        run.WaitFor("advert", "none");
        shot?.Invoke("interstitial-closed");
        return true;
    }

    public readonly record struct Card(string Price, string? At);

    /// <summary>The order page's cards by product id: <c>id:price@x,y;</c> or <c>id:price=out;</c>.</summary>
    public static Dictionary<int, Card> Cards(string order) =>
        Regex.Matches(StoreRun.Field(order, "cards="), @"(\d+):([\d.,]+?)(?:@(-?\d+,-?\d+)|=out);")
            .ToDictionary(m => int.Parse(m.Groups[1].Value), m => new Card(m.Groups[2].Value, m.Groups[3].Success ? m.Groups[3].Value : null));
}
