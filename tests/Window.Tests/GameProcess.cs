using System.Diagnostics;
using System.Text;

namespace CornerStore.Window.Tests;

/// <summary>The real executable in a real window on a virtual display, with its own data folder.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _stderr = new();

    public GameProcess(VirtualDisplay display, IReadOnlyDictionary<string, string>? environment = null)
    {
        Display = display.Name;
        DataHome = Path.Combine(Path.GetTempPath(), "cornerstore-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataHome);
        _process = GameProcess.Start(Display, DataHome, _stderr, environment);
        Reports = new GameReports(ReportsPath(DataHome));
    }

    /// <summary>
    /// Starts the real executable on a display over a data folder, collecting its standard error.
    /// Software rendering: the test machine has no GPU.
    /// </summary>
    public static Process Start(string display, string dataHome, StringBuilder stderr,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "CornerStore.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["CORNERSTORE_DIAGNOSTICS"] = ReportsPath(dataHome);
        // A reader must never mistake the last run's reports for this one's.
        try { File.Delete(ReportsPath(dataHome)); } catch (IOException) { }
        // Test-only settings of the game, such as a frame cap.
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        var process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>Where the game writes its diagnostic lines for this data folder.</summary>
    public static string ReportsPath(string dataHome) => Path.Combine(dataHome, "reports.txt");

    public GameReports Reports { get; }

    public string Display { get; }
    public string DataHome { get; }
    public string LogPath => Path.Combine(DataHome, "CornerStore", "CornerStore.log");
    public Process Process => _process;
    public string StdErr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>The window's X id, once it has been mapped.</summary>
    public long WaitForWindow(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (_process.HasExited) throw new InvalidOperationException("The game exited early:\n" + StdErr);
            var id = Run("xdotool", "search --onlyvisible --name \"Corner Store\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null && long.TryParse(id.Trim(), out var wid)) return wid;
            Thread.Sleep(200);
        }
        throw new TimeoutException("No game window appeared.\n" + StdErr);
    }

    public string Screenshot(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        Run("import", $"-display {Display} -window root \"{path}\"");
        return path;
    }

    public string Run(string exe, string args) => TestPrograms.Run(exe, args, Display);

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(true); } catch { }
        _process.Dispose();
        try { Directory.Delete(DataHome, true); } catch { }
    }
}
