using System.Globalization;
using CodeBase.Gameplay.Environment;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.DayNight;

/// <summary>A day on the headless clock: its saves, its nightfall, the tutorial's freeze and the test speed.</summary>
public sealed class DayCycleTests
{
    const string NightRecord = "{\"time\":360.0,\"isNight\":true,\"day\":0,\"Key\":\"DayNightData\"}";

    // Frames that divide the day evenly save on the minute; longer ones save at the first frame past it.
    [Theory]
    [InlineData(1f, "300 240 180 120 60 night")]
    [InlineData(7f, "297 234 171 108 45 night")]
    public void A_whole_day_saves_every_minute_and_at_nightfall_then_the_night_waits(float frameTime, string saves)
    {
        using var w = new DayWorld();
        w.Enter();
        var journal = new List<string>();
        w.World.Storage.OnWrite = key =>
        {
            if (key == DayNightData.DataKey)
                journal.Add(w.Day.IsNight ? "night" : w.Day.RemainingTime.ToString(CultureInfo.InvariantCulture));
        };
        int nightfalls = 0;
        w.Day.OnDayEnded += () => nightfalls++;
        w.Journal.Clear();

        w.FrameTime = frameTime;
        w.Frozen = false;
        int frames = (int)MathF.Ceiling(360f / frameTime);
        w.Step(frames - 1);
        Assert.False(w.Day.IsNight, "the last minute of the day");
        Assert.NotSame(w.NightSky, w.Sky);
        w.Step();

        Assert.True(w.Day.IsNight);
        Assert.Equal(saves, string.Join(" ", journal));
        Assert.Equal(NightRecord, w.StoredRecord);
        Assert.Equal(1, nightfalls);
        Assert.Same(w.NightSky, w.Sky);
        Assert.Equal(new[] { "night look" }, w.Journal);
        // The frame that ends the day overshoots it; the clock stops at closing time.
        Assert.Equal("22:00", w.Clock);

        // The night waits: nothing more is saved, and the clock is not written again.
        w.Hud.DayNightTimerView.SetTime(23, 45);
        w.Step(100);
        Assert.Equal(6, journal.Count);
        Assert.Equal(1, nightfalls);
        Assert.Equal("23:45", w.Clock);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void While_the_tutorial_plays_the_day_stands_still_nothing_is_saved_and_night_never_falls()
    {
        using var w = new DayWorld("{\"time\":30,\"isNight\":false,\"day\":2}");
        w.Enter();
        int writes = w.World.Storage.Writes.Count;
        w.FrameTime = 1f;

        w.Step(400);

        Assert.Equal(30f, w.Day.RemainingTime);
        Assert.False(w.Day.IsNight);
        Assert.Equal("20:50", w.Clock);
        Assert.Equal(writes, w.World.Storage.Writes.Count);
        Assert.Empty(w.Journal);

        // Once the tutorial ends, the day goes on from where it stood.
        w.Frozen = false;
        w.Step(30);
        Assert.True(w.Day.IsNight);
    }

    [Fact]
    public void The_test_speed_runs_the_day_clock_and_its_saves_faster_and_nothing_else()
    {
        using var w = new DayWorld();
        w.Enter();
        var saves = new List<float>();
        w.World.Storage.OnWrite = key => { if (key == DayNightData.DataKey) saves.Add(w.Day.RemainingTime); };
        w.Day.SpeedFactor = 20f;
        w.Frozen = false;

        // Three seconds of play are a minute of daytime: the first periodic save.
        w.Step(185);
        Assert.InRange(w.Day.RemainingTime, 298f, 300f);
        Assert.InRange(Assert.Single(saves), 299f, 300f);

        // The fade of the new day keeps its own pace.
        w.World.Host.Advance(15f);
        Assert.True(w.Day.IsNight);
        w.Step();
        Assert.True(w.Day.CanStartNewDay);
        w.Hud.StartNewDayBtn.Click();
        int frames = 0;
        while (w.World.Fade.GameObject.ActiveSelf && frames < 100) { w.Step(); frames++; }
        // 0.2 s each way at 60 frames a second, give or take the frame that starts and ends each.
        Assert.InRange(frames, 22, 28);
        Assert.Empty(w.World.Errors);
    }

    [Theory]
    [InlineData(null, 1f, 0)]
    [InlineData("", 1f, 0)]
    [InlineData("20", 20f, 1)]
    [InlineData(" 0.5 ", 0.5f, 1)]
    [InlineData("1", 1f, 1)]
    [InlineData("0", 1f, 1)]
    [InlineData("-3", 1f, 1)]
    [InlineData("NaN", 1f, 1)]
    [InlineData("Infinity", 1f, 1)]
    [InlineData("1e39", 1f, 1)]
    [InlineData("fast", 1f, 1)]
    [InlineData("2,5", 1f, 1)]
    public void The_test_speed_takes_only_a_positive_finite_number_and_says_so(string? text, float factor, int warnings)
    {
        using var host = new HeadlessHost();
        Assert.Equal(factor, DaySpeed.Read(text));
        var said = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(warnings, said.Count);
        if (warnings == 1) Assert.Contains(DaySpeed.Variable, said[0]);
        if (factor != 1f) Assert.Contains($"{text!.Trim()} times faster", said[0]);
    }
}
