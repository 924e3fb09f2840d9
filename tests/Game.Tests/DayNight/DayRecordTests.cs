using CodeBase.Gameplay.Environment;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.DayNight;

/// <summary>
/// The day record as the store meets it when it starts: what a stored text reads as, what the clock
/// shows from the first frame, and whether the store starts at night.
/// </summary>
public sealed class DayRecordTests
{
    [Fact]
    public void A_new_record_is_written_with_its_members_in_order_and_the_key_last()
    {
        Assert.Equal("{\"time\":360.0,\"isNight\":false,\"day\":0,\"Key\":\"DayNightData\"}",
            new JsonSerializer().SerializeAsync(new DayNightData()).Result);
    }

    [Theory]
    // Nothing stored: a new game's morning.
    [InlineData(null, 360f, false, 0, 0, "08:00")]
    [InlineData("{\"time\":10,\"isNight\":false,\"day\":2}", 10f, false, 2, 0, "21:36")]
    [InlineData("{\"colour\":\"red\",\"time\":100.5,\"isNight\":false,\"day\":4,\"Key\":\"DayNightData\"}", 100.5f, false, 4, 0, "18:05")]
    [InlineData("the cat sat on the keyboard", 360f, false, 0, 1, "08:00")]
    // A member that does not fit keeps its default; the rest is read.
    [InlineData("{\"time\":50,\"isNight\":false,\"day\":1.5}", 50f, false, 0, 1, "20:03")]
    [InlineData("{\"time\":1e309,\"isNight\":false,\"day\":5}", 360f, false, 5, 1, "08:00")]
    [InlineData("{\"time\":500,\"isNight\":false,\"day\":1}", 360f, false, 1, 0, "08:00")]
    [InlineData("{\"time\":-20,\"isNight\":false,\"day\":1}", 0f, false, 1, 0, "22:00")]
    // Saved at nightfall: the night goes on, and the clock shows closing time, not the next morning.
    [InlineData("{\"time\":360.0,\"isNight\":true,\"day\":3,\"Key\":\"DayNightData\"}", 360f, true, 3, 0, "22:00")]
    [InlineData("{\"time\":1e309,\"isNight\":true,\"day\":3}", 360f, true, 3, 1, "22:00")]
    public void A_stored_record_is_checked_and_shown_from_the_first_frame(string? stored, float time, bool night, int day, int warnings, string clock)
    {
        using var w = new DayWorld(stored);
        w.Enter();

        Assert.Equal(time, w.Day.RemainingTime);
        Assert.Equal(night, w.Day.IsNight);
        Assert.Equal(day, w.Day.Day);
        Assert.Equal(warnings, w.Warnings);
        // Held still by the tutorial, the clock shows the record's time all the same.
        Assert.Equal(clock, w.Clock);
        Assert.Same(night ? w.NightSky : null, w.Sky);
        Assert.Equal(night ? new[] { "night look" } : Array.Empty<string>(), w.Journal);
        Assert.Empty(w.World.Errors);
    }

    /// <summary>
    /// The day record read from a slow disk, the day running meanwhile: nothing of the day moves
    /// or is saved before the record is in place, so the stored day is neither written over with
    /// a new game's morning nor lost.
    /// </summary>
    [Fact]
    public void A_record_that_comes_late_is_neither_written_over_nor_run_before_it_is_there()
    {
        const string stored = "{\"time\":100.0,\"isNight\":false,\"day\":3,\"Key\":\"DayNightData\"}";
        using var w = new DayWorld(stored);
        var disk = new TaskCompletionSource();
        w.World.Saves.HeldLoad = (DayNightData.DataKey, disk.Task);
        w.Enter();
        w.Frozen = false;
        w.Step(90);
        Assert.Equal(stored, w.StoredRecord);

        disk.SetResult();
        w.Step();
        Assert.Equal(3, w.Day.Day);
        Assert.InRange(w.Day.RemainingTime, 99.9f, 100f);
        Assert.Equal(stored, w.StoredRecord);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void A_record_with_no_daytime_left_turns_to_night_at_the_first_tick()
    {
        using var w = new DayWorld("{\"time\":-20,\"isNight\":false,\"day\":1}");
        w.Enter();
        Assert.False(w.Day.IsNight);

        w.Frozen = false;
        w.Step();

        Assert.True(w.Day.IsNight);
        Assert.Equal("22:00", w.Clock);
        Assert.Same(w.NightSky, w.Sky);
    }

    // The clock's rule: 08:00 plus 840 minutes times the share of the day gone, that share worked out
    // in single precision. Where single precision falls a hair short of a whole minute, the clock
    // shows the minute before (09:09 at 330 s left, where exact arithmetic gives 09:10).
    [Theory]
    [InlineData(360f, "08:00")]
    [InlineData(351f, "08:20")]
    [InlineData(345f, "08:35")]
    [InlineData(330f, "09:09")]
    [InlineData(300f, "10:20")]
    [InlineData(240f, "12:39")]
    [InlineData(180f, "15:00")]
    [InlineData(120f, "17:19")]
    [InlineData(60f, "19:39")]
    [InlineData(12f, "21:31")]
    [InlineData(0.2f, "21:59")]
    [InlineData(0f, "22:00")]
    public void The_clock_shows_the_time_of_day_for_the_daytime_left(float time, string clock)
    {
        using var w = new DayWorld($"{{\"time\":{time.ToString("R", System.Globalization.CultureInfo.InvariantCulture)},\"isNight\":false,\"day\":0}}");
        w.Enter();
        Assert.Equal(clock, w.Clock);
    }
}
