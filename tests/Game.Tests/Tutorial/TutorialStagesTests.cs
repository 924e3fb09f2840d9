/*
 * Drives the tutorial of a new game by calling the report methods of TutorialProvider directly,
 * then checks the stage, the hint, the arrow and the object that may be aimed at. The tests open a
 * StoreSession, start a new game with the tutorial due and wait for stage 1, because reports made
 * earlier are ignored. The main test walks the Stages table from top to bottom in one session, so
 * a row depends on the state left by the row above it. The others cover the end of the tutorial,
 * leaving it midway, reports that come too early and a delivery that is late.
 */
using System.Numerics;
using CodeBase.Configs;
using CodeBase.Gameplay.Interactive;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Engine;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Tutorial;

/// <summary>
/// A new game's tutorial in the real game, headless. The systems that report the player's steps
/// are told by the player's actions elsewhere; here each step is reported to the provider as they
/// report it, and what each stage shows and allows is checked.
/// </summary>
public class TutorialStagesTests
{
    /// <summary>
    /// Looks the provider up at each call, so a test that goes back to the menu and starts again
    /// asks the session anew instead of keeping the provider of the game it left.
    /// </summary>
    static TutorialProvider Tutorial(StoreSession s) => s.Resolve<TutorialProvider>();

    /// <summary>
    /// Needed before the first report: the provider starts at stage 0 and ignores BoxTaken and the
    /// like until stage 1 has begun, so a test that skipped this wait would stay at stage 0.
    /// </summary>
    static void WaitForStage1(StoreSession s) =>
        s.Game.RunUntil(() => Tutorial(s).Stage == 1, 600, "the tutorial's first stage");

    /// <summary>
    /// One report and what must hold after it. The arrow target and the aimable object are
    /// functions because they are looked up after Act has run, when boxes may have come or gone. A
    /// null ArrowOver means that the arrow must be hidden, and an Aimable that returns null means
    /// that nothing may be aimed at. Height is added to the target's Y: a sign at Y 1 with height
    /// 0.5 puts the arrow at 1.5.
    /// </summary>
    sealed record Row(string Step, Action<StoreSession> Act, int Stage, string Hint, Func<StoreSession, Transform?>? ArrowOver, float Height,
        Func<StoreSession, Interactable?> Aimable);

    /// <summary>
    /// Carries the spawned box from the delivery row to the Aimable checks of that row and the next
    /// one. It is static because the table's functions are static too, and it means nothing until
    /// the delivery row has run.
    /// </summary>
    static DraggableBox? _delivered;

    /// <summary>
    /// The rows stand in the order of play and cannot be run alone or moved. Stages go 2 to 8, then
    /// back to 2, because picking up the delivered box enters the fill stage a second time.
    /// </summary>
    static readonly Row[] Stages =
    {
        new("the starter box is taken", s => Tutorial(s).BoxTaken(), 2, TutorialProvider.FillShelfHint,
            s => s.StarterShelf.Transform, 2f, s => s.AllBoxes[0]),
        new("the starter box is emptied on slot 1", s => Tutorial(s).BoxEmpty(), 3, TutorialProvider.RecycleHint,
            s => s.Resolve<SceneContainer>().TutorialSceneData.Dumpster.Transform, 2f, s => s.AllBoxes[0]),
        new("the box is thrown away", s =>
            {
                // Single also checks that the starter box is the one box in the store here. The
                // row removes it by hand, since no player is there to throw it away, and then
                // makes the report.
                s.Resolve<BoxDataHandler>().DestroyBox(s.AllBoxes.Single());
                s.Step(2);
                Tutorial(s).BoxRecycled();
            }, 4, TutorialProvider.PriceHint,
            s => s.StarterShelf.Transform, 2f, s => s.StarterShelf.Slots[1].PriceChanger),
        new("a price is confirmed", s => Tutorial(s).PriceChanged(), 5, TutorialProvider.OpenStoreHint,
            s => s.Resolve<SceneContainer>().TutorialSceneData.StoreOpener.Transform, 0.5f,
            s => s.Resolve<SceneContainer>().TutorialSceneData.StoreOpener),
        new("the store sign is toggled", s => Tutorial(s).StoreOpen(), 6, TutorialProvider.OrderHint,
            s => s.Resolve<SceneContainer>().TutorialSceneData.ShopStarter.Transform, 1.5f,
            s => s.Resolve<SceneContainer>().TutorialSceneData.ShopStarter),
        new("goods are bought", s => Tutorial(s).ProductPurchased(), 7, TutorialProvider.WaitDeliveryHint,
            null, 0f, _ => null),
        new("the delivery arrives", s =>
            {
                // Here the box stands in the store before its arrival is reported; the last test
                // of this class takes the opposite order.
                _delivered = SpawnDeliveredBox(s);
                Tutorial(s).ProductDelivered();
            }, 8, TutorialProvider.ShelveDeliveryHint,
            s => s.StarterShelf.Transform, 2f, _ => _delivered),
        new("the delivered box is taken", s => Tutorial(s).BoxTaken(), 2, TutorialProvider.FillShelfHint,
            s => s.StarterShelf.Transform, 2f, _ => _delivered),
    };

