using BenchmarkDotNet.Attributes;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// A box of goods bought at the ordering terminal in the real game, headless, with the save in
/// SQLite: a new game's store with 200 orders queued, the purchase tested, paid in cents, queued and
/// written out with every record in one transaction. Goal: at most 1 ms median.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PurchaseBench
{
    const int Orders = 200;
    const int Apples = 1;
    const float Balance = 50_000f;

    HeadlessHost _host = null!;
    ShopInteractiveSystem _terminal = null!;
    DeliverySystem _deliveries = null!;
    PlayerDataHandler _playerData = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        GameContent.Start(engine);
        _host.RunUntil(() => Find<MainMenuView>(engine) is { } menu && menu.GameObject.ActiveInHierarchy, 900, "the main menu");
        Find<MainMenuView>(engine)!.StartBtn.OnClick.Invoke();
        _host.RunUntil(() => engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } scope
                             && scope.Resolve<GameplayFlow>().IsConstructed, 900, "the store");
        var scope = engine.Objects.FindFirst<GameplayScope>()!;
        _terminal = scope.Resolve<ShopInteractiveSystem>();
        _deliveries = scope.Resolve<DeliverySystem>();
        _playerData = scope.Resolve<PlayerDataHandler>();
        _playerData.IsTutorialPlaying = false;
        _playerData.Balance = Balance;
        for (int i = 0; i < Orders - 1; i++) _deliveries.AddProduct(1 + i % 4);
        _host.Step(3);
        Purchase();
        if (_deliveries.Orders.Count != Orders || _playerData.Balance != Balance - 20f)
            throw new InvalidOperationException("The purchase was not made.");
    }

    // Back to 199 orders and the same balance, unwritten: each purchase writes the same records.
    [IterationSetup]
    public void Reset()
    {
        var queue = (List<DeliveryData>)_deliveries.Orders;
        queue.RemoveRange(Orders - 1, queue.Count - (Orders - 1));
        _playerData.ChangeBalanceForNextWriteOut(Balance);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Purchase() => _terminal.BuyProduct(Apples);

    static T? Find<T>(GameEngine engine) where T : Component => engine.Objects.FindFirst<T>(includeInactive: true);
}
