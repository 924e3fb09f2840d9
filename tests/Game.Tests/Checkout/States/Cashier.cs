using System.Numerics;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI;
using CodeBase.Gameplay.UI.Payment;
using CornerStore.Engine;
using CornerStore.Play;
using CornerStore.Game.Tests.Checkout.Scanning;
using CornerStore.Game.Tests.Npc.States;
using CornerStore.Game.Tests.TestSupport;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>
/// The player at the test store's checkout: a counter of a few places in reach of the standing
/// place, the real checkout subsystem entered, each unit on the counter aimed at and scanned as
/// the player does, and the payment screens answered.
/// </summary>
internal sealed class Cashier
{
    readonly ShoppingStore _store;

    public Cashier(ShoppingStore store) => _store = store;

    public ScanModeSystem Scan => _store.World.Resolve<ScanModeSystem>();
    public ProductScanPlace Counter => _store.World.Container!.ProductScanPlace!;
    public PayState Pay => _store.World.Resolve<PayState>();
    public ScanState Laying => _store.World.Resolve<ScanState>();
    public PaymentView Payment => _store.World.Resolve<PaymentViewProvider>().PaymentView;
    public PlayerCharacter Player => _store.World.Resolve<PlayerHandler>().Character;
    public CheckOutView CheckOut => _store.World.Container!.CheckOutView!;
    public ScanModeStarter Register { get; private set; } = null!;

    /// <summary>Lays the counter's places out in front of the standing place; before the first customer lays a unit.</summary>
    public void BuildCounter(int places = 4)
    {
        var stand = _store.World.Container!.PlayerScanningPlace!.Transform;
        stand.Position = _store.ScanningPlace.Transform.Position + new Vector3(0f, 0f, -1.6f);
        var counter = Counter.Transform;
        counter.Position = stand.Position + new Vector3(0f, 0.9f, 0.8f);
        for (int i = 0; i < places; i++)
        {
            var place = new GameObject($"Counter place {i}").Transform;
            place.Position = counter.Position + new Vector3(-0.45f + 0.3f * i, 0f, 0f);
            Counter.places.Add(place);
        }
        Register = new GameObject("Register").AddComponent<ScanModeStarter>();
    }

    /// <summary>Steps behind the counter, as a press on the aimed register does.</summary>
    public void Enter()
    {
        Scan.SetInteractiveObject(Register);
        Scan.StartScanning();
        _store.Step();
        Assert.True(Scan.IsScanning, "the player stands at the checkout");
    }

    /// <summary>Leaves the checkout with the right button's handler; refused while a payment is open.</summary>
    public void Leave() => Scan.UnInteract();

    /// <summary>The units lying on the counter now.</summary>
    public List<Product> OnCounter(NpcData npc) => npc.Products.Where(u => u != null && Counter.Contains(u)).ToList();

    /// <summary>Aims at the unit, lets the scan ray find it and scans it.</summary>
    public void ScanUnit(Product unit)
    {
        AimAt(_store.World.Resolve<CameraLook>(), Player, unit);
        _store.Step(2);
        Assert.True(Scan.CanScanProduct, $"the unit at {unit.Transform.Position} is offered from {Player.CameraLook.Position}");
        Scan.ScanProduct();
        _store.Step();
    }

    /// <summary>Turns the player's view onto the middle of the unit, as the mouse does.</summary>
    public static void AimAt(CameraLook look, PlayerCharacter player, Product unit)
    {
        look.UpdateRotation(Sight.From(player.CameraLook.Position, CheckoutSession.Centre(unit)));
    }

    /// <summary>Scans the customer's units as they come onto the counter, until it pays.</summary>
    public void ScanAll(NpcData npc, double seconds = 60)
    {
        double end = _store.Now + seconds;
        while (npc.NpcState == NpcState.Scan)
        {
            if (_store.Now > end) throw new Xunit.Sdk.XunitException($"Customer {npc.Name} still lays out goods after {seconds} s.");
            foreach (var unit in OnCounter(npc)) ScanUnit(unit);
            _store.Step();
        }
    }

    /// <summary>Types the amount on the card keypad and confirms it.</summary>
    public void PayByCard(float amount)
    {
        TypeOnCard(Payment.CardView, amount);
        _store.Step();
    }

    /// <summary>Counts the change out of the till with its own keys, largest first, and confirms it.</summary>
    public void GiveChange()
    {
        CountChange(Payment.CashView);
        _store.Step();
    }

    /// <summary>Answers whichever payment is open, correctly.</summary>
    public void Serve()
    {
        if (Answer(Payment, _store.World.PlayerData.TotalScannedProductPrice)) _store.Step();
    }

    /// <summary>Answers the open payment screen correctly, without stepping; false when none is open.</summary>
    public static bool Answer(PaymentView payment, float bill) => TillKeys.Answer(payment, bill, out _);

    static void TypeOnCard(CardView card, float amount)
    {
        foreach (char c in TillKeys.Keystrokes(amount))
        {
            if (c == '.') card.AddPoint();
            else card.ChangeValue(c - '0');
        }
        card.Ok();
    }

    static void CountChange(CashView cash)
    {
        foreach (var key in TillKeys.ChangeKeys(cash)) cash.ChangeValue(key.value);
        cash.Ok();
    }
}
