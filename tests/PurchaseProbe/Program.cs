using System.Diagnostics;
using System.Globalization;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.Upgrades;
using CodeBase.MainMenu;
using CodeBase.SharedUi;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

// The real game on the headless backend over a fresh data folder, continuing a seeded save
// (balance 1000, tutorial done), plays one scripted round at the ordering terminal: a box of
// apples and a wooden shelf bought and delivered, the bakery licence, then the first store
// upgrade. With a number N it kills itself, as a power cut would, the moment its Nth storage write
// has returned; with 0 it plays to the end and tells "done <writes>" and the scene's upgrade prices.
// Usage: PurchaseProbe <data folder> <N>
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length != 2 || !int.TryParse(args[1], out int killAt) || killAt < 0)
{
    Console.Error.WriteLine("Usage: PurchaseProbe <data folder> <N>");
    return 2;
}

var host = new HeadlessHost(frameTime: 0.25f, dataFolder: args[0]);
var engine = host.Engine;
var store = new CountingStore(engine.Storage, killAt);
store.Inner.Set("RuntimePlayerData", "{\"balance\":1000.0,\"needShowTutorial\":false,\"Key\":\"RuntimePlayerData\"}");
engine.Storage = store;
GameContent.Start(engine);

var menu = StepUntil(() => engine.Objects.FindFirst<MainMenuView>(includeInactive: true) is { } m && m.GameObject.ActiveInHierarchy ? m : null,
    "the main menu");
Click(menu.ContinueBtn);
var scope = StepUntil(() =>
    engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed
    && engine.Objects.FindFirst<SceneLoadingScreen>(includeInactive: true) is { } screen && !screen.GameObject.ActiveInHierarchy
        ? s : null, "the store");
host.Step(10);

var terminal = scope.Resolve<ShopInteractiveSystem>();
var deliveries = scope.Resolve<DeliverySystem>();
var licences = scope.Resolve<ProductAvailabilityService>();
var upgrades = scope.Resolve<StoreUpgradeService>();
var upgrade = upgrades.AvailableUpgrades[0];
string prices = string.Join(" ", upgrades.AvailableUpgrades.Select(u => $"{u.ID}={u.Price.ToString(CultureInfo.InvariantCulture)}"));

terminal.BuyProduct(1);
terminal.BuyProduct(28);
StepUntil(() => deliveries.Orders.Count == 0 ? "" : null, "both deliveries", 4000);
host.Step(4);
terminal.BuyCategoryLicense(licences.UnPurchasedConfigs.First(l => l.ID == 2));
host.Step(4);
terminal.BuyUpgrade(upgrade);
host.Step(4);

Console.WriteLine($"upgrades {prices}");
Console.WriteLine($"done {store.Writes}");
return 0;

T StepUntil<T>(Func<T?> found, string what, int maxFrames = 2400) where T : class
{
    for (int i = 0; i < maxFrames; i++)
    {
        if (found() is { } value) return value;
        host.Step();
    }
    Console.WriteLine("fail " + what);
    Environment.Exit(3);
    return null;
}

void Click(Component widget)
{
    engine.Input.Mouse.MoveTo(widget.Rect().ScreenRect.Center);
    host.Step();
    engine.Input.Mouse.Press(MouseButton.Left);
    host.Step();
    engine.Input.Mouse.Release(MouseButton.Left);
    host.Step();
}

/// <summary>The game's store, counting its writes; after the chosen one has returned, the process dies.</summary>
sealed class CountingStore(IKeyValueStore inner, int killAt) : IKeyValueStore
{
    public IKeyValueStore Inner { get; } = inner;
    public int Writes { get; private set; }

    public string Get(string key) => Inner.Get(key);
    public bool HasKey(string key) => Inner.HasKey(key);
    public bool IsReadOnly => Inner.IsReadOnly;
    public IReadOnlyList<string> KeysStartingWith(string prefix) => Inner.KeysStartingWith(prefix);
    public void Set(string key, string value) => Written(() => Inner.Set(key, value));
    public void Delete(string key) => Written(() => Inner.Delete(key));
    public void DeleteAll() => Written(Inner.DeleteAll);
    public void Apply(IReadOnlyList<KeyValueChange> changes) => Written(() => Inner.Apply(changes));
    public void Dispose() => Inner.Dispose();

    void Written(Action write)
    {
        write();
        Writes++;
        if (Writes != killAt) return;
        Console.WriteLine($"killed {Writes}");
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
    }
}
