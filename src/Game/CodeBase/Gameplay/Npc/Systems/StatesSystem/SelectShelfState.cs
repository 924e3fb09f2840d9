using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Store;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>At the entrance: a closed, empty or full store sends the customer away; otherwise it locks a shelf and walks there.</summary>
    public sealed class SelectShelfState : IConstructed
    {
        readonly NpcHandler _npcHandler;
        readonly StoreHandler _storeHandler;
        readonly MessageSystem _messageSystem;
        // The walkable grid is the engine's own module, not a service of the scene.
        readonly NavigationWorld? _navigation;
        readonly Action<NpcData> _agentReachedPosition;

        public SelectShelfState(NpcHandler npcHandler, StoreHandler storeHandler, MessageSystem messageSystem)
        {
            _npcHandler = npcHandler;
            _storeHandler = storeHandler;
            _messageSystem = messageSystem;
            _navigation = GameEngine.Current?.GetModule<NavigationWorld>();
            _agentReachedPosition = AgentReachedPosition;
        }

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
            _npcHandler.OnNpcGaveUp += NpcGaveUp;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.SelectShelf) return;

            if (!_storeHandler.IsOpen)
            {
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
                return;
            }
            if (!_storeHandler.HasProducts)
            {
                TurnAway(npc, RuntimeConstants.Messages.NoProducts);
                return;
            }
            if (!_storeHandler.HasShelfWithGoods)
            {
                TurnAway(npc, RuntimeConstants.Messages.NoAvailableShelves);
                return;
            }

            var shelf = FirstReachableShelf(npc);
            if (shelf == null)
            {
                // Free shelves with goods that no one can walk to are as good as taken.
                TurnAway(npc, RuntimeConstants.Messages.NoAvailableShelves);
                return;
            }

            shelf.IsFreeAndCanInteract = false;
            shelf.IsNpcInteracting = true;
            npc.CurrentFurniture = shelf;
            npc.SubscribeOnAgentReachDestination(_agentReachedPosition);
            npc.SetDestinationPoint(shelf.NpcInteractPoint, 0f);
        }

        public void AgentReachedPosition(NpcData npc)
        {
            npc.UnSubscribeOnAgentReachDestination(_agentReachedPosition);
            _npcHandler.ChangeNpcState(npc, NpcState.ChooseProducts);
        }

        DraggableFurniture? FirstReachableShelf(NpcData npc)
        {
            foreach (var shelf in _storeHandler.AvailableShelves)
                if (CanReach(npc, shelf)) return shelf;
            return null;
        }

        bool CanReach(NpcData npc, DraggableFurniture shelf)
        {
            var point = shelf.NpcInteractPoint;
            if (point == null) return false;
            // Without a baked grid there is nothing to ask, and nobody is kept from a shelf for it.
            if (_navigation is not { IsBaked: true }) return true;
            return _navigation.CanReach(npc.Transform.Position, point.Position);
        }

        void TurnAway(NpcData npc, string message)
        {
            _messageSystem.ShowMessage(message);
            _npcHandler.ChangeNpcState(npc, NpcState.Default);
        }

        // The way to the shelf was cut off: the shelf is let go for others and the customer leaves.
        void NpcGaveUp(NpcData npc)
        {
            if (npc.NpcState != NpcState.SelectShelf) return;
            npc.UnSubscribeOnAgentReachDestination(_agentReachedPosition);
            if (npc.CurrentFurniture is { } shelf)
            {
                if (shelf != null)
                {
                    shelf.IsFreeAndCanInteract = true;
                    shelf.IsNpcInteracting = false;
                }
                npc.CurrentFurniture = null;
            }
            _npcHandler.ChangeNpcState(npc, NpcState.Default);
        }
    }
}
