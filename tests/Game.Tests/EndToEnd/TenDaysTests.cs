using System.Diagnostics;
using CodeBase.Configs;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.PlayerData;
using CodeBase.Utility;
using CodeBase.Utility.Random;
using CornerStore.Content.Scenes;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.Gameplay.Support;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace CornerStore.Game.Tests.EndToEnd;

/// <summary>
/// Ten game days of the real game after its tutorial, with as many customers as the street sends,
/// played by a scripted player who does the whole job through the game's own controls: each morning
/// he orders a box of apples at the terminal, reprices the apples' tag and opens the store by the
/// sign; all day he serves at the till, and when the box comes he carries it to the starter shelf,
/// fills it and throws the box away; before nightfall he closes the store, and once the last
/// customer is out he starts the next day. The other shelves are kept full straight from the pools.
/// Every coin is counted on the way: the balance, shown and saved, is the start money plus what the
/// customers paid for what was scanned, less what the terminal charged, to the cent.
/// </summary>
[Collection(Alone.Name)]
public sealed class TenDaysTests : IDisposable
{
    const int Days = 10;
    const int Apples = 1;
    const int ExtraShelves = 7;
    const int CheckEvery = 4;
    const int RestockEvery = 120;
    // How often the player glances at the unloading area for a delivered box.
    const int BoxLookEvery = 30;
    // Closed by the sign this long before nightfall, so the last customers still come out in time.
    const float CloseBefore = 15f;
    // Night to an empty store and an offered day: the slowest customer's way out, with room to spare.
    const float NightLimit = 180f;
    // How long the player waits at the shelf with a box before he throws what is left away.
    const float FillPatience = 90f;
    const float Frame = 1f / 60f;
    // Nothing in this run repeats a message: a handful waiting at once is already a flood.
    const int MessageLimit = 3;

    readonly ITestOutputHelper _out;
    readonly StoreSession _s = new();
    readonly ScriptedRandom _random = StoreKeeper.BusiestStreet();
    readonly StoreKeeper _keeper;
    readonly WalkWatch _walks = new();
    readonly List<string> _faults = new();

    // The ledger, in cents: what the customers paid for their scanned goods, and what the terminal charged.
    long _salesCents, _purchasesCents;
    int _sales, _purchases, _adverts, _unitsShelvedFromBoxes, _unitsThrownAway, _frames;
    readonly Dictionary<NpcData, long> _bills = new();

    // The most seen at once.
    int _cardsMade, _places, _mostAlive, _mostUnits, _mostHeld, _mostQueued, _mostMessages, _mostBoxes;
    readonly Dictionary<object, HashSet<NpcData>> _seen = new();
    readonly Dictionary<object, int> _peak = new();

    public TenDaysTests(ITestOutputHelper output)
    {
        _out = output;
        _keeper = new StoreKeeper(_s);
    }

    public void Dispose() => _s.Dispose();

    DayNightSystem Day => _s.Resolve<DayNightSystem>();
    StoreHandler Store => _s.Resolve<StoreHandler>();
    float Now => (float)_s.Engine.Time.Time;
    long Expected => Money.ToCents(SavedPlayerData.StartBalance) + _salesCents - _purchasesCents;

