/*
 * Checks the values, notifications and visible parts of the widgets. Values are changed both from
 * code and through the virtual mouse and keyboard, and listeners collect what was reported, so a
 * test can tell a silent change from an announced one. Clicks made through UiTestKit step the
 * frames they need, while typed text and keys need a step of their own before the widget shows
 * them.
 */
using System.Numerics;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.UI;

public class WidgetTests : IDisposable
{
    readonly UiTestKit _ui = new();
    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1.5f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]
    [InlineData(1f, 3f, 0f, 0f, 2.2f, 2.2f)]
    [InlineData(1f, 3f, 0.5f, 0f, 2.2f, 2f)]
    [InlineData(5f, 25f, 0f, 1f, 12.4f, 12f)]
    [InlineData(0f, 1f, 0f, 0f, float.NaN, 0f)]
    public void A_slider_value_is_clamped_into_its_range_and_snapped(float min, float max, float step, float whole, float set, float expected)
    {
        var slider = Ui.Slider(_ui.Canvas(), min, max, min);
        // Step and WholeNumbers are set before Value, so that the assignment passes through them.
        // A step of 0 leaves 2.2 alone; with 0.5 it becomes 2, the nearest step from the minimum
        // of 1. NaN ends up at the minimum.
        slider.Step = step;
        // A number above 0 stands for true in the test data.
        slider.WholeNumbers = whole > 0;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_notifies_user_and_code_changes_but_not_silent_sets_or_range_clamps()
    {
        var slider = Ui.Slider(_ui.Canvas(), 0, 10, 5).Place(AnchorPreset.Center, 0, 0, 1000, 40);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // None of the next four lines may notify: 5 becomes 7 silently, the new maximum pulls it
        // to 6, a minimum of 2 does not affect it, and setting 6 again changes nothing.
        slider.SetValueWithoutNotify(7);
        slider.MaxValue = 6;   // clamps to 6, silently
        slider.MinValue = 2;
        slider.Value = 6;      // no change, no notification
        Assert.Empty(changes);
        Assert.Equal(6, slider.Value);

        slider.Value = 3;
        Assert.Equal(new[] { 3f }, changes);

        // Pressing at the track's right end sets the maximum; the fill follows.
        var track = slider.FillRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // One pixel inside the right edge, which itself no longer counts as part of a rectangle.
        // The value is then slightly below 6, hence the comparison to one decimal.
        _ui.Click(new Vector2(track.XMax - 1, track.Center.Y));
        Assert.Equal(6f, changes[^1], 1);
        Assert.Equal(1f, slider.FillRect.AnchorMax.X, 1);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_can_be_set_silently()
    {
        var toggle = Ui.Toggle(_ui.Canvas(), isOn: false, caption: "Mute");
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // The checkmark has to follow a silent set as well; only the listener is left out.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        Assert.Empty(changes);

        // The toggle was set to on above, so the click turns it off and reports false.
        _ui.Click(toggle.RectTransform);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal(new[] { false }, changes);
    }

    [Fact]
    public void A_dropdown_is_set_silently_and_notifies_only_real_changes()
    {
        var dropdown = Ui.Dropdown(_ui.Canvas(), new[] { "Low", "Medium", "High" });
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("Medium", dropdown.CaptionText!.Text);
        // The value is already 1, so this raises nothing. The next line is cut to index 2 and is
        // the only change reported.
        dropdown.Value = 1;
        dropdown.Value = 9; // clamped to the last option
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("High", dropdown.CaptionText.Text);

        // Clearing moves the value from 2 to 0 and empties the caption without a notification, as
        // the final list of 2 and 1 shows.
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText.Text);
        dropdown.AddOptions(new[] { "English", "Русский" });
        dropdown.Value = 1;
        Assert.Equal("Русский", dropdown.CaptionText.Text);
        Assert.Equal(new[] { 2, 1 }, changes);
    }

    [Fact]
    public void The_dropdown_popup_opens_on_click_chooses_an_entry_and_closes_on_an_outside_click()
    {
        var canvas = _ui.Canvas();
        var dropdown = Ui.Dropdown(canvas, new[] { "Low", "Medium", "High" }).Place(AnchorPreset.Center, 0, 200, 480, 72);
        // Stands in the bottom-left corner, away from the dropdown, so a click on it counts as
        // outside the popup.
        var behind = Ui.Button(canvas, "behind").Place(AnchorPreset.BottomLeft, 0, 0, 200, 100);
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        _ui.Click(dropdown.RectTransform);
        Assert.True(dropdown.IsExpanded);
        var items = FindItems();
        Assert.Equal(3, items.Count);

        // Entries are in option order, so index 2 is "High".
        _ui.Click(items[2].RectTransform);
        _ui.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("High", dropdown.CaptionText!.Text);

        _ui.Click(dropdown.RectTransform);
        Assert.True(dropdown.IsExpanded);
        _ui.Click(behind.RectTransform); // outside: closes, reaches nothing below
        _ui.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, behindClicks);
        // Closing by an outside click keeps the chosen value and reports no change.
        Assert.Equal(new[] { 2 }, changes);
    }

    /// <summary>
    /// Searches the whole engine by name prefix, so a test using it must not create other buttons
    /// whose names start with "Item ".
    /// </summary>
    List<Button> FindItems() => _ui.Host.Engine.Objects.FindAll<Button>().FindAll(b => b.Name.StartsWith("Item "));

    [Fact]
    public void An_input_field_takes_typing_while_focused_and_a_read_only_one_never_does()
    {
        var canvas = _ui.Canvas();
        var field = Ui.InputField(canvas, "12").Place(AnchorPreset.Center, 0, 100, 400, 72);
        var display = Ui.InputField(canvas, "2.20", readOnly: true).Place(AnchorPreset.Center, 0, -100, 400, 72);
        var edits = new List<string>();
        field.OnValueChanged.AddListener(edits.Add);
        // Both fields report to the same list, so any edit of the read-only one would spoil the
        // sequence checked below.
        display.OnValueChanged.AddListener(edits.Add);

        // The click must not give the read-only field focus, and the text typed after it must be
        // dropped.
        _ui.Click(display.RectTransform);
        _ui.Input.Type("99");
        _ui.Step();
        Assert.False(display.IsFocused);
        Assert.Equal("2.20", display.Text);

        _ui.Click(field.RectTransform);
        Assert.True(field.IsFocused);
        _ui.Input.Type("3");
        _ui.Step();
        // Typing goes to the end of the text: "12" becomes "123", and this key takes the 3 away
        // again.
        _ui.Input.Keyboard.Press(Key.Backspace);
        _ui.Step();
        _ui.Input.Keyboard.Release(Key.Backspace);
        // Both characters arrive in the same frame and raise a single notification, "1245", with
        // none for "124".
        _ui.Input.Type("45");
        _ui.Step();
        Assert.Equal("1245", field.Text);
        Assert.Equal("1245", field.TextComponent!.Text);
        Assert.Equal(new[] { "123", "12", "1245" }, edits);

        // Setting text from code works on either field, updates what is drawn and adds nothing to
        // the three edits.
        field.SetTextWithoutNotify("0");
        display.SetTextWithoutNotify("3.00");
        Assert.Equal("3.00", display.TextComponent!.Text);
        Assert.Equal(3, edits.Count);

        _ui.Click(new Vector2(50, 50)); // elsewhere: the edit ends
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_label_keeps_its_text_and_colour_as_set()
    {
        var label = Ui.Label(_ui.Canvas(), "0,20");
        label.Color = new Color(0, 1, 0, 1);
        label.Text = "-0,20";
        Assert.Equal("-0,20", label.Text);
        Assert.Equal(new Color(0, 1, 0, 1), label.Color);
        // Null is stored as an empty string, so code reading Text does not get null back.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void Button_listeners_are_added_removed_and_cleared()
    {
        var button = Ui.Button(_ui.Canvas(), "b");
        int a = 0, b = 0;
        Action countA = () => a++;
        button.OnClick.AddListener(countA);
        // Adding the same delegate twice makes it run twice per click, so a reaches 2 while b
        // reaches 1.
        button.OnClick.AddListener(countA);
        button.OnClick.AddListener(() => b++);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        _ui.Click(button.RectTransform);
        Assert.Equal((2, 1), (a, b));
        Assert.Single(_ui.Host.Errors);

        // Removes one of the two registrations: the next click adds 1 to a, not 2 and not 0.
        button.OnClick.RemoveListener(countA);
        _ui.Click(button.RectTransform);
        Assert.Equal((3, 2), (a, b));

        // Clears the throwing listener too, and the counters stay at 3 and 2.
        button.OnClick.RemoveAllListeners();
        _ui.Click(button.RectTransform);
        Assert.Equal((3, 2), (a, b));
    }
}
