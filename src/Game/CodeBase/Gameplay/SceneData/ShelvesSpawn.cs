using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>One place where a new or rebuilt shelf is made.</summary>
    public sealed class ShelvesSpawn : Component
    {
    }
}
