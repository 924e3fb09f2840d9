using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using CornerStore.Content.Scenes;
using Microsoft.Data.Sqlite;

namespace CornerStore.Window.Tests;

/// <summary>
/// A new game in a real window, played with real X input as a player plays it: the captured mouse
/// turns the view, W walks, the buttons act. The player fetches the starter box, fills the starter
/// shelf, throws the box away, moves and turns a shelf, returns to the menu and continues. The
/// saved records prove each step; screenshots of every step land in screenshots/.
/// </summary>
public class PlayThroughWindowTests : IClassFixture<VirtualDisplay>
{
    // The window is 1280×720; the views' 1920×1080 canvases are drawn at two thirds.
    const float Scale = 1280f / 1920f;
    // The view turns by the pointer's pixels times the sensitivity (10) times the frame time (1/60).
    const float PixelsPerDegree = 6f;
    const float WalkSpeed = 5f;
    const float EyeHeight = StoreLayout.EyeHeight;
    const float Floor = StoreLayout.FloorY;

    // The store's fixed places, from its layout.
    static readonly Vector3 StarterBox = StoreLayout.StarterBox - new Vector3(0f, 0.07f, 0f);
    static readonly Vector3 Dumpster = StoreLayout.Dumpster + new Vector3(0f, 0.62f, 0f);
    static readonly Vector3 StarterShelf = StoreLayout.StarterShelf;
    static readonly Vector3 MiddleSlot = StarterShelf + new Vector3(0f, 0.92f, 0f);
    static readonly Vector3 ShelfSide = StarterShelf + new Vector3(0.6f, 1.17f, -0.22f);
    static readonly Vector3 NewShelfPlace = new(-19.6f, Floor, 72.6f);
    static readonly Vector2 Spawn = new(StoreLayout.PlayerSpawn.X, StoreLayout.PlayerSpawn.Z);
    const float SpawnYaw = StoreLayout.PlayerSpawnYaw;
    // The starter shelf faces the entrance; the player stands a step and a half before it.
    static readonly Vector2 ShelfFront = new(StarterShelf.X, StarterShelf.Z - 1.52f);
    // Walls and faces that stop the player where the test knows it stands.
    const float BodyRadius = 0.35f;
    const float BackWallZ = StoreLayout.Back;
    const float EastWallX = StoreLayout.East;
    const float YardFenceX = StoreLayout.East + StoreLayout.WallThickness;
    // The shelf's aim volume reaches 0.26 in front of its pivot.
    static readonly float ShelfFaceZ = StarterShelf.Z - 0.26f;
    static readonly float DoorX = (StoreLayout.BackDoorWest + StoreLayout.BackDoorEast) * 0.5f;

    // The menu's first button, and its shop wall (its colour shows the menu is up).
    static readonly Vector2 FirstMenuButton = new(440, 382);
    static readonly Vector2 ShopWall = new(1360, 520);
    // The settings screen's main-menu button.
    static readonly Vector2 SettingsMenuButton = new(760, 928);