    /// <summary>
    /// Makes a box like the one the tutorial's order brings: the first box kind, filled with
    /// BoxUnits of product 1. First throws if no product has that id.
    /// </summary>
    internal static DraggableBox SpawnDeliveredBox(StoreSession s)
    {
        var configs = s.Resolve<ConfigProvider>();
        var product = configs.ProductConfigRepository.ProductConfigs.First(p => p.ID == 1);
        var made = s.Resolve<BoxFactory>().TrySpawnBox(configs.BoxConfigRepository.BoxConfigs[0], product, TutorialProvider.BoxUnits);
        // The spawn finishes while the game is being stepped. Reading Result before that would
        // block the thread that has to do the stepping.
        s.Game.RunUntil(() => made.IsCompleted, 120, "the delivered box");
        return made.Result!;
    }

    [Fact]
    public void Every_stage_shows_its_hint_points_the_arrow_and_lets_only_its_object_be_aimed_at()
    {
        using var s = new StoreSession();
        s.NewGame(tutorial: true);
        WaitForStage1(s);
        var tutorial = Tutorial(s);
        var box = s.AllBoxes.Single();
        Assert.True(s.PlayerData.IsTutorialPlaying);
        Assert.Equal(TutorialProvider.GrabBoxHint, tutorial.View!.HintKey);
        Assert.True(tutorial.View.hintObject.ActiveInHierarchy, "the hint shows");
        Assert.Same(box, tutorial.CurrentValidObject);
        // Placed over the box where it lay when the stage began; the box may have settled since.
        AssertArrow(tutorial, box.Transform.Position + Vector3.UnitY, "stage 1", within: 0.1f);

        foreach (var row in Stages)
        {
            // Act comes first and one step follows, so that the row's lookups below see the store
            // as the report left it.
            row.Act(s);
            s.Step();
            Assert.True(row.Stage == tutorial.Stage, $"after {row.Step}: stage {tutorial.Stage}, not {row.Stage}");
            Assert.True(row.Hint == tutorial.View.HintKey, $"after {row.Step}: hint '{tutorial.View.HintKey}'");
            // Compares by reference, so two nulls match; that is how the row for stage 7 passes,
            // with nothing to aim at.
            Assert.True(ReferenceEquals(row.Aimable(s), tutorial.CurrentValidObject), $"after {row.Step}: aimable {tutorial.CurrentValidObject}");
            if (row.ArrowOver is null) Assert.False(tutorial.Arrow!.ActiveSelf, $"after {row.Step}: the arrow is hidden");
            else AssertArrow(tutorial, row.ArrowOver(s)!.Position + new Vector3(0f, row.Height, 0f), row.Step);
        }

        // The tutorial is now at stage 2 for the second time, with slot 1 still in ValidSlot.
        // IsSecondBoxFill and SecondValidSlots are what show that this is the second fill.
        var slots = s.StarterShelf.Slots;
        Assert.Same(slots[1], tutorial.ValidSlot);
        Assert.True(tutorial.IsSecondBoxFill);
        Assert.False(tutorial.CanRecycleBox);
        Assert.Null(tutorial.ValidPriceChanger);
        // Both pick-ups add slots 0 and 2; the repeats do no harm.
        Assert.Equal(new[] { slots[0], slots[2], slots[0], slots[2] }, tutorial.SecondValidSlots);
        // The hint line reads in the game's language.
        Assert.Equal(s.Text("Tutorial", TutorialProvider.FillShelfHint), tutorial.View.hintText.StringReference!.GetLocalizedString());
    }

    /// <summary>
    /// The distance must be strictly below the tolerance. An arrow 0.05 off passes the 0.1 given
    /// for stage 1, where the box may settle, but fails the default of 0.001. The rotation has no
    /// tolerance.
    /// </summary>
    static void AssertArrow(TutorialProvider tutorial, Vector3 expected, string when, float within = 1e-3f)
    {
        var arrow = tutorial.Arrow!;
        Assert.True(arrow.ActiveSelf, $"{when}: the arrow shows");
        Assert.True(Vector3.Distance(expected, arrow.Transform.Position) < within, $"{when}: the arrow at {arrow.Transform.Position}, not {expected}");
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
    }

