using System.Diagnostics;
using System.Globalization;
using CornerStore.NightFrames;

// Night frames: the real game in its window (run under Xvfb, 1280×720, software GL) over a full
// store saved a few seconds before closing time, with the frame cap lifted. It continues the game,
// lets night fall, stays at night, starts a new day with E, and prints the frame times the game
// reports: the day and the night frame (median, 90th percentile) and the frames in which the look
// switches. Goals: the night frame at most 16.7 ms median, a switch frame at most 33 ms.
//
//   DISPLAY=:78 dotnet run --project tools/NightFrames -c Release -- <game.dll> [screenshot folder]
//   dotnet run --project tools/NightFrames -c Release -- --seed <data home> [seconds to nightfall] [shelves]
//     only writes that save (into <data home>/CornerStore/save.db), to look at the store by hand:
//     XDG_DATA_HOME=<data home> dotnet src/App/bin/Release/net10.0/CornerStore.dll
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length >= 2 && args[0] == "--seed")
{
    FullStore.Write(Path.Combine(args[1], "CornerStore", "save.db"), args.Length > 2 ? float.Parse(args[2]) : 6f,
        args.Length > 3 ? int.Parse(args[3]) : FullStore.ShelfCount);
    return 0;
}
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: NightFrames <path to the built CornerStore.dll> [screenshot folder]  (DISPLAY must name an X display)");
    return 2;
}
var display = Environment.GetEnvironmentVariable("DISPLAY");
if (string.IsNullOrEmpty(display))
{
    Console.Error.WriteLine("DISPLAY is not set: start Xvfb (Xvfb :78 -screen 0 1280x720x24 &) and set DISPLAY=:78.");
    return 2;
}
string? shots = args.Length > 1 ? args[1] : null;
if (shots is not null) Directory.CreateDirectory(shots);

var home = Path.Combine(Path.GetTempPath(), "cornerstore-nightframes-" + Guid.NewGuid().ToString("N"));
var reportsFile = Path.Combine(home, "reports.txt");
FullStore.Write(Path.Combine(home, "CornerStore", "save.db"), secondsToNightfall: 6f);

var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
psi.ArgumentList.Add(args[0]);
psi.Environment["XDG_DATA_HOME"] = home;
psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
psi.Environment["CORNERSTORE_DIAGNOSTICS"] = reportsFile;
// The frame itself is timed, not the cap.
psi.Environment["CORNERSTORE_FRAME_CAP"] = "1000";
using var game = Process.Start(psi)!;
game.ErrorDataReceived += (_, _) => { };
game.OutputDataReceived += (_, _) => { };
game.BeginErrorReadLine();
game.BeginOutputReadLine();
var reports = new Reports(reportsFile);
try
{
    var menu = reports.WaitFor("main-menu", t => t.Contains("continue@") && !t.Contains("continue@hidden"));
    var window = Xdotool(display, "search --onlyvisible --name \"Corner Store\"").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    var at = menu.Text[(menu.Text.IndexOf("continue@", StringComparison.Ordinal) + 9)..].Split(' ')[0].Split(',');
    Xdotool(display, $"mousemove --window {window} --sync {at[0]} {at[1]}");
    reports.WaitFrames(3);
    Xdotool(display, "click 1");
    var store = reports.WaitFor("screen", t => t == "store");
    Xdotool(display, $"windowfocus --sync {window}");
    reports.WaitFrames(30);
    Shot("day");

    var night = reports.WaitFor("look", t => t == "night");
    reports.WaitFrames(120);
    Shot("night");
    // Outside through the shop's front: turn round (the view turns a sixth of a degree per pixel).
    for (int i = 0; i < 27; i++) { Xdotool(display, "mousemove_relative -- 40 0"); reports.WaitFrames(1); }
    reports.WaitFrames(60);
    Shot("night-front");
    for (int i = 0; i < 27; i++) { Xdotool(display, "mousemove_relative -- -40 0"); reports.WaitFrames(1); }
    reports.WaitFrames(600);
    // E starts the new day once the game offers it.
    reports.WaitFor("offers", t => t.Split(' ').Contains("new-day"), after: night.Frame);
    Xdotool(display, $"key --window {window} e");
    var day = reports.WaitFor("look", t => t == "day", after: night.Frame);
    reports.WaitFrames(300);
    Shot("new-day");

    var frames = reports.Frames();
    double[] Phase(long from, long to) => frames.Where(f => f.Frame > from && f.Frame <= to).Select(f => f.Ms).ToArray();
    // A frame's report carries the time of the frame before it: the frame that switched shows one later.
    double Switch(long frame) => frames.Where(f => f.Frame == frame + 1 || f.Frame == frame + 2).Select(f => f.Ms).DefaultIfEmpty(double.NaN).Max();
    Print("day", Phase(store.Frame + 30, night.Frame));
    Print("night", Phase(night.Frame + 2, day.Frame - 200));
    Print("new day", Phase(day.Frame + 60, day.Frame + 300));
    Console.WriteLine($"nightfall switch frame {Switch(night.Frame):F1} ms (goal at most 33 ms)");
    Console.WriteLine($"new day switch frame {Switch(day.Frame):F1} ms (goal at most 33 ms)");
    return 0;
}
catch (TimeoutException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
finally
{
    if (!game.HasExited) game.Kill();
    game.WaitForExit();
    try { Directory.Delete(home, recursive: true); } catch (IOException) { }
}

void Shot(string name)
{
    if (shots is null) return;
    Run("import", $"-display {display} -window root \"{Path.Combine(shots, name + ".png")}\"");
}

static void Print(string phase, double[] ms)
{
    if (ms.Length == 0) { Console.WriteLine($"{phase}: no frames"); return; }
    Array.Sort(ms);
    Console.WriteLine($"{phase} frame: median {ms[ms.Length / 2]:F1} ms, p90 {ms[ms.Length * 9 / 10]:F1} ms, max {ms[^1]:F1} ms over {ms.Length} frames");
}

static string Xdotool(string display, string arguments) => Run("xdotool", arguments, display);

static string Run(string program, string arguments, string? display = null)
{
    var p = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (display is not null) p.Environment["DISPLAY"] = display;
    using var process = Process.Start(p)!;
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    return output;
}
