using System.Globalization;
using System.Reflection;
using CodeBase.Configs;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Utility.Pools;
using CodeBase.Utility.Random;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Threading;
using CornerStore.Game.Tests.Checkout.Scanning;
using CornerStore.Game.Tests.Checkout.States;
using CornerStore.Game.Tests.Gameplay.Support;
using Xunit.Abstractions;

namespace CornerStore.Game.Tests.Checkout;

/// <summary>
/// Nothing the player does at the checkout loses a customer: a new game's store open all day, the
/// player behind the till pressing at random (both mouse buttons, the scan button, every key of
/// the payment screens, Escape, leaving and stepping in again) between the right moves, until
/// thirty customers have paid. Every sale then came to its end and credited its bill, every
/// customer and every unit is back in its pool once, and nothing was logged as an error.
/// </summary>
public sealed class RandomPressTests : IDisposable
{
    const int Sales = 30;
    // Random presses in four of five moves; the fifth is the right one for the moment.
    const double RandomShare = 0.8;

    readonly ITestOutputHelper _out;
    readonly CheckoutSession _c = new();
    readonly ScriptedRandom _chances = new();
    readonly HashSet<ProductSlot> _filling = new();

    public RandomPressTests(ITestOutputHelper output)
    {
        _out = output;
        int cycle = 0;
        // Everyone who comes shops, and a customer every 5 s; kinds, counts and payment kinds in turn.
        _chances.FloatFallback = (min, max) => min == 5f ? 5f : min == 0f && max == 1f ? 0f : max;
        _chances.IntFallback = (min, max) => max <= min ? min : min + cycle++ % (max - min);
    }

    public void Dispose() => _c.Dispose();

