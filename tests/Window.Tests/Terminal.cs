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
    static readonly Vector3 Screen = StoreLayout.Terminal + new Vector3(0f, 1.15f, 0f);
    static readonly Vector2 Before = new(-8.1f, StoreLayout.Terminal.Z);
    static readonly Vector2 OnTheWay = new(-9.6f, StoreLayout.Terminal.Z);

    /// <summary>Buys one box of the product on the order page's first category; gives what it cost, in cents.</summary>
    public long BuyGoods(int product, Func<string, string> shot)
    {
        var pilot = run.Pilot;
        pilot.WalkTo(OnTheWay);
        pilot.WalkTo(Before);
        pilot.LookAt(Screen);
        pilot.EnsureOffer("interact", "the ordering terminal aimed at");
        int mark = run.Reports.Mark;
        pilot.Click(1);
        run.WaitForNew("terminal", mark, t => t == "start");
        var start = run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
        Press("goods", StoreRun.Field(start, "shop@"));
        var order = run.WaitFor("shop-order", o => o.StartsWith("shown ", StringComparison.Ordinal));
        var card = Cards(order).TryGetValue(product, out var c) ? c : throw new InvalidOperationException($"no card of product {product}: {order}");
        Assert.True(card.At is not null, $"the card of product {product} is out of view: {order}");
        shot("terminal-order-page");

        mark = run.Reports.Mark;
        pilot.ClickWindow(card.At!);
        run.WaitForNew("terminal", mark, t => t == "bought goods " + product);
        CloseInterstitial(shot);
        shot("terminal-bought");

        order = run.WaitFor("shop-order", o => o.StartsWith("shown ", StringComparison.Ordinal));
        Press("start", StoreRun.Field(order, "close@"));
        run.WaitFor("shop-order", "hidden");
        start = run.WaitFor("shop-start", s => s.StartsWith("shown ", StringComparison.Ordinal));
        Press("closed", StoreRun.Field(start, "exit@"));
        run.WaitFor("shop-start", "hidden");
        run.WaitFor("pointer", "captured");
        run.WaitFor("busy", "false");
        return Till.Cents(card.Price);
    }

    void Press(string expected, string at)
    {
        int mark = run.Reports.Mark;
        run.Pilot.ClickWindow(at);
        run.WaitForNew("terminal", mark, t => t == expected);
        CloseInterstitial(null);
    }

    void CloseInterstitial(Func<string, string>? shot)
    {
        run.Pilot.WaitFrames(3);
        var advert = run.Reports.Latest("advert") ?? "none";
        if (advert == "none" || advert.StartsWith("rewarded ", StringComparison.Ordinal)) return;
        shot?.Invoke("interstitial");
        run.Pilot.ClickWindow(StoreRun.Field(advert, "close@"));
        run.WaitFor("advert", "none");
    }

    readonly record struct Card(string Price, string? At);

    /// <summary>The order page's cards by product id: <c>id:price@x,y;</c> or <c>id:price=out;</c>.</summary>
    static Dictionary<int, Card> Cards(string order) =>
        Regex.Matches(StoreRun.Field(order, "cards="), @"(\d+):([\d.,]+?)(?:@(-?\d+,-?\d+)|=out);")
            .ToDictionary(m => int.Parse(m.Groups[1].Value), m => new Card(m.Groups[2].Value, m.Groups[3].Success ? m.Groups[3].Value : null));
}
