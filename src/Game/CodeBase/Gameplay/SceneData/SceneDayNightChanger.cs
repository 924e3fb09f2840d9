using CornerStore.Engine;
using CornerStore.Engine.Events;
using CornerStore.Engine.Rendering;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The scene's day and night look: the sky, and whatever the scene wires to each.</summary>
    public sealed class SceneDayNightChanger : Component
    {
        public SceneEvent? onDay;
        public SceneEvent? onNight;
        public Material? daySkybox;
        public Material? nightSkybox;

        public void ChangeToDay()
        {
            GameObject.Engine.GetModule<RenderSystem>()?.Settings.Skybox = daySkybox;
            onDay?.Invoke();
        }

        public void ChangeToNight()
        {
            GameObject.Engine.GetModule<RenderSystem>()?.Settings.Skybox = nightSkybox;
            onNight?.Invoke();
        }
    }
}
