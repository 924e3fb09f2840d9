using System.Numerics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.Rendering;

/// <summary>Day and night swap the sky, the light and lit signs while the store runs: each change must show from the next frame.</summary>
public class RunTimeLookTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RenderSystem _render;
    readonly RenderView _view = new() { Valid = true, Position = new Vector3(0, 1, -10), FieldOfView = 60f, NearClip = 0.1f, FarClip = 200f };
    static readonly QualityLevel Medium = QualitySettings.Levels[1];

    public RunTimeLookTests() { _render = RenderSystem.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    static readonly Color Night = new(0.05f, 0.06f, 0.15f);

    public static TheoryData<string> Changes => new() { "skybox set", "skybox recoloured", "ambient", "ground ambient", "fog", "light colour", "light intensity" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_scene_look_changed_at_run_time_reaches_the_next_frame(string change)
    {
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<DirectionalLight>();
        var daySky = new Material(new Color(0.5f, 0.7f, 0.9f)) { Unlit = true };
        _render.Settings.Skybox = daySky;
        _host.Step();
        var before = _render.Look(Medium);

        switch (change)
        {
            case "skybox set": _render.Settings.Skybox = new Material(Night) { Unlit = true }; break;
            case "skybox recoloured": daySky.Color = Night; break;
            case "ambient": _render.Settings.AmbientColor = Night; break;
            case "ground ambient": _render.Settings.GroundAmbientColor = Night; break;
            case "fog": _render.Settings.FogColor = Night; break;
            case "light colour": sun.Color = Night; break;
            case "light intensity": sun.Intensity = 0.1f; break;
        }
        _host.Step();
        var after = _render.Look(Medium);

        Assert.NotEqual(before, after);
        switch (change)
        {
            case "skybox set" or "skybox recoloured":
                Assert.Equal(Night, after.Sky);
                // Without a fog colour of its own the fog follows the sky, so far things fade into the night.
                Assert.Equal(Night.Rgb(), after.FogColor);
                break;
            case "ambient": Assert.Equal(Night.Rgb(), after.SkyAmbient); break;
            case "ground ambient": Assert.Equal(Night.Rgb(), after.GroundAmbient); break;
            case "fog": Assert.Equal(Night.Rgb(), after.FogColor); Assert.Equal(before.Sky, after.Sky); break;
            case "light colour": Assert.Equal(Night.Rgb() * sun.Intensity, after.SunColor); break;
            case "light intensity": Assert.Equal(sun.Color.Rgb() * 0.1f, after.SunColor); break;
        }
    }

    [Fact]
    public void A_sign_that_starts_to_glow_leaves_the_merged_run_of_its_unlit_neighbours_and_rejoins_when_it_stops()
    {
        var shelf = new Material(new Color(0.5f, 0.4f, 0.3f));
        var sign = new Material(new Color(0.3f, 0.4f, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            Make(shelf, new Vector3(i * 0.5f, 0, 0));
            Make(sign, new Vector3(i * 0.5f, 1, 0));
        }
        Collect();
        Assert.Equal(1, Runs());

        sign.Emission = new Color(1f, 0.9f, 0.4f);
        Collect();
        Assert.Equal(2, Runs());
        // The glowing group's draw carries the glow: it heads a run of its own.
        Assert.Contains(_render.ActiveBatches, b => ReferenceEquals(b.Material, sign));

        sign.Emission = Color.Black;
        Collect();
        Assert.Equal(1, Runs());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nightfall_glow_and_sky_reach_the_next_frames_draws_of_resting_and_moving_renderers(bool moving)
    {
        var shelf = new Material(new Color(0.5f, 0.4f, 0.3f));
        var lamp = new Material(new Color(1f, 0.95f, 0.85f)) { Emission = new Color(0.4f, 0.38f, 0.3f) };
        var lamps = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            Make(shelf, new Vector3(i * 0.5f, 0, 0));
            lamps.Add(Make(lamp, new Vector3(i * 0.5f, 1, 0)));
        }
        _render.Settings.Skybox = new Material(new Color(0.6f, 0.8f, 0.9f)) { Unlit = true };

        // A lamp carried about is drawn instanced; one at rest goes out merged.
        void Frame()
        {
            if (moving)
                foreach (var r in lamps) r.Transform.LocalPosition += new Vector3(0, 0, 0.01f);
            Collect();
        }
        Frame();
        Frame();

        var night = new Color(1f, 0.9f, 0.6f);
        lamp.Emission = night;
        _render.Settings.Skybox = new Material(Night) { Unlit = true };
        Frame();

        var (head, members, instanced) = Draws().Single(d => d.Members.Contains(lamp));
        Assert.Equal(moving, instanced);
        Assert.Equal(night, head.Emission);
        // No unlit shelf rides in the lamp's draw, where it would take the lamp's glow.
        Assert.DoesNotContain(shelf, members);
        Assert.Equal(Night, _render.Look(Medium).Sky);
        Assert.Equal(Night.Rgb(), _render.Look(Medium).FogColor);

        // Morning: a lamp at rest again shares the shelves' draw.
        lamp.Emission = Color.Black;
        Frame();
        (head, members, instanced) = Draws().Single(d => d.Members.Contains(lamp));
        Assert.Equal(Color.Black, head.Emission);
        Assert.Equal(!moving, members.Contains(shelf));
    }

    /// <summary>This frame's draws of resting and moving groups, in the drawer's order: each draw's first material gives its glow.</summary>
    List<(Material Head, List<Material> Members, bool Instanced)> Draws()
    {
        var batches = _render.ActiveBatches;
        var draws = new List<(Material, List<Material>, bool)>();
        for (int i = 0; i < batches.Count;)
        {
            int end = RaylibMeshDrawer.RunEnd(batches, i, Medium.Specular);
            draws.Add((batches[i].Material, batches.Skip(i).Take(end - i).Select(b => b.Material).ToList(), batches[i].Moving));
            i = end;
        }
        return draws;
    }

    static MeshRenderer Make(Material material, Vector3 position)
    {
        var go = new GameObject("Box");
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(0.1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Box;
        r.Material = material;
        return r;
    }

    void Collect() => _render.Collect(_view, 16f / 9f, 720f, 1f);

    /// <summary>How many draws the drawer makes of this frame's resting groups: neighbours alike but for colour share one.</summary>
    int Runs() => Draws().Count;
}
