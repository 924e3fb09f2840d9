using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>The doorway's counter of customers coming in and going out.</summary>
    public sealed class NpcStoreDetector : Component
    {
    }
}
