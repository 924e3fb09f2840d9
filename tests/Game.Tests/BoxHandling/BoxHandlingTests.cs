/*
 * Plays through carrying, shelving, dropping and throwing away a box in a running store, using
 * StoreSession for movement, input and lookups. Each test starts a new game with one starter box
 * of ten apples, and most first carry it to the starter shelf, which leaves the player looking at
 * the middle slot, index 1. A fill takes its unit from the box at once but places it only when the
 * goods object has loaded, and several tests change the slot or press again in that gap. Results
 * are read from the slots, the box count, the HUD and the saved records.
 */
using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.SaveLoad;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>Carrying boxes and filling shelves in the real store, with the guards that keep a slot sound.</summary>
public class BoxHandlingTests : IDisposable
{
    readonly StoreSession _s = new();

    public BoxHandlingTests()
    {
        _s.NewGame();
        // The terminal's pictures are drawn from the goods as the store starts, which loads the
        // apples' template; registered afresh, its next load is a frame away, as a first load is.
        const string apples = "Products/Apples";
        var template = _s.Engine.Assets.LoadImmediate<CornerStore.Engine.Assets.Template>(apples);
        // The factory returns the template already loaded, so only the timing of the next load
        // changes, not the goods.
        _s.Engine.Assets.Register(apples, () => template);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Counts occupied places on the starter shelf by slot index: 0 is the lowest slot and 1 the
    /// middle one.
    /// </summary>
    int UnitsIn(int slot) => _s.StarterShelf.Slots[slot].Entries.Count(e => e.HasProduct);

    /// <summary>
    /// Throws when no product has this id, so a changed table fails here and not in a later
    /// assertion.
    /// </summary>
    ProductConfig Product(int id) => _s.Resolve<ConfigProvider>().ProductConfigRepository.ProductConfigs.First(p => p.ID == id);

    [Fact]
    public void A_press_while_a_fill_still_waits_for_its_unit_is_refused()
    {
        var box = _s.CarryStarterBoxToShelf();
        // The goods' template loads the first time: the first unit is a frame or more away.
        var first = _s.Boxes.FillShelf();
        Assert.False(first.IsCompleted);
        Assert.True(_s.Boxes.IsFilling);
        // The refused call returns a finished task straight away. Had it been accepted, the box
        // would end at 8 and the slot at 2.
        var second = _s.Boxes.FillShelf();
        Assert.True(second.IsCompleted);

        _s.Game.RunUntil(() => first.IsCompleted, 60, "the first unit");
        Assert.Equal(1, UnitsIn(1));
        Assert.Equal(9, box.ProductCount);
    }

    [Fact]
    public void A_unit_for_a_slot_that_was_locked_meanwhile_goes_back_to_its_pool_and_the_box_gets_it_back()
    {
        var box = _s.CarryStarterBoxToShelf();
        var fill = _s.Boxes.FillShelf();
        // The count drops from 10 to 9 when the fill starts, not when the unit arrives, so a fill
        // that fails has to give the unit back.
        Assert.Equal(9, box.ProductCount);
        // A customer takes the shelf while the unit is on its way.
        _s.StarterShelf.IsFreeAndCanInteract = false;

        _s.Game.RunUntil(() => fill.IsCompleted, 60, "the unit");
        _s.Step(2);
        Assert.Equal(0, UnitsIn(1));
        Assert.Equal(10, box.ProductCount);
        // The label must follow the refund as well, not just the box's own count.
        Assert.Equal($"{_s.Text("Goods", "Apples")} 10", _s.Hud.BoxProductView.Text);
        // Inactive objects are included because the returned unit is switched off, not destroyed;
        // finding exactly one shows that no stray copy is left.
        var unit = Assert.Single(_s.Engine.Objects.FindAll<Product>(includeInactive: true));
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.Empty(_s.Game.Host.Errors);
    }

    [Fact]
    public void A_unit_for_a_slot_that_took_other_goods_meanwhile_goes_back_and_the_slot_keeps_its_goods()
    {
        var bananas = Product(0);
        // The banana is spawned in full beforehand, so it can be put into the slot without a frame
        // passing while the apple is still loading.
        var preload = _s.Resolve<ProductFactory>().SpawnProduct(bananas);
        _s.Game.RunUntil(() => preload.IsCompleted, 60, "a banana");
        var banana = preload.Result;
        var box = _s.CarryStarterBoxToShelf();

        var fill = _s.Boxes.FillShelf();
        // The slot was empty when the fill began and holds other goods when the apple arrives, so
        // its acceptance has to be checked again on arrival.
        _s.StarterShelf.Slots[1].AddProduct(banana);
        _s.Game.RunUntil(() => fill.IsCompleted, 60, "the unit");

        var slot = _s.StarterShelf.Slots[1];
        Assert.Equal(1, UnitsIn(1));
        Assert.Same(banana, slot.CurrentProduct);
        Assert.Equal(10, box.ProductCount);
    }

    [Fact]
    public void A_slot_never_takes_more_units_than_it_has_places()
    {
        var box = _s.CarryStarterBoxToShelf();
        // More units than the slot has places, so the last four presses are stopped by the full
        // slot and not by an empty box.
        box.ProductCount = 20;
        int places = _s.StarterShelf.Slots[1].Entries.Count;
        for (int i = 0; i < places + 4; i++)
        {
            _s.Press(MouseButton.Left);
            // Each fill has to finish before the next press, because a press during a fill is
            // refused and would not count as a try.
            _s.Game.RunUntil(() => !_s.Boxes.IsFilling, 60, "the unit");
        }
        Assert.Equal(places, UnitsIn(1));
        Assert.Equal(20 - places, box.ProductCount);
    }

    [Fact]
    public void The_first_unit_prices_the_slot_at_the_marked_up_price_and_later_units_take_the_slots_price()
    {
        _s.CarryStarterBoxToShelf();
        _s.Press(MouseButton.Left);
        _s.Game.RunUntil(() => !_s.Boxes.IsFilling && UnitsIn(1) == 1, 60, "the first unit");
        var slot = _s.StarterShelf.Slots[1];
        Assert.Equal(2f, slot.CurrentProduct!.ProductConfig.Price);
        // The configured price is 2 and the slot starts at 2.2, a markup of ten per cent.
        Assert.Equal(2.2f, slot.CurrentPrice, 4);

        slot.PriceChanger.SetNewPrice(3.1f);
        _s.Press(MouseButton.Left);
        _s.Game.RunUntil(() => !_s.Boxes.IsFilling && UnitsIn(1) == 2, 60, "the second unit");
        // Holds for both units: the one already on the shelf is repriced to 3.1, and the new one
        // takes that price instead of a fresh 2.2.
        Assert.All(slot.Entries.Where(e => e.HasProduct), e => Assert.Equal(3.1f, e.Product!.CurrentPrice, 4));
        Assert.Equal("3.10", slot.PriceChanger.priceLabel.Text);
    }

    [Fact]
    public void The_fill_button_is_offered_only_for_slots_that_accept_the_goods_and_sticks_to_the_last_valid_one()
    {
        var shelf = _s.StarterShelf;
        // Set before the box is carried over, so the lowest slot already refuses apples when the
        // first offer is worked out.
        shelf.Slots[0].AvailableProductTypes = ProductType.Snacks;
        _s.CarryStarterBoxToShelf();
        Assert.Same(shelf.Slots[1], _s.Boxes.CurrentSlot);
        Assert.True(_s.Hud.FillShelfBtn.GameObject.ActiveSelf);

        // The slot below takes no fruit: the offer stays with the middle slot.
        _s.LookAt(StoreSession.SlotCentre(shelf.Slots[0]));
        Assert.Same(shelf.Slots[1], _s.Boxes.CurrentSlot);
        Assert.True(_s.Hud.FillShelfBtn.GameObject.ActiveSelf);
        Assert.True(shelf.Slots[1].highlighting.ActiveSelf);

        // Looking at nothing fillable ends the offer.
        _s.LookAt(_s.Eye + new Vector3(0f, 3f, -4f));
        Assert.Null(_s.Boxes.CurrentSlot);
        Assert.False(_s.Hud.FillShelfBtn.GameObject.ActiveSelf);
        Assert.False(shelf.Slots[1].highlighting.ActiveSelf);

        // A fresh look at a slot that takes no fruit offers nothing.
        _s.LookAt(StoreSession.SlotCentre(shelf.Slots[0]));
        Assert.Null(_s.Boxes.CurrentSlot);
        Assert.False(_s.Hud.FillShelfBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_box_not_yet_picked_up_already_offers_filling_and_one_press_picks_it_up_and_fills()
    {
        var box = _s.AllBoxes.Single();
        var shelf = _s.StarterShelf;
        var slot = shelf.Slots[2];
        _s.StandAt(shelf.Pivot.Position.X, 74.2f, StoreSession.SlotCentre(slot));
        // The box resting in the line of sight, between the player and the slot.
        box.rb.IsKinematic = true;
        box.Pivot.Position = _s.Eye + _s.Player.CameraLook.Forward * 0.8f;
        _s.Step(3);
        Assert.Same(box, _s.Boxes.Box);
        Assert.False(_s.Boxes.IsCarrying);
        Assert.Same(slot, _s.Boxes.CurrentSlot);
        Assert.True(_s.Hud.PickupBtn.GameObject.ActiveSelf);
        Assert.True(_s.Hud.FillShelfBtn.GameObject.ActiveSelf);

        // One press has to do both jobs: the box ends up in hand and the count has gone from 10 to
        // 9.
        _s.Press(MouseButton.Left);
        _s.Game.RunUntil(() => !_s.Boxes.IsFilling, 60, "the unit");
        Assert.True(_s.Boxes.IsCarrying);
        Assert.Equal(9, box.ProductCount);
        Assert.Equal(1, slot.Entries.Count(e => e.HasProduct));
    }

    [Fact]
    public void A_box_of_goods_nobody_knows_counts_as_empty_yet_can_be_carried_dropped_and_thrown_away()
    {
        var box = _s.AllBoxes.Single();
        // The count of 5 is left in place on purpose: with no product known, the box must still
        // show an empty label and offer no slot.
        box.CurrentProduct = null;
        box.ProductCount = 5;
        _s.CarryStarterBoxToShelf();
        Assert.True(_s.Hud.BoxProductView.GameObject.ActiveSelf);
        Assert.Equal("", _s.Hud.BoxProductView.Text);
        Assert.Null(_s.Boxes.CurrentSlot);
        Assert.False(_s.Hud.FillShelfBtn.GameObject.ActiveSelf);
        // With no slot on offer this press must do nothing, neither place a unit nor log an error.
        _s.Press(MouseButton.Left);
        _s.Step(3);
        Assert.Equal(0, UnitsIn(1));
        Assert.Empty(_s.Game.Host.Errors);

        _s.Press(MouseButton.Right);
        Assert.False(_s.Boxes.IsCarrying);
        Assert.False(_s.PlayerData.IsPlayerBusy);
        Assert.False(box.rb.IsKinematic);

        // Put down beside the dumpster rather than carried there, so that it can be picked up and
        // thrown away from one standing place.
        box.Pivot.Position = StoreSession.DumpsterPlace + new Vector3(1.5f, -0.5f, -1.5f);
        _s.StandAt(-11.6f, 94.2f, box.Pivot.Position);
        Assert.Same(box, _s.Boxes.Box);
        // The first press picks the box up; only the second, with the dumpster in view, throws it
        // away.
        _s.Press(MouseButton.Left);
        _s.LookAt(StoreSession.DumpsterPlace);
        Assert.True(_s.Hud.RecycleBtn.GameObject.ActiveSelf);
        _s.Press(MouseButton.Left);
        _s.Step();
        Assert.Empty(_s.AllBoxes);
        Assert.Empty(_s.Game.Host.Errors);
    }

    [Fact]
    public void A_dropped_box_falls_where_it_is_let_go_and_its_record_follows_two_seconds_later()
    {
        var box = _s.CarryStarterBoxToShelf();
        // Carried level, in front of the player at chest height.
        Assert.Equal(0f, Vector3.Cross(box.Pivot.Up, Vector3.UnitY).Length(), 3);
        Assert.True(_s.Hud.DropBtn.GameObject.ActiveSelf);
        _s.Press(MouseButton.Right);
        Assert.False(_s.Boxes.IsCarrying);
        Assert.False(_s.PlayerData.IsPlayerBusy);
        Assert.False(_s.Hud.DropBtn.GameObject.ActiveSelf);

        // Half a second more than the two-second delay, so the box has landed and its record has
        // been written.
        _s.Game.Host.Advance(2.5f);
        var rest = box.Pivot.Position;
        // Compared to one decimal only, since the resting height comes out of the physics; 0.2 is
        // the pivot's height above the floor.
        Assert.Equal(StoreSession.FloorY + 0.2f, rest.Y, 1);
        Assert.Equal(0f, Vector3.Cross(box.Pivot.Up, Vector3.UnitY).Length(), 3);
        var saves = _s.Resolve<ISaveLoadService>().LoadData<BoxesSaveData>(BoxesSaveData.DataKey);
        var record = Assert.Single(saves.Result.saveData);
        // The record must hold the resting place, not the point at which the box was let go.
        Assert.Equal(rest.X, record.Position.X, 2);
        Assert.Equal(rest.Z, record.Position.Z, 2);
        Assert.Equal(10, record.productCount);

        // Looked at where it lies, it is offered again.
        _s.LookAt(rest);
        Assert.Same(box, _s.Boxes.Box);
        Assert.True(_s.Hud.PickupBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_open_settings_does_not_throw_away_the_box_in_sight()
    {
        var box = _s.AllBoxes.Single();
        _s.StandAt(-11.6f, 94.4f, StoreSession.DumpsterPlace);
        // Held still in front of the dumpster, so box and dumpster are both in view and a left
        // press would throw the box away.
        box.rb.IsKinematic = true;
        box.Pivot.Position = _s.Eye + _s.Player.CameraLook.Forward * 0.9f;
        _s.Step(3);
        Assert.Same(box, _s.Boxes.Box);
        Assert.True(_s.Hud.RecycleBtn.GameObject.ActiveSelf);

        _s.Press(Key.Escape);
        Assert.True(_s.Hud.SettingsTab.GameObject.ActiveInHierarchy);
        // This click is a left press too, the same button that recycles, so it must reach the menu
        // alone.
        _s.Click(_s.Hud.SettingsTab.exitBtn);
        _s.Step(2);
        Assert.False(_s.Hud.SettingsTab.GameObject.ActiveSelf);
        // The box is still there with all ten units and still on offer, so closing the menu leaves
        // play as it was.
        Assert.Single(_s.AllBoxes);
        Assert.Equal(10, box.ProductCount);
        Assert.Same(box, _s.Boxes.Box);
    }

    [Fact]
    public void Escape_while_carrying_a_box_does_not_open_the_settings()
    {
        _s.CarryStarterBoxToShelf();
        _s.Press(Key.Escape);
        Assert.False(_s.Hud.SettingsTab.GameObject.ActiveSelf);
        // The cursor stays locked, so the key has not half-opened the menu by freeing the mouse.
        Assert.True(_s.Game.Host.Backend.CursorLocked);
    }

    [Fact]
    public void Carrying_the_box_no_other_thing_is_offered()
    {
        _s.CarryStarterBoxToShelf();
        // The shelf, right in the hub's sight, is not offered while the box is carried.
        _s.LookAt(_s.StarterShelf.Pivot.Position + new Vector3(0.6f, 1.2f, -0.3f));
        Assert.Null(_s.Furniture.Target);
        Assert.False(_s.Hud.MoveBtn.GameObject.ActiveSelf);
        // The boxes remain the hub's current subsystem even with the shelf in view, which is why
        // the move button stays hidden.
        Assert.Same(_s.Boxes, _s.Hub.CurrentSubsystem);
    }
}
