using CodeBase.Configs;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>
    /// Makes the ordering terminal's screens once per scene, hidden, after every card picture they
    /// show has loaded: the cards then show their pictures the moment they are filled.
    /// </summary>
    public sealed class ShopUiProvider : ILoadUnit
    {
        static readonly TagLog Log = new TagLog(nameof(ShopUiProvider));

        readonly AdController _adController;
        readonly ConfigProvider _configProvider;
        readonly StoreUpgradesContainer? _storeUpgradesContainer;

        public ShopUiProvider(AdController adController, ConfigProvider configProvider, StoreUpgradesContainer? storeUpgradesContainer = null)
        {
            _adController = adController;
            _configProvider = configProvider;
            _storeUpgradesContainer = storeUpgradesContainer;
        }

        /// <summary>The terminal's screens of this scene; set once <see cref="Load"/> has finished.</summary>
        public ShopView ShopView { get; private set; } = null!;

        public async Task Load()
        {
            var template = await AssetService.Resources.Load<Template>(RuntimeConstants.AssetAddresses.ShopView);
            await Task.WhenAll(PictureLoads());
            var view = template.Instantiate<ShopView>();
            ShopView = view;
            view.Construct(_adController);
        }

        IEnumerable<Task> PictureLoads()
        {
            foreach (var product in _configProvider.ProductConfigRepository.ProductConfigs)
                if (product is not null) yield return LoadPicture(product.Preview);
            foreach (var licence in _configProvider.AvailabilityConfigsRepository.AvailabilityConfigs)
                if (licence is not null) yield return LoadPicture(licence.Preview);
            if (_storeUpgradesContainer == null) yield break;
            foreach (var upgrade in _storeUpgradesContainer.Upgrades)
                if (upgrade != null) yield return LoadPicture(upgrade.Sprite);
        }

        // A picture that will not load leaves its card without one; the terminal opens all the same.
        static async Task LoadPicture(AssetReference? reference)
        {
            if (reference is null || !reference.IsSet) return;
            var assets = Resources.Catalogue;
            if (!assets.Contains(reference.Key) || assets.TryGetLoaded<Sprite>(reference.Key, out _)) return;
            try
            {
                await assets.LoadAsync<Sprite>(reference.Key);
            }
            catch (Exception e)
            {
                Log.W($"The picture '{reference.Key}' could not be loaded; its card shows none: {e.Message}");
            }
        }
    }
}
