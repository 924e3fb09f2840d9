using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// A saved store of twelve full shelves and eight boxes, continued from the main menu in a real
/// window: every shelf stands where it stood with its goods and prices, every box where it was, and
/// the rebuild writes nothing of its own over the save. Screenshots land in screenshots/.
/// </summary>
public class SavedStoreWindowTests : IClassFixture<VirtualDisplay>
{
    const int Width = 1280, Height = 720;
    const float FieldOfView = 60f;
    // Over a save the first button continues it.
    static readonly Vector2 ContinueButton = new(440, 382);

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public SavedStoreWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void A_saved_store_of_twelve_full_shelves_and_eight_boxes_is_all_back_after_continue_and_nothing_is_rewritten()
    {
        var root = Path.Combine(Path.GetTempPath(), "cornerstore-saved-store-" + Guid.NewGuid().ToString("N"));
        var saveFile = Path.Combine(root, "CornerStore", "save.db");
        try
        {
            var shelves = SaveSeeder.Shelves();
            var boxes = SaveSeeder.Boxes();
            var written = SaveSeeder.Write(saveFile, SaveSeeder.Player(), shelves, boxes);

            string log;
            using (var game = new SavedGame(_display, root))
            {
                game.WaitForMenu();
                game.Shot("menu");
                game.Click(ContinueButton);
                game.WaitForStore();
                var shot = game.Shot("spawn-view");

                // The front row stands in the open before the spawn view: each of its slots must show
                // its yellow price card and its goods where the saved pose puts them, seen from where the
                // game reports the player's eye and view.
                var pose = game.Pose;
                var eye = new Vector3(pose.X, pose.Y, pose.Z);
                var view = MathX.Euler(pose.Pitch, pose.Yaw, 0);
                var missing = new List<string>();
                int seen = 0;
                for (int index = 0; index < shelves.saveData.Count; index++)
                {
                    var place = SaveSeeder.ShelfPlaces[index];
                    if (place.Z > 76f || place.Yaw != 180f) continue;
                    var record = shelves.saveData[index];
                    var kind = SaveSeeder.KindOf(record.configId);
                    Vector2 Screen(Vector3 local) => Project(record.Position + Vector3.Transform(local, record.Rotation), eye, view);
                    for (int i = 0; i < kind.Slots.Length; i++)
                    {
                        var slot = kind.Slots[i];
                        var at = Screen(slot.Tag);
                        if (at.X < 30 || at.X > Width - 30 || at.Y < 30 || at.Y > Height - 30) continue;
                        seen++;
                        int yellow = Count(shot, (int)at.X - 22, (int)at.Y - 22, 44, 44, "r>0.55 && g>0.75*r && b<0.55*g");
                        if (yellow < 12) missing.Add($"shelf {index} slot {i}: {yellow} yellow pixels round its tag at {at}");

                        // Over the board, the front row of goods: colours the shelf's wood does not have.
                        var corners = new[] { -1f, 1f }.SelectMany(side => new[] { 0.04f, 0.16f }.Select(up =>
                            Screen(slot.Board + new Vector3(side * slot.Space.X * 0.4f, up, slot.PitchZ * 0.5f)))).ToArray();
                        int x0 = (int)corners.Min(c => c.X), x1 = (int)corners.Max(c => c.X);
                        int y0 = (int)corners.Min(c => c.Y), y1 = (int)corners.Max(c => c.Y);
                        float share = Count(shot, x0, y0, x1 - x0, y1 - y0, NotWood) / (float)Math.Max(1, (x1 - x0) * (y1 - y0));
                        _output.WriteLine($"shelf {index} slot {i}: {yellow} tag pixels, goods on {share:P0} of the front row's {x1 - x0}x{y1 - y0}");
                        // An empty board reads 0 %, a full one a fifth or more.
                        if (share < 0.1f) missing.Add($"shelf {index} slot {i}: goods on {share:P0} of the front row");
                    }
                }
                Assert.True(seen >= 6, $"only {seen} price tags of the front row fall in the spawn view");
                Assert.True(missing.Count == 0, $"slots not shown as saved in {shot}:\n" + string.Join("\n", missing));

                // Down the aisle every box shows its cardboard where its saved pose puts it.
                var boxesMissing = new List<string>();
                foreach (var (record, index) in boxes.saveData.Select((r, i) => (r, i)))
                {
                    var at = Project(record.Position, eye, view);
                    int cardboard = Count(shot, (int)at.X - 10, (int)at.Y - 10, 20, 20, "r>g && g>b && r-b>0.12 && b>0.3*r && r>0.35");
                    if (cardboard < 40) boxesMissing.Add($"box {index} at {at}: {cardboard} cardboard pixels");
                }
                Assert.True(boxesMissing.Count == 0, $"boxes not shown in {shot}:\n" + string.Join("\n", boxesMissing));

                game.Close();
                log = game.Log;
                foreach (var path in game.Shots) _output.WriteLine("screenshot: " + path);
            }

            Assert.DoesNotContain("ERROR", log);
            Assert.DoesNotContain("EXCEPTION", log);
            Assert.Contains("Shut down.", log);
            // Every record fits the content: none is passed over, none comes back empty.
            var warnings = log.Split('\n').Where(l => l.Contains("WARNING")).ToArray();
            foreach (var warning in warnings) _output.WriteLine(warning);
            Assert.DoesNotContain(warnings, w => w.Contains("not rebuilt") || w.Contains("rebuilt empty")
                || w.Contains("skipped") || w.Contains("cannot be read") || w.Contains("saved"));

            // The save holds the same store: rebuilding it wrote nothing different.
            var shelvesBack = SaveSeeder.Read<ShelvesSaveData>(saveFile, ShelvesSaveData.DataKey);
            Assert.Equal(shelves.saveData.Select(Describe), shelvesBack.saveData.Select(Describe));
            var boxesBack = SaveSeeder.Read<BoxesSaveData>(saveFile, BoxesSaveData.DataKey);
            Assert.Equal(boxes.saveData.Select(Describe), boxesBack.saveData.Select(Describe));
            foreach (var (key, text) in written)
                Assert.Equal(text, SaveSeeder.ReadText(saveFile, key));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch { }
        }
    }

