/*
 * Runs the shop's upgrades page: it makes a card for each licence and store upgrade on offer,
 * displays the balance and passes presses on. Construct supplies both services and the player
 * record, subscribes to the balance and fills the grid, so the page is empty until it has run. A
 * press goes from the card through BuyCategory or BuyUpgrade to this page's events; nothing here
 * takes money or unlocks anything. Whoever carries out the purchase has to call UpdateProductList
 * afterwards, as the page does not watch the services for changes.
 */
using System.Globalization;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.Upgrades;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>
    /// The upgrades page: one grid of the licences still for sale, then the store upgrades still
    /// for sale, each card made once per scene and hidden once bought. A press is only reported.
    /// </summary>
    public sealed class UpgradePanel : Component, IShowPanel
    {
        public Button closeBtn = null!;
        public Label balance = null!;
        public ScrollView categoryGrid = null!;
        /// <summary>The card template: its root carries an <see cref="UpgradeButton"/>.</summary>
        public Template categoryBtn = null!;

        ProductAvailabilityService? _productAvailabilityService;
        StoreUpgradeService? _storeUpgradeService;
        PlayerDataHandler? _playerDataHandler;
        readonly List<UpgradeButton> _categoryButtons = new List<UpgradeButton>();
        readonly List<UpgradeButton> _upgradeButtons = new List<UpgradeButton>();
        /// <summary>
        /// Set by the first Construct. A later call still swaps the services and the balance
        /// source, but the cards are not made a second time.
        /// </summary>
        bool _cardsMade;

        Action? _close;
        Action<float>? _changeBalance;
        Action<CategoryAvailabilityConfig>? _buyCategory;
        Action<StoreUpgrade>? _buyUpgrade;

        public event Action<CategoryAvailabilityConfig>? OnBuyCategory;
        public event Action<StoreUpgrade>? OnBuyStoreUpgrade;
        public event Action? OnClose;

        /// <summary>Every card of the grid, licences first, shown or not.</summary>
        public IEnumerable<UpgradeButton> Cards => _categoryButtons.Concat(_upgradeButtons);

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

        public void Construct(ProductAvailabilityService productAvailabilityService, StoreUpgradeService storeUpgradeService,
            PlayerDataHandler playerDataHandler)
        {
            _productAvailabilityService = productAvailabilityService;
            _storeUpgradeService = storeUpgradeService;
            // The record's owner outlives the page: one subscription, ended with the page.
            StopFollowingBalance();
            _playerDataHandler = playerDataHandler;
            _changeBalance ??= ChangeBalance;
            // The event only brings later changes, so the current balance is written first;
            // without this the label would keep its old text until the balance next moved.
            ChangeBalance(playerDataHandler.Balance);
            playerDataHandler.OnBalanceChanged += _changeBalance;

            if (_cardsMade) return;
            _cardsMade = true;
            _buyCategory = BuyCategory;
            _buyUpgrade = BuyUpgrade;
            foreach (var licence in productAvailabilityService.UnPurchasedConfigs)
            {
                // The licence and the listener go in before SetActive, so that switching the card
                // on reveals a finished one.
                var card = NewCard();
                card.Construct(licence);
                card.OnBuyCategory += _buyCategory;
                card.GameObject.SetActive(true);
                _categoryButtons.Add(card);
            }
            foreach (var upgrade in storeUpgradeService.AvailableUpgrades)
            {
                var card = NewCard();
                card.Construct(upgrade);
                card.OnBuyUpgrade += _buyUpgrade;
                card.GameObject.SetActive(true);
                _upgradeButtons.Add(card);
            }
        }

        /// <summary>Hides the cards of what is no longer for sale; the others keep their places.</summary>
        public void UpdateProductList()
        {
            // A card stays only while its licence is in the service's list. With licences 2, 3 and
            // 4 on offer, buying 3 drops it from the list, so only its card is switched off.
            // ProductAvailabilityService drops it after the record is written, so a call made
            // during the write leaves the card showing. Nothing here switches a card back on.
            if (_productAvailabilityService is not null)
                foreach (var card in _categoryButtons)
                    if (card.Config is { } licence && !_productAvailabilityService.UnPurchasedConfigs.Contains(licence))
                        card.GameObject.SetActive(false);
            if (_storeUpgradeService is not null)
                foreach (var card in _upgradeButtons)
                    if (card.Upgrade is { } upgrade && !_storeUpgradeService.AvailableUpgrades.Contains(upgrade))
                        card.GameObject.SetActive(false);
        }

        public void Show()
        {
            GameObject.SetActive(true);
            // Each opening starts from scroll position 1, wherever the player left the grid.
            if (categoryGrid != null) categoryGrid.VerticalNormalizedPosition = 1f;
        }

        public void Hide()
        {
            GameObject.SetActive(false);
            ShopReports.Hidden(ShopReports.Upgrades);
        }

        protected override void OnUpdate(float deltaTime) => ShopReports.UpgradesPage(this);

        public void ChangeBalance(float value)
        {
            // A late change (a reward after the scene ended) finds the page gone and writes nothing.
            if (IsDestroyed || balance == null) return;
            // Separators and decimals follow the current culture; under the invariant culture
            // 1234.5 would read 1,234.50.
            balance.Text = value.ToString("N", CultureInfo.CurrentCulture);
        }

        public void Close() => OnClose?.Invoke();

        void BuyCategory(CategoryAvailabilityConfig config) => OnBuyCategory?.Invoke(config);

        void BuyUpgrade(StoreUpgrade upgrade) => OnBuyStoreUpgrade?.Invoke(upgrade);

        UpgradeButton NewCard() => categoryBtn.Instantiate<UpgradeButton>(categoryGrid.Content!.Transform);

        /// <summary>
        /// Construct calls this before it subscribes, and OnDestroyed at the end. Before the first
        /// Construct there is no handler to drop, and the cleared field makes a repeated call do
        /// nothing.
        /// </summary>
        void StopFollowingBalance()
        {
            if (_playerDataHandler is not null && _changeBalance is not null)
                _playerDataHandler.OnBalanceChanged -= _changeBalance;
            _playerDataHandler = null;
        }
    }
}
