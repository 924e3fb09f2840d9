using CodeBase.SaveLoad;
using CodeBase.SharedUi;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Storage;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.SaveLoad;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>
/// The real game over a real save file on a small disk of its own, played as a player plays: the
/// disk fills up while the player stocks a shelf, or the save's folder is read-only from the start.
/// The player is told on screen, the way back to the menu stays open, and the stored game is as it was.
/// </summary>
public sealed class SaveFailurePlayThroughTests
{
    static readonly string[] Keys = { "RuntimePlayerData", "ShelvesSaveData", "BoxesSaveData", "AudioSettings", "LanguageSettings" };

    static Dictionary<string, string> Snapshot(IKeyValueStore store) => Keys.ToDictionary(k => k, store.Get);

    // A game past its tutorial, left for the menu so that everything is stored.
    static void PlayAndLeave(string folder)
    {
        using var s = new StoreSession(folder);
        s.NewGame();
        s.PlayerData.NeedShowTutorial = false;
        s.ReturnToMenu();
    }

    [MountFact]
    public void A_disk_that_fills_up_while_stocking_a_shelf_shows_why_and_main_menu_still_leaves_without_touching_the_save()
    {
        using var mount = new ScratchMount();
        PlayAndLeave(mount.Folder);

        using var s = new StoreSession(mount.Folder);
        s.ContinueGame();
        var notice = s.Hud.SaveNoticeView;
        var stored = Snapshot(s.Engine.Storage);
        mount.Fill();

        // A unit put on a shelf saves the shelves at once, and the full disk refuses it.
        s.CarryStarterBoxToShelf();
        s.Press(MouseButton.Left);
        s.Step(3);
        Assert.True(notice.GameObject.ActiveInHierarchy, "the notice shows on the first failed save");
        Assert.Equal(SaveProblem.DiskFull, notice.Problem);
        Assert.Equal(s.Text("UI", SaveProblemTexts.Reason(SaveProblem.DiskFull)), notice.reason.Text);
        Assert.False(notice.LeaveOffered, "no choice to click while playing");

        // Drop the box, then the settings' main menu: the save fails again, the player stays and may leave.
        s.Press(MouseButton.Right);
        s.Press(Key.Escape);
        s.Click(s.Hud.SettingsTab.menuBtn);
        s.Step(3);
        Assert.False(s.MenuShown);
        Assert.True(notice.LeaveOffered);

        s.Click(notice.leaveBtn);
        s.Game.RunUntil(() => s.MenuShown, 900, "back at the main menu");
        var menuNotice = s.Menu!.SaveNoticeView;
        Assert.True(menuNotice.GameObject.ActiveInHierarchy, "the menu still says the save failed");
        Assert.Equal(SaveProblem.DiskFull, menuNotice.Problem);

        Assert.Equal(stored, Snapshot(s.Engine.Storage));
        Assert.DoesNotContain(s.Game.Host.Log.Entries, e => e.Level == CornerStore.Engine.Logging.LogLevel.Exception);
    }

    [MountFact]
    public void Over_a_read_only_save_the_menu_says_nothing_is_kept_continue_works_and_main_menu_leaves_at_once()
    {
        using var mount = new ScratchMount();
        PlayAndLeave(mount.Folder);
        string file = Path.Combine(mount.Folder, "save.db");
        byte[] saved = File.ReadAllBytes(file);
        mount.MakeReadOnly();

        using (var s = new StoreSession(mount.Folder))
        {
            var menuNotice = s.Menu!.SaveNoticeView;
            Assert.True(menuNotice.GameObject.ActiveInHierarchy);
            Assert.Equal(s.Text("UI", SaveProblemTexts.NotKept), menuNotice.title.Text);

            s.ContinueGame();
            var notice = s.Hud.SaveNoticeView;
            Assert.True(notice.GameObject.ActiveInHierarchy);
            Assert.Equal(s.Text("UI", SaveProblemTexts.NotKept), notice.title.Text);

            s.ReturnToMenu();
            Assert.DoesNotContain(s.Game.Host.Log.Entries, e => e.Level == CornerStore.Engine.Logging.LogLevel.Exception);
        }

        Assert.Equal(saved, File.ReadAllBytes(file));
    }
}
