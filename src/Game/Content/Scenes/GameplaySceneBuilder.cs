using CodeBase.Bootstrap;
using CodeBase.Gameplay;
using CornerStore.Content.Scenes.Gameplay;
using CornerStore.Content.Templates;
using CornerStore.Engine;

namespace CornerStore.Content.Scenes
{
    /// <summary>
    /// The gameplay scene: the corner shop with its street and yard, the anchors the gameplay services
    /// find through <see cref="SceneContainer"/>, and the gameplay scope, added last so it starts on a
    /// finished scene. Floors the player may put shelves on are "HalvencroftFloor", the pavements and
    /// yard "Floor", walls and fixtures "Obstacle"; whatever the player uses is on "Interactable".
    /// Each area is built by its own file under Gameplay/.
    /// </summary>
    public static class GameplaySceneBuilder
    {
        public static void Build(Scene scene)
        {
            var look = new StoreLook();
            var sun = Lighting.Build();

            var building = Prim.Node(null, "Store").Transform;
            Floors.Build(building, look);
            FrontWall.Build(building, look);
            SideAndBackWalls.Build(building, look);
            Ceiling.Build(building, look);
            UnloadingArea.Build(building, look);
            Decor.Build(building, look);

            var outside = Prim.Node(null, "Outside").Transform;
            Street.Build(outside, look);
            Yard.Build(outside, look);
            Neighbours.Build(outside, look);

            var container = Anchors.Build();
            Checkout.Build(building, container, look);
            Anchors.CustomerPlaces(container);
            var shopStarter = Terminal.Build(building, look);
            var storeOpener = StoreSign.Build(building, look);
            StaffDoor.Build(building, look);
            var dumpster = Yard.Dumpster(outside, look);
            Anchors.SceneServices(container, dumpster, storeOpener, shopStarter);
            NightLook.Build(container.DayNightChanger, look, sun);
            Upgrades.Build(building, container, look);
            Navigation.Build(outside);

            // Last, so the scope is built on the finished scene.
            var scope = Prim.Node(null, "GameplayScope").AddComponent<GameplayScope>();
            scope.parentType = typeof(BootstrapScope);
            scope.sceneContainer = container;
        }
    }
}
