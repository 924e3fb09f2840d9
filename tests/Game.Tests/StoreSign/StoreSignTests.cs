using System.Numerics;
using CodeBase.Audio;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Store;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Physics;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.StoreSign;

/// <summary>
/// The sign by the door, in the real game: by day it opens and closes the store, at night it is
/// not offered, and nightfall closes the store and turns back the signs the player used.
/// </summary>
public sealed class StoreSignTests
{
    static readonly Vector3 Open = new(0f, 90f, 0f);
    static readonly Vector3 Closed = new(0f, -90f, 0f);
    static readonly Vector3 SignPlace = StoreLayout.StoreSign;

    [Fact]
    public void By_day_each_press_toggles_the_store_its_sign_warning_and_sound_in_the_frame_of_the_press()
    {
        using var saved = new SavedStore(tutorialDone: true);
        using (var s = saved.Continue())
        {
            var sign = SceneSign(s);
            Assert.False(Store(s).IsOpen);
            AssertWarnings(s, closedByDay: true, night: false);
            Face(s, sign);
            Assert.Same(sign, Signs(s).StoreOpener);
            Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the sign is offered");

            foreach (bool opens in new[] { true, false, true })
            {
                int sounds = Sounds(s);
                s.Mouse.Press(MouseButton.Left);
                s.Step();
                Assert.Equal(opens, Store(s).IsOpen);
                Assert.Equal(sounds + 1, Sounds(s));
                AssertRotation(opens ? Open : Closed, sign.canvas);
                AssertWarnings(s, closedByDay: !opens, night: false);
                s.Mouse.Release(MouseButton.Left);
                s.Step();
                Assert.False(s.PlayerData.IsPlayerBusy);
                Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "offered again for the next press");
            }
            s.ReturnToMenu();
        }

