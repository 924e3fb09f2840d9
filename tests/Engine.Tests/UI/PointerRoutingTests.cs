/*
 * Drives widgets with a virtual mouse and touch screen in a headless engine and checks which of
 * them reacts. A test builds widgets through Ui, changes a device, steps frames through UiTestKit
 * so that the UI reads the device, and then asserts on recorded clicks, widget state or the
 * gamepad. A device change shows no result until a frame is stepped, so the order of those calls
 * matters. The screen is 1920×1080, where one canvas unit is one pixel and the centre is (960,
 * 540).
 */
using System.Numerics;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.UI;

public class PointerRoutingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test starts with its own
    /// engine and no widgets left over from another.
    /// </summary>
    readonly UiTestKit _ui = new();
    public void Dispose() => _ui.Dispose();

    (Button Button, List<string> Clicks) MakeButton(UiParent parent, string name, float x = 0, float y = 0)
    {
        // Returned while still empty and filled by the listener below, so a test can read it after
        // each click.
        var clicks = new List<string>();
        // With no offset the button covers x 810 to 1110 and y 490 to 590, so two buttons made
        // without offsets lie exactly on top of each other.
        var b = Ui.Button(parent, name).Place(AnchorPreset.Center, x, y, 300, 100);
        b.OnClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    /// <summary>Records whether a component update saw the mouse press in the frame the UI clicked.</summary>
    sealed class PressWatcher : Component
    {
        public int PressesSeen;
        protected override void OnUpdate(float dt)
        {
            if (GameObject.Engine.Input.Mouse.WasPressedThisFrame(MouseButton.Left)) PressesSeen++;
        }
    }

    /// <summary>
    /// Counts the frames in which the South button goes down, not those in which it is held, so
    /// holding it for five frames must count 1.
    /// </summary>
    sealed class PadWatcher : Component
    {
        public int PressesSeen;
        protected override void OnUpdate(float dt)
        {
            if (GameObject.Engine.Input.Gamepad.WasPressedThisFrame(GamepadButton.South)) PressesSeen++;
        }
    }

    [Fact]
    public void A_click_reaches_the_button_and_the_press_still_reaches_the_game()
    {
        var (button, clicks) = MakeButton(_ui.Canvas(), "start");
        var watcher = new GameObject("watcher").AddComponent<PressWatcher>();

        // Move, press and release take a frame each, so the watcher gets exactly one update in
        // which the press is new.
        _ui.Click(button.RectTransform);

        Assert.Equal(new[] { "start" }, clicks);
        Assert.Equal(1, watcher.PressesSeen);
    }

    [Fact]
    public void A_non_interactable_button_raises_no_click_until_it_is_interactable_again()
    {
        var (button, clicks) = MakeButton(_ui.Canvas(), "ok");
        button.Interactable = false;
        _ui.Click(button.RectTransform);
        Assert.Empty(clicks);
        Assert.Equal(SelectableState.Disabled, button.State);

        button.Interactable = true;
        _ui.Click(button.RectTransform);
        Assert.Single(clicks);
    }

    /// <summary>
    /// All three buttons cover the screen centre. Canvas order 5 beats 0, and within the same
    /// canvas the later sibling beats the earlier one.
    /// </summary>
    [Fact]
    public void The_topmost_widget_takes_the_click_by_sort_order_then_sibling_order()
    {
        var low = _ui.Canvas(0);
        var high = _ui.Canvas(5);
        var (under, underClicks) = MakeButton(low, "under");
        var (first, firstClicks) = MakeButton(high, "first");
        var (second, secondClicks) = MakeButton(high, "second");

        _ui.Click(new Vector2(960, 540));

        Assert.Empty(underClicks);
        Assert.Empty(firstClicks);
        Assert.Equal(new[] { "second" }, secondClicks);
        // The ray may hit a part inside the button, so the button is looked up from the hit object
        // towards its parents.
        Assert.Same(second.GameObject, _ui.System.Raycast(new Vector2(960, 540))?.GetComponentInParent<Button>()?.GameObject);
    }

    [Fact]
    public void A_modal_panel_above_blocks_clicks_and_hiding_it_lets_them_through()
    {
        var canvas = _ui.Canvas();
        var (button, clicks) = MakeButton(canvas, "menu");
        var modal = Ui.Panel(canvas, new Color(0, 0, 0, 0.5f), name: "Modal");
        // Placed 300 units lower, at y 190 to 290, so it does not cover the menu button and each
        // click tests one thing.
        var (accept, acceptClicks) = MakeButton(modal, "accept", 0, -300);

        _ui.Click(button.RectTransform);
        _ui.Click(accept.RectTransform);
        Assert.Empty(clicks);
        Assert.Single(acceptClicks);

        modal.GameObject.SetActive(false);
        _ui.Click(button.RectTransform);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_a_captured_pointer_clicks_nothing()
    {
        var (button, clicks) = MakeButton(_ui.Canvas(), "b");
        var mouse = _ui.Input.Mouse;
        // The pointer rests on the button for a frame before the press, so that press and release
        // are tested apart from the movement.
        mouse.MoveTo(button.RectTransform.ScreenRect.Center);
        _ui.Step();
        mouse.Press(MouseButton.Left);
        _ui.Step();
        Assert.Equal(SelectableState.Pressed, button.State);
        // Outside the button, which starts at x 810. The button saw the press but must not see a
        // release over itself.
        mouse.MoveTo(new Vector2(10, 10));
        _ui.Step();
        mouse.Release(MouseButton.Left);
        _ui.Step();
        Assert.Empty(clicks);

        // A locked cursor is the captured pointer: the same click that would hit the button now
        // raises nothing, and the UI does not claim the pointer.
        _ui.Host.Backend.SetCursor(visible: false, locked: true);
        _ui.Click(button.RectTransform);
        Assert.Empty(clicks);
        Assert.False(_ui.System.IsPointerOverUi);
    }

    [Fact]
    public void A_touch_taps_a_button_like_the_mouse()
    {
        var (button, clicks) = MakeButton(_ui.Canvas(), "tap");
        var touch = _ui.Input.Touchscreen.Touches[0];
        var p = button.RectTransform.ScreenRect.Center;
        _ui.Host.Backend.SetCursor(visible: false, locked: true); // touches ignore the mouse's capture
        // A tap needs two frames, one with the finger down and one with it up at the same point.
        touch.Set(true, p);
        _ui.Step();
        touch.Set(false, p);
        _ui.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_canvas_group_fades_its_branch_and_can_pass_clicks_through_or_disable_them()
    {
        var canvas = _ui.Canvas();
        var (under, underClicks) = MakeButton(canvas, "under");
        var overlay = Ui.Panel(canvas, Color.Black, name: "Fade");
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var inner = Ui.Rect(overlay, "inner").GameObject.AddComponent<CanvasGroup>();
        // Raised by 300 units to y 790 to 890, clear of the button underneath, so that each click
        // has a single possible target.
        var (top, topClicks) = MakeButton(inner, "top", 0, 300);

        group.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        _ui.Step();
        // Alpha multiplies down the branch: 0.5 for the overlay, then 0.5 × 0.5 = 0.25 for what
        // lies inside the inner group.
        Assert.Equal(0.5f, overlay.RectTransform.Group!.EffectiveAlpha, 3);
        Assert.Equal(0.25f, top.RectTransform.Group!.EffectiveAlpha, 3);
        // Alpha is clamped to at most 1, so 7 reads back as 1.
        group.Alpha = 7f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = 0.5f;

        _ui.Click(under.RectTransform);
        Assert.Empty(underClicks); // the overlay blocks by default

        // Switching this off on the outer group covers the whole branch: the inner group keeps its
        // own setting, yet the button inside it gets no click either.
        group.BlocksRaycasts = false;
        _ui.Click(under.RectTransform);
        _ui.Click(top.RectTransform);
        Assert.Single(underClicks);
        Assert.Empty(topClicks); // its branch lets the pointer through

        group.BlocksRaycasts = true;
        group.Interactable = false;
        _ui.Click(top.RectTransform);
        Assert.Empty(topClicks);
        // The button's own flag was never changed; the group above it is what makes it
        // non-interactable.
        Assert.False(top.IsInteractable());
    }

    [Fact]
    public void Dragging_a_scroll_view_over_a_button_scrolls_without_clicking_and_the_wheel_scrolls_too()
    {
        var canvas = _ui.Canvas();
        var scroll = Ui.ScrollView(canvas).Place(AnchorPreset.Center, 0, 0, 600, 400);
        // Without this the content could keep moving after the release, and the exact positions
        // below would not hold.
        scroll.Inertia = false;
        var list = scroll.Content!.GameObject.AddComponent<CornerStore.Engine.UI.Layout.VerticalLayoutGroup>();
        // The items are created with a width of 0, so the layout group has to give them theirs.
        list.ChildControlWidth = true;
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy each
            // listener would add 10, its value after the loop.
            int n = i;
            Ui.Button(scroll.Content, "Item " + i).Size(0, 100).OnClick.AddListener(() => clicks.Add(n));
        }
        _ui.Step();
        // Ten items of 100 units make 1000. The view shows 400, which leaves 600 to scroll, and
        // the normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1000, scroll.Content.Rect.Height, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var center = new Vector2(960, 540);
        // The pointer ends at y 690, still inside the view (340 to 740), so the wheel below acts
        // on this scroll view. The content follows the pointer one to one, 150 up.
        _ui.Drag(center, center + new Vector2(0, 150));
        Assert.Empty(clicks);
        Assert.Equal(150, scroll.Content.AnchoredPosition.Y, 0);

        _ui.Input.Mouse.Scroll(-20); // far past the end: stops at the bottom
        _ui.Step(2);
        Assert.Equal(600, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The last item is now at the bottom of the view and takes a click; what is clipped does not.
        _ui.Click(center + new Vector2(0, -150));
        // At the bottom the last item covers y 340 to 440, and the click lands at 390.
        Assert.Equal(new[] { 9 }, clicks);
        // This is y 800. Item 5 would lie there, but the view ends at 740, so the click must not
        // reach it.
        _ui.Click(center + new Vector2(0, 260));
        Assert.Equal(new[] { 9 }, clicks);
    }

    [Fact]
    public void The_on_screen_stick_drives_the_gamepad_stick_while_held()
    {
        var canvas = _ui.Canvas();
        var stick = Ui.Stick(canvas, 200).Place(AnchorPreset.BottomLeft, 200, 200, 200, 200);
        // No test code touches this pad directly; the on-screen stick alone has to make it present
        // and move it.
        var pad = _ui.Input.Gamepad;
        var touch = _ui.Input.Touchscreen.Touches[0];
        var start = stick.RectTransform.ScreenRect.Center;

        // The finger must land on the stick first, since the deflection is measured after that,
        // while it is held.
        touch.Set(true, start);
        _ui.Step();
        touch.Set(true, start + new Vector2(200, 0)); // beyond the range: full deflection
        _ui.Step(2);
        Assert.True(pad.Present);
        Assert.Equal(1f, pad.LeftStick.X, 3);
        Assert.Equal(0f, pad.LeftStick.Y, 3);

        touch.Set(false, start + new Vector2(200, 0));
        _ui.Step();
        // Lifting the finger, even far from the centre, must bring both the pad's stick and the
        // drawn knob back to zero.
        Assert.Equal(Vector2.Zero, pad.LeftStick);
        Assert.Equal(new Vector2(0, 0), stick.Knob!.AnchoredPosition);
    }

    [Fact]
    public void The_on_screen_button_holds_its_gamepad_button_while_pressed()
    {
        var button = Ui.PadButton(_ui.Canvas(), GamepadButton.South, "Jump");
        var pad = _ui.Input.Gamepad;
        // Uses the second touch, so a control has to answer to more than the first finger.
        var touch = _ui.Input.Touchscreen.Touches[1];
        var p = button.RectTransform.ScreenRect.Center;

        var watcher = new GameObject("watcher").AddComponent<PadWatcher>();
        touch.Set(true, p);
        _ui.Step(5);
        Assert.True(pad.IsDown(GamepadButton.South));
        Assert.True(pad.Present);
        Assert.Equal(1, watcher.PressesSeen);
        touch.Set(false, p);
        // The release is written at the end of that frame, and seen from the next one on.
        _ui.Step(2);
        Assert.False(pad.IsDown(GamepadButton.South));
    }
}
