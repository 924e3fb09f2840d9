using System.Numerics;
using CornerStore.Engine.Rendering;

namespace CornerStore.Engine.Tests.Rendering;

public class CullingTests
{
    [Fact]
    public void World_bounds_cover_a_turned_and_scaled_box()
    {
        // A 2 × 1 × 1 box turned 90° about Y reaches 0.5 along X and 1 along Z.
        var world = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 90, 0))
                    * Matrix4x4.CreateTranslation(5, 1, -3);
        var b = RenderBounds.Transform(new Vector3(0.5f), world);
        Assert.True(Vector3.Distance(new Vector3(5, 1, -3), b.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 1f), b.Extents) < 1e-5f, b.Extents.ToString());

        // At 45° the corners reach furthest: half the diagonal of the 2 × 1 footprint's sides.
        var turned = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 45, 0));
        var d = RenderBounds.Transform(new Vector3(0.5f), turned);
        float reach = (1f + 0.5f) * MathF.Sqrt(0.5f);
        Assert.True(MathF.Abs(d.Extents.X - reach) < 1e-5f && MathF.Abs(d.Extents.Z - reach) < 1e-5f, d.Extents.ToString());
    }

    // A camera at the origin looking along +Z, 60° vertical view, square picture, clips 0.1 to 100.
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]    // behind
    [InlineData(0, 0, 150, 0.5f, false)]    // beyond the far clip
    [InlineData(0, 0, 0.05f, 0.01f, false)] // nearer than the near clip
    [InlineData(-20, 0, 10, 0.5f, false)]   // far to the left
    [InlineData(0, 20, 10, 0.5f, false)]    // far above
    [InlineData(-6.5f, 0, 10, 1f, true)]    // left edge (tan 30° × 10 ≈ 5.77) crossed by the box
    [InlineData(-7.5f, 0, 10, 1f, false)]   // just outside the left edge
    [InlineData(0, 0, -0.5f, 1f, true)]     // around the camera itself
    public void The_view_keeps_boxes_that_reach_into_it(float x, float y, float z, float halfSize, bool visible)
    {
        var frustum = Frustum.FromPose(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f);
        Assert.Equal(visible, frustum.Intersects(new RenderBounds(new Vector3(x, y, z), new Vector3(halfSize))));
    }

    [Fact]
    public void A_turned_camera_sees_what_is_in_front_of_it_in_the_left_handed_world()
    {
        // Yaw 90° turns +Z forward towards +X (right).
        var frustum = Frustum.FromPose(new Vector3(0, 1, 0), MathX.Euler(0, 90, 0), 60f, 16f / 9f, 0.1f, 100f);
        Assert.True(frustum.Contains(new Vector3(10, 1, 0)));
        Assert.False(frustum.Contains(new Vector3(-10, 1, 0)));
        Assert.False(frustum.Contains(new Vector3(0, 1, 10)));
    }

    [Theory]
    [InlineData(0, 0, 10, 640, 360)]            // straight ahead: the centre
    [InlineData(0, 5.7735f, 10, 640, 720)]      // on the top edge (tan 30° × 10 up): top of the screen
    [InlineData(10.2640f, 0, 10, 1280, 360)]    // on the right edge (16/9 × tan 30° × 10)
    public void World_points_land_where_the_camera_shows_them(float x, float y, float z, float sx, float sy)
    {
        var view = new RenderView { Valid = true, Position = Vector3.Zero, Rotation = Quaternion.Identity, FieldOfView = 60 };
        var p = RenderCamera.WorldToScreen(view, new Vector3(x, y, z), 1280, 720);
        Assert.NotNull(p);
        Assert.True(MathF.Abs(p.Value.X - sx) < 0.5f && MathF.Abs(p.Value.Y - sy) < 0.5f, p.ToString());
        Assert.Null(RenderCamera.WorldToScreen(view, new Vector3(x, y, -z), 1280, 720));
    }
}
