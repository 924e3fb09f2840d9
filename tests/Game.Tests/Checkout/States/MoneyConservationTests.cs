using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CornerStore.Game.Tests.Npc.States;

namespace CornerStore.Game.Tests.Checkout.States;

/// <summary>
/// Many sales through the real states at prices a slider gives, with fractions of a cent: the
/// balance grows by exactly the sum of the bills, each the sum of its units' tags as they read.
/// </summary>
public sealed class MoneyConservationTests : IDisposable
{
    // Tags that read 1.01, 2.50, 0.33, 3.14, 12.35, 0.07 and 49.99: each a hair off its cents.
    static readonly float[] Prices = { 1.005f, 2.4999998f, 0.333f, 3.14159f, 12.345f, 0.0666f, 49.994999f };

    readonly CheckoutStore _c = new(shelfPlaces: 4, slotsPerShelf: 1);

    public void Dispose() => _c.Dispose();

    [Fact]
    public void Two_hundred_sales_by_card_and_in_cash_add_exactly_the_sum_of_their_bills()
    {
        _c.Open(Enumerable.Range(0, 4).Select(i => new[] { ShoppingStore.ApplesAt(Prices[i], 10) }).ToArray());
        // A store well into its run: a float's steps are a good part of a cent at this balance.
        _c.Player.Balance = 65_432.10f;
        _c.Balances.Clear();
        var draws = new Random(2027);
        long start = CheckoutStore.Cents(_c.Player.Balance);
        long billed = 0;
        int cashSales = 0, cardSales = 0;

        for (int sale = 0; sale < 200; sale++)
        {
            Restock(draws);
            _c.Store.Draws.Ints(1, 3, draws.Next(1, 3));
            bool cash = draws.Next(2) == 1;
            var npc = _c.ToCheckout();
            long bill = npc.Products.Sum(u => CheckoutStore.Cents(u.CurrentPrice));
            _c.Store.Draws.Ints(0, 2, cash ? 1 : 0);
            _c.Cashier.ScanAll(npc);
            // The register's total is the bill (an exact cash sale is over by now).
            if (npc.NpcState == NpcState.Pay) Assert.Equal(bill, CheckoutStore.Cents(_c.Player.TotalScannedProductPrice));
            _c.Cashier.Serve();
            Assert.Equal(NpcState.Default, npc.NpcState);
            billed += bill;
            if (cash) cashSales++; else cardSales++;
            Assert.Equal(start + billed, CheckoutStore.Cents(_c.Player.Balance));
        }

        Assert.Equal(200, _c.Balances.Count);
        Assert.InRange(cashSales, 60, 140);
        Assert.InRange(cardSales, 60, 140);
        Assert.Empty(_c.Store.World.Errors);
    }

    // Every slot full again at a new price from the list, as the player restocks and reprices.
    void Restock(Random draws)
    {
        var factory = _c.Store.World.Resolve<ProductFactory>();
        foreach (var shelf in _c.Store.Shelves)
        foreach (var slot in shelf.Slots)
        {
            slot.ChangePrice(Prices[draws.Next(Prices.Length)]);
            var config = _c.Store.World.Configs.ProductConfigRepository.ProductConfigs.First(p => p.ID == ShoppingStore.Apples);
            while (slot.HasSpace)
            {
                var unit = factory.SpawnProduct(config);
                _c.Store.RunUntil(() => unit.IsCompleted, "a unit from the pool", 2);
                slot.AddProduct(unit.Result);
            }
        }
    }
}
