using CodeBase.Configs;
using CodeBase.Gameplay.Environment;
using CodeBase.Utility.Random;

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

        public NpcSpawnSystem(NpcFactory npcFactory, ConfigProvider configProvider, DayNightSystem dayNightSystem, IRandomService random)
        {
            _npcFactory = npcFactory;
            _configProvider = configProvider;
            _dayNightSystem = dayNightSystem;
            _random = random;
        }

        public void Tick(float deltaTime) { }

        public void SpawnNpc() { }
    }
}
