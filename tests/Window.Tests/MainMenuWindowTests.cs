using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using CornerStore.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CornerStore.Window.Tests;

/// <summary>
/// The main menu in a real window, driven by real X input: pointer motion, presses and keys go
/// through the X server as a player's would. Screenshots of every step land in screenshots/.
/// </summary>
public class MainMenuWindowTests : IClassFixture<VirtualDisplay>
{
    // The window opens at 1280×720: the menu's 1920×1080 canvas is drawn at two thirds.
    const float Scale = 1280f / 1920f;

    // Layout points of the menu view, in canvas units from its top left.
    static readonly (float X, float Y) FirstButton = (440, 382);
    static readonly (float X, float Y) SecondButton = (440, 512);
    static readonly (float X, float Y) ThirdButton = (440, 642);
    static readonly (float X, float Y) WarningYes = (750, 682);
    static readonly (float X, float Y) WarningNo = (1170, 682);
    // The settings tab's card.
    const float SliderLeft = 952, SliderWidth = 436, MasterY = 316;
    static readonly (float X, float Y) MuteToggle = (958, 568);
    static readonly (float X, float Y) LanguageList = (1170, 820);
    static readonly (float X, float Y) FirstListItem = (1170, 892);
    static readonly (float X, float Y) CloseButton = (960, 942);

    const string SavedGame = """{"balance":420.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""";
    const string SavedShelves = """{"shelves":[],"Key":"ShelvesSaveData"}""";

    readonly VirtualDisplay _display;
    public MainMenuWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_first_run_opens_the_menu_whose_settings_apply_and_save_at_once_and_new_game_goes_straight_to_the_store()
    {
        using var home = new DataHome();
        using (var game = new MenuGame(_display, home, "first-run"))
        {
            game.WaitForMenu();
            game.Shot("menu");

            game.Click(SecondButton);
            game.WaitScreen("menu-settings");
            game.Shot("settings-russian");

            // Drag the master volume's handle from full down to about 0.3.
            game.Drag((SliderLeft + SliderWidth, MasterY), (SliderLeft + SliderWidth * 0.3f, MasterY));
            game.Shot("settings-volume-dragged");
            game.WaitForSaved("AudioSettings", text => Near(Number(text, "mainVolume"), 0.3f, 0.06f));

            game.Click(MuteToggle);
            game.Shot("settings-muted");
            game.WaitForSaved("AudioSettings", text => text.Contains("\"mute\":true"));

            game.Click(LanguageList);
            game.Shot("settings-language-list");
            game.Click(FirstListItem);
            game.Shot("settings-english");
            game.WaitForSaved("LanguageSettings", text => text.Contains("\"locale\":\"English (en)\""));

            // Escape belongs to the game: it must not close the window.
            game.Key("Escape");
            game.WaitFrames(10);
            Assert.False(game.Process.HasExited, "Escape closed the window");

            game.Click(CloseButton);
            game.WaitScreen("menu");
            game.Shot("menu-english");

            // No save: the first button is the new game, and it starts without asking.
            game.Click(FirstButton);
            game.WaitForStore();
            game.Shot("store");
            game.CloseAndCheck();
        }

        Assert.False(home.Has("RuntimePlayerData"));
        Assert.True(Near(Number(home.Get("AudioSettings"), "mainVolume"), 0.3f, 0.06f));

        // The options survive a restart: the menu comes back in English.
        using (var again = new MenuGame(_display, home, "restart"))
        {
            again.WaitForMenu();
            again.Shot("menu-after-restart");
            again.Click(SecondButton);
            again.WaitScreen("menu-settings");
            again.Shot("settings-after-restart");
            again.CloseAndCheck();
        }
        Assert.Contains("\"mute\":true", home.Get("AudioSettings"));
        Assert.Contains("\"locale\":\"English (en)\"", home.Get("LanguageSettings"));
    }

