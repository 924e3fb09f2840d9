/*
 * Presses the HUD's new-day button in a headless store at night and checks what the resulting
 * sequence does frame by frame. The constructor brings a fresh DayWorld to the point where the new
 * day is offered; a test then hooks its probes, clicks, and advances with Step or RunToTheEnd.
 * Order is observed through the world's shared journal, to which scene listeners, the storage hook
 * and the per-frame callback all append. Probes therefore have to be attached before the click,
 * since part of the sequence runs inside it.
 */
using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Player;
using CodeBase.SaveLoad;
using CornerStore.Engine;
using CornerStore.Engine.Logging;

namespace CornerStore.Game.Tests.DayNight;

/// <summary>
/// The new day, started from the HUD's button at night: its steps in order, a second request while
/// it runs, and what is left when it fails or the scene ends under it.
/// </summary>
public sealed class NewDayTests : IDisposable
{
    /// <summary>
    /// Night with day 4 stored, so a new day that has been counted once reads 5.
    /// </summary>
    const string NightRecord = "{\"time\":360.0,\"isNight\":true,\"day\":4,\"Key\":\"DayNightData\"}";

    readonly DayWorld _w = new(NightRecord);

    /// <summary>
    /// xUnit builds a new instance for each test case, so no world is shared. Enter holds the day
    /// still; only after the release and one more step is the button expected to be showing.
    /// </summary>
    public NewDayTests()
    {
        _w.Enter();
        _w.Frozen = false;
        _w.Step();
        Assert.True(_w.Day.CanStartNewDay, "the new day is offered");
        Assert.True(_w.Hud.StartNewDayBtn.GameObject.ActiveSelf);
        // Entering at night has already journalled "night look"; clearing it lets tests compare
        // the journal exactly.
        _w.Journal.Clear();
    }

    public void Dispose() => _w.Dispose();

    CameraLook Look => _w.World.Resolve<CameraLook>();
    PlayerMovement Movement => _w.World.Resolve<PlayerMovement>();
    Transform Player => _w.World.Resolve<PlayerHandler>().Character.Transform;
    /// <summary>
    /// Cover is the overlay's alpha, while Covered only says its object is active, which is already
    /// so when the fade is partly transparent.
    /// </summary>
    float Cover => _w.World.Fade.canvasGroup.Alpha;
    bool Covered => _w.World.Fade.GameObject.ActiveSelf;
    bool AtSpawn => Vector3.Distance(Player.Position, DayWorld.SpawnPosition) < 0.01f
                    && MathF.Abs(MathX.ToEuler(Player.Rotation).Y - DayWorld.SpawnYaw) < 0.5f;
    /// <summary>
    /// Both must be off: look or walk alone coming back counts as no longer frozen. This is the
    /// player's freeze, unlike DayWorld.Frozen, which holds the clock.
    /// </summary>
    bool Frozen => !Look.Active && !Movement.Active;

