using CodeBase.Audio;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.PlayerData;

namespace CodeBase.Gameplay.Npc
{
    /// <summary>Keeps the set of customers inside the store from the doorway's counter.</summary>
    public sealed class NpcStoreDetectorSystem : IConstructed
    {
        readonly NpcStoreDetector _npcStoreDetector;
        readonly PlayerDataHandler _playerDataHandler;
        readonly ISfxService _sfxService;

        public NpcStoreDetectorSystem(NpcStoreDetector npcStoreDetector, PlayerDataHandler playerDataHandler, ISfxService sfxService)
        {
            _npcStoreDetector = npcStoreDetector;
            _playerDataHandler = playerDataHandler;
            _sfxService = sfxService;
        }

        public int NpcCountInside { get; set; }

        public void Construct() { }

        public void NpcWentInside(NpcData npc) { }

        public void NpcOut(NpcData npc) { }

        /// <summary>A customer removed from the scene is no longer inside.</summary>
        public void Forget(NpcData npc) { }
    }
}
