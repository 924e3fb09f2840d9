using CodeBase.Gameplay.SceneData;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>Shoppers walk to the store's entrance; its trigger moves them on to choosing a shelf.</summary>
    public sealed class GoToStoreState : IConstructed
    {
        public GoToStoreState(NpcHandler npcHandler, StoreEnterPlace storeEnterPlace)
        {
        }

        public void Construct() { }

        public void NpcStateChanged(NpcData npc) { }
    }
}
