using CodeBase.Gameplay.SceneData;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Events;
using CornerStore.Engine.Rendering;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>
    /// What nightfall changes and the new day puts back: the sky, a dim cool moon for the sun, a darker
    /// ambient and fog, the street darkened, the lamps, the shop's ceiling lights and the lit windows
    /// glowing. The day's values are taken from the built scene, so the day comes back exactly.
    /// </summary>
    internal static class NightLook
    {
        static readonly Color MoonColor = new(0.62f, 0.7f, 0.95f);
        const float MoonIntensity = 0.22f;

        // Warm and still fairly bright: the ambient stands in for the shop's ceiling lights, and the
        // player works inside at night. The street is darkened through its own colours instead.
        static readonly Color NightAmbient = new(0.65f, 0.62f, 0.57f);
        static readonly Color NightGroundAmbient = new(0.46f, 0.43f, 0.39f);

        // A little lighter than the night sky, so the houses across the street keep their outline.
        static readonly Color NightFog = Color.FromHex("#1C2438");

        /// <summary>The shop windows' glass by night: thinner than by day, and neutral.</summary>
        static readonly Color NightGlass = new(0.52f, 0.56f, 0.6f, 0.14f);
        static readonly Color NightGlassGlow = Color.FromHex("#1A140C");

        // Moonlit surfaces outside: darker and bluer.
        static readonly Color Moonlit = new(0.34f, 0.37f, 0.5f);

        public static void Build(SceneDayNightChanger changer, StoreLook look, DirectionalLight sun)
        {
            changer.daySkybox = new Material(StoreLook.SkyDay, "SkyDay") { Unlit = true };
            changer.nightSkybox = new Material(StoreLook.SkyNight, "SkyNight") { Unlit = true };

            var swaps = new List<(Action Day, Action Night)>();
            var settings = GameEngine.Current?.GetModule<RenderSystem>()?.Settings;
            if (settings is not null)
            {
                settings.Skybox = changer.daySkybox;
                swaps.Add(Swap((settings.AmbientColor, settings.GroundAmbientColor, settings.FogColor),
                    (NightAmbient, NightGroundAmbient, (Color?)NightFog),
                    v => (settings.AmbientColor, settings.GroundAmbientColor, settings.FogColor) = v));
            }
            swaps.Add(Swap((sun.Color, sun.Intensity), (MoonColor, MoonIntensity), v => (sun.Color, sun.Intensity) = v));

            swaps.Add(Glow(look.LampGlow, Color.FromHex("#FFF1C8"), Color.FromHex("#FFE3A0")));
            swaps.Add(Glow(look.CeilingLight, Color.White, Color.FromHex("#FFFBF0")));
            // The walls and the ceiling face away from the moon: lit by the shop's lamps they stay light.
            swaps.Add(Glow(look.Ceiling, look.Ceiling.Color, Color.FromHex("#807E78")));
            swaps.Add(Glow(look.Plaster, look.Plaster.Color, Color.FromHex("#34302A")));
            // From the street the lit shop behind the glass makes it read lit; the glass itself only
            // takes a faint warm sheen. Its own light is laid over the dark street seen from inside,
            // so it stays thin and neutral, or the street looks washed out.
            swaps.Add(Glow(look.WindowGlass, NightGlass, NightGlassGlow));
            swaps.Add(Glow(look.HouseWindow, Color.FromHex("#40382A"), Color.FromHex("#8A6A36")));

            foreach (var m in Outside(look)) swaps.Add(Glow(m, m.Color * Moonlit, m.Emission));

            // The "look" report tells the window tests and the frame-time tool which frame switched.
            changer.onDay ??= new SceneEvent();
            changer.onNight ??= new SceneEvent();
            changer.onDay.AddListener(() =>
            {
                foreach (var s in swaps) s.Day();
                TestDiagnostics.Event("look", "day");
            });
            changer.onNight.AddListener(() =>
            {
                foreach (var s in swaps) s.Night();
                TestDiagnostics.Event("look", "night");
            });
        }

        /// <summary>The materials seen only outside the shop, which the moon lights.</summary>
        static IEnumerable<Material> Outside(StoreLook look)
        {
            yield return look.Brick;
            yield return look.Awning;
            yield return look.AwningStripe;
            yield return look.Fascia;
            yield return look.Pavement;
            yield return look.Kerb;
            yield return look.Asphalt;
            yield return look.RoadPaint;
            yield return look.Yard;
            yield return look.Grass;
            yield return look.Fence;
            yield return look.DumpsterGreen;
            yield return look.DumpsterLid;
            yield return look.LampPost;
            yield return look.Trunk;
            yield return look.Bench;
            yield return look.Roof;
            foreach (var house in look.Houses) yield return house;
        }

        static (Action Day, Action Night) Glow(Material m, Color nightColor, Color nightEmission) =>
            Swap((m.Color, m.Emission), (nightColor, nightEmission), v => (m.Color, m.Emission) = v);

        static (Action Day, Action Night) Swap<T>(T day, T night, Action<T> set) => (() => set(day), () => set(night));
    }
}
