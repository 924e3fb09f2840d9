/*
 * Runs SqliteKeyValueStore against real database files: round trips, transactions, values that are
 * not text, damaged files and a writer process killed mid-write. Tests close the store and open it
 * again to see what reached the disk, and use Sql to alter or inspect the table behind its back.
 * One log sink gathers the errors of every store a test opens. The kill tests start StorageProbe
 * as a separate process, follow the writes it reports on standard output, and compare them with
 * what the reopened store holds.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;

namespace CornerStore.Engine.Tests.Storage;

public class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the fresh GUID keeps cases from sharing a
    /// database file.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "cornerstore-store-" + Guid.NewGuid().ToString("N"));
    readonly MemorySink _sink = new();
    readonly PlatformLog _log = new();

    public SqliteKeyValueStoreTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        // On Windows a file still held open makes the delete throw; a leftover folder must not
        // fail a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch { /* best effort */ }
    }

    // In a folder that does not exist yet: the store makes it.
    string DbPath => Path.Combine(_folder, "nested", "save.db");

    SqliteKeyValueStore Open() => new(DbPath, _log);

    /// <summary>
    /// Filtered again on each read, so it includes whatever was logged since the last look.
    /// </summary>
    LogEntry[] Errors => _sink.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).ToArray();

    [Fact]
    public void Keeps_values_by_key_across_a_reopen()
    {
        using (var store = Open())
        {
            Assert.Equal("", store.Get("missing"));
            Assert.False(store.HasKey("missing"));

            store.Set("a", "first");
            store.Set("a", "Привет \"1\"\n");
            store.Set("b", "");
            store.Set("c", "gone soon");
            store.Delete("c");
            // Deleting an absent key must neither throw nor log an error.
            store.Delete("never there");

            Assert.Equal("Привет \"1\"\n", store.Get("a"));
            Assert.True(store.HasKey("b"));
            Assert.Equal("", store.Get("b"));
            Assert.False(store.HasKey("c"));
        }

        // The first store is disposed by now, so these values come from the file and not from its
        // memory.
        using (var store = Open())
        {
            Assert.Equal("Привет \"1\"\n", store.Get("a"));
            Assert.True(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            store.DeleteAll();
        }

        using (var store = Open())
            Assert.False(store.HasKey("a") || store.HasKey("b"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Several_writes_are_one_transaction_that_a_failure_midway_leaves_undone()
    {
        using var store = Open();
        // Key c must exist beforehand: the trigger fires on updates only, so a first insert of c
        // would pass it.
        store.Apply(new[] { KeyValueChange.Set("a", "1"), KeyValueChange.Set("b", "1"), KeyValueChange.Set("c", "1") });
        // Something refuses the third write, as a full disk or a failing file would.
        Sql("CREATE TRIGGER refuse_c BEFORE UPDATE ON kv WHEN NEW.key = 'c' BEGIN SELECT RAISE(ABORT, 'refused'); END;");

        var failure = Assert.Throws<StorageWriteException>(() => store.Apply(new[]
        {
            KeyValueChange.Set("a", "2"), KeyValueChange.Delete("b"), KeyValueChange.Set("c", "2"), KeyValueChange.Set("d", "2"),
        }));

        Assert.Equal(StorageFailure.Failed, failure.Failure);
        // When c is refused, a is already updated and b deleted, so the old values show a
        // rollback; d shows that nothing after the failure was kept.
        Assert.Equal(("1", "1", "1", false), (store.Get("a"), store.Get("b"), store.Get("c"), store.HasKey("d")));
        // The store goes on: the next transaction commits.
        store.Apply(new[] { KeyValueChange.Set("a", "3"), KeyValueChange.Copy("a", "e") });
        // The copy sees the write made just before it in the same transaction: e gets 3, not the
        // earlier 1.
        Assert.Equal(("3", "3"), (store.Get("a"), store.Get("e")));
        Assert.Equal(new[] { "a", "b", "c", "e" }, store.KeysStartingWith(""));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("X'00FF'", "2 bytes (a BLOB)")]
    [InlineData("5", "the whole number 5 (an INTEGER)")]
    [InlineData("0.5", "the number 0.5 (a REAL)")]
    public void A_value_that_is_not_text_is_told_apart_from_no_value_and_copied_as_it_is(string literal, string storedAs)
    {
        // Opening the store once creates the nested folder, which SQLite would not do for the
        // connection in Sql.
        using (Open()) { }
        // A table without a text type on its values, as another tool may leave it.
        Sql("DROP TABLE kv; CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;");
        // The literal is spliced in unquoted so SQLite stores it as a blob, integer or real; the
        // untyped column does not convert it to text.
        Sql($"INSERT INTO kv VALUES ('odd', {literal}), ('odd.x', 'text'), ('odder', 'text');");

        using var store = Open();
        var notText = Assert.Throws<StoredValueNotTextException>(() => store.Get("odd"));
        Assert.Equal(storedAs, notText.StoredAs);
        Assert.Contains("'odd'", notText.Message);
        Assert.True(store.HasKey("odd"));

        store.Apply(new[] { KeyValueChange.Copy("odd", "odd.kept"), KeyValueChange.Copy("missing", "odd.none") });
        // quote() shows the stored type as well as the value: the number 5 gives 5, the text gives
        // '5'. A copy that went through a string would differ.
        Assert.Equal(Sql("SELECT quote(value) FROM kv WHERE key = 'odd';"), Sql("SELECT quote(value) FROM kv WHERE key = 'odd.kept';"));
        // Copying from a missing key creates nothing, so odd.none is not listed.
        Assert.Equal(new[] { "odd", "odd.kept", "odd.x", "odder" }, store.KeysStartingWith("odd"));
        Assert.Equal(new[] { "odd.kept", "odd.x" }, store.KeysStartingWith("odd."));
    }

    /// <summary>
    /// Runs a statement on a connection of its own and returns the first column of the first row,
    /// or null if there is none. Pooling is off so that disposing really closes the file, which
    /// would otherwise stay open and block a move or delete on Windows.
    /// </summary>
    object? Sql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public enum Damage { Garbage, EmptyHeaderPage, TornPages }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.EmptyHeaderPage)]
    [InlineData(Damage.TornPages)]
    public void A_damaged_file_is_moved_aside_and_a_new_one_started_with_one_error(Damage damage)
    {
        // 200 values of over 500 characters make more than 100,000 bytes, so the file has many
        // 4096-byte pages for TornPages to hit.
        using (var store = Open())
            for (int i = 0; i < 200; i++) store.Set("key" + i, new string('x', 500) + i);
        Spoil(DbPath, damage);
        // Taken after the damage, to prove below that the file was moved aside byte for byte.
        byte[] spoiled = File.ReadAllBytes(DbPath);

        string aside;
        using (var store = Open())
        {
            aside = Assert.Single(store.MovedAside);
            Assert.Equal("", store.Get("key1"));
            store.Set("fresh", "start");
            Assert.Equal("start", store.Get("fresh"));
        }

        Assert.Equal(spoiled, File.ReadAllBytes(aside));
        Assert.StartsWith(DbPath + ".damaged-", aside);
        var error = Assert.Single(Errors);
        Assert.Contains(aside, error.Message);

        using (var store = Open())
        {
            Assert.Equal("start", store.Get("fresh"));
            Assert.Empty(store.MovedAside);
        }
        // Still the one error from before: reopening the new file logs no other.
        Assert.Single(Errors);
    }

    static void Spoil(string path, Damage damage)
    {
        var bytes = File.ReadAllBytes(path);
        // The fixed seed repeats the same damage on every run.
        var noise = new Random(7);
        switch (damage)
        {
            case Damage.Garbage:
                bytes = new byte[5000];
                noise.NextBytes(bytes);
                break;
            case Damage.EmptyHeaderPage:
                Array.Clear(bytes, 0, 4096);
                break;
            // The loop skips page 0, which holds the header. For page 1 it overwrites bytes 4104
            // to 6103, leaving the first 8 bytes and the tail of the page.
            case Damage.TornPages:
                // The header stays valid; the pages after it are half overwritten.
                for (int page = 1; page * 4096 < bytes.Length; page++)
                    noise.NextBytes(bytes.AsSpan(page * 4096 + 8, 2000));
                break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void A_process_killed_mid_write_leaves_every_value_whole_and_every_told_write_kept()
    {
        const int keyCount = 40;
        // Holds the last counter reported for each key and lives through all the kills, so a write
        // told before the first must still be there after the last.
        var told = new Dictionary<string, long>();
        // Several kills at different points, on the same file.
        foreach (int killAfter in new[] { 150, 700, 2000 })
        {
            using var probe = StartProbe(DbPath, keyCount);
            // Taken off the stream here, since Record would fail to parse it as a key and a
            // counter.
            Assert.Equal("ready", probe.StandardOutput.ReadLine());
            for (int acks = 0; acks < killAfter; acks++) Record(probe.StandardOutput.ReadLine());
            probe.Kill();
            // What the pipe still holds was told before the kill.
            for (string? line; (line = probe.StandardOutput.ReadLine()) != null;) Record(line);
            probe.WaitForExit();
            // A non-zero code shows the probe was killed and did not finish by itself.
            Assert.NotEqual(0, probe.ExitCode);

            using var store = Open();
            foreach (var (key, counter) in told)
            {
                long? stored = ProbeRecord.Read(store.Get(key));
                Assert.True(stored is not null, $"{key} is torn after the kill at {killAfter}.");
                // More than the told counter is fine: a write can commit just before the kill
                // without its report getting out.
                Assert.True(stored >= counter, $"{key} lost the told write {counter}, holds {stored}.");
            }
            // Also covers keys whose writes were never reported: they may be absent, but not torn.
            for (int i = 0; i < keyCount; i++)
                if (store.HasKey("k" + i)) Assert.NotNull(ProbeRecord.Read(store.Get("k" + i)));
        }
        Assert.Equal(keyCount, told.Count);
        Assert.Empty(Errors);

        // Splits a line into key and counter, a later line replacing an earlier one for the same
        // key. A null line, meaning the probe ended too soon, fails the test.
        void Record(string? line)
        {
            Assert.NotNull(line);
            var parts = line.Split(' ');
            told[parts[0]] = long.Parse(parts[1]);
        }
    }

    [Fact]
    public void A_process_killed_while_writing_several_together_leaves_all_of_them_or_none()
    {
        const int keyCount = 8;
        foreach (int killAfter in new[] { 20, 90, 250, 600 })
        {
            // Read as it comes, so the probe never waits on a full pipe: the kill lands mid-write.
            long told = 0;
            using var killed = new ManualResetEventSlim();
            using var probe = StartProbe(DbPath, keyCount, together: true, line =>
            {
                // On the reader's thread: a line it cannot take is left to the checks after the kill.
                if (!line.StartsWith("all ") || !long.TryParse(line[4..], out long round)) return;
                // The callback runs on another thread than the test, so told is written and read
                // through Interlocked.
                Interlocked.Exchange(ref told, round);
                if (round == killAfter) killed.Set();
            });
            // The time limit turns a probe that never reaches the round into a failure instead of
            // a hang.
            Assert.True(killed.Wait(TimeSpan.FromSeconds(60)), "the probe writes");
            probe.Kill();
            // Without a timeout this also waits until the redirected output is drained, so told is
            // final before it is compared.
            probe.WaitForExit();

            using var store = Open();
            // Every key holds the same round, and no round older than the last one told.
            var rounds = Enumerable.Range(0, keyCount)
                .Select(i => ProbeRecord.Read(store.Get("k" + i)) is { } n ? (n - i) / keyCount : -1)
                .Distinct().ToArray();
            // Key i holds round * keyCount + i: with 8 keys, k3 holds 43 in round 5, and (43 - 3)
            // / 8 gives 5 back. Had k3 stayed at 35, round 4 would appear as a second value and
            // fail here. A missing or torn value counts as -1.
            long kept = Assert.Single(rounds);
            Assert.True(kept >= Interlocked.Read(ref told), $"round {kept} is older than the told {told} after the kill at {killAfter}.");
        }
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Starts the probe on the given database. With onLine, output is pushed to that callback;
    /// without it, the caller must read StandardOutput itself. The two ways cannot be mixed on one
    /// stream, so asynchronous reading begins only when there is a callback.
    /// </summary>
    static Process StartProbe(string db, int keyCount, bool together = false, Action<string>? onLine = null)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "StorageProbe.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(db);
        start.ArgumentList.Add(keyCount.ToString());
        if (together) start.ArgumentList.Add("together");
        var process = new Process { StartInfo = start };
        if (onLine is not null) process.OutputDataReceived += (_, e) => { if (e.Data is not null) onLine(e.Data); };
        // Error output is read and dropped, because a full pipe would block the probe.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        if (onLine is not null) process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The dotnet that runs these tests, so the probe gets the same runtime.
    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string name = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        // The runtime directory is root/shared/framework/version, so three steps up reach the
        // folder holding the dotnet executable. If it is not there, the bare name leaves the
        // search to PATH.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, name);
        return File.Exists(beside) ? beside : name;
    }
}
