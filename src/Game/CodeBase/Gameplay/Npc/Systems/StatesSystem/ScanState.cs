using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.UI;
using CodeBase.PlayerData;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>
    /// The customer at the checkout spot lays its goods on the counter, one unit a second while the
    /// counter has room; once every unit is scanned and the player stands at the checkout, it pays.
    /// </summary>
    public sealed class ScanState : IConstructed
    {
        /// <summary>Real time between two units laid on the counter.</summary>
        public const float LaySeconds = 1f;

        static readonly TagLog Log = new TagLog(nameof(ScanState));

        readonly NpcHandler _npcHandler;
        readonly ProductScanPlace _productScanPlace;
        readonly NpcScanningPlace _npcScanningPlace;
        readonly ScanModeSystem _scanModeSystem;
        readonly ProductFactory _productFactory;
        readonly PlayerDataHandler _playerDataHandler;
        readonly CheckOutView _checkOutView;
        readonly GameplaySceneToken _sceneToken;
        // The units this visit has laid on the counter. A unit scanned goes back to its pool and may
        // come out again for a shelf, unscanned: it is not this customer's to lay a second time.
        readonly List<Product> _laid = new List<Product>();
        NpcData? _npc;

        public ScanState(NpcHandler npcHandler, ProductScanPlace productScanPlace, NpcScanningPlace npcScanningPlace,
            ScanModeSystem scanModeSystem, ProductFactory productFactory, PlayerDataHandler playerDataHandler,
            CheckOutView checkOutView, GameplaySceneToken sceneToken)
        {
            _npcHandler = npcHandler;
            _productScanPlace = productScanPlace;
            _npcScanningPlace = npcScanningPlace;
            _scanModeSystem = scanModeSystem;
            _productFactory = productFactory;
            _playerDataHandler = playerDataHandler;
            _checkOutView = checkOutView;
            _sceneToken = sceneToken;
        }

        /// <summary>The customer laying out its goods, if any.</summary>
        public NpcData? Npc => _npc;

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
            _npcHandler.OnAllNpcDestroying += NpcsDestroying;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.Scan) return;
            LayOut(npc).Forget();
        }

        /// <summary>Every unit of the customer was laid on the counter and has left it scanned (true for none).</summary>
        public bool AllProductsScanned(NpcData npcData)
        {
            foreach (var unit in npcData.Products)
            {
                if (unit == null) continue;
                if (!_laid.Contains(unit) || _productScanPlace.Contains(unit)) return false;
            }
            return true;
        }

        async Task LayOut(NpcData npc)
        {
            if (npc.GroceryBasket != null) npc.GroceryBasket.SetActive(false);
            if (npc.Products.Count == 0)
            {
                // Nothing to sell: a bill of nothing would ask the player for change.
                Log.W($"Customer {npc.Name} came to the checkout with no goods and leaves.");
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
                _npcScanningPlace.IsBusy = false;
                return;
            }

            var engine = GameEngine.Current;
            if (engine is null) return;
            _npc = npc;
            _laid.Clear();
            // The visit's token ends with the customer (despawned, given up), the scene's with the scene.
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(npc.StartVisit(), _sceneToken.Token);
            bool IsCurrent() => !linked.IsCancellationRequested && ReferenceEquals(_npc, npc) && npc.NpcState == NpcState.Scan;

            while (IsCurrent())
            {
                // The payment waits for the player behind the counter: its screens need him there.
                if (AllProductsScanned(npc) && _scanModeSystem.IsScanning)
                {
                    _npc = null;
                    _laid.Clear();
                    _npcHandler.ChangeNpcState(npc, NpcState.Pay);
                    return;
                }
                try
                {
                    await engine.Delay(LaySeconds, linked.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                if (!IsCurrent()) return;
                if (_productScanPlace.HasSpace && NextUnit(npc) is { } unit)
                {
                    unit.IsWaitingScan = true;
                    _laid.Add(unit);
                    _productScanPlace.PlaceProduct(unit);
                    unit.Show();
                }
            }
        }

        Product? NextUnit(NpcData npc)
        {
            foreach (var unit in npc.Products)
                if (unit != null && !unit.IsScanned && !unit.IsWaitingScan && !_laid.Contains(unit)) return unit;
            return null;
        }

        // A new day takes the customer: its units on the counter go back to their pools (those scanned
        // are there already), and its bill is dropped. The units left in its hands are the registry's.
        void NpcsDestroying()
        {
            var npc = _npc;
            _npc = null;
            if (npc == null) return;
            foreach (var unit in _laid)
            {
                if (unit == null || !_productScanPlace.Contains(unit)) continue;
                _productScanPlace.RemoveProduct(unit);
                unit.Hide();
                _productFactory.ReleaseProduct(unit);
            }
            npc.Products.RemoveAll(_laid.Contains);
            _laid.Clear();
            _playerDataHandler.TotalScannedProductPrice = 0f;
            _checkOutView.ResetAll();
        }
    }
}
