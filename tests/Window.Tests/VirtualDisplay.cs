using System.Diagnostics;
using System.Text;

namespace CornerStore.Window.Tests;

/// <summary>A window test: skipped with a clear message when Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.XvfbInstalled)
            Skip = "Xvfb is not installed: window tests need it (apt-get install xvfb xdotool imagemagick).";
    }
}

/// <summary>An Xvfb display of its own for the tests of one class.</summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process? _xvfb;

    public static bool XvfbInstalled => File.Exists("/usr/bin/Xvfb") || FindOnPath("Xvfb") is not null;

    public VirtualDisplay()
    {
        if (!XvfbInstalled) { Name = ""; return; }
        // Xvfb picks the display number itself (-displayfd): it takes the first number whose lock it
        // can make, so fixtures, helpers and CI starting servers at once never race for one. A server
        // that still fails to come up is started again, a few times.
        var failures = new StringBuilder();
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            var xvfb = Process.Start(new ProcessStartInfo(FindOnPath("Xvfb") ?? "/usr/bin/Xvfb",
                "-displayfd 1 -screen 0 1280x800x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var errors = xvfb.StandardError.ReadToEndAsync();
            var number = xvfb.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out int n) && Ready(xvfb, n))
            {
                _xvfb = xvfb;
                Name = ":" + n;
                // The rest of its output is of no interest, but must not fill the pipe.
                _ = xvfb.StandardOutput.ReadToEndAsync();
                return;
            }
            try { if (!xvfb.HasExited) xvfb.Kill(true); } catch { }
            xvfb.WaitForExit(5000);
            failures.Append($"attempt {attempt}: ").AppendLine(errors.Wait(1000) ? errors.Result.Trim() : "(no output)");
        }
        throw new InvalidOperationException("Xvfb did not start after five attempts:\n" + failures);
    }

    // The server answers once its socket is there and no other server's lock claims the number
    // (a server that picks its own number may make no lock at all).
    static bool Ready(Process xvfb, int n)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (xvfb.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{n}") && LockHolder(n) is var holder && (holder == -1 || holder == xvfb.Id)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    static int LockHolder(int n)
    {
        var path = $"/tmp/.X{n}-lock";
        try { return File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), out var pid) ? pid : -1; }
        catch (IOException) { return -1; }
    }

    public string Name { get; }

    public static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb is null) return;
        // SIGTERM lets Xvfb remove its lock and socket; a killed one leaves them and uses up display numbers.
        try
        {
            if (!_xvfb.HasExited)
            {
                using var term = Process.Start("kill", $"-TERM {_xvfb.Id}");
                term?.WaitForExit(2000);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill(true);
            }
        }
        catch { }
        // A server killed hard leaves its lock and socket; they are removed only while the lock is ours.
        var n = int.Parse(Name.TrimStart(':'));
        if (LockHolder(n) != _xvfb.Id) return;
        try { File.Delete($"/tmp/.X{n}-lock"); } catch { }
        try { File.Delete($"/tmp/.X11-unix/X{n}"); } catch { }
    }
}
