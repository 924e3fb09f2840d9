/*
 * Ties each configuration class to an address and a JSON file in the engine's asset catalogue. The
 * addresses come from RuntimeConstants, so registering and loading share one spelling. GameContent
 * calls Register before PreviewContent's, which already loads the goods and licences by these
 * addresses while it registers its pictures.
 */
using CodeBase.Configs.Audio;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Global;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Npc;
using CodeBase.Configs.Scenes;
using CodeBase.Configs.Shelves;
using CodeBase.Utility;
using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the configuration assets and their data.</summary>
    public static class ConfigContent
    {
        public static void Register(GameEngine engine)
        {
            var assets = engine.Assets;
            // Each asset lives under an address equal to its class name, in a file of the same name.
            assets.RegisterData<SceneConfigsRepository>(RuntimeConstants.AssetAddresses.SceneConfigsRepository, "Configs/SceneConfigsRepository.json");
            // A furniture good's picture finds its shelf here, by the ProductID that equals the
            // good's ID.
            assets.RegisterData<ShelfConfigsRepository>(RuntimeConstants.AssetAddresses.ShelfConfigsRepository, "Configs/ShelfConfigsRepository.json");
            assets.RegisterData<BoxConfigRepository>(RuntimeConstants.AssetAddresses.BoxConfigRepository, "Configs/BoxConfigRepository.json");
            // Names the goods' picture keys; if it cannot be loaded, PreviewContent logs a warning
            // and registers no pictures.
            assets.RegisterData<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository, "Configs/ProductConfigRepository.json");
            assets.RegisterData<NpcConfigsRepository>(RuntimeConstants.AssetAddresses.NpcConfigsRepository, "Configs/NpcConfigsRepository.json");
            assets.RegisterData<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository, "Configs/AvailabilityConfigsRepository.json");
            assets.RegisterData<SfxRepository>(RuntimeConstants.AssetAddresses.SfxRepository, "Configs/SfxRepository.json");
            assets.RegisterData<GlobalStoreConfig>(RuntimeConstants.AssetAddresses.GlobalStoreConfig, "Configs/GlobalStoreConfig.json");
        }
    }
}