    [Theory]
    [InlineData(2027)]
    public void Random_presses_during_thirty_sales_lose_no_customer_no_unit_and_no_cent(int seed)
    {
        var s = _c.S;
        var presses = new Random(seed);
        s.Resolve<RandomService>().Source = _chances;
        s.PlayerData.IsTutorialPlaying = false;
        // The day stands still: the spawn timer runs the whole test.
        var day = s.Resolve<DayNightSystem>();
        day.SpeedFactor = 0f;
        var npcs = s.Resolve<NpcHandler>();
        var store = s.Resolve<StoreHandler>();
        Restock();
        store.IsOpen = true;

        long start = CheckoutStore.Cents(s.PlayerData.Balance);
        long billed = 0;
        int paid = 0, atCounter = 0, gaveUp = 0, cash = 0, card = 0;
        var paying = new HashSet<NpcData>();
        npcs.OnNpcGaveUp += _ => gaveUp++;
        npcs.OnNpcStateChanged += n =>
        {
            if (n.NpcState == NpcState.Scan)
            {
                atCounter++;
                billed += n.Products.Where(u => u != null).Sum(u => CheckoutStore.Cents(u.CurrentPrice));
            }
            else if (n.NpcState == NpcState.Pay) paying.Add(n);
            else if (n.NpcState == NpcState.Default && paying.Remove(n)) paid++;
        };
        var payment = s.Resolve<PaymentViewProvider>().PaymentView;
        payment.CashView.OnOkPressed += _ => cash++;
        payment.CardView.OnOkPressed += () => card++;

        int moves = 0, randomMoves = 0;
        while (paid < Sales)
        {
            if (++moves > 40_000) throw new Xunit.Sdk.XunitException($"Only {paid} of {Sales} sales after {moves} moves: " + Situation());
            if (moves % 200 == 0) Restock();
            if (presses.NextDouble() < RandomShare)
            {
                randomMoves++;
                PressAtRandom(presses);
            }
            else RightMove();
        }

        // Night: nobody new comes, whoever is still in the line is served, and every customer walks out.
        day.SpeedFactor = 1e6f;
        for (int i = 0; Alive(npcs).Any(); i++)
        {
            if (i > 20_000) throw new Xunit.Sdk.XunitException("The store does not empty: " + Situation());
            RightMove();
        }
        s.Step(30);
        _out.WriteLine($"seed {seed}: {moves} moves ({randomMoves} random), {paid} paid ({cash} in cash with change, {card} by card), {atCounter} at the counter");

        Assert.Equal(0, gaveUp);
        Assert.Equal(atCounter, paid);
        Assert.Empty(paying);
        Assert.True(card > 0 && cash > 0, $"{card} by card, {cash} in cash with change");
        Assert.Equal(start + billed, CheckoutStore.Cents(s.PlayerData.Balance));
        Assert.False(s.PlayerData.NeedCursorForCashRegister);
        Assert.Equal(0, _c.Counter.Count);

        // Every customer object back in its pool.
        var factory = s.Resolve<NpcFactory>();
        var bodies = s.Engine.Objects.FindAll<NpcData>(includeInactive: true);
        Assert.All(bodies, n => Assert.False(n.GameObject.ActiveSelf, $"{n.Name} is still out"));
        Assert.Equal(factory.CreatedCount, bodies.Count);
        Assert.Equal(bodies.Count, s.Resolve<ConfigProvider>().NpcConfigsRepository.NpcConfigs.Sum(factory.PooledCount));

        // Every unit on a shelf or in its pool, and in its pool once.
        var units = s.Engine.Objects.FindAll<Product>(includeInactive: true);
        var shelved = s.Resolve<StoreHandler>().Shelves.Where(sh => sh != null)
            .SelectMany(sh => sh.Slots).SelectMany(sl => sl.Entries).Where(e => e.HasProduct).Select(e => e.Product).ToHashSet();
        Assert.All(units.Where(u => u.GameObject.ActiveSelf), u => Assert.Contains(u, shelved));
        var pools = UnitPools().ToList();
        Assert.Equal(units.Count, pools.Sum(p => p.CountAll));
        Assert.Equal(units.Count(u => !u.GameObject.ActiveSelf), pools.Sum(p => p.CountInactive));

        var errors = s.Game.Host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.ToString());
        Assert.Empty(errors);
    }

    IEnumerable<NpcData> Alive(NpcHandler npcs) => npcs.AllNpc.Where(n => n != null && n.GameObject.ActiveInHierarchy);

    ScanModeSystem Scan => _c.Scan;
    PaymentView Payment => _c.S.Resolve<PaymentViewProvider>().PaymentView;
    bool SettingsOpen => _c.S.Hud.SettingsTab.GameObject.ActiveInHierarchy;

    string Situation()
    {
        var s = _c.S;
        var line = string.Join(", ", Alive(s.Resolve<NpcHandler>()).Select(n => $"{n.Name} {n.NpcState} {n.Products.Count} units"));
        return $"scanning {Scan.IsScanning}, busy {s.PlayerData.IsPlayerBusy}, settings {SettingsOpen}, " +
               $"card {Payment.CardView.GameObject.ActiveInHierarchy}, cash {Payment.CashView.GameObject.ActiveInHierarchy}, " +
               $"counter {_c.Counter.Count}; {line}";
    }

    /// <summary>One press or click the player might make at any moment.</summary>
    void PressAtRandom(Random r)
    {
        var s = _c.S;
        // Over the settings a click may land on the main-menu button, which ends the play: only
        // Escape, or closing them.
        if (SettingsOpen)
        {
            if (r.Next(2) == 0) s.Press(Key.Escape);
            else s.Click(s.Hud.SettingsTab.exitBtn);
            return;
        }
        switch (r.Next(9))
        {
            case 0: s.Press(MouseButton.Left); break;
            case 1: s.Press(MouseButton.Right); break;
            case 2: s.Hud.ScanBtn.Click(); s.Step(); break;
            case 3: case 4: ClickIfShown(PaymentKeys().ElementAt(r.Next(PaymentKeys().Count()))); break;
            case 5: s.Press(Key.Escape); break;
            case 6:
                // Out from behind the counter and straight back in, as far as that is allowed now.
                s.Press(MouseButton.Right);
                StepIn();
                break;
            case 7: s.Mouse.MoveBy(new System.Numerics.Vector2(r.Next(-300, 300), r.Next(-200, 200))); s.Step(); break;
            default: s.Step(r.Next(1, 30)); break;
        }
    }

    /// <summary>What a player who knows the till does next.</summary>
    void RightMove()
    {
        var s = _c.S;
        if (SettingsOpen)
        {
            s.Click(s.Hud.SettingsTab.exitBtn);
            return;
        }
        if (!Scan.IsScanning)
        {
            StepIn();
            return;
        }
        var card = Payment.CardView;
        var cash = Payment.CashView;
        if (card.GameObject.ActiveInHierarchy)
        {
            // Whatever was typed goes first, with backspace.
            for (int i = 0; i < 16; i++) card.backspaceBtn.Click();
            foreach (char ch in s.PlayerData.TotalScannedProductPrice.ToString("0.00", CultureInfo.InvariantCulture))
            {
                if (ch == '.') card.pointBtn.Click();
                else Digit(card, ch - '0').button.OnClick.Invoke();
            }
            card.okBtn.Click();
            s.Step();
            return;
        }
        if (cash.GameObject.ActiveInHierarchy)
        {
            cash.resetBtn.OnClick.Invoke();
            long left = CheckoutStore.Cents(cash.CurrentGiving);
            foreach (var key in cash.buttons.OrderByDescending(b => b.value))
            {
                long cents = CheckoutStore.Cents(key.value);
                while (cents > 0 && left >= cents)
                {
                    key.button.OnClick.Invoke();
                    left -= cents;
                }
            }
            cash.okBtn.OnClick.Invoke();
            s.Step();
            return;
        }
        var unit = _c.Counter.Count == 0 ? null
            : s.Engine.Objects.FindAll<Product>().FirstOrDefault(u => _c.Counter.Contains(u) && u.IsWaitingScan && !u.IsScanned);
        if (unit == null)
        {
            s.Step(10);
            return;
        }
        _c.AimAt(unit);
        s.Press(MouseButton.Left);
    }

    static NumericBtn Digit(CardView card, int digit) => card.numericButtons.First(k => (int)MathF.Round(k.value) == digit);

    // Up to the register and in with a press, unless something else holds the player.
    void StepIn()
    {
        var s = _c.S;
        if (Scan.IsScanning || s.PlayerData.IsPlayerBusy) return;
        s.StandAt(-6.6f, 70.0f, _c.RegisterCentre);
        s.Step(2);
        s.Press(MouseButton.Left);
    }

    IEnumerable<Component> PaymentKeys()
    {
        var card = Payment.CardView;
        var cash = Payment.CashView;
        foreach (var k in card.numericButtons) yield return k.button;
        yield return card.pointBtn.button;
        yield return card.backspaceBtn.button;
        yield return card.okBtn.button;
        foreach (var k in cash.buttons) yield return k.button;
        yield return cash.resetBtn;
        yield return cash.okBtn;
    }

    // A key the player can see is clicked with the pointer; a hidden one cannot be, so the click lands beside it.
    void ClickIfShown(Component key)
    {
        if (key.GameObject.ActiveInHierarchy) _c.S.Click(key);
        else _c.S.Press(MouseButton.Left);
    }

    IEnumerable<ObjectPool<Product>> UnitPools()
    {
        var factory = _c.S.Resolve<ProductFactory>();
        var map = (System.Collections.IDictionary)typeof(ProductFactory)
            .GetField("_poolMap", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(factory)!;
        foreach (var pool in map.Values) yield return (ObjectPool<Product>)pool!;
    }

    /// <summary>Every empty place of the shelves nobody is using filled from the goods' own pools, at the usual price.</summary>
    void Restock()
    {
        var s = _c.S;
        var config = s.Resolve<ConfigProvider>();
        var products = s.Resolve<ProductFactory>();
        var goods = config.ProductConfigRepository.ProductConfigs;
        float markup = config.GlobalStoreConfig.ProductMarkup;
        foreach (var shelf in s.Resolve<StoreHandler>().Shelves)
        {
            if (shelf == null || shelf.IsNpcInteracting || !shelf.IsFreeAndCanInteract) continue;
            foreach (var slot in shelf.Slots)
            {
                if (!slot.HasSpace || _filling.Contains(slot)) continue;
                var product = slot.CurrentProduct?.ProductConfig
                              ?? goods.FirstOrDefault(g => (g.ProductType & ~slot.AvailableProductTypes) == 0);
                if (product is null) continue;
                Fill(slot, product, slot.Entries.Count(e => !e.HasProduct), products, product.Price * markup).Forget();
            }
        }
    }

    async Task Fill(ProductSlot slot, CodeBase.Configs.Goods.ProductConfig product, int count, ProductFactory products, float price)
    {
        _filling.Add(slot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var unit = await products.SpawnProduct(product);
                if (slot == null || !slot.HasSpace || slot.GameObject.GetComponentInParent<CodeBase.Gameplay.Interactive.Furniture.DraggableFurniture>() is not { IsNpcInteracting: false })
                {
                    products.ReleaseProduct(unit);
                    return;
                }
                unit.CurrentPrice = price;
                slot.AddProduct(unit);
            }
        }
        finally
        {
            _filling.Remove(slot);
        }
    }
}
