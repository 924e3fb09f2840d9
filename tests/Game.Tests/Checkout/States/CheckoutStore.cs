using System.Reflection;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Game.Tests.Npc.States;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>
/// The test store with a counter in reach of the checkout's standing place and the player behind
/// it: customers shop apples at the prices the test sets (any price sells) and come to the checkout.
/// Keeps every balance the game announced.
/// </summary>
internal sealed class CheckoutStore : IDisposable
{
    public readonly ShoppingStore Store;
    public readonly Cashier Cashier;
    /// <summary>Each balance announced, in order.</summary>
    public readonly List<float> Balances = new();

    public CheckoutStore(int shelfPlaces = 4, int slotsPerShelf = 1, Action<CornerStore.Game.Tests.Gameplay.Support.StoreWorld>? setUp = null)
    {
        Store = new ShoppingStore(shelfPlaces, slotsPerShelf, setUp);
        Cashier = new Cashier(Store);
        // Dear apples: the customers judge no price too high, so the test's prices are what sells.
        var apples = Store.World.Configs.ProductConfigRepository.ProductConfigs.First(p => p.ID == ShoppingStore.Apples);
        typeof(ProductConfig).GetField("price", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(apples, 10_000f);
    }

    public void Dispose() => Store.Dispose();

    public CodeBase.PlayerData.PlayerDataHandler Player => Store.World.PlayerData;

    /// <summary>Opens the store with the shelves, lays the counter out and steps behind it.</summary>
    public void Open(params SlotData[][] shelves)
    {
        Store.Stock(shelves);
        Store.Open(shelves.Length);
        Cashier.BuildCounter();
        Cashier.Enter();
        Player.OnBalanceChanged += Balances.Add;
        Store.World.Storage.Writes.Clear();
    }

    /// <summary>One shelf of one slot of apples at the price.</summary>
    public void OpenAt(float price, int units = 10) => Open(new[] { ShoppingStore.ApplesAt(price, units) });

    /// <summary>A customer who shops, queues and stands at the checkout spot laying out its goods.</summary>
    public NpcData ToCheckout()
    {
        var npc = Store.Spawn();
        Store.RunUntil(() => npc.NpcState == NpcState.Scan, "the customer at the checkout", 120);
        return npc;
    }

    /// <summary>A customer whose goods are all scanned, paying now, in cash or by card.</summary>
    public NpcData Paying(bool cash)
    {
        var npc = ToCheckout();
        // Drawn as it starts to pay; the spawn's draws are over by now.
        Store.Draws.Ints(0, 2, cash ? 1 : 0);
        Cashier.ScanAll(npc);
        Assert.True(npc.NpcState is NpcState.Pay or NpcState.Default, $"the customer pays, not {npc.NpcState}");
        return npc;
    }

    /// <summary>Writes of the player's record since the store opened.</summary>
    public int PlayerWrites => Store.World.Storage.WritesOf("RuntimePlayerData");

    public static long Cents(float amount) => CodeBase.Utility.Money.ToCents(amount);
}
