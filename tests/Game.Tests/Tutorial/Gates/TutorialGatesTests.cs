/*
 * Checks which player actions the tutorial permits, by running the real game through a
 * StoreSession and reading back the hub, the HUD buttons and the box state. Most tests start from
 * NewTutorialGame, which clears the TutorialProvider's gating fields; the test then sets only the
 * fields of the step it plays, so it never has to play through the earlier steps. The price test
 * instead continues a saved store and turns the tutorial flag on or off by hand. Target finds an
 * object by name, Face stands the player before it and LookDown drops the aim between two checks.
 * Input and view changes are followed by stepped frames before the results are read.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Content.Scenes;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Input.Devices;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.PriceChange;
using CornerStore.Game.Tests.StoreSign;

namespace CornerStore.Game.Tests.Tutorial.Gates;

/// <summary>
/// What each step of the tutorial lets the player do, in the real game: the tutorial is put in a
/// step by setting its gating fields directly, as each step would.
/// </summary>
public sealed class TutorialGatesTests
{
    static TutorialProvider Tutorial(StoreSession s) => s.Resolve<TutorialProvider>();

    /// <summary>A new game in the tutorial, its fields cleared: nothing is allowed yet.</summary>
    static StoreSession NewTutorialGame()
    {
        // The caller owns the session and disposes it with using. The fields below are cleared
        // only after NewGame has run, so whatever the new game set in them is gone when the test
        // begins.
        var s = new StoreSession();
        s.NewGame();
        s.PlayerData.IsTutorialPlaying = true;
        var t = Tutorial(s);
        t.CurrentValidObject = null;
        t.ValidSlot = null;
        t.SecondValidSlots.Clear();
        t.IsSecondBoxFill = false;
        t.CanRecycleBox = false;
        t.ValidPriceChanger = null;
        return s;
    }

    // The objects the tutorial points at in turn, and where the player stands to aim at each.
    static readonly string[] Targets = { "box", "tag", "sign", "terminal" };

    /// <summary>
    /// Looks the object up afresh on each call instead of holding a reference. The box and sign
    /// lookups use Single, so they throw unless exactly one matches; "box" therefore works only
    /// while the starter box is the sole box in the store.
    /// </summary>
    static Interactable Target(StoreSession s, string name) => name switch
    {
        "box" => s.AllBoxes.Single(),
        "tag" => s.StarterShelf.Slots[1].PriceChanger,
        "sign" => s.Engine.Objects.FindAll<StoreOpener>().Single(o => o.GameObject.Name == "StoreSign"),
        "terminal" => s.Engine.Objects.FindFirst<ShopStarter>()!,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Each case stands a little over a metre from its object, on the side from which it can be
    /// seen: the box from lower Z, the sign from higher Z, the terminal from lower X. The tag is
    /// viewed from the shelf's front line, centred on the shelf and not on the tag.
    /// </summary>
    static void Face(StoreSession s, string name)
    {
        switch (name)
        {
            case "box":
                var box = s.AllBoxes.Single().Pivot.Position;
                s.StandAt(box.X, box.Z - 1.1f, box);
                break;
            case "tag":
                var tag = s.StarterShelf.Slots[1].PriceChanger.Transform.Position;
                s.StandAt(s.StarterShelf.Pivot.Position.X, StoreSession.ShelfFrontZ, tag);
                break;
            case "sign":
                var sign = Target(s, "sign").Transform.Position;
                s.StandAt(sign.X, sign.Z + 1.3f, sign);
                break;
            case "terminal":
                // The layout gives the terminal's place, so the aim is raised by 1.0 to look at a
                // point above it.
                var screen = StoreLayout.Terminal + new Vector3(0f, 1.0f, 0f);
                s.StandAt(screen.X - 1.2f, screen.Z, screen);
                break;
        }
        s.Step(2);
    }

    /// <summary>Looks at the floor at the player's feet, where nothing can be aimed at.</summary>
    static void LookDown(StoreSession s)
    {
        // The small X and Z offsets keep the direction from being exactly vertical, since a
        // straight-down look has no heading.
        s.LookAt(s.Eye + new Vector3(0.05f, -3f, 0.05f));
        s.Step(2);
    }

    [Theory]
    [InlineData("take the box", "box")]
    [InlineData("set the price", "tag")]
    [InlineData("open the store", "sign")]
    [InlineData("order goods", "terminal")]
    [InlineData("wait for the delivery", null)]
    public void Each_step_lets_the_player_aim_only_at_its_own_object(string step, string? valid)
    {
        using var s = NewTutorialGame();
        // With no valid object, as in the delivery row, the expected result below is null for all
        // four targets.
        Tutorial(s).CurrentValidObject = valid is null ? null : Target(s, valid);

        foreach (var name in Targets)
        {
            Face(s, name);
            // In the "set the price" row, for example, valid is "tag": facing the tag must give
            // that tag, while the box, sign and terminal must each give null.
            var expected = name == valid ? Target(s, name) : null;
            Assert.True(ReferenceEquals(expected, s.Hub.CurrentInteractable),
                $"{step}: aiming at the {name} gives {s.Hub.CurrentInteractable?.GameObject.Name ?? "nothing"}");
            // Needed before the next target: the hub keeps the tutorial's object while the view
            // moves on to one that is not allowed, so without this the old aim would be read as
            // the new one.
            LookDown(s);
            Assert.Null(s.Hub.CurrentInteractable);
        }

        // Outside the tutorial every one of them can be aimed at.
        s.PlayerData.IsTutorialPlaying = false;
        // CurrentValidObject still holds the step's value here, so this pass shows that it
        // restricts the aim only while IsTutorialPlaying is true.
        foreach (var name in Targets)
        {
            Face(s, name);
            Assert.Same(Target(s, name), s.Hub.CurrentInteractable);
            LookDown(s);
        }
    }

    [Fact]
    public void Looking_from_the_tutorials_object_to_another_keeps_the_tutorials_object_aimed_at()
    {
        using var s = NewTutorialGame();
        var shelf = s.StarterShelf;
        var tag = shelf.Slots[1].PriceChanger;
        Tutorial(s).CurrentValidObject = tag;
        Face(s, "tag");
        Assert.Same(tag, s.Hub.CurrentInteractable);

        // Across the shelf's own body to the next slot's tag: neither takes the aim.
        s.LookAt(shelf.Slots[0].PriceChanger.Transform.Position);
        // No LookDown comes before this turn, because the aim being kept across it is what the
        // test is about.
        s.Step(2);
        Assert.Same(tag, s.Hub.CurrentInteractable);
        Assert.Same(s.Resolve<PriceChangeSystem>(), s.Hub.CurrentSubsystem);
    }

    /// <summary>
    /// The named and accepting slots are separate columns because of the last row, which adds slots
    /// 0 and 2 twice each and still expects just those two to accept, once each.
    /// </summary>
    public static TheoryData<string, bool, int[], int[]> SlotSteps => new()
    {
        // step, second box, slots named by the tutorial, slots that take the box's goods
        { "fill the shelf", false, new[] { 1 }, new[] { 1 } },
        { "shelve the delivery", true, new[] { 0, 2 }, new[] { 0, 2 } },
        { "shelve the delivery, its box taken again", true, new[] { 0, 2, 0, 2 }, new[] { 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(SlotSteps))]
    public void A_carried_box_fills_only_the_steps_slots_and_is_never_offered_a_drop(string step, bool secondBox, int[] named, int[] accepting)
    {
        using var s = NewTutorialGame();
        var t = Tutorial(s);
        var shelf = s.StarterShelf;
        // The carried box must itself be the valid object, or the hub would not let the player aim
        // at it to pick it up.
        t.CurrentValidObject = s.AllBoxes.Single();
        // This flag goes with the field that names the slots: SecondValidSlots when true, the
        // single ValidSlot when false. The field not in use stays cleared.
        t.IsSecondBoxFill = secondBox;
        if (secondBox) foreach (var i in named) t.SecondValidSlots.Add(shelf.Slots[i]);
        else t.ValidSlot = shelf.Slots[named[0]];

        var box = s.CarryStarterBoxToShelf();
        Assert.False(s.Hud.DropBtn.GameObject.ActiveSelf, $"{step}: no drop is offered");
        s.Press(MouseButton.Right);
        Assert.True(s.Boxes.IsCarrying, $"{step}: the box is not let go");

        for (int i = 0; i < shelf.Slots.Count; i++)
        {
            // Mirrors the middle slot's centre through the eye, which turns the view exactly away
            // from the shelf. With the eye at Z 2 and the slot at Z 0, the point looked at is Z 4.
            // Starting each round from no slot stops the previous slot's aim from passing as this
            // one's.
            s.LookAt(s.Eye + (s.Eye - StoreSession.SlotCentre(shelf.Slots[1])));
            s.Step(2);
            Assert.Null(s.Boxes.CurrentSlot);
            s.LookAt(StoreSession.SlotCentre(shelf.Slots[i]));
            s.Step(2);
            bool accepts = accepting.Contains(i);
            // The comparison fails only when the two sides differ, so the negated value in the
            // message is what the game actually did.
            Assert.True(accepts == ReferenceEquals(shelf.Slots[i], s.Boxes.CurrentSlot), $"{step}: slot {i} accepts: {!accepts}");
            Assert.Equal(accepts, s.Hud.FillShelfBtn.GameObject.ActiveSelf);
            if (accepts)
            {
                s.Press(MouseButton.Left);
                // A unit takes several frames to reach the shelf, so its slot is counted only
                // after filling has ended and one more frame has run.
                s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
                s.Step();
                Assert.Equal(1, shelf.Slots[i].Entries.Count(e => e.HasProduct));
            }
            else Assert.Equal(0, shelf.Slots[i].Entries.Count(e => e.HasProduct));
        }
        // One unit goes to each accepting slot, so 9 remain after the first row and 8 after the
        // other two. Using the named slots would give 6 for the last row, which is wrong.
        Assert.Equal(10 - accepting.Length, box.ProductCount);
    }

    [Fact]
    public void The_starter_box_emptied_stays_in_hand_and_goes_into_the_dumpster_only_in_the_throwing_step()
    {
        using var s = NewTutorialGame();
        var t = Tutorial(s);
        var slot = s.StarterShelf.Slots[1];
        t.CurrentValidObject = s.AllBoxes.Single();
        t.ValidSlot = slot;
        var box = s.CarryStarterBoxToShelf();
        // Each press places one unit, and the starter box holds ten.
        for (int unit = 0; unit < 10; unit++)
        {
            s.Press(MouseButton.Left);
            s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
            s.Step();
        }
        Assert.Equal(0, box.ProductCount);
        // The first box's end is no second box's: it stays carried, to be thrown away.
        Assert.True(s.Boxes.IsCarrying);
        Assert.True(s.PlayerData.IsPlayerBusy);

        s.StandAt(-11.6f, 94.6f, StoreSession.DumpsterPlace);
        // The button shows although CanRecycleBox is still false, so its being visible does not
        // mean that a press will work.
        Assert.True(s.Hud.RecycleBtn.GameObject.ActiveSelf, "the recycle button shows by the dumpster");
        s.Press(MouseButton.Left);
        s.Step();
        Assert.Single(s.AllBoxes);
        Assert.True(s.Boxes.IsCarrying, "before the throwing step a press throws nothing away");

        t.CanRecycleBox = true;
        s.Step(2);
        s.Press(MouseButton.Left);
        s.Step();
        Assert.Empty(s.AllBoxes);
        Assert.False(s.PlayerData.IsPlayerBusy);
    }

    [Fact]
    public void The_delivered_box_emptied_on_the_steps_slots_is_let_go_and_the_player_is_free()
    {
        using var s = NewTutorialGame();
        var t = Tutorial(s);
        var shelf = s.StarterShelf;
        t.CurrentValidObject = s.AllBoxes.Single();
        // This is the difference from the starter box test: with the flag set, the box is let go
        // when its last unit is placed, instead of staying in hand.
        t.IsSecondBoxFill = true;
        t.SecondValidSlots.Add(shelf.Slots[0]);
        t.SecondValidSlots.Add(shelf.Slots[2]);
        var box = s.CarryStarterBoxToShelf();

        foreach (var i in new[] { 0, 2 })
        {
            s.LookAt(StoreSession.SlotCentre(shelf.Slots[i]));
            s.Step(2);
            // Ends when the box is empty or the slot stops being the current one, so the test does
            // not fix how many units a slot takes. If slot 0 took 6, slot 2 would get the other 4;
            // the sum checked below is 10 either way.
            while (box.ProductCount > 0 && s.Boxes.CurrentSlot == shelf.Slots[i])
            {
                s.Press(MouseButton.Left);
                s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
                s.Step();
            }
        }

        Assert.Equal(0, box.ProductCount);
        Assert.Equal(10, shelf.Slots[0].Entries.Count(e => e.HasProduct) + shelf.Slots[2].Entries.Count(e => e.HasProduct));
        Assert.False(s.Boxes.IsCarrying, "the last unit lets the box go");
        Assert.False(s.PlayerData.IsPlayerBusy);
        // Let go is not thrown away: the empty box is still in the store.
        Assert.Single(s.AllBoxes);
    }

    [Theory]
    [InlineData("the step's own tag", true, 1, true)]
    [InlineData("no tag (another step)", true, null, false)]
    [InlineData("another slot's tag", true, 0, false)]
    [InlineData("outside the tutorial", false, null, true)]
    public void Only_the_steps_price_tag_opens_the_price_editor(string step, bool playing, int? validTag, bool opens)
    {
        // The earlier run puts the ten apples on slot 1, the slot whose tag is aimed at below. The
        // save has its tutorial done, so the tutorial state comes only from the fields set here.
        using var saved = new SavedStore(tutorialDone: true, SavedStore.FillStarterShelf);
        using var s = saved.Continue();
        s.PlayerData.IsTutorialPlaying = playing;
        var t = Tutorial(s);
        var tag = s.StarterShelf.Slots[1].PriceChanger;
        // The hub lets this tag through, so only the price gate decides.
        t.CurrentValidObject = tag;
        // A null validTag leaves no tag valid, while 0 names the tag beside the one aimed at; both
        // must refuse during the tutorial.
        t.ValidPriceChanger = validTag is { } i ? s.StarterShelf.Slots[i].PriceChanger : null;

        PriceChangeTests.Aim(s, tag);
        Assert.True(opens == s.Hud.ChangePriceBtn.GameObject.ActiveSelf, $"{step}: the price change is offered: {!opens}");
        s.Press(MouseButton.Left);
        Assert.Equal(opens, s.Hud.PriceChangePanel.GameObject.ActiveSelf);
        // In the refused rows no panel has opened, so there is nothing to confirm.
        if (!opens) return;

        s.Click(s.Hud.PriceChangePanel.confirmPriceBtn);
        Assert.False(s.Hud.PriceChangePanel.GameObject.ActiveSelf);
        Assert.False(s.PlayerData.IsPlayerBusy);
        // A price confirmed outside the tutorial is no step of it.
        if (!playing) Assert.True(t.Stage == 0 && ReferenceEquals(tag, t.CurrentValidObject), $"{step}: the tutorial moved to stage {t.Stage}");
    }

    [Fact]
    public void A_new_game_shows_no_open_store_warning_and_the_sign_opens_the_store_and_is_let_go()
    {
        using var s = NewTutorialGame();
        Assert.False(s.Hud.OpenStoreWarning.ActiveSelf, "no open-store warning while the tutorial is due");
        var sign = Target(s, "sign");
        // The sign has to be the valid object, or the hub would refuse the aim and the press would
        // do nothing.
        Tutorial(s).CurrentValidObject = sign;

        Face(s, "sign");
        Assert.Same(sign, s.Resolve<StoreOpenSystem>().StoreOpener);
        s.Press(MouseButton.Left);
        Assert.True(s.Resolve<StoreHandler>().IsOpen);
        Assert.False(s.Hud.OpenStoreWarning.ActiveSelf);
        Assert.False(s.PlayerData.IsPlayerBusy);
    }

    [Theory]
    [InlineData("the R key")]
    [InlineData("a press on the delivery widget")]
    public void While_the_tutorial_plays_the_clock_stands_no_customer_shops_and_a_hurry_brings_the_order_at_once_without_an_advert(string hurry)
    {
        using var s = NewTutorialGame();
        var clock = s.Resolve<DayNightSystem>();
        var customers = s.Resolve<NpcHandler>();
        var deliveries = s.Resolve<DeliverySystem>();
        var network = AdNetwork.Of(s.Engine);
        // Taken before the order and the long wait, to be compared with the clock at the end.
        float time = clock.RemainingTime;
        int boxes = s.AllBoxes.Count;

        deliveries.AddProduct(1);
        s.Step(2);
        if (hurry == "the R key") s.Press(Key.R);
        else
        {
            // As a touch presses it: on the desktop the pointer is captured in the store.
            Assert.True(s.Hud.DeliveryView.GameObject.ActiveInHierarchy, "the widget shows the order");
            s.Hud.DeliveryView.button.OnClick.Invoke();
        }
        // The limit of 10 frames is what proves the hurry: a box that came later would fail here.
        s.Game.RunUntil(() => s.AllBoxes.Count > boxes, 10, "the hurried box");
        Assert.Null(network.Overlay);

        // Long enough for several customers to be made.
        s.Game.RunUntil(() => customers.AllNpc.Count() >= 3, 60 * 60, "three customers");
        // Assert.All passes on an empty collection, so the wait for three customers above is what
        // gives this check its meaning.
        Assert.All(customers.AllNpc, c => Assert.Equal(NpcState.Default, c.NpcState));
        // Exact equality is intended, because a clock that had ticked at all during the wait would
        // show a different time.
        Assert.Equal(time, clock.RemainingTime);
        Assert.False(clock.IsNight);
    }
}
