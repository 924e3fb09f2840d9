/*
 * Runs the real game through StoreSession over save folders that were first given a good save and
 * then damaged, locked or filled up. PlayAndLeave makes that save and closes its session, so the
 * file can be altered before a second session opens it. Tests that need a read-only or full disk
 * work inside a ScratchMount. The last test leaves the game out and opens SqliteKeyValueStore
 * directly.
 */
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.SaveLoad;

/// <summary>
/// The save file damaged, missing, unwritable or on a full disk, met by the real game headless: it
/// never stops, it reaches the menu, and an intact save it cannot write still continues.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests do not meet in one folder.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "cornerstore-savefile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting throws when a test never created the folder, as when it played only in a
        // ScratchMount; that must not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch { /* best effort */ }
    }

    public enum Damage { Truncated, RandomBytes, ZeroLength, DirectoryInItsPlace, TornPages, HeaderPageZeroed }

    [Theory]
    [InlineData(Damage.TornPages)]
    [InlineData(Damage.HeaderPageZeroed)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.ZeroLength)]
    [InlineData(Damage.DirectoryInItsPlace)]
    public void A_damaged_save_file_leads_to_the_menu_and_a_new_game(Damage damage)
    {
        PlayAndLeave(_folder);
        string file = Path.Combine(_folder, "save.db");
        switch (damage)
        {
            case Damage.Truncated:
                var bytes = File.ReadAllBytes(file);
                // Keeps the first third, so 30000 bytes become 10000.
                File.WriteAllBytes(file, bytes[..(bytes.Length / 3)]);
                break;
            case Damage.RandomBytes:
                var noise = new byte[20000];
                // The fixed seed gives the same noise on every run.
                new Random(11).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case Damage.ZeroLength:
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
            case Damage.DirectoryInItsPlace:
                // The file has to go first, since a directory cannot be created under a name a
                // file holds.
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
            case Damage.TornPages:
                // The header stays whole; every page after it is half written over, as a torn write leaves it.
                var torn = File.ReadAllBytes(file);
                var tear = new Random(5);
                // Starts at page 1 to spare the header page. In a file of 12288 bytes, bytes 4104
                // to 6103 and 8200 to 10199 are overwritten; Math.Min keeps the last stretch
                // inside the file.
                for (int page = 1; page * 4096 < torn.Length; page++)
                    tear.NextBytes(torn.AsSpan(page * 4096 + 8, Math.Min(2000, torn.Length - page * 4096 - 8)));
                File.WriteAllBytes(file, torn);
                break;
            case Damage.HeaderPageZeroed:
                var zeroed = File.ReadAllBytes(file);
                // Clears the first 4096 bytes, where SQLite keeps the signature that marks a file
                // as a database; the later pages stay as they were.
                Array.Clear(zeroed, 0, Math.Min(4096, zeroed.Length));
                File.WriteAllBytes(file, zeroed);
                break;
        }

        using var s = new StoreSession(_folder);

        Assert.False(s.Menu!.ContinueBtn.GameObject.ActiveInHierarchy, "nothing to continue");
        // Only a file that cannot be opened at all leaves a run that keeps nothing.
        Assert.Equal(damage == Damage.DirectoryInItsPlace, s.Engine.Storage.IsReadOnly);
        s.NewGame();
        Assert.Single(s.Shelves);
        // Rules out logged exceptions only, so the damage itself may still be logged as an error.
        Assert.DoesNotContain(s.Game.Host.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    public enum Unwritable { ReadOnlyFile, ReadOnlyFolder, FullDisk }

    [MountTheory]
    [InlineData(Unwritable.ReadOnlyFile)]
    [InlineData(Unwritable.ReadOnlyFolder)]
    [InlineData(Unwritable.FullDisk)]
    public void An_intact_save_that_cannot_be_written_still_continues_and_is_left_as_it_is(Unwritable how)
    {
        using var mount = new ScratchMount();
        int shelves = PlayAndLeave(mount.Folder);
        string file = Path.Combine(mount.Folder, "save.db");
        // Read after PlayAndLeave has closed its session and before the restriction is set, so it
        // is the finished save.
        byte[] saved = File.ReadAllBytes(file);
        switch (how)
        {
            case Unwritable.ReadOnlyFile: mount.MakeFileReadOnly(file); break;
            case Unwritable.ReadOnlyFolder: mount.MakeReadOnly(); break;
            case Unwritable.FullDisk: mount.Fill(); break;
        }

        // The block closes the session before the file is compared, so a write made while closing
        // would be caught too.
        using (var s = new StoreSession(mount.Folder))
        {
            Assert.True(s.Engine.Storage.IsReadOnly, "open read-only");
            // Exactly one entry may mention read-only, so the cause is neither missing nor
            // repeated.
            var reason = Assert.Single(s.Game.Host.Log.Entries, e => e.Message.Contains("read-only"));
            Assert.Equal(LogLevel.Error, reason.Level);

            s.ContinueGame();
            Assert.Equal(shelves, s.Shelves.Count);
            Assert.True(s.Resolve<CodeBase.SaveLoad.ISaveLoadService>().IsReadOnly);
            Assert.DoesNotContain(s.Game.Host.Log.Entries, e => e.Level == LogLevel.Exception);
        }

        Assert.Equal(saved, File.ReadAllBytes(file));
    }

    [MountFact]
    public void A_disk_that_fills_up_while_playing_fails_the_write_out_with_its_cause_once_and_keeps_what_was_stored()
    {
        using var mount = new ScratchMount();
        PlayAndLeave(mount.Folder);

        using var s = new StoreSession(mount.Folder);
        s.ContinueGame();
        var saves = s.Resolve<CodeBase.SaveLoad.ISaveLoadService>();
        var storedBefore = Snapshot(s.Engine.Storage);
        var heard = new List<CodeBase.SaveLoad.SaveProblem>();
        // Subscribed before the disk is filled, so the first failure is heard as well.
        saves.OnWriteFailed += heard.Add;
        mount.Fill();

        // Each round changes the balance and steps the game, giving three separate write-outs that
        // must fail.
        for (int i = 0; i < 3; i++)
        {
            s.PlayerData.Balance += 10;
            s.Step();
        }

        Assert.Equal(CodeBase.SaveLoad.SaveProblem.DiskFull, saves.WriteProblem);
        Assert.True(heard.Count >= 3, "each failed write-out is told");
        Assert.All(heard, problem => Assert.Equal(CodeBase.SaveLoad.SaveProblem.DiskFull, problem));
        var log = s.Game.Host.Log.Entries;
        // Listeners hear of every failure, but the log names the full disk once however many
        // writes fail.
        Assert.Single(log, e => e.Level >= LogLevel.Error && e.Message.Contains("disk is full"));
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Exception);
        // Read through the store still open, so it shows the stored values and not the balance
        // raised in memory.
        Assert.Equal(storedBefore, Snapshot(s.Engine.Storage));
    }

    [MountFact]
    public void A_read_only_folder_still_holding_the_log_of_a_killed_run_reads_its_last_writes()
    {
        using var mount = new ScratchMount();
        string elsewhere = Path.Combine(_folder, "save.db");
        // Stays open while the files are copied, because SQLite normally folds the write-ahead log
        // into the database and deletes it when the last connection closes.
        using (var running = new SqliteKeyValueStore(elsewhere, new PlatformLog()))
        {
            running.Set("a", "first");
            // A second value for the same key, so reading back "last" shows that the newest write
            // was found.
            running.Set("a", "last");
            // What a kill leaves: the file with its write-ahead log and index beside it.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.Copy(elsewhere + suffix, Path.Combine(mount.Folder, "save.db" + suffix));
        }
        mount.MakeReadOnly();
        var log = new MemorySink();
        var platformLog = new PlatformLog();
        platformLog.AddSink(log);

        using var store = new SqliteKeyValueStore(Path.Combine(mount.Folder, "save.db"), platformLog);

        Assert.True(store.IsReadOnly);
        Assert.Equal("last", store.Get("a"));
        var refused = Assert.Throws<StorageWriteException>(() => store.Set("a", "again"));
        Assert.Equal(StorageFailure.ReadOnly, refused.Failure);
        // The file must not be taken for a damaged one and moved away.
        Assert.Empty(store.MovedAside);
        // Counted after the refused write: opening and refusing together leave one entry, and the
        // refusal reaches the caller as an exception.
        Assert.Single(log.Entries);
    }

    // A new game played a little and left through the menu, which writes everything; returns its shelves.
    static int PlayAndLeave(string folder)
    {
        // Disposed on return, which leaves the file free for the caller to change.
        using var s = new StoreSession(folder);
        s.NewGame();
        s.PlayerData.Balance = 321;
        // Continue is offered once the tutorial is behind the player.
        s.PlayerData.NeedShowTutorial = false;
        int shelves = s.Shelves.Count;
        s.ReturnToMenu();
        return shelves;
    }

    /// <summary>
    /// Reads five records by key through the store, so two moments can be compared while the game
    /// is running.
    /// </summary>
    static Dictionary<string, string> Snapshot(IKeyValueStore store)
    {
        var keys = new[] { "RuntimePlayerData", "ShelvesSaveData", "BoxesSaveData", "AudioSettings", "LanguageSettings" };
        return keys.ToDictionary(k => k, store.Get);
    }
}
