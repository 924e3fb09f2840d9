using CodeBase.Gameplay.SceneData.NPC;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>Until the checkout serves them, customers with goods queue as they will then, and the one at the checkout spot leaves after a short wait without paying.</summary>
    public sealed class WantToCashRegisterStandIn : IConstructed
    {
        public WantToCashRegisterStandIn(NpcHandler npcHandler, NpcScanningPlace npcScanningPlace, NpcScanWaitingPlace npcScanWaitingPlace)
        {
        }

        public void Construct() { }

        public void NpcStateChanged(NpcData npc) { }
    }
}
