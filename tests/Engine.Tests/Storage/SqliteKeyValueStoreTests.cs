using System.Diagnostics;
using System.Runtime.InteropServices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;

namespace CornerStore.Engine.Tests.Storage;

public class SqliteKeyValueStoreTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "cornerstore-store-" + Guid.NewGuid().ToString("N"));
    readonly MemorySink _sink = new();
    readonly PlatformLog _log = new();

    public SqliteKeyValueStoreTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch { /* best effort */ }
    }

    // In a folder that does not exist yet: the store makes it.
    string DbPath => Path.Combine(_folder, "nested", "save.db");

    SqliteKeyValueStore Open() => new(DbPath, _log);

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
            store.Delete("never there");

            Assert.Equal("Привет \"1\"\n", store.Get("a"));
            Assert.True(store.HasKey("b"));
            Assert.Equal("", store.Get("b"));
            Assert.False(store.HasKey("c"));
        }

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

    public enum Damage { Garbage, EmptyHeaderPage, TornPages }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.EmptyHeaderPage)]
    [InlineData(Damage.TornPages)]
    public void A_damaged_file_is_moved_aside_and_a_new_one_started_with_one_error(Damage damage)
    {
        using (var store = Open())
            for (int i = 0; i < 200; i++) store.Set("key" + i, new string('x', 500) + i);
        Spoil(DbPath, damage);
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
        Assert.Single(Errors);
    }

    static void Spoil(string path, Damage damage)
    {
        var bytes = File.ReadAllBytes(path);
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
        var told = new Dictionary<string, long>();
        // Several kills at different points, on the same file.
        foreach (int killAfter in new[] { 150, 700, 2000 })
        {
            using var probe = StartProbe(DbPath, keyCount);
            Assert.Equal("ready", probe.StandardOutput.ReadLine());
            for (int acks = 0; acks < killAfter; acks++) Record(probe.StandardOutput.ReadLine());
            probe.Kill();
            // What the pipe still holds was told before the kill.
            for (string? line; (line = probe.StandardOutput.ReadLine()) != null;) Record(line);
            probe.WaitForExit();
            Assert.NotEqual(0, probe.ExitCode);

            using var store = Open();
            foreach (var (key, counter) in told)
            {
                long? stored = ProbeRecord.Read(store.Get(key));
                Assert.True(stored is not null, $"{key} is torn after the kill at {killAfter}.");
                Assert.True(stored >= counter, $"{key} lost the told write {counter}, holds {stored}.");
            }
            for (int i = 0; i < keyCount; i++)
                if (store.HasKey("k" + i)) Assert.NotNull(ProbeRecord.Read(store.Get("k" + i)));
        }
        Assert.Equal(keyCount, told.Count);
        Assert.Empty(Errors);

        void Record(string? line)
        {
            Assert.NotNull(line);
            var parts = line.Split(' ');
            told[parts[0]] = long.Parse(parts[1]);
        }
    }

    static Process StartProbe(string db, int keyCount)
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
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    // The dotnet that runs these tests, so the probe gets the same runtime.
    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string name = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, name);
        return File.Exists(beside) ? beside : name;
    }
}
