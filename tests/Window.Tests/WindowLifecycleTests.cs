/*
 * Takes one game process on a virtual display from its first window to its exit, by way of the
 * menu and an ignored Escape. The order matters, as the close request ends the process that the
 * earlier steps need.
 */
namespace CornerStore.Window.Tests;

public class WindowLifecycleTests : IClassFixture<VirtualDisplay>
{
    readonly VirtualDisplay _display;
    public WindowLifecycleTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void The_window_opens_and_its_close_button_ends_the_game_cleanly()
    {
        using var game = new GameProcess(_display);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        var pilot = new Pilot(game.Display, window, game.Reports, () => "Log:\n" + File.ReadAllText(game.LogPath));
        pilot.WaitScreen("menu");
        var shot = game.Screenshot("window-open");
        Assert.True(new FileInfo(shot).Length > 0);

        // Escape must not close a desktop game's window.
        pilot.Key("Escape");
        // Ten frames give the game time to act on the key; checked at once, HasExited could be
        // false merely because Escape was still unhandled.
        pilot.WaitFrames(10);
        Assert.False(game.Process.HasExited, "Escape closed the window");

        X11.RequestClose(game.Display, window);
        Assert.True(game.Process.WaitForExit(15000), "the game did not end after its window was closed");
        // ExitCode throws while the process still runs, so the wait above must succeed first.
        Assert.Equal(0, game.Process.ExitCode);

        var log = File.ReadAllText(game.LogPath);
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("EXCEPTION", log);
        Assert.Contains("Shut down.", log);
    }
}