        // The store is closed at every scene start, whatever it was when left.
        using (var s = saved.Continue())
        {
            Assert.False(Store(s).IsOpen);
            AssertRotation(Closed, SceneSign(s).canvas);
            AssertWarnings(s, closedByDay: true, night: false);
        }
    }

    /// <summary>
    /// A press as the view swings off the sign (the mouse flicked in the frame of the click) toggles
    /// the store once; looking at nothing, the player is offered nothing and a press changes nothing.
    /// </summary>
    [Fact]
    public void A_press_as_the_view_leaves_the_sign_toggles_once_and_leaves_nothing_offered()
    {
        using var saved = new SavedStore(tutorialDone: true);
        using var s = saved.Continue();
        var sign = SceneSign(s);
        Face(s, sign);
        Assert.Same(sign, Signs(s).StoreOpener);

        // Turned round, into the empty front of the store, in the frame of the press.
        s.Look.UpdateRotation(MathX.Euler(0f, s.Look.Yaw + 180f, 0f));
        s.Mouse.Press(MouseButton.Left);
        s.Step();
        s.Mouse.Release(MouseButton.Left);
        s.Step();
        Assert.True(Store(s).IsOpen, "the press opens the store");
        Assert.Null(s.Hub.CurrentInteractable);

        Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "nothing is offered away from the sign");
        Assert.Null(Signs(s).StoreOpener);
        s.Press(MouseButton.Left);
        Assert.True(Store(s).IsOpen, "a press looking away leaves the store open");
        AssertRotation(Open, sign.canvas);

        // Looked at again, the sign is offered and toggles as before.
        Face(s, sign);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "offered again at the sign");
        s.Press(MouseButton.Left);
        Assert.False(Store(s).IsOpen);
    }

    [Fact]
    public void At_night_the_sign_is_not_offered_and_a_press_leaves_the_store_closed()
    {
        using var saved = new SavedStore(tutorialDone: true, SavedStore.Night);
        using var s = saved.Continue();
        s.Game.RunUntil(() => DayNight(s).IsNight, 60, "the night");
        var sign = SceneSign(s);

        Face(s, sign);
        Assert.Same(sign, s.Hub.CurrentInteractable);
        Assert.Null(s.Hub.CurrentSubsystem);
        Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf);
        s.Press(MouseButton.Left);

        Assert.False(Store(s).IsOpen);
        AssertRotation(Closed, sign.canvas);
        AssertWarnings(s, closedByDay: false, night: true);
    }

    [Fact]
    public void A_sign_held_across_nightfall_loses_its_offer_and_cannot_open_the_store_at_night()
    {
        using var saved = new SavedStore(tutorialDone: true, SavedStore.DayLeft(4f));
        using var s = saved.Continue();
        var sign = SceneSign(s);
        var signs = Signs(s);
        Face(s, sign);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the sign is offered by day");
        var events = new List<string>();
        signs.OnStartInteraction += () => events.Add("start");
        signs.OnEndInteraction += () => events.Add("end");

        s.Game.RunUntil(() => DayNight(s).IsNight, 400, "nightfall");
        s.Step();
        Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "no sign offered at night");
        s.Press(MouseButton.Left);

        Assert.Empty(events);
        Assert.False(Store(s).IsOpen);
        AssertRotation(Closed, sign.canvas);
        AssertWarnings(s, closedByDay: false, night: true);

        // The morning after: closed, and the HUD says so.
        s.Game.RunUntil(() => DayNight(s).CanStartNewDay, 60, "the new-day offer");
        s.Press(Key.E);
        s.Game.RunUntil(() => !DayNight(s).IsNight && !s.PlayerData.IsPlayerBusy, 600, "the new day");
        s.Step();
        Assert.False(Store(s).IsOpen);
        AssertWarnings(s, closedByDay: true, night: false);
    }

    [Fact]
    public void Nightfall_closes_the_store_and_turns_back_every_sign_aimed_at_while_one_never_aimed_at_keeps_its_pose()
    {
        using var saved = new SavedStore(tutorialDone: true, SavedStore.DayLeft(12f));
        using var s = saved.Continue();
        var sign = SceneSign(s);
        // Two more signs on the sales floor, both showing OPEN; the player will aim at one of them only.
        var aimed = ExtraSign(s, new Vector3(-13.5f, 0.2f, 69.5f));
        var untouched = ExtraSign(s, new Vector3(-15.5f, 0.2f, 69.5f));
        s.Step();

        Face(s, sign);
        s.Press(MouseButton.Left);
        Assert.True(Store(s).IsOpen);
        s.StandAt(-13.5f, 68.5f, aimed.Transform.Position);
        Assert.Same(aimed, Signs(s).StoreOpener);
        s.StandAt(-12f, 70f, new Vector3(-12f, 0.5f, 75f));

        s.Game.RunUntil(() => DayNight(s).IsNight, 900, "nightfall");

        Assert.False(Store(s).IsOpen);
        AssertRotation(Closed, sign.canvas);
        AssertRotation(Closed, aimed.canvas);
        AssertRotation(Open, untouched.canvas);
        AssertWarnings(s, closedByDay: false, night: true);
    }

    public enum Start { NewGame, SavedMorning, SavedNight }

    // At the start: a tutorial still to come (a new game) leaves the warnings as the HUD has them,
    // both hidden; a game whose tutorial is done shows the closed store's warning of the time of day.
    // Nightfall shows the night warning and the new day the closed store's, tutorial or not.
    [Theory]
    [InlineData(Start.NewGame, false, false)]
    [InlineData(Start.SavedMorning, true, false)]
    [InlineData(Start.SavedNight, false, true)]
    public void The_store_warnings_follow_the_time_of_day_and_the_tutorial(Start start, bool closedByDayAtStart, bool nightAtStart)
    {
        using var saved = new SavedStore(tutorialDone: true, start == Start.SavedNight ? SavedStore.Night : SavedStore.DayLeft(3f));
        using var s = start == Start.NewGame ? new StoreSession(saved.Folder) : saved.Continue();
        if (start == Start.NewGame) s.NewGame();
        if (start == Start.SavedNight) s.Game.RunUntil(() => DayNight(s).IsNight, 60, "the night");
        AssertWarnings(s, closedByDayAtStart, nightAtStart);

        // A new game's whole day, in quarter-second frames.
        s.Game.Host.Backend.FrameTime = 0.25f;
        s.Game.RunUntil(() => DayNight(s).CanStartNewDay, 1600, "the night and its new-day offer");
        s.Game.Host.Backend.FrameTime = 1f / 60f;
        AssertWarnings(s, closedByDay: false, night: true);

        s.Press(Key.E);
        s.Game.RunUntil(() => !DayNight(s).IsNight && !s.PlayerData.IsPlayerBusy, 600, "the new day");
        s.Step();
        AssertWarnings(s, closedByDay: true, night: false);
    }

    static StoreHandler Store(StoreSession s) => s.Resolve<StoreHandler>();
    static StoreOpenSystem Signs(StoreSession s) => s.Resolve<StoreOpenSystem>();
    static DayNightSystem DayNight(StoreSession s) => s.Resolve<DayNightSystem>();

    static StoreOpener SceneSign(StoreSession s) => s.Engine.Objects.FindAll<StoreOpener>().Single(o => o.GameObject.Name == "StoreSign");

    static int Sounds(StoreSession s) => s.Game.Find<SfxAudioSource>()!.audioSource.PlayingCount;

    /// <summary>Stands inside the door and looks at the sign.</summary>
    static void Face(StoreSession s, StoreOpener sign)
    {
        var at = sign.Transform.Position;
        s.StandAt(at.X, at.Z + 1.3f, at);
    }

    /// <summary>A sign like the store's, its board turned to OPEN, standing on the sales floor.</summary>
    static StoreOpener ExtraSign(StoreSession s, Vector3 position)
    {
        var go = new GameObject("Extra sign") { Layer = LayerMask.NameToLayer("Interactable") };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.45f, 0.7f);
        var board = new GameObject("Board");
        board.Transform.SetParent(go.Transform, keepWorldPose: false);
        board.Transform.EulerAngles = Open;
        var sign = go.AddComponent<StoreOpener>();
        sign.canvas = board.Transform;
        return sign;
    }

    static void AssertWarnings(StoreSession s, bool closedByDay, bool night)
    {
        Assert.Equal((closedByDay, night), (s.Hud.OpenStoreWarning.ActiveSelf, s.Hud.NightStoreWarning.ActiveSelf));
    }

    static void AssertRotation(Vector3 expected, Transform board)
    {
        // Read back in 0..360: compare directions, not angle texts.
        float dot = MathF.Abs(Quaternion.Dot(MathX.Euler(expected), board.Rotation));
        Assert.True(dot > 0.9999f, $"the board is at {board.EulerAngles}, not {expected}");
    }
}
