using System.Numerics;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Tutorial;
using CornerStore.Content.Views.Tutorial;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Rendering;
using static CornerStore.Content.Scenes.StoreLayout;
using static CornerStore.Content.Scenes.Gameplay.Parts;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>
    /// The anchors the gameplay services find through <see cref="SceneContainer"/>: where the player
    /// and the first view start, where shelves and boxes are made, where customers come from and go,
    /// and the scene's own service objects.
    /// </summary>
    internal static class Anchors
    {
        /// <summary>The container, with the player's spawn and view and the shelf and box spawn places.</summary>
        public static SceneContainer Build()
        {
            var anchors = Prim.Node(null, "SceneContainer");
            var container = anchors.AddComponent<SceneContainer>();
            var a = anchors.Transform;

            container.levelBounds = CornerStore.Engine.Physics.Bounds.FromMinMax(Level.Min, Level.Max);
            container.playerSpawnPoint = Anchor<PlayerSpawnPoint>(a, "PlayerSpawnPoint", PlayerSpawn, PlayerSpawnYaw);
            SpawnView(a);
            container.shelvesSpawnContainer = ShelfSpawns(a);
            container.boxSpawnContainer = BoxSpawnPlaces(a);
            return container;
        }

        /// <summary>The doorway's triggers and the customers' spawners along the pavement.</summary>
        public static void CustomerPlaces(SceneContainer container)
        {
            var a = container.Transform;
            // The doorstep's trigger keeps to the pavement, short of the doorway and of the line passers-by walk.
            container.storeEnterPlace = Trigger<StoreEnterPlace>(a, "StoreEnterPlace", EntrancePoint, 0f, new Vector3(2f, 2f, 0.9f));
            // The doorway counter, in the wall's thickness: its forward axis points into the store.
            var detector = Trigger<NpcStoreDetector>(a, "NpcStoreDetector", new Vector3(DoorCentre, FloorY, Front - T * 0.5f), 0f,
                new Vector3(DoorEast - DoorWest, 2f, 0.3f));
            detector.col = detector.GetComponent<Collider>()!;
            container.npcStoreDetector = detector;
            var spawners = Prim.Node(a, "NpcSpawners").Transform;
            for (int i = 0; i < CustomerSpawners.Length; i++)
            {
                var p = CustomerSpawners[i];
                // Each faces along the pavement towards the shop.
                container.npcSpawners.Add(Anchor<NpcSpawner>(spawners, $"NpcSpawner{i}", p, p.X < DoorCentre ? 90f : -90f));
            }
        }

        /// <summary>The scene's own service objects: upgrades, the day/night look, the tutorial's data.</summary>
        public static void SceneServices(SceneContainer container, GameObject dumpster, StoreOpener storeOpener, ShopStarter shopStarter)
        {
            var a = container.Transform;
            container.storeUpgradesContainer = Prim.Node(a, "StoreUpgradesContainer").AddComponent<StoreUpgradesContainer>();
            container.sceneDayNightChanger = Prim.Node(a, "SceneDayNightChanger").AddComponent<SceneDayNightChanger>();
            var tutorial = Prim.Node(a, "TutorialSceneData").AddComponent<TutorialSceneData>();
            tutorial.arrow = TutorialArrowBuilder.Template;
            tutorial.dumpster = dumpster;
            tutorial.storeOpener = storeOpener;
            tutorial.shopStarter = shopStarter;
            container.tutorialSceneData = tutorial;
        }

        /// <summary>
        /// Until the player arrives, the store is seen from the player's spawn pose at eye height. Its
        /// priority is the lowest, so any other live camera (the player's, the payment view) takes over.
        /// </summary>
        static void SpawnView(Transform anchors)
        {
            var view = Prim.Node(anchors, "SpawnView", PlayerSpawn + V(0, EyeHeight, 0), V(SpawnViewPitch, PlayerSpawnYaw, 0));
            var camera = view.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            view.AddComponent<VirtualCamera>().Priority = 0;
        }

        static ShelvesSpawnContainer ShelfSpawns(Transform anchors)
        {
            var go = Prim.Node(anchors, "ShelvesSpawnContainer");
            var container = go.AddComponent<ShelvesSpawnContainer>();
            for (int i = 0; i < StoreLayout.ShelfSpawns.Length; i++)
                // Shelves face the entrance, as the starter shelf does.
                container.shelvesSpawns.Add(Anchor<ShelvesSpawn>(go.Transform, $"ShelvesSpawn{i}", StoreLayout.ShelfSpawns[i], 180f));
            return container;
        }

        static BoxSpawnContainer BoxSpawnPlaces(Transform anchors)
        {
            var go = Prim.Node(anchors, "BoxSpawnContainer");
            var container = go.AddComponent<BoxSpawnContainer>();
            for (int i = 0; i < BoxSpawns.Length; i++)
                container.boxSpawns.Add(Anchor<BoxSpawn>(go.Transform, $"BoxSpawn{i}", BoxSpawns[i], 0f));
            return container;
        }
    }
}
