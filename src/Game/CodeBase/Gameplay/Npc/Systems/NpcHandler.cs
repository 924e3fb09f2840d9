using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.PlayerData;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Random;
using CornerStore.Engine.Diagnostics;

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
        readonly ProductFactory _productFactory;
        readonly List<NpcData> _allNpc = new List<NpcData>();
        readonly Action<NpcData> _gaveUp;

        public NpcHandler(NpcFactory npcFactory, PlayerDataHandler playerDataHandler, IRandomService random,
            NpcStoreDetectorSystem storeDetectorSystem, ProductFactory productFactory)
        {
            _npcFactory = npcFactory;
            _playerDataHandler = playerDataHandler;
            _random = random;
            _storeDetectorSystem = storeDetectorSystem;
            _productFactory = productFactory;
            _gaveUp = NpcGaveUp;
        }

        public event Action<NpcData>? OnNpcStateChanged;

        /// <summary>A customer's walk made no progress and was given up; the handler of its state sends it away.</summary>
        public event Action<NpcData>? OnNpcGaveUp;

        /// <summary>Raised first by <see cref="DestroyAllNpc"/>: the checkout queue empties itself and frees its spots.</summary>
        public event Action? OnAllNpcDestroying;

        public IEnumerable<NpcData> AllNpc => _allNpc;

        public void Construct()
        {
            _npcFactory.OnNpcSpawned += NpcSpawned;
        }

        public void ChangeNpcState(NpcData npcData, NpcState newState)
        {
            // A late routine must not send a pooled customer on, which could hand one object out twice.
            if (!_allNpc.Contains(npcData))
            {
                Log.Default.W($"Customer '{npcData.Name}' is not in the store's registry: its change to {newState} is ignored.");
                return;
            }
            npcData.NpcState = newState;
            if (TestDiagnostics.Enabled) Report(npcData, newState.ToString());
            OnNpcStateChanged?.Invoke(npcData);
        }

        public void NpcSpawned(NpcData npc)
        {
            _allNpc.Add(npc);
            npc.IsRegistered = true;
            npc.GaveUp = _gaveUp;
            float r = _random.Range(0f, 1f);
            float v = _playerDataHandler.IsTutorialPlaying ? 1f : r;
            ChangeNpcState(npc, v < ChanceToStore ? NpcState.WantToShop : NpcState.Default);
        }

        public void DestroyNpc(NpcData npcData)
        {
            if (!_allNpc.Remove(npcData))
            {
                Log.Default.W($"Customer '{npcData.Name}' is not in the store's registry and is not despawned again.");
                return;
            }
            Despawn(npcData);
        }

        public void DestroyAllNpc()
        {
            OnAllNpcDestroying?.Invoke();
            // A copy: nothing a despawn sets off may change the walk through the list.
            var all = _allNpc.ToArray();
            _allNpc.Clear();
            foreach (var npc in all)
            {
                Despawn(npc);
            }
        }

        void Despawn(NpcData npc)
        {
            if (TestDiagnostics.Enabled) Report(npc, "despawned");
            npc.ClearForPool();
            ReleaseGoods(npc);
            _storeDetectorSystem.Forget(npc);
            _npcFactory.DespawnNpc(npc);
        }

        // Units still in the customer's hands go back to their pools; those scanned or lying on the
        // counter are the checkout's to return.
        void ReleaseGoods(NpcData npc)
        {
            var products = npc.Products;
            for (int i = 0; i < products.Count; i++)
            {
                var product = products[i];
                if (product == null || product.IsDestroyed || product.IsScanned || product.IsWaitingScan) continue;
                bool seen = false;
                for (int j = 0; j < i; j++)
                {
                    if (ReferenceEquals(products[j], product)) { seen = true; break; }
                }
                if (!seen) _productFactory.ReleaseProduct(product);
            }
            products.Clear();
        }

        static void Report(NpcData npc, string what)
        {
            var p = npc.Transform.Position;
            TestDiagnostics.Event("customer", FormattableString.Invariant($"{npc.Name} {what} at {p.X:0.00},{p.Y:0.00},{p.Z:0.00}"));
        }

        void NpcGaveUp(NpcData npc)
        {
            if (!_allNpc.Contains(npc)) return;
            if (TestDiagnostics.Enabled) Report(npc, "gave up");
            OnNpcGaveUp?.Invoke(npc);
        }
    }
}
