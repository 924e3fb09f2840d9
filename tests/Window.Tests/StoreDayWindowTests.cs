using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Content.Scenes;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// The store's day in a real window, played with real X input over a seeded save whose tutorial is
/// done and whose starter shelf holds ten apples at 2.2: the sign, the price editor and the staff
/// door at real speed; a whole day sped up to nightfall and a new day; and a start at night. Every
/// step is steered by what the game reports (clock, sky, sign, warnings, offers, fade, pose), never by
/// timing, and leaves a screenshot in screenshots/.
/// </summary>
public class StoreDayWindowTests : IClassFixture<VirtualDisplay>
{
    const int NightDay = 3;

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public StoreDayWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    /// <summary>A save past its tutorial, the starter shelf stocked, no box left, and the day record given.</summary>
    static void Seed(string home, DayNightData day)
    {
        var saveFile = StoreRun.SaveFileOf(home);
        SaveSeeder.Write(saveFile, SaveSeeder.Player(), SaveSeeder.English(), SaveSeeder.StarterShelf(2.2f), new BoxesSaveData(), day);
    }

    [WindowFact]
    public void A_game_saved_at_night_starts_at_night_and_E_starts_the_next_morning_at_the_spawn()
    {
        using var home = new TempHome();
        Seed(home.Path, SaveSeeder.Day(DayNightData.DayLength, isNight: true, day: NightDay));
        using var run = new StoreRun(_display, home.Path, "night-start");
        try
        {
            run.Continue();
            var spawn = run.Pilot.SettledPose();

            // Night from the first frame: the night sky, 22:00, the night warning, the sign closed, the offer.
            run.WaitFor("clock", "22:00");
            run.WaitFor("sky", s => s.StartsWith("night "));
            run.WaitFor("warnings", "night");
            run.WaitFor("sign", "closed");
            run.WaitFor("store-open", "closed");
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day"));
            run.Shot("night-at-start");

            // A few steps away, so that the new day's return to the spawn shows.
            run.Pilot.WalkTo(new Vector2(spawn.X - 1.8f, spawn.Z + 2.2f));
            run.Pilot.Face(spawn.Yaw + 60f, 10f, tolerance: 2f);
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day"));
            run.Shot("night-walked-off");

            StartNewDay(run, spawn, NightDay + 1);
            run.Shot("next-morning");

            run.Close();
            run.AssertCleanLog();
        }
        finally
        {
            foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
        }
    }

    /// <summary>
    /// E at night: the picture goes black and comes back, and the player stands at the spawn at
    /// 08:0x of the next day, the store closed, its warning shown, the day record written.
    /// </summary>
    static void StartNewDay(StoreRun run, GameReports.Pose spawn, int day)
    {
        var fadeLines = run.Reports.Lines().Count(l => l.Topic == "fade");
        run.Pilot.Key("e");
        // The fade is a few frames: its black is seen in the reports, not relied on in a screenshot.
        run.Reports.WaitFor("fade", f => f == "black", StoreRun.Patience, run.Context);
        run.Shot("new-day-fading");
        run.WaitFor("fade", "clear");
        run.WaitFor("busy", "false");
        Assert.True(run.Reports.Lines().Where(l => l.Topic == "fade").Skip(fadeLines).Any(l => l.Text == "black"),
            "the picture never went black");

        run.WaitFor("clock", c => c.StartsWith("08:0"));
        run.WaitFor("day", $"night=false day={day}");
        run.WaitFor("sky", s => !s.StartsWith("night "));
        run.WaitFor("store-open", "closed");
        run.WaitFor("warnings", "closed");
        run.WaitFor("sign", "closed");
        var at = run.Pilot.SettledPose();
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spawn.X, spawn.Z)) < 0.1f,
            $"the new day does not start at the spawn: {at}, the spawn is {spawn}");
        Assert.True(MathF.Abs(Pilot.Wrap(at.Yaw - spawn.Yaw)) < 1f, $"the new day does not face the spawn's way: {at}, the spawn is {spawn}");
        var saved = run.WaitForSaved(DayNightData.DataKey, t => t.Contains($"\"day\":{day},"));
        Assert.Contains("\"isNight\":false", saved);
    }
}
