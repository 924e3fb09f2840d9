using CodeBase.Gameplay.SceneData;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>Shoppers walk to the store's entrance; its trigger moves them on to choosing a shelf.</summary>
    public sealed class GoToStoreState : IConstructed
    {
        readonly NpcHandler _npcHandler;
        readonly StoreEnterPlace _storeEnterPlace;

        public GoToStoreState(NpcHandler npcHandler, StoreEnterPlace storeEnterPlace)
        {
            _npcHandler = npcHandler;
            _storeEnterPlace = storeEnterPlace;
        }

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
            _storeEnterPlace.OnNpcEnter += AgentAroundShop;
            _npcHandler.OnNpcGaveUp += NpcGaveUp;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.WantToShop) return;
            // No arrival callback: the entrance's trigger, which holds the point, ends this walk.
            npc.SetDestinationPoint(_storeEnterPlace.Transform, 0f);
        }

        public void AgentAroundShop(NpcData npc)
        {
            if (npc.NpcState != NpcState.WantToShop) return;
            _npcHandler.ChangeNpcState(npc, NpcState.SelectShelf);
        }

        // The door cannot be reached: the shopper walks on.
        void NpcGaveUp(NpcData npc)
        {
            if (npc.NpcState != NpcState.WantToShop) return;
            _npcHandler.ChangeNpcState(npc, NpcState.Default);
        }
    }
}
