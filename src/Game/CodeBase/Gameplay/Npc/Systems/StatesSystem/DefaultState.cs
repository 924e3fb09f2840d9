
namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>Customers with nothing (more) to do walk to their despawn point and go back to the pool.</summary>
    public sealed class DefaultState : IConstructed
    {
        public DefaultState(NpcHandler npcHandler)
        {
        }

        public void Construct() { }

        public void NpcStateChanged(NpcData npc) { }
    }
}
