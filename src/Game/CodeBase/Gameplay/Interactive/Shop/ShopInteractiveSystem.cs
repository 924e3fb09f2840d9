using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.Interactive.Shop
{
    /// <summary>
    /// The ordering terminal: aimed at, it offers the HUD's "Use" button; opened, its screens sell
    /// goods and shelves (delivered later), category licences and store upgrades (at once), and a
    /// rewarded advert worth 100. Every purchase is tested and paid in whole cents, and reaches
    /// storage in one write-out with what it bought.
    /// </summary>
    public sealed class ShopInteractiveSystem : IInteractSubsystem, IInteractReceiver
    {
        static readonly TagLog Log = new TagLog(nameof(ShopInteractiveSystem));

        /// <summary>What the terminal's rewarded advert pays.</summary>
        public const float Reward = 100f;

        /// <summary>"Messages" key: a licence or upgrade whose purchase could not be saved, its price given back.</summary>
        public const string RefundedMessage = "The purchase could not be saved; its price has been returned";

        readonly ShopUiProvider _shopUiProvider;
        readonly HudProvider _hudProvider;
        readonly ConfigProvider _configProvider;
        readonly PlayerMovement _playerMovement;
        readonly CameraLook _cameraLook;
        readonly PlayerDataHandler _playerData;
        readonly BoxFactory _boxFactory;
        readonly ShelfDataHandler _dataHandler;
        readonly ProductAvailabilityService _productAvailabilityService;
        readonly StoreUpgradeService _storeUpgradeService;
        readonly DeliverySystem _deliverySystem;
        readonly IInputSystem _inputSystem;
        readonly ICursorProvider _cursorProvider;

        StartPanel _shopViewStartPanel = null!;
        PurchasePanel _purchasePanel = null!;
        UiButton _genericInteractBtn = null!;
        bool _canEnterShop;
        Interactable? _interactable;
        WarningPanel _warningPanel = null!;
        bool _isActive;
        UpgradePanel _upgradePanel = null!;

        readonly AdController _adController;
        readonly ISfxService _sfxService;
        readonly TutorialProvider _tutorialProvider;

        // The screens are up: only then does Stop close them (a glance away from the terminal does not).
        bool _isOpen;
        // A licence or upgrade is being written: no other purchase is made meanwhile, so each write-out
        // carries one purchase and a refund can only undo its own.
        bool _purchasing;
        // A mouse press asked to open: done in this frame's tick, after the pointer events.
        bool _openRequested;
        // Made once: the advert front keeps the callback, maybe beyond this scene.
        readonly Action _onRewarded;

        public ShopInteractiveSystem(ShopUiProvider shopUiProvider, HudProvider hudProvider, ConfigProvider configProvider,
            PlayerMovement playerMovement, CameraLook cameraLook, PlayerDataHandler playerData, BoxFactory boxFactory,
            ShelfDataHandler dataHandler, ProductAvailabilityService productAvailabilityService,
            StoreUpgradeService storeUpgradeService, DeliverySystem deliverySystem, IInputSystem inputSystem,
            ICursorProvider cursorProvider, AdController adController, ISfxService sfxService,
            TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _shopUiProvider = shopUiProvider;
            _hudProvider = hudProvider;
            _configProvider = configProvider;
            _playerMovement = playerMovement;
            _cameraLook = cameraLook;
            _playerData = playerData;
            _boxFactory = boxFactory;
            _dataHandler = dataHandler;
            _productAvailabilityService = productAvailabilityService;
            _storeUpgradeService = storeUpgradeService;
            _deliverySystem = deliverySystem;
            _inputSystem = inputSystem;
            _cursorProvider = cursorProvider;
            _adController = adController;
            _sfxService = sfxService;
            _isActive = true;
            _onRewarded = OnRewarded;
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.Shop;

        public bool IsActive
        {
            get => _isActive;
            set => _isActive = value;
        }

        /// <summary>The terminal aimed at, if any.</summary>
        public Interactable? Interactable => _interactable;

        /// <summary>The screens are open.</summary>
        public bool IsOpen => _isOpen;

        /// <summary>A licence or upgrade purchase is being written.</summary>
        public bool IsPurchasing => _purchasing;

        public void Construct()
        {
            _genericInteractBtn = _hudProvider.Hud.GenericInteractBtn;
            var view = _shopUiProvider.ShopView;
            _shopViewStartPanel = view.StartPanel;
            _purchasePanel = view.PurchasePanel;
            _upgradePanel = view.UpgradePanel;
            _warningPanel = view.WarningPanel;

            _genericInteractBtn.OnClick += ShowStartPanel;
            _shopViewStartPanel.ExitBtn.OnClick += Stop;
            _shopViewStartPanel.RewardButton.OnClick += ShowAdvertisement;
            _shopViewStartPanel.ShopBtn.OnClick += ShowPurchasePanel;
            _shopViewStartPanel.CustomizationBtn.OnClick += ShopCustomization;
            _purchasePanel.Construct(_productAvailabilityService, _playerData);
            _purchasePanel.OnBuyProduct += BuyProduct;
            _purchasePanel.OnClose += ReturnToStartPanel;
            _upgradePanel.Construct(_productAvailabilityService, _storeUpgradeService, _playerData);
            _upgradePanel.OnBuyCategory += BuyCategoryLicense;
            _upgradePanel.OnBuyStoreUpgrade += BuyUpgrade;
            _upgradePanel.OnClose += ReturnToStartPanel;
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            _interactable = interactable;
            _genericInteractBtn.Show();
            _canEnterShop = true;
            _inputSystem.SubscribeInteraction(this);
        }

        public void SystemStarted(InteractableType interactableType) => _isActive = false;

        public void SystemEnded(InteractableType interactableType) => _isActive = true;

        public void Tick(float deltaTime)
        {
            if (!_openRequested) return;
            _openRequested = false;
            if (_interactable != null && _canEnterShop) ShowStartPanel();
        }

        public void Interact()
        {
            // The click that presses a screen button finds the screens open and opens nothing.
            // The press arrives before the frame's pointer events: opened now, the start page's
            // button under the freed pointer would take the same press as its own click.
            if (_interactable != null && _canEnterShop) _openRequested = true;
        }

        public void UnInteract()
        {
        }

        /// <summary>The HUD button's click (shared with other subsystems): opens the terminal when it is the one aimed at.</summary>
        public void ShowStartPanel()
        {
            if (_interactable == null || _playerData.IsPlayerBusy) return;
            _adController.ShowBanner();
            ReturnToStartPanel();
        }

        /// <summary>Shows the start page, the terminal open: the player stands still and the pointer is free.</summary>
        public void ReturnToStartPanel()
        {
            OnStartInteraction?.Invoke();
            _isOpen = true;
            _canEnterShop = false;
            _genericInteractBtn.Hide();
            _playerMovement.SetActive(false);
            _cameraLook.SetActive(false);
            _cursorProvider.ShowCursor();
            _shopUiProvider.ShopView.Show();
            Report("start");
        }

        public void ShowPurchasePanel()
        {
            _shopViewStartPanel.Hide();
            _purchasePanel.Show();
            Report("goods");
        }

        public void ShopCustomization()
        {
            if (_playerData.IsTutorialPlaying) return;
            _shopViewStartPanel.Hide();
            _upgradePanel.Show();
            Report("upgrades");
        }

        public void ShowAdvertisement()
        {
            if (_playerData.IsTutorialPlaying) return;
            _adController.ShowRewarded(_onRewarded);
        }

        /// <summary>
        /// The advert's reward, maybe frames later, maybe after the terminal or the whole scene is
        /// gone: the 100 are credited all the same, and the screens are touched only while they exist.
        /// </summary>
        public void OnRewarded()
        {
            _playerData.Balance = Money.Add(_playerData.Balance, Reward);
            ChangeBalances();
            // Until the night shows it again.
            if (_shopViewStartPanel != null && _shopViewStartPanel.RewardButton != null)
                _shopViewStartPanel.RewardButton.GameObject.SetActive(false);
            _sfxService.PlaySfx(SfxType.BuyProduct);
        }

        /// <summary>Closes the terminal (its exit button, or the hub); a terminal only aimed at just loses its offer.</summary>
        public void Stop()
        {
            _interactable = null;
            _openRequested = false;
            bool wasOpen = _isOpen;
            _isOpen = false;
            if (wasOpen)
            {
                _adController.HideBanner();
                _playerMovement.SetActive(true);
                _cameraLook.SetActive(true);
                _cursorProvider.HideCursor();
                _shopUiProvider.ShopView.Hide();
            }
            _genericInteractBtn.Hide();
            _canEnterShop = false;
            if (wasOpen)
            {
                // The start page's hide asks for an interstitial once more; the advert front's cooldown decides.
                _shopViewStartPanel.Hide();
                _purchasePanel.Hide();
            }
            _inputSystem.UnsubscribeInteraction(this);
            Report("closed");
            OnEndInteraction?.Invoke();
        }

        /// <summary>A card's press on the order page: goods by the box of ten, or one shelf.</summary>
        public void BuyProduct(int configID)
        {
            if (_purchasing) return;
            var product = FindProduct(configID);
            if (product is null)
            {
                Log.W($"A purchase names product {configID}, which the catalogue does not have; nothing is bought.");
                return;
            }

            bool furniture = product.ProductType == ProductType.Furniture;
            float price = furniture ? product.Price : product.Price * DeliverySystem.UnitsPerBox;
            if (!float.IsFinite(price) || price < 0f)
            {
                Log.W($"Product {configID} has no usable price ({product.Price}); nothing is bought.");
                return;
            }

            // Room first: a purchase with nowhere to arrive takes no money, whatever the balance.
            if (!(furniture ? _dataHandler.HasSpace : _boxFactory.HasSpace))
            {
                ShowWarning(RuntimeConstants.Messages.NotSpace);
                return;
            }
            if (!Money.CanPay(_playerData.Balance, price))
            {
                ShowWarning(RuntimeConstants.Messages.NotMoney);
                _sfxService.PlaySfx(SfxType.NotEnoughMoney);
                return;
            }

            // The queue's own write-out, at once, carries the new balance with the order.
            _playerData.ChangeBalanceForNextWriteOut(Money.Subtract(_playerData.Balance, price));
            ChangeBalances();
            if (furniture) _deliverySystem.AddFurniture(configID);
            else _deliverySystem.AddProduct(configID);
            _sfxService.PlaySfx(SfxType.BuyProduct);
            _purchasePanel.ProductPurchased();
            Report("bought goods " + configID);

            if (_playerData.IsTutorialPlaying)
            {
                // The tutorial's one order is made: it moves on, and the terminal closes.
                _tutorialProvider.ProductPurchased();
                Stop();
            }
        }

        public void BuyCategoryLicense(CategoryAvailabilityConfig config) => BuyLicence(config).Forget();

        public void BuyUpgrade(StoreUpgrade upgrade) => BuyStoreUpgrade(upgrade).Forget();

        async Task BuyLicence(CategoryAvailabilityConfig config)
        {
            // Bought already, or its purchase still being written: no second payment.
            if (_purchasing || config is null || !_productAvailabilityService.IsForSale(config)) return;
            float price = config.Price;
            if (!Money.CanPay(_playerData.Balance, price))
            {
                ShowWarning(RuntimeConstants.Messages.NotMoney);
                _sfxService.PlaySfx(SfxType.NotEnoughMoney);
                return;
            }

            var payment = Pay(price);
            try
            {
                // Its write-out carries the new balance with the unlocked licence.
                await _productAvailabilityService.MakeTypeAvailable(config);
            }
            catch (Exception e)
            {
                Refund(payment, $"licence {config.ID}", e);
                return;
            }
            finally
            {
                _purchasing = false;
            }
            Bought($"bought licence {config.ID}");
        }

        async Task BuyStoreUpgrade(StoreUpgrade upgrade)
        {
            if (_purchasing || upgrade == null || !_storeUpgradeService.IsForSale(upgrade)) return;
            float price = upgrade.Price;
            // An upgrade refused for money makes no sound.
            if (!Money.CanPay(_playerData.Balance, price))
            {
                ShowWarning(RuntimeConstants.Messages.NotMoney);
                return;
            }

            var payment = Pay(price);
            try
            {
                // Written with the new balance first; the scene changes only once that is stored.
                await _storeUpgradeService.UpgradeStore(upgrade);
            }
            catch (Exception e)
            {
                Refund(payment, $"upgrade {upgrade.ID}", e);
                return;
            }
            finally
            {
                _purchasing = false;
            }
            Bought($"bought upgrade {upgrade.ID}");
        }

        // Takes the price without writing: the purchase's own write-out follows at once.
        (float Before, float After, float Price) Pay(float price)
        {
            _purchasing = true;
            float before = _playerData.Balance;
            float after = Money.Subtract(before, price);
            _playerData.ChangeBalanceForNextWriteOut(after);
            ChangeBalances();
            return (before, after, price);
        }

        void Bought(string what)
        {
            if (_upgradePanel != null) _upgradePanel.UpdateProductList();
            _sfxService.PlaySfx(SfxType.BuyProduct);
            Report(what);
        }

        // The purchase was not stored, and its service has put its own state back: the price goes
        // back too, written, so nothing of the purchase stays.
        void Refund((float Before, float After, float Price) payment, string what, Exception e)
        {
            float balance = _playerData.Balance;
            // Untouched since the payment: exactly the balance before. Changed meanwhile (a reward):
            // the price is added back to what it is now.
            _playerData.Balance = balance == payment.After ? payment.Before : Money.Add(balance, payment.Price);
            Log.E($"The purchase of {what} failed and its price {payment.Price} was returned: {e.Message}");
            ChangeBalances();
            if (_upgradePanel != null) _upgradePanel.UpdateProductList();
            ShowWarning(RefundedMessage);
            Report("refunded " + what);
        }

        void ShowWarning(string key)
        {
            // A purchase that ends after the scene has nothing to show it on.
            if (_warningPanel == null) return;
            _warningPanel.Construct(key);
            _warningPanel.Show();
            Report("warning " + key);
        }

        void ChangeBalances()
        {
            float balance = _playerData.Balance;
            if (_purchasePanel != null) _purchasePanel.ChangeBalance(balance);
            if (_upgradePanel != null) _upgradePanel.ChangeBalance(balance);
        }

        ProductConfig? FindProduct(int id)
        {
            var configs = _configProvider.ProductConfigRepository.ProductConfigs;
            for (int i = 0; i < configs.Count; i++)
                if (configs[i] is { } config && config.ID == id) return config;
            return null;
        }

        // For the window tests: what the terminal shows and did last.
        static void Report(string what)
        {
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("terminal", what);
        }
    }
}
