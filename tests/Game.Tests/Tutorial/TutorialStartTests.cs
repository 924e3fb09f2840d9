using CodeBase.Configs.Boxes;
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
        world.Loading.Hold = unit => unit is BoxConfig;
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        world.Step(30);
        Assert.True(world.Loading.Held > 0, "the box template is still loading");
        Assert.Equal(0, tutorial.Stage);
        Assert.Null(tutorial.CurrentValidObject);
        Assert.True(world.PlayerData.IsTutorialPlaying, "nothing else can be aimed at meanwhile");

        world.Loading.Release();
        world.RunUntil(() => tutorial.Stage == 1, "the first stage");
        Assert.Same(world.Boxes.Single(), tutorial.CurrentValidObject);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(2, 10, "fewer than 3")]
    [InlineData(3, 6, "slot 1")]
    public void A_starter_shelf_the_tutorial_cannot_be_finished_on_ends_it_with_one_error(int slots, int places, string reason)
    {
        using var world = new StoreWorld { TutorialDue = true, SlotsPerShelf = slots, PlacesPerSlot = places };
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        world.RunUntil(() => tutorial.Stage == 9, "the tutorial given up");
        var error = Assert.Single(world.Host.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal("[TUTORIAL] ", error.Tag);
        Assert.Contains(reason, error.Message);
        Assert.False(world.PlayerData.IsTutorialPlaying);
        Assert.False(world.PlayerData.NeedShowTutorial);
        Assert.False(tutorial.View!.GameObject.ActiveInHierarchy, "no overlay is left up");
    }

    [Fact]
    public void Slots_0_and_2_too_small_for_the_delivery_end_it_too()
    {
        // Slot 1 takes the starter box, 0 and 2 five each: ten, just enough.
        using (var world = new StoreWorld { TutorialDue = true })
        {
            world.EnterScene(10);
            var tutorial = world.Resolve<TutorialProvider>();
            world.RunUntil(() => tutorial.Stage == 1, "the first stage");
            var shelf = world.Shelves.Single();
            // Half of slot 0 and slot 2 taken away leaves 5 + 4 places.
            var checker = new TutorialProvider(world.PlayerData, world.Container!);
            shelf.slots[0].entries.RemoveRange(5, 5);
            shelf.slots[2].entries.RemoveRange(4, 6);
            var load = checker.Load();
            world.RunUntil(() => checker.Stage == 9, "the second tutorial given up");
            var error = Assert.Single(world.Host.Log.Entries, e => e.Level >= LogLevel.Error);
            Assert.Equal("[TUTORIAL] ", error.Tag);
            Assert.Contains("slots 0 and 2", error.Message);
        }
    }

    [Fact]
    public void On_a_phone_the_hints_page_comes_first_and_closing_it_begins_the_tutorial()
    {
        using var world = new StoreWorld { TutorialDue = true };
        world.Host.Backend.IsMobilePlatform = true;
        world.EnterScene(10);
        var tutorial = world.Resolve<TutorialProvider>();
        world.Step(30);
        var view = tutorial.View!;
        Assert.True(view.mobileHints.ActiveInHierarchy, "the hints page shows");
        Assert.Equal(0, tutorial.Stage);
        Assert.False(view.hintObject.ActiveInHierarchy);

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
        Assert.False(tutorial.View!.mobileHints.ActiveInHierarchy);
        Assert.True(tutorial.View.GameObject.ActiveInHierarchy);
    }
}
