using System.Reflection;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Utility.Pools;
using CodeBase.Utility.Random;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.Checkout.Scanning;
using CornerStore.Game.Tests.Checkout.States;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Checkout;

/// <summary>
/// A new game whose store is open all day for a steady street of customers who all shop, the
/// player working its till: stepping in with a press at the register, scanning each unit on the
/// counter by aiming and pressing, answering each payment with the screen's own keys. Keeps a
/// count of every sale, bill and payment kind.
/// </summary>
internal sealed class Till : IDisposable
{
    public readonly CheckoutSession C = new();
    // Everyone who comes shops, and a customer every 5 s; kinds and counts in turn, and card and
    // cash by turns.
    readonly ScriptedRandom _chances = StoreKeeper.BusiestStreet(cardAndCashByTurns: true);
    readonly StoreKeeper _keeper;

    public long Billed;
    public int Paid, AtCounter, Cash, Card;
    /// <summary>Each walk given up: who, in which state, where, and where the player stood.</summary>
    public readonly List<string> GaveUp = new();
    readonly HashSet<NpcData> _paying = new();

    public Till()
    {
        _keeper = new StoreKeeper(S);
        Open();
    }

    public void Dispose() => C.Dispose();

    public StoreSession S => C.S;
    public ScanModeSystem Scan => C.Scan;
    public PaymentView Payment => S.Resolve<PaymentViewProvider>().PaymentView;
    public DayNightSystem Day => S.Resolve<DayNightSystem>();
    public NpcHandler Npcs => S.Resolve<NpcHandler>();
    public bool SettingsOpen => S.Hud.SettingsTab.GameObject.ActiveInHierarchy;
    /// <summary>Customers paying now or laying out their goods: sent to the counter and not yet gone.</summary>
    public int InSale => _paying.Count;

    /// <summary>The store of the scene now: stocked and open, its day standing still, its sales counted.</summary>
    public void Open()
    {
        S.Resolve<RandomService>().Source = _chances;
        S.PlayerData.IsTutorialPlaying = false;
        // The day stands still: the spawn timer runs until the test lets night fall.
        Day.SpeedFactor = 0f;
        Restock();
        S.Resolve<StoreHandler>().IsOpen = true;
        Npcs.OnNpcGaveUp += n => GaveUp.Add(FormattableString.Invariant(
            $"{n.Name} in {n.NpcState} at {n.Transform.Position} with the player at {S.Player.Transform.Position}, t {S.Engine.Time.Time:0.0}"));
        Npcs.OnNpcStateChanged += n =>
        {
            // Counted from the counter on, not from the payment: a customer whose cash is the bill to
            // the cent is done within the change to paying, so those listening after the checkout's
            // own states hear it leave and never hear it pay.
            if (n.NpcState == NpcState.Scan)
            {
                AtCounter++;
                Billed += n.Products.Where(u => u != null).Sum(u => CheckoutStore.Cents(u.CurrentPrice));
                _paying.Add(n);
            }
            else if (n.NpcState == NpcState.Default && _paying.Remove(n)) Paid++;
        };
        Payment.CashView.OnOkPressed += _ => Cash++;
        Payment.CardView.OnOkPressed += () => Card++;
    }

    /// <summary>A payment screen is open: a customer pays with the pointer free.</summary>
    public bool PaymentOpen => Payment.CardView.GameObject.ActiveInHierarchy || Payment.CashView.GameObject.ActiveInHierarchy;

    /// <summary>Right moves until the condition holds; a payment is answered only if the condition is not met first.</summary>
    public void ServeUntil(Func<bool> condition, string what, int moves = 5_000)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i > moves) throw new Xunit.Sdk.XunitException($"No {what} after {moves} moves: " + Situation());
            RightMove();
        }
    }

    public IEnumerable<NpcData> Alive => _keeper.Alive();

    public string Situation()
    {
        var line = string.Join(", ", Alive.Select(n => $"{n.Name} {n.NpcState} {n.Products.Count} units"));
        return $"scanning {Scan.IsScanning}, busy {S.PlayerData.IsPlayerBusy}, settings {SettingsOpen}, " +
               $"card {Payment.CardView.GameObject.ActiveInHierarchy}, cash {Payment.CashView.GameObject.ActiveInHierarchy}, " +
               $"counter {C.Counter.Count}; {line}";
    }

    /// <summary>What a player who knows the till does next.</summary>
    public void RightMove()
    {
        var s = S;
        // A full-screen advert lies over everything until its close button is clicked.
        if (CornerStore.Engine.Ads.AdNetwork.Of(s.Engine).CloseOverlay())
        {
            s.Step();
            return;
        }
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
            foreach (char ch in Cashier.Keystrokes(s.PlayerData.TotalScannedProductPrice))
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
            foreach (var key in Cashier.ChangeKeys(cash)) key.button.OnClick.Invoke();
            cash.okBtn.OnClick.Invoke();
            s.Step();
            return;
        }
        var unit = C.Counter.Count == 0 ? null
            : s.Engine.Objects.FindAll<Product>().FirstOrDefault(u => C.Counter.Contains(u) && u.IsWaitingScan && !u.IsScanned);
        if (unit == null)
        {
            s.Step(10);
            return;
        }
        C.AimAt(unit);
        s.Press(MouseButton.Left);
    }

    static NumericBtn Digit(CardView card, int digit) => card.numericButtons.First(k => (int)MathF.Round(k.value) == digit);

    // Up to the register and in with a press, unless something else holds the player.
    public void StepIn()
    {
        var s = S;
        if (Scan.IsScanning || s.PlayerData.IsPlayerBusy) return;
        s.StandAt(-6.6f, 70.0f, C.RegisterCentre);
        s.Step(2);
        s.Press(MouseButton.Left);
    }

    public IEnumerable<Component> PaymentKeys()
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
    public void ClickIfShown(Component key)
    {
        if (key.GameObject.ActiveInHierarchy) C.S.Click(key);
        else C.S.Press(MouseButton.Left);
    }

    public IEnumerable<ObjectPool<Product>> UnitPools()
    {
        var factory = C.S.Resolve<ProductFactory>();
        var map = (System.Collections.IDictionary)typeof(ProductFactory)
            .GetField("_poolMap", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(factory)!;
        foreach (var pool in map.Values) yield return (ObjectPool<Product>)pool!;
    }

    /// <summary>Every empty place of the shelves nobody is using filled from the goods' own pools, at the usual price.</summary>
    public void Restock() => _keeper.Restock();
}
