using CodeBase.Gameplay.Store;
using CodeBase.Utility.Random;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>At its shelf the customer visits the slots one by one, judges prices and takes one or two units.</summary>
    public sealed class ChooseProductsState : IConstructed
    {
        public ChooseProductsState(NpcHandler npcHandler, MessageSystem messageSystem, IRandomService random)
        {
        }

        public void Construct() { }

        public void NpcStateChanged(NpcData npc) { }
    }
}
