/*
 * Builds ready-made widgets for view code: each factory creates objects with rect transforms, adds
 * the graphics and the behaviour component, wires them together and returns the component for
 * further placing. The call path is the same throughout: a caller's object, component or transform
 * converts to UiParent, Object makes the node, and compound widgets call Image, Label and Rect
 * again for their inner parts. Child graphics are created before the behaviour that refers to
 * them, and starting values are set last, through setters that raise no event. The shape sprites
 * are drawn on first use and then shared, so changing one changes the look of the widgets already
 * using it.
 */
using System.Numerics;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI.Layout;
using ButtonWidget = CornerStore.Engine.UI.Button;
using DropdownWidget = CornerStore.Engine.UI.Dropdown;
using ImageWidget = CornerStore.Engine.UI.Image;
using InputFieldWidget = CornerStore.Engine.UI.InputField;
using LabelWidget = CornerStore.Engine.UI.Label;
using ScrollViewWidget = CornerStore.Engine.UI.ScrollView;
using SliderWidget = CornerStore.Engine.UI.Slider;
using ToggleWidget = CornerStore.Engine.UI.Toggle;

namespace CornerStore.Engine.UI;

/// <summary>Where a new widget goes: an object, a component's object or a transform.</summary>
public readonly struct UiParent
{
    /// <summary>
    /// Null for a default UiParent, in which case Object leaves the new object without a parent.
    /// ScreenCanvas relies on this for its optional parent.
    /// </summary>
    public readonly Transform? Transform;
    UiParent(Transform? t) { Transform = t; }
    /// <summary>
    /// The object and component conversions read a property of their argument, so a null argument
    /// throws here. A null Transform passes through and means no parent.
    /// </summary>
    public static implicit operator UiParent(GameObject go) => new(go.Transform);
    public static implicit operator UiParent(Component c) => new(c.Transform);
    public static implicit operator UiParent(Transform t) => new(t);
}

