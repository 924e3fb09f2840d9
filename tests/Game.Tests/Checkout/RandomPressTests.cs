using CodeBase.Configs;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Store;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Game.Tests.Checkout.States;
using CodeBase.Gameplay.Interactive.Goods;
using Xunit.Abstractions;

namespace CornerStore.Game.Tests.Checkout;

/// <summary>
/// Nothing the player does at the checkout loses a customer: the player behind the till presses at
/// random (both mouse buttons, the scan button, every key of the payment screens, Escape, leaving
/// and stepping in again) between the right moves, until thirty customers have paid. Every sale
/// then came to its end and credited its bill, every customer and every unit is back in its pool
/// once, and nothing was logged as an error.
/// </summary>
public sealed class RandomPressTests : IDisposable
{
    const int Sales = 30;
    // Random presses in four of five moves; the fifth is the right one for the moment.
    const double RandomShare = 0.8;

    readonly ITestOutputHelper _out;
    readonly Till _till = new();

    public RandomPressTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _till.Dispose();

    [Theory]
    // Other seeds by hand: 1 to 26 all pass.
    [InlineData(2027)]
    public void Random_presses_during_thirty_sales_lose_no_customer_no_unit_and_no_cent(int seed)
    {
        var t = _till;
        var s = t.S;
        var presses = new Random(seed);
        long start = CheckoutStore.Cents(s.PlayerData.Balance);

        int moves = 0, randomMoves = 0;
        while (t.Paid < Sales)
        {
            if (++moves > 40_000) throw new Xunit.Sdk.XunitException($"Only {t.Paid} of {Sales} sales after {moves} moves: " + t.Situation());
            if (moves % 200 == 0) t.Restock();
            if (presses.NextDouble() < RandomShare)
            {
                randomMoves++;
                PressAtRandom(presses);
            }
            else t.RightMove();
        }

        // Night: nobody new comes, whoever is still in the line is served, and every customer walks out.
        t.Day.SpeedFactor = 1e6f;
        for (int i = 0; t.Alive.Any(); i++)
        {
            if (i > 20_000) throw new Xunit.Sdk.XunitException("The store does not empty: " + t.Situation());
            t.RightMove();
        }
        s.Step(30);
        _out.WriteLine($"seed {seed}: {moves} moves ({randomMoves} random), {t.Paid} paid ({t.Cash} in cash with change, {t.Card} by card), {t.AtCounter} at the counter");

        Assert.Empty(t.GaveUp);
        Assert.Equal(t.AtCounter, t.Paid);
        Assert.Equal(0, t.InSale);
        Assert.True(t.Card > 0 && t.Cash > 0, $"{t.Card} by card, {t.Cash} in cash with change");
        Assert.Equal(start + t.Billed, CheckoutStore.Cents(s.PlayerData.Balance));
        Assert.False(s.PlayerData.NeedCursorForCashRegister);
        Assert.Equal(0, t.C.Counter.Count);

        // Every customer object back in its pool.
        var factory = s.Resolve<NpcFactory>();
        var bodies = s.Engine.Objects.FindAll<CodeBase.Gameplay.Npc.NpcData>(includeInactive: true);
        Assert.All(bodies, n => Assert.False(n.GameObject.ActiveSelf, $"{n.Name} is still out"));
        Assert.Equal(factory.CreatedCount, bodies.Count);
        Assert.Equal(bodies.Count, s.Resolve<ConfigProvider>().NpcConfigsRepository.NpcConfigs.Sum(factory.PooledCount));

        // Every unit on a shelf or in its pool, and in its pool once.
        var units = s.Engine.Objects.FindAll<Product>(includeInactive: true);
        var shelved = s.Resolve<StoreHandler>().Shelves.Where(sh => sh != null)
            .SelectMany(sh => sh.Slots).SelectMany(sl => sl.Entries).Where(e => e.HasProduct).Select(e => e.Product).ToHashSet();
        Assert.All(units.Where(u => u.GameObject.ActiveSelf), u => Assert.Contains(u, shelved));
        var pools = t.UnitPools().ToList();
        Assert.Equal(units.Count, pools.Sum(p => p.CountAll));
        Assert.Equal(units.Count(u => !u.GameObject.ActiveSelf), pools.Sum(p => p.CountInactive));

        var errors = s.Game.Host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.ToString());
        Assert.Empty(errors);
    }

    /// <summary>One press or click the player might make at any moment.</summary>
    void PressAtRandom(Random r)
    {
        var s = _till.S;
        // Over the settings a click may land on the main-menu button, which ends the play: only
        // Escape, or closing them.
        if (_till.SettingsOpen)
        {
            if (r.Next(2) == 0) s.Press(Key.Escape);
            else s.Click(s.Hud.SettingsTab.exitBtn);
            return;
        }
        switch (r.Next(9))
        {
            case 0: s.Press(MouseButton.Left); break;
            case 1: s.Press(MouseButton.Right); break;
            case 2:
                // The HUD's own buttons, shown or not, as a tap on a phone reaches them; and the new-day key.
                switch (r.Next(3))
                {
                    case 0: s.Hud.ScanBtn.Click(); s.Step(); break;
                    case 1: s.Hud.GenericInteractBtn.Click(); s.Step(); break;
                    default: s.Press(Key.E); break;
                }
                break;
            case 3: case 4: _till.ClickIfShown(_till.PaymentKeys().ElementAt(r.Next(_till.PaymentKeys().Count()))); break;
            case 5:
                if (r.Next(2) == 0) s.Press(Key.Escape);
                else _till.ClickIfShown(s.Hud.settingsBtn);
                break;
            case 6:
                // Out from behind the counter and straight back in, as far as that is allowed now.
                s.Press(MouseButton.Right);
                _till.StepIn();
                break;
            case 7: s.Mouse.MoveBy(new System.Numerics.Vector2(r.Next(-300, 300), r.Next(-200, 200))); s.Step(); break;
            default: s.Step(r.Next(1, 30)); break;
        }
    }
}
