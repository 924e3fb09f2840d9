/*
 * Checks how the tutorial begins, or gives up, when the store loads slowly, is damaged or is too
 * small, and how the hints page of a phone delays it. A StoreWorld is set up first, with its shelf
 * sizes, stored records and held or failing loads, because EnterScene starts the loading that
 * these settings affect. The world is then stepped until the provider leaves stage 0. It ends at
 * stage 1 with the starter box as the valid object, or at stage 9 with one error tagged
 * [TUTORIAL], and AssertEndedForGood checks what giving up leaves behind.
 */
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Shelves;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Engine.Logging;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Tutorial;

/// <summary>How the tutorial begins: after the store's own objects, and never in a store it cannot be finished in.</summary>
public class TutorialStartTests
{
    [Fact]
    public void The_first_stage_waits_for_the_starter_box_still_loading()
    {
        using var world = new StoreWorld { TutorialDue = true };
        // Holds back the loads of box templates and lets the others through, so the store is built
        // except for its boxes.
        world.Loading.Hold = unit => unit is BoxConfig;
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        world.Step(30);
        // Guards the test itself: if nothing were held, stage 0 would say nothing about waiting
        // for the box.
        Assert.True(world.Loading.Held > 0, "the box template is still loading");
        Assert.Equal(0, tutorial.Stage);
        Assert.Null(tutorial.CurrentValidObject);
        Assert.True(world.PlayerData.IsTutorialPlaying, "nothing else can be aimed at meanwhile");

        world.Loading.Release();
        world.RunUntil(() => tutorial.Stage == 1, "the first stage");
        Assert.Same(world.Boxes.Single(), tutorial.CurrentValidObject);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The tutorial uses slots 0, 1 and 2, so a shelf of two slots fails on the count. With three
    /// slots of 6 places the count is right, but slot 1 cannot take the 10 units of the starter
    /// box.
    /// </summary>
    [Theory]
    [InlineData(2, 10, "fewer than 3")]
    [InlineData(3, 6, "slot 1")]
    public void A_starter_shelf_the_tutorial_cannot_be_finished_on_ends_it_with_one_error(int slots, int places, string reason)
    {
        using var world = new StoreWorld { TutorialDue = true, SlotsPerShelf = slots, PlacesPerSlot = places };
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        world.RunUntil(() => tutorial.Stage == 9, "the tutorial given up");
        // Counts entries of any tag at Error level or above, so a second error from another system
        // would fail the test as well.
        var error = Assert.Single(world.Host.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal("[TUTORIAL] ", error.Tag);
        Assert.Contains(reason, error.Message);
        AssertEndedForGood(world, tutorial);
    }

    [Fact]
    public void Slots_0_and_2_too_small_for_the_delivery_end_it_too()
    {
        // Slot 1 takes the starter box, 0 and 2 five each: ten, just enough.
        using (var world = new StoreWorld { TutorialDue = true })
        {
            world.EnterScene(10);
            var tutorial = world.Resolve<TutorialProvider>();
            // The world's own tutorial starts on the whole shelf first and logs no error, so the
            // single error found below comes from the second provider.
            world.RunUntil(() => tutorial.Stage == 1, "the first stage");
            var shelf = world.Shelves.Single();
            // Half of slot 0 and slot 2 taken away leaves 5 + 4 places.
            var checker = new TutorialProvider(world.PlayerData, world.Container!);
            // Must happen before Load, which looks at the shelf. Entries 5 to 9 go from slot 0 and
            // entries 4 to 9 from slot 2, which leaves 9 places for the 10 units delivered. Slot 1
            // keeps its places, so the reason given is the other two slots.
            shelf.slots[0].entries.RemoveRange(5, 5);
            shelf.slots[2].entries.RemoveRange(4, 6);
            // Started without being awaited: the world has to be stepped for it to get on, and its
            // outcome is read from Stage.
            var load = checker.Load();
            world.RunUntil(() => checker.Stage == 9, "the second tutorial given up");
            var error = Assert.Single(world.Host.Log.Entries, e => e.Level >= LogLevel.Error);
            Assert.Equal("[TUTORIAL] ", error.Tag);
            Assert.Contains("slots 0 and 2", error.Message);
        }
    }

    /// <summary>
    /// A sound record of the starter box: 10 units of product 1. One row below empties it by
    /// replacing the exact text "productCount":10, so a change of spacing here would leave that box
    /// full without any warning.
    /// </summary>
    const string StarterBox =
        "{\"id\":1048576001,\"configId\":0,\"productConfigID\":1,\"productCount\":10,\"_x\":-15.215,\"_y\":-1.25,\"_z\":86.577,\"_rotX\":0.0,\"_rotY\":0.0,\"_rotZ\":0.0}";

    /// <summary>
    /// Joins the items as they are, without checking them, so that a broken one reaches the game's
    /// own reader. No items give an empty list.
    /// </summary>
    static string Boxes(params string[] items) => "{\"saveData\":[" + string.Join(",", items) + "],\"Key\":\"BoxesSaveData\"}";

    /// <summary>
    /// Null for the stored boxes leaves the world's own record in place. The third value must match
    /// the words that the test compares with; a misspelt one would make nothing fail to load.
    /// Damage to a record, or to a box beside the starter box, still lets the tutorial start, while
    /// a missing or empty starter box or a missing shelf ends it.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> DamagedStores => new()
    {
        // what is wrong, the stored boxes, what cannot be read, the error that ends the tutorial (none: it starts)
        { "a box of goods that do not exist", Boxes(StarterBox, "{\"id\":7,\"configId\":0,\"productConfigID\":999,\"productCount\":10}"), null, null },
        { "a box of a kind that does not exist", Boxes(StarterBox, "{\"id\":8,\"configId\":9,\"productConfigID\":1,\"productCount\":10}"), null, null },
        { "a box that does not read", Boxes(StarterBox, "{\"id\":\"nine\",\"configId\":[]}"), null, null },
        { "a boxes record cut short", "{\"saveData\":[{\"id\":10485", null, null },
        { "the starter box saved empty", Boxes(StarterBox.Replace("\"productCount\":10", "\"productCount\":0")), null, "holds no goods" },
        { "the box template cannot be read", Boxes(StarterBox), "box template", "there is no starter box" },
        { "a box lost outside the store, and its template cannot be read",
            Boxes("{\"id\":1048576001,\"configId\":0,\"productConfigID\":1,\"productCount\":10,\"_x\":1e30}"), "box template", "there is no starter box" },
        { "the shelf template cannot be read", Boxes(StarterBox), "shelf template", "there is no starter shelf" },
        { "the shelves record cannot be read from the disk", null, "shelves record", "there is no starter shelf" },
        { "the boxes record cannot be read from the disk", null, "boxes record", "there is no starter box" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_or_unbuildable_store_still_starts_the_tutorial_or_ends_it_with_one_tutorial_error(
        string damage, string? boxes, string? unreadable, string? reason)
    {
        using var world = new StoreWorld { TutorialDue = true };
        if (boxes is not null) world.Storage.Stored[BoxesSaveData.DataKey] = boxes;
        // Fails the loading of one kind of template; for the other rows Fail stays null and the
        // templates load.
        world.Loading.Fail = unreadable switch
        {
            "box template" => unit => unit is BoxConfig,
            "shelf template" => unit => unit is ShelfConfig,
            _ => null,
        };
        // A task that has already failed, put in place of the load of one record. Its message
        // holds the words "cannot be read", which the last check looks for in errors that are not
        // the tutorial's.
        var failedRead = Task.FromException(new IOException("The disk cannot be read."));
        if (unreadable == "shelves record") world.Saves.HeldLoad = (ShelvesSaveData.DataKey, failedRead);
        if (unreadable == "boxes record") world.Saves.HeldLoad = (BoxesSaveData.DataKey, failedRead);
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        // Waits for either outcome, since both stage 1 and stage 9 differ from 0; which one is
        // right is decided below by the reason.
        world.RunUntil(() => tutorial.Stage != 0, $"{damage}: the tutorial begun or given up", 300);

        var tutorialErrors = world.Host.Errors.Where(e => e.Tag == "[TUTORIAL] ").ToList();
        if (reason is null)
        {
            Assert.True(tutorial.Stage == 1, $"{damage}: stage {tutorial.Stage}");
            // Found by its id, so another box in the store would not be mistaken for it. Errors
            // must be empty too: a box that had to be dropped is not reported as one.
            Assert.Same(world.Boxes.Single(b => b.ID == 1048576001), tutorial.CurrentValidObject);
            Assert.Empty(world.Errors);
            return;
        }
        Assert.Equal(9, tutorial.Stage);
        Assert.Contains(reason, Assert.Single(tutorialErrors).Message);
        // Besides it, only what could not be loaded is told.
        Assert.All(world.Host.Errors.Except(tutorialErrors), e => Assert.Contains("cannot be read", e.Message));
        AssertEndedForGood(world, tutorial);
    }

    [Fact]
    public void On_a_phone_the_hints_page_comes_first_and_closing_it_begins_the_tutorial()
    {
        using var world = new StoreWorld { TutorialDue = true };
        // Set before the scene is entered, so that the view is already built for a phone.
        world.Host.Backend.IsMobilePlatform = true;
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        // Long enough for a tutorial that did not wait to reach stage 1; it must still be at 0
        // with the page open.
        world.Step(30);
        var view = tutorial.View!;
        Assert.True(view.mobileHints.ActiveInHierarchy, "the hints page shows");
        Assert.Equal(0, tutorial.Stage);
        Assert.False(view.hintObject.ActiveInHierarchy);

        // Invokes the button's click directly, as this world is worked without a pointer.
        view.hideMobileHintsBtn.OnClick.Invoke();
        world.RunUntil(() => tutorial.Stage == 1, "the first stage");
        Assert.False(view.mobileHints.ActiveInHierarchy);
        Assert.True(view.hintObject.ActiveInHierarchy);
        Assert.Same(world.Boxes.Single(), tutorial.CurrentValidObject);
    }

    [Fact]
    public void On_a_desktop_the_hints_page_stays_off()
    {
        using var world = new StoreWorld { TutorialDue = true };
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        world.RunUntil(() => tutorial.Stage == 1, "the first stage");
        // The overlay is up at stage 1, so the page is off by itself and not merely hidden along
        // with its parent.
        Assert.False(tutorial.View!.mobileHints.ActiveInHierarchy);
        Assert.True(tutorial.View.GameObject.ActiveInHierarchy);
    }

    // Given up, it is over for good: not playing, not due at the next start, and no overlay left up.
    static void AssertEndedForGood(StoreWorld world, TutorialProvider tutorial)
    {
        Assert.False(world.PlayerData.IsTutorialPlaying);
        Assert.False(world.PlayerData.NeedShowTutorial);
        Assert.False(tutorial.View!.GameObject.ActiveInHierarchy, "no overlay is left up");
    }
}
