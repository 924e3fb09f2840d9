using System.Numerics;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.Tutorial;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Input.Devices;
using CornerStore.Game.Tests.BoxHandling;
using Newtonsoft.Json.Linq;

namespace CornerStore.Game.Tests.Tutorial;

/// <summary>
/// A new game's tutorial played from its first hint to its end with the mouse and keys, headless:
/// every step is reported by the system the player works, so a report left unwired stops the run
/// at its stage. All along, the clock stands and no customer goes shopping.
/// </summary>
public sealed class TutorialPlayThroughTests
{
    const float ShelfX = -16.126f;
    const float ShelfFrontZ = StoreSession.ShelfFrontZ;
    const int StarterBoxId = 1048576001;

    [Fact]
    public void A_new_game_is_led_through_all_eight_stages_by_play_and_its_end_is_saved_and_offers_continue()
    {
        using var s = new StoreSession();
        s.NewGame(tutorial: true);
        var run = new Run(s);
        var tutorial = run.Tutorial;
        s.Game.RunUntil(() => tutorial.Stage == 1, 600, "the tutorial's first stage");
        var data = s.Resolve<SceneContainer>().TutorialSceneData;
        var shelf = s.StarterShelf;
        var starterBox = s.AllBoxes.Single();
        Assert.False(s.Hud.OpenStoreWarning.ActiveSelf, "no open-store warning in a new game");
        Assert.Equal(150f, s.PlayerData.Balance);

        // 1. The starter box, where it lay when the stage began (it may settle a little since).
        run.Expect(1, TutorialProvider.GrabBoxHint, starterBox, starterBox.Transform, 1f, within: 0.1f);
        // The shelf beside it cannot be aimed at meanwhile.
        s.LookAt(StoreSession.SlotCentre(shelf.Slots[1]));
        Assert.Null(s.Hub.CurrentInteractable);

        s.Walk((-12.5f, 84f), (starterBox.Pivot.Position.X, 85.5f));
        Take(s, starterBox, "the starter box");

        // 2. Only slot 1 of the starter shelf takes its goods.
        run.Expect(2, TutorialProvider.FillShelfHint, starterBox, shelf.Transform, 2f);
        s.Walk((-13.4f, 84f), (-13.4f, ShelfFrontZ), (ShelfX, ShelfFrontZ));
        foreach (var other in new[] { 0, 2 })
        {
            LookAway(s);
            s.LookAt(StoreSession.SlotCentre(shelf.Slots[other]));
            Assert.Null(s.Boxes.CurrentSlot);
            Assert.False(s.Hud.FillShelfBtn.GameObject.ActiveSelf, $"slot {other} is not offered");
        }
        Fill(s, shelf.Slots[1], starterBox, TutorialProvider.BoxUnits);
        Assert.Equal(TutorialProvider.BoxUnits, Units(shelf.Slots[1]));
        Assert.True(s.Boxes.IsCarrying, "the emptied starter box stays in hand");

        // 3. Out to the dumpster with the empty box.
        run.Expect(3, TutorialProvider.RecycleHint, starterBox, data.Dumpster.Transform, 2f);
        s.Walk((-13.4f, ShelfFrontZ), (-13.4f, 84f), (-9.8f, 88.6f), (-9.8f, 92.5f), (-11.6f, 94.6f));
        s.LookAt(StoreSession.DumpsterPlace);
        Assert.True(s.Hud.RecycleBtn.GameObject.ActiveSelf);
        s.Press(MouseButton.Left);
        s.Step();
        Assert.Empty(s.AllBoxes);
        Assert.False(s.PlayerData.IsPlayerBusy);

        // 4. The price of slot 1, at its tag.
        var tag = shelf.Slots[1].PriceChanger;
        run.Expect(4, TutorialProvider.PriceHint, tag, shelf.Transform, 2f);
        Assert.Same(tag, tutorial.ValidPriceChanger);
        s.Walk((-9.8f, 92.5f), (-9.8f, 88.6f), (-13.4f, 84f), (-13.4f, ShelfFrontZ), (ShelfX, ShelfFrontZ));
        s.LookAt(shelf.Slots[0].PriceChanger.Transform.Position);
        Assert.Null(s.Hub.CurrentInteractable);
        s.LookAt(tag.Transform.Position);
        Assert.Same(tag, s.Hub.CurrentInteractable);
        Assert.True(s.Hud.ChangePriceBtn.GameObject.ActiveSelf, "the price change is offered");
        s.Press(MouseButton.Left);
        var editor = s.Hud.PriceChangePanel;
        Assert.True(editor.GameObject.ActiveSelf, "the price editor is open");
        s.Click(editor.confirmPriceBtn);
        Assert.False(editor.GameObject.ActiveSelf);
        Assert.False(s.PlayerData.IsPlayerBusy);

        // 5. The store sign, inside the shop front.
        var sign = data.StoreOpener;
        run.Expect(5, TutorialProvider.OpenStoreHint, sign, sign.Transform, 0.5f);
        Assert.Null(tutorial.ValidPriceChanger);
        s.Walk((-13.4f, ShelfFrontZ), (sign.Transform.Position.X, sign.Transform.Position.Z + 1.3f));
        s.LookAt(sign.Transform.Position);
        Assert.Same(sign, s.Hub.CurrentInteractable);
        s.Press(MouseButton.Left);
        Assert.True(s.Resolve<StoreHandler>().IsOpen, "the store is open");
        Assert.False(s.PlayerData.IsPlayerBusy);

        // 6. The terminal: only its one order of apples.
        var terminalObject = data.ShopStarter;
        run.Expect(6, TutorialProvider.OrderHint, terminalObject, terminalObject.Transform, 1.5f);
        var screen = StoreLayout.Terminal + new Vector3(0f, 1.0f, 0f);
        s.Walk((-10.5f, 73.5f), (screen.X - 1.2f, screen.Z));
        s.LookAt(screen);
        var terminal = s.Resolve<ShopInteractiveSystem>();
        Assert.Same(terminal, s.Hub.CurrentSubsystem);
        s.Press(MouseButton.Left);
        Assert.True(terminal.IsOpen, "the terminal opened");
        var view = s.Resolve<ShopUiProvider>().ShopView;
        var start = view.StartPanel;
        s.Click(start.CustomizationBtn.button);
        Assert.True(start.GameObject.ActiveInHierarchy, "the upgrades page is refused");
        Assert.False(view.UpgradePanel.GameObject.ActiveInHierarchy);
        s.Click(start.RewardButton.button);
        Assert.Null(AdNetwork.Of(s.Engine).Overlay);
        Assert.Equal(150f, s.PlayerData.Balance);
        s.Click(start.ShopBtn.button);
        var goods = view.PurchasePanel;
        Assert.Equal(ProductType.Fruits, goods.CurrentCategory);
        Assert.Equal(new[] { 1 }, goods.Cards.Select(c => c.ProductID));
        goods.Tabs.Single(t => t.Type == ProductType.Furniture).Click();
        Assert.Equal(new[] { 1 }, goods.Cards.Select(c => c.ProductID));
        s.Click(goods.Cards.Single().buyBtn);
        Assert.False(terminal.IsOpen, "the tutorial's purchase closes the terminal");
        Assert.False(s.PlayerData.IsPlayerBusy);
        Assert.Equal(130f, s.PlayerData.Balance);
        var deliveries = s.Resolve<DeliverySystem>();
        Assert.Equal(new[] { 1 }, deliveries.Orders.Select(o => o.productID));

        // 7. Nothing to aim at while the goods are on their way; R hurries them, with no advert.
        run.Expect(7, TutorialProvider.WaitDeliveryHint, null, null, 0f);
        s.LookAt(screen);
        Assert.Null(s.Hub.CurrentInteractable);
        s.Step(2);
        s.Press(Key.R);
        Assert.Null(AdNetwork.Of(s.Engine).Overlay);
        s.Game.RunUntil(() => s.AllBoxes.Count == 1, 30, "the hurried delivery");
        var delivered = s.AllBoxes.Single();
        Assert.NotEqual(StarterBoxId, delivered.ID);
        Assert.Equal((1, TutorialProvider.BoxUnits), (delivered.CurrentProduct!.ID, delivered.ProductCount));
        Assert.Empty(deliveries.Orders);

        // 8. The delivered box, to slots 0 and 2.
        s.Step(2);
        run.Expect(8, TutorialProvider.ShelveDeliveryHint, delivered, shelf.Transform, 2f);
        Assert.True(tutorial.IsSecondBoxFill);
        // Let it settle where it was put down, then fetch it.
        s.Step(60);
        var at = delivered.Pivot.Position;
        s.Walk((-10.5f, 80f), (-12.5f, 84f), (at.X, at.Z - 1.1f));
        Take(s, delivered, "the delivered box");
        // Taking it runs the fill stage's entry again; it still fills only slots 0 and 2.
        run.Expect(2, TutorialProvider.FillShelfHint, delivered, shelf.Transform, 2f);
        s.Walk((-13.4f, 84f), (-13.4f, ShelfFrontZ), (ShelfX, ShelfFrontZ));
        LookAway(s);
        s.LookAt(StoreSession.SlotCentre(shelf.Slots[1]));
        Assert.Null(s.Boxes.CurrentSlot);
        // Half on each, so that both are shown to take the goods.
        int inSlot0 = Math.Min(TutorialProvider.BoxUnits / 2, Room(shelf.Slots[0]));
        Fill(s, shelf.Slots[0], delivered, inSlot0);
        run.AssertHeld();
        Fill(s, shelf.Slots[2], delivered, TutorialProvider.BoxUnits - inSlot0);

        // The last unit ends it: the overlay and the arrow go, the record says it is done.
        Assert.Equal(9, tutorial.Stage);
        s.Step(2);
        Assert.False(tutorial.View!.GameObject.ActiveInHierarchy, "the overlay is gone");
        Assert.False(tutorial.Arrow!.ActiveSelf, "the arrow is hidden");
        Assert.False(s.PlayerData.IsTutorialPlaying);
        Assert.False(s.Boxes.IsCarrying, "the emptied delivered box is let go");
        Assert.False(s.PlayerData.IsPlayerBusy);
        Assert.Equal(TutorialProvider.BoxUnits, Units(shelf.Slots[0]) + Units(shelf.Slots[2]));
        var record = JObject.Parse(s.Engine.Storage.Get("RuntimePlayerData"));
        Assert.False((bool)record["needShowTutorial"]!);
        Assert.Equal(130f, (float)record["balance"]!);
        Assert.True(run.CustomersSeen > 0, "customers came by while the tutorial played");
        Assert.Empty(s.Game.Host.Errors);

        s.ReturnToMenu();
        Assert.True(s.Menu!.ContinueBtn.GameObject.ActiveInHierarchy, "continue is offered");
    }

