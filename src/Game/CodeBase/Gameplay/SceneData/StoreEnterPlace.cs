using CodeBase.Gameplay.Npc;
using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The store entrance customers walk to; its trigger tells when a shopper has arrived.</summary>
    public sealed class StoreEnterPlace : Component
    {
        public event Action<NpcData>? OnNpcEnter;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.GetComponent<NpcData>() is { NpcState: NpcState.WantToShop } npc)
            {
                OnNpcEnter?.Invoke(npc);
            }
        }
    }
}
