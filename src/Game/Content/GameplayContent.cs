/*
 * Registers the store's scene, the cardboard box and one template for each shelf kind, product
 * look and customer kind. The addresses come from the kinds and looks themselves, so a new entry
 * in one of those lists is registered with no change here.
 */
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Content.Templates.Npc;
using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the gameplay scene and the templates of its shelves, boxes, goods and customers.</summary>
    public static class GameplayContent
    {
        public const string GameplayScene = "Scenes/Gameplay";

        public static void Register(GameEngine engine)
        {
            var assets = engine.Assets;
            assets.RegisterScene(GameplayScene, GameplaySceneBuilder.Build);
            // The foreach variable is new on each pass, so each callback keeps its own kind
            // however late it runs.
            foreach (var kind in ShelfKinds.All)
                assets.RegisterTemplate(ShelfTemplates.Key(kind), root => ShelfTemplates.Build(root, kind));
            assets.RegisterTemplate(BoxTemplates.Cardboard, BoxTemplates.BuildCardboard);
            foreach (var look in ProductLooks.All)
                assets.RegisterTemplate(ProductTemplates.Key(look), root => ProductTemplates.Build(root, look));
            foreach (var kind in NpcTemplates.All)
                assets.RegisterTemplate(kind.Key, root => NpcTemplates.Build(root, kind));
        }
    }
}
