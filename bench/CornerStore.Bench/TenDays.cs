using System.Diagnostics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.PlayerData;
using CodeBase.Utility.Random;
using CornerStore.Engine.Threading;

namespace CornerStore.Bench;

/// <summary>
/// Ten game days of the real game played flat out on the headless backend: the saved full store
/// continued, opened every morning, customers coming as the street sends them (on a fixed seed), the
/// player behind the till all day scanning every unit and answering every payment, the shelves
/// topped up from the goods' pools as a box would, and each new day started as soon as it is
/// offered. At the end it prints the resident memory the kernel counts for the process (VmRSS, and
/// its peak VmHWM) with the managed heap. Goal: at most 250 MB resident after ten days.
/// </summary>
static class TenDays
{
    const int RestockEvery = 120;

    public static int Run(int days)
    {
        var clock = Stopwatch.StartNew();
        using var game = RealGame.Continue(window: false, "TenDays", StoreSaves.WriteFullStore);
        game.Resolve<RandomService>().Reseed(20270102);
        var dayNight = game.Resolve<DayNightSystem>();
        var player = game.Resolve<PlayerDataHandler>();
        var hud = game.Resolve<HudProvider>().Hud;
        var filler = new Filler(game);
        int sales = 0, frames = 0;
        game.Resolve<PlayerDataHandler>().OnBalanceChanged += _ => sales++;
        Console.WriteLine($"// TenDays start: {Memory()}");

        for (int day = 0; day < days; day++)
        {
            game.OpenStore();
            var till = new Till(game);
            while (!dayNight.IsNight)
            {
                game.Frame();
                till.Serve();
                if (++frames % RestockEvery == 0) filler.Restock();
            }
            // The night: the last customers are served and leave before a new day is offered.
            while (!dayNight.CanStartNewDay)
            {
                game.Frame();
                till.Serve();
                frames++;
            }
            game.Scan.UnInteract();
            int before = dayNight.Day;
            hud.StartNewDayBtn.button.OnClick.Invoke();
            game.RunUntil(() => !dayNight.IsNight && dayNight.Day != before && !player.IsPlayerBusy, 60, "the new day");
            Console.WriteLine($"// TenDays day {day + 1} done: {sales} sales so far, {frames} frames, {clock.Elapsed.TotalSeconds:F0} s, {Memory()}");
        }
        // What stays resident once the run's garbage is gone, beside what the process holds now.
        string now = Memory();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"// TenDays: {days} game days, {sales} sales, {frames} frames in {clock.Elapsed.TotalSeconds:F0} s; " +
                          $"at the end {now}; after a full collection {Memory()}");
        return 0;
    }

    /// <summary>VmRSS and VmHWM of this process from /proc/self/status, and the managed heap.</summary>
    static string Memory()
    {
        string Field(string name) =>
            File.Exists("/proc/self/status")
                ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal))?[(name.Length + 1)..].Trim() ?? "?"
                : "?";
        return $"VmRSS {Field("VmRSS")}, VmHWM {Field("VmHWM")}, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB";
    }

    /// <summary>
    /// The player behind the till: each frame it answers an open payment, or scans the unit it aimed
    /// at last frame, or aims at the next one on the counter.
    /// </summary>
    sealed class Till
    {
        readonly RealGame _game;
        readonly PlayerDataHandler _player;
        readonly PaymentView _payment;
        Product? _aimed;

        public Till(RealGame game)
        {
            _game = game;
            _player = game.Resolve<PlayerDataHandler>();
            _payment = game.Payment;
        }

        public void Serve()
        {
            var scan = _game.Scan;
            if (!scan.IsScanning)
            {
                if (!_player.IsPlayerBusy) _game.EnterCheckout();
                return;
            }
            if (Answer()) return;
            if (_aimed != null && scan.CanScanProduct && ReferenceEquals(scan.CurrentProduct, _aimed))
            {
                scan.ScanProduct();
                _aimed = null;
                return;
            }
            var laid = _game.OnCounter();
            _aimed = laid.Count > 0 ? laid[0] : null;
            if (_aimed != null) _game.Aim(_aimed);
        }

        bool Answer()
        {
            if (_payment.CardView.GameObject.ActiveInHierarchy)
            {
                foreach (char c in _player.TotalScannedProductPrice.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))
                {
                    if (c == '.') _payment.CardView.AddPoint();
                    else _payment.CardView.ChangeValue(c - '0');
                }
                _payment.CardView.Ok();
                return true;
            }
            if (!_payment.CashView.GameObject.ActiveInHierarchy) return false;
            var cash = _payment.CashView;
            long left = CodeBase.Utility.Money.ToCents(cash.CurrentGiving);
            foreach (var key in cash.buttons.OrderByDescending(b => b.value))
            {
                long cents = CodeBase.Utility.Money.ToCents(key.value);
                while (cents > 0 && left >= cents)
                {
                    cash.ChangeValue(key.value);
                    left -= cents;
                }
            }
            cash.Ok();
            return true;
        }
    }

    /// <summary>Fills the empty places of the shelves nobody is using, from the goods' own pools, as a box does.</summary>
    sealed class Filler
    {
        readonly RealGame _game;
        readonly HashSet<ProductSlot> _filling = new();

        public Filler(RealGame game) => _game = game;

        public void Restock()
        {
            var config = _game.Resolve<ConfigProvider>();
            var products = _game.Resolve<ProductFactory>();
            var goods = config.ProductConfigRepository.ProductConfigs;
            foreach (var shelf in _game.Resolve<StoreHandler>().Shelves)
            {
                if (shelf == null || shelf.IsNpcInteracting || !shelf.IsFreeAndCanInteract) continue;
                foreach (var slot in shelf.Slots)
                {
                    if (!slot.HasSpace || _filling.Contains(slot)) continue;
                    var product = slot.CurrentProduct?.ProductConfig
                                  ?? goods.FirstOrDefault(g => (g.ProductType & ~slot.AvailableProductTypes) == 0);
                    if (product is null) continue;
                    Fill(slot, product, slot.Entries.Count(e => !e.HasProduct), products).Forget();
                }
            }
        }

        async Task Fill(ProductSlot slot, ProductConfig product, int count, ProductFactory products)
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
                    unit.CurrentPrice = StoreSaves.Price;
                    slot.AddProduct(unit);
                }
            }
            finally
            {
                _filling.Remove(slot);
            }
        }
    }
}
