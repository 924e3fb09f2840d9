/*
 * Plays the real game through one full cycle and checks that a shelf, its goods, their price and a
 * box survive it. The constructor brings the host to the main menu; the test then clicks its way
 * into the store, changes it directly through its objects, leaves through the gameplay flow and
 * continues. The lookup properties search the engine on each access, so they follow scene changes,
 * while a shelf or box kept in a variable does not.
 */
using System.Numerics;
using CodeBase.Bootstrap;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CodeBase.SharedUi;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.TestSupport;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>
/// The real game with the real store: a new game from the menu, a change to the store, back to the
/// menu, and a continue that finds the store as it was left.
/// </summary>
public sealed class StoreRoundTripTests : IDisposable
{
    readonly GameHost _game;

    public StoreRoundTripTests()
    {
        _game = new GameHost();
        // The store's scene and templates, in case the catalogue does not have them yet.
        GameplayContent.Register(_game.Engine);
        _game.RunUntil(() => Menu is { } m && m.GameObject.ActiveInHierarchy, 900, "the main menu");
    }

    public void Dispose() => _game.Dispose();

    GameEngine Engine => _game.Engine;
    MainMenuView? Menu => _game.Find<MainMenuView>();
    GameplayScope Scope => Engine.Objects.FindFirst<GameplayScope>()!;
    /// <summary>
    /// The scope must be built before anything is resolved from it, hence the order; the loading
    /// screen must also be gone.
    /// </summary>
    bool InStore => Engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed
                    && !_game.Find<SceneLoadingScreen>()!.GameObject.ActiveInHierarchy;
    List<DraggableFurniture> Shelves => Engine.Objects.FindAll<DraggableFurniture>().ToList();
    List<DraggableBox> Boxes => Engine.Objects.FindAll<DraggableBox>().ToList();

    void Click(Component widget)
    {
        // Move, press and release each get a frame of their own, so the input sees them as
        // separate states.
        Engine.Input.Mouse.MoveTo(widget.Rect().ScreenRect.Center);
        _game.Step();
        Engine.Input.Mouse.Press(MouseButton.Left);
        _game.Step();
        Engine.Input.Mouse.Release(MouseButton.Left);
        _game.Step();
    }

    void WaitForStore(int shelves)
    {
        // A slot that names a product but holds no unit counts as still loading.
        _game.RunUntil(() => InStore && Shelves.Count == shelves && Boxes.Count == 1
                             && Shelves.All(s => s.Slots.All(slot => slot.CurrentProduct is null || slot.Entries.Count(e => e.HasProduct) > 0)),
            900, "the store");
        // One unit is enough to satisfy the wait above, so a slot saved with two could still be
        // missing its second; these frames let it arrive.
        _game.Step(30);
    }

    [Fact]
    public void A_new_store_left_for_the_menu_comes_back_where_it_was_with_its_goods_and_prices()
    {
        Click(Menu!.StartBtn);
        if (Menu is { } menu && menu.WarningNewGameView.GameObject.ActiveInHierarchy) Click(menu.WarningNewGameView.acceptBtn);
        WaitForStore(1);

        var shelf = Shelves.Single();
        Assert.Equal(537564043, shelf.ID);
        Assert.True(shelf.IsFreeAndCanInteract, "the starter shelf stands on the store floor");
        var box = Boxes.Single();
        Assert.Equal((1, 10), (box.CurrentProduct!.ID, box.ProductCount));

        // Fill two units into the second slot and move the shelf a little.
        var units = Scope.Resolve<ProductFactory>();
        for (int i = 0; i < 2; i++)
        {
            var unit = units.SpawnProduct(box.CurrentProduct);
            // Stepping frames drives the spawn; reading Result earlier could block the very thread
            // that steps them.
            _game.RunUntil(() => unit.IsCompleted, 60, "a unit");
            unit.Result.CurrentPrice = 2.75f;
            shelf.Slots[1].AddProduct(unit.Result);
            // The unit came from the factory, so the box is reduced by hand: 10 becomes 8 after
            // both rounds.
            box.ProductCount--;
            box.UpdateData();
        }
        var moved = shelf.Pivot.Position + new Vector3(0.5f, 0f, 0f);
        shelf.SetPositionAndRotation(moved, shelf.Pivot.Rotation);
        var boxAt = box.Pivot.Position;

        // Until the tutorial exists, it is marked done so that the menu offers to continue.
        var root = Engine.Objects.FindFirst<BootstrapScope>(includeInactive: true)!;
        root.Resolve<PlayerDataHandler>().NeedShowTutorial = false;
        Scope.Resolve<GameplayFlow>().LoadMainMenu();
        _game.RunUntil(() => Menu is { } m && m.GameObject.ActiveInHierarchy, 900, "back at the menu");
        Assert.Empty(Shelves);

        Click(Menu!.ContinueBtn);
        WaitForStore(1);

        // The old reference belongs to the scene that was left.
        shelf = Shelves.Single();
        Assert.Equal(537564043, shelf.ID);
        NewGameTests.AssertNear(moved, shelf.Pivot.Position);
        Assert.Equal(2, shelf.Slots[1].Entries.Count(e => e.HasProduct));
        // 2.75 is exact in binary, so plain equality holds.
        Assert.Equal(2.75f, shelf.Slots[1].CurrentPrice);
        Assert.Equal(8, Boxes.Single().ProductCount);
        NewGameTests.AssertNear(boxAt, Boxes.Single().Pivot.Position, 0.05f);
        Assert.Empty(_game.Host.Errors);
    }
}
