using System.Globalization;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.Upgrades;
using CodeBase.PlayerData;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Pools;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>
    /// The order page: the balance, one tab per category of the configuration (in the order the
    /// categories first occur), and a grid of pooled cards for the orderable goods of the chosen
    /// category. Goods cost ten units' price (one box), a shelf its own price. A purchase press is
    /// only reported; the terminal checks and pays.
    /// </summary>
    public sealed class PurchasePanel : Component, IShowPanel
    {
        static readonly TagLog Log = new TagLog(nameof(PurchasePanel));

        /// <summary>Goods are ordered by the box.</summary>
        public const int UnitsPerBox = 10;

        public Button closeBtn = null!;
        public Label balance = null!;
        public ScrollView productCategoryRect = null!;
        /// <summary>The tab template: its root carries a <see cref="ProductCategoryBtn"/>.</summary>
        public Template productCategoryBtn = null!;
        public ScrollView productGrid = null!;
        /// <summary>The card template: its root carries a <see cref="ShopProductButton"/>.</summary>
        public Template productBtn = null!;
        /// <summary>Shown over an empty grid: the category's licence is still on the upgrades page.</summary>
        public GameObject? emptyCategoryHint;

        readonly HashSet<ProductType> _createdTypes = new HashSet<ProductType>();
        readonly Dictionary<ProductType, string> _enumKey = new Dictionary<ProductType, string>
        {
            [ProductType.Furniture] = "Furniture",
            [ProductType.Fruits] = "Fruits",
            [ProductType.Snacks] = "Snacks",
            [ProductType.Drinks] = "Drinks",
            [ProductType.Breakfast] = "Breakfast",
            [ProductType.FridgeFood] = "FridgeFood",
            [ProductType.Bread] = "Bread",
            [ProductType.CannedFood] = "CannedFood",
        };
        readonly List<ShopProductButton> _handledButtons = new List<ShopProductButton>();
        readonly List<ProductCategoryBtn> _tabs = new List<ProductCategoryBtn>();
        ObjectPool<ShopProductButton>? _pool;
        ProductType _currentCategory;
        ProductAvailabilityService? _productAvailabilityService;
        PlayerDataHandler? _playerDataHandler;
        bool _firstProductPurchased;

        Action? _close;
        Action<float>? _changeBalance;
        Action<ProductType>? _showCategory;
        Action<int>? _buyProducts;

        public event Action<int>? OnBuyProduct;
        public event Action? OnClose;

        /// <summary>The category whose cards the grid shows; None before the first.</summary>
        public ProductType CurrentCategory => _currentCategory;

        /// <summary>The tabs, in the order they stand.</summary>
        public IReadOnlyList<ProductCategoryBtn> Tabs => _tabs;

        /// <summary>The cards in the grid, in the order they were filled.</summary>
        public IReadOnlyList<ShopProductButton> Cards => _handledButtons;

        /// <summary>Cards made so far, in the grid or kept for reuse.</summary>
        public int CardsMade => _pool?.CountAll ?? 0;

        protected override void OnCreate()
        {
            _close = Close;
            if (closeBtn != null) closeBtn.OnClick.AddListener(_close);
        }

        protected override void OnDestroyed()
        {
            if (_close is not null && closeBtn != null) closeBtn.OnClick.RemoveListener(_close);
            StopFollowingBalance();
        }

        public void Construct(ProductAvailabilityService productAvailabilityService, PlayerDataHandler playerDataHandler)
        {
            _productAvailabilityService = productAvailabilityService;
            // The record's owner outlives the page: one subscription, ended with the page.
            StopFollowingBalance();
            _playerDataHandler = playerDataHandler;
            _changeBalance ??= ChangeBalance;
            ChangeBalance(playerDataHandler.Balance);
            playerDataHandler.OnBalanceChanged += _changeBalance;

            // The tabs and the pool are made once per scene.
            if (_pool is not null) return;
            _showCategory = ShowCategory;
            foreach (var product in productAvailabilityService.Product)
            {
                if (product is null || !_createdTypes.Add(product.ProductType)) continue;
                var tab = productCategoryBtn.Instantiate<ProductCategoryBtn>(productCategoryRect.Content!.Transform);
                tab.Construct(product.ProductType, TitleKey(product.ProductType));
                tab.SetSelected(false);
                tab.Show();
                tab.OnClick += _showCategory;
                _tabs.Add(tab);
            }

            _buyProducts = BuyProducts;
            _pool = new ObjectPool<ShopProductButton>(NewCard,
                card => card.GameObject.SetActive(true),
                card => card.GameObject.SetActive(false),
                card => CornerStore.Engine.GameObject.Destroy(card.GameObject),
                collectionCheck: true, defaultCapacity: 10, maxSize: 10000);
            ShowEmptyHint();
        }

        /// <summary>Opens the page on the first category with goods to order (Fruits in the tutorial), the grid rebuilt.</summary>
        public void Show()
        {
            GameObject.SetActive(true);
            _currentCategory = ProductType.None;
            ShowCategory(OpeningCategory());
        }

        public void Hide()
        {
            GameObject.SetActive(false);
            ShopReports.Hidden(ShopReports.Order);
        }

        protected override void OnUpdate(float deltaTime) => ShopReports.OrderPage(this);

        /// <summary>A tab's press: the grid shows the category's orderable goods; the shown category stays as it is.</summary>
        public void ShowCategory(ProductType type)
        {
            bool tutorial = _playerDataHandler?.IsTutorialPlaying == true;
            if (tutorial) type = ProductType.Fruits;
            if (type == _currentCategory || _pool is null) return;
            _currentCategory = type;

            // Last to first, so the cards come back out in the order they stand in the grid.
            for (int i = _handledButtons.Count - 1; i >= 0; i--)
                _pool.Release(_handledButtons[i]);
            _handledButtons.Clear();

            var available = _productAvailabilityService!.AvailableProducts;
            for (int i = 0; i < available.Count; i++)
            {
                var product = available[i];
                if (product.ProductType != type) continue;
                if (tutorial && product.ID != 1) continue;
                var card = _pool.Get();
                _handledButtons.Add(card);
                float price = product.ProductType == ProductType.Furniture ? product.Price : product.Price * UnitsPerBox;
                card.Construct(ShopPictures.Find(GameObject.Engine, product.Preview), price, product.Label, product.Description, product.ID);
            }

            for (int i = 0; i < _tabs.Count; i++)
                _tabs[i].SetSelected(_tabs[i].Type == type);
            ShowEmptyHint();
            if (productGrid != null) productGrid.VerticalNormalizedPosition = 1f;
        }

        /// <summary>
        /// A card's press, passed on to the terminal. In the tutorial only one purchase is let
        /// through, and a refused one does not count (see <see cref="ProductPurchased"/>).
        /// </summary>
        public void BuyProducts(int productID)
        {
            if (_playerDataHandler?.IsTutorialPlaying == true && _firstProductPurchased) return;
            OnBuyProduct?.Invoke(productID);
        }

        /// <summary>The terminal has made a purchase from this page: the tutorial's one purchase is used up.</summary>
        public void ProductPurchased()
        {
            if (_playerDataHandler?.IsTutorialPlaying == true) _firstProductPurchased = true;
        }

        public void ChangeBalance(float value)
        {
            // A late change (a reward after the scene ended) finds the page gone and writes nothing.
            if (IsDestroyed || balance == null) return;
            balance.Text = value.ToString("N", CultureInfo.CurrentCulture);
        }

        public void Close() => OnClose?.Invoke();

        // Every product type should have a title; one without (a combined type, say) is named as the type reads.
        string TitleKey(ProductType type)
        {
            if (_enumKey.TryGetValue(type, out var key)) return key;
            key = type.ToString();
            Log.W($"The goods category {key} has no tab title; its tab reads \"{key}\".");
            return key;
        }

        ProductType OpeningCategory()
        {
            if (_playerDataHandler?.IsTutorialPlaying == true) return ProductType.Fruits;
            if (_tabs.Count == 0 || _productAvailabilityService is null) return ProductType.None;
            var available = _productAvailabilityService.AvailableProducts;
            for (int t = 0; t < _tabs.Count; t++)
                for (int i = 0; i < available.Count; i++)
                    if (available[i].ProductType == _tabs[t].Type) return _tabs[t].Type;
            return _tabs[0].Type;
        }

        ShopProductButton NewCard()
        {
            var card = productBtn.Instantiate<ShopProductButton>(productGrid.Content!.Transform);
            card.OnBuyProduct += _buyProducts;
            return card;
        }

        void ShowEmptyHint()
        {
            if (emptyCategoryHint != null) emptyCategoryHint.SetActive(_handledButtons.Count == 0 && _currentCategory != ProductType.None);
        }

        void StopFollowingBalance()
        {
            if (_playerDataHandler is not null && _changeBalance is not null)
                _playerDataHandler.OnBalanceChanged -= _changeBalance;
            _playerDataHandler = null;
        }
    }
}
