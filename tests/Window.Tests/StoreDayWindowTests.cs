using System.Globalization;
using System.Numerics;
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

    /// <summary>A save past its tutorial, the starter shelf stocked (or not), no box left, and the day record given.</summary>
    static void Seed(string home, DayNightData day, int apples = 10)
    {
        var saveFile = StoreRun.SaveFileOf(home);
        SaveSeeder.Write(saveFile, SaveSeeder.Player(), SaveSeeder.English(), SaveSeeder.StarterShelf(2.2f, apples), new BoxesSaveData(), day);
    }

    /// <summary>
    /// One run over the folder: continued from the menu, played, closed as the close button does with
    /// nothing wrong in the log; its screenshots listed in the test output whatever happened.
    /// </summary>
    void Play(string home, string name, Action<StoreRun> play, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var run = new StoreRun(_display, home, name, environment);
        try
        {
            run.Continue();
            play(run);
            run.Close();
            run.AssertCleanLog();
        }
        finally
        {
            foreach (var shot in run.Shots) _output.WriteLine("screenshot: " + shot);
        }
    }

    // The sign on the wall by the entrance, and where the player stands to use it.
    static readonly Vector3 Sign = StoreLayout.StoreSign;
    static readonly Vector2 BeforeSign = new(Sign.X, Sign.Z + 1.25f);
    // The starter shelf faces the entrance; its middle slot's tag hangs on the board's front edge.
    static readonly Vector3 MiddleTag = StoreLayout.StarterShelf + new Vector3(0f, 0.66f, -0.3f);
    static readonly Vector2 BeforeShelf = new(StoreLayout.StarterShelf.X, StoreLayout.StarterShelf.Z - 1.5f);

    /// <summary>The units customers took from the shelf in the last run, as the game reported each take.</summary>
    static int UnitsTakenFrom(string home, int shelfId) =>
        new GameReports(GameProcess.ReportsPath(home)).Lines()
            .Count(l => l.Topic == "npc-take" && l.Text.EndsWith($"shelf={shelfId}", StringComparison.Ordinal));

    [WindowFact]
    public void The_sign_opens_and_closes_the_store_and_a_price_set_at_the_tag_is_on_the_tag_and_in_the_save_after_a_restart()
    {
        using var home = new TempHome();
        Seed(home.Path, SaveSeeder.Day(DayNightData.DayLength, isNight: false, day: 2));
        string price = "";
        Play(home.Path, "sign-price", run =>
        {
            // The day record's morning from the clock's first reading on.
            Assert.Equal("08:00", run.Reports.WaitFor("clock", _ => true, StoreRun.Patience, run.Context).Text);
            run.WaitFor("clock", c => c.StartsWith("08:0"));
            run.WaitFor("sky", s => s.StartsWith("day "));
            run.WaitFor("warnings", "closed");
            run.WaitFor("store-open", "closed");
            run.Shot("morning-store-closed");

            // The sign: open, closed again, and open once more, each flip in the frame of the click.
            AimAtSign(run);
            run.Shot("sign-aimed-closed");
            Toggle(run, open: true);
            run.Shot("sign-open");
            Toggle(run, open: false);
            run.Shot("sign-closed-again");
            Toggle(run, open: true);

            price = SetPriceAtTag(run);
            UseStaffDoor(run);
        });

        // The slot's saved price is the one confirmed; the day record goes on where it was.
        var shelves = SaveSeeder.Read<ShelvesSaveData>(StoreRun.SaveFileOf(home.Path), ShelvesSaveData.DataKey);
        var slot = shelves.saveData.Single(s => s.id == SaveSeeder.StarterShelfId).slotsData[SaveSeeder.StarterSlot];
        Assert.Equal(float.Parse(price, CultureInfo.InvariantCulture), slot.currentPrice, 0.001f);
        // The store stood open, so customers may have taken apples: what they took is all that is gone.
        Assert.Equal(10 - UnitsTakenFrom(home.Path, SaveSeeder.StarterShelfId), slot.slotEntriesData.Count(e => e.hasProduct));
        var day = SaveSeeder.Read<DayNightData>(StoreRun.SaveFileOf(home.Path), DayNightData.DataKey);
        var clock = DayNightSystem.TimeOfDay(day.time);

        Play(home.Path, "price-continued", run =>
        {
            // The clock goes on from where the day record left it. Its first reading may come after the
            // first frame's tick, which on a busy machine is long enough to run it past the record's minute.
            var first = run.Reports.WaitFor("clock", _ => true, StoreRun.Patience, run.Context).Text;
            var shown = TimeSpan.ParseExact(first, @"hh\:mm", CultureInfo.InvariantCulture);
            var saved = new TimeSpan(clock.Hour, clock.Minute, 0);
            Assert.True(shown >= saved && shown <= saved + TimeSpan.FromMinutes(2),
                $"the first clock reading is {first}; the day record left it at {clock:HH:mm}");
            run.WaitFor("store-open", "closed");
            run.Pilot.WalkTo(BeforeShelf);
            run.Pilot.LookAt(MiddleTag);
            run.Pilot.EnsureOffer("price", "the starter shelf's middle tag aimed at after Continue");
            run.WaitFor("tag", price);
            var aim = run.Pilot.SettledPose();
            run.Pilot.Face(aim.Yaw, aim.Pitch + 5f, tolerance: 1f);
            run.Shot("tag-after-continue");
        });
    }

    static void AimAtSign(StoreRun run)
    {
        run.Pilot.WalkTo(BeforeSign);
        run.Pilot.LookAt(Sign);
        run.Pilot.EnsureOffer("interact", "the store sign aimed at");
    }

    /// <summary>One click on the sign: the store, the board and the warning change in the frame the click is taken.</summary>
    static void Toggle(StoreRun run, bool open)
    {
        int mark = run.Reports.Mark;
        run.Pilot.Click(1);
        var line = run.WaitForNew("store-open", mark, s => s == (open ? "open" : "closed"));
        run.WaitFor("sign", open ? "open" : "closed");
        run.WaitFor("warnings", open ? "none" : "closed");
        Assert.Equal(line.Frame, run.Reports.LatestLine("sign")!.Value.Frame);
        Assert.Equal(line.Frame, run.Reports.LatestLine("warnings")!.Value.Frame);
        // The offer stays while the sign is aimed at, for the next click.
        run.WaitFor("offers", o => o.Split(' ').Contains("interact"));
    }

    /// <summary>
    /// At the tag of the filled slot: the editor opens with a free pointer and a still view, the
    /// slider is dragged to a clearly higher price, confirm closes it and the tag shows the price,
    /// and look and walking come back without a jump. Gives the price as the tag shows it.
    /// </summary>
    static string SetPriceAtTag(StoreRun run)
    {
        run.Pilot.WalkTo(BeforeShelf);
        run.Pilot.LookAt(MiddleTag);
        run.Pilot.EnsureOffer("price", "the starter shelf's middle tag aimed at");
        run.WaitFor("tag", "2.20");
        run.Shot("tag-aimed");
        var before = run.Pilot.SettledPose();

        run.Pilot.Click(1);
        var editor = run.WaitFor("price-editor", e => e.StartsWith("open "));
        run.WaitFor("pointer", "free");
        run.WaitFor("busy", "true");
        Assert.Contains("price=2.20", editor);
        Assert.Contains("market=2.00", editor);
        Assert.Contains("profit=0.20 gain", editor);
        run.Shot("price-editor-open");

        // The pointer is free: moving it turns nothing.
        run.Pilot.Move(180, 60);
        run.Pilot.WaitFrames(6);
        var still = GameReports.Pose.Parse(run.Reports.Latest("pose")!);
        Assert.True(MathF.Abs(Pilot.Wrap(still.Yaw - before.Yaw)) < 0.2f && MathF.Abs(still.Pitch - before.Pitch) < 0.2f,
            $"the view turned while the price editor was open: {before} then {still}");

        // From the handle (at 2.20 of 1.00 to 3.00) to nine tenths of the track (2.80).
        var track = StoreRun.Field(editor, "track=");
        var ends = track.Split(',')[0].Split("..");
        float x0 = float.Parse(ends[0], CultureInfo.InvariantCulture), x1 = float.Parse(ends[1], CultureInfo.InvariantCulture);
        int y = int.Parse(track.Split(',')[1], CultureInfo.InvariantCulture);
        int Along(float t) => (int)MathF.Round(x0 + (x1 - x0) * t);
        run.Pilot.Drag((Along(0.6f), y), (Along(0.9f), y));
        editor = run.WaitFor("price-editor", e => e.StartsWith("open ") && !e.Contains("price=2.20 "));
        var price = StoreRun.Field(editor, "price=");
        float value = float.Parse(price, CultureInfo.InvariantCulture);
        Assert.True(value is > 2.6f and <= 3.0f, $"the slider did not set a clearly higher price: {editor}");
        Assert.Contains("gain", editor);
        run.Shot("price-editor-dragged");

        int mark = run.Reports.Mark;
        run.Pilot.ClickWindow(StoreRun.Field(editor, "confirm="));
        var closed = run.WaitForNew("price-editor", mark, e => e == "closed");
        run.WaitFor("tag", price);
        Assert.Equal(closed.Frame, run.Reports.LatestLine("tag")!.Value.Frame);
        run.WaitFor("pointer", "captured");
        run.WaitFor("busy", "false");
        var after = run.Pilot.SettledPose();
        Assert.True(MathF.Abs(Pilot.Wrap(after.Yaw - before.Yaw)) < 0.5f && MathF.Abs(after.Pitch - before.Pitch) < 0.5f,
            $"the view jumped when look came back: {before} then {after}");
        run.Shot("price-confirmed");

        // Look and walking work again; a look a little lower leaves the tag clear of the crosshair and the prompt.
        run.Pilot.Face(after.Yaw, after.Pitch + 5f, tolerance: 1f);
        run.Shot("tag-shows-new-price");
        run.Pilot.Face(before.Yaw + 25f, 5f, tolerance: 1f);
        run.Pilot.WalkTo(BeforeShelf + new Vector2(1.2f, -0.6f));
        return price;
    }

    // A day of 360 s in 36 s: time enough to walk to the sign, open the store and step outside before 15:00.
    const string DaySpeed = "10";
    const int WholeDay = 5;
    // The entrance, and the pavement outside it; the street lamp west of it, with sky above its head.
    static readonly Vector2 InTheDoorway = new(StoreLayout.DoorCentre, StoreLayout.Front + 1.2f);
    static readonly Vector2 OnThePavement = new(StoreLayout.DoorCentre, StoreLayout.Front - 1.8f);
    static readonly Vector3 AboveTheLamp = new(-17f, StoreLayout.FloorY + 3.6f, StoreLayout.PavementSouth + 0.8f);

    // The staff door in the back wall swings into the shop; the player stands clear of its swing.
    static readonly Vector3 StaffDoorLeaf = StoreLayout.StaffDoor + new Vector3(0f, 1.1f, -0.15f);
    static readonly Vector2 BeforeStaffDoor = new(StoreLayout.StaffDoor.X + 0.2f, StoreLayout.StaffDoor.Z - 2.0f);

    /// <summary>The staff door used: it swings, the offer hides while it does and comes back when it is done.</summary>
    static void UseStaffDoor(StoreRun run)
    {
        // West of the starter shelf, then north along the wall to the door.
        run.Pilot.WalkTo(new Vector2(StoreLayout.StarterShelf.X - 3.2f, BeforeShelf.Y));
        run.Pilot.WalkTo(BeforeStaffDoor);
        run.Pilot.LookAt(StaffDoorLeaf);
        run.Pilot.EnsureOffer("interact", "the staff door aimed at");
        run.Shot("staff-door-aimed");

        int mark = run.Reports.Mark;
        // Timed from before the press: the game's two seconds all lie after it.
        var started = DateTime.UtcNow;
        run.Pilot.Click(1);
        var moving = run.WaitForNew("animating", mark, a => a.StartsWith("StaffDoor@"));
        var hidden = run.WaitForNew("offers", mark, o => !o.Split(' ').Contains("interact"));
        Assert.True(hidden.Frame <= moving.Frame + 1, "the offer stayed while the door swung");
        run.WaitFor("busy", "true");
        // Wide open from about 0.65 s to 1.15 s into the swing.
        run.WaitForNew("animating", mark, a => a is "StaffDoor@0.75" or "StaffDoor@1.00");
        run.Shot("staff-door-open");
        var back = run.WaitForNew("offers", mark, o => o.Split(' ').Contains("interact"));
        var took = DateTime.UtcNow - started;
        // The use began and ended as the door's own: it reported its end, nothing had to end it.
        run.WaitForNew("use", mark, u => u == "start name=StaffDoor");
        Assert.Equal("end name=StaffDoor", run.WaitForNew("use", mark, u => u.StartsWith("end ") || u.StartsWith("lost ")).Text);
        run.WaitFor("animating", "none");
        run.WaitFor("busy", "false");
        // Two seconds of game time: never less in real time, however slowly the game runs.
        Assert.True(took >= TimeSpan.FromSeconds(1.9), $"the offer came back after {took.TotalSeconds:0.00} s");
        Assert.True(back.Frame > moving.Frame, "the offer came back before the door moved");
        run.Shot("staff-door-shut-offer-back");
    }

    [WindowFact]
    public void A_whole_day_runs_from_morning_to_night_closes_the_store_and_E_starts_the_next_day()
    {
        using var home = new TempHome();
        // Nothing on the shelf: customers come in and go, and none waits at the till for the player,
        // who is at the sign and outside all day, so the night empties the store by itself.
        Seed(home.Path, SaveSeeder.Day(DayNightData.DayLength, isNight: false, day: WholeDay), apples: 0);
        Play(home.Path, "whole-day", run =>
        {
            var spawn = run.Pilot.SettledPose();
            var morning = run.WaitFor("sky", s => s.StartsWith("day "));
            // The morning lasts seconds here, and a loaded machine's first frames are long: the first
            // reading is early in the morning, not always 08:00 itself. The picture is taken at once.
            var first = run.Reports.WaitFor("clock", c => c.Length == 5, StoreRun.Patience, run.Context).Text;
            Assert.True(string.CompareOrdinal(first, "10:00") < 0, "the day began at " + first);
            run.Shot("at-" + run.Reports.Latest("clock")!.Replace(':', '-'));

            // The store opened at the sign, which then stays in aim for the rest of the day: the play
            // makes no trip the clock could overtake on a loaded machine. Night then closes the store,
            // turns the sign back and takes its offer away, and a click opens nothing.
            AimAtSign(run);
            Toggle(run, open: true);
            Assert.True(run.Reports.Latest("day") == $"night=false day={WholeDay}",
                "the play reached the sign only after nightfall; the day runs too fast for it");
            // Marked before the afternoon: on a slow machine the 21:30 picture may come late, and
            // nightfall must still be found after the mark.
            int mark = run.Reports.Mark;
            ShotAt(run, "15:00");
            ShotAt(run, "21:30");
            var nightfall = run.WaitForNew("day", mark, d => d == $"night=true day={WholeDay}");
            Assert.Equal("22:00", run.Reports.Latest("clock"));
            var closed = run.WaitForNew("store-open", mark, o => o == "closed");
            var turned = run.WaitForNew("sign", mark, o => o == "closed");
            Assert.True(closed.Frame == nightfall.Frame && turned.Frame == nightfall.Frame,
                $"night fell at frame {nightfall.Frame}, the store closed at {closed.Frame} and the sign turned at {turned.Frame}");
            run.WaitFor("warnings", "night");
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day") && !o.Split(' ').Contains("interact"));
            run.Pilot.Click(1);
            run.Pilot.WaitFrames(10);
            Assert.Equal("closed", run.Reports.Latest("store-open"));
            Assert.Equal("closed", run.Reports.Latest("sign"));
            Assert.Equal("night", run.Reports.Latest("warnings"));
            run.Shot("at-22-00-night-sign");
            run.WaitForSaved(DayNightData.DataKey, t => t == $"{{\"time\":360.0,\"isNight\":true,\"day\":{WholeDay},\"Key\":\"DayNightData\"}}");

            // Outside at night: the night sky, the lamps lit.
            GoOutside(run);
            var night = run.WaitFor("sky", s => s.StartsWith("night "));
            Assert.True(Luma(night) < Luma(morning) * 0.5f, $"the night sky is not dark: {night}, the morning's was {morning}");
            Assert.True(StoreRun.Number(night, "lamps") > StoreRun.Number(morning, "lamps"),
                $"the lamps are not lit at night: {night}, in the morning {morning}");
            Assert.True(StoreRun.Number(night, "sun") < StoreRun.Number(morning, "sun"),
                $"the sun is not dimmed at night: {night}, in the morning {morning}");
            run.Shot("at-22-00-night-outside");

            // The settings refuse the new day: the offer hides and E does nothing until they close.
            run.Pilot.Key("Escape");
            run.Pilot.WaitScreen("store-settings");
            run.WaitFor("offers", o => !o.Split(' ').Contains("new-day"));
            var keys = run.Reports.Count("key");
            run.Pilot.Key("e");
            run.Until(() => run.Reports.Count("key") > keys, "the E press taken by the game");
            run.Pilot.WaitFrames(10);
            Assert.Equal("clear", run.Reports.Latest("fade"));
            Assert.Equal($"night=true day={WholeDay}", run.Reports.Latest("day"));
            Assert.Equal("store-settings", run.Reports.Latest("screen"));
            run.Shot("settings-at-night");
            run.Pilot.ClickWindow(StoreRun.Field(run.WaitFor("settings", s => s.StartsWith("open ")), "close@"));
            run.Pilot.WaitScreen("store");
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day"));
            run.Shot("settings-closed-offer-back");

            StartNewDay(run, spawn, WholeDay + 1);
            var nextMorning = run.WaitFor("sky", s => !s.StartsWith("night "));
            Assert.True(Luma(nextMorning) > Luma(night) * 2f, $"the day sky did not come back: {nextMorning}");
            run.Shot("next-morning");
        }, new Dictionary<string, string> { ["CORNERSTORE_DAY_SPEED"] = DaySpeed });
    }

    static void GoOutside(StoreRun run)
    {
        run.Pilot.WalkTo(InTheDoorway);
        run.Pilot.WalkTo(OnThePavement);
        run.Pilot.LookAt(AboveTheLamp, tolerance: 1.5f);
    }

    /// <summary>A screenshot once the clock has reached the time (hh:mm), named by the time it then reads.</summary>
    static void ShotAt(StoreRun run, string time)
    {
        var clock = run.WaitFor("clock", c => string.CompareOrdinal(c, time) >= 0);
        run.Shot("at-" + clock.Replace(':', '-'));
    }

    // The sky report's colour, as brightness.
    static float Luma(string sky)
    {
        var rgb = StoreRun.Field(sky, "rgb=").Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return 0.2126f * rgb[0] + 0.7152f * rgb[1] + 0.0722f * rgb[2];
    }

    [WindowFact]
    public void A_game_saved_at_night_starts_at_night_and_E_starts_the_next_morning_at_the_spawn()
    {
        using var home = new TempHome();
        Seed(home.Path, SaveSeeder.Day(DayNightData.DayLength, isNight: true, day: NightDay));
        Play(home.Path, "night-start", run =>
        {
            var spawn = run.Pilot.SettledPose();

            // Night from the first frame: the night sky, 22:00, the night warning, the sign closed, the offer.
            run.WaitFor("clock", "22:00");
            run.WaitFor("sky", s => s.StartsWith("night "));
            run.WaitFor("warnings", "night");
            run.WaitFor("sign", "closed");
            run.WaitFor("store-open", "closed");
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day"));
            run.Shot("night-at-start");

            // To the sign, away from the spawn: at night it offers nothing and a click opens nothing.
            run.Pilot.WalkTo(BeforeSign);
            run.Pilot.LookAt(Sign);
            run.WaitFor("offers", o => o.Split(' ').Contains("new-day") && !o.Split(' ').Contains("interact"));
            run.Pilot.Click(1);
            run.Pilot.WaitFrames(10);
            Assert.Equal("closed", run.Reports.Latest("store-open"));
            Assert.Equal("closed", run.Reports.Latest("sign"));
            Assert.Equal("night", run.Reports.Latest("warnings"));
            run.Shot("night-sign-closed");

            StartNewDay(run, spawn, NightDay + 1);
            run.Shot("next-morning");
        });
    }

    /// <summary>
    /// E at night: the picture goes black and comes back, and the player stands at the spawn at
    /// 08:0x of the next day, the store closed, its warning shown, the day record written.
    /// </summary>
    static void StartNewDay(StoreRun run, GameReports.Pose spawn, int day)
    {
        int mark = run.Reports.Mark;
        run.Pilot.Key("e");
        // The fade is a few frames: its black is seen in the reports, not relied on in a screenshot.
        var black = run.WaitForNew("fade", mark, f => f == "black");
        run.Shot("new-day-fading");
        var clear = run.WaitForNew("fade", mark, f => f == "clear");
        Assert.True(clear.Frame > black.Frame, "the picture was not black before it cleared");
        run.WaitFor("busy", "false");
        // The new day may bring an interstitial advert, over the store: its Close button ends it.
        if (run.Reports.Latest("advert") is { } advert && advert != "none")
        {
            run.Shot("new-day-advert");
            run.Pilot.ClickWindow(StoreRun.Field(advert, "@"));
            run.WaitFor("advert", "none");
        }

        // Read from the lines since the press: with the day sped up, 08:0x lasts a fraction of a second.
        run.WaitForNew("clock", mark, c => c.StartsWith("08:0"));
        run.WaitForNew("day", mark, d => d == $"night=false day={day}");
        run.WaitForNew("sky", mark, s => s.StartsWith("day "));
        run.WaitForNew("warnings", mark, w => w == "closed");
        Assert.Equal("closed", run.Reports.Latest("store-open"));
        Assert.Equal("closed", run.Reports.Latest("sign"));
        var at = run.Pilot.SettledPose();
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spawn.X, spawn.Z)) < 0.1f,
            $"the new day does not start at the spawn: {at}, the spawn is {spawn}");
        Assert.True(MathF.Abs(Pilot.Wrap(at.Yaw - spawn.Yaw)) < 1f, $"the new day does not face the spawn's way: {at}, the spawn is {spawn}");
        var saved = run.WaitForSaved(DayNightData.DataKey, t => t.Contains($"\"day\":{day},"));
        Assert.Contains("\"isNight\":false", saved);
    }
}
