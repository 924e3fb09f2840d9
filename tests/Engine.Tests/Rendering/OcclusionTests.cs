using System.Numerics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.Rendering;

/// <summary>Small renderers behind big opaque boxes, and specks, are left out of the frame; nothing that could show is.</summary>
public class OcclusionTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RenderSystem _render;
    readonly RenderView _view = new() { Valid = true, Position = new Vector3(0, 1, -10), FieldOfView = 60f, NearClip = 0.1f, FarClip = 200f };
    readonly Material _wood = new(new Color(0.6f, 0.4f, 0.2f));
    readonly Material _goods = new(Color.Red);

    public OcclusionTests() { _render = RenderSystem.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    MeshRenderer Make(MeshKind kind, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = material;
        return r;
    }

    bool Drawn(MeshRenderer r)
    {
        _render.Collect(_view, 16f / 9f, 720f, 1f);
        return _render.ActiveBatches.Any(b => b.Members.Take(b.Count).Contains(r))
               || _render.Tinted.Contains(r) || _render.Transparent.Contains(r) || _render.OnTop.Contains(r);
    }

    // A 4 m wide, 3 m tall panel standing 10 m in front of the camera, centred on its eye height.
    MeshRenderer Panel(Material? material = null) =>
        Make(MeshKind.Box, material ?? _wood, new Vector3(0, 1, 0), new Vector3(4, 3, 0.2f));

    [Theory]
    [InlineData(0f, 1f, 2f, false)]     // straight behind the panel
    [InlineData(1.5f, 0f, 0.5f, false)] // behind, near its lower corner
    [InlineData(0f, 1f, -2f, true)]     // in front of it
    [InlineData(2.4f, 1f, 2f, true)]    // behind, but reaching past its side
    [InlineData(0f, 2.7f, 1f, true)]    // behind, but reaching over its top
    [InlineData(0f, 1f, 0.05f, true)]   // inside the panel's own thickness: not wholly behind it
    public void Goods_behind_a_panel_are_left_out_only_when_it_covers_them_wholly(float x, float y, float z, bool drawn)
    {
        Panel();
        var item = Make(MeshKind.Sphere, _goods, new Vector3(x, y, z), new Vector3(0.3f));
        Assert.Equal(drawn, Drawn(item));
        Assert.Equal(drawn ? 0 : 1, _render.LastFrame.Occluded);
    }

    [Fact]
    public void Only_drawn_opaque_boxes_in_front_of_the_camera_hide_anything()
    {
        var item = Make(MeshKind.Sphere, _goods, new Vector3(0, 1, 2), new Vector3(0.3f));

        var glass = Panel(new Material(new Color(1, 1, 1, 0.4f)));
        Assert.True(Drawn(item));

        glass.Material = _wood;
        Assert.False(Drawn(item));

        glass.Enabled = false;
        Assert.True(Drawn(item));

        // A panel reaching behind the camera cannot be projected, so it hides nothing.
        glass.Enabled = true;
        glass.Transform.LocalScale = new Vector3(4, 3, 30);
        Assert.True(Drawn(item));

        // A round mesh is never taken for a box.
        glass.Transform.LocalScale = new Vector3(4, 3, 0.2f);
        glass.Mesh = MeshKind.Sphere;
        Assert.True(Drawn(item));
    }

    [Fact]
    public void Goods_standing_on_a_board_stay_drawn_while_goods_under_it_are_left_out()
    {
        // Seen from above and in front, like a shelf board at waist height seen by a standing player.
        _view.Position = new Vector3(0, 2.5f, -2.5f);
        _view.Rotation = MathX.Euler(40f, 0f, 0f);
        Make(MeshKind.Box, _wood, new Vector3(0, 1, 0), new Vector3(2, 0.05f, 1.2f));
        var onTop = Make(MeshKind.Box, _goods, new Vector3(0.3f, 1.1f, 0.2f), new Vector3(0.15f));
        var below = Make(MeshKind.Box, _goods, new Vector3(0f, 0.5f, 0.35f), new Vector3(0.15f));

        Assert.True(Drawn(onTop));
        Assert.False(Drawn(below));
    }

    [Fact]
    public void A_moved_panel_uncovers_what_it_hid_in_the_next_frame()
    {
        var panel = Panel();
        var item = Make(MeshKind.Sphere, _goods, new Vector3(0, 1, 2), new Vector3(0.3f));
        Assert.False(Drawn(item));

        panel.Transform.Position += new Vector3(5, 0, 0);
        Assert.True(Drawn(item));

        // Carried back under a parent: the parent's later moves reach it too.
        var holder = new GameObject("Holder").Transform;
        holder.Position = new Vector3(5, 0, 0);
        panel.Transform.SetParent(holder);
        holder.Position = Vector3.Zero;
        Assert.False(Drawn(item));
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(150f, false)]
    public void A_speck_under_a_pixel_across_is_left_out(float distance, bool drawn)
    {
        var stem = Make(MeshKind.Cylinder, _goods, new Vector3(0, 1, -10 + distance), new Vector3(0.01f, 0.02f, 0.01f));
        Assert.Equal(drawn, Drawn(stem));
        Assert.Equal(drawn ? 0 : 1, _render.LastFrame.Small);
    }

    [Fact]
    public void A_marker_drawn_on_top_is_drawn_behind_a_panel_and_hides_nothing_itself()
    {
        Panel();
        var marker = Make(MeshKind.Cone, new Material(Color.Yellow) { Unlit = true, OnTop = true }, new Vector3(0, 1, 2), new Vector3(0.5f));
        Assert.True(Drawn(marker));
        Assert.Contains(marker, _render.OnTop);
        Assert.Equal(0, _render.LastFrame.Occluded);

        // A big box on top hides nothing behind it, and is drawn over the rest rather than with it.
        var board = Make(MeshKind.Box, new Material(Color.Yellow) { OnTop = true }, new Vector3(0, 1, -2), new Vector3(4, 3, 0.2f));
        var item = Make(MeshKind.Sphere, _goods, new Vector3(0, 1, -1), new Vector3(0.3f));
        _view.Position = new Vector3(0, 1, -3);
        Assert.True(Drawn(item));
        Assert.Equal(2, _render.OnTop.Count);
        Assert.Contains(board, _render.OnTop);
        Assert.DoesNotContain(_render.ActiveBatches, b => b.Members.Take(b.Count).Contains(board));
    }
}
