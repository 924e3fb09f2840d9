using System.Diagnostics;
using System.Globalization;
using System.Text;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Settings;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// A save the game cannot write, in a real window over a real save file: a disk full to the brim
/// and a save whose folder is read-only. The player is told, gets back to the menu, and nothing
/// stored is changed. The save lives on a small tmpfs of its own, so these need root and mounts;
/// they skip with a message otherwise. Steered by the game's reports; screenshots land in screenshots/.
/// </summary>
public class SaveFailureWindowTests : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    // The save notice's reports begin with the name of the screen it is on.
    const string Hud = "HUD", Menu = "MainMenuView";

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public SaveFailureWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [MountFact]
    public void On_a_full_disk_main_menu_tells_the_player_and_leaving_without_saving_keeps_the_save_as_it_was()
    {
        using var disk = new SmallDisk("full");
        var written = disk.Seed(english: false);

        using (var game = new Game(_display, disk, _output))
        {
            game.WaitForMenu(out var continueAt);
            disk.Fill();
            game.ClickAndWait(continueAt, () => game.StoreReady, "the store");
            var menuButton = game.WaitForStore();

            // The first press tries the save, which the full disk refuses: the player stays and is told.
            var notice = game.PressMainMenuForNotice(menuButton);
            Assert.StartsWith(Hud + " shown DiskFull", notice);
            // A new game speaks Russian first.
            Assert.Contains("Диск переполнен.", notice);
            Assert.Contains("leave@", notice);
            game.WaitFrames(3);
            game.Shot("notice-disk-full");

            game.ClickAndWait(Point(notice, "leave@"), () => game.MenuVisits >= 2, "the menu again");
            game.WaitForMenu(out _, visit: 2);
            // Back at the menu, which still says the save failed.
            game.Reports.WaitForLatest("save-notice", t => t.StartsWith(Menu + " shown DiskFull"), Wait, game.Context);
            game.WaitFrames(3);
            game.Shot("menu-after-leaving");
            game.Close();
        }

        disk.Empty();
        foreach (var (key, text) in written)
            Assert.Equal(text, SaveSeeder.ReadText(disk.SaveFile, key));
    }

    [MountFact]
    public void Over_a_read_only_save_the_menu_says_nothing_is_kept_and_continue_shows_the_saved_store()
    {
        using var disk = new SmallDisk("read-only");
        var written = disk.Seed(english: true);
        disk.MakeReadOnly();

        using (var game = new Game(_display, disk, _output))
        {
            game.WaitForMenu(out var continueAt);
            var menuNotice = game.Reports.WaitForLatest("save-notice", t => t.StartsWith(Menu + " shown ReadOnly"), Wait, game.Context);
            game.WaitFrames(3);
            game.Shot("menu-read-only");
            Assert.Contains("Progress will not be saved this run.", menuNotice);

            game.ClickAndWait(continueAt, () => game.StoreReady, "the store");
            var menuButton = game.WaitForStore();
            var storeNotice = game.Reports.WaitForLatest("save-notice", t => t.StartsWith(Hud + " shown ReadOnly"), Wait, game.Context);
            Assert.Contains("Progress will not be saved this run.", storeNotice);
            game.WaitFrames(3);
            game.Shot("store-read-only");

            // Nothing can be written this run: the way out does not try.
            game.PressMainMenuAndWait(menuButton, () => game.MenuVisits >= 2, "the menu again");
            game.Close();
        }

        foreach (var (key, text) in written)
            Assert.Equal(text, SaveSeeder.ReadText(disk.SaveFile, key));
    }

    static (int X, int Y) Point(string report, string label)
    {
        int at = report.IndexOf(label, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no '{label}' in the report '{report}'");
        var xy = report[(at + label.Length)..].Split(' ')[0].Split(',');
        return (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    /// <summary>A window test that needs root and tmpfs mounts as well as Xvfb.</summary>
    sealed class MountFactAttribute : FactAttribute
    {
        public MountFactAttribute()
        {
            if (!VirtualDisplay.XvfbInstalled) Skip = "Xvfb is not installed: window tests need it (apt-get install xvfb xdotool imagemagick).";
            else if (SmallDisk.CannotMount() is { } why) Skip = why;
        }
    }

    /// <summary>
    /// The game's data folder on a small tmpfs of its own, under a data home on the ordinary disk, so
    /// the reports file stays writable whatever happens to the save.
    /// </summary>
    sealed class SmallDisk : IDisposable
    {
        public SmallDisk(string name)
        {
            Home = Path.Combine(Path.GetTempPath(), $"cornerstore-{name}-" + Guid.NewGuid().ToString("N"));
            Folder = Path.Combine(Home, "CornerStore");
            Directory.CreateDirectory(Folder);
            Mount($"-t tmpfs -o size=4m,mode=0755 tmpfs \"{Folder}\"");
        }

        public string Home { get; }
        public string Folder { get; }
        public string SaveFile => Path.Combine(Folder, "save.db");
        string Filler => Path.Combine(Folder, "filler");

        /// <summary>Why the tests cannot mount here, or null when they can.</summary>
        public static string? CannotMount()
        {
            if (Environment.UserName != "root" && !string.Equals(Environment.GetEnvironmentVariable("USER"), "root", StringComparison.Ordinal))
                return "These tests mount a small tmpfs for the save: they need root.";
            var probe = Path.Combine(Path.GetTempPath(), "cornerstore-mount-probe-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(probe);
            try
            {
                if (Run("mount", $"-t tmpfs -o size=64k tmpfs \"{probe}\"") != 0) return "Mounting a tmpfs failed here: the save tests need it.";
                Run("umount", $"\"{probe}\"");
                return null;
            }
            finally
            {
                try { Directory.Delete(probe); } catch { }
            }
        }

        /// <summary>An intact save of a store past its tutorial, in English or in the game's first language.</summary>
        public Dictionary<string, string> Seed(bool english)
        {
            var records = new List<CodeBase.SaveLoad.ISavedData> { SaveSeeder.Player(), SaveSeeder.Shelves(), SaveSeeder.Boxes() };
            if (english) records.Add(new LanguageSettings { locale = "English (en)" });
            return SaveSeeder.Write(SaveFile, records.ToArray());
        }

        /// <summary>Fills what is left of the disk to the last byte.</summary>
        public void Fill()
        {
            using var stream = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            var chunk = new byte[64 * 1024];
            foreach (int size in new[] { chunk.Length, 4096, 1 })
            {
                try
                {
                    while (true) stream.Write(chunk, 0, size);
                }
                catch (IOException)
                {
                    // Full at this grain; try a finer one.
                }
            }
        }

        public void Empty()
        {
            try { File.Delete(Filler); } catch (IOException) { }
        }

        public void MakeReadOnly() => Mount($"-o remount,ro \"{Folder}\"");

        void Mount(string args)
        {
            int code = Run("mount", args);
            if (code != 0) throw new InvalidOperationException($"mount {args} failed ({code})");
        }

        static int Run(string exe, string args)
        {
            using var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit(10000);
            return p.ExitCode;
        }

        public void Dispose()
        {
            Run("umount", $"\"{Folder}\"");
            try { Directory.Delete(Home, true); } catch { }
        }
    }

    /// <summary>One run of the real executable over the small disk, steered by its reports.</summary>
    sealed class Game : IDisposable
    {
        readonly StringBuilder _stderr = new();
        readonly string _display;
        readonly Process _process;
        readonly ITestOutputHelper _output;
        readonly string _name;
        long _window;
        int _shots;

        public Game(VirtualDisplay display, SmallDisk disk, ITestOutputHelper output)
        {
            _display = display.Name;
            _output = output;
            _name = Path.GetFileName(disk.Home).Split('-')[1];
            Reports = new GameReports(GameProcess.ReportsPath(disk.Home));
            _process = GameProcess.Start(_display, disk.Home, _stderr);
        }

        public GameReports Reports { get; }

        public string Context()
        {
            string stderr;
            lock (_stderr) stderr = _stderr.ToString();
            return "Reports:\n" + string.Join("\n", Reports.Lines().TakeLast(40).Select(l => $"{l.Frame} {l.Topic} {l.Text}")) +
                   "\nStandard error (last lines):\n" + string.Join("\n", stderr.Split('\n').TakeLast(40));
        }

        /// <summary>Waits for the menu's given visit this run; gives where its continue button is.</summary>
        public void WaitForMenu(out (int X, int Y) continueAt, int visit = 1)
        {
            if (_window == 0) _window = WaitForWindow();
            GameReports.Line shown = default;
            var deadline = DateTime.UtcNow + Wait;
            while (true)
            {
                var menus = Reports.Lines().Where(l => l.Topic == "main-menu").ToList();
                if (menus.Count >= visit) { shown = menus[visit - 1]; break; }
                Fail(deadline, $"the main menu's visit {visit}");
                Thread.Sleep(100);
            }
            var at = shown.Text.Split(' ').First(p => p.StartsWith("continue@", StringComparison.Ordinal))["continue@".Length..];
            Assert.True(at != "hidden", "continue is offered over the intact save: " + shown.Text);
            var xy = at.Split(',');
            continueAt = (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
        }

        /// <summary>Waits for the store to be up; gives where the settings' main-menu button is.</summary>
        public (int X, int Y) WaitForStore()
        {
            var ready = Reports.WaitFor("store", t => t.StartsWith("ready", StringComparison.Ordinal), Wait, Context);
            return Point(ready.Text, "main-menu@");
        }

        public int MenuVisits => Reports.Count("main-menu");

        /// <summary>Waits a few frames: what the game last reported is on screen by then, for a screenshot.</summary>
        public void WaitFrames(int frames) => Reports.WaitFrames(frames, Wait, Context);

        public bool StoreReady => Reports.Latest("store")?.StartsWith("ready", StringComparison.Ordinal) == true;

        /// <summary>Clicks once, then waits for the game to report what the click does.</summary>
        public void ClickAndWait((int X, int Y) at, Func<bool> done, string what)
        {
            Click(at);
            Until(done, what);
        }

        /// <summary>The notice, once the settings' main-menu button has been pressed and the save refused.</summary>
        public string PressMainMenuForNotice((int X, int Y) menuButton)
        {
            PressMainMenuAndWait(menuButton, () => Reports.Latest("save-notice")?.Contains("leave@", StringComparison.Ordinal) == true,
                "the save notice with its leave choice");
            return Reports.Latest("save-notice")!;
        }

        /// <summary>Escape opens the settings (once the game has taken it), then their main-menu button.</summary>
        public void PressMainMenuAndWait((int X, int Y) menuButton, Func<bool> done, string what)
        {
            int escapes = Reports.Lines().Count(l => l.Topic == "key" && l.Text == "Esc");
            Key("Escape");
            Until(() => Reports.Lines().Count(l => l.Topic == "key" && l.Text == "Esc") > escapes, "Escape taken");
            ClickAndWait(menuButton, done, what);
        }

        void Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow + Wait;
            while (!done())
            {
                Fail(deadline, what);
                Thread.Sleep(50);
            }
        }

        public void Click((int X, int Y) at)
        {
            X($"mousemove --window {_window} --sync {at.X} {at.Y}");
            // At once, as a fast player clicks.
            X("click 1");
        }

        public void Key(string key) => X($"key --window {_window} {key}");

        public string Shot(string step)
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, $"save-{_name}-{++_shots:00}-{step}.png");
            Tool("import", $"-display {_display} -window {_window} \"{path}\"");
            _output.WriteLine("screenshot: " + path);
            return path;
        }

        /// <summary>Closes the window as its close button does: the game must end at once, cleanly.</summary>
        public void Close()
        {
            X11.RequestClose(_display, _window);
            Assert.True(_process.WaitForExit(20000), "the game did not end after its window was closed\n" + Context());
            Assert.Equal(0, _process.ExitCode);
        }

        long WaitForWindow()
        {
            var deadline = DateTime.UtcNow + Wait;
            while (true)
            {
                var id = X("search --onlyvisible --name \"Corner Store\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id is not null && long.TryParse(id.Trim(), out var window)) return window;
                Fail(deadline, "the game window");
                Thread.Sleep(100);
            }
        }

        void Fail(DateTime deadline, string what)
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game exited while waiting for {what}.\n" + Context());
            if (DateTime.UtcNow > deadline)
            {
                if (_window != 0) Shot("never-came");
                throw new TimeoutException($"Waited {Wait.TotalSeconds:0} s for {what}.\n" + Context());
            }
        }

        string X(string args) => Tool("xdotool", args);

        string Tool(string exe, string args) => TestPrograms.Run(exe, args, _display);

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(true); } catch { }
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }
}
