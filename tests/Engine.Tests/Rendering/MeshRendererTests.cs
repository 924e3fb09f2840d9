/*
 * Builds small scenes of mesh renderers and checks how the render system sorts them for a frame:
 * into batches, tinted and transparent lists, and frame counters. Most tests place objects with
 * Make, run Collect, then read what that pass left in the render system. Those results describe
 * the latest Collect, so a scene change needs another Collect before they are read again. Each
 * test gets its own host and render system, because xUnit creates a new instance of the class per
 * test.
 */
using System.Numerics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.Rendering;

public class MeshRendererTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RenderSystem _render;
    /// <summary>
    /// At the origin, 10 m ahead, this view reaches tan 30° × 10 ≈ 5.77 m up and down from y = 1
    /// and, at 16:9, about 10.26 m to each side. Renderers near the origin are therefore in view,
    /// while one at z = -30 is behind the camera.
    /// </summary>
    readonly RenderView _view = new() { Valid = true, Position = new Vector3(0, 1, -10), FieldOfView = 60f, NearClip = 0.1f, FarClip = 200f };

    /// <summary>
    /// Field initialisers run first, so the host's engine exists by the time the render system is
    /// installed, and both are ready before a test makes its first renderer.
    /// </summary>
    public MeshRendererTests() { _render = RenderSystem.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is relative to the parent when there is one: the object is attached without
    /// keeping its world pose, then placed. With no parent it is the world position.
    /// </summary>
    static MeshRenderer Make(MeshKind kind, Material material, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(kind.ToString());
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Uses the same view, aspect and size every time, so a difference between two passes comes
    /// from the scene, or from a change a test makes to it.
    /// </summary>
    void Collect() => _render.Collect(_view, 16f / 9f, 720f, 1f);

    [Fact]
    public void A_highlight_colour_on_one_renderer_leaves_the_shared_material_and_the_others_alone()
    {
        var shared = new Material(new Color(0.5f, 0.4f, 0.3f));
        var highlighter = Make(MeshKind.Box, shared, Vector3.Zero);
        var neighbour = Make(MeshKind.Box, shared, new Vector3(2, 0, 0));

        highlighter.Color = Color.Green;

        Assert.Equal(Color.Green, highlighter.Color);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), shared.Color);
        Assert.Equal(shared.Color, neighbour.Color);
        Collect();
        Assert.Contains(highlighter, _render.Tinted);
        // Single fails unless exactly one batch is left, so this also proves that the tinted
        // renderer was taken out of the shared batch.
        Assert.Same(neighbour, Assert.Single(_render.ActiveBatches).Members[0]);

        // Changing the shared material reaches every renderer without a colour of its own.
        shared.Color = Color.Blue;
        // Read before the next Collect: the colour comes straight from the shared material and
        // does not wait for a frame.
        Assert.Equal(Color.Blue, neighbour.Color);
        Assert.Equal(Color.Green, highlighter.Color);

        // Resetting returns the renderer to the material's present colour, blue, not to the one it
        // had when the highlight was set.
        highlighter.ResetColor();
        Assert.Equal(Color.Blue, highlighter.Color);
        Collect();
        Assert.Empty(_render.Tinted);
        Assert.Equal(2, Assert.Single(_render.ActiveBatches).Count);
    }

    [Fact]
    public void Renderers_are_grouped_by_mesh_and_material_and_skipped_outside_the_view_or_when_hidden()
    {
        var red = new Material(Color.Red);
        var white = new Material(Color.White);
        var shelf = new GameObject("Shelf").Transform;
        for (int i = 0; i < 10; i++) Make(MeshKind.Box, red, new Vector3(i * 0.3f, 0, 0), shelf);
        for (int i = 0; i < 5; i++) Make(MeshKind.Box, white, new Vector3(i * 0.3f, 1, 0), shelf);
        var behind = Make(MeshKind.Box, red, new Vector3(0, 0, -30));
        var glass = Make(MeshKind.Box, new Material(new Color(1, 1, 1, 0.3f)), new Vector3(0, 2, 0));
        var hidden = Make(MeshKind.Box, red, new Vector3(0, 3, 0));
        hidden.Enabled = false;
        var inactive = Make(MeshKind.Box, red, new Vector3(0, 4, 0));
        inactive.GameObject.SetActive(false);

        Collect();

        Assert.Equal(2, _render.ActiveBatches.Count);
        Assert.Equal(new[] { 5, 10 }, _render.ActiveBatches.Select(b => b.Count).Order());
        Assert.Equal(glass, Assert.Single(_render.Transparent));
        Assert.Equal(1, _render.LastFrame.Culled);
        // Ten red, five white and the glass make 16. The disabled and the inactive box count
        // neither as visible nor as culled, and the draw calls are two batches plus one for the
        // glass.
        Assert.Equal(16, _render.LastFrame.Visible);
        Assert.Equal(3, _render.LastFrame.DrawCalls);
        // Only the first Count entries of Members are read as belonging to the frame.
        Assert.DoesNotContain(_render.ActiveBatches.SelectMany(b => b.Members.Take(b.Count)), r => r == behind || r == hidden || r == inactive);

        // Moving the shelf carries its goods: their bounds follow the parent at once.
        shelf.Position = new Vector3(0, 0, -40);
        Collect();
        Assert.Empty(_render.ActiveBatches);
        // The 15 goods on the shelf join the box that was already behind the camera. The glass has
        // no parent, so it stays in view, but it is never in a batch.
        Assert.Equal(16, _render.LastFrame.Culled);
    }

    [Fact]
    public void Groups_go_small_first_and_alike_looks_side_by_side_so_they_can_be_drawn_as_one()
    {
        var red = new Material(Color.Red);
        var wood = new Material(new Color(0.6f, 0.4f, 0.2f)) { Texture = ProceduralTexture.Planks };
        var green = new Material(Color.Green);
        var crate = new Material(new Color(0.4f, 0.3f, 0.2f)) { Texture = ProceduralTexture.Planks };
        var wall = new Material(Color.White);
        // Goods of three materials whose sizes interleave, a crate, and a wall behind them.
        Make(MeshKind.Sphere, red, new Vector3(-1, 0, 0)).Transform.LocalScale = new Vector3(0.1f);
        Make(MeshKind.Box, wood, new Vector3(0, 0, 0)).Transform.LocalScale = new Vector3(0.15f);
        Make(MeshKind.Sphere, green, new Vector3(1, 0, 0)).Transform.LocalScale = new Vector3(0.2f);
        Make(MeshKind.Box, crate, new Vector3(0, -1, 0)).Transform.LocalScale = new Vector3(1.2f, 0.6f, 0.8f);
        Make(MeshKind.Box, wall, new Vector3(0, 0, 8)).Transform.LocalScale = new Vector3(20f, 6f, 0.2f);

        Collect();

        // By exact size the wooden box (0.15) would fall between the red (0.1) and green (0.2)
        // spheres. Within one size band a shared look comes first, so the spheres end up side by
        // side.
        var order = _render.ActiveBatches.Select(b => (b.Material, b.MaxRadius)).ToArray();
        Assert.Equal(5, order.Length);
        // The two plain goods sit together, then the wooden box of the same size band...
        Assert.Equal(new HashSet<Material> { red, green }, order.Take(2).Select(o => o.Material).ToHashSet());
        Assert.Same(wood, order[2].Material);
        // Red and green differ only in colour, which does not break a shared look; the planks
        // texture on wood does.
        Assert.True(RaylibMeshDrawer.SameLook(red, green, specular: false));
        Assert.False(RaylibMeshDrawer.SameLook(red, wood, specular: false));
        // ...and bigger things after smaller ones: the crate, then the wall.
        Assert.Same(crate, order[3].Material);
        // The wall is as plain as the two spheres, yet it comes last, so the size band outranks
        // the look.
        Assert.Same(wall, order[4].Material);
    }

    [Fact]
    public void A_moving_renderer_is_drawn_apart_from_resting_ones_until_it_rests()
    {
        var m = new Material(Color.White);
        Make(MeshKind.Box, m, new Vector3(-1, 0, 0));
        Make(MeshKind.Box, m, new Vector3(0, 0, 0));
        var carried = Make(MeshKind.Box, m, new Vector3(1, 0, 0));
        Collect();
        var resting = Assert.Single(_render.ActiveBatches);
        Assert.False(resting.Moving);

        for (int i = 0; i < 5; i++)
        {
            // Movement has to show between one Collect and the next, so each small step is
            // followed by its own pass.
            carried.Transform.Position += new Vector3(0, 0.1f, 0);
            Collect();
        }
        Assert.Equal(2, _render.ActiveBatches.Count);
        Assert.Same(carried, Assert.Single(_render.ActiveBatches, b => b.Moving).Members[0]);
        Assert.Equal(2, Assert.Single(_render.ActiveBatches, b => !b.Moving).Count);

        // Forty still passes are enough for the carried box to count as resting. It then rejoins
        // the very batch object seen at the start, and the moving batch drops out of the active
        // list.
        for (int i = 0; i < 40; i++) Collect();
        Assert.Same(resting, Assert.Single(_render.ActiveBatches));
        Assert.Equal(3, resting.Count);
    }

    [Fact]
    public void A_destroyed_renderer_is_no_longer_drawn()
    {
        var m = new Material(Color.Red);
        var keep = Make(MeshKind.Sphere, m, Vector3.Zero);
        var gone = Make(MeshKind.Sphere, m, Vector3.One);
        GameObject.Destroy(gone.GameObject);
        // Gives the engine a frame to carry out the destroy before the renderer count is read.
        _host.Step();
        Collect();
        Assert.Equal(1, _render.RendererCount);
        Assert.Same(keep, Assert.Single(_render.ActiveBatches).Members[0]);
    }

    [Fact]
    public void World_bounds_include_the_parents_scale()
    {
        var parent = new GameObject("Crate");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(1, 0, 0);
        var r = Make(MeshKind.Capsule, new Material(), new Vector3(1, 0, 0), parent.Transform);
        var b = r.WorldBounds;
        // The parent's scale stretches the child's offset too: 1 + 2 × 1 = 3 along X.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), b.Center) < 1e-5f);
        // Extents are half sizes, so a capsule of 0.5 × 1 × 0.5 doubles to 1 × 2 × 1.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), b.Extents) < 1e-5f, b.Extents.ToString());
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var materials = Enumerable.Range(0, 6).Select(i => new Material(new Color(i / 6f, 0.5f, 0.5f))).ToArray();
        var kinds = Enum.GetValues<MeshKind>();
        // Fills 30 columns by 20 rows, X from -6 to 5.6 and Y from 0 to 5.7, with meshes and
        // materials cycling so that many batches form.
        for (int i = 0; i < 600; i++)
            Make(kinds[i % kinds.Length], materials[i % materials.Length], new Vector3(i % 30 * 0.4f - 6, i / 30 * 0.3f, i % 7));
        // The tinted box and the two see-through boxes at different depths bring the paths outside
        // the batches into the measurement as well.
        Make(MeshKind.Box, materials[0], new Vector3(0, 0, 3)).Color = Color.Yellow;
        Make(MeshKind.Box, new Material(new Color(1, 1, 1, 0.5f)), new Vector3(1, 0, 3));
        Make(MeshKind.Box, new Material(new Color(1, 1, 1, 0.5f)), new Vector3(2, 0, 5));
        new GameObject("Camera").AddComponent<Camera>();
        _host.Step(2);
        // Warm-up passes let buffers grow and first-call costs fall before measuring starts.
        for (int i = 0; i < 3; i++) { Collect(); _render.Brain.Step(0); }

        // Counts this thread alone, so tests running on other threads cannot disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { Collect(); _render.Brain.Step(0); }
        // The difference is taken before Assert runs, so the assertion's own allocations stay out
        // of it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
