using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace CornerStore.Game.Tests.SaveLoad;

/// <summary>
/// The kill trials in short (tools/kill-trials runs the long form): the real game played headless
/// over one save folder, serving customers at the till and, in a second folder, playing the
/// tutorial, killed with SIGKILL a few times; after every kill the save file must be whole, every
/// record readable, the goods accounted for and what was reported saved still there, and every
/// restart must reach the store.
/// </summary>
public sealed class KillTrialsTests
{
    readonly ITestOutputHelper _out;

    public KillTrialsTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_game_killed_at_random_moments_keeps_its_save_whole_and_every_change_reported_saved()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cornerstore-kill-trials-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The trials' children end when the trials' standard input closes.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KillTrials.dll"));
        // A fixed seed: the same kills every run, one of them in the tutorial's folder.
        foreach (var a in new[] { "--kills", "5", "--seed", "11", "--play-min", "2", "--play-max", "8", "--tutorial-share", "0.25", "--folder", folder })
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            // A loaded machine is slow, not this slow.
            bool ended = process.WaitForExit(TimeSpan.FromMinutes(4));
            if (!ended) process.Kill(entireProcessTree: true);
            _out.WriteLine(output + error.Result);

            Assert.True(ended, "the trials did not end in 4 minutes");
            Assert.True(process.ExitCode == 0, $"the trials failed (exit {process.ExitCode}):\n{output}{error.Result}");
            var figures = output.Split('\n').Single(l => l.StartsWith("runs ", StringComparison.Ordinal));
            Assert.Contains("damaged databases 0, unreadable records 0, conservation failures 0, restarts that failed 0, restarts with goods missing 0, saved changes lost 0, runs that logged errors 0", figures);
            Assert.DoesNotContain(" 0 writes reported saved", figures);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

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