/// <summary>
/// Factories for view builders: each makes a widget object under a parent with sensible looks,
/// and returns the widget, whose fields and rect (see <see cref="RectTransformExtensions"/>) the
/// builder then sets. New rectangles sit at the parent's centre, 100 units square, unless said otherwise.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Components are red, green, blue and alpha from 0 to 1. The panel's alpha of 0.92 lets a
    /// little of what lies behind it show through.
    /// </summary>
    public static Color PanelColor { get; } = new(0.1f, 0.11f, 0.14f, 0.92f);
    public static Color ButtonColor { get; } = new(0.22f, 0.24f, 0.3f, 1f);
    public static Color AccentColor { get; } = new(0.3f, 0.6f, 0.95f, 1f);
    public static Color TextColor { get; } = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>
    /// Each sprite is created by the ??= in its property. There is no lock, so first use must not
    /// happen on two threads at once. The shapes are white, and the widget's image carries the
    /// colour.
    /// </summary>
    static Sprite? _rounded, _circle, _arrow, _check;

    /// <summary>A rounded box for sliced images (12 px corners).</summary>
    public static Sprite RoundedSprite => _rounded ??= MakeRounded();

    /// <summary>A filled circle, 64 px.</summary>
    public static Sprite CircleSprite => _circle ??= Sprite.Draw("Circle", 64, 64, c => c.FillCircle(32, 32, 31, Color.White));

    /// <summary>A small downward arrow (dropdowns).</summary>
    public static Sprite ArrowSprite => _arrow ??= Sprite.Draw("Arrow", 32, 32,
        c => c.FillPolygon(new[] { new Vector2(5, 10), new Vector2(27, 10), new Vector2(16, 23) }, Color.White));

    /// <summary>A tick mark (toggles).</summary>
    public static Sprite CheckSprite => _check ??= Sprite.Draw("Check", 48, 48, c =>
    {
        // Both strokes meet at (19, 35); move that point in both calls or the tick comes apart at
        // its corner.
        c.DrawLine(9, 25, 19, 35, 7, Color.White);
        c.DrawLine(19, 35, 39, 12, 7, Color.White);
    });

    /// <summary>
    /// The border is part of what this sprite promises: Image and Button choose sliced drawing by
    /// testing for a non-default Border, and Dropdown and InputField set the sliced type without
    /// testing.
    /// </summary>
    static Sprite MakeRounded()
    {
        var s = Sprite.Draw("Rounded", 48, 48, c => c.FillRoundedRect(0, 0, 48, 48, 12, Color.White));
        // The 16 px border is wider than the 12 px corner radius, so the whole curve stays inside
        // the unstretched corner. That leaves 48 - 16 - 16 = 16 px in the middle to stretch.
        s.Border = new Vector4(16, 16, 16, 16);
        return s;
    }

    /// <summary>A new object with a rect transform under the parent (its local pose reset).</summary>
    public static GameObject Object(UiParent parent, string name)
    {
        var go = new GameObject(name);
        // Parenting comes before any component is added, so a widget that walks up its parents to
        // find its canvas can reach it from the start.
        if (parent.Transform is not null) go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// The lookup cannot give null, because Object has just added the RectTransform.
    /// </summary>
    public static RectTransform Rect(UiParent parent, string name = "Rect") => Object(parent, name).GetComponent<RectTransform>()!;

    /// <summary>A screen overlay canvas scaled from 1920×1080.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0, UiParent parent = default)
    {
        // Only the sort order is set here; the overlay mode and the reference resolution are
        // whatever Canvas starts with. UiSystem hit-tests higher sort orders first, and among
        // equal ones the canvas registered last.
        var canvas = Object(parent, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A canvas in the world: <paramref name="size"/> canvas units, each <paramref name="metresPerUnit"/> long.</summary>
    public static Canvas WorldCanvas(UiParent parent, string name, Vector2 size, float metresPerUnit = 0.001f)
    {
        var go = Object(parent, name);
        // The scale turns canvas units into metres: a size of 800 by 600 at 0.001 is 0.8 m by 0.6
        // m under an unscaled parent. It is a local scale, so a scaled parent multiplies it.
        go.Transform.LocalScale = new Vector3(metresPerUnit, metresPerUnit, metresPerUnit);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        go.GetComponent<RectTransform>()!.SizeDelta = size;
        return canvas;
    }

    public static ImageWidget Image(UiParent parent, Color color, Sprite? sprite = null, string name = "Image")
    {
        var image = Object(parent, name).AddComponent<ImageWidget>();
        image.Color = color;
        image.Sprite = sprite;
        // A sprite with a border, such as RoundedSprite, is sliced so its corners keep their shape
        // at any size. Otherwise the image keeps its initial type.
        if (sprite is not null && sprite.Border != default) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>An image over the whole parent (a backdrop or a modal panel that catches clicks).</summary>
    public static ImageWidget Panel(UiParent parent, Color color, Sprite? sprite = null, string name = "Panel") =>
        Image(parent, color, sprite, name).Stretch();

    public static LabelWidget Label(UiParent parent, string text, float fontSize = 36, Color? color = null,
        Align alignment = Align.Center, string name = "Label")
    {
        var label = Object(parent, name).AddComponent<LabelWidget>();
        label.Text = text;
        label.FontSize = fontSize;
        // The parameter is nullable because a default argument must be a compile-time constant,
        // which TextColor is not.
        label.Color = color ?? TextColor;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a background image and a caption label stretched over it.</summary>
    public static ButtonWidget Button(UiParent parent, string caption, float fontSize = 36, Color? color = null,
        Color? textColor = null, Sprite? sprite = null, string name = "Button")
    {
        var go = Object(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(360, 90);
        var image = go.AddComponent<ImageWidget>();
        image.Color = color ?? ButtonColor;
        image.Sprite = sprite ?? RoundedSprite;
        image.Type = image.Sprite.Border != default ? ImageType.Sliced : ImageType.Simple;
        // The button sits on the root beside its background, so UiSystem finds it by climbing the
        // parents whether the pointer hits the background or the caption.
        var button = go.AddComponent<ButtonWidget>();
        button.TargetGraphic = image;
        var label = Label(go, caption, fontSize, textColor, Align.Center, "Caption").Stretch(8, 4, 8, 4);
        label.ShrinkToFit = true;
        // The caption may shrink to half its size but not below 8: a size of 36 can go down to 18,
        // while 12 stops at 8 instead of 6.
        label.MinFontSize = Math.Max(8, fontSize * 0.5f);
        return button;
    }

    /// <summary>A box with a tick, and a caption to its right when given.</summary>
    public static ToggleWidget Toggle(UiParent parent, bool isOn = false, string? caption = null, float fontSize = 32, string name = "Toggle")
    {
        var go = Object(parent, name);
        float box = 56;
        // With a caption the root is 400 wide, so the clickable row takes in the text; without one
        // it is just the 56 unit box.
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(caption is null ? box : 400, box);
        var background = Image(go, ButtonColor, RoundedSprite, "Background").Place(AnchorPreset.Left, 0, 0, box, box);
        var check = Image(background, AccentColor, CheckSprite, "Checkmark").Stretch(6, 6, 6, 6);
        if (caption is not null)
        {
            // The text starts at 56 + 16 = 72, which clears the box and leaves 328 of the 400
            // units.
            var label = Label(go, caption, fontSize, null, Align.Left, "Caption").Stretch(box + 16, 0, 0, 0);
            // A hit on the caption climbs to the toggle on the root, so clicking the text switches
            // it too.
            label.RaycastTarget = true;
        }
        var toggle = go.AddComponent<ToggleWidget>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        // SetIsOnWithoutNotify returns early when the state is unchanged, so for a new toggle that
        // starts off it never touches the tick. This line hides the tick in that case.
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static SliderWidget Slider(UiParent parent, float min = 0, float max = 1, float value = 0, string name = "Slider")
    {
        var go = Object(parent, name);
        float h = 44;
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(480, h);
        // Insets of 0.3 × 44 = 13.2 above and below leave a bar 17.6 high, thinner than the
        // handle.
        var track = Image(go, ButtonColor, RoundedSprite, "Background").Stretch(0, h * 0.3f, 0, h * 0.3f);
        track.RaycastTarget = true;
        var fillArea = Rect(go, "Fill Area").Stretch(h * 0.5f, h * 0.3f, h * 0.5f, h * 0.3f);
        var fill = Image(fillArea, AccentColor, RoundedSprite, "Fill");
        fill.Rect().SizeDelta = new Vector2(h * 0.5f, 0);
        // The area is inset by half the handle's width, 22 on each side, so a handle centred on
        // either end of it stays within the slider's 480 units.
        var handleArea = Rect(go, "Handle Slide Area").Stretch(h * 0.5f, 0, h * 0.5f, 0);
        var handle = Image(handleArea, TextColor, CircleSprite, "Handle");
        handle.Rect().SizeDelta = new Vector2(h, 0);
        var slider = go.AddComponent<SliderWidget>();
        slider.FillRect = fill.Rect();
        slider.HandleRect = handle.Rect();
        slider.TargetGraphic = handle;
        // The range is set before the value, so a value of 50 meant for 0 to 100 is not measured
        // against the range the slider starts with.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown showing the selected option, with an arrow.</summary>
    public static DropdownWidget Dropdown(UiParent parent, IEnumerable<string>? options = null, float fontSize = 32, string name = "Dropdown")
    {
        var go = Object(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(480, 72);
        var image = go.AddComponent<ImageWidget>();
        image.Color = ButtonColor;
        image.Sprite = RoundedSprite;
        image.Type = ImageType.Sliced;
        // The right inset of 64 keeps text off the arrow, which takes 16 + 36 = 52 units from the
        // right edge and so leaves a gap of 12.
        var caption = Label(go, "", fontSize, null, Align.Left, "Caption").Stretch(20, 0, 64, 0);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        Image(go, TextColor, ArrowSprite, "Arrow").Place(AnchorPreset.Right, -16, 0, 36, 36);
        var dropdown = go.AddComponent<DropdownWidget>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionText = caption;
        // Options are added once the caption label is connected, so the dropdown already has
        // somewhere to show its selection.
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A one-line text field; <paramref name="readOnly"/> makes it display only.</summary>
    public static InputFieldWidget InputField(UiParent parent, string text = "", bool readOnly = false, float fontSize = 32,
        string placeholder = "", string name = "InputField")
    {
        var go = Object(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, 72);
        var image = go.AddComponent<ImageWidget>();
        image.Color = new Color(0.93f, 0.94f, 0.96f, 1f);
        image.Sprite = RoundedSprite;
        image.Type = ImageType.Sliced;
        var dark = new Color(0.1f, 0.1f, 0.12f, 1f);
        var hint = Label(go, placeholder, fontSize, new Color(0.45f, 0.46f, 0.5f, 1f), Align.Left, "Placeholder").Stretch(18, 0, 18, 0);
        hint.Wrap = false;
        // It has the same insets as the placeholder, so typed text starts exactly where the hint
        // did. Keep the two in step.
        var label = Label(go, text, fontSize, dark, Align.Left, "Text").Stretch(18, 0, 18, 0);
        label.Wrap = false;
        var field = go.AddComponent<InputFieldWidget>();
        field.TargetGraphic = image;
        field.TextComponent = label;
        field.Placeholder = hint;
        field.ReadOnly = readOnly;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// A clipping scroll view whose content grows with what a layout group on it places (add the
    /// group to <see cref="ScrollViewWidget.Content"/>).
    /// </summary>
    public static ScrollViewWidget ScrollView(UiParent parent, bool vertical = true, bool horizontal = false, string name = "ScrollView")
    {
        var go = Object(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 400);
        // Invisible but hit, so the wheel and drags work between the children too.
        var back = go.AddComponent<ImageWidget>();
        // Raycast tests the enabled state, the target flag, the clip and the rectangle but not the
        // colour, so a clear image can still be hit.
        back.Color = Color.Clear;
        go.AddComponent<RectMask>();
        var content = Rect(go, "Content");
        // Content hangs from the top edge at full width when vertical scrolling is on, with or
        // without horizontal, and also when both are off. Only a purely horizontal view pins it to
        // the left edge at full height.
        if (vertical || !horizontal)
        {
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            // The pivot lies on the pinned edge, so content that gets taller grows downwards and
            // its first row stays in place. The other branch does the same towards the right.
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 0);
        }
        else
        {
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(0, 0);
        }
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // An axis that does not scroll is left unconstrained, so the anchors decide its size
        // rather than the layout's preferred size.
        fitter.VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        fitter.HorizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        var scroll = go.AddComponent<ScrollViewWidget>();
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A touch stick: a round base and a knob that follows the finger.</summary>
    public static OnScreenStick Stick(UiParent parent, float size = 260, GamepadStick stick = GamepadStick.Left, string name = "Stick")
    {
        var go = Object(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size, size);
        var baseImage = go.AddComponent<ImageWidget>();
        baseImage.Sprite = CircleSprite;
        baseImage.Color = new Color(1, 1, 1, 0.18f);
        var knob = Image(go, new Color(1, 1, 1, 0.55f), CircleSprite, "Knob").Size(size * 0.42f, size * 0.42f);
        // Presses pass through the knob to the base image, whose object holds the stick.
        knob.RaycastTarget = false;
        var s = go.AddComponent<OnScreenStick>();
        s.Stick = stick;
        s.Knob = knob.Rect();
        // At the default size of 260 the knob is 109.2 wide and its centre may travel 91, so at
        // full tilt its edge reaches 145.6 from the middle, a little past the base's radius of
        // 130.
        s.MovementRange = size * 0.35f;
        return s;
    }

    /// <summary>A round touch button that holds a gamepad button while pressed.</summary>
    public static OnScreenButton PadButton(UiParent parent, GamepadButton button, string caption = "", float size = 150, string name = "PadButton")
    {
        var go = Object(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<ImageWidget>();
        image.Sprite = CircleSprite;
        image.Color = new Color(1, 1, 1, 0.3f);
        // An empty caption creates no label. The font follows the button's size, 33 at the default
        // 150, and shrinks if the caption is too long for the inset box.
        if (caption.Length > 0) Label(go, caption, size * 0.22f, null, Align.Center, "Caption").Stretch(8, 8, 8, 8).ShrinkToFit = true;
        var b = go.AddComponent<OnScreenButton>();
        b.GamepadButton = button;
        return b;
    }
}
