using System.Numerics;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Environment;
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.DayNight;

/// <summary>
/// The real game at night, played with keys and mouse: when E may start a new day, and what the
/// player can and cannot do while the new day's sequence runs.
/// </summary>
public sealed class NightTests : IDisposable
{
    readonly StoreSession _s = new();

    public NightTests()
    {
        _s.NewGame();
        // Night falls at the next day tick.
        Day.SpeedFactor = 1e6f;
        _s.Step();
        Day.SpeedFactor = 1f;
        Assert.True(Day.IsNight);
        _s.Step();
    }

    public void Dispose() => _s.Dispose();

    DayNightSystem Day => _s.Resolve<DayNightSystem>();
    FadeScreen Fade => _s.Game.Find<FadeScreen>()!;
    bool Offered => _s.Hud.StartNewDayBtn.GameObject.ActiveSelf;
    bool SettingsOpen => _s.Hud.SettingsTab.GameObject.ActiveInHierarchy;

    public enum Hold { SettingsOpen, CarryingABox, CustomerInside }

    [Theory]
    [InlineData(Hold.SettingsOpen)]
    [InlineData(Hold.CarryingABox)]
    [InlineData(Hold.CustomerInside)]
    public void The_new_day_is_offered_only_to_a_free_player_in_an_empty_store_and_E_does_nothing_otherwise(Hold hold)
    {
        Assert.True(Offered, "offered at night");
        Assert.True(Day.CanStartNewDay);

        Action release;
        switch (hold)
        {
            case Hold.SettingsOpen:
                _s.Press(Key.Escape);
                Assert.True(SettingsOpen);
                release = () => _s.Click(_s.Hud.SettingsTab.exitBtn);
                break;
            case Hold.CarryingABox:
                var box = _s.AllBoxes.Single();
                _s.StandAt(box.Pivot.Position.X, box.Pivot.Position.Z - 1.1f, box.Pivot.Position);
                _s.Press(MouseButton.Left);
                Assert.True(_s.Boxes.IsCarrying, "the box is carried");
                release = () =>
                {
                    _s.Press(MouseButton.Right);
                    _s.Game.RunUntil(() => !_s.Boxes.IsCarrying, 60, "the box put down");
                };
                break;
            default:
                _s.PlayerData.IsStoreNpcFree = false;
                release = () => _s.PlayerData.IsStoreNpcFree = true;
                break;
        }
        _s.Step();

        Assert.False(Offered, "the offer hides");
        Assert.False(Day.CanStartNewDay);
        _s.Press(Key.E);
        _s.Step(30);
        Assert.True(Day.IsNight, "E does nothing");
        Assert.Equal(0, Day.Day);
        Assert.False(Fade.GameObject.ActiveSelf);

        release();
        _s.Step();
        Assert.True(Offered, "the offer comes back");
        Assert.DoesNotContain(_s.Game.Host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    public enum Request { E, Button }

    // Escape is read with the keys, before the HUD's clicks and before the tick that withdraws the offer.
    [Theory]
    [InlineData(Request.E)]
    [InlineData(Request.Button)]
    public void A_request_in_the_frame_the_settings_open_never_starts_a_new_day_behind_them(Request request)
    {
        var button = _s.Hud.StartNewDayBtn;
        if (request == Request.Button)
        {
            _s.Mouse.MoveTo(button.Rect().ScreenRect.Center);
            _s.Step();
            _s.Mouse.Press(MouseButton.Left);
            _s.Step();
            _s.Mouse.Release(MouseButton.Left);
        }
        else
        {
            _s.Keyboard.Press(Key.E);
        }
        _s.Keyboard.Press(Key.Escape);
        _s.Step();
        _s.Keyboard.Release(Key.Escape);
        _s.Keyboard.Release(Key.E);
        _s.Step(40);

        // One or the other, never both: settings open over a new day that then frees the player.
        Assert.True(SettingsOpen != !Day.IsNight, $"settings open {SettingsOpen}, night {Day.IsNight}");
        if (SettingsOpen) Assert.True(_s.PlayerData.IsPlayerBusy, "the settings still hold the player");
        Assert.False(Fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void During_the_new_day_nothing_is_offered_Escape_and_E_are_refused_and_the_player_comes_back_at_the_spawn()
    {
        // The player looks at the starter box, which offers itself.
        var box = _s.AllBoxes.Single();
        _s.StandAt(box.Pivot.Position.X, box.Pivot.Position.Z - 1.1f, box.Pivot.Position);
        Assert.Same(box, _s.Boxes.Box);
        Assert.True(_s.Hud.PickupBtn.GameObject.ActiveSelf);
        int started = 0;
        Day.OnDayStarted += () => started++;

        _s.Keyboard.Press(Key.E);
        _s.Step();
        // The offer goes with the press.
        Assert.False(_s.Hud.PickupBtn.GameObject.ActiveSelf, "the box's offer is withdrawn");
        Assert.Null(_s.Hub.CurrentSubsystem);
        Assert.Null(_s.Boxes.Box);
        _s.Keyboard.Release(Key.E);
        _s.Step();
        Assert.True(Fade.GameObject.ActiveSelf, "the screen fades");

        // Under the fade: Escape, E and the left button do nothing.
        for (int i = 0; i < 6 && Fade.GameObject.ActiveSelf; i++)
        {
            _s.Press(Key.Escape);
            Assert.False(SettingsOpen, "the settings are refused");
            _s.Press(Key.E);
            _s.Press(MouseButton.Left);
            Assert.False(_s.Boxes.IsCarrying);
            Assert.False(_s.Hud.PickupBtn.GameObject.ActiveSelf, "nothing is offered");
        }
        _s.Game.RunUntil(() => started > 0, 120, "the new day");
        _s.Step(20);

        Assert.Equal(1, started);
        Assert.Equal(1, Day.Day);
        Assert.False(Day.IsNight);
        Assert.False(SettingsOpen);
        Assert.False(_s.PlayerData.IsPlayerBusy);
        Assert.False(Fade.GameObject.ActiveSelf);
        Assert.StartsWith("08:0", _s.Hud.DayNightTimerView.Text);
        Assert.Contains("\"isNight\":false,\"day\":1,", _s.Engine.Storage.Get(DayNightData.DataKey));

        // At the spawn, facing its way, and free to look and walk again.
        var spawn = _s.Resolve<CodeBase.Gameplay.SceneData.PlayerSpawnPoint>().Transform;
        var body = _s.Player.Transform;
        Assert.True(Vector3.Distance(new Vector3(spawn.Position.X, 0f, spawn.Position.Z), new Vector3(body.Position.X, 0f, body.Position.Z)) < 0.05f);
        Assert.Equal(MathX.ToEuler(spawn.Rotation).Y, MathX.ToEuler(body.Rotation).Y, 0);
        float yaw = _s.Look.Yaw;
        _s.Mouse.MoveBy(new Vector2(60f, 0f));
        _s.Step(5);
        Assert.NotEqual(yaw, _s.Look.Yaw);
        var at = body.Position;
        _s.Keyboard.Press(Key.W);
        _s.Step(20);
        _s.Keyboard.Release(Key.W);
        Assert.True(Vector3.Distance(at, body.Position) > 0.3f, "the player walks");
        Assert.DoesNotContain(_s.Game.Host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    /// <summary>
    /// The new day may bring a full-screen advert, with the pointer freed for its Close button. Under
    /// it the player neither looks nor walks: moving the pointer to Close does not turn the view away
    /// from the spawn point's way, W held meanwhile does not walk, and E and Escape are not taken.
    /// Closed, it gives the player back.
    /// </summary>
    [Fact]
    public void Under_the_new_days_advert_the_player_neither_looks_nor_walks_until_it_is_closed()
    {
        var ads = _s.Game.Find<AdController>()!;
        var network = CornerStore.Engine.Ads.AdNetwork.Of(_s.Engine);
        _s.Game.RunUntil(() => ads.Manager!.IsReady(CornerStore.Engine.Ads.AdType.Interstitial), 3600, "an advert loaded");
        // Its cooldown has passed.
        ads.interstitialTime = ads.InterstitialTimer;
        int started = 0;
        Day.OnDayStarted += () => started++;

        _s.Press(Key.E);
        Assert.NotNull(network.Overlay);
        _s.Step(60);
        Assert.NotNull(network.Overlay);
        var body = _s.Player.Transform;
        var spawn = _s.Resolve<CodeBase.Gameplay.SceneData.PlayerSpawnPoint>().Transform;
        Assert.True(Vector3.Distance(new Vector3(spawn.Position.X, 0f, spawn.Position.Z), new Vector3(body.Position.X, 0f, body.Position.Z)) < 0.05f,
            "at the spawn under the advert");
        float yaw = _s.Look.Yaw;
        var at = body.Position;

        // The pointer swept across the screen to the advert's button, W held on the way.
        _s.Keyboard.Press(Key.W);
        for (int i = 0; i < 20; i++)
        {
            _s.Mouse.MoveBy(new Vector2(25f, -12f));
            _s.Step();
        }
        _s.Keyboard.Release(Key.W);
        _s.Step();
        Assert.Equal(yaw, _s.Look.Yaw, 1);
        Assert.True(Vector3.Distance(at, body.Position) < 0.01f, "no walking under the advert");
        _s.Game.RunUntil(() => started > 0 && !_s.PlayerData.IsPlayerBusy, 120, "the new day's end");
        _s.Press(Key.Escape);
        Assert.False(SettingsOpen, "Escape under the advert");

        Assert.True(network.CloseOverlay());
        _s.Step(5);
        Assert.Equal(MathX.ToEuler(spawn.Rotation).Y, MathX.ToEuler(body.Rotation).Y, 0);
        _s.Mouse.MoveBy(new Vector2(60f, 0f));
        _s.Step(5);
        Assert.NotEqual(yaw, _s.Look.Yaw);
        Assert.DoesNotContain(_s.Game.Host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Leaving_for_the_menu_during_the_fade_leaves_the_screen_clear_and_the_next_store_playable()
    {
        var player = _s.PlayerData;
        // A store whose tutorial is done can be continued.
        player.NeedShowTutorial = false;
        _s.Press(Key.E);
        _s.Step(3);
        Assert.True(Fade.GameObject.ActiveSelf);
        _s.Resolve<GameplayFlow>().LoadMainMenu();
        _s.Game.RunUntil(() => _s.MenuShown, 900, "back at the main menu");
        _s.Step(30);

        Assert.False(Fade.GameObject.ActiveSelf, "the overlay is off");
        Assert.Equal(0f, Fade.canvasGroup.Alpha);
        Assert.False(player.IsPlayerBusy);
        Assert.DoesNotContain(_s.Game.Host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);

        _s.ContinueGame();
        Assert.False(_s.PlayerData.IsPlayerBusy);
        _s.Press(Key.Escape);
        Assert.True(SettingsOpen, "the next store's settings open");
    }
}
