using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Shelves;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Utility;
using CodeBase.Utility.Diagnostics;
using CodeBase.Utility.Logging;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.ObjectManagement
{
    /// <summary>
    /// The delivery queue: what the terminal sold arrives one order after another at the unloading
    /// area (goods as a box of ten, a shelf at a shelf place). Only the head counts down, shown on the
    /// HUD; R or a click on the widget hurries it. The queue is saved on every change and every 60 s
    /// of countdown.
    /// </summary>
    public sealed class DeliverySystem : IConstructed, IManagedUpdate, IDisposable
    {
        /// <summary>Every goods order arrives in this box kind.</summary>
        public const int BoxConfigId = 0;
        public const int UnitsPerBox = 10;
        /// <summary>While a due order waits for room, the player is told again at most this often.</summary>
        public const float BlockedMessageInterval = 10f;
        /// <summary>"Messages" keys for an order that can never arrive: with its price back, or without.</summary>
        public const string RefundedMessage = "The order could not be delivered; its price has been returned";
        public const string DroppedMessage = "The order could not be delivered";

        readonly ISaveLoadService _saveLoadService;
        readonly ShelfDataHandler _shelfDataHandler;
        readonly BoxFactory _boxFactory;
        readonly ConfigProvider _configProvider;
        readonly HudProvider _hudProvider;
        readonly MessageSystem _messageSystem;
        readonly IInputSystem _inputSystem;
        readonly ISfxService _sfxService;
        DeliverySaveData _data;
        readonly float _saveInterval;
        DeliveryData? _currentData;
        float _timeToSave;
        DeliveryView? _deliveryView;
        bool _canPressDelivery;
        readonly AdController _adController;
        readonly PlayerDataHandler _playerDataHandler;
        readonly TutorialProvider _tutorialProvider;
        readonly GameplaySceneToken _sceneToken;

        // Made once: handing a method group to an event or a callback would allocate each time.
        readonly Action _pressedR;
        readonly Action _showAdd;
        readonly Action _onRewarded;
        // The head's box or shelf is being made: it is not delivered a second time meanwhile.
        bool _spawning;
        // The head is due and finds no room; seconds since the player was last told so.
        bool _blocked;
        float _sinceBlockedMessage;
        bool _subscribed;
        // The catalogue's lists, taken once: asking the repositories again makes a new view each time.
        IReadOnlyList<ProductConfig> _products = Array.Empty<ProductConfig>();
        IReadOnlyList<ShelfConfig> _shelfConfigs = Array.Empty<ShelfConfig>();
        IReadOnlyList<BoxConfig> _boxConfigs = Array.Empty<BoxConfig>();

        public DeliverySystem(ISaveLoadService saveLoadService, ShelfDataHandler shelfDataHandler, BoxFactory boxFactory,
            ConfigProvider configProvider, HudProvider hudProvider, MessageSystem messageSystem, IInputSystem inputSystem,
            ISfxService sfxService, AdController adController, PlayerDataHandler playerDataHandler, GameplaySceneToken sceneToken,
            TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _saveLoadService = saveLoadService;
            _shelfDataHandler = shelfDataHandler;
            _boxFactory = boxFactory;
            _configProvider = configProvider;
            _hudProvider = hudProvider;
            _messageSystem = messageSystem;
            _inputSystem = inputSystem;
            _sfxService = sfxService;
            _adController = adController;
            _playerDataHandler = playerDataHandler;
            _sceneToken = sceneToken;
            _data = new DeliverySaveData();
            _saveInterval = 60f;
            _pressedR = InputSystemOnPressedR;
            _showAdd = ShowAdd;
            _onRewarded = OnRewarded;
        }

        /// <summary>The pending orders, the head first.</summary>
        public IReadOnlyList<DeliveryData> Orders => _data.deliveryData;

        /// <summary>The head order being counted down; none until a tick selects it.</summary>
        public DeliveryData? Current => _currentData;

        public void Construct() => Load().Forget();

        async Task Load()
        {
            var stored = await _saveLoadService.LoadData<DeliverySaveData>(DeliverySaveData.DataKey);
            _sceneToken.ThrowIfEnded();
            if (stored is not null)
            {
                if (stored.deliveryData is null)
                {
                    Log.Default.W($"'{DeliverySaveData.DataKey}' has no list of orders; none is on its way.");
                    stored.deliveryData = new List<DeliveryData>();
                }
                if (stored.deliveryData.RemoveAll(order => order is null) is var empty and > 0)
                    Log.Default.W($"'{DeliverySaveData.DataKey}' holds {empty} empty orders; they are left out.");
                // An order never takes longer than its kind: a longer wait would keep a paid order away for good.
                int late = 0;
                foreach (var order in stored.deliveryData)
                {
                    float most = order.isFurniture ? DeliveryData.FurnitureTime : DeliveryData.ProductTime;
                    if (order.timeToDeliver <= most) continue;
                    order.timeToDeliver = most;
                    late++;
                }
                if (late > 0)
                    Log.Default.W($"'{DeliverySaveData.DataKey}' holds {late} orders due later than any order takes; they come as a new order would.");
                _data = stored;
            }
            _timeToSave = _saveInterval;
            _products = _configProvider.ProductConfigRepository.ProductConfigs;
            _shelfConfigs = _configProvider.ShelfConfigsRepository.ShelfConfigs;
            _boxConfigs = _configProvider.BoxConfigRepository.BoxConfigs;
            _deliveryView = _hudProvider.Hud.DeliveryView;
            _deliveryView.OnClicked += _showAdd;
            _inputSystem.OnPressedR += _pressedR;
            _subscribed = true;
        }

        /// <summary>Queues a box of ten units of the goods, paid for already.</summary>
        public void AddProduct(int id) => Add(new DeliveryData { timeToDeliver = DeliveryData.ProductTime, productID = id });

        /// <summary>Queues a shelf of the furniture product, paid for already.</summary>
        public void AddFurniture(int id) =>
            Add(new DeliveryData { timeToDeliver = DeliveryData.FurnitureTime, productID = id, isFurniture = true });

        void Add(DeliveryData order)
        {
            _data.deliveryData.Add(order);
            Save();
        }

        public void Tick(float deltaTime)
        {
            if (_spawning || _data.deliveryData.Count == 0) return;
            if (_currentData is null)
            {
                SetNewData();
                return;
            }
            // Written as "not above 0" so that a time that is no number counts as due too.
            if (!(_currentData.timeToDeliver > 0f))
            {
                DeliverProduct(deltaTime);
                return;
            }
            _currentData.timeToDeliver -= deltaTime;
            _deliveryView?.SetTime(_currentData.timeToDeliver);
            if (TestDiagnostics.Enabled) ReportHead();
            _timeToSave -= deltaTime;
            if (_timeToSave <= 0f)
            {
                Save();
                _timeToSave = _saveInterval;
            }
        }

        public void Dispose()
        {
            if (!_subscribed) return;
            _subscribed = false;
            _inputSystem.OnPressedR -= _pressedR;
            if (_deliveryView is not null) _deliveryView.OnClicked -= _showAdd;
        }

        void SetNewData()
        {
            _canPressDelivery = true;
            _deliveryView?.Show();
            _currentData = _data.deliveryData[0];
        }

        void DeliverProduct(float deltaTime)
        {
            var order = _currentData!;
            var product = FindProduct(order.productID);
            if (product is null)
            {
                Undeliverable(order, null, $"it names goods {order.productID}, which the catalogue does not have");
                return;
            }
            if (order.isFurniture)
            {
                var shelfConfig = FindShelfConfig(order.productID);
                if (shelfConfig is null)
                {
                    Undeliverable(order, product.Price, $"no shelf kind is made for product {order.productID}");
                    return;
                }
                if (!_shelfDataHandler.HasSpace)
                {
                    Blocked(deltaTime);
                    return;
                }
                DeliverShelf(order, shelfConfig, product.Price).Forget();
            }
            else
            {
                var boxConfig = FindBoxConfig(BoxConfigId);
                if (boxConfig is null)
                {
                    Undeliverable(order, product.Price * UnitsPerBox, $"box kind {BoxConfigId} does not exist");
                    return;
                }
                if (!_boxFactory.HasSpace)
                {
                    Blocked(deltaTime);
                    return;
                }
                DeliverBox(order, boxConfig, product, product.Price * UnitsPerBox).Forget();
            }
        }

        async Task DeliverBox(DeliveryData order, BoxConfig boxConfig, ProductConfig product, float price)
        {
            _spawning = true;
            bool made = false;
            try
            {
                // The order leaves the queue the moment its box stands, before the box's record is
                // written, so that one write carries both.
                var box = await _boxFactory.TrySpawnBox(boxConfig, product, UnitsPerBox, _ => made = Remove(order));
                if (box is not null && TestDiagnostics.Enabled)
                    TestDiagnostics.Event("delivery", $"arrived goods {order.productID} box at {box.Pivot.Position}");
                Spawned(order, box is not null);
            }
            catch (Exception e)
            {
                SpawnFailed(order, made, price, e);
            }
        }

        async Task DeliverShelf(DeliveryData order, ShelfConfig shelfConfig, float price)
        {
            _spawning = true;
            bool made = false;
            try
            {
                var shelf = await _shelfDataHandler.TrySpawnShelf(shelfConfig, _ => made = Remove(order));
                if (shelf is not null && TestDiagnostics.Enabled)
                    TestDiagnostics.Event("delivery", $"arrived shelf {order.productID} kind {shelf.ConfigID} at {shelf.Pivot.Position}");
                Spawned(order, shelf is not null);
            }
            catch (Exception e)
            {
                SpawnFailed(order, made, price, e);
            }
        }

        void Spawned(DeliveryData order, bool made)
        {
            _spawning = false;
            if (_sceneToken.IsCancellationRequested) return;
            if (!made)
            {
                // The last place went to a rebuild or another object meanwhile: the order waits, due.
                Blocked(0f);
                return;
            }
            Arrived();
        }

        void SpawnFailed(DeliveryData order, bool made, float price, Exception e)
        {
            _spawning = false;
            // A scene that ends meanwhile leaves the order in the queue, as it is stored.
            if (_sceneToken.IsCancellationRequested) return;
            if (made)
            {
                // The object stands and the order is gone: delivered, whatever failed after.
                Log.Default.W($"A delivery of product {order.productID} was made, but what followed failed: {e.Message}");
                Arrived();
                return;
            }
            Undeliverable(order, price, $"its {(order.isFurniture ? "shelf" : "box")} could not be made: {e.Message}");
        }

        // Takes the order out of the queue without writing; true when it was there.
        bool Remove(DeliveryData order)
        {
            if (ReferenceEquals(_currentData, order)) _currentData = null;
            return _data.deliveryData.Remove(order);
        }

        // The box or shelf stands, recorded, and its order is gone.
        void Arrived()
        {
            _sfxService.PlaySfx(SfxType.Delivery);
            Delivered();
            // The tutorial moves on to placing the delivered goods.
            if (_playerDataHandler.IsTutorialPlaying) _tutorialProvider.ProductDelivered();
        }

        // The head has left the queue, arrived or dropped: the next tick selects the next one.
        void Delivered()
        {
            _blocked = false;
            _currentData = null;
            Save();
            if (_data.deliveryData.Count == 0)
            {
                _canPressDelivery = false;
                _deliveryView?.Hide();
                if (TestDiagnostics.Enabled) TestDiagnostics.Report("delivery", "none");
            }
        }

        /// <summary>
        /// An order that can never arrive leaves the queue, so the orders behind it move on; its price
        /// goes back when the catalogue still knows it.
        /// </summary>
        void Undeliverable(DeliveryData order, float? price, string why)
        {
            Remove(order);
            bool refund = price is { } p && float.IsFinite(p) && p > 0f;
            Log.Default.W(refund
                ? $"An order of product {order.productID} cannot be delivered ({why}); it is dropped and its price {price} returned."
                : $"An order of product {order.productID} cannot be delivered ({why}); it is dropped.");
            // The queue is changed first: the balance's own write then carries both.
            if (refund) _playerDataHandler.Balance = Money.Add(_playerDataHandler.Balance, price!.Value);
            _messageSystem.ShowMessage(refund ? RefundedMessage : DroppedMessage);
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("delivery", $"dropped {order.productID} refund {(refund ? price : 0f)}");
            Delivered();
        }

        void Blocked(float deltaTime)
        {
            if (_blocked)
            {
                _sinceBlockedMessage += deltaTime;
                if (_sinceBlockedMessage < BlockedMessageInterval) return;
            }
            _blocked = true;
            _sinceBlockedMessage = 0f;
            _messageSystem.ShowMessage(RuntimeConstants.Messages.NotSpace);
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("delivery", "waiting for room");
        }

        // For the window tests: the queue, the head's whole seconds left, and where its hurry button is.
        void ReportHead()
        {
            var head = _currentData!;
            string hurry = _deliveryView is { } view ? " hurry@" + WindowPoint.Of(view.button) : "";
            TestDiagnostics.Report("delivery",
                $"orders {_data.deliveryData.Count} head {(head.isFurniture ? "shelf" : "goods")} {head.productID} left {Math.Max(0, (int)head.timeToDeliver)}{hurry}");
        }

        void Save()
        {
            _saveLoadService.SaveData(_data).Forget();
            _saveLoadService.SaveCashedData().Forget();
        }

        void InputSystemOnPressedR()
        {
            if (_canPressDelivery) ShowAdd();
        }

        void ShowAdd()
        {
            // The tick after a delivery has no head yet; and a head already due has nothing to hurry.
            if (_currentData is not { } head || !(head.timeToDeliver > 0f)) return;
            if (_playerDataHandler.IsTutorialPlaying) head.timeToDeliver = 0f;
            else _adController.ShowRewarded(_onRewarded);
        }

        // Runs when the advert's reward is earned, maybe frames later: it touches only the order.
        void OnRewarded()
        {
            if (_currentData is { } head) head.timeToDeliver = 0f;
        }

        ProductConfig? FindProduct(int id)
        {
            var configs = _products;
            for (int i = 0; i < configs.Count; i++)
                if (configs[i] is { } config && config.ID == id) return config;
            return null;
        }

        ShelfConfig? FindShelfConfig(int productId)
        {
            var configs = _shelfConfigs;
            for (int i = 0; i < configs.Count; i++)
                if (configs[i] is { } config && config.ProductID == productId) return config;
            return null;
        }

        BoxConfig? FindBoxConfig(int id)
        {
            var configs = _boxConfigs;
            for (int i = 0; i < configs.Count; i++)
                if (configs[i] is { } config && config.ID == id) return config;
            return null;
        }
    }
}
