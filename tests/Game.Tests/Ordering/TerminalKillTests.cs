/*
 * Plays a purchase round in PurchaseProbe, a separate process, and checks the save file it leaves
 * behind with TerminalLedger. Run(0) plays the round through and prints two lines that the test
 * parses: the number of writes and the price of each upgrade. That number sets how many further
 * runs are started, one per write, each with a folder of its own. Ledger then reopens a folder's
 * save.db in this process and adds it up in cents.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CodeBase.Utility;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The real game in a child process plays a round at the ordering terminal (goods and a shelf
/// bought and delivered, a licence, an upgrade) and is killed the moment its Nth storage write has
/// returned, for every N: whatever the save holds then accounts for the starting 1000 to the cent.
/// </summary>
public sealed class TerminalKillTests
{
    const long StartCents = 100_000;

    [Fact]
    public void Killed_at_every_write_the_save_still_accounts_for_every_cent()
    {
        // Writes are counted from 1, so a kill number of 0 is never reached and the round ends
        // normally.
        var whole = Run(0);
        Assert.True(whole.Code == 0, $"the round played to its end:\n{whole.Output}");
        int writes = int.Parse(Line(whole.Output, "done "), CultureInfo.InvariantCulture);
        // The line holds id=price pairs parted by spaces: "0=150 3=75.5" would become (0, 150) and
        // (3, 75.5).
        var upgrades = Line(whole.Output, "upgrades ").Split(' ')
            .Select(p => p.Split('='))
            .Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToArray();
        // Needed only for its configs, from which the ledger takes the prices.
        using var configs = new StoreWorld();
        // The unbroken round must balance first, or a mismatch after a kill would prove nothing.
        Assert.Equal(StartCents, Ledger(whole.Folder, configs, upgrades));
        // The round buys all four kinds of thing: 20 + 180 + 200 + the upgrade.
        Assert.True(Money.ToCents(Balance(whole.Folder)) < StartCents - 40_000, "the round spent its money");

        // Collected rather than asserted one by one, so a single test run names each write that
        // loses or creates money.
        var failures = new List<string>();
        // At most three probes run at once. The parallel query gives no order, hence the sort by
        // KillAt below.
        var runs = Enumerable.Range(1, writes).AsParallel().WithDegreeOfParallelism(3).Select(Run).ToList();
        foreach (var run in runs.OrderBy(r => r.KillAt))
        {
            // Without this line the probe did not stop at the intended write, so its save says
            // nothing about that write and is not added up.
            if (!run.Output.Contains($"killed {run.KillAt}"))
            {
                failures.Add($"write {run.KillAt}: not killed there:\n{run.Output}");
                continue;
            }
            long held = Ledger(run.Folder, configs, upgrades);
            if (held != StartCents) failures.Add($"write {run.KillAt}: {held} cents accounted for, not {StartCents}");
        }
        // Deleted before the final assertion, so that a failure leaves no folders behind either.
        foreach (var run in runs.Append(whole))
            try { Directory.Delete(run.Folder, recursive: true); } catch { /* best effort */ }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    sealed record ProbeRun(int KillAt, string Folder, int Code, string Output);

    static long Ledger(string folder, StoreWorld configs, IEnumerable<(int, float)> upgrades)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(folder, "save.db"), new PlatformLog());
        return TerminalLedger.Cents(key => store.Get(key), configs.Configs, upgrades);
    }

    static float Balance(string folder)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(folder, "save.db"), new PlatformLog());
        return Newtonsoft.Json.Linq.JObject.Parse(store.Get("RuntimePlayerData")).Value<float>("balance");
    }

    /// <summary>
    /// Returns what follows the prefix on the first matching line. Lines are trimmed first, so
    /// "done " with nothing after it does not match and throws.
    /// </summary>
    static string Line(string output, string start) =>
        output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal))?[start.Length..]
        ?? throw new Xunit.Sdk.XunitException($"no line '{start}…' in:\n{output}");

    static ProbeRun Run(int killAt)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cornerstore-purchase-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PurchaseProbe.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(killAt.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        // Read alongside standard output: if nobody drained it, a full error pipe would block the
        // child and the read below would never end.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        // A loaded machine is slow, not this slow.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            output += "\n(timed out)";
        }
        return new ProbeRun(killAt, folder, process.ExitCode, output + error.Result);
    }

    // The dotnet that runs these tests, so the probe gets the same runtime.
    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string name = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        // The runtime lies in root/shared/framework/version, so three levels up is the folder that
        // holds the dotnet executable.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, name);
        // The bare name leaves the search to the system's PATH.
        return File.Exists(beside) ? beside : name;
    }
}
