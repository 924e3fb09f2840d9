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

    RealGame _host = null!;
    ShopInteractiveSystem _terminal = null!;
    DeliverySystem _deliveries = null!;
    PlayerDataHandler _playerData = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = RealGame.NewGame("PurchaseBench");
        _terminal = _host.Resolve<ShopInteractiveSystem>();
        _deliveries = _host.Resolve<DeliverySystem>();
        _playerData = _host.Resolve<PlayerDataHandler>();
        _playerData.IsTutorialPlaying = false;
        _playerData.Balance = Balance;
        for (int i = 0; i < Orders - 1; i++) _deliveries.AddProduct(1 + i % 4);
        for (int i = 0; i < 3; i++) _host.Frame();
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
}