    /// <summary>Aims at the slot and puts the given number of units on it, one press each.</summary>
    static void Fill(StoreSession s, ProductSlot slot, DraggableBox box, int units)
    {
        s.LookAt(StoreSession.SlotCentre(slot));
        Assert.Same(slot, s.Boxes.CurrentSlot);
        for (int i = 0; i < units; i++)
        {
            int before = box.ProductCount;
            s.Press(MouseButton.Left);
            s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
            s.Step();
            Assert.Equal(before - 1, box.ProductCount);
        }
    }

    /// <summary>Turns to the floor behind, where no slot is: a slot that is refused keeps the last one offered.</summary>
    // Aimed at and picked up with a press; a tutorial box is carried to the end, so no drop is offered.
    static void Take(StoreSession s, DraggableBox box, string what)
    {
        s.LookAt(box.Pivot.Position);
        Assert.Same(box, s.Boxes.Box);
        s.Press(MouseButton.Left);
        Assert.True(s.Boxes.IsCarrying, $"{what} is carried");
        Assert.False(s.Hud.DropBtn.GameObject.ActiveSelf, "a tutorial box offers no drop");
    }

    static void LookAway(StoreSession s)
    {
        s.LookAt(s.Eye + new Vector3(0f, -1.5f, -2f));
        Assert.Null(s.Boxes.CurrentSlot);
    }

