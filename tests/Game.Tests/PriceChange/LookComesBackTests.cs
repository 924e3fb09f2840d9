using System.Numerics;
using CodeBase.Gameplay.Environment;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.StoreSign;

namespace CornerStore.Game.Tests.PriceChange;

/// <summary>
/// Look comes back after the price editor and after the new day's fade: the pointer's motion made
/// in that frame, while look was still off, does not turn the view.
/// </summary>
public sealed class LookComesBackTests
{
    public enum After { PriceEditor, NewDay }

    [Theory]
    [InlineData(After.PriceEditor)]
    [InlineData(After.NewDay)]
    public void The_view_does_not_jump_when_look_comes_back(After after)
    {
        using var saved = after == After.PriceEditor
            ? new SavedStore(tutorialDone: true, SavedStore.FillStarterShelf)
            : new SavedStore(tutorialDone: true, SavedStore.Night);
        using var s = saved.Continue();
        (float Yaw, float Pitch) expected;

        if (after == After.PriceEditor)
        {
            PriceChangeTests.Aim(s, s.StarterShelf.Slots[1].PriceChanger);
            s.Press(MouseButton.Left);
            var button = s.Hud.PriceChangePanel.confirmPriceBtn.Rect().ScreenRect;
            expected = (s.Look.Yaw, s.Look.Pitch);

            // Pressed at the button's left end, swept to its right end and let go there in one frame.
            s.Mouse.MoveTo(new Vector2(button.XMin + 4f, button.Center.Y));
            s.Step();
            s.Mouse.Press(MouseButton.Left);
            s.Step();
            s.Mouse.MoveTo(new Vector2(button.XMax - 4f, button.Center.Y - 0.4f * button.Height));
            s.Mouse.Release(MouseButton.Left);
            s.Step();
            Assert.False(s.Hud.PriceChangePanel.GameObject.ActiveSelf);
        }
        else
        {
            var dayNight = s.Resolve<DayNightSystem>();
            s.Game.RunUntil(() => dayNight.CanStartNewDay, 60, "the new-day offer");
            s.Press(Key.E);
            // The mouse keeps moving through the fade, until the view is the player's again; by then
            // the view faces the spawn point's way.
            expected = (s.Look.Yaw, s.Look.Pitch);
            for (int i = 0; i < 600 && !s.Look.Active; i++)
            {
                expected = (s.Look.Yaw, s.Look.Pitch);
                s.Mouse.MoveBy(new Vector2(300f, 120f));
                s.Step();
            }
            Assert.True(s.Look.Active, "look came back");
        }
        s.Step(30);

        Assert.Equal(expected.Yaw, s.Look.Yaw, 1);
        Assert.Equal(expected.Pitch, s.Look.Pitch, 1);
    }
}
