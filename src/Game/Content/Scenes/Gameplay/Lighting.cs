/*
 * Sets the daytime sky, ambient and fog values on the running engine's render settings, then
 * creates the sun under no parent and returns its light to the caller.
 */
using CornerStore.Content.Templates;
using CornerStore.Engine.Rendering;
using CornerStore.Engine;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The sky, the ambient light and the sun.</summary>
    internal static class Lighting
    {
        public static DirectionalLight Build()
        {
            // Either lookup may give null, with no current engine or no render system; the
            // settings are then skipped, but the sun is still made and returned.
            var settings = GameEngine.Current?.GetModule<RenderSystem>()?.Settings;
            if (settings is not null)
            {
                settings.Skybox = null;
                settings.SkyColor = StoreLook.SkyDay;
                settings.AmbientColor = new Color(0.66f, 0.67f, 0.7f);
                settings.GroundAmbientColor = new Color(0.46f, 0.44f, 0.42f);
                settings.FogDensity = 0.006f;
                settings.FogColor = null;
            }
            // The second vector is the rotation in degrees: pitch 52, yaw -35, no roll.
            var sun = Prim.Node(null, "Sun", V(0, 30, 70), V(52, -35, 0)).AddComponent<DirectionalLight>();
            sun.Color = new Color(1f, 0.96f, 0.88f);
            sun.Intensity = 0.72f;
            return sun;
        }
    }
}
