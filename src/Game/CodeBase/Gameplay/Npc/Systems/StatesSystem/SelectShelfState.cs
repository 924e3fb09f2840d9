using CodeBase.Gameplay.Store;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>At the entrance: a closed, empty or full store sends the customer away; otherwise it locks a shelf and walks there.</summary>
    public sealed class SelectShelfState : IConstructed
    {
        public SelectShelfState(NpcHandler npcHandler, StoreHandler storeHandler, MessageSystem messageSystem)
        {
        }

        public void Construct() { }

        public void NpcStateChanged(NpcData npc) { }
    }
}
