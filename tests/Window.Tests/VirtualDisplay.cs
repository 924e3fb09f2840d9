using System.Diagnostics;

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
        // Two fixtures must never pick the same free display number.
        lock (Gate)
        {
            int n = Enumerable.Range(140, 60).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
            Name = ":" + n;
            _xvfb = Process.Start(new ProcessStartInfo(FindOnPath("Xvfb") ?? "/usr/bin/Xvfb", $"{Name} -screen 0 1280x800x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Thread.Sleep(200);
        }
    }

    static readonly object Gate = new();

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
        var n = Name.TrimStart(':');
        try { File.Delete($"/tmp/.X{n}-lock"); } catch { }
        try { File.Delete($"/tmp/.X11-unix/X{n}"); } catch { }
    }
}
