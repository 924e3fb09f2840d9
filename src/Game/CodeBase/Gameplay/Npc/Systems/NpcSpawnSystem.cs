using CodeBase.Configs;
using CodeBase.Configs.Npc;
using CodeBase.Gameplay.Environment;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Random;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.Npc.Systems
{
    /// <summary>The spawn timer: a customer of a random kind every 5 to 15 seconds of daytime.</summary>
    public sealed class NpcSpawnSystem : IManagedUpdate
    {
        readonly NpcFactory _npcFactory;
        readonly ConfigProvider _configProvider;
        readonly DayNightSystem _dayNightSystem;
        readonly IRandomService _random;
        readonly float _npcSpawnInterval = 10f;
        float _timeToSpawn = 0.1f;
        bool _reportedNoConfig;

        public NpcSpawnSystem(NpcFactory npcFactory, ConfigProvider configProvider, DayNightSystem dayNightSystem, IRandomService random)
        {
            _npcFactory = npcFactory;
            _configProvider = configProvider;
            _dayNightSystem = dayNightSystem;
            _random = random;
        }

        /// <summary>Seconds until the next customer is asked for.</summary>
        public float TimeToSpawn => _timeToSpawn;

        public void Tick(float deltaTime)
        {
            // Nobody new in the last minute or at night; the timer keeps what it had for the morning.
            if (_dayNightSystem.IsAlmostNight || _dayNightSystem.IsNight)
            {
                return;
            }
            _timeToSpawn -= deltaTime;
            if (_timeToSpawn > 0f)
            {
                return;
            }
            _timeToSpawn = _random.Range(0.5f * _npcSpawnInterval, 1.5f * _npcSpawnInterval);
            SpawnNpc();
        }

        public void SpawnNpc()
        {
            var configs = _configProvider.NpcConfigsRepository?.NpcConfigs;
            if (configs is null || configs.Count == 0)
            {
                if (!_reportedNoConfig)
                {
                    _reportedNoConfig = true;
                    Log.Default.E($"{nameof(NpcConfigsRepository)} holds no customer configuration: no customer can come.");
                }
                return;
            }
            var config = configs[_random.Range(0, configs.Count)];
            Spawn(config).Forget();
        }

        async Task Spawn(NpcConfig config)
        {
            try
            {
                await _npcFactory.SpawnNpc(config);
            }
            catch (NpcSpawnException)
            {
                // Logged once by the factory; the timer carries on.
            }
        }
    }
}
