using CodeBase.Configs.Npc;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Random;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Npc
{
    /// <summary>Makes customers: one first-in-first-out pool per configuration, new objects from the template when a pool is empty.</summary>
    public sealed class NpcFactory
    {
        readonly ILoadingService _loadingService;
        readonly IReadOnlyList<NpcSpawner> _npcSpawners;
        readonly IRandomService _random;
        readonly Dictionary<NpcConfig, Queue<NpcData>> _pool = new Dictionary<NpcConfig, Queue<NpcData>>();

        public NpcFactory(SceneContainer sceneContainer, ILoadingService loadingService, IRandomService random)
        {
            _npcSpawners = sceneContainer.NpcSpawners;
            _loadingService = loadingService;
            _random = random;
        }

        public event Action<NpcData>? OnNpcSpawned;

        public Task<NpcData> SpawnNpc(NpcConfig npcConfig) => throw new NotImplementedException();

        public Task<NpcData> GetOrSpawnNpc(NpcConfig npcConfig, Transform point) => throw new NotImplementedException();

        public void DespawnNpc(NpcData npcData) => throw new NotImplementedException();
    }
}