    // Neither the shelf's planks nor its shadows: warm browns of middling saturation, or near black.
    const string NotWood = "!((r>=g && g>=b && (g-b)>=0.25*(r-b) && (g-b)<=0.75*(r-b) && (r-b)<0.8*r) || r<0.12)";

    static string Describe(ShelfSaveData s) =>
        $"shelf {s.id} kind {s.configId} at {Pose(s.Position, s.Rotation)}: " + string.Join(" | ", s.slotsData.Select(d =>
            $"{d.productConfigID} at {d.currentPrice.ToString(CultureInfo.InvariantCulture)} " +
            new string(d.slotEntriesData.Select(e => e.hasProduct ? '#' : '.').ToArray())));

    static string Describe(BoxSaveData b) =>
        $"box {b.id} kind {b.configId} at {Pose(b.Position, b.Rotation)}: {b.productCount} of {b.productConfigID}";

    static string Pose(Vector3 p, Quaternion r) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###}) yaw {MathX.Wrap360(MathX.ToEuler(r).Y):0.#}");

    /// <summary>A world point in window pixels (origin top left) for a camera at <paramref name="eye"/>.</summary>
    static Vector2 Project(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        if (local.Z <= 0.1f) return new Vector2(-1, -1);
        float focal = Height * 0.5f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return new Vector2(Width * 0.5f + local.X / local.Z * focal, Height * 0.5f - local.Y / local.Z * focal);
    }

