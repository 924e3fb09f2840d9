using System.Numerics;
using System.Reflection;
using CodeBase.Gameplay.SceneData;
using CornerStore.Content.Scenes;
using CornerStore.Content.Scenes.Gameplay;
using CornerStore.Engine;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Game.Tests.BoxHandling;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Game.Tests.Content;

/// <summary>The store by night: the sky, the light and the lit materials change at nightfall, and the new day brings back the day's look exactly.</summary>
public class NightLookTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "cornerstore-nightlook-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Everything the look can change, as the scene stands now: the render settings, the sun and every drawn material.</summary>
    sealed record Look(
        Color Sky, Color Ambient, Color GroundAmbient, Color? Fog, float FogDensity,
        Color SunColor, float SunIntensity, Vector3 SunDirection,
        IReadOnlyList<(string Name, Color Color, Color Emission)> Materials)
    {
        public static Look Of(GameEngine engine)
        {
            var settings = RenderSystem.Of(engine).Settings;
            var sun = engine.Objects.FindFirst<DirectionalLight>()!;
            // The street's people come and go between two looks; the store's own materials are what is compared.
            var materials = engine.Objects.FindAll<MeshRenderer>(includeInactive: true)
                .Where(r => r.GameObject.GetComponentInParent<CodeBase.Gameplay.Npc.NpcData>() is null)
                .Select(r => r.Material).OfType<Material>().Distinct()
                .Select(m => (m.Name, m.Color, m.Emission))
                .OrderBy(m => m.Name, StringComparer.Ordinal).ThenBy(m => m.Color.ToString()).ThenBy(m => m.Emission.ToString())
                .ToList();
            return new Look(settings.EffectiveSkyColor, settings.AmbientColor, settings.GroundAmbientColor, settings.FogColor, settings.FogDensity,
                sun.Color, sun.Intensity, sun.Transform.Forward, materials);
        }

        public Material Named(GameEngine engine, string name) =>
            engine.Objects.FindAll<MeshRenderer>(includeInactive: true).Select(r => r.Material).OfType<Material>().First(m => m.Name == name);

        /// <summary>The light an upward-facing surface (the shop's floor, a shelf's board) gets.</summary>
        public float LightOnFloor => Sum(Ambient) / 3f + Sum(SunColor) / 3f * SunIntensity * MathF.Max(0f, -SunDirection.Y);

        public bool Equals(Look? other) => other is not null && (Sky, Ambient, GroundAmbient, Fog, FogDensity, SunColor, SunIntensity, SunDirection)
            == (other.Sky, other.Ambient, other.GroundAmbient, other.Fog, other.FogDensity, other.SunColor, other.SunIntensity, other.SunDirection)
            && Materials.SequenceEqual(other.Materials);

        public override int GetHashCode() => Sky.GetHashCode();
    }

    static float Sum(Color c) => c.R + c.G + c.B;
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    [Fact]
    public void Nightfall_darkens_the_street_and_lights_the_lamps_and_the_new_day_puts_the_day_back_exactly()
    {
        using var s = new StoreSession(_folder);
        s.NewGame();
        var changer = s.Resolve<SceneDayNightChanger>();
        var day = Look.Of(s.Engine);
        Assert.Equal(StoreLook.SkyDay, day.Sky);

        changer.ChangeToNight();
        s.Step();
        var night = Look.Of(s.Engine);
        Assert.Same(changer.nightSkybox, RenderSystem.Of(s.Engine).Settings.Skybox);
        Assert.Equal(StoreLook.SkyNight, night.Sky);
        // A cool moon, far dimmer than the sun.
        Assert.True(night.SunIntensity < day.SunIntensity * 0.5f, $"moon {night.SunIntensity} against sun {day.SunIntensity}");
        Assert.True(night.SunColor.B > night.SunColor.R, $"the moon is cool: {night.SunColor}");
        Assert.True(Sum(night.Ambient) < Sum(day.Ambient) && Sum(night.GroundAmbient) < Sum(day.GroundAmbient), "the ambient light darkens");
        Assert.NotNull(night.Fog);
        Assert.True(Sum(night.Fog!.Value) < Sum(StoreLook.SkyDay) * 0.3f, $"the fog outside darkens: {night.Fog}");
        // The player works inside at night: the floor keeps more than half its daylight.
        Assert.True(night.LightOnFloor > day.LightOnFloor * 0.5f, $"light on the floor {night.LightOnFloor:F2} by night, {day.LightOnFloor:F2} by day");

        foreach (var name in new[] { "LampGlow", "CeilingLight" })
            Assert.True(Sum(day.Named(s.Engine, name).Emission) > 0 && Sum(Emission(day, name)) < Sum(Emission(night, name)), $"{name} glows brighter at night");
        // Seen from inside, the glass lays its own light over the dark street: thin and neutral, or the
        // street looks washed out and sepia. From the street the lit shop behind it does the work.
        var glass = ColorOf(night, "WindowGlass");
        var glassGlow = Emission(night, "WindowGlass");
        var onStreet = (Vector3.Lerp(Rgb(night.GroundAmbient), Rgb(night.Ambient), 0.5f) * Rgb(glass) + Rgb(glassGlow)) * glass.A;
        Assert.True(MathF.Max(onStreet.X, MathF.Max(onStreet.Y, onStreet.Z)) < 0.08f, $"the glass adds {onStreet} over the street at night");
        Assert.True(MathF.Max(onStreet.X, MathF.Max(onStreet.Y, onStreet.Z)) - MathF.Min(onStreet.X, MathF.Min(onStreet.Y, onStreet.Z)) < 0.02f,
            $"the glass tints the street {onStreet} at night");
        Assert.True(glassGlow.R > glassGlow.B && glassGlow.B >= 0f && Emission(day, "WindowGlass") == Color.Black, "the glass takes a faint warm sheen only at night");
        Assert.True(Sum(ColorOf(night, "Pavement")) < Sum(ColorOf(day, "Pavement")) * 0.5f, "the street is darker at night");

        changer.ChangeToDay();
        s.Step();
        Assert.Equal(day, Look.Of(s.Engine));
        Assert.Same(changer.daySkybox, RenderSystem.Of(s.Engine).Settings.Skybox);

        // Left at night, the next store scene still starts by day, with materials of its own.
        changer.ChangeToNight();
        var oldLamp = night.Named(s.Engine, "LampGlow");
        s.ReturnToMenu();
        s.NewGame();
        Assert.Equal(day, Look.Of(s.Engine));
        Assert.NotSame(oldLamp, day.Named(s.Engine, "LampGlow"));
    }

    static Color Emission(Look look, string name) => look.Materials.First(m => m.Name == name).Emission;
    static Color ColorOf(Look look, string name) => look.Materials.First(m => m.Name == name).Color;

    static IEnumerable<(string Field, Material Material)> MaterialsOf(StoreLook look) =>
        typeof(StoreLook).GetFields(BindingFlags.Public | BindingFlags.Instance).SelectMany(f => f.GetValue(look) switch
        {
            Material m => new[] { (f.Name, m) },
            Material[] ms => ms.Select((m, i) => ($"{f.Name}[{i}]", m)),
            _ => Array.Empty<(string, Material)>(),
        });

    [Fact]
    public void One_scene_going_dark_leaves_another_scenes_materials_as_they_were()
    {
        using var host = new HeadlessHost();
        RenderSystem.Install(host.Engine);
        var mine = new StoreLook();
        var other = new StoreLook();
        var fresh = MaterialsOf(new StoreLook()).Select(m => (m.Field, m.Material.Color, m.Material.Emission)).ToList();
        var changer = new GameObject("SceneDayNightChanger").AddComponent<SceneDayNightChanger>();
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        NightLook.Build(changer, mine, sun);

        changer.ChangeToNight();

        Assert.NotEqual(fresh, MaterialsOf(mine).Select(m => (m.Field, m.Material.Color, m.Material.Emission)).ToList());
        Assert.Equal(fresh, MaterialsOf(other).Select(m => (m.Field, m.Material.Color, m.Material.Emission)).ToList());
        Assert.Empty(MaterialsOf(mine).Select(m => m.Material).Intersect(MaterialsOf(other).Select(m => m.Material)));
    }
}