    [Fact]
    public void The_last_unit_ends_the_tutorial_and_the_saved_record_then_offers_continue()
    {
        // Both sessions below share this folder, so the second one finds what the first one saved.
        var folder = Directory.CreateTempSubdirectory("tutorial-end").FullName;
        try
        {
            using (var s = new StoreSession(folder))
            {
                s.NewGame(tutorial: true);
                WaitForStage1(s);
                var tutorial = Tutorial(s);
                tutorial.BoxTaken();
                tutorial.BoxEmpty();
                // Reported at stage 3, with the stages between left out: this report alone takes
                // the tutorial to 9.
                tutorial.SecondBoxEmpty();
                s.Step(5);
                Assert.Equal(9, tutorial.Stage);
                Assert.False(tutorial.View!.GameObject.ActiveInHierarchy, "the overlay is gone");
                Assert.False(tutorial.Arrow!.ActiveSelf, "the arrow is hidden");
                Assert.False(s.PlayerData.IsTutorialPlaying);
                Assert.False(s.PlayerData.NeedShowTutorial);
                // Once over, later reports change nothing.
                tutorial.BoxTaken();
                Assert.Equal(9, tutorial.Stage);
                s.ReturnToMenu();
            }
            // Opened after the first session is disposed, as a restart of the game would be.
            using (var again = new StoreSession(folder))
            {
                Assert.True(again.Menu!.ContinueBtn.GameObject.ActiveInHierarchy, "continue is offered");
                again.ContinueGame();
                again.Step(30);
                // Thirty steps have given a tutorial time to begin; stage 0 shows that none did.
                Assert.Equal(0, Tutorial(again).Stage);
                Assert.False(again.PlayerData.IsTutorialPlaying);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Leaving_for_the_menu_keeps_the_tutorial_due_and_the_next_new_game_starts_it_again()
    {
        using var s = new StoreSession();
        s.NewGame(tutorial: true);
        WaitForStage1(s);
        Tutorial(s).BoxTaken();
        Tutorial(s).BoxEmpty();
        Assert.Equal(3, Tutorial(s).Stage);
        // Taken before the return to the menu, so that the record of the game being left is the
        // one asked afterwards.
        var player = s.PlayerData;
        s.ReturnToMenu();
        Assert.True(player.NeedShowTutorial);
        Assert.False(s.Menu!.ContinueBtn.GameObject.ActiveInHierarchy, "no continue while the tutorial is due");

        // The game was left at stage 3; the new one must begin at stage 1 with a starter box of
        // its own, and with recycling not allowed.
        s.NewGame(tutorial: true);
        WaitForStage1(s);
        Assert.Equal(TutorialProvider.GrabBoxHint, Tutorial(s).View!.HintKey);
        Assert.Same(s.AllBoxes.Single(), Tutorial(s).CurrentValidObject);
        Assert.False(Tutorial(s).CanRecycleBox);
    }

    [Fact]
    public void Reports_before_the_first_stage_are_ignored()
    {
        using var s = new StoreSession();
        s.NewGame(tutorial: true);
        WaitForStage1(s);
        // A provider of the same scene that has not begun: each report leaves it as it was.
        var idle = new TutorialProvider(s.PlayerData, s.Resolve<SceneContainer>());
        // The reports run one after another on the same idle provider, and its whole state is
        // checked after each, so a failure names the report that caused it.
        var reports = new (string Name, Action Report)[]
        {
            ("BoxTaken", idle.BoxTaken), ("BoxEmpty", idle.BoxEmpty), ("BoxRecycled", idle.BoxRecycled),
            ("PriceChanged", idle.PriceChanged), ("StoreOpen", idle.StoreOpen),
            ("ProductPurchased", idle.ProductPurchased), ("ProductDelivered", idle.ProductDelivered),
        };
        foreach (var (name, report) in reports)
        {
            report();
            Assert.True(idle.Stage == 0, $"{name} moved the stage");
            Assert.True(idle.CurrentValidObject is null && idle.ValidSlot is null && idle.ValidPriceChanger is null
                && !idle.CanRecycleBox && !idle.IsSecondBoxFill && idle.SecondValidSlots.Count == 0, $"{name} set a gate");
        }
        // The idle provider shares this player data with the running game, so a report that
        // wrongly ended the tutorial would show here.
        Assert.True(s.PlayerData.NeedShowTutorial);
    }

    [Fact]
    public void A_box_delivered_after_the_report_is_the_one_to_shelve()
    {
        using var s = new StoreSession();
        s.NewGame(tutorial: true);
        WaitForStage1(s);
        var tutorial = Tutorial(s);
        tutorial.BoxTaken();
        tutorial.BoxEmpty();
        // With the starter box gone, the box spawned below is the one box that can become the
        // valid object.
        s.Resolve<BoxDataHandler>().DestroyBox(s.AllBoxes.Single());
        s.Step(2);
        tutorial.BoxRecycled();
        tutorial.PriceChanged();
        tutorial.StoreOpen();
        tutorial.ProductPurchased();
        // The arrival is reported before the box stands in the store.
        tutorial.ProductDelivered();
        // The provider has already been told of the delivery, so it has to pick this box up by
        // itself once it appears.
        var delivered = SpawnDeliveredBox(s);
        s.Step();
        Assert.Same(delivered, tutorial.CurrentValidObject);
    }
}
