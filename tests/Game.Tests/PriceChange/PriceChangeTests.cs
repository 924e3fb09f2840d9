/*
 * Drives the price editor with simulated mouse and keyboard in a running store, then follows the
 * price into the slot, its units, its tag and the saved record. A test continues the prepared
 * save, uses Aim to face a price tag, presses to open the editor, moves the slider with ClickTrack
 * and confirms. Slot 1 of the starter shelf has goods and slot 0 has none, which decides whether a
 * price change is offered. Sessions on the same save follow one another, so the first has to end
 * before the next continues.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.Store;
using CodeBase.Utility;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.StoreSign;
using Newtonsoft.Json.Linq;

namespace CornerStore.Game.Tests.PriceChange;

/// <summary>
/// The price editor in the real game: the starter shelf's middle slot holds ten apples at 2.2
/// (configured at 2.0, so the editor's slider runs from 1.0 to 3.0).
/// </summary>
public sealed class PriceChangeTests : IDisposable
{
    /// <summary>
    /// Finds the starter shelf in the saved shelves record, so it must equal the id stored there.
    /// </summary>
    const int StarterShelfId = 537564043;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a price saved by one test does
    /// not reach another.
    /// </summary>
    readonly SavedStore _saved = new(tutorialDone: true, SavedStore.FillStarterShelf);

    public void Dispose() => _saved.Dispose();

    [Fact]
    public void The_tag_of_a_slot_that_never_held_goods_offers_nothing_and_a_press_does_nothing()
    {
        using var s = _saved.Continue();
        var tag = s.StarterShelf.Slots[0].PriceChanger;
        Aim(s, tag);

        // The tag is taken even so. The missing offer therefore comes from the empty slot, not
        // from an aim that missed.
        Assert.Same(tag, Prices(s).PriceChanger);
        Assert.False(s.Hud.ChangePriceBtn.GameObject.ActiveSelf);
        s.Press(MouseButton.Left);
        Assert.False(Editor(s).GameObject.ActiveSelf);
        Assert.False(s.PlayerData.IsPlayerBusy);
    }

    [Fact]
    public void The_editor_frees_the_pointer_and_stops_the_player_and_the_confirmed_price_reaches_the_slot_its_units_tag_and_save()
    {
        // Carries the confirmed price from the first session to the second, where the reloaded
        // slot must match it exactly.
        var slotPrice = 0f;
        using (var s = _saved.Continue())
        {
            var slot = s.StarterShelf.Slots[1];
            Aim(s, slot.PriceChanger);
            Assert.True(s.Hud.ChangePriceBtn.GameObject.ActiveSelf, "the price change is offered");

            s.Press(MouseButton.Left);
            var editor = Editor(s);
            Assert.True(editor.GameObject.ActiveSelf, "the editor is open");
            Assert.True(s.Game.Host.Backend.CursorVisible && !s.Game.Host.Backend.CursorLocked, "the pointer is free");
            Assert.True(s.PlayerData.IsPlayerBusy);
            Assert.False(s.Look.Active);
            Assert.False(s.Resolve<PlayerMovement>().Active);
            Assert.False(s.Hud.ChangePriceBtn.GameObject.ActiveSelf);
            Assert.Equal("2.20", editor.currentPrice.Text);

            // Neither the pointer nor W move the player while the editor is open.
            var pose = (s.Player.Transform.Position, s.Player.CameraLook.Rotation);
            // W is held while the pointer moves for 30 frames, so walking and looking are tried
            // together. The pose is compared exactly, and the smallest drift fails.
            s.Keyboard.Press(Key.W);
            for (int i = 0; i < 30; i++)
            {
                s.Mouse.MoveBy(new Vector2(12f, 7f));
                s.Step();
            }
            s.Keyboard.Release(Key.W);
            Assert.Equal(pose, (s.Player.Transform.Position, s.Player.CameraLook.Rotation));

            // Three quarters along the track: 2.50; the slider steps in cents.
            ClickTrack(s, editor.priceSlider, 0.75f);
            // The slider runs from 1.0 to 3.0, so 0.75 of the track is 1.0 + 0.75 * 2.0 = 2.50.
            Assert.Equal("2.50", editor.currentPrice.Text);
            // The slider's own float is kept, because the checks below compare exactly and it need
            // not equal the literal 2.5.
            float chosen = editor.priceSlider.Value;
            s.Click(editor.confirmPriceBtn);

            Assert.False(editor.GameObject.ActiveSelf);
            Assert.True(s.Game.Host.Backend.CursorLocked, "the pointer is captured again");
            Assert.False(s.PlayerData.IsPlayerBusy);
            Assert.True(s.Look.Active);
            Assert.True(s.Resolve<PlayerMovement>().Active);
            Assert.Equal(chosen, slot.CurrentPrice);
            // Each unit has a price of its own. Entries without goods are filtered out because
            // they have no Product to read.
            Assert.All(slot.Entries.Where(e => e.HasProduct), e => Assert.Equal(chosen, e.Product!.CurrentPrice));
            // Assert.All passes on an empty sequence, so the count proves that there were units to
            // check.
            Assert.Equal(10, slot.Entries.Count(e => e.HasProduct));
            Assert.Equal("2.50", slot.PriceChanger.priceLabel.Text);
            // The stored record is looked at a few frames after confirming, not in the same frame.
            s.Step(5);
            Assert.Equal(chosen, SavedPrice(s.Engine.Storage.Get("ShelvesSaveData")));
            slotPrice = chosen;
            s.ReturnToMenu();
        }

        using (var s = _saved.Continue())
        {
            var slot = s.StarterShelf.Slots[1];
            Assert.Equal(slotPrice, slot.CurrentPrice);
            Assert.All(slot.Entries.Where(e => e.HasProduct), e => Assert.Equal(slotPrice, e.Product!.CurrentPrice));
            Assert.Equal("2.50", slot.PriceChanger.priceLabel.Text);
        }
    }

    // Apples at the prices a player may have set: a price within half to one and a half times the
    // configured 2.0 comes back exactly as it was, one outside comes back as the nearer bound.
    [Fact]
    public void Confirming_without_moving_the_slider_keeps_the_current_price_exactly_or_takes_the_nearer_bound()
    {
        // Covers both bounds, prices between them, 2.189 which lies between two whole cents, and
        // 0.4 and 5 which lie outside.
        var prices = new[] { 2.2f, 1.32f, 1.6f, 1.85f, 2.09f, 2.43f, 2.7f, 2.97f, 1f, 2f, 2.5f, 3f, 2.189f, 0.4f, 5f };
        using var s = _saved.Continue();
        var slot = s.StarterShelf.Slots[1];
        Aim(s, slot.PriceChanger);

        var applied = new List<string>();
        foreach (float price in prices)
        {
            // Sets the price on the tag directly, past the editor, so it may lie outside the
            // slider's range.
            slot.PriceChanger.SetNewPrice(price);
            // The offer is hidden while the editor is open. After each round it has to come back
            // before the next press can open the editor.
            s.Game.RunUntil(() => s.Hud.ChangePriceBtn.GameObject.ActiveSelf, 30, "the price change offered");
            s.Press(MouseButton.Left);
            // The editor shows the price that confirming applies.
            string shown = Editor(s).currentPrice.Text;
            s.Click(Editor(s).confirmPriceBtn);
            applied.Add($"{R(price)} -> {R(slot.CurrentPrice)} shown {shown}");
        }

        // Round-trip text makes this as strict as comparing the floats. For 0.4 the line is "0.4
        // -> 1", with the clamped price shown; for 2.189 the slot keeps 2.189 although the display
        // rounds it.
        Assert.Equal(prices.Select(p => $"{R(p)} -> {R(Math.Clamp(p, 1f, 3f))} shown {Math.Clamp(p, 1f, 3f).ToString("N", System.Globalization.CultureInfo.CurrentCulture)}"), applied);
    }

    [Fact]
    public void A_shelf_a_customer_uses_is_not_repriced_and_a_lock_after_the_aim_tells_the_player_and_drops_the_tag()
    {
        using var s = _saved.Continue();
        var shelf = s.StarterShelf;
        var tag = shelf.Slots[1].PriceChanger;

        // Locked before the aim: the tag is not taken.
        shelf.IsFreeAndCanInteract = false;
        Aim(s, tag);
        Assert.Null(Prices(s).PriceChanger);
        Assert.False(s.Hud.ChangePriceBtn.GameObject.ActiveSelf);

        // Locked after the aim: the press tells why and lets the tag go.
        shelf.IsFreeAndCanInteract = true;
        s.Step();
        // Looks 1.5 above the tag and back, so that the tag is aimed at afresh now that the shelf
        // is free.
        Aim(s, new Vector3(tag.Transform.Position.X, tag.Transform.Position.Y + 1.5f, tag.Transform.Position.Z));
        Aim(s, tag);
        Assert.True(s.Hud.ChangePriceBtn.GameObject.ActiveSelf, "offered while the shelf is free");
        // No frame is stepped between the check of the offer and this lock, so the press meets a
        // tag that was taken while the shelf was free.
        shelf.IsFreeAndCanInteract = false;
        s.Press(MouseButton.Left);
        Assert.False(Editor(s).GameObject.ActiveSelf);
        Assert.True(s.Hud.HudMessages.GameObject.ActiveSelf, "the message shows");
        Assert.Equal(s.Text("Messages", RuntimeConstants.Messages.CustomerBlockedShelf), s.Hud.HudMessages.Text);
        Assert.Null(Prices(s).PriceChanger);
        // The tag is gone right after the press, while the offer is given a few frames to
        // disappear.
        s.Step(3);
        Assert.False(s.Hud.ChangePriceBtn.GameObject.ActiveSelf);
        Assert.False(s.PlayerData.IsPlayerBusy);

        // Locked while the editor is open: what the player confirms still applies.
        shelf.IsFreeAndCanInteract = true;
        s.Step(2);
        Aim(s, new Vector3(tag.Transform.Position.X, tag.Transform.Position.Y + 1.5f, tag.Transform.Position.Z));
        Aim(s, tag);
        s.Press(MouseButton.Left);
        Assert.True(Editor(s).GameObject.ActiveSelf);
        shelf.IsFreeAndCanInteract = false;
        ClickTrack(s, Editor(s).priceSlider, 0.25f);
        s.Click(Editor(s).confirmPriceBtn);
        // A quarter of the track is 1.0 + 0.25 * 2.0 = 1.50. The lock set while the editor was
        // open does not stop the price from being applied.
        Assert.Equal("1.50", tag.priceLabel.Text);
        Assert.Equal(Editor(s).priceSlider.Value, shelf.Slots[1].CurrentPrice);
    }

    static PriceChangeSystem Prices(StoreSession s) => s.Resolve<PriceChangeSystem>();
    static CodeBase.Gameplay.UI.Hud.PriceChangePanel Editor(StoreSession s) => s.Hud.PriceChangePanel;

    internal static void Aim(StoreSession s, PriceChanger tag) => Aim(s, tag.Transform.Position);

    /// <summary>
    /// Moves the player only when their Z is more than 0.05 from the standing line in front of the
    /// shelf; otherwise they just turn. Repeated aims in one session thus leave the player where
    /// they stand.
    /// </summary>
    internal static void Aim(StoreSession s, Vector3 point)
    {
        if (MathF.Abs(s.Player.Transform.Position.Z - StoreSession.ShelfFrontZ) > 0.05f)
            s.StandAt(s.StarterShelf.Pivot.Position.X, StoreSession.ShelfFrontZ, point);
        else s.LookAt(point);
    }

    /// <summary>Clicks the slider's track at a fraction of its length.</summary>
    static void ClickTrack(StoreSession s, Slider slider, float along)
    {
        // The track is the parent of the slider's fill. The fill itself would not do, since its
        // size follows the value.
        var track = slider.FillRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        s.Mouse.MoveTo(new Vector2(track.XMin + along * track.Width, track.Center.Y));
        // Lets the interface take up the new pointer position before the button goes down.
        s.Step();
        s.Press(MouseButton.Left);
    }

    /// <summary>The middle slot's price in the saved shelves record.</summary>
    static float SavedPrice(string record)
    {
        // Single throws when the shelf is missing from the record or listed twice, so a wrong id
        // fails here and not as a wrong price.
        var shelf = JObject.Parse(record)["saveData"]!.Single(t => (int)t["id"]! == StarterShelfId);
        return (float)shelf["slotsData"]![1]!["currentPrice"]!;
    }

    /// <summary>
    /// R gives text that parses back to the same float, and the invariant culture keeps the decimal
    /// point the same on each machine.
    /// </summary>
    static string R(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
