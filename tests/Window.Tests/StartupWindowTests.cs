using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>The real executable from its first frame to the main menu, on a virtual display.</summary>
public class StartupWindowTests : IClassFixture<VirtualDisplay>
{
    const string MenuReached = "Main menu reached";
    // The loading screen's backdrop and the banner's fill, as drawn.
    const string LoadingBackdrop = "161B26";
    const string BannerFill = "ECECE4";

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public StartupWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void The_app_starts_behind_the_loading_screen_and_reaches_the_main_menu_in_russian_under_the_banner()
    {
        using var game = new GameProcess(_display);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        var (x, y, width, height) = Geometry(game, window);

        // Watch the screen until the menu is reached; the loading screen must be seen on the way.
        bool loadingSeen = false;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!Log(game).Contains(MenuReached))
        {
            Assert.True(DateTime.UtcNow < deadline, "the main menu was not reached:\n" + Log(game));
            var shot = game.Screenshot("startup-loading");
            loadingSeen |= Pixel(game, shot, x + 40, y + height / 2) == LoadingBackdrop;
        }
        if (!loadingSeen)
        {
            // Start-up outran the screenshots; the screen is still there until the menu's view is ready.
            var shot = game.Screenshot("startup-loading");
            loadingSeen = Pixel(game, shot, x + 40, y + height / 2) == LoadingBackdrop;
        }
        Assert.True(loadingSeen, "the loading screen was never on the screen");

        // The menu's view is up once the game reports it, and drawn a few frames later.
        game.Reports.WaitForLatest("screen", s => s == "menu", TimeSpan.FromSeconds(60), () => Log(game));
        game.Reports.WaitFrames(5, TimeSpan.FromSeconds(60), () => Log(game));
        var menu = game.Screenshot("startup-main-menu");
        _output.WriteLine("Main menu screenshot: " + menu);
        // The banner strip at the top centre (to the left of its caption).
        Assert.Equal(BannerFill, Pixel(game, menu, x + width / 2 - 120, y + 25));
        Assert.NotEqual(LoadingBackdrop, Pixel(game, menu, x + 40, y + height / 2));

        var log = Log(game);
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("EXCEPTION", log);
        // Text is drawn with a TrueType font that has Cyrillic glyphs, not the built-in Latin one.
        Assert.DoesNotContain("No TrueType font with Cyrillic glyphs", log);
    }

    [WindowFact]
    public void Start_up_time_to_the_main_menu_over_five_runs()
    {
        var times = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            using var game = new GameProcess(_display);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            Match m;
            while (!(m = Regex.Match(Log(game), MenuReached + @" ([0-9.]+) s")).Success)
            {
                Assert.True(DateTime.UtcNow < deadline, "the main menu was not reached:\n" + game.StdErr);
                Thread.Sleep(20);
            }
            times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        times.Sort();
        _output.WriteLine("Start-up to the main menu, s: " + string.Join(", ", times.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))
            + "; median " + times[2].ToString("0.000", CultureInfo.InvariantCulture));
    }

    static string Log(GameProcess game)
    {
        try
        {
            using var stream = new FileStream(game.LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    static (int X, int Y, int Width, int Height) Geometry(GameProcess game, long window)
    {
        var text = game.Run("xdotool", $"getwindowgeometry {window}");
        var pos = Regex.Match(text, @"Position: (\d+),(\d+)");
        var size = Regex.Match(text, @"Geometry: (\d+)x(\d+)");
        return (int.Parse(pos.Groups[1].Value), int.Parse(pos.Groups[2].Value),
            int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value));
    }

    // The colour of one pixel of a screenshot as RRGGBB.
    static string Pixel(GameProcess game, string png, int px, int py) =>
        game.Run("convert", $"\"{png}\" -format \"%[hex:p{{{px},{py}}}]\" info:").Trim().ToUpperInvariant();
}