    static int Units(ProductSlot slot) => slot.Entries.Count(e => e.HasProduct);
    static int Room(ProductSlot slot) => slot.Entries.Count(e => !e.HasProduct);

    /// <summary>
    /// The tutorial as the player meets it, with what must hold at every step of it: the clock
    /// standing, and every customer made only walking past.
    /// </summary>
    sealed class Run
    {
        readonly StoreSession _s;
        readonly DayNightSystem _clock;
        readonly float _time;
        readonly List<string> _shoppers = new();
        readonly HashSet<NpcData> _seen = new();

        public Run(StoreSession s)
        {
            _s = s;
            Tutorial = s.Resolve<TutorialProvider>();
            _clock = s.Resolve<DayNightSystem>();
            _time = _clock.RemainingTime;
            var customers = s.Resolve<NpcHandler>();
            customers.OnNpcStateChanged += npc =>
            {
                if (!s.PlayerData.IsTutorialPlaying) return;
                _seen.Add(npc);
                if (npc.NpcState != NpcState.Default) _shoppers.Add($"{npc.Name}: {npc.NpcState}");
            };
        }

        public TutorialProvider Tutorial { get; }

        public int CustomersSeen => _seen.Count;

        /// <summary>The stage, its hint, the one object that can be aimed at, and the arrow so far above its object.</summary>
        public void Expect(int stage, string hint, Interactable? aimable, Transform? arrowOver, float height, float within = 1e-3f)
        {
            var t = Tutorial;
            string at = $"stage {stage}";
            Assert.True(stage == t.Stage, $"{at}: the tutorial is at stage {t.Stage}");
            Assert.True(hint == t.View!.HintKey, $"{at}: hint '{t.View.HintKey}'");
            Assert.True(t.View.GameObject.ActiveInHierarchy && t.View.hintObject.ActiveInHierarchy, $"{at}: the hint shows");
            Assert.Equal(_s.Text(TutorialView.Table, hint), t.View.hintText.StringReference!.GetLocalizedString());
            Assert.True(ReferenceEquals(aimable, t.CurrentValidObject), $"{at}: aimable {t.CurrentValidObject?.GameObject.Name ?? "nothing"}");
            var arrow = t.Arrow!;
            if (arrowOver is null) Assert.False(arrow.ActiveSelf, $"{at}: the arrow is hidden");
            else
            {
                var expected = arrowOver.Position + new Vector3(0f, height, 0f);
                Assert.True(arrow.ActiveSelf, $"{at}: the arrow shows");
                Assert.True(Vector3.Distance(expected, arrow.Transform.Position) < within, $"{at}: the arrow at {arrow.Transform.Position}, not {expected}");
                Assert.True(arrow.Transform.Rotation == Quaternion.Identity, $"{at}: the arrow is turned");
            }
            Assert.True(_s.PlayerData.IsTutorialPlaying);
            AssertHeld();
        }

        public void AssertHeld()
        {
            Assert.True(_time == _clock.RemainingTime, $"the clock moved from {_time} to {_clock.RemainingTime}");
            Assert.False(_clock.IsNight);
            Assert.True(_shoppers.Count == 0, "customers went shopping: " + string.Join(", ", _shoppers));
            Assert.All(_s.Resolve<NpcHandler>().AllNpc, c => Assert.Equal(NpcState.Default, c.NpcState));
        }
    }
}
