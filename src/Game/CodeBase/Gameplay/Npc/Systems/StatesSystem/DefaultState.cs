using CodeBase.Utility.Logging;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>Customers with nothing (more) to do walk to their despawn point and go back to the pool.</summary>
    public sealed class DefaultState : IConstructed
    {
        // Close enough to the despawn point: the street is wide and nobody watches the last steps.
        public const float DestroyDistance = 3f;

        readonly NpcHandler _npcHandler;
        // One delegate for the handler's life, so that unsubscribing finds the one subscribed.
        readonly Action<NpcData> _destroyNpc;

        public DefaultState(NpcHandler npcHandler)
        {
            _npcHandler = npcHandler;
            _destroyNpc = DestroyNpc;
        }

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
            _npcHandler.OnNpcGaveUp += NpcGaveUp;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.Default) return;
            npc.SubscribeOnAgentReachDestination(_destroyNpc);
            if (npc.DestroyPoint == null)
            {
                // Nowhere to walk to: leave where it stands rather than stand there for ever.
                Log.Default.W($"Customer {npc.Name} has no despawn point and leaves where it stands.");
                DestroyNpc(npc);
                return;
            }
            npc.SetDestinationPoint(npc.DestroyPoint, DestroyDistance);
        }

        public void DestroyNpc(NpcData npc)
        {
            npc.UnSubscribeOnAgentReachDestination(_destroyNpc);
            if (npc.Bag != null) npc.Bag.SetActive(false);
            if (npc.GroceryBasket != null) npc.GroceryBasket.SetActive(false);
            _npcHandler.DestroyNpc(npc);
        }

        // A way out that cannot be walked: the customer goes back to its pool where it stands.
        void NpcGaveUp(NpcData npc)
        {
            if (npc.NpcState != NpcState.Default) return;
            DestroyNpc(npc);
        }
    }
}
