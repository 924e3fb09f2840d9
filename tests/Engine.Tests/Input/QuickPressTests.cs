/*
 * Checks that presses and releases made between two frames are queued and played out one change
 * per frame, instead of being lost when the button ends where it began. The tests change a device
 * several times without stepping, then step the host and watch the result at three levels: the
 * device's own state, an action's Performed event, and a UI button's click. A tap takes two frames
 * to play out, one down and one up, which sets the number of steps in each test. The last test
 * covers the limit on how many presses are kept.
 */
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Testing;
using CornerStore.Engine.Tests.UI;
using CornerStore.Engine.UI;
using static CornerStore.Engine.Tests.Input.InputTestSupport;

namespace CornerStore.Engine.Tests.Input;

/// <summary>
/// Presses shorter than a frame, as an instant click, a touchpad tap or a quick key tap at a low
/// frame rate give them: each one is seen by the devices, the actions and the UI.
/// </summary>
public class QuickPressTests
{
    // What happens to the key before each frame: P pressed, R released, in that order.
    // What each frame sees: D pressed this frame, d held, U released this frame, u up.
    [Theory]
    [InlineData("P||R|", "D d U u")]
    [InlineData("PR||", "D U u")]
    [InlineData("PRPR|||", "D U D U")]
    [InlineData("PRPRPR||||||", "D U D U D U u")]
    [InlineData("P|RP|||R|", "D U D d U u")]
    [InlineData("PRP|||", "D U D d")]
    [InlineData("P|RPR|||", "D U D U u")]
    public void Every_press_between_two_frames_shows_as_a_frame_down_then_a_frame_up(string between, string seen)
    {
        // Traced for "PR||": P and R both arrive before the first step, which shows D; the release
        // is held back to the second frame, U, and the third shows u. For "P|RPR|||" the first
        // frame shows D, then the three changes in the second gap spread over three frames as U,
        // D, U.
        using var host = new HeadlessHost();
        var keyboard = host.Engine.Input.Keyboard;
        var frames = new List<string>();
        var gaps = between.Split('|');
        int count = seen.Split(' ').Length;
        for (int i = 0; i < count; i++)
        {
            foreach (char c in i < gaps.Length ? gaps[i] : "")
                keyboard.Set(Key.Escape, c == 'P');
            host.Step();
            // The two edges are asked about before the held state, so a frame in which the key
            // goes down is written D and not d.
            frames.Add(keyboard.WasPressedThisFrame(Key.Escape) ? "D"
                : keyboard.WasReleasedThisFrame(Key.Escape) ? "U"
                : keyboard.IsDown(Key.Escape) ? "d" : "u");
        }
        Assert.Equal(seen, string.Join(' ', frames));
    }

    [Fact]
    public void A_press_reported_as_an_event_counts_even_when_both_samples_read_down()
    {
        using var host = new HeadlessHost();
        var mouse = host.Engine.Input.Mouse;
        mouse.Set(MouseButton.Left, true);
        host.Step();
        // Released and pressed again between two samples: the platform reports the press.
        mouse.AddPress(MouseButton.Left);
        // Both samples read down, so without the reported press this would look like one long
        // hold. The press implies a release in between, which gets a frame of its own before the
        // new press shows.
        mouse.Set(MouseButton.Left, true);
        host.Step();
        Assert.True(mouse.WasReleasedThisFrame(MouseButton.Left));
        host.Step();
        Assert.True(mouse.WasPressedThisFrame(MouseButton.Left));
        host.Step();
        Assert.True(mouse.IsDown(MouseButton.Left));
    }

    [Theory]
    [InlineData("Player/Esc", 1)]
    [InlineData("Player/Esc", 3)]
    [InlineData("Player/Interact", 1)]
    [InlineData("Player/Uninteract", 2)]
    public void Taps_between_frames_perform_the_action_once_each(string action, int taps)
    {
        using var host = new HeadlessHost();
        var asset = LoadPlayerInput();
        asset.Enable();
        int performed = 0;
        asset.FindAction(action, throwIfNotFound: true)!.Performed += _ => performed++;
        var input = host.Engine.Input;
        for (int i = 0; i < taps; i++)
        {
            // Press and release happen with no step between them, so after the loop the button is
            // up again and only the queued changes can perform the action.
            switch (action)
            {
                case "Player/Esc": input.Keyboard.Press(Key.Escape); input.Keyboard.Release(Key.Escape); break;
                case "Player/Interact": input.Mouse.Press(MouseButton.Left); input.Mouse.Release(MouseButton.Left); break;
                default: input.Mouse.Press(MouseButton.Right); input.Mouse.Release(MouseButton.Right); break;
            }
        }
        // Two frames for each tap and two to spare: 3 taps get 8 frames. The spare ones would
        // expose a tap performed twice.
        host.Step(2 * taps + 2);
        Assert.Equal(taps, performed);
        asset.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Clicks_between_frames_each_reach_the_button(int clicks)
    {
        using var ui = new UiTestKit();
        var button = Ui.Button(ui.Canvas(), "quick").Place(AnchorPreset.Center, 0, 0, 300, 100);
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        ui.Input.Mouse.MoveTo(button.RectTransform.ScreenRect.Center);
        // Lets the UI see the pointer over the button before the first press arrives.
        ui.Step();
        for (int i = 0; i < clicks; i++)
        {
            ui.Input.Mouse.Press(MouseButton.Left);
            ui.Input.Mouse.Release(MouseButton.Left);
        }
        ui.Step(2 * clicks + 2);
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_burst_beyond_what_is_kept_is_cut_short_rather_than_replayed_for_ever()
    {
        using var host = new HeadlessHost();
        var keyboard = host.Engine.Input.Keyboard;
        for (int i = 0; i < 100; i++)
        {
            keyboard.Press(Key.E);
            keyboard.Release(Key.E);
        }
        int presses = 0;
        // 100 taps would need 200 frames if all were kept, so 300 frames are enough to show that
        // the count stops at the limit and not for lack of time.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            if (keyboard.WasPressedThisFrame(Key.E)) presses++;
        }
        Assert.Equal(ButtonSet<Key>.MaxOwedPresses, presses);
    }
}
