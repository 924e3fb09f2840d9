using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>One place where a new or rebuilt box is made.</summary>
    public sealed class BoxSpawn : Component
    {
    }
}
