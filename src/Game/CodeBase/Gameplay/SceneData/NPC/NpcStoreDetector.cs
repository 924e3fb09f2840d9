using CodeBase.Gameplay.Npc;
using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>The doorway's counter of customers coming in and going out; its forward axis points into the store.</summary>
    public sealed class NpcStoreDetector : Component
    {
        public Collider col = null!;

        public event Action<NpcData>? OnNpcWentInside;

        public event Action<NpcData>? OnNpcOut;

        protected override void OnTriggerEnter(Collider other)
        {
        }
    }
}