    [WindowFact]
    public void Over_a_save_new_game_asks_first_reject_keeps_it_accept_clears_it_and_continue_resumes_it()
    {
        using var home = new DataHome();
        home.Set("RuntimePlayerData", SavedGame);
        home.Set("ShelvesSaveData", SavedShelves);

        using (var game = new MenuGame(_display, home, "saved"))
        {
            game.WaitForMenu();
            game.Shot("menu");
            // Continue is first, the new game second.
            game.Click(SecondButton);
            game.WaitScreen("new-game-warning");
            game.Shot("warning");
            game.Click(WarningNo);
            game.WaitScreen("menu");
            game.Shot("warning-rejected");
            game.WaitFrames(10);
            Assert.Equal("menu", game.Screen);
            game.CloseAndCheck();
        }
        Assert.Equal(SavedGame, home.Get("RuntimePlayerData"));
        Assert.True(home.Has("ShelvesSaveData"));

        using (var game = new MenuGame(_display, home, "continue"))
        {
            game.WaitForMenu();
            game.Click(FirstButton);
            game.WaitForStore();
            game.Shot("store");
            game.CloseAndCheck();
        }
        Assert.Equal(SavedGame, home.Get("RuntimePlayerData"));

        using (var game = new MenuGame(_display, home, "accept"))
        {
            game.WaitForMenu();
            game.Click(SecondButton);
            game.WaitScreen("new-game-warning");
            game.Click(WarningYes);
            game.WaitForStore();
            game.Shot("store");
            game.CloseAndCheck();
        }
        Assert.False(home.Has("RuntimePlayerData"));
        Assert.False(home.Has("ShelvesSaveData"));

        // With the save gone the menu offers no continue: the first button starts a game at once.
        using (var game = new MenuGame(_display, home, "after-new-game"))
        {
            game.WaitForMenu();
            game.Shot("menu");
            game.Click(ThirdButton);
            game.WaitFrames(10);
            game.Shot("nothing-under-the-third-place");
            Assert.Equal("menu", game.Screen);
            game.CloseAndCheck();
        }
    }

    [WindowFact]
    public void The_close_button_quits_cleanly_while_the_menu_is_still_loading_and_with_the_settings_open()
    {
        using var home = new DataHome();
        using (var early = new MenuGame(_display, home, "close-early"))
        {
            early.WaitForWindow();
            early.CloseAndCheck();
        }
        using (var game = new MenuGame(_display, home, "close-in-settings"))
        {
            game.WaitForMenu();
            game.Click(SecondButton);
            game.WaitScreen("menu-settings");
            game.Click(LanguageList);
            game.Shot("list-open");
            game.CloseAndCheck();
        }
    }

    static bool Near(float value, float expected, float tolerance) => MathF.Abs(value - expected) <= tolerance;

    // A number member of a saved record's text.
    static float Number(string json, string member)
    {
        var key = "\"" + member + "\":";
        int at = json.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return float.NaN;
        int start = at + key.Length, end = start;
        while (end < json.Length && (char.IsDigit(json[end]) || json[end] is '.' or '-' or 'E' or 'e' or '+')) end++;
        return float.Parse(json.AsSpan(start, end - start), CultureInfo.InvariantCulture);
    }

