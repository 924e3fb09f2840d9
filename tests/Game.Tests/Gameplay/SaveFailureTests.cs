/*
 * Puts a test store into a failing or read-only save state through _world.Saves, then checks the
 * HUD notice, the scene loads and the stored text. EnterStore comes before any use of the HUD;
 * PressMainMenu and Click then act as the player through the simulated mouse. Counts and copies
 * taken before the request to leave are compared with the values after it, so what the store's
 * set-up did does not matter. xUnit builds a new instance per test case, so a failure set in one
 * StoreWorld cannot reach the next.
 */
using CodeBase.Gameplay;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.SaveLoad;
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>
/// A save that cannot be written (a full disk, a read-only file): the player is told on the HUD and
/// can still leave the store for the menu, and nothing already stored is touched.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<SaveProblem> Problems => new() { SaveProblem.DiskFull, SaveProblem.ReadOnly, SaveProblem.Failed };

    CodeBase.Gameplay.UI.Hud.Hud Hud => _world.Resolve<HudProvider>().Hud;

    /// <summary>
    /// Waits for the flow and the one starter shelf, so that baselines such as Writes.Count are
    /// taken once the store is up.
    /// </summary>
    void EnterStore()
    {
        _world.EnterScene();
        _world.RunUntil(() => _world.Resolve<GameplayFlow>().IsConstructed && _world.Shelves.Count == 1, "the store");
        _world.Step(2);
    }

    /// <summary>
    /// Moving, pressing and releasing fall on separate frames, so the UI can see the pointer
    /// arrive, go down and come up. The widget has to be on screen already, as the target is the
    /// centre of its current rectangle.
    /// </summary>
    void Click(Component widget)
    {
        var mouse = _world.Engine.Input.Mouse;
        mouse.MoveTo(widget.Rect().ScreenRect.Center);
        _world.Step();
        mouse.Press(MouseButton.Left);
        _world.Step();
        mouse.Release(MouseButton.Left);
        _world.Step(3);
    }

    /// <summary>
    /// Opens the settings only when they are closed, so a second call also works while the tab is
    /// still open from a refused attempt.
    /// </summary>
    void PressMainMenu()
    {
        if (!Hud.SettingsTab.GameObject.ActiveInHierarchy) _world.Resolve<HudProvider>().ShowSettings();
        _world.Step();
        Click(Hud.SettingsTab.menuBtn);
    }

    [Theory]
    [MemberData(nameof(Problems))]
    public void Main_menu_over_a_save_that_cannot_be_written_takes_the_player_back_on_the_second_press(SaveProblem problem)
    {
        EnterStore();
        // A copy: the live dictionary compared with itself at the end would match whatever had
        // been written.
        var stored = new Dictionary<string, string>(_world.Storage.Stored);
        int writes = _world.Storage.Writes.Count;
        // WriteOuts also counts refused attempts, while Storage.Writes counts what reached the
        // store. After a failed save the first is up by one and the second unchanged.
        int writeOuts = _world.Saves.WriteOuts;
        _world.Saves.Failing = problem;

        PressMainMenu();
        Assert.Empty(_world.SceneLoads.Loaded);
        Assert.Empty(_world.Errors);
        var notice = Hud.SaveNoticeView;
        Assert.True(notice.GameObject.ActiveInHierarchy, "the notice shows");
        Assert.Equal(problem, notice.Problem);
        Assert.Equal("The game could not be saved.", notice.title.Text);
        Assert.Equal(SaveProblemTexts.Reason(problem), notice.reason.Text);
        Assert.True(notice.leaveBtn.GameObject.ActiveInHierarchy, "leaving without saving is offered");

        PressMainMenu();
        Assert.Same(_world.Configs.SceneConfigsRepository.MainMenuScene, Assert.Single(_world.SceneLoads.Loaded));
        // The second press gave up on the save rather than trying again.
        Assert.Equal(writeOuts + 1, _world.Saves.WriteOuts);
        Assert.Equal(writes, _world.Storage.Writes.Count);
        Assert.Equal(stored, _world.Storage.Stored);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Leave_without_saving_on_the_notice_goes_to_the_menu_and_writes_nothing()
    {
        EnterStore();
        var stored = new Dictionary<string, string>(_world.Storage.Stored);
        _world.Saves.Failing = SaveProblem.DiskFull;

        PressMainMenu();
        // The button is offered only once a way out has failed, so the main menu press has to come
        // first.
        Click(Hud.SaveNoticeView.leaveBtn);

        Assert.Single(_world.SceneLoads.Loaded);
        Assert.Equal(stored, _world.Storage.Stored);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_failed_save_anywhere_shows_the_notice_and_a_later_save_that_works_takes_it_down()
    {
        EnterStore();
        var notice = Hud.SaveNoticeView;
        // ActiveSelf reads the notice's own switch, so a hidden parent cannot make this check pass
        // by accident.
        Assert.False(notice.GameObject.ActiveSelf);

        // A shelf change saves at once, as any record change does.
        _world.Saves.Failing = SaveProblem.ReadOnly;
        // The refused save is not waited on, because Wait would rethrow a failure here. The save
        // that works, further down, is waited on so that any failure ends the test.
        _world.Saves.SaveCashedData().ContinueWith(_ => { });
        _world.Step();
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal("The save file is read-only.", notice.reason.Text);
        // Nothing to click while playing: the offer to leave belongs to a failed way out.
        Assert.False(notice.leaveBtn.GameObject.ActiveSelf);

        _world.Saves.Failing = SaveProblem.None;
        _world.Saves.SaveCashedData().Wait();
        _world.Step();
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Empty(_world.SceneLoads.Loaded);
    }

    [Fact]
    public void Closing_the_settings_after_a_failed_save_stays_and_the_next_request_tries_the_save_again()
    {
        EnterStore();
        _world.Saves.Failing = SaveProblem.DiskFull;
        int writeOuts = _world.Saves.WriteOuts;

        PressMainMenu();
        // Closing the settings withdraws the request to leave, so the next press counts as a first
        // one again. That is why two attempts are expected below: one refused, one that works.
        Click(Hud.SettingsTab.exitBtn);
        Assert.False(Hud.SaveNoticeView.leaveBtn.GameObject.ActiveSelf);
        Assert.True(Hud.SaveNoticeView.GameObject.ActiveSelf, "saving still fails: the notice stays");

        // Room again on the disk: the next request saves and leaves.
        _world.Saves.Failing = SaveProblem.None;
        PressMainMenu();
        Assert.Equal(writeOuts + 2, _world.Saves.WriteOuts);
        Assert.Single(_world.SceneLoads.Loaded);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_run_whose_save_is_read_only_is_told_in_the_store_and_leaves_without_trying_to_save()
    {
        // Set before the store is entered, so the notice is already up when the player arrives,
        // without a press of the main menu.
        _world.Saves.ReadOnly = true;
        EnterStore();
        var notice = Hud.SaveNoticeView;
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal("Progress will not be saved this run.", notice.title.Text);
        Assert.Equal("The save file is read-only.", notice.reason.Text);
        int writeOuts = _world.Saves.WriteOuts;

        PressMainMenu();

        Assert.Equal(writeOuts, _world.Saves.WriteOuts);
        Assert.Single(_world.SceneLoads.Loaded);
        Assert.Empty(_world.Errors);
    }
}
