using CodeBase.Configs.Npc;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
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
        readonly GameplaySceneToken _sceneToken;
        readonly Dictionary<NpcConfig, Queue<NpcData>> _pool = new Dictionary<NpcConfig, Queue<NpcData>>();
        // Configurations whose template cannot make a customer: refused again without a new error.
        readonly HashSet<NpcConfig> _broken = new HashSet<NpcConfig>();
        bool _reportedNoSpawner;

        public NpcFactory(SceneContainer sceneContainer, ILoadingService loadingService, IRandomService random,
            GameplaySceneToken sceneToken)
        {
            _sceneToken = sceneToken;
            _npcSpawners = sceneContainer.NpcSpawners;
            _loadingService = loadingService;
            _random = random;
        }

        public event Action<NpcData>? OnNpcSpawned;

        /// <summary>Customers made from templates so far in this scene, pooled or not.</summary>
        public int CreatedCount { get; private set; }

        /// <summary>Customers waiting in the pool of the configuration.</summary>
        public int PooledCount(NpcConfig npcConfig) => _pool.TryGetValue(npcConfig, out var queue) ? queue.Count : 0;

        public async Task<NpcData> SpawnNpc(NpcConfig npcConfig)
        {
            int n = _npcSpawners.Count;
            if (n == 0)
            {
                if (!_reportedNoSpawner)
                {
                    _reportedNoSpawner = true;
                    Log.Default.E("The gameplay scene has no customer spawner: no customer can come.");
                }
                throw new NpcSpawnException("no spawner");
            }
            int i = _random.Range(0, n);
            var spawnPoint = _npcSpawners[i].Transform;
            var destroyPoint = _npcSpawners[i + 1 < n ? i + 1 : 0].Transform;

            var npc = await GetOrSpawnNpc(npcConfig, spawnPoint);
            npc.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
            npc.DestroyPoint = destroyPoint;
            OnNpcSpawned?.Invoke(npc);
            return npc;
        }

        public async Task<NpcData> GetOrSpawnNpc(NpcConfig npcConfig, Transform point)
        {
            if (!_pool.TryGetValue(npcConfig, out var queue))
            {
                queue = new Queue<NpcData>();
                _pool[npcConfig] = queue;
            }
            while (queue.Count > 0)
            {
                var pooled = queue.Dequeue();
                if (pooled == null || pooled.IsDestroyed) continue;
                pooled.GameObject.SetActive(true);
                return pooled;
            }

            if (_broken.Contains(npcConfig)) throw new NpcSpawnException("broken template");
            try
            {
                await _loadingService.Load(npcConfig);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A template that cannot be read now will not be read at the next spawn either.
                _broken.Add(npcConfig);
                Log.Default.E($"The customer configuration '{npcConfig.NpcReference.Key}' makes no customer: its template cannot be loaded ({e.Message}).");
                throw new NpcSpawnException("template not loaded");
            }
            // A load that outlived its scene makes no one: the spawn point is gone with the scene.
            _sceneToken.ThrowIfEnded();
            var template = npcConfig.NpcTemplate
                ?? throw new InvalidOperationException("The customer template was not loaded.");
            var go = template.Instantiate(point);
            if (!IsWhole(go, out var npc, out string missing))
            {
                _broken.Add(npcConfig);
                GameObject.Destroy(go);
                Log.Default.E($"The customer configuration '{npcConfig.NpcReference.Key}' makes no customer: its template has no {missing}.");
                throw new NpcSpawnException(missing);
            }
            CreatedCount++;
            // Numbered, so a warning or a report names one customer and not its whole kind.
            go.Name = $"{template.Name} #{CreatedCount}";
            npc.NpcConfig = npcConfig;
            go.GetComponent<NpcSkinSelector>()?.Construct(_random);
            return npc;
        }

        public void DespawnNpc(NpcData npcData)
        {
            npcData.GameObject.SetActive(false);
            if (!_pool.TryGetValue(npcData.NpcConfig, out var queue))
            {
                queue = new Queue<NpcData>();
                _pool[npcData.NpcConfig] = queue;
            }
            // Queued twice, one object would be handed out to two spawns.
            if (!queue.Contains(npcData)) queue.Enqueue(npcData);
        }

        static bool IsWhole(GameObject go, out NpcData npc, out string missing)
        {
            npc = go.GetComponent<NpcData>()!;
            missing = npc is null ? nameof(NpcData)
                : npc.agent == null ? "navigation agent"
                : npc.animator == null ? "animator"
                : "";
            return missing.Length == 0;
        }
    }
}