    /// <summary>How many pixels of a region pass an ImageMagick colour test.</summary>
    static int Count(string shot, int x, int y, int w, int h, string test)
    {
        var text = Tool("convert",
            $"\"{shot}\" -crop {w}x{h}+{x}+{y} +repage -fx \"({test})?1:0\" -format \"%[fx:int(mean*w*h+0.5)]\" info:", null).Trim();
        return int.TryParse(text, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    static string Tool(string exe, string args, string? display, bool stderr = false)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return stderr ? errors.Result : output;
    }

    /// <summary>One run of the real executable on the test display, over a data folder seeded beforehand.</summary>
    sealed class SavedGame : IDisposable
    {
        readonly StringBuilder _stderr = new();
        readonly string _display;
        readonly string _root;
        readonly Process _process;
        readonly List<string> _shots = new();
        readonly List<string> _captures = new();
        readonly GameReports _reports;
        Pilot? _pilot;
        long _window;

        public SavedGame(VirtualDisplay display, string dataHome)
        {
            _display = display.Name;
            _root = dataHome;
            _process = GameProcess.Start(_display, dataHome, _stderr);
            _reports = new GameReports(GameProcess.ReportsPath(dataHome));
        }

        public IReadOnlyList<string> Shots => _shots;

        string StdErr { get { lock (_stderr) return _stderr.ToString(); } }

        public string Log
        {
            get
            {
                try
                {
                    using var stream = new FileStream(Path.Combine(_root, "CornerStore", "CornerStore.log"), FileMode.Open,
                        FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    return new StreamReader(stream).ReadToEnd();
                }
                catch (IOException) { return ""; }
            }
        }

        public void WaitForMenu()
        {
            Until(() =>
            {
                var id = X("search --onlyvisible --name \"Corner Store\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                return id is not null && long.TryParse(id.Trim(), out _window);
            }, 60, "the game window");
            _pilot = new Pilot(_display, _window, _reports, () => "Log:\n" + Log);
            Pilot.WaitScreen("menu");
        }

        Pilot Pilot => _pilot ?? throw new InvalidOperationException("The window is not up yet.");

        /// <summary>The player's eye and view once at rest, as the game reports them.</summary>
        public GameReports.Pose Pose => Pilot.SettledPose();

        /// <summary>
        /// Waits until the game reports the store on screen, then until the picture holds still: the
        /// rebuild of a full store makes hundreds of goods, some of them on later frames.
        /// </summary>
        public void WaitForStore()
        {
            Pilot.WaitScreen("store");
            int captures = 0, still = 0;
            var before = Capture("settling-" + captures++ % 2);
            Until(() =>
            {
                Thread.Sleep(700);
                var now = Capture("settling-" + captures++ % 2);
                still = Difference(before, now) < 0.01 ? still + 1 : 0;
                before = now;
                return still >= 3;
            }, 60, "a still picture of the store");
        }

        /// <summary>An instant click at a point of the menu's canvas.</summary>
        public void Click(Vector2 canvasPoint) => Pilot.ClickAt(canvasPoint);

        public string Shot(string step)
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, $"saved-store-{_shots.Count + 1:00}-{step}.png");
            _shots.Add(path);
            // The window alone: its pixels are the ones the view's projection gives.
            Tool("import", $"-display {_display} -window {_window} \"{path}\"", _display);
            return path;
        }

        string Capture(string name)
        {
            var path = Path.Combine(Path.GetTempPath(), $"saved-store-{Environment.ProcessId}-{name}.png");
            if (!_captures.Contains(path)) _captures.Add(path);
            Tool("import", $"-display {_display} -window {_window} \"{path}\"", _display);
            return path;
        }

        // The normalised root-mean-square difference of two captures, 1 when they cannot be compared.
        static double Difference(string a, string b)
        {
            // "1234.5 (0.0188)" on the error stream.
            var text = Tool("compare", $"-metric RMSE \"{a}\" \"{b}\" null:", null, stderr: true);
            int open = text.IndexOf('('), close = open < 0 ? -1 : text.IndexOf(')', open);
            return close > open && double.TryParse(text[(open + 1)..close], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 1;
        }

        /// <summary>Closes the window the way its close button does; the game must end at once and cleanly.</summary>
        public void Close()
        {
            X11.RequestClose(_display, _window);
            Assert.True(_process.WaitForExit(15000), "the game did not end after its window was closed");
            Assert.Equal(0, _process.ExitCode);
        }

        void Until(Func<bool> holds, int seconds, string what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < deadline)
            {
                if (_process.HasExited) throw new InvalidOperationException("The game exited:\n" + StdErr);
                if (holds()) return;
                Thread.Sleep(250);
            }
            Shot("never-came");
            throw new TimeoutException($"Not seen in {seconds} s: {what}.\n" + Log);
        }

        string X(string args) => Tool("xdotool", args, _display);

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(true); } catch { }
            _process.Dispose();
            foreach (var path in _captures)
                try { File.Delete(path); } catch { }
        }
    }
}
