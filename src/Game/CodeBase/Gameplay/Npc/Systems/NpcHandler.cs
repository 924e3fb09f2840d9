using CodeBase.PlayerData;
using CodeBase.Utility.Random;

namespace CodeBase.Gameplay.Npc.Systems
{
    /// <summary>The registry of live customers and the owner of their state changes.</summary>
    public sealed class NpcHandler : IConstructed
    {
        public const float ChanceToStore = 0.4f;

        readonly NpcFactory _npcFactory;
        readonly PlayerDataHandler _playerDataHandler;
        readonly IRandomService _random;
        readonly NpcStoreDetectorSystem _storeDetectorSystem;
        readonly List<NpcData> _allNpc = new List<NpcData>();

        public NpcHandler(NpcFactory npcFactory, PlayerDataHandler playerDataHandler, IRandomService random, NpcStoreDetectorSystem storeDetectorSystem)
        {
            _npcFactory = npcFactory;
            _playerDataHandler = playerDataHandler;
            _random = random;
            _storeDetectorSystem = storeDetectorSystem;
        }

        public event Action<NpcData>? OnNpcStateChanged;

        /// <summary>A customer's walk made no progress and was given up; the handler of its state sends it away.</summary>
        public event Action<NpcData>? OnNpcGaveUp;

        public IEnumerable<NpcData> AllNpc => _allNpc;

        public void Construct() { }

        public void ChangeNpcState(NpcData npcData, NpcState newState)
        {
            npcData.NpcState = newState;
            OnNpcStateChanged?.Invoke(npcData);
        }

        public void NpcSpawned(NpcData npc) { }

        public void DestroyNpc(NpcData npcData) { }

        public void DestroyAllNpc() { }
    }
}
