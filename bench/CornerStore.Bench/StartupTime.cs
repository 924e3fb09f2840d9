using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace CornerStore.Bench;

/// <summary>
/// Process start to the first menu frame, timed on the real game: the built game started again and
/// again in a window (DISPLAY must name an X display; software GL), each time in a fresh data folder,
/// and the seconds read from its own boot line ("[BOOT] Main menu reached … s after the process
/// started"), beside the time this process saw from its start call to that line. The game is closed
/// once the line is read. Prints each run and the median. Goal: at most 1.0 s median.
/// </summary>
static partial class StartupTime
{
    [GeneratedRegex(@"Main menu reached ([0-9.]+) s after the process started")]
    private static partial Regex BootLine();

    public static int Run(string gameDll, int runs)
    {
        if (!File.Exists(gameDll))
        {
            Console.Error.WriteLine($"No game at {gameDll}: build it first (dotnet build src/App -c Release).");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("DISPLAY is not set: start Xvfb and set DISPLAY.");
            return 2;
        }
        var reported = new List<double>();
        var seen = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (own, outside) = Once(gameDll);
            reported.Add(own);
            seen.Add(outside);
            Console.WriteLine(FormattableString.Invariant($"// StartupTime run {i + 1}: {own:0.000} s by the game's boot line, {outside:0.000} s from the start call, {QuickLook.Load()}"));
        }
        Console.WriteLine(FormattableString.Invariant(
            $"// StartupTime: median {Median(reported):0.000} s by the game's boot line (min {reported.Min():0.000}, max {reported.Max():0.000}), median {Median(seen):0.000} s from the start call, over {runs} runs"));
        return 0;
    }

    static (double Own, double Outside) Once(string gameDll)
    {
        var home = Path.Combine(Path.GetTempPath(), "cornerstore-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(gameDll);
        psi.Environment["XDG_DATA_HOME"] = home;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var line = new TaskCompletionSource<(double, double)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(psi)!;
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            var m = BootLine().Match(e.Data);
            if (m.Success) line.TrySetResult((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), clock.Elapsed.TotalSeconds));
        }
        game.ErrorDataReceived += Read;
        game.OutputDataReceived += Read;
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            if (!line.Task.Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException("The game showed no boot line within 60 s.");
            return line.Task.Result;
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
