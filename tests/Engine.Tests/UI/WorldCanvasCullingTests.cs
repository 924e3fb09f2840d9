using System.Numerics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Rendering;

namespace CornerStore.Engine.Tests.UI;

public class WorldCanvasCullingTests
{
    // A 1280 × 720 picture with a 60° vertical view from the origin, looking along +Z.
    const float Focal = 720f / 2f / 0.57735f;

    // Canvases in millimetres (0.001 m per unit), centred on their pivot: a 170 × 70 mm price tag and a 1.9 × 0.45 m aisle sign.
    [Theory]
    [InlineData(0f, 0f, 3f, 170f, 70f, true)]      // a tag at arm's length
    [InlineData(0f, 0f, 9f, 170f, 70f, true)]      // across an aisle, still readable
    [InlineData(0f, 0f, 15f, 170f, 70f, false)]    // across the store: a few pixels, not drawn
    [InlineData(0f, 0f, 15f, 1900f, 450f, true)]   // a sign that far reads well
    [InlineData(0f, 0f, -3f, 170f, 70f, false)]    // behind the camera
    [InlineData(-8f, 0f, 3f, 170f, 70f, false)]    // well off to the side
    [InlineData(0f, 0f, 0.02f, 170f, 70f, true)]   // held against the eye: nearer than the near clip, still drawn
    public void Only_tags_and_signs_in_view_and_big_enough_to_read_are_drawn(float x, float y, float z, float width, float height, bool drawn)
    {
        var view = new RenderView { Valid = true, Position = Vector3.Zero, Rotation = Quaternion.Identity, FieldOfView = 60f };
        var frustum = Frustum.FromView(view, 1280f / 720f);
        var rect = new Rect(-width / 2, -height / 2, width, height);
        Assert.Equal(drawn, WorldUiRenderer.ShouldDraw(frustum, view, Focal, new Vector3(x, y, z), new Vector3(0.001f), rect));
    }

    [Fact]
    public void A_canvas_turned_away_or_mirrored_is_judged_by_its_size_alone()
    {
        var view = new RenderView { Valid = true, Rotation = Quaternion.Identity, FieldOfView = 60f };
        var frustum = Frustum.FromView(view, 16f / 9f);
        var rect = new Rect(-85f, -35f, 170f, 70f);
        // Canvases are turned half round to face out, which can leave a negative scale.
        Assert.True(WorldUiRenderer.ShouldDraw(frustum, view, Focal, new Vector3(0, 0, 3f), new Vector3(-0.001f, 0.001f, -0.001f), rect));
    }
}
