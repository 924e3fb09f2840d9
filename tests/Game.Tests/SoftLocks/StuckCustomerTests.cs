using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Game.Tests.Gameplay.Support;
using CornerStore.Game.Tests.Npc.States;
using static CornerStore.Game.Tests.Npc.States.GiveUpTests;

namespace CornerStore.Game.Tests.SoftLocks;

/// <summary>
/// A customer inside the store that can no longer reach where it is going must still leave the
/// store's count, or the night never offers a new day. Each case cuts one walk off with walls, at
/// night, and then plays the new day through.
/// </summary>
public sealed class StuckCustomerTests : IDisposable
{
    ShoppingStore _store = null!;

    public void Dispose() => _store?.Dispose();

    public enum Cut
    {
        /// <summary>Its shelf's standing point is walled off once it has chosen the shelf.</summary>
        ShelfPoint,
        /// <summary>The checkout spot is walled off from the start.</summary>
        CheckoutSpot,
        /// <summary>Shut in where it stands, inside, on its way to the shelf.</summary>
        ShutInGoingToShelf,
        /// <summary>Shut in where it stands, inside, on its way to the checkout with its goods.</summary>
        ShutInGoingToCheckout,
        /// <summary>Shut in where it stands, inside, on its way out after buying nothing.</summary>
        ShutInGoingOut,
    }

    NpcStoreDetectorSystem Door => _store.World.Resolve<NpcStoreDetectorSystem>();
    DayNightSystem Day => _store.World.Resolve<DayNightSystem>();
    CodeBase.Gameplay.UI.Hud.Hud Hud => _store.World.Resolve<HudProvider>().Hud;

    // Well past the doorway, so the walls stand clear of the door's trigger.
    bool DeepInside(NpcData npc) =>
        Door.IsInside(npc) && npc.Transform.Position.Z > StoreWorld.DoorPosition.Z + 1.5f;

    [Theory]
    [InlineData(Cut.ShelfPoint)]
    [InlineData(Cut.CheckoutSpot)]
    [InlineData(Cut.ShutInGoingToShelf)]
    [InlineData(Cut.ShutInGoingToCheckout)]
    [InlineData(Cut.ShutInGoingOut)]
    public void A_customer_cut_off_inside_the_store_leaves_the_count_and_the_night_still_offers_a_new_day(Cut cut)
    {
        _store = new ShoppingStore(slotsPerShelf: 1, setUp: w =>
        {
            if (cut == Cut.CheckoutSpot)
                w.ExtraScene = () => WallIn(Floor(w.Engine.Objects.FindFirst<NpcScanningPlace>()!.Transform.Position));
        });
        _store.Stock(new[] { ShoppingStore.ApplesAt(2f, 5) });
        _store.Open(1);
        var shelf = _store.Shelves[0];
        // Every draw above the shopping chance: the customer looks and leaves with nothing.
        if (cut == Cut.ShutInGoingOut) _store.Draws.Floats(0f, 1f, 0f, 0.9f);
        Assert.True(Day.IsNight);

        var npc = _store.Spawn();
        var goods = new List<CodeBase.Gameplay.Interactive.Goods.Product>();
        _store.RunUntil(() => Door.IsInside(npc), "the customer inside", 60);
        Assert.False(_store.World.PlayerData.IsStoreNpcFree);
        switch (cut)
        {
            case Cut.ShelfPoint:
                _store.RunUntil(() => npc.CurrentFurniture == shelf, "the customer choosing the shelf", 60);
                WallIn(Floor(shelf.NpcInteractPoint.Position), 0.6f);
                break;
            case Cut.ShutInGoingToShelf:
                _store.RunUntil(() => DeepInside(npc) && npc.NpcState == NpcState.SelectShelf, "the customer on its way to the shelf", 60);
                WallIn(Floor(npc.Transform.Position), 0.8f);
                break;
            case Cut.ShutInGoingToCheckout:
                _store.RunUntil(() => DeepInside(npc) && npc.NpcState == NpcState.WantToCashRegister
                    && System.Numerics.Vector3.Distance(npc.Transform.Position, _store.ScanningPlace.Transform.Position) > 2f,
                    "the customer on its way to the checkout", 120);
                goods.AddRange(npc.Products);
                Assert.NotEmpty(goods);
                WallIn(Floor(npc.Transform.Position), 0.8f);
                break;
            case Cut.ShutInGoingOut:
                _store.RunUntil(() => DeepInside(npc) && _store.StatesOf(npc).Contains(NpcState.ChooseProducts) && npc.NpcState == NpcState.Default,
                    "the customer on its way out", 120);
                WallIn(Floor(npc.Transform.Position), 0.8f);
                break;
        }

        _store.RunUntil(() => Door.NpcCountInside == 0, "the store's count back to nobody", 180);
        Assert.Contains(_store.World.Warnings, w => w.Contains(npc.Name) && w.Contains("gives up"));
        Assert.True(_store.World.PlayerData.IsStoreNpcFree, "nobody inside, yet the store is not free");
        // Back in its pool, where it stands or past the door, whatever it carried went back to
        // theirs, and the checkout waits for nobody.
        _store.RunUntil(() => !_store.IsAbout(npc), "the customer back in its pool", 120);
        Assert.Empty(npc.Products);
        Assert.All(goods, unit => Assert.False(unit.GameObject.ActiveSelf));
        Assert.Null(_store.Checkout.ScanningNpc);
        Assert.False(_store.ScanningPlace.IsBusy);
        _store.RunUntil(() => Day.CanStartNewDay && Hud.StartNewDayBtn.GameObject.ActiveSelf, "the new day offered", 5);

        int day = Day.Day;
        Hud.StartNewDayBtn.Click();
        _store.RunUntil(() => !Day.IsNight && !_store.World.PlayerData.IsPlayerBusy, "the new day", 60);
        Assert.Equal(day + 1, Day.Day);
        Assert.Empty(_store.World.Errors);
    }
}
