using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>
/// A new game played by mouse and keys: fetch the starter box, fill the starter shelf, throw the box
/// away, move and turn a shelf, go back to the menu and continue. Everything done is there again.
/// </summary>
public class PlayThroughTests
{
    const float Floor = StoreSession.FloorY;
    static readonly Vector3 StarterBox = StoreSession.StarterBoxPlace;
    static readonly Vector3 Dumpster = StoreSession.DumpsterPlace;
    // In front of the starter shelf, which faces the entrance (south).
    const float ShelfX = -16.126f;
    const float ShelfFrontZ = StoreSession.ShelfFrontZ;

    static Vector3 SlotCentre(ProductSlot slot) => StoreSession.SlotCentre(slot);

    [Fact]
    public void A_new_game_played_through_keeps_every_change_after_a_return_to_the_menu()
    {
        using var s = new StoreSession();
        s.NewGame();
        // The guided tutorial is not part of this play; its end marks it done, which continue asks for.
        s.PlayerData.NeedShowTutorial = false;
        Assert.True(s.Game.Host.Backend.CursorLocked, "the pointer is captured in the store");
        Assert.Equal("150.00", s.Hud.BalanceView.balance.Text);

        // To the starter box: it offers itself with its goods.
        s.Walk((-12.5f, 84f), (StarterBox.X, 85.5f));
        s.LookAt(StarterBox);
        var box = s.AllBoxes.Single();
        Assert.Same(box, s.Boxes.Box);
        Assert.True(s.Hud.PickupBtn.GameObject.ActiveSelf);
        string apples = s.Text("Goods", "Apples");
        Assert.Equal($"{apples} 10", s.Hud.BoxProductView.Text);
        Assert.Equal(s.Text("UI", "Pick up"), s.Hud.PickupBtn.interactablePanel!.Text);

        s.Press(MouseButton.Left);
        Assert.True(s.Boxes.IsCarrying);
        Assert.True(s.PlayerData.IsPlayerBusy);
        Assert.True(s.Hud.DropBtn.GameObject.ActiveSelf);
        Assert.False(s.Hud.PickupBtn.GameObject.ActiveSelf);

        // Round the shelf to its front, and fill its middle slot unit by unit.
        s.Walk((-13.4f, 84f), (-13.4f, ShelfFrontZ), (ShelfX, ShelfFrontZ));
        var shelf = s.StarterShelf;
        var slot = shelf.Slots[1];
        s.LookAt(SlotCentre(slot));
        Assert.Same(slot, s.Boxes.CurrentSlot);
        Assert.True(s.Hud.FillShelfBtn.GameObject.ActiveSelf);
        Assert.True(slot.highlighting.ActiveSelf);
        for (int unit = 1; unit <= 10; unit++)
        {
            s.Press(MouseButton.Left);
            s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
            s.Step();
            Assert.Equal(10 - unit, box.ProductCount);
            Assert.Equal($"{apples} {10 - unit}", s.Hud.BoxProductView.Text);
        }
        Assert.Equal(10, slot.Entries.Count(e => e.HasProduct));
        Assert.All(slot.Entries.Where(e => e.HasProduct), e => Assert.Equal(2.2f, e.Product!.CurrentPrice, 4));
        Assert.Equal("2.20", slot.PriceChanger.priceLabel.Text);
        // An empty box offers no more filling.
        Assert.False(s.Hud.FillShelfBtn.GameObject.ActiveSelf);
        Assert.False(slot.highlighting.ActiveSelf);

        // Out of the back door to the dumpster, still carrying the empty box.
        s.Walk((-13.4f, ShelfFrontZ), (-13.4f, 84f), (-9.8f, 88.6f), (-9.8f, 92.5f), (-11.6f, 94.6f));
        s.LookAt(Dumpster);
        Assert.True(s.Hud.RecycleBtn.GameObject.ActiveSelf);
        s.Press(MouseButton.Left);
        s.Step();
        Assert.Empty(s.AllBoxes);
        Assert.False(s.PlayerData.IsPlayerBusy);
        Assert.False(s.Hud.RecycleBtn.GameObject.ActiveSelf);
        Assert.False(s.Hud.BoxProductView.GameObject.ActiveSelf);

        // Back in front of the shelf: lift it, slide it to the west wall, turn it twice, put it down.
        s.Walk((-9.8f, 92.5f), (-9.8f, 88.6f), (-13.4f, 84f), (-13.4f, ShelfFrontZ), (ShelfX, ShelfFrontZ));
        s.LookAt(shelf.Pivot.Position + new Vector3(0.6f, 1.2f, -0.3f));
        Assert.Same(shelf, s.Furniture.Target);
        Assert.True(s.Hud.MoveBtn.GameObject.ActiveSelf);
        s.Press(MouseButton.Left);
        Assert.True(s.Furniture.IsDragging);
        Assert.True(s.Hud.DragControls.GameObject.ActiveSelf);

        var newPlace = new Vector3(-19.6f, Floor, 72.6f);
        s.LookAt(newPlace);
        s.Step(3);
        Assert.Equal(newPlace.X, shelf.Pivot.Position.X, 1);
        Assert.Equal(newPlace.Z, shelf.Pivot.Position.Z, 1);
        Assert.True(shelf.IsValidPlace);
        for (int turn = 0; turn < 2; turn++)
        {
            s.Mouse.Scroll(1f);
            s.Step(40);
        }
        Assert.Equal(0f, MathX.ToEuler(shelf.Pivot.Rotation).Y, 0);
        s.Press(MouseButton.Right);
        Assert.False(s.Furniture.IsDragging);
        Assert.False(s.PlayerData.IsPlayerBusy);
        Assert.True(shelf.IsFreeAndCanInteract);
        var placed = shelf.Pivot.Position;

        s.ReturnToMenu();
        s.ContinueGame();

        // Every change is back: the shelf where it was put, its turn, its goods and price; no box.
        var restored = s.StarterShelf;
        Assert.Equal(placed.X, restored.Pivot.Position.X, 2);
        Assert.Equal(placed.Z, restored.Pivot.Position.Z, 2);
        Assert.Equal(0f, MathX.ToEuler(restored.Pivot.Rotation).Y, 0);
        var restoredSlot = restored.Slots[1];
        s.Game.RunUntil(() => restoredSlot.Entries.Count(e => e.HasProduct) == 10, 120, "the goods back on the shelf");
        Assert.Equal(2.2f, restoredSlot.CurrentPrice, 4);
        Assert.Equal("2.20", restoredSlot.PriceChanger.priceLabel.Text);
        Assert.Empty(s.AllBoxes);
        Assert.Equal("150.00", s.Hud.BalanceView.balance.Text);
        Assert.Empty(s.Game.Host.Errors);
    }
}
