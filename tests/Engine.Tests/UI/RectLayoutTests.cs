/*
 * Checks where rectangles end up for given anchors, pivots, offsets, canvas scales and screen
 * sizes. Most tests place a rectangle through Ui and read ScreenRect in pixels, Rect in canvas
 * units around the pivot, or the Transform, which must agree with both. The kit's screen is
 * 1280×720 unless a test changes it, and y grows upwards. Reading a rectangle needs no frame after
 * it is placed, but a later change of screen size does.
 */
using System.Numerics;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.UI;

public class RectLayoutTests : IDisposable
{
    readonly UiTestKit _ui = new(1280, 720);
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Compares to three decimals, because a scale of 2/3 has no exact float value.
    /// </summary>
    static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);

    // 1280×720 against 1920×1080 scales the canvas by 2/3.
    [Theory]
    [InlineData(AnchorPreset.TopRight, -30f, -60f, 300f, 150f, 1280 - 330 * 2f / 3, 720 - 210 * 2f / 3, 200f, 100f)]
    [InlineData(AnchorPreset.BottomLeft, 30f, 60f, 300f, 150f, 20f, 40f, 200f, 100f)]
    [InlineData(AnchorPreset.Center, 0f, 0f, 300f, 150f, 640 - 100f, 360 - 50f, 200f, 100f)]
    [InlineData(AnchorPreset.StretchBottom, 0f, 0f, -300f, 150f, 100f, 0f, 1080f, 100f)]
    public void Anchors_pivot_and_offsets_place_the_rectangle_on_the_scaled_screen(
        AnchorPreset preset, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var canvas = _ui.Canvas();
        // The pivot sits where the preset anchors. TopRight at (-30, -60) with 300×150 has its
        // left edge 330 units from the right, so x = 1280 - 220 = 1060. For StretchBottom the
        // width is added to the parent's: 1920 - 300 = 1620 units, or 1080 pixels.
        var panel = Ui.Image(canvas, Color.White).Place(preset, x, y, w, h);

        Near(2f / 3, canvas.ScaleFactor);
        var r = panel.RectTransform.ScreenRect;
        Near(sx, r.X); Near(sy, r.Y); Near(sw, r.Width); Near(sh, r.Height);
    }

    [Fact]
    public void Offsets_inset_a_stretched_child_and_the_local_rect_is_centred_on_the_pivot()
    {
        var canvas = _ui.Canvas();
        var parent = Ui.Rect(canvas).Place(AnchorPreset.BottomLeft, 0, 0, 600, 300);
        var child = Ui.Rect(parent, "child");
        child.SetAnchors(Vector2.Zero, Vector2.One);
        // Offsets are measured from the anchors, here the parent's corners, so the upper ones are
        // negative to move inwards: 600 - 10 - 30 = 560 wide and 300 - 20 - 40 = 240 high.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        var local = child.Rect;
        Near(560, local.Width); Near(240, local.Height);
        // Local coordinates start at the pivot in the middle, so x runs from -280 to 280 and y
        // from -120 to 120.
        Near(-280, local.XMin); Near(120, local.YMax);
        var screen = child.ScreenRect;
        Near(10 * 2f / 3, screen.X); Near(20 * 2f / 3, screen.Y);
        // The transform follows: its world position is the pivot on screen.
        Near(screen.Center.X, child.Transform.Position.X);
        Near(screen.Center.Y, child.Transform.Position.Y);
    }

    [Fact]
    public void Safe_area_anchors_fit_a_panel_to_the_safe_area_of_a_tall_screen()
    {
        // Set before the canvas is created, so the first layout already uses the tall screen and
        // no frame has to be stepped.
        _ui.Host.Backend.ScreenWidth = 1080;
        _ui.Host.Backend.ScreenHeight = 2400;
        _ui.Host.Backend.SafeAreaOverride = (0, 100, 1080, 2200);
        var canvas = _ui.Canvas();
        var safe = Ui.Rect(canvas, "SafeArea");

        // What the game's safe-area handler computes from the screen and its safe area.
        var area = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        // Anchors are fractions of the screen, which makes the result independent of the canvas
        // scale: 100 / 2400 = 0.0417 at the bottom and 2300 / 2400 = 0.9583 at the top.
        safe.SetAnchors(new Vector2(area.X / w, area.Y / h), new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h));
        // With stretched anchors this is the size added to the anchored area, so zero makes the
        // panel match it exactly.
        safe.SizeDelta = Vector2.Zero;

        Assert.Equal(0.0417f, safe.AnchorMin.Y, 4);
        Assert.Equal(0.9583f, safe.AnchorMax.Y, 4);
        var r = safe.ScreenRect;
        Near(0, r.X); Near(100, r.Y); Near(1080, r.Width); Near(2200, r.Height);
    }

    // The dead zone: the bottom-left 300×250 canvas units, 150×125 pixels at a scale of 0.5.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(149.9f, 124.9f, true)]
    [InlineData(150f, 50f, false)]
    [InlineData(50f, 125f, false)]
    [InlineData(-0.1f, 10f, false)]
    public void A_screen_point_taken_into_the_dead_zone_by_its_inverse_transform_is_tested_half_open(float px, float py, bool inside)
    {
        var canvas = _ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScale = 0.5f;
        var deadZone = Ui.Rect(canvas, "DeadZone").Place(AnchorPreset.BottomLeft, 0, 0, 300, 250);
        // No frame is stepped in this test, so the layout is brought up to date before the
        // Transform is read.
        deadZone.EnsureLayout();

        var local = deadZone.Transform.InverseTransformPoint(new Vector3(px, py, 0));
        var r = deadZone.Rect;
        // Lower edges belong to the zone and upper edges do not. A point at x 149.9 is 299.8 units
        // from the left edge and inside; one at 150 is exactly 300 and outside.
        bool contained = r.XMin <= local.X && local.X < r.XMax && r.YMin <= local.Y && local.Y < r.YMax;

        Assert.Equal(inside, contained);
        Assert.Equal(inside, deadZone.ContainsScreenPoint(new Vector2(px, py)));
    }

    [Fact]
    public void A_screen_resize_relays_the_canvas_on_the_next_frame()
    {
        var canvas = _ui.Canvas();
        var corner = Ui.Rect(canvas).Place(AnchorPreset.TopRight, 0, 0, 192, 108);
        // Lays the canvas out at the old size first, so that the second step has to notice the
        // change.
        _ui.Step();
        _ui.Host.Backend.ScreenWidth = 1920;
        _ui.Host.Backend.ScreenHeight = 1080;
        _ui.Step();

        Near(1, canvas.ScaleFactor);
        // At a scale of 1 the corner is 1920 - 192 = 1728 and 1080 - 108 = 972. These are whole
        // numbers, so an exact comparison works.
        Assert.Equal(new Rect(1728, 972, 192, 108), corner.ScreenRect);
    }

    [Fact]
    public void A_world_canvas_lays_out_in_its_own_units_at_its_transform_and_takes_no_clicks()
    {
        var holder = new GameObject("Shelf");
        holder.Transform.Position = new Vector3(2, 1, 3);
        var canvas = Ui.WorldCanvas(holder, "PriceTag", new Vector2(400, 200), 0.001f);
        var price = Ui.Label(canvas, "2,20", 90).Place(AnchorPreset.TopRight, 0, 0, 200, 100);
        // Makes the label eligible for the pointer, so the null raycast below is down to the
        // canvas being in the world.
        price.RaycastTarget = true;
        _ui.Step();

        // Canvas coordinates start at its centre, so its top-right corner is (200, 100) and a
        // 200×100 label placed there begins at (0, 0).
        Assert.Equal(new Rect(0, 0, 200, 100), RelativeToCanvas(price.RectTransform));
        var p = price.Transform.Position; // the label's pivot (its top-right corner) in metres
        // Half the canvas is 200 × 0.001 = 0.2 m wide and 0.1 m high, added to the holder's
        // position (2, 1, 3).
        Assert.Equal(2.2f, p.X, 4);
        Assert.Equal(1.1f, p.Y, 4);
        Assert.Equal(3f, p.Z, 4);
        Assert.Null(_ui.System.Raycast(new Vector2(640, 360)));

        static Rect RelativeToCanvas(RectTransform rt)
        {
            var r = rt.Rect;
            var min = rt.LocalToCanvas(r.Min);
            return new Rect(min.X, min.Y, r.Width, r.Height);
        }
    }

    [Fact]
    public void A_view_built_by_a_template_shows_the_values_its_builder_set()
    {
        var template = new CornerStore.Engine.Assets.Template("Settings", root =>
        {
            var canvas = root.AddComponent<Canvas>();
            var volume = Ui.Slider(canvas, 0, 1, 0);
            volume.Value = 0.25f;
            volume.GameObject.Name = "Volume";
            var quality = Ui.Dropdown(canvas, new[] { "Low", "Medium", "High" });
            quality.SetValueWithoutNotify(1);
            var mute = Ui.Toggle(canvas, isOn: true);
            mute.GameObject.Name = "Mute";
        });

        // The checks read the widgets of this instance, so values set in the builder must show in
        // its fill, caption and checkmark.
        var view = template.Instantiate();
        _ui.Step();

        var slider = view.GetComponentInChildren<Slider>()!;
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal("Medium", view.GetComponentInChildren<Dropdown>()!.CaptionText!.Text);
        Assert.True(view.GetComponentInChildren<Toggle>()!.Checkmark!.Enabled);
    }
}