    readonly VirtualDisplay _display;
    public PlayThroughWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_new_game_played_with_mouse_and_keys_is_all_there_again_after_the_menu_and_continue()
    {
        using var home = new TempFolder();
        var p = new Player(_display, home.Path, "new-game");
        p.WaitForMenu();
        p.Shot("menu");

        p.ClickAt(FirstMenuButton);
        p.WaitForStore();
        p.Shot("store");

        // To the starter box; look down at it: the prompt offers to pick it up.
        p.WalkTo(new Vector2(-12.5f, 84f));
        p.WalkTo(new Vector2(StarterBox.X, StarterBox.Z - 1.2f));
        p.LookAt(StarterBox);
        p.EnsurePrompt("box aimed at");
        p.Shot("box-aimed");
        p.Press(1);
        p.Shot("box-carried");

        // Round the shelf to its front, and fill its middle slot with the ten units.
        p.WalkTo(new Vector2(-13.4f, 84f));
        p.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        p.WalkTo(ShelfFront);
        p.LookAt(MiddleSlot);
        p.EnsurePrompt("slot aimed at");
        p.Shot("slot-aimed");
        for (int i = 0; i < 10; i++) p.Press(1, 250);
        var shelves = p.WaitForSaved("ShelvesSaveData", text => Regex.Matches(text, "\"hasProduct\":true").Count == 10);
        Assert.Contains("\"currentPrice\":2.2", shelves);
        p.WaitForSaved("BoxesSaveData", text => text.Contains("\"productCount\":0"));
        p.Shot("shelf-filled");
        // A step back shows the price tag under the goods.
        p.Back(0.3f);
        p.LookAt(MiddleSlot - new Vector3(0f, 0.3f, 0.3f));
        p.Shot("price-tag");

        // Out of the back door to the dumpster. Walking into the back and the east walls first puts
        // the player at a known spot, so the narrow door is met square.
        p.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        p.WalkTo(new Vector2(-13.4f, 84f));
        p.Bump(0f, BackWallZ - BodyRadius);
        p.WalkTo(new Vector2(-13.4f, 89f));
        p.Bump(90f, EastWallX - BodyRadius);
        p.WalkTo(new Vector2(DoorX, 89f));
        p.WalkTo(new Vector2(DoorX, 92.5f));
        p.WalkTo(new Vector2(-11.6f, 94.6f));
        p.LookAt(Dumpster);
        p.EnsurePrompt("dumpster aimed at");
        p.Shot("dumpster-aimed");
        p.Press(1);
        p.WaitForSaved("BoxesSaveData", text => text.Contains("\"saveData\":[]"));
        p.Shot("box-thrown-away");

        // Back in by the yard's fence and the door, to the shelf, whose front stops the player.
        p.WalkTo(new Vector2(-11.6f, 92.5f));
        p.Bump(90f, YardFenceX - BodyRadius);
        p.WalkTo(new Vector2(DoorX, 92.5f));
        p.WalkTo(new Vector2(DoorX, 88.6f));
        p.WalkTo(new Vector2(-13.4f, 84f));
        p.WalkTo(new Vector2(-13.4f, ShelfFront.Y));
        p.WalkTo(ShelfFront);
        p.Bump(0f, ShelfFaceZ - BodyRadius);
        p.WalkTo(ShelfFront);
        p.LookAt(ShelfSide);
        p.EnsurePrompt("shelf aimed at");
        p.Shot("shelf-aimed");
        p.Press(1);
        p.LookAt(NewShelfPlace);
        p.Shot("shelf-dragged");
        p.Scroll();
        p.Scroll();
        p.Shot("shelf-turned");
        p.Press(3);
        var moved = p.WaitForSaved("ShelvesSaveData", text => Math.Abs(Number(text, "_x") - NewShelfPlace.X) < 0.5f);
        Assert.True(Math.Abs(Number(moved, "_z") - NewShelfPlace.Z) < 0.5f, moved);
        Assert.True(Math.Abs(Angle(Number(moved, "_rotY"))) < 1f, moved);
        p.Shot("shelf-placed");

        // Escape opens the settings with a free pointer; their main-menu button leaves the store.
        p.Key("Escape");
        p.Shot("settings");
        p.ClickAt(SettingsMenuButton);
        p.WaitForMenu();
        p.Shot("menu-again");
        var player = p.ReadSave("RuntimePlayerData");

        // Continue is offered once the guided tutorial is finished, and this play skipped it (an
        // untouched balance also leaves no player record): close, record the tutorial as finished as
        // its end does, and start the game again over the same save.
        if (!player.Contains("\"needShowTutorial\":false"))
        {
            p.Close();
            p.Dispose();
            p.WriteSave("RuntimePlayerData", "{\"balance\":150.0,\"needShowTutorial\":false,\"Key\":\"RuntimePlayerData\"}");
            p = new Player(_display, home.Path, "continue");
            p.WaitForMenu();
            p.Shot("menu-with-continue");
        }
        p.ClickAt(FirstMenuButton);
        p.WaitForStore();
        p.Shot("continued");

        // The store as it was left: the shelf in its new place with the goods, and no box.
        var again = p.ReadSave("ShelvesSaveData");
        Assert.Equal(10, Regex.Matches(again, "\"hasProduct\":true").Count);
        Assert.True(Math.Abs(Number(again, "_x") - NewShelfPlace.X) < 0.5f, again);
        Assert.Contains("\"saveData\":[]", p.ReadSave("BoxesSaveData"));
        // The moved shelf now faces the back of the store: walk round to its front and look at the goods.
        p.WalkTo(new Vector2(NewShelfPlace.X, NewShelfPlace.Z + 1.7f));
        p.LookAt(new Vector3(NewShelfPlace.X, -0.6f, NewShelfPlace.Z));
        p.Shot("continued-shelf-front");
        p.Close();
        var log = p.Log;
        p.Dispose();
        Assert.DoesNotContain("EXCEPTION", log);
        Assert.DoesNotContain("ERROR", log);
    }

    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cornerstore-play-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch { }
        }
    }

    static float Angle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    static float Number(string json, string member)
    {
        var key = "\"" + member + "\":";
        int at = json.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return float.NaN;
        int start = at + key.Length, end = start;
        while (end < json.Length && (char.IsDigit(json[end]) || json[end] is '.' or '-' or 'E' or 'e' or '+')) end++;
        return float.Parse(json.AsSpan(start, end - start), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The player at the keyboard and mouse: keeps track of where the body stands and where the view
    /// points (the game's frame rate is steady at 60, so the pointer's pixels turn the view by known
    /// angles), and checks what the HUD shows by its pixels.
    /// </summary>
    sealed class Player : IDisposable
    {
        readonly Process _process;
        readonly StringBuilder _stderr = new();
        readonly string _display;
        readonly string _dataHome;
        readonly string _name;
        readonly long _logStart;
        long _window;
        int _shots;
        Vector2 _position = Spawn;
        float _yaw = SpawnYaw;
        float _pitch;

        /// <summary>The real executable on the test display, over a data folder that outlives the run.</summary>
        public Player(VirtualDisplay display, string dataHome, string name)
        {
            _display = display.Name;
            _dataHome = dataHome;
            _name = name;
            _logStart = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
            _process = GameProcess.Start(_display, dataHome, _stderr);
        }

        string StdErr { get { lock (_stderr) return _stderr.ToString(); } }
        string LogPath => System.IO.Path.Combine(_dataHome, "CornerStore", "CornerStore.log");

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(true); } catch { }
            _process.Dispose();
        }

        string SaveFile => System.IO.Path.Combine(_dataHome, "CornerStore", "save.db");

        /// <summary>This run's part of the log file, which every run over the folder shares.</summary>
        public string Log
        {
            get
            {
                if (!File.Exists(LogPath)) return "";
                using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                stream.Seek(Math.Min(_logStart, stream.Length), SeekOrigin.Begin);
                return new StreamReader(stream).ReadToEnd();
            }
        }

        string X(string args) => Run("xdotool", args);

        string Run(string exe, string args)
        {
            var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = _display;
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return output;
        }

        public void WaitForMenu()
        {
            Until(() => (_window = FindWindow()) != 0, 30, "the window");
            Until(() => MenuUp, 30, "the menu");
            Thread.Sleep(400);
        }

        long FindWindow()
        {
            var id = X("search --onlyvisible --name \"Corner Store\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return id is not null && long.TryParse(id.Trim(), out var wid) ? wid : 0;
        }

        bool MenuUp
        {
            get
            {
                var (r, g, b) = Pixel(ShopWall * Scale);
                return Math.Abs(r - 230) < 24 && Math.Abs(g - 214) < 24 && Math.Abs(b - 184) < 24;
            }
        }

        public void WaitForStore()
        {
            int goneFor = 0;
            Until(() => (goneFor = MenuUp ? 0 : goneFor + 1) >= 8, 30, "the store");
            // The store's start-up; then the view is at the spawn point.
            Thread.Sleep(1500);
            X($"windowfocus --sync {_window}");
            _position = Spawn;
            _yaw = SpawnYaw;
            _pitch = 0f;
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
            Shot("timeout");
            throw new TimeoutException($"Not reached in {seconds} s: {what}.\n{Log}");
        }

        public void ClickAt(Vector2 canvasPoint)
        {
            var at = canvasPoint * Scale;
            X($"mousemove --window {_window} --sync {(int)at.X} {(int)at.Y}");
            Thread.Sleep(150);
            Press(1);
        }

        /// <summary>A press and release of a mouse button, a tenth of a second apart, as a finger makes it.</summary>
        public void Press(int button, int settle = 400)
        {
            X($"mousedown {button}");
            Thread.Sleep(100);
            X($"mouseup {button}");
            Thread.Sleep(settle);
        }

        public void Key(string key)
        {
            X($"keydown {key}");
            Thread.Sleep(100);
            X($"keyup {key}");
            Thread.Sleep(500);
        }

        /// <summary>One notch of the wheel away, then more than the half second a shelf needs between turns.</summary>
        public void Scroll()
        {
            X("click 4");
            Thread.Sleep(800);
        }

        /// <summary>
        /// Pointer motion in small steps a frame apart, in one run of xdotool: a frame that happens to
        /// run long (the view turns by pixels times the frame time) then costs a step, not the turn.
        /// </summary>
        void Move(int dx, int dy)
        {
            int steps = Math.Max(1, (Math.Max(Math.Abs(dx), Math.Abs(dy)) + 9) / 10);
            var script = new StringBuilder();
            int doneX = 0, doneY = 0;
            for (int i = 1; i <= steps; i++)
            {
                int x = dx * i / steps - doneX, y = dy * i / steps - doneY;
                doneX += x;
                doneY += y;
                script.Append($" mousemove_relative -- {x} {y} sleep 0.017");
            }
            // Steady frames first: a screenshot or a press may just have held one up.
            Thread.Sleep(150);
            X(script.ToString().TrimStart());
            Thread.Sleep(150);
        }

        /// <summary>Holds a key for a time, timed by xdotool itself.</summary>
        void Hold(string key, float seconds)
        {
            X($"keydown {key} sleep {seconds.ToString("0.000", CultureInfo.InvariantCulture)} keyup {key}");
            Thread.Sleep(200);
        }

        void Turn(float yaw, float pitch)
        {
            float dYaw = Wrap(yaw - _yaw), dPitch = Math.Clamp(pitch, -89f, 89f) - _pitch;
            int px = (int)MathF.Round(dYaw * PixelsPerDegree), py = (int)MathF.Round(dPitch * PixelsPerDegree);
            // Down the screen is a positive y to X and lowers the view.
            Move(px, py);
            _yaw += px / PixelsPerDegree;
            _pitch += py / PixelsPerDegree;
            Thread.Sleep(150);
        }

        /// <summary>Faces the point on the floor, then holds W for as long as the walk there takes.</summary>
        public void WalkTo(Vector2 target)
        {
            var to = target - _position;
            float yaw = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
            Turn(yaw, 0f);
            Hold("w", to.Length() / WalkSpeed);
            _position = target;
        }

        /// <summary>Walks along a heading into a wall or face: one coordinate is then known exactly.</summary>
        public void Bump(float yaw, float stopsAt)
        {
            Turn(yaw, 0f);
            Hold("w", 2.5f);
            // Heading along an axis: the wall fixes that one coordinate.
            if (MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f) _position.X = stopsAt;
            else _position.Y = stopsAt;
        }

        public void Back(float seconds)
        {
            Hold("s", seconds);
            float yaw = _yaw * MathF.PI / 180f;
            _position -= new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (seconds * WalkSpeed);
        }

        public void LookAt(Vector3 point)
        {
            var eye = new Vector3(_position.X, Floor + EyeHeight, _position.Y);
            var d = point - eye;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
            Turn(yaw, pitch);
            Thread.Sleep(250);
        }

        /// <summary>
        /// The left button's offer under the crosshair: its white key badge on the dark prompt. When it is
        /// not there, the view is nudged round the aim a little until it is.
        /// </summary>
        public void EnsurePrompt(string what)
        {
            Thread.Sleep(300);
            if (PromptShown) return;
            float yaw = _yaw, pitch = _pitch;
            foreach (var (dy, dp) in new[] { (0f, 3f), (0f, -3f), (3f, 0f), (-3f, 0f), (3f, 3f), (-3f, 3f), (3f, -3f), (-3f, -3f), (0f, 6f), (0f, -6f) })
            {
                Turn(yaw + dy, pitch + dp);
                Thread.Sleep(400);
                if (PromptShown) return;
            }
            Shot("no-prompt");
            throw new InvalidOperationException($"No offer under the crosshair: {what} (badge {Pixel(BadgeAt)}, panel {Pixel(PanelAt)}).\n{Log}");
        }

        // Window points of the prompt's key badge and of its dark panel's right end.
        static readonly Vector2 BadgeAt = new Vector2(792, 604) * Scale;
        static readonly Vector2 PanelAt = new Vector2(1130, 604) * Scale;

        bool PromptShown
        {
            get
            {
                var badge = Pixel(BadgeAt);
                var panel = Pixel(PanelAt);
                return badge.R > 220 && badge.G > 220 && panel.R < 120 && panel.G < 120;
            }
        }

        (int R, int G, int B) Pixel(Vector2 windowPoint)
        {
            var geometry = X($"getwindowgeometry {_window}");
            var m = Regex.Match(geometry, @"Position: (\d+),(\d+)");
            int ox = m.Success ? int.Parse(m.Groups[1].Value) : 0, oy = m.Success ? int.Parse(m.Groups[2].Value) : 0;
            int x = ox + (int)windowPoint.X, y = oy + (int)windowPoint.Y;
            var text = Run("import", $"-display {_display} -window root -crop 1x1+{x}+{y} -depth 8 txt:-");
            var c = Regex.Match(text, @"\((\d+),(\d+),(\d+)");
            return c.Success ? (int.Parse(c.Groups[1].Value), int.Parse(c.Groups[2].Value), int.Parse(c.Groups[3].Value)) : (0, 0, 0);
        }

        public string Shot(string step)
        {
            var dir = System.IO.Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            var path = System.IO.Path.Combine(dir, $"playthrough-{_name}-{++_shots:00}-{step}.png");
            Run("import", $"-display {_display} -window root \"{path}\"");
            return path;
        }

        public string WaitForSaved(string key, Func<string, bool> holds)
        {
            string text = "";
            Until(() => holds(text = ReadSave(key)), 10, $"'{key}' saved as expected (it holds: {text})");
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
            Assert.True(_process.WaitForExit(15000), "the game did not close");
            Assert.Equal(0, _process.ExitCode);
        }
    }

    static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