    [Fact]
    public void Ten_days_of_the_whole_job_keep_every_coin_and_the_game_steady()
    {
        var clock = Stopwatch.StartNew();
        // Scripted from the menu on, so that the very first customer of the run is the same each time.
        _s.Engine.Objects.FindFirst<CodeBase.Bootstrap.BootstrapScope>(includeInactive: true)!.Resolve<RandomService>().Source = _random;
        _s.NewGame();
        Assert.False(_s.PlayerData.IsTutorialPlaying);
        Assert.Equal(15000, Money.ToCents(_s.PlayerData.Balance));

        // The bill of each customer is added up from the prices of the units scanned for it, and
        // counts as paid once the customer leaves the checkout.
        _keeper.Scanning += (npc, unit) => _bills[npc] = _bills.GetValueOrDefault(npc) + Money.ToCents(unit.CurrentPrice);
        _s.Resolve<NpcHandler>().OnNpcStateChanged += Settle;

        _keeper.AddShelves(ExtraShelves);
        _keeper.Restock(KeptForBoxes);
        int places = _places = Store.Shelves.Where(s => s != null).Sum(s => s.Slots.Sum(slot => slot.Entries.Count));
        int boxPlaces = _s.Resolve<CodeBase.Gameplay.SceneData.BoxSpawnContainer>().BoxSpawns.Count;
        var heap = new List<long>();
        var log = _s.Game.Host.Log;

        // The first morning's starter box goes onto the starter shelf as every delivery after it does.
        ShelveTheBox(_s.AllBoxes.Single());

        for (int day = 1; day <= Days; day++)
        {
            int startSales = _sales;
            long startSalesCents = _salesCents;
            Morning(day);

            while (!Day.IsNight)
            {
                Step();
                if (Store.IsOpen && Day.RemainingTime < CloseBefore && TryLeaveTheTill()) CloseTheStore();
                if (_frames % BoxLookEvery == 0 && DeliveredBox() is { } box && TryLeaveTheTill()) ShelveTheBox(box);
                if (_faults.Count >= 50) break;
            }
            Assert.False(Store.IsOpen, "the store is closed at night");

            float nightfall = Now;
            while (!Day.CanStartNewDay)
            {
                Step();
                if (_frames % BoxLookEvery == 0 && DeliveredBox() is { } box && TryLeaveTheTill()) ShelveTheBox(box);
                if (Now - nightfall > NightLimit)
                {
                    Fault($"{NightLimit} s after nightfall of day {day}: {_s.Resolve<NpcStoreDetectorSystem>().NpcCountInside} counted inside");
                    break;
                }
                if (_faults.Count >= 50) break;
            }
            if (_faults.Count >= 50) break;

            // Out from behind the till first, as the player walks to the button.
            Assert.True(TryLeaveTheTill(), "the till is left at night");
            _s.Step(2);
            CheckTheBalance(day);
            heap.Add(Heap());
            _out.WriteLine($"day {day}: {_sales - startSales} sales worth {(_salesCents - startSalesCents) / 100m:0.00}, " +
                           $"balance {_s.PlayerData.Balance:0.00}, night emptied in {Now - nightfall:F1} s, heap {heap[^1] / 1024} KiB, " +
                           $"{log.Entries.Count} log entries");

            _s.Hud.StartNewDayBtn.Click();
            _s.Game.RunUntil(() => !Day.IsNight && !_s.PlayerData.IsPlayerBusy, 900, "the new day");
            // The new day may open with an advert.
            SitOutTheAdvert();
        }

        // Customers come back from their pools: a kind never has more objects than it had alive at once.
        foreach (var (kind, set) in _seen)
            if (set.Count > _peak[kind])
                Fault($"{set.Count} objects of '{((CodeBase.Configs.Npc.NpcConfig)kind).NpcReference}' made, at most {_peak[kind]} alive at once");
        int created = _s.Resolve<NpcFactory>().CreatedCount;
        int made = _seen.Values.Sum(v => v.Count);
        if (created != made) Fault($"{created} customer objects made, {made} seen");
        if (_random.Failures.Count > 0) Fault("the street's random draws failed: " + string.Join("; ", _random.Failures.Take(3)));

        clock.Stop();
        _out.WriteLine($"ten days: {_frames} frames ({_frames * Frame:F0} s of game time) in {clock.Elapsed.TotalSeconds:F1} s");
        _out.WriteLine($"money: start 150.00 + {_sales} sales {_salesCents / 100m:0.00} - {_purchases} purchases {_purchasesCents / 100m:0.00} " +
                       $"= {Expected / 100m:0.00}; balance {_s.PlayerData.Balance:0.00}");
        _out.WriteLine($"payments: {_keeper.CardSales} by card, {_keeper.Sales - _keeper.CardSales} in cash with change, " +
                       $"{_sales - _keeper.Sales} in exact cash");
        _out.WriteLine($"goods: {_unitsShelvedFromBoxes} units shelved from boxes, {_unitsThrownAway} thrown away with their box; {_adverts} adverts sat out");
        _out.WriteLine($"at most: {_mostAlive} customers about, {created} customer objects made, " +
                       $"{_mostUnits} units for {places} places and {_mostHeld} in hands, {_mostQueued} in the checkout queue, {_mostMessages} messages waiting, " +
                       $"{_mostBoxes} boxes for {boxPlaces} places; longest walk without progress {_walks.Longest:F1} s of {WalkWatch.StuckLimit:F1}");
        _out.WriteLine($"heap at each night, KiB: {string.Join(" ", heap.Select(h => h / 1024))}");

        // Left and continued, the store is the one the ten days made: the same money, day and goods.
        int lastDay = Day.Day;
        int apples = _s.StarterShelf.Slots.Sum(slot => slot.Entries.Count(e => e.HasProduct));
        _s.ReturnToMenu();
        _s.ContinueGame();
        if (Money.ToCents(_s.PlayerData.Balance) != Expected)
            Fault($"continued: balance {_s.PlayerData.Balance:0.00}, ledger {Expected / 100m:0.00}");
        if (Day.Day != lastDay) Fault($"continued on day {Day.Day}, left on day {lastDay}");
        _s.Game.RunUntil(() => _s.StarterShelf.Slots.Sum(slot => slot.Entries.Count(e => e.HasProduct)) == apples, 300, "the apples back on the starter shelf");
        Assert.Empty(_s.Resolve<DeliverySystem>().Orders);

        if (_faults.Count > 0)
            foreach (var e in log.Entries.Where(e => e.Level >= LogLevel.Warning).TakeLast(30)) _out.WriteLine(e.ToString());
        Assert.Empty(log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.ToString()).Take(10));
        Assert.True(_faults.Count == 0, string.Join("\n", _faults.Take(20)));
        Assert.Equal(Days, heap.Count);
        Assert.True(heap[^1] <= heap[0] * 1.1, $"the heap grew from {heap[0] / 1024} KiB on day 1 to {heap[^1] / 1024} KiB on day {Days}");
        Assert.True(_sales >= 10 * Days, $"only {_sales} sales");
        Assert.True(_keeper.CardSales > 0 && _keeper.Sales > _keeper.CardSales, "customers paid both by card and in cash");
    }

    // ---- the player's day ----

    void Morning(int day)
    {
        Assert.False(_s.PlayerData.IsPlayerBusy, "the player is free in the morning");
        Assert.False(Store.IsOpen, "the store is closed in the morning");
        // Last night's customers are gone, and with them their places in the line.
        var line = _s.Resolve<WantToCashRegisterState>();
        if (line.Queued.Count > 0 || line.WaitingNpc != null) Fault($"day {day}: {line.Queued.Count} still queued at the checkout in the morning");
        if (_s.Resolve<NpcStoreDetectorSystem>().NpcCountInside > 0 || !_s.PlayerData.IsStoreNpcFree)
            Fault($"day {day}: {_s.Resolve<NpcStoreDetectorSystem>().NpcCountInside} customers counted inside in the morning");
        OrderApples();
        RepriceTheApples(day);
        OpenTheStore();
    }

    /// <summary>At the terminal: its goods page, the apples' card, then out again.</summary>
    void OrderApples()
    {
        var terminal = _s.Resolve<ShopInteractiveSystem>();
        var view = _s.Resolve<ShopUiProvider>().ShopView;
        var screen = StoreLayout.Terminal + new System.Numerics.Vector3(0f, 1.0f, 0f);
        _s.StandAt(screen.X - 1.2f, screen.Z, screen);
        _s.Step(2);
        Assert.Same(terminal, _s.Hub.CurrentSubsystem);
        _s.Press(MouseButton.Left);
        Assert.True(terminal.IsOpen, "the terminal opened");
        _s.Click(view.StartPanel.ShopBtn.button);

        var card = view.PurchasePanel.Cards.Single(c => c.ProductID == Apples);
        var apples = _s.Resolve<ConfigProvider>().ProductConfigRepository.ProductConfigs.Single(p => p.ID == Apples);
        long price = Money.ToCents(apples.Price * PurchasePanel.UnitsPerBox);
        long before = Money.ToCents(_s.PlayerData.Balance);
        int orders = _s.Resolve<DeliverySystem>().Orders.Count;
        _s.Click(card.buyBtn);
        // The order page reuses its cards: as many each morning as on the first.
        int cards = view.PurchasePanel.CardsMade;
        if (_cardsMade == 0) _cardsMade = cards;
        else if (cards != _cardsMade) Fault($"the order page has made {cards} cards, {_cardsMade} on the first day");
        Assert.Equal(orders + 1, _s.Resolve<DeliverySystem>().Orders.Count);
        Assert.Equal(before - price, Money.ToCents(_s.PlayerData.Balance));
        _purchasesCents += price;
        _purchases++;

        _s.Click(view.PurchasePanel.closeBtn);
        _s.Click(view.StartPanel.ExitBtn.button);
        Assert.False(terminal.IsOpen, "the terminal closed");
        Assert.False(_s.PlayerData.IsPlayerBusy);
        // Leaving the terminal may bring an advert up; the player sits it out.
        SitOutTheAdvert();
    }

    /// <summary>The starter shelf's middle tag gets a new price each day, moved on the editor's slider.</summary>
    void RepriceTheApples(int day)
    {
        var shelf = _s.StarterShelf;
        var slot = shelf.Slots[1];
        var tag = slot.PriceChanger;
        if (tag.Product is null) return;
        _s.StandAt(shelf.Pivot.Position.X, StoreSession.ShelfFrontZ, tag.Transform.Position);
        _s.Game.RunUntil(() => ReferenceEquals(_s.Resolve<PriceChangeSystem>().PriceChanger, tag)
                               && _s.Hud.ChangePriceBtn.GameObject.ActiveSelf, 600, "the apples' tag offered");
        _s.Press(MouseButton.Left);
        var editor = _s.Hud.PriceChangePanel;
        Assert.True(editor.GameObject.ActiveInHierarchy, "the price editor is open");
        // A few cents up and down round the usual price, some of them with odd cents.
        float price = 2.2f + 0.07f * (day % 4) - 0.03f * (day % 3);
        editor.priceSlider.Value = price;
        _s.Step();
        _s.Click(editor.confirmPriceBtn);
        Assert.False(editor.GameObject.ActiveInHierarchy, "the price editor closed");
        Assert.Equal(Money.ToCents(price), Money.ToCents(slot.CurrentPrice));
        Assert.All(slot.Entries.Where(e => e.HasProduct), e => Assert.Equal(Money.ToCents(price), Money.ToCents(e.Product!.CurrentPrice)));
        Assert.False(_s.PlayerData.IsPlayerBusy);
    }

    void OpenTheStore()
    {
        Assert.True(PressTheSign(), "the store opens");
    }

    void CloseTheStore()
    {
        Assert.False(PressTheSign(), "the store closes");
    }

    /// <summary>Stands before the sign by the door, presses it, and tells whether the store is open now.</summary>
    bool PressTheSign()
    {
        var sign = _s.Engine.Objects.FindAll<StoreOpener>().Single(o => o.GameObject.Name == "StoreSign");
        var at = sign.Transform.Position;
        _s.StandAt(at.X, at.Z + 1.3f, at);
        _s.Game.RunUntil(() => ReferenceEquals(_s.Resolve<StoreOpenSystem>().StoreOpener, sign), 600, "the sign offered");
        bool was = Store.IsOpen;
        _s.Press(MouseButton.Left);
        Assert.NotEqual(was, Store.IsOpen);
        return Store.IsOpen;
    }

    /// <summary>
    /// Picks the box up where it lies, fills the starter shelf's free places from it unit by unit,
    /// and throws it away in the dumpster behind the store.
    /// </summary>
    void ShelveTheBox(DraggableBox box)
    {
        var at = box.Pivot.Position;
        _s.StandAt(at.X, at.Z - 1.1f, at);
        Assert.Same(box, _s.Boxes.Box);
        _s.Press(MouseButton.Left);
        Assert.True(_s.Boxes.IsCarrying, "the box is carried");

        var shelf = _s.StarterShelf;
        _s.StandAt(shelf.Pivot.Position.X, StoreSession.ShelfFrontZ, StoreSession.SlotCentre(shelf.Slots[1]));
        // Customers choosing apples hold the shelf a while each: the player waits for his turn, a little.
        float giveUp = Now + FillPatience;
        ProductSlot? looking = null;
        while (box.ProductCount > 0 && Now < giveUp)
        {
            var slot = shelf.Slots.Where(sl => Free(sl) > 0).OrderByDescending(Free).FirstOrDefault();
            if (slot == null) break;
            if (!ReferenceEquals(looking, slot))
            {
                _s.LookAt(StoreSession.SlotCentre(slot));
                looking = slot;
            }
            if (!ReferenceEquals(_s.Boxes.CurrentSlot, slot) || !slot.CanInteract)
            {
                _s.Step();
                continue;
            }
            int left = box.ProductCount;
            _s.Press(MouseButton.Left);
            _s.Game.RunUntil(() => !_s.Boxes.IsFilling, 60, "the unit placed");
            _s.Step();
            if (box.ProductCount < left) _unitsShelvedFromBoxes++;
        }

        _unitsThrownAway += box.ProductCount;
        _s.StandAt(-11.6f, 94.6f, StoreSession.DumpsterPlace);
        _s.Game.RunUntil(() => _s.Hud.RecycleBtn.GameObject.ActiveSelf, 120, "the dumpster offered");
        _s.Press(MouseButton.Left);
        _s.Step();
        Assert.True(box == null, "the box is thrown away");
        Assert.False(_s.PlayerData.IsPlayerBusy);
    }

    /// <summary>Closes an advert on screen with its button, as the player does; it holds the pointer meanwhile.</summary>
    void SitOutTheAdvert()
    {
        var network = AdNetwork.Of(_s.Engine);
        if (network.Overlay is not { } advert) return;
        _adverts++;
        var backend = _s.Engine.Backend;
        var close = advert.GetButtonRect(backend.ScreenWidth, backend.ScreenHeight);
        _s.Mouse.MoveTo(new System.Numerics.Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        _s.Step();
        _s.Press(MouseButton.Left);
        Assert.Null(network.Overlay);
        Assert.True(_s.Game.Host.Backend.CursorLocked, "the pointer is captured again after the advert");
    }

    static int Free(ProductSlot slot) => slot.Entries.Count(e => !e.HasProduct);

    /// <summary>A delivered box waiting in the unloading area.</summary>
    DraggableBox? DeliveredBox() => _s.AllBoxes.FirstOrDefault(b => b.ProductCount > 0 && !ReferenceEquals(b, _s.Boxes.Box));

    /// <summary>Leaves the till unless a payment holds the player there (it is answered next frame).</summary>
    bool TryLeaveTheTill() => !_s.PlayerData.NeedCursorForCashRegister && _keeper.LeaveTheTill();

    // The starter shelf takes its goods from the boxes the player carries; the rest are kept full.
    bool KeptForBoxes(DraggableFurniture shelf) => shelf.ID == _s.StarterShelf.ID;

    // ---- each frame ----

    void Step()
    {
        _s.Step();
        _frames++;
        _keeper.ServeAtTheTill();
        Count();
        if (_frames % CheckEvery == 0) Check();
        if (_frames % RestockEvery == 0)
        {
            _keeper.Restock(KeptForBoxes);
            int units = _s.Engine.Objects.FindAll<CodeBase.Gameplay.Interactive.Goods.Product>(includeInactive: true).Count;
            int held = _keeper.Alive().Sum(n => n.Products.Count);
            _mostUnits = Math.Max(_mostUnits, units);
            _mostHeld = Math.Max(_mostHeld, held);
            // Units come from their pools: never more than the shelves and the hands hold at most.
            if (units > _places + _mostHeld + 20) Fault($"{units} units exist for {_places} places and {_mostHeld} in hands");
        }
    }

    void Settle(NpcData npc)
    {
        // The payment's end sends the customer on its way: what it was scanned for is paid.
        if (npc.NpcState is NpcState.Scan or NpcState.Pay) return;
        if (!_bills.Remove(npc, out long bill)) return;
        _salesCents += bill;
        _sales++;
    }

    readonly Dictionary<object, int> _aliveOfKind = new();

    void Count()
    {
        _aliveOfKind.Clear();
        int alive = 0;
        foreach (var n in _keeper.Alive())
        {
            alive++;
            var kind = n.NpcConfig;
            _aliveOfKind[kind] = _aliveOfKind.GetValueOrDefault(kind) + 1;
            if (!_seen.TryGetValue(kind, out var set)) _seen[kind] = set = new HashSet<NpcData>();
            set.Add(n);
        }
        foreach (var (kind, count) in _aliveOfKind) _peak[kind] = Math.Max(_peak.GetValueOrDefault(kind), count);
        _mostAlive = Math.Max(_mostAlive, alive);
    }

    void Check()
    {
        foreach (var npc in _keeper.Alive())
            if (_walks.Check(npc, Now) is { } still)
                Fault(FormattableString.Invariant($"'{npc.Name}' ({npc.NpcState}) walked without progress for {still:F1} s at t {Now:0.0}"));
        int queued = _s.Resolve<WantToCashRegisterState>().Queued.Count, messages = _s.Resolve<MessageSystem>().Queued;
        _mostQueued = Math.Max(_mostQueued, queued);
        _mostMessages = Math.Max(_mostMessages, messages);
        _mostBoxes = Math.Max(_mostBoxes, _s.AllBoxes.Count);
        // The line holds only customers who are here, once each; the banner's queue only what happened lately.
        if (queued > _keeper.Alive().Count()) Fault($"{queued} queued at the checkout with {_keeper.Alive().Count()} customers about");
        if (messages > MessageLimit) Fault($"{messages} messages wait for the banner");
    }

    // ---- the money ----

    /// <summary>The balance shown, held and saved is the ledger's, to the cent.</summary>
    void CheckTheBalance(int day)
    {
        if (_bills.Count > 0) Fault($"day {day}: {_bills.Count} customers scanned but never paid");
        long held = Money.ToCents(_s.PlayerData.Balance);
        if (held != Expected) Fault($"day {day}: balance {held / 100m:0.00}, ledger {Expected / 100m:0.00}");
        string shown = _s.Hud.BalanceView.balance.Text;
        if (shown != (Expected / 100m).ToString("N2", System.Globalization.CultureInfo.InvariantCulture))
            Fault($"day {day}: the HUD shows {shown}, ledger {Expected / 100m:0.00}");
        // Written on every change: by now the save holds the same.
        _s.Step(5);
        long? saved = SavedBalance();
        if (saved != Expected) Fault($"day {day}: saved balance {(saved is { } c ? (c / 100m).ToString("0.00") : "none")}, ledger {Expected / 100m:0.00}");
    }

    /// <summary>The balance in the player record in the session's storage, in cents.</summary>
    long? SavedBalance()
    {
        string text = _s.Engine.Storage.Get(SavedPlayerData.DataKey);
        if (string.IsNullOrEmpty(text)) return null;
        return Money.ToCents(JObject.Parse(text)["balance"]!.Value<float>());
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    void Fault(string what)
    {
        if (_faults.Count < 50) _faults.Add(what);
    }
}
