using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace CornerStore.Window.Tests;

/// <summary>
/// One run of the real executable on the test display over a data folder that outlives it (a save
/// seeded beforehand, another run after), with the pilot that plays it. Everything it waits for is
/// something the game reports; a failed wait prints the reports, a screenshot and the log.
/// Screenshots are named after the suite (<c>shots</c>), the run and the step; a run's shots from an
/// earlier test run are removed first, so the folder shows only this one's.
/// </summary>
public sealed class StoreRun : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly Process _process;
    readonly StringBuilder _stderr = new();
    readonly string _display;
    readonly string _dataHome;
    readonly string _name;
    readonly string _shotPrefix;
    readonly long _logStart;
    readonly List<string> _shots = new();
    long _window;
    Pilot? _pilot;

    public StoreRun(VirtualDisplay display, string dataHome, string name, IReadOnlyDictionary<string, string>? environment = null,
        string shots = "store-day")
    {
        _display = display.Name;
        _dataHome = dataHome;
        _name = name;
        _shotPrefix = $"{shots}-{name}-";
        foreach (var old in Directory.Exists(ShotFolder) ? Directory.GetFiles(ShotFolder, _shotPrefix + "*.png") : Array.Empty<string>())
            File.Delete(old);
        _logStart = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
        _process = GameProcess.Start(_display, dataHome, _stderr, environment);
        Reports = new GameReports(GameProcess.ReportsPath(dataHome));
    }

    /// <summary>Where a run keeps its save, for seeding it before the run.</summary>
    public static string SaveFileOf(string dataHome) => Path.Combine(dataHome, "CornerStore", "save.db");

    /// <summary>Frames a screenshot waits first, for a view still easing to its aim.</summary>
    public int SettleFrames { get; init; }

    public GameReports Reports { get; }
    public Process Process => _process;
    public Pilot Pilot => _pilot ?? throw new InvalidOperationException("The window is not up yet.");
    public IReadOnlyList<string> Shots => _shots;

    string StdErr { get { lock (_stderr) return _stderr.ToString(); } }
    string LogPath => Path.Combine(_dataHome, "CornerStore", "CornerStore.log");
    public string SaveFile => SaveFileOf(_dataHome);
    static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>The game window's X id, once <see cref="Continue"/> has found it.</summary>
    public long Window => _window;

    /// <summary>This run's part of the log file, which every run over the folder shares.</summary>
    public string Log
    {
        get
        {
            try
            {
                using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                stream.Seek(Math.Min(_logStart, stream.Length), SeekOrigin.Begin);
                return new StreamReader(stream).ReadToEnd();
            }
            // Not written yet, or its folder not made yet.
            catch (IOException) { return ""; }
        }
    }

    /// <summary>What a failed wait prints besides the reports: a screenshot's name and the log.</summary>
    public string Context()
    {
        var shot = _window != 0 ? Shot("failed", settle: false) : "(no window)";
        return $"Screenshot: {shot}\nStandard error:\n{StdErr}\nLog:\n{Log}";
    }

    /// <summary>The window is up, and the pilot with it.</summary>
    public void WaitForWindow()
    {
        Until(() => (_window = FindWindow()) != 0, "the window");
        _pilot ??= new Pilot(_display, _window, Reports, Context);
    }

    /// <summary>The game reports the menu on screen, nothing over it.</summary>
    public void WaitForMenu()
    {
        WaitForWindow();
        Pilot.WaitScreen("menu");
    }

    /// <summary>The store is up: its loading screen has gone and the player stands in it.</summary>
    public void WaitForStore()
    {
        Pilot.WaitScreen("store");
        Pilot.SettledPose();
        Pilot.Focus();
    }

    /// <summary>
    /// The menu is up, with a save to continue: Continue is pressed where the menu says it is. A menu
    /// returned to from the store is the one shown after the mark.
    /// </summary>
    public void Continue(int mark = 0)
    {
        WaitForMenu();
        var shown = Reports.WaitFor("main-menu", t => t.StartsWith("shown "), Patience, Context, mark).Text;
        var at = Field(shown, "continue@");
        Assert.True(at != "hidden", "the menu offers no Continue over the seeded save:\n" + shown);
        Shot("menu");
        Pilot.ClickWindow(at);
        WaitForStore();
    }

    /// <summary>The text after <paramref name="name"/> up to the next space.</summary>
    public static string Field(string text, string name)
    {
        int at = text.IndexOf(name, StringComparison.Ordinal);
        if (at < 0) return "";
        int start = at + name.Length, end = text.IndexOf(' ', start);
        return end < 0 ? text[start..] : text[start..end];
    }

    long FindWindow()
    {
        var id = TestPrograms.Run("xdotool", "search --onlyvisible --name \"Corner Store\"", _display)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return id is not null && long.TryParse(id.Trim(), out var wid) ? wid : 0;
    }

    /// <summary>
    /// Turns the store sign to open or to closed: the player walks before it, aims at it and presses,
    /// and the store and the sign say so.
    /// </summary>
    public void TurnSign(bool open)
    {
        var sign = CornerStore.Content.Scenes.StoreLayout.StoreSign;
        Pilot.WalkTo(new System.Numerics.Vector2(sign.X, sign.Z + 1.25f));
        Pilot.LookAt(sign);
        Pilot.EnsureOffer("interact", "the store sign aimed at");
        int mark = Reports.Mark;
        Pilot.Click(1);
        WaitForNew("store-open", mark, s => s == (open ? "open" : "closed"));
        WaitFor("sign", open ? "open" : "closed");
    }

    /// <summary>Waits until the latest report of a topic holds.</summary>
    public string WaitFor(string topic, Func<string, bool> holds) => Reports.WaitForLatest(topic, holds, Patience, Context);

    /// <summary>Waits for a line of the topic, written after the mark, that holds.</summary>
    public GameReports.Line WaitForNew(string topic, int mark, Func<string, bool> holds) =>
        Reports.WaitFor(topic, holds, Patience, Context, mark);

    /// <summary>Waits until the topic reads exactly this.</summary>
    public string WaitFor(string topic, string text) => WaitFor(topic, t => t == text);

    public void Until(Func<bool> holds, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!holds())
        {
            if (_process.HasExited) throw new InvalidOperationException("The game exited:\n" + StdErr);
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Not reached in {Patience.TotalSeconds:0} s: {what}.\n" + Reports.Summary() + Context());
            Thread.Sleep(50);
        }
    }

    /// <summary>The window as it is now, into the test output's screenshots folder.</summary>
    public string Shot(string step, bool settle = true)
    {
        Directory.CreateDirectory(ShotFolder);
        var path = Path.Combine(ShotFolder, $"{_shotPrefix}{_shots.Count + 1:00}-{step}.png");
        _shots.Add(path);
        if (settle && SettleFrames > 0 && _pilot is not null) Pilot.WaitFrames(SettleFrames);
        TestPrograms.Run("import", $"-display {_display} -window {_window} \"{path}\"");
        return path;
    }

    public string WaitForSaved(string key, Func<string, bool> holds)
    {
        string text = "";
        Until(() => holds(text = ReadSave(key)), $"'{key}' saved as expected (it holds: {text})");
        return text;
    }

    // The save is a write-ahead-log database: a reader beside the running game never blocks it.
    public string ReadSave(string key)
    {
        if (!File.Exists(SaveFile)) return "";
        using var connection = new SqliteConnection($"Data Source={SaveFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string ?? "";
    }

    /// <summary>Writes a record's text, while no game runs over the folder.</summary>
    public void WriteSave(string key, string value)
    {
        using var connection = new SqliteConnection($"Data Source={SaveFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO kv (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the window as its close button does, and waits for a clean exit.</summary>
    public void Close()
    {
        X11.RequestClose(_display, _window);
        Assert.True(_process.WaitForExit(20000), "the game did not close");
        Assert.Equal(0, _process.ExitCode);
    }

    /// <summary>The log holds no error of the run.</summary>
    public void AssertCleanLog()
    {
        var log = Log;
        Assert.DoesNotContain("EXCEPTION", log);
        Assert.DoesNotContain("ERROR", log);
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(true); } catch { }
        _process.Dispose();
    }

    /// <summary>A number member of a saved record's text; not a number where it has no such member.</summary>
    public static float SavedNumber(string json, string member)
    {
        var key = "\"" + member + "\":";
        int at = json.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return float.NaN;
        int start = at + key.Length, end = start;
        while (end < json.Length && (char.IsDigit(json[end]) || json[end] is '.' or '-' or 'E' or 'e' or '+')) end++;
        return float.Parse(json.AsSpan(start, end - start), CultureInfo.InvariantCulture);
    }

    /// <summary>A number of a report's <c>name=value</c> fields.</summary>
    public static float Number(string text, string name) =>
        float.Parse(Field(text, name + "="), NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A data folder of its own for a test, removed at the end.</summary>
public sealed class TempHome(string kind = "day") : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"cornerstore-{kind}-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch { }
    }
}
