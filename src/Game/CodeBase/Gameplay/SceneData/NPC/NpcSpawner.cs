using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>A street point where customers appear and leave.</summary>
    public sealed class NpcSpawner : Component
    {
    }
}
