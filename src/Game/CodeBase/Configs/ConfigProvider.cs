/*
 * Fetches the configuration assets by address and publishes them as properties. Load awaits one
 * LoadAsset call at a time; each fetches through AssetService.Resources, validates, and only then
 * returns the asset for assignment. A property therefore never receives an asset that failed its
 * checks. Await Load before reading the properties: the null! initialisers only silence the
 * compiler, and an early read gives null.
 */
using CodeBase.Configs.Audio;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Global;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Npc;
using CodeBase.Configs.Scenes;
using CodeBase.Configs.Shelves;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Loading;

namespace CodeBase.Configs
{
    /// <summary>The eight configuration assets, loaded once at start-up and shared by every scene.</summary>
    public sealed class ConfigProvider : ILoadUnit
    {
        // Each property is null until its asset has loaded.
        public SceneConfigsRepository SceneConfigsRepository { get; private set; } = null!;
        public ShelfConfigsRepository ShelfConfigsRepository { get; private set; } = null!;
        public BoxConfigRepository BoxConfigRepository { get; private set; } = null!;
        public ProductConfigRepository ProductConfigRepository { get; private set; } = null!;
        public NpcConfigsRepository NpcConfigsRepository { get; private set; } = null!;
        public AvailabilityConfigsRepository AvailabilityConfigsRepository { get; private set; } = null!;
        public SfxRepository SfxRepository { get; private set; } = null!;
        public GlobalStoreConfig GlobalStoreConfig { get; private set; } = null!;

        /// <summary>Loads the assets strictly one after another; a failure stops at that asset.</summary>
        public async Task Load()
        {
            // Nothing here tests whether the assets are already loaded, so a second call requests
            // them all again and reassigns the properties. If, say, the third asset fails on the
            // first call, the scene and shelf repositories stay set while the box repository and
            // those after it stay null.
            SceneConfigsRepository = await LoadAsset<SceneConfigsRepository>(RuntimeConstants.AssetAddresses.SceneConfigsRepository);
            ShelfConfigsRepository = await LoadAsset<ShelfConfigsRepository>(RuntimeConstants.AssetAddresses.ShelfConfigsRepository);
            BoxConfigRepository = await LoadAsset<BoxConfigRepository>(RuntimeConstants.AssetAddresses.BoxConfigRepository);
            ProductConfigRepository = await LoadAsset<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository);
            NpcConfigsRepository = await LoadAsset<NpcConfigsRepository>(RuntimeConstants.AssetAddresses.NpcConfigsRepository);
            AvailabilityConfigsRepository = await LoadAsset<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository);
            SfxRepository = await LoadAsset<SfxRepository>(RuntimeConstants.AssetAddresses.SfxRepository);
            GlobalStoreConfig = await LoadAsset<GlobalStoreConfig>(RuntimeConstants.AssetAddresses.GlobalStoreConfig);
        }

        /// <summary>
        /// The IValidatedConfig constraint makes Validate callable here although the assets
        /// implement it explicitly, which hides it on their own types.
        /// </summary>
        static async Task<T> LoadAsset<T>(string address) where T : class, IValidatedConfig
        {
            var asset = await AssetService.Resources.Load<T>(address);
            asset.Validate();
            return asset;
        }
    }
}
