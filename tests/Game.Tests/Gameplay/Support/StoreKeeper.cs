using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Payment;
using CornerStore.Engine.Threading;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.Checkout.States;

namespace CornerStore.Game.Tests.Gameplay.Support;

/// <summary>
/// The player's long-run chores in the real game, for the runs that play whole days: more shelves
/// at the free shelf places, every empty place filled straight from the goods' pools (as a box
/// does), and every customer at the counter served from behind the till.
/// </summary>
internal sealed class StoreKeeper
{
    readonly StoreSession _s;
    readonly HashSet<ProductSlot> _filling = new();
    Product? _aimed;

    public StoreKeeper(StoreSession s) => _s = s;

    /// <summary>Payments answered at the till.</summary>
    public int Sales { get; private set; }

    /// <summary>Of those, the ones typed on the card keypad; the rest were cash with change counted out.</summary>
    public int CardSales { get; private set; }

    /// <summary>Each unit as it is scanned, before the scan takes it off the counter.</summary>
    public event Action<NpcData, Product>? Scanning;

    /// <summary>The customers on the street or in the store now.</summary>
    public IEnumerable<NpcData> Alive() =>
        _s.Resolve<NpcHandler>().AllNpc.Where(n => n != null && n.GameObject.ActiveInHierarchy);

    /// <summary>The street sends as many customers as it may: every interval the shortest, everyone
    /// shopping and weighing every slot, the widest tolerance; kinds, spawners, looks and wanted counts in turn.
    /// With <paramref name="cardAndCashByTurns"/>, the choice between card and cash alternates on its own
    /// count, so neither kind can be skipped by the other draws.</summary>
    public static ScriptedRandom BusiestStreet(bool cardAndCashByTurns = false)
    {
        var random = new ScriptedRandom();
        int cycle = 0, flips = 0;
        random.FloatFallback = (min, max) => min == 5f ? 5f : min == 0f && max == 1f ? 0f : max;
        random.IntFallback = (min, max) => max <= min ? min
            : cardAndCashByTurns && min == 0 && max == 2 ? flips++ % 2
            : min + cycle++ % (max - min);
        return random;
    }

    /// <summary>
    /// The player stands behind the till and serves whoever is at the counter: each call (one a
    /// frame) answers an open payment, or scans the unit it aimed at last frame, or aims at the next one.
    /// </summary>
    public void ServeAtTheTill()
    {
        var scan = _s.Resolve<ScanModeSystem>();
        if (!scan.IsScanning)
        {
            if (_s.PlayerData.IsPlayerBusy) return;
            scan.SetInteractiveObject(_s.Engine.Objects.FindFirst<ScanModeStarter>()!);
            scan.StartScanning();
            return;
        }
        var payment = _s.Resolve<PaymentViewProvider>().PaymentView;
        bool card = payment.CardView.GameObject.ActiveInHierarchy;
        if (Cashier.Answer(payment, _s.PlayerData.TotalScannedProductPrice))
        {
            Sales++;
            if (card) CardSales++;
            return;
        }
        if (_aimed != null && scan.CanScanProduct && ReferenceEquals(scan.CurrentProduct, _aimed))
        {
            if (Scanning != null && Owner(_aimed) is { } owner) Scanning(owner, _aimed);
            scan.ScanProduct();
            _aimed = null;
            return;
        }
        var counter = _s.Resolve<ProductScanPlace>();
        _aimed = Alive().Where(n => n.NpcState == NpcState.Scan)
            .SelectMany(n => n.Products).FirstOrDefault(u => u != null && counter.Contains(u));
        if (_aimed != null) Cashier.AimAt(_s.Look, _s.Player, _aimed);
    }

    NpcData? Owner(Product unit) => Alive().FirstOrDefault(n => n.NpcState == NpcState.Scan && n.Products.Contains(unit));

    /// <summary>Out from behind the till, as the player walks off; false while a payment holds him there.</summary>
    public bool LeaveTheTill()
    {
        var scan = _s.Resolve<ScanModeSystem>();
        _aimed = null;
        if (!scan.IsScanning) return true;
        scan.UnInteract();
        return !scan.IsScanning;
    }

    /// <summary>More shelves at the store's free shelf places, of every kind in turn.</summary>
    public void AddShelves(int count)
    {
        var shelves = _s.Resolve<ShelfDataHandler>();
        var kinds = _s.Resolve<ConfigProvider>().ShelfConfigsRepository.ShelfConfigs;
        for (int i = 0; i < count && shelves.HasSpace; i++)
        {
            var made = shelves.TrySpawnShelf(kinds[i % kinds.Count]);
            _s.Game.RunUntil(() => made.IsCompleted, 600, "a new shelf");
            if (made.Result is not { } shelf) break;
            // A delivered shelf is usable once the player has set it down; here it stays where it came.
            shelf.ResetFurniture();
        }
        _s.Step(30);
    }

    /// <summary>
    /// Fills every empty place of the shelves nobody is using, from the goods' own pools, as the box
    /// does; shelves the player keeps for his boxes are left alone.
    /// </summary>
    public void Restock(Func<DraggableFurniture, bool>? leaveAlone = null)
    {
        var config = _s.Resolve<ConfigProvider>();
        var products = _s.Resolve<ProductFactory>();
        var goods = config.ProductConfigRepository.ProductConfigs;
        float markup = config.GlobalStoreConfig.ProductMarkup;
        foreach (var shelf in _s.Resolve<StoreHandler>().Shelves)
        {
            if (shelf == null || shelf.IsNpcInteracting || !shelf.IsFreeAndCanInteract) continue;
            if (leaveAlone != null && leaveAlone(shelf)) continue;
            foreach (var slot in shelf.Slots)
            {
                if (!slot.HasSpace || _filling.Contains(slot)) continue;
                var product = slot.CurrentProduct?.ProductConfig
                              ?? goods.FirstOrDefault(g => (g.ProductType & ~slot.AvailableProductTypes) == 0);
                if (product is null) continue;
                int free = slot.Entries.Count(e => !e.HasProduct);
                Fill(slot, product, free, products, product.Price * markup).Forget();
            }
        }
    }

    async Task Fill(ProductSlot slot, ProductConfig product, int count, ProductFactory products, float price)
    {
        _filling.Add(slot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var unit = await products.SpawnProduct(product);
                var shelf = slot == null ? null : slot.GameObject.GetComponentInParent<DraggableFurniture>();
                if (slot == null || !slot.HasSpace || shelf is null || shelf.IsNpcInteracting
                    || (slot.CurrentProduct is { } current && !ReferenceEquals(current.ProductConfig, product)))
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
