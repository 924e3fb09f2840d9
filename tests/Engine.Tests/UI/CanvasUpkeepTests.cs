using System.Numerics;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Rendering;

namespace CornerStore.Engine.Tests.UI;

/// <summary>
/// The UI's every-frame upkeep keeps up with what changed since the last frame: which world
/// canvases are drawn and in what order, where they stand, which canvas a tree belongs to, and the
/// layout of a world canvas the pointer step leaves to the 3D step.
/// </summary>
public class CanvasUpkeepTests : IDisposable
{
    readonly UiTestKit _ui = new(1280, 720);
    public void Dispose() => _ui.Dispose();

    static RenderView From(float x, float z, float yawDegrees = 0f) =>
        new() { Valid = true, Position = new Vector3(x, 0, z), Rotation = MathX.Euler(0, yawDegrees, 0), FieldOfView = 60f };

    /// <summary>A 170 × 70 mm price tag on a holder of its own (the holder stands for its shelf).</summary>
    static Canvas Tag(string name, float x, float z)
    {
        var holder = new GameObject(name);
        holder.Transform.Position = new Vector3(x, 0, z);
        var canvas = Ui.WorldCanvas(holder, "Canvas", new Vector2(170, 70));
        Ui.Label(canvas, name, 40);
        return canvas;
    }

    string[] Drawn(WorldUiRenderer renderer, RenderView view)
    {
        _ui.Step();
        return renderer.InDrawingOrder(_ui.System.WorldCanvases, view, 1280, 720)
            .Select(c => c.Transform.Parent!.GameObject.Name).ToArray();
    }

    [Fact]
    public void World_canvases_draw_farthest_first_from_wherever_the_camera_stands_and_follow_their_shelves()
    {
        var renderer = new WorldUiRenderer(_ui.System);
        var near = Tag("Near", 0, 2);
        Tag("Middle", 0, 4);
        Tag("Far", 0, 6);

        Assert.Equal(new[] { "Far", "Middle", "Near" }, Drawn(renderer, From(0, 0)));
        // From the far end, looking back.
        Assert.Equal(new[] { "Near", "Middle", "Far" }, Drawn(renderer, From(0, 8, 180)));

        // A shelf carried behind the camera takes its tag out of the picture, and back in.
        var shelf = near.Transform.Parent!;
        shelf.Position = new Vector3(0, 0, -3);
        Assert.Equal(new[] { "Far", "Middle" }, Drawn(renderer, From(0, 0)));
        shelf.Position = new Vector3(0, 0, 5);
        Assert.Equal(new[] { "Far", "Near", "Middle" }, Drawn(renderer, From(0, 0)));
        Assert.Equal(Matrix4x4.Transpose(RaylibSpace.ToRaylib(near.Transform.LocalToWorld)), near.DrawMatrix);
    }

    [Fact]
    public void A_tag_behind_a_nearer_shelf_is_not_drawn()
    {
        var renderer = new WorldUiRenderer(_ui.System);
        var render = RenderSystem.Install(_ui.System.Engine);
        Tag("Near", 0, 2);
        Tag("Far", 0, 6);
        var panel = new GameObject("Shelf back");
        panel.Transform.Position = new Vector3(0, 0, 4);
        panel.Transform.LocalScale = new Vector3(3, 2, 0.05f);
        var mesh = panel.AddComponent<MeshRenderer>();
        mesh.Material = new Material(Color.White);

        var view = From(0, 0);
        render.Collect(view, 1280f / 720f, 720f, 1f);
        Assert.Equal(new[] { "Near" }, Drawn(renderer, view));

        // With the shelf gone from the picture the tag behind it is drawn again.
        mesh.Enabled = false;
        render.Collect(view, 1280f / 720f, 720f, 1f);
        Assert.Equal(new[] { "Far", "Near" }, Drawn(renderer, view));
    }

    [Fact]
    public void Tags_equally_far_draw_in_the_order_they_were_made_whatever_the_last_frame_drew()
    {
        var renderer = new WorldUiRenderer(_ui.System);
        Tag("Left", -0.5f, 4);
        Tag("Right", 0.5f, 4);

        // From the left the right-hand tag is the farther one.
        Assert.Equal(new[] { "Right", "Left" }, Drawn(renderer, From(-1, 0)));
        Assert.Equal(new[] { "Left", "Right" }, Drawn(renderer, From(0, 0)));
    }

    [Fact]
    public void A_canvas_belongs_to_the_outermost_canvas_above_it_as_canvases_come_go_and_move()
    {
        var holder = Ui.Object(default, "Holder");
        var inner = Ui.ScreenCanvas("Inner", 3, holder);
        _ui.Step();
        Assert.Same(inner, inner.RootCanvas);
        Assert.Contains(inner, _ui.System.ScreenCanvases);

        // A canvas added above, nothing moved: the inner one is now part of its tree.
        var outer = holder.AddComponent<Canvas>();
        _ui.Step();
        Assert.Same(outer, inner.RootCanvas);
        Assert.DoesNotContain(inner, _ui.System.ScreenCanvases);
        Assert.Contains(outer, _ui.System.ScreenCanvases);

        GameObject.Destroy(outer);
        _ui.Step(2); // destroyed at the end of the first frame, listed anew in the second

        Assert.Same(inner, inner.RootCanvas);
        Assert.Contains(inner, _ui.System.ScreenCanvases);

        // Moved under another canvas, and out again.
        var other = _ui.Canvas(1);
        inner.Transform.SetParent(other.Transform, keepWorldPose: false);
        _ui.Step();
        Assert.Same(other, inner.RootCanvas);
        Assert.DoesNotContain(inner, _ui.System.ScreenCanvases);
        inner.Transform.SetParent(null);
        _ui.Step();
        Assert.Same(inner, inner.RootCanvas);
        Assert.Contains(inner, _ui.System.ScreenCanvases);
    }

    [Fact]
    public void A_world_canvas_changed_after_it_was_drawn_is_laid_out_again_before_it_is_next_drawn()
    {
        var canvas = Tag("Shelf", 0, 3);
        var price = Ui.Label(canvas, "1,20", 30).Place(AnchorPreset.BottomLeft, 0, 0, 80, 30);
        var screen = Ui.Rect(_ui.Canvas(), "Panel").Place(AnchorPreset.BottomLeft, 0, 0, 100, 100);
        _ui.Step();
        _ui.System.RefreshForWorldDrawing(); // the 3D step of the frame just run

        price.RectTransform.AnchoredPosition = new Vector2(50, 0);
        screen.AnchoredPosition = new Vector2(30, 0);
        _ui.Step();
        // Screen canvases are laid out for the pointer step; world ones as the 3D step draws them.
        Assert.Equal(30 * 2f / 3, screen.Transform.Position.X, 3);
        _ui.System.RefreshForWorldDrawing();
        Assert.Equal(-0.085f + 0.05f, price.Transform.Position.X, 4);

        // Once the 3D step stops drawing (no camera), the pointer step keeps world canvases laid out.
        price.RectTransform.AnchoredPosition = new Vector2(90, 0);
        _ui.Step(2);
        Assert.Equal(-0.085f + 0.09f, price.Transform.Position.X, 4);
    }
}
