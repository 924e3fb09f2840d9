using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The scene's day and night look.</summary>
    public sealed class SceneDayNightChanger : Component
    {
    }
}
