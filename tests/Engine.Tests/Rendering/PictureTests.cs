/*
 * Draws templates into sprites and checks the result pixel by pixel: framing, shading, colours,
 * refusals and repeatability. Shape and Single build the subjects, TemplatePictures.Draw turns
 * them into RGBA bytes, and Coverage and Pixel read those bytes back. A second group of tests uses
 * FullTemplate and Probe to check that drawing leaves the engine's counts as they were and starts
 * no creation steps. Probe counts in a static field, so a test that reads it must set it to zero
 * first.
 */
using System.Numerics;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Rendering.Pictures;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.Rendering;

/// <summary>Pictures of templates: framing, light, smoothing, leaving nothing behind, and the same pixels every time.</summary>
public class PictureTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both materials are shared by the tests in this class, so changing one inside a test would
    /// alter the subjects of the others. Set a colour on the renderer instead.
    /// </summary>
    static readonly Material Red = new(new Color(0.8f, 0.1f, 0.1f)) { Smoothness = 0f };
    static readonly Material White = new(Color.White) { Smoothness = 0f };

    /// <summary>
    /// Position, size and turn are all relative to the parent. A zero euler, the default, leaves
    /// the rotation untouched.
    /// </summary>
    static MeshRenderer Shape(Transform parent, MeshKind mesh, Material material, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        var go = new GameObject(mesh.ToString());
        go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (euler != default) go.Transform.LocalRotation = MathX.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Lifting the shape by half its Y size stands an unturned mesh of unit height on y = 0: the
    /// tall box of 0.3 has its centre at 0.15.
    /// </summary>
    static Template Single(MeshKind mesh, Material material, Vector3 size, Vector3 euler = default) =>
        new(mesh.ToString(), root => Shape(root.Transform, mesh, material, new Vector3(0, size.Y * 0.5f, 0), size, euler));

    /// <summary>The opaque pixels' box (inclusive) and how many pixels are partly covered.</summary>
    static (int MinX, int MinY, int MaxX, int MaxY, int Partial) Coverage(Sprite s)
    {
        // These start values give way to the first covered pixel. A wholly clear sprite keeps
        // them, and its width works out as -1 - 2147483647 + 1 = -2147483647, which fails the
        // range checks.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, partial = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                // Alpha is the fourth byte of each pixel. In a sprite 256 wide, pixel (10, 2) has
                // it at (2 × 256 + 10) × 4 + 3 = 2091.
                byte a = s.Pixels[(y * s.Width + x) * 4 + 3];
                // Any alpha above 0 widens the box, so the soft edge is part of the measured size.
                if (a == 0) continue;
                if (a < 255) partial++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return (minX, minY, maxX, maxY, partial);
    }

    /// <summary>
    /// Scales the bytes to 0..1, so a channel of 51 reads as 0.2 and full cover as 1.
    /// </summary>
    static Vector4 Pixel(Sprite s, int x, int y)
    {
        int i = (y * s.Width + x) * 4;
        return new Vector4(s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]) / 255f;
    }

    public static TheoryData<string> Subjects => new() { "ball", "tall box", "wide slab", "lying capsule", "tilted cone" };

    /// <summary>
    /// Every name listed in Subjects needs an arm here; a name without one throws and fails its
    /// test case.
    /// </summary>
    static Template Subject(string name) => name switch
    {
        "ball" => Single(MeshKind.Sphere, Red, new Vector3(0.13f)),
        "tall box" => Single(MeshKind.Box, Red, new Vector3(0.08f, 0.3f, 0.08f)),
        "wide slab" => Single(MeshKind.Box, Red, new Vector3(2f, 0.05f, 0.6f)),
        "lying capsule" => Single(MeshKind.Capsule, Red, new Vector3(0.05f, 0.1f, 0.05f), new Vector3(0, 0, 90)),
        "tilted cone" => Single(MeshKind.Cone, Red, new Vector3(0.4f, 0.6f, 0.4f), new Vector3(30, 0, 0)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_picture_is_its_subject_centred_filling_four_fifths_on_a_clear_background_with_soft_edges(string subject)
    {
        var sprite = TemplatePictures.Draw(subject, Subject(subject));

        Assert.Equal((256, 256), (sprite.Width, sprite.Height));
        var c = Coverage(sprite);
        // The box is inclusive, hence the + 1: columns 25 to 229 make 205 pixels, and 80 % of 256
        // is 204.8.
        int width = c.MaxX - c.MinX + 1, height = c.MaxY - c.MinY + 1;
        // The larger side spans 80 % of the picture, give or take the soft edge.
        Assert.InRange(Math.Max(width, height), 200, 210);
        Assert.InRange((c.MinX + c.MaxX) / 2f, 124f, 132f);
        Assert.InRange((c.MinY + c.MaxY) / 2f, 124f, 132f);
        // A centred subject about 205 pixels across leaves some 25 clear on each side, so points
        // 10 pixels in from a corner must still be empty.
        foreach (var (x, y) in new[] { (0, 0), (255, 0), (0, 255), (255, 255), (10, 10), (245, 245) })
            Assert.Equal(0f, Pixel(sprite, x, y).W);
        // Edges are blended, not stair-stepped: the outline is partly covered pixels.
        Assert.True(c.Partial > Math.Max(width, height), $"{c.Partial} partly covered pixels");
    }

    [Fact]
    public void Faces_are_lit_by_the_store_light_and_glow_and_unlit_colour_show_as_set()
    {
        // A cube seen from above the front and to one side: the top, the front and one side face.
        var cube = TemplatePictures.Draw("cube", Single(MeshKind.Box, White, new Vector3(1f)));
        // Y counts down from the top of the picture, so 40 lands on the cube's top face. The three
        // points depend on the camera angle and framing that Draw uses, and changing either means
        // choosing new ones.
        var top = Pixel(cube, 128, 40);
        var front = Pixel(cube, 150, 170);
        var side = Pixel(cube, 70, 150);
        // Full alpha confirms that each point lies well inside the cube, not on the background or
        // a soft edge.
        Assert.All(new[] { top, front, side }, p => Assert.Equal(1f, p.W));
        // Three faces at three angles to the light, three shades; the sky's light from above is the brightest.
        Assert.True(top.X > front.X + 0.03f && front.X > side.X + 0.03f, $"top {top}, front {front}, side {side}");
        Assert.True(side.X > 0.3f, "a face turned from the sun still gets the ambient light");

        // Black reflects nothing, so the glow is all that is left: 0.5 × 255 = 127.5, stored as
        // 128.
        var glowing = new Material(Color.Black) { Emission = new Color(0f, 0.5f, 0f) };
        var glow = Pixel(TemplatePictures.Draw("glow", Single(MeshKind.Box, glowing, new Vector3(1f))), 128, 128);
        Assert.Equal(new Vector4(0f, 128 / 255f, 0f, 1f), glow);

        var plain = new Material(new Color(0.2f, 0.4f, 0.6f)) { Unlit = true };
        var screen = TemplatePictures.Draw("plain", Single(MeshKind.Box, plain, new Vector3(1f)));
        // The same points that gave three shades on the lit cube must now match exactly: 0.2, 0.4
        // and 0.6 of 255 are 51, 102 and 153.
        foreach (var (x, y) in new[] { (128, 40), (150, 170), (70, 150) })
            Assert.Equal(new Vector4(51, 102, 153, 255) / 255f, Pixel(screen, x, y));
    }

    [Fact]
    public void A_renderer_colour_of_its_own_and_a_pattern_show_in_the_picture()
    {
        // The colour is set on the renderer, so the shared White material stays white for the
        // other tests.
        var tinted = TemplatePictures.Draw("tinted", new Template("tinted", root =>
            Shape(root.Transform, MeshKind.Box, White, Vector3.Zero, new Vector3(1f)).Color = new Color(0f, 0f, 1f)));
        var p = Pixel(tinted, 128, 128);
        // Red and green must be exactly zero, which shows that the renderer's colour replaces the
        // material's white and is not mixed with it.
        Assert.True(p.Z > 0.5f && p.X == 0f && p.Y == 0f, p.ToString());

        // Along one face, a plain material is one shade; planks vary board by board.
        static float Spread(Sprite s)
        {
            // Reads 60 pixels down column 150, rows 120 to 179, which stay on the cube's front
            // face, and returns the gap between the lightest and darkest red value.
            var shades = Enumerable.Range(120, 60).Select(y => Pixel(s, 150, y).X).ToList();
            return shades.Max() - shades.Min();
        }
        var planks = new Material(Color.White) { Texture = ProceduralTexture.Planks, TextureScale = 1f, Smoothness = 0f };
        Assert.True(Spread(TemplatePictures.Draw("planks", Single(MeshKind.Box, planks, new Vector3(1f)))) > 0.08f);
        Assert.True(Spread(TemplatePictures.Draw("plain", Single(MeshKind.Box, White, new Vector3(1f)))) < 0.01f);
    }

    /// <summary>Counts the creation steps that run, which drawing a picture must never start.</summary>
    sealed class Probe : Component
    {
        public static int Created;
        /// <summary>
        /// Creation and enabling each add one, so a probe brought up in the normal way counts 2.
        /// </summary>
        protected override void OnCreate() => Created++;
        protected override void OnEnabled() => Created++;
    }

    /// <summary>
    /// Puts something into each place the clean-up test counts: a collider, a body, a component
    /// with creation steps, renderers, a world canvas, and an object outside the template's root.
    /// </summary>
    static void FullTemplate(GameObject root)
    {
        root.Layer = 3;
        root.AddComponent<BoxCollider>().Size = Vector3.One;
        root.AddComponent<Rigidbody>();
        root.AddComponent<Probe>();
        Shape(root.Transform, MeshKind.Box, Red, Vector3.Zero, Vector3.One);
        Shape(root.Transform, MeshKind.Sphere, White, Vector3.UnitY, new Vector3(0.5f));
        Ui.WorldCanvas(root, "Label", new Vector2(100, 50));
        // A second root made on the side, as a careless builder might.
        new GameObject("Stray").AddComponent<MeshRenderer>().Material = Red;
    }

    [Fact]
    public void Drawing_a_picture_leaves_nothing_in_the_scene_the_physics_world_the_ui_or_the_renderer_even_when_the_builder_fails()
    {
        var engine = _host.Engine;
        var render = RenderSystem.Of(engine);
        var physics = PhysicsWorld.For(engine);
        var ui = UiSystem.Of(engine)!;
        var view = new RenderView { Valid = true, Position = new Vector3(0, 1, -5), FieldOfView = 60f, NearClip = 0.1f, FarClip = 100f };
        // Settles the engine first, so that work still pending from setting up the systems does
        // not shift the counts taken next.
        _host.Step();
        var before = (engine.Objects.All.Count, render.RendererCount, physics.ColliderCount, physics.BodyCount,
            ui.WorldCanvases.Count, engine.Lifecycle.UpdatableCount);
        Probe.Created = 0;

        TemplatePictures.Draw("full", new Template("full", FullTemplate));
        var failing = new Template("failing", root =>
        {
            // The whole template is built before the throw, so the failed drawing has as much to
            // remove as the successful one.
            FullTemplate(root);
            throw new InvalidOperationException("half-built");
        });
        // The builder's own exception has to reach the caller; Draw may clean up but must not
        // swallow it.
        Assert.Throws<InvalidOperationException>(() => TemplatePictures.Draw("failing", failing));
        // Leaves two frames for removals and late creation steps to run before the counts are
        // compared.
        _host.Step(2);

        Assert.Equal(before, (engine.Objects.All.Count, render.RendererCount, physics.ColliderCount, physics.BodyCount,
            ui.WorldCanvases.Count, engine.Lifecycle.UpdatableCount));
        Assert.Equal(0, Probe.Created);
        render.Collect(view, 16f / 9f, 720f, 1f);
        Assert.Empty(render.ActiveBatches);
        Assert.False(CornerStore.Engine.Physics.Physics.Raycast(new Vector3(0, 0.5f, -3), Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void A_picture_drawn_while_a_scene_is_being_built_leaves_the_scene_objects_to_be_created_as_usual()
    {
        var engine = _host.Engine;
        Probe.Created = 0;
        GameObject outer;
        // Creation steps of objects made in this scope are held back until it is disposed. The
        // picture is drawn in the middle, where it could set off the scene's waiting steps or
        // leave its own among them.
        using (engine.Lifecycle.BeginBuild())
        {
            outer = new GameObject("Scene part");
            outer.AddComponent<Probe>();
            TemplatePictures.Draw("full", new Template("full", FullTemplate));
            // Zero here covers both probes: the scene's is still waiting and the picture's has not
            // run.
            Assert.Equal(0, Probe.Created);
        }
        // The scene's own probe: created, then enabled; the picture's never.
        Assert.Equal(2, Probe.Created);
        Assert.Single(engine.Objects.FindAll<Probe>(), p => ReferenceEquals(p.GameObject, outer));
    }

    public static TheoryData<string> NothingSolid => new() { "empty", "see-through only", "hidden only", "switched off only" };

    [Theory]
    [MemberData(nameof(NothingSolid))]
    public void A_subject_with_nothing_solid_to_show_is_refused(string kind)
    {
        var template = new Template(kind, root =>
        {
            // Leaves the root bare. The other kinds each add one box that cannot show as solid:
            // through its material, its inactive object or its disabled renderer.
            if (kind == "empty") return;
            var glass = new Material(new Color(0.7f, 0.9f, 1f, 0.25f));
            var r = Shape(root.Transform, MeshKind.Box, kind == "see-through only" ? glass : Red, Vector3.Zero, Vector3.One);
            if (kind == "hidden only") r.GameObject.SetActive(false);
            if (kind == "switched off only") r.Enabled = false;
        });
        Assert.Throws<InvalidOperationException>(() => TemplatePictures.Draw(kind, template));
    }

    [Fact]
    public void The_placeholder_is_a_neutral_tile_of_the_picture_size()
    {
        var placeholder = TemplatePictures.Placeholder("none");
        Assert.Equal((256, 256), (placeholder.Width, placeholder.Height));
        var middle = Pixel(placeholder, 128, 128);
        Assert.Equal(1f, middle.W);
        // Channels may differ by less than 0.05, about 12 steps of 255, and still count as grey.
        Assert.True(Math.Abs(middle.X - middle.Y) < 0.05f && Math.Abs(middle.Y - middle.Z) < 0.05f, $"grey, not {middle}");
        // Near the corner the picture is clear, so the tile does not cover the whole square.
        Assert.Equal(0f, Pixel(placeholder, 2, 2).W);
    }

    [Fact]
    public void The_same_subject_gives_the_same_pixels_in_every_engine_and_every_time()
    {
        // Each call makes a new template, so nothing built for one drawing is handed to the next.
        // Noise, gloss and overlapping, turned shapes bring in much that could vary between runs.
        static Template Mixed() => new("mixed", root =>
        {
            Shape(root.Transform, MeshKind.RoundedBlock, new Material(new Color(0.9f, 0.7f, 0.2f)) { Texture = ProceduralTexture.Noise, TextureScale = 20f, Smoothness = 0.6f },
                new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.15f));
            Shape(root.Transform, MeshKind.Sphere, Red, new Vector3(0.1f, 0.25f, 0), new Vector3(0.1f));
            Shape(root.Transform, MeshKind.Cylinder, White, new Vector3(-0.1f, 0.25f, 0.02f), new Vector3(0.05f, 0.1f, 0.05f), new Vector3(0, 0, 20));
        });
        var first = TemplatePictures.Draw("a", Mixed()).Pixels;
        var again = TemplatePictures.Draw("a", Mixed()).Pixels;
        byte[] elsewhere;
        // The second drawing place is a separate engine, disposed at the end of the statement; the
        // pixel array is ordinary memory and outlives it.
        using (var other = new HeadlessHost())
            elsewhere = TemplatePictures.Draw("a", Mixed()).Pixels;
        // Makes the fixture's engine the current one again after the other host has come and gone.
        _host.Engine.MakeCurrent();

        // Arrays are compared byte by byte, so a single channel off by one fails the test.
        Assert.Equal(first, again);
        Assert.Equal(first, elsewhere);
    }
}