    /// <summary>A data folder of the test's own, which outlives single runs of the game.</summary>
    sealed class DataHome : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "cornerstore-menu-" + Guid.NewGuid().ToString("N"));
        public string SaveFile => Path.Combine(Root, "CornerStore", "save.db");

        public void Set(string key, string value)
        {
            using var store = new SqliteKeyValueStore(SaveFile);
            store.Set(key, value);
        }

        public string Get(string key)
        {
            using var store = new SqliteKeyValueStore(SaveFile);
            return store.Get(key);
        }

        public bool Has(string key)
        {
            using var store = new SqliteKeyValueStore(SaveFile);
            return store.HasKey(key);
        }

        // Read beside the running game: the save is a write-ahead-log database, so a reader never blocks it.
        public string ReadLive(string key)
        {
            if (!File.Exists(SaveFile)) return "";
            using var connection = new SqliteConnection($"Data Source={SaveFile};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM kv WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as string ?? "";
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch { }
        }
    }

    /// <summary>One run of the real executable on the test display, over a given data folder.</summary>
    sealed class MenuGame : IDisposable
    {
        readonly StringBuilder _stderr = new();
        readonly DataHome _home;
        readonly string _name;
        readonly string _display;
        readonly long _logStart;
        int _shots;
        long _window;
        Pilot? _pilot;

        public MenuGame(VirtualDisplay display, DataHome home, string name)
        {
            _home = home;
            _name = name;
            _display = display.Name;
            // The log file is shared by every run over this folder: this run's part starts here.
            _logStart = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
            Process = GameProcess.Start(_display, home.Root, _stderr);
            Reports = new GameReports(GameProcess.ReportsPath(home.Root));
        }

        public Process Process { get; }
        string LogPath => Path.Combine(_home.Root, "CornerStore", "CornerStore.log");
        string StdErr { get { lock (_stderr) return _stderr.ToString(); } }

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
                catch (IOException) { return ""; }
            }
        }

        public void WaitForWindow()
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline)
            {
                if (Process.HasExited) throw new InvalidOperationException("The game exited early:\n" + StdErr);
                var id = X("search --onlyvisible --name \"Corner Store\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id is not null && long.TryParse(id.Trim(), out _window))
                {
                    _pilot = new Pilot(_display, _window, Reports, Context);
                    return;
                }
                Thread.Sleep(200);
            }
            throw new TimeoutException("No game window appeared.\n" + StdErr);
        }

        public GameReports Reports { get; }

        Pilot Pilot => _pilot ?? throw new InvalidOperationException("The window is not up yet.");

        string Context() => $"Standard error:\n{StdErr}\nLog:\n{Log}";

        /// <summary>Waits until the game reports the menu on screen, nothing over it.</summary>
        public void WaitForMenu()
        {
            WaitForWindow();
            WaitScreen("menu");
        }

        /// <summary>The screen the game reports open.</summary>
        public string? Screen => Reports.Latest("screen");

        public void WaitScreen(string screen) => Pilot.WaitScreen(screen);

        public void WaitFrames(int frames) => Pilot.WaitFrames(frames);

        /// <summary>Waits until the store is up: the menu and the loading screen have gone.</summary>
        public void WaitForStore() => WaitScreen("store");

        public void WaitForSaved(string key, Func<string, bool> holds)
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            string text = "";
            while (DateTime.UtcNow < deadline)
            {
                text = _home.ReadLive(key);
                if (holds(text)) return;
                Thread.Sleep(150);
            }
            throw new TimeoutException($"'{key}' was not saved as expected; it holds: {text}");
        }

        /// <summary>An instant click at a point of the menu's canvas.</summary>
        public void Click((float X, float Y) point) => Pilot.ClickAt(new Vector2(point.X, point.Y));

        /// <summary>A press, a slide in ten steps a few frames apart, and a release.</summary>
        public void Drag((float X, float Y) from, (float X, float Y) to)
        {
            Move(from);
            X("mousedown 1");
            WaitFrames(2);
            for (int i = 1; i <= 10; i++)
            {
                float t = i / 10f;
                Move((from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t));
            }
            X("mouseup 1");
            WaitFrames(2);
        }

        public void Key(string key) => Pilot.Key(key);

        void Move((float X, float Y) point)
        {
            int x = (int)MathF.Round(point.X * Pilot.CanvasScale), y = (int)MathF.Round(point.Y * Pilot.CanvasScale);
            X($"mousemove --window {_window} --sync {x} {y}");
            WaitFrames(2);
        }

        public string Shot(string step)
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, $"menu-{_name}-{++_shots:00}-{step}.png");
            X($"-display {_display} -window root \"{path}\"", "import");
            return path;
        }

        /// <summary>Closes the window the way its close button does; the game must end at once and cleanly.</summary>
        public void CloseAndCheck()
        {
            X11.RequestClose(_display, _window);
            Assert.True(Process.WaitForExit(15000), "the game did not end after its window was closed");
            Assert.Equal(0, Process.ExitCode);
            var log = Log;
            Assert.DoesNotContain("ERROR", log);
            Assert.DoesNotContain("EXCEPTION", log);
            Assert.Contains("Shut down.", log);
        }

        string X(string args, string exe = "xdotool")
        {
            var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = _display;
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return output;
        }

        public void Dispose()
        {
            try { if (!Process.HasExited) Process.Kill(true); } catch { }
            Process.Dispose();
        }
    }
}
