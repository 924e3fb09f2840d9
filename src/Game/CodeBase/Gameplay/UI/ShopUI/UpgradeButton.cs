/*
 * Shows a licence or a store upgrade on the same kind of card and reports a press through the
 * event that fits. Each Construct overload stores its subject, clears the other one and passes the
 * texts, price and picture to Fill. Buy then chooses the event by which field is set, and
 * ShopReports names the card by the same test.
 */
using System.Globalization;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>A card of the upgrades page: a category licence or a store upgrade, never both.</summary>
    public sealed class UpgradeButton : Component
    {
        public const string Upgrades = "Upgrades";

        public Image previewImage = null!;
        public Button buyBtn = null!;
        public Label price = null!;
        public Label description = null!;
        public Label label = null!;
        public LocalizedStringBinding labelEvent = null!;
        public LocalizedStringBinding descriptionEvent = null!;

        /// <summary>
        /// At most one of these two is set. Both are null before the first Construct.
        /// </summary>
        CategoryAvailabilityConfig? _config;
        StoreUpgrade? _upgrade;
        Action? _buy;

        public event Action<CategoryAvailabilityConfig>? OnBuyCategory;
        public event Action<StoreUpgrade>? OnBuyUpgrade;

        public CategoryAvailabilityConfig? Config => _config;
        public StoreUpgrade? Upgrade => _upgrade;

        public string PriceText => price != null ? price.Text : "";

        protected override void OnCreate()
        {
            _buy = Buy;
            if (buyBtn != null) buyBtn.OnClick.AddListener(_buy);
        }

        protected override void OnDestroyed()
        {
            if (_buy is not null && buyBtn != null) buyBtn.OnClick.RemoveListener(_buy);
        }

        public void Construct(CategoryAvailabilityConfig config)
        {
            _config = config;
            _upgrade = null;
            Fill(config.Preview, config.Price, config.Label, config.Description);
        }

        public void Construct(StoreUpgrade upgrade)
        {
            _upgrade = upgrade;
            // Needed when a card is filled again: Buy tests _config first, so a licence left here
            // would be reported instead of the upgrade.
            _config = null;
            Fill(upgrade.Sprite, upgrade.Price, upgrade.Label, upgrade.Description);
        }

        /// <summary>What a click of the buy button does.</summary>
        public void Buy()
        {
            // A card not yet filled matches neither branch, and its press raises nothing.
            if (_config is not null) OnBuyCategory?.Invoke(_config);
            else if (_upgrade is not null) OnBuyUpgrade?.Invoke(_upgrade);
        }

        void Fill(AssetReference picture, float value, string labelKey, string descriptionKey)
        {
            // Find looks only among pictures already loaded, so nothing is awaited; without one
            // the image is switched off and the rest of the card is still filled.
            ShopPictures.Show(previewImage, ShopPictures.Find(GameObject.Engine, picture));
            if (price != null) price.Text = value.ToString("N", CultureInfo.CurrentCulture);
            // Both keys are looked up in the Upgrades table, whose name the category tabs use for
            // their titles too.
            if (labelEvent != null) labelEvent.SetReference(Upgrades, labelKey);
            if (descriptionEvent != null) descriptionEvent.SetReference(Upgrades, descriptionKey);
        }
    }
}
