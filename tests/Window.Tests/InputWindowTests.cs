using System.Diagnostics;

namespace CornerStore.Window.Tests;

/// <summary>
/// Instant clicks and key taps in a real window, as a fast player, a touchpad tap or a slow machine
/// give them: the press and the release reach the game inside one frame, and each must still count.
/// The game reports every UI click and every key it takes; the test counts those reports.
/// </summary>
public class InputWindowTests : IClassFixture<VirtualDisplay>
{
    // The window opens at 1280×720: the menu's 1920×1080 canvas is drawn at two thirds.
    const float Scale = 1280f / 1920f;
    // With no save the menu's second button is the settings; the settings' close button.
    static readonly (float X, float Y) SettingsButton = (440, 512);
    static readonly (float X, float Y) CloseButton = (960, 942);
    static readonly (float X, float Y) MuteToggle = (958, 568);

    const int Presses = 20;
    const int Burst = 10;
    static readonly TimeSpan Registers = TimeSpan.FromSeconds(4);

    readonly VirtualDisplay _display;
    public InputWindowTests(VirtualDisplay display) { _display = display; }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(15)]
    public void Every_instant_click_and_key_tap_registers(int frameCap)
    {
        var environment = new Dictionary<string, string>();
        if (frameCap > 0) environment["CORNERSTORE_FRAME_CAP"] = frameCap.ToString();
        using var game = new GameProcess(_display, environment);
        try { ClickAndTap(game, frameCap); }
        finally { Close(game); }
    }

    static void ClickAndTap(GameProcess game, int frameCap)
    {
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        var reports = game.Reports;
        string Context() => "Reports:\n" + string.Join("\n", reports.Lines().TakeLast(40)) + "\nStandard error:\n" + game.StdErr;

        // Until the menu is wired, a click finds nothing: the first one that lands says it is up.
        // These are held a while, as a slow player's, so that they land however the input is read.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        for (int tries = 0; reports.Count("click") == 0; tries++)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The menu never took a click.\n" + Context());
            // A pixel either way each time: a move to where the pointer already is would wait for ever.
            MoveTo(game, window, (SettingsButton.X + (tries % 2) / Scale, SettingsButton.Y));
            HeldClick(game);
        }
        Assert.Equal("SettingsButton", reports.Latest("click"));
        var started = Stopwatch.StartNew();
        long firstFrame = reports.Lines()[^1].Frame;

        // Closing and opening the settings in turn, one instant click each.
        var lostClicks = new List<string>();
        for (int i = 0; i < Presses; i++)
        {
            var (target, name) = i % 2 == 0 ? (CloseButton, "CloseButton") : (SettingsButton, "SettingsButton");
            MoveTo(game, window, target);
            int before = reports.Count("click");
            game.Run("xdotool", "click 1");
            if (Registered(reports, "click", before + 1) && reports.Latest("click") == name) continue;
            lostClicks.Add($"{i + 1} ({name})");
            // Held long enough for any frame rate, so the next click starts from the expected screen.
            var held = DateTime.UtcNow.AddSeconds(30);
            while (reports.Latest("click") != name)
            {
                if (DateTime.UtcNow > held) throw new TimeoutException("A held click did not register either.\n" + Context());
                HeldClick(game);
            }
        }

        // The same key, tapped at once each time.
        var lostKeys = new List<int>();
        game.Run("xdotool", $"windowfocus --sync {window}");
        for (int i = 0; i < Presses; i++)
        {
            int before = reports.Count("key");
            game.Run("xdotool", "key Escape");
            if (!Registered(reports, "key", before + 1)) lostKeys.Add(i + 1);
        }

        // Bursts, sent all together: each press still counts, one frame after another.
        // The settings are open after an even number of clicks above.
        MoveTo(game, window, MuteToggle);
        int clicksBefore = reports.Count("click");
        game.Run("xdotool", $"click --repeat {Burst} --delay 1 1");
        bool burstClicks = Registered(reports, "click", clicksBefore + Burst);
        int keysBefore = reports.Count("key");
        game.Run("xdotool", "key --delay 1 " + string.Join(' ', Enumerable.Repeat("Escape", Burst)));
        bool burstKeys = Registered(reports, "key", keysBefore + Burst);

        long frames = reports.Lines()[^1].Frame - firstFrame;
        double fps = frames / started.Elapsed.TotalSeconds;
        var faults = new List<string>();
        if (lostClicks.Count > 0) faults.Add($"{lostClicks.Count} of {Presses} instant clicks were lost: {string.Join(", ", lostClicks)}.");
        if (lostKeys.Count > 0) faults.Add($"{lostKeys.Count} of {Presses} key taps were lost: {string.Join(", ", lostKeys)}.");
        if (!burstClicks) faults.Add($"A burst of {Burst} clicks gave {reports.Count("click") - clicksBefore} clicks.");
        if (!burstKeys) faults.Add($"A burst of {Burst} key taps gave {reports.Count("key") - keysBefore} keys.");
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + Context());
        Assert.All(reports.Lines().Where(l => l.Topic == "click").Skip(clicksBefore), l => Assert.Equal("MuteToggle", l.Text));
        Assert.All(reports.Lines().Where(l => l.Topic == "key"), l => Assert.Equal("Esc", l.Text));
        // The cap holds the game where the test wants it (a loaded machine may only be slower).
        if (frameCap > 0) Assert.True(fps <= frameCap + 1.5, $"held at {frameCap} frames a second, it ran {fps:0.0}");
        game.Screenshot($"input-cap{frameCap}-after-bursts");
    }

    // Gone for good, window included, so that the next case finds only its own window.
    static void Close(GameProcess game)
    {
        game.Process.Kill(true);
        game.Process.WaitForExit(10000);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && game.Run("xdotool", "search --onlyvisible --name \"Corner Store\"").Trim().Length > 0)
            Thread.Sleep(100);
    }

    // Held for several frames even at a low frame rate, then a pause for what it starts.
    static void HeldClick(GameProcess game)
    {
        game.Run("xdotool", "mousedown 1");
        Thread.Sleep(300);
        game.Run("xdotool", "mouseup 1");
        Thread.Sleep(300);
    }

    /// <summary>Waits until the topic has been reported the given number of times.</summary>
    static bool Registered(GameReports reports, string topic, int count)
    {
        var deadline = DateTime.UtcNow + Registers;
        while (DateTime.UtcNow < deadline)
        {
            if (reports.Count(topic) >= count) return true;
            Thread.Sleep(20);
        }
        return reports.Count(topic) >= count;
    }

    static void MoveTo(GameProcess game, long window, (float X, float Y) point)
    {
        int x = (int)MathF.Round(point.X * Scale), y = (int)MathF.Round(point.Y * Scale);
        game.Run("xdotool", $"mousemove --window {window} --sync {x} {y}");
    }
}

/// <summary>A window test with cases: skipped with a clear message when Xvfb is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.XvfbInstalled)
            Skip = "Xvfb is not installed: window tests need it (apt-get install xvfb xdotool imagemagick).";
    }
}
