/*
 * Picks up, moves, turns and puts down the starter shelf, and fills, prices and empties one of its
 * slots, checking validity, colours, sounds, events and writes. The constructor only registers the
 * pillar; StarterShelf enters the scene and returns the shelf, so settings on _world have to be
 * made before it is called. A move runs from StartInteract through SetPlace to StopInteract, and
 * it is StopInteract that either keeps the new place or goes back. Slot tests get their units from
 * Unit, which spawns them through the game's own factory.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Game.Tests.Gameplay.Support;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>Moving a shelf and the placement check; its slots and price tags.</summary>
public sealed class ShelfPlacementTests : IDisposable
{
    /// <summary>
    /// The pillar is 2 high and centred here, so it reaches from -1.5, the height the shelf is set
    /// down at, up to 0.5.
    /// </summary>
    static readonly Vector3 ObstaclePosition = new(-30f, -0.5f, 76f);

    readonly StoreWorld _world = new();

    public ShelfPlacementTests()
    {
        // Runs when the scene is entered, not here, so it has to be assigned before the first
        // EnterScene.
        _world.ExtraScene = () =>
        {
            var wall = new GameObject("Pillar") { Layer = Layers.Obstacle };
            wall.Transform.Position = ObstaclePosition;
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 0.5f);
        };
    }

    public void Dispose() => _world.Dispose();

    DraggableFurniture StarterShelf()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Shelves.Count == 1, "starter shelf");
        return _world.Shelves[0];
    }

    /// <summary>
    /// The second place works out at (-29.5, -1.5, 76), half a unit beside the pillar's centre. The
    /// last is at height 4.5, which is 6 above the -1.5 of the valid place and so past the limit of
    /// 5.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Places => new()
    {
        { "open store floor, only its own parts around", new Vector3(-20f, -1.5f, 70f), true },
        { "the pillar inside its bounds", ObstaclePosition + new Vector3(0.5f, -1f, 0f), false },
        { "beyond the store floor", new Vector3(60f, -1.5f, 70f), false },
        { "over the floor but more than 5 above it", new Vector3(-20f, 4.5f, 70f), false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_is_valid_over_the_store_floor_with_nothing_but_the_shelf_itself_in_the_way(string where, Vector3 at, bool valid)
    {
        var shelf = StarterShelf();

        shelf.StartInteract();
        shelf.SetPlace(at);

        // Compared inside Assert.True because that overload takes a message, which names the
        // failing place.
        Assert.True(valid == shelf.IsValidPlace, where);
        Assert.Equal(valid ? shelf.rightPlaceColor : shelf.wrongPlaceColor, shelf.highlighter.Color);
        Assert.True(shelf.highlighter.Enabled);
    }

    [Fact]
    public void Many_parts_of_the_shelf_deep_in_its_hierarchy_neither_block_it_nor_hide_an_obstacle()
    {
        // Has to be set before StarterShelf enters the scene. With 14 more colliders of its own,
        // the shelf must still ignore itself and still find the pillar.
        _world.ExtraOwnColliders = 14;
        var shelf = StarterShelf();
        shelf.StartInteract();

        shelf.SetPlace(new Vector3(-20f, -1.5f, 70f));
        Assert.True(shelf.IsValidPlace);

        shelf.SetPlace(ObstaclePosition + new Vector3(0.5f, -1f, 0f));
        Assert.False(shelf.IsValidPlace);
    }

    [Fact]
    public void Putting_down_on_an_invalid_place_goes_back_silently_and_a_valid_one_is_kept_and_saved()
    {
        var shelf = StarterShelf();
        var start = shelf.Pivot.Position;
        int updates = 0;
        shelf.OnUpdated += _ => updates++;

        shelf.StartInteract();
        Assert.False(shelf.IsFreeAndCanInteract);
        // While the shelf is carried, neither its slots nor their price tags may be used.
        Assert.All(shelf.Slots, s => Assert.False(s.CanInteract || s.PriceChanger.CanInteract));
        shelf.SetPlace(new Vector3(60f, -1.5f, 70f));
        shelf.StopInteract();

        NewGameTests.AssertNear(start, shelf.Pivot.Position);
        Assert.True(shelf.IsFreeAndCanInteract);
        Assert.False(shelf.highlighter.Enabled);
        // Going back counts as no change: no update is raised, and only the pick-up sound has
        // played.
        Assert.Equal(0, updates);
        Assert.Equal(new[] { SfxType.Take }, _world.Sfx.Played);

        shelf.StartInteract();
        shelf.SetPlace(new Vector3(-20f, -1.5f, 70f));
        shelf.Rotate(new Vector3(0f, 90f, 0f));
        shelf.StopInteract();

        NewGameTests.AssertNear(new Vector3(-20f, -1.5f, 70f), shelf.Pivot.Position);
        // The angle passed to Rotate is not the final yaw: after 90 the shelf stands at 270.
        NewGameTests.AssertNear(new Vector3(0f, 270f, 0f), shelf.Pivot.EulerAngles);
        Assert.Equal(1, updates);
        Assert.Equal(SfxType.Drop, _world.Sfx.Played[^1]);
        // Two put-downs but a single write, because the refused one saved nothing.
        Assert.Equal(1, _world.Storage.WritesOf("ShelvesSaveData"));
    }

    [Fact]
    public void A_reset_frees_a_shelf_a_customer_held_when_it_stands_on_the_store_floor()
    {
        var shelf = StarterShelf();
        shelf.IsNpcInteracting = true;
        shelf.IsFreeAndCanInteract = false;

        // ResetFurniture clears the customer's hold and then decides by position: on the floor the
        // shelf is free, at x = 60 it stays unusable.
        shelf.ResetFurniture();
        Assert.False(shelf.IsNpcInteracting);
        Assert.True(shelf.IsFreeAndCanInteract);

        shelf.Pivot.Position = new Vector3(60f, -1.5f, 70f);
        shelf.ResetFurniture();
        Assert.False(shelf.IsFreeAndCanInteract);
    }

    /// <summary>
    /// Spawning is asynchronous, so the world is stepped until the task ends; reading Result
    /// earlier could block the frames it waits for. The price is set afterwards, so each test
    /// chooses its own.
    /// </summary>
    Product Unit(int id, float price)
    {
        var task = _world.Resolve<ProductFactory>().SpawnProduct(_world.Configs.ProductConfigRepository.ProductConfigs.First(p => p.ID == id));
        _world.RunUntil(() => task.IsCompleted, "unit");
        task.Result.CurrentPrice = price;
        return task.Result;
    }

    /// <summary>
    /// Formats with the current culture, as the label is expected to, so the test does not depend
    /// on the machine's decimal sign.
    /// </summary>
    static string N(float price) => price.ToString("N", CultureInfo.CurrentCulture);

    [Fact]
    public void A_slot_takes_its_price_from_its_first_unit_gives_units_in_place_order_and_reprices_what_it_holds()
    {
        var slot = StarterShelf().Slots[1];
        int shelfUpdates = 0;
        _world.Shelves[0].OnUpdated += _ => shelfUpdates++;

        var first = Unit(1, 2.2f);
        slot.AddProduct(first);
        // Arrives priced 9 and must take on the 2.2 that the first unit gave the slot.
        var second = Unit(1, 9f);
        slot.AddProduct(second);
        Assert.Same(first, slot.CurrentProduct);
        Assert.Equal(2.2f, second.CurrentPrice);
        Assert.Same(first, slot.PriceChanger.Product);
        Assert.Equal(N(2.2f), slot.PriceChanger.priceLabel.Text);
        NewGameTests.AssertNear(slot.Entries[1].Transform.Position, second.Pivot.Position);
        Assert.Same(slot.Entries[1].Transform, second.Pivot.Parent);

        // ChangePrice reprices the slot and its units but leaves the label at 2.2; SetNewPrice on
        // the price changer updates the label as well.
        slot.ChangePrice(3f);
        Assert.Equal((3f, 3f, 3f), (slot.CurrentPrice, first.CurrentPrice, second.CurrentPrice));
        Assert.Equal(N(2.2f), slot.PriceChanger.priceLabel.Text);
        slot.PriceChanger.SetNewPrice(3.5f);
        Assert.Equal(N(3.5f), slot.PriceChanger.priceLabel.Text);
        Assert.Equal(3.5f, second.CurrentPrice);

        // CurrentProduct still names the first unit after that unit is taken, and becomes null
        // only when the slot is empty. The price and the tag's product outlast even that.
        Assert.Same(first, slot.GetProduct());
        Assert.Same(first, slot.CurrentProduct);
        Assert.Same(second, slot.GetProduct());
        Assert.Null(slot.CurrentProduct);
        Assert.Equal(3.5f, slot.CurrentPrice);
        Assert.Same(first, slot.PriceChanger.Product);

        // Goods of another kind go into the emptied slot, which takes its price afresh from them:
        // 1.1 replaces 3.5.
        var third = Unit(2, 1.1f);
        slot.AddProduct(third);
        Assert.Equal(1.1f, slot.CurrentPrice);
        Assert.Same(third, slot.PriceChanger.Product);
        Assert.True(slot.Entries[0].HasProduct);

        // Two adds, a price change, a new price, two takes and one more add.
        Assert.Equal(7, shelfUpdates);
    }
}