    /// <summary>Steps until the sequence has let the player go, at most two seconds.</summary>
    void RunToTheEnd(Action? eachFrame = null)
    {
        // Reaching the 120-frame limit does not fail here; the caller's assertions have to catch a
        // sequence that is stuck. The callback also runs after the last step, when the overlay may
        // already be off.
        for (int i = 0; i < 120 && (_w.World.PlayerData.IsPlayerBusy || Covered); i++)
        {
            _w.Step();
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void A_new_day_covers_the_screen_resets_the_store_sets_the_player_at_the_spawn_and_saves_the_morning()
    {
        // A customer's mark on a shelf and a player away from the spawn, for the new day to undo.
        var shelf = Assert.Single(_w.World.Shelves);
        shelf.IsNpcInteracting = true;
        // About 3.6 units from the spawn, so AtSpawn starts false and can only become true if the
        // player is moved.
        Player.Position = DayWorld.SpawnPosition + new Vector3(3f, 0f, -2f);
        _w.Step();
        var sfx = _w.World.Sfx.Played;
        string? savedMorning = null;
        bool shelvesSaved = false;
        _w.World.Storage.OnWrite = key =>
        {
            // The assignment inside the condition is a latch: only the first shelves write is
            // journalled, and later ones leave the order untouched.
            if (key == "ShelvesSaveData" && !shelvesSaved && (shelvesSaved = true))
                _w.Journal.Add(Cover >= 1f && !shelf.IsNpcInteracting ? "shelves reset and saved under cover" : "shelves saved");
            // Writes of the day record before the start sound are ignored; each one after it adds
            // an entry, so a second would break the exact list below.
            if (key == DayNightData.DataKey && sfx.Contains(SfxType.DayStart))
            {
                savedMorning = _w.StoredRecord;
                _w.Journal.Add(!Covered && Look.Active && Movement.Active ? "the morning saved, the player free" : "the morning saved");
            }
        };
        _w.Day.OnDayStarted += () => _w.Journal.Add("day started");
        var timeDuringFade = new List<float>();

        _w.Hud.StartNewDayBtn.Click();
        Assert.True(_w.World.PlayerData.IsPlayerBusy, "busy from the press");
        Assert.False(_w.Day.IsNight, "the record says day at once");
        RunToTheEnd(() =>
        {
            if (!Covered) return;
            timeDuringFade.Add(_w.Day.RemainingTime);
            // The journal serves as the state here. The first covered frame after "day look" must
            // find the player placed and frozen; after that, any covered frame with look or walk
            // active adds an entry that fails the comparison.
            if (_w.Journal.Contains("day look") && !_w.Journal.Contains("at the spawn, frozen"))
                _w.Journal.Add(AtSpawn && Frozen && Cover > 0f ? "at the spawn, frozen" : $"not yet at the spawn ({Player.Position}, frozen {Frozen})");
            else if (_w.Journal.Contains("at the spawn, frozen") && !Frozen)
                _w.Journal.Add("look or walk came back under cover");
        });

        Assert.Equal(new[]
        {
            "shelves reset and saved under cover", "day look", "at the spawn, frozen",
            "the morning saved, the player free", "day started",
        }, _w.Journal);
        Assert.Same(_w.DaySky, _w.Sky);
        Assert.Equal(1, sfx.Count(s => s == SfxType.DayStart));
        Assert.False(_w.Hud.StartNewDayBtn.GameObject.ActiveSelf);
        Assert.False(_w.World.PlayerData.IsPlayerBusy);
        Assert.Equal(0f, Cover);
        // The closing comma makes the match exact: day 50 would not pass for 5.
        Assert.Contains("\"isNight\":false,\"day\":5,", savedMorning);

        // The day ran while the screen faded: from the first covered frame on, the clock moved.
        Assert.True(timeDuringFade.Count > 10, "the fade takes frames");
        Assert.True(timeDuringFade[^1] < timeDuringFade[0] && timeDuringFade[0] < 360f, "the day runs during the fade");
        Assert.Equal(5, _w.Day.Day);
        Assert.Empty(_w.World.Errors);
    }

    [Fact]
    public void A_second_request_while_the_new_day_runs_does_nothing()
    {
        int started = 0;
        _w.Day.OnDayStarted += () => started++;
        _w.Hud.StartNewDayBtn.Click();
        // Sixteen frames with a click every second one, against a fade of about twelve frames each
        // way, so requests land in both halves.
        for (int i = 0; i < 8; i++)
        {
            _w.Step(2);
            _w.Hud.StartNewDayBtn.Click();
        }
        RunToTheEnd();
        _w.Hud.StartNewDayBtn.Click();
        // Thirty frames outlast a whole fade, so a sequence wrongly begun by the last click would
        // have shown itself in the counts.
        _w.Step(30);

        Assert.Equal(1, started);
        Assert.Equal(5, _w.Day.Day);
        Assert.False(_w.Day.IsNight);
        Assert.Empty(_w.World.Errors);
    }

    public enum Cut { WhileCovering, WhileUncovering }

    [Theory]
    [InlineData(Cut.WhileCovering)]
    [InlineData(Cut.WhileUncovering)]
    public void A_scene_that_ends_during_the_new_day_leaves_the_overlay_clear_and_the_player_free(Cut cut)
    {
        var sfx = _w.World.Sfx.Played;
        int started = 0;
        _w.Day.OnDayStarted += () => started++;
        _w.Hud.StartNewDayBtn.Click();
        if (cut == Cut.WhileCovering)
        {
            _w.Step(4);
            Assert.InRange(Cover, 0.01f, 0.99f);
            _w.World.LeaveScene();
        }
        else
        {
            // The day look comes at full cover, so four frames later the overlay is partway
            // through clearing.
            _w.World.RunUntil(() => _w.Journal.Contains("day look"), "the day look");
            _w.Step(4);
            Assert.InRange(Cover, 0.01f, 0.99f);
            _w.World.LeaveScene();
        }
        // Counted after leaving, so saves made by the departure itself are not held against the
        // sequence.
        int writes = _w.World.Storage.Writes.Count;
        _w.Step(60);

        Assert.False(_w.World.Fade.GameObject.ActiveSelf, "the overlay is off");
        Assert.Equal(0f, Cover);
        Assert.False(_w.World.PlayerData.IsPlayerBusy, "the next scene's player is not left busy");
        // Nothing of the ended scene is touched: no day look after it, no sound, no save, no start.
        Assert.Equal(cut == Cut.WhileCovering ? Array.Empty<string>() : new[] { "day look" }, _w.Journal.ToArray());
        Assert.DoesNotContain(SfxType.DayStart, sfx);
        Assert.Equal(writes, _w.World.Storage.Writes.Count);
        Assert.Equal(0, started);
        Assert.DoesNotContain(_w.World.Host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_fade_that_fails_still_gives_the_player_back_the_look_the_walk_and_a_clear_screen()
    {
        // The overlay loses its picture once it has covered the screen: the fade back cannot run.
        _w.Journal.Clear();
        var changer = _w.World.Resolve<CodeBase.Gameplay.SceneData.SceneDayNightChanger>();
        // The listener runs at full cover, between the two fades. From then on Cover would
        // dereference null, so this test looks only at whether the overlay object is active.
        changer.onDay!.AddListener(() => _w.World.Fade.canvasGroup = null!);
        int started = 0;
        _w.Day.OnDayStarted += () => started++;

        _w.Hud.StartNewDayBtn.Click();
        RunToTheEnd();

        Assert.False(_w.World.Fade.GameObject.ActiveSelf, "the overlay is off");
        Assert.True(Look.Active, "look is back");
        Assert.True(Movement.Active, "walking is back");
        Assert.False(_w.World.PlayerData.IsPlayerBusy);
        // The sequence ended at the failed step: the steps before it stay done, the later ones never ran.
        Assert.Equal(0, started);
        Assert.False(_w.Day.IsNight);
        // The failure must be logged, and exactly once.
        Assert.Single(_w.World.Host.Log.Entries, e => e.Level == LogLevel.Exception || e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_morning_that_cannot_be_written_ends_the_new_day_with_the_player_free()
    {
        // Set after the store has loaded, so entering it is unaffected.
        _w.World.Saves.Failing = SaveProblem.DiskFull;
        int started = 0;
        _w.Day.OnDayStarted += () => started++;

        _w.Hud.StartNewDayBtn.Click();
        RunToTheEnd();

        Assert.False(_w.World.PlayerData.IsPlayerBusy);
        Assert.True(Look.Active && Movement.Active);
        Assert.False(Covered);
        // OnDayStarted comes after the morning's write, so a failed write leaves it unraised,
        // while the day in memory has already moved from 4 to 5.
        Assert.Equal(0, started);
        Assert.Equal(5, _w.Day.Day);
    }
}
