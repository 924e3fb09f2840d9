using CornerStore.Engine;

namespace CodeBase.Gameplay.Tutorial
{
    /// <summary>The scene objects the tutorial points at.</summary>
    public sealed class TutorialSceneData : Component
    {
    }
}
