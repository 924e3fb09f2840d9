using System.Numerics;
using CodeBase.Bootstrap;
using CodeBase.Gameplay;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.Tutorial;
using CodeBase.Gameplay.UI;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using static CornerStore.Content.Scenes.StoreLayout;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Scenes
{
    /// <summary>
    /// The gameplay scene: the corner shop with its street and yard, the anchors the gameplay services
    /// find through <see cref="SceneContainer"/>, and the gameplay scope, added last so it starts on a
    /// finished scene. Floors the player may put shelves on are "HalvencroftFloor", the pavements and
    /// yard "Floor", walls and fixtures "Obstacle"; whatever the player uses is on "Interactable".
    /// </summary>
    public static class GameplaySceneBuilder
    {
        const float T = WallThickness;
        static float Top => FloorY + WallHeight;

        public static void Build(Scene scene)
        {
            var look = new StoreLook();
            Lighting();

            var building = Prim.Node(null, "Store").Transform;
            Floors(building, look);
            FrontWall(building, look);
            SideAndBackWalls(building, look);
            Ceiling(building, look);
            UnloadingArea(building, look);
            Decor(building, look);

            var outside = Prim.Node(null, "Outside").Transform;
            Street(outside, look);
            Yard(outside, look);
            Neighbours(outside, look);

            var anchors = Prim.Node(null, "SceneContainer");
            var container = anchors.AddComponent<SceneContainer>();
            var a = anchors.Transform;

            container.levelBounds = Bounds.FromMinMax(Level.Min, Level.Max);
            container.playerSpawnPoint = Anchor<PlayerSpawnPoint>(a, "PlayerSpawnPoint", PlayerSpawn, PlayerSpawnYaw);
            SpawnView(a);
            container.shelvesSpawnContainer = ShelfSpawns(a);
            container.boxSpawnContainer = BoxSpawnPlaces(a);
            Checkout(building, a, look, container);
            container.storeEnterPlace = Trigger<StoreEnterPlace>(a, "StoreEnterPlace", EntrancePoint, 0f, new Vector3(2.4f, 2f, 1.6f));
            // The doorway counter: its forward axis points into the store.
            container.npcStoreDetector = Trigger<NpcStoreDetector>(a, "NpcStoreDetector", new Vector3(DoorCentre, FloorY, Front - T * 0.5f), 0f,
                new Vector3(DoorEast - DoorWest, 2f, 0.3f));
            var spawners = Prim.Node(a, "NpcSpawners").Transform;
            for (int i = 0; i < CustomerSpawners.Length; i++)
            {
                var p = CustomerSpawners[i];
                // Each faces along the pavement towards the shop.
                container.npcSpawners.Add(Anchor<NpcSpawner>(spawners, $"NpcSpawner{i}", p, p.X < DoorCentre ? 90f : -90f));
            }
            Terminal(building, look);
            StoreSignPlace(building, look);
            Dumpster(outside, look);

            container.storeUpgradesContainer = Prim.Node(a, "StoreUpgradesContainer").AddComponent<StoreUpgradesContainer>();
            container.sceneDayNightChanger = Prim.Node(a, "SceneDayNightChanger").AddComponent<SceneDayNightChanger>();
            container.tutorialSceneData = Prim.Node(a, "TutorialSceneData").AddComponent<TutorialSceneData>();

            // Last, so the scope is built on the finished scene.
            var scope = Prim.Node(null, "GameplayScope").AddComponent<GameplayScope>();
            scope.parentType = typeof(BootstrapScope);
            scope.sceneContainer = container;
        }

        // ---- helpers -------------------------------------------------------------------------------

        static Vector3 V(float x, float y, float z) => new(x, y, z);

        /// <summary>A visible solid box between two corners, its collider on the layer.</summary>
        static MeshRenderer Solid(Transform parent, Material material, int layer, Vector3 min, Vector3 max, string? name = null)
        {
            var box = Prim.Box(parent, material, (min + max) * 0.5f, max - min, name: name);
            Prim.Collider(box.GameObject, layer, Vector3.Zero, Vector3.One);
            return box;
        }

        /// <summary>A box between two corners that is only seen.</summary>
        static MeshRenderer Deco(Transform parent, Material material, Vector3 min, Vector3 max, string? name = null) =>
            Prim.Box(parent, material, (min + max) * 0.5f, max - min, name: name);

        static BoxCollider Block(Transform parent, string name, int layer, Vector3 min, Vector3 max) =>
            Prim.Block(parent, name, layer, (min + max) * 0.5f, max - min);

        static TComponent Anchor<TComponent>(Transform parent, string name, Vector3 position, float yaw) where TComponent : Component, new() =>
            Prim.Node(parent, name, position, V(0, yaw, 0)).AddComponent<TComponent>();

        /// <summary>An anchor standing on the floor with a trigger volume around its point.</summary>
        static TComponent Trigger<TComponent>(Transform parent, string name, Vector3 position, float yaw, Vector3 size) where TComponent : Component, new()
        {
            var go = Prim.Node(parent, name, position, V(0, yaw, 0));
            Prim.Collider(go, Layers.IgnoreRaycast, V(0, size.Y * 0.5f, 0), size, trigger: true);
            return go.AddComponent<TComponent>();
        }

        // ---- light and sky -------------------------------------------------------------------------

        static void Lighting()
        {
            var settings = GameEngine.Current?.GetModule<RenderSystem>()?.Settings;
            if (settings is not null)
            {
                settings.Skybox = null;
                settings.SkyColor = StoreLook.SkyDay;
                settings.AmbientColor = new Color(0.66f, 0.67f, 0.7f);
                settings.GroundAmbientColor = new Color(0.46f, 0.44f, 0.42f);
                settings.FogDensity = 0.006f;
                settings.FogColor = null;
            }
            var sun = Prim.Node(null, "Sun", V(0, 30, 70), V(52, -35, 0)).AddComponent<DirectionalLight>();
            sun.Color = new Color(1f, 0.96f, 0.88f);
            sun.Intensity = 0.72f;
        }

        // ---- the building --------------------------------------------------------------------------

        static void Floors(Transform root, StoreLook look)
        {
            // One slab under the whole building, walls and doorways included: a shelf is valid wherever it stands on it.
            Solid(root, look.FloorTiles, Layers.HalvencroftFloor, V(West - T, FloorY - 0.3f, Front - T), V(East + T, FloorY, Back + T), "StoreFloor");
            // Skirting along the inside of the walls.
            Deco(root, look.WallTrim, V(West, FloorY, Front), V(West + 0.02f, FloorY + 0.12f, Back));
            Deco(root, look.WallTrim, V(East - 0.02f, FloorY, Front), V(East, FloorY + 0.12f, Back));
            Deco(root, look.WallTrim, V(West, FloorY, Back - 0.02f), V(BackDoorWest, FloorY + 0.12f, Back));
            Deco(root, look.WallTrim, V(BackDoorEast, FloorY, Back - 0.02f), V(East, FloorY + 0.12f, Back));
            // A mat inside the entrance.
            Deco(root, look.Rubber, V(DoorWest + 0.1f, FloorY, Front + 0.2f), V(DoorEast - 0.1f, FloorY + 0.008f, Front + 1.4f), "DoorMat");
        }

        /// <summary>The shop front: brick outside, plaster inside, two windows either side of the glass doors.</summary>
        static void FrontWall(Transform root, StoreLook look)
        {
            float zOut = Front - T, zMid = Front - T * 0.5f;
            Block(root, "FrontWallWest", Layers.Obstacle, V(West - T, FloorY, zOut), V(DoorWest, Top, Front));
            Block(root, "FrontWallEast", Layers.Obstacle, V(DoorEast, FloorY, zOut), V(East + T, Top, Front));
            Block(root, "DoorLintel", Layers.Obstacle, V(DoorWest, FloorY + DoorHeight, zOut), V(DoorEast, Top, Front));

            const float sill = 0.75f, head = 2.55f;
            var runs = new (float X0, float X1, float Open0, float Open1)[]
            {
                // x range and, for an opening, its bottom and top above the floor
                (West - T, -22.2f, 0, 0), (-22.2f, -14.4f, sill, head), (-14.4f, DoorWest, 0, 0),
                (DoorWest, DoorEast, 0, DoorHeight), (DoorEast, -10f, 0, 0), (-10f, -7f, sill, head), (-7f, East + T, 0, 0),
            };
            foreach (var (x0, x1, open0, open1) in runs)
            {
                bool open = open1 > 0;
                foreach (var (y0, y1) in open
                    ? new[] { (FloorY, FloorY + open0), (FloorY + open1, Top + 0.6f) }
                    : new[] { (FloorY, Top + 0.6f) })
                {
                    if (y1 - y0 < 0.01f) continue;
                    Deco(root, look.Brick, V(x0, y0, zOut), V(x1, y1, zMid));
                    Deco(root, look.Plaster, V(x0, y0, zMid), V(x1, MathF.Min(y1, Top), Front));
                }
                if (!open || open0 == 0) continue;
                // Window: glass, frame and mullions.
                Deco(root, look.WindowGlass, V(x0, FloorY + open0, zMid - 0.01f), V(x1, FloorY + open1, zMid + 0.01f), "WindowGlass");
                Deco(root, look.Frame, V(x0, FloorY + open0 - 0.04f, zOut - 0.02f), V(x1, FloorY + open0, Front + 0.04f), "WindowSill");
                Deco(root, look.Frame, V(x0, FloorY + open1, zOut), V(x1, FloorY + open1 + 0.05f, Front));
                int panes = Math.Max(1, (int)MathF.Round((x1 - x0) / 1.6f));
                for (int i = 0; i <= panes; i++)
                {
                    float x = x0 + (x1 - x0) * i / panes;
                    Deco(root, look.Frame, V(x - 0.03f, FloorY + open0, zMid - 0.04f), V(x + 0.03f, FloorY + open1, zMid + 0.04f));
                }
            }

            // The glass doors stand slid open beside the doorway, inside, with their frame round the opening.
            Deco(root, look.Frame, V(DoorWest - 0.06f, FloorY, zOut - 0.02f), V(DoorWest, FloorY + DoorHeight, Front + 0.02f));
            Deco(root, look.Frame, V(DoorEast, FloorY, zOut - 0.02f), V(DoorEast + 0.06f, FloorY + DoorHeight, Front + 0.02f));
            Deco(root, look.Frame, V(DoorWest - 0.06f, FloorY + DoorHeight, zOut - 0.02f), V(DoorEast + 0.06f, FloorY + DoorHeight + 0.08f, Front + 0.02f));
            foreach (var (x0, x1) in new[] { (DoorWest - 1.2f, DoorWest), (DoorEast, DoorEast + 1.2f) })
            {
                Solid(root, look.WindowGlass, Layers.Obstacle, V(x0, FloorY + 0.02f, Front + 0.08f), V(x1, FloorY + DoorHeight - 0.05f, Front + 0.11f), "DoorLeaf");
                Deco(root, look.Frame, V(x0, FloorY, Front + 0.07f), V(x1, FloorY + 0.1f, Front + 0.12f));
                Deco(root, look.Frame, V(x0, FloorY + DoorHeight - 0.1f, Front + 0.07f), V(x1, FloorY + DoorHeight - 0.04f, Front + 0.12f));
                Deco(root, look.Frame, V(x0, FloorY, Front + 0.07f), V(x0 + 0.05f, FloorY + DoorHeight - 0.04f, Front + 0.12f));
                Deco(root, look.Frame, V(x1 - 0.05f, FloorY, Front + 0.07f), V(x1, FloorY + DoorHeight - 0.04f, Front + 0.12f));
            }

            // Awning over the windows and doors, the shop's name above it.
            float awningZ = zOut - 0.55f;
            for (int i = 0; i < 12; i++)
            {
                float x0 = -22.3f + i * 1.25f, x1 = x0 + 1.25f;
                Prim.Box(root, i % 2 == 0 ? look.Awning : look.AwningStripe, V((x0 + x1) * 0.5f, FloorY + head + 0.12f, awningZ),
                    V(x1 - x0, 0.04f, 1.15f), V(-22, 0, 0), "Awning");
            }
            Deco(root, look.Fascia, V(-21.8f, FloorY + 2.95f, zOut - 0.08f), V(-7.2f, FloorY + 3.6f, zOut));
            Prim.Text(root, "ShopName", V(-14.5f, FloorY + 3.275f, zOut - 0.09f), 14f, 0.6f, "CORNER STORE", new Color(1f, 0.93f, 0.7f), 0.46f,
                V(0, 180, 0));
        }

        static void SideAndBackWalls(Transform root, StoreLook look)
        {
            // The side walls and the ceiling stop behind the shop front's brick, which shows at the corners.
            Solid(root, look.Plaster, Layers.Obstacle, V(West - T, FloorY, Front - T * 0.5f), V(West, Top, Back + T), "WestWall");
            Solid(root, look.Plaster, Layers.Obstacle, V(East, FloorY, Front - T * 0.5f), V(East + T, Top, Back + T), "EastWall");

            float zMid = Back + T * 0.5f;
            Block(root, "BackWallWest", Layers.Obstacle, V(West - T, FloorY, Back), V(BackDoorWest, Top, Back + T));
            Block(root, "BackWallEast", Layers.Obstacle, V(BackDoorEast, FloorY, Back), V(East + T, Top, Back + T));
            Block(root, "BackDoorLintel", Layers.Obstacle, V(BackDoorWest, FloorY + BackDoorHeight, Back), V(BackDoorEast, Top, Back + T));
            foreach (var (x0, x1, y0) in new[] { (West - T, BackDoorWest, FloorY), (BackDoorEast, East + T, FloorY), (BackDoorWest, BackDoorEast, FloorY + BackDoorHeight) })
            {
                Deco(root, look.Plaster, V(x0, y0, Back), V(x1, Top, zMid));
                Deco(root, look.Brick, V(x0, y0, zMid), V(x1, Top + 0.3f, Back + T));
            }
            // The back door stands open against the outside wall, hinged on the doorway's east side.
            Deco(root, look.Frame, V(BackDoorWest - 0.06f, FloorY, Back - 0.02f), V(BackDoorWest, FloorY + BackDoorHeight, Back + T + 0.02f));
            Deco(root, look.Frame, V(BackDoorEast, FloorY, Back - 0.02f), V(BackDoorEast + 0.06f, FloorY + BackDoorHeight, Back + T + 0.02f));
            Solid(root, look.WallTrim, Layers.Obstacle, V(BackDoorEast + 0.06f, FloorY + 0.02f, Back + T + 0.02f),
                V(BackDoorEast + 0.1f, FloorY + BackDoorHeight - 0.02f, Back + T + 0.02f + (BackDoorEast - BackDoorWest)), "BackDoor");

            // Signs over the aisles on the long walls.
            var signs = new[] { ("FRESH FRUIT", look.Awning), ("BAKERY", look.CounterBody), ("GROCERIES", look.Screen) };
            for (int i = 0; i < signs.Length; i++)
            {
                float z = 74f + i * 5.5f;
                var (text, colour) = signs[i];
                Deco(root, colour, V(West, FloorY + 2.3f, z - 1f), V(West + 0.05f, FloorY + 2.8f, z + 1f));
                Prim.Text(root, "AisleSign", V(West + 0.06f, FloorY + 2.55f, z), 1.9f, 0.45f, text, Color.White, 0.3f, V(0, 90, 0));
            }
        }

        static void Ceiling(Transform root, StoreLook look)
        {
            Deco(root, look.Ceiling, V(West - T, Top, Front - T * 0.5f), V(East + T, Top + 0.12f, Back + T), "Ceiling");
            // Light panels in rows down the store.
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    float x = West + 3.2f + col * 5.3f, z = Front + 2.5f + row * 4.8f;
                    Deco(root, look.CeilingLight, V(x - 0.65f, Top - 0.03f, z - 0.32f), V(x + 0.65f, Top, z + 0.32f), "CeilingLight");
                }
        }

        static void UnloadingArea(Transform root, StoreLook look)
        {
            var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
            float y = FloorY + 0.004f, w = 0.08f;
            Deco(root, look.SafetyYellow, V(x0, FloorY, z0), V(x1, y, z0 + w));
            Deco(root, look.SafetyYellow, V(x0, FloorY, z1 - w), V(x1, y, z1));
            Deco(root, look.SafetyYellow, V(x0, FloorY, z0), V(x0 + w, y, z1));
            Deco(root, look.SafetyYellow, V(x1 - w, FloorY, z0), V(x1, y, z1));
            Prim.FloorText(root, "UnloadingLabel", V((x0 + x1) * 0.5f, y + 0.002f, z0 + 0.45f), 3f, 0.5f, "DELIVERIES", new Color(0.95f, 0.76f, 0.19f), 0.36f);
        }

        /// <summary>What makes it a shop rather than a hall: baskets by the door, plants, a clock.</summary>
        static void Decor(Transform root, StoreLook look)
        {
            var baskets = Prim.Node(root, "Baskets", V(DoorWest - 1.5f, FloorY, Front + 0.9f));
            Prim.Collider(baskets, Layers.Obstacle, V(0, 0.45f, 0), V(0.5f, 0.9f, 0.38f));
            for (int i = 0; i < 6; i++)
            {
                Prim.Box(baskets.Transform, look.Basket, V(0, 0.1f + i * 0.13f, 0), V(0.46f, 0.12f, 0.34f));
                Prim.Box(baskets.Transform, look.Frame, V(0, 0.165f + i * 0.13f, 0), V(0.47f, 0.012f, 0.35f));
            }

            foreach (var (x, z) in new[] { (West + 0.45f, Front + 0.45f), (West + 0.45f, Back - 0.45f) })
            {
                var plant = Prim.Node(root, "Plant", V(x, FloorY, z));
                Prim.Collider(plant, Layers.Obstacle, V(0, 0.6f, 0), V(0.5f, 1.2f, 0.5f));
                Prim.Cylinder(plant.Transform, look.Pot, V(0, 0.22f, 0), 0.42f, 0.44f);
                Prim.Sphere(plant.Transform, look.Crown, V(0, 0.75f, 0), V(0.6f, 0.7f, 0.6f));
                Prim.Sphere(plant.Transform, look.Crown, V(0.12f, 1.05f, -0.05f), V(0.4f, 0.45f, 0.4f));
            }

            // A clock over the back wall, for the look of a working day.
            var clock = Prim.Node(root, "Clock", V(-14.5f, FloorY + 2.6f, Back - 0.04f), V(90, 0, 0)).Transform;
            Prim.Cylinder(clock, look.Frame, Vector3.Zero, 0.56f, 0.05f);
            Prim.Cylinder(clock, look.SignBoard, V(0, -0.03f, 0), 0.5f, 0.02f);
            Prim.Box(clock, look.Frame, V(0, -0.045f, 0.08f), V(0.025f, 0.01f, 0.17f));
            Prim.Box(clock, look.Frame, V(0.06f, -0.045f, 0), V(0.13f, 0.01f, 0.02f), V(0, 30, 0));
        }

        // ---- fixtures ------------------------------------------------------------------------------

        /// <summary>The counter, the till, the cashier's place with its payment camera, and the customers' spots.</summary>
        static void Checkout(Transform building, Transform anchors, StoreLook look, SceneContainer container)
        {
            var counter = Prim.Node(building, "CheckoutCounter").Transform;
            float x0 = CounterX - CounterDepth * 0.5f, x1 = CounterX + CounterDepth * 0.5f, top = FloorY + CounterHeight;
            Solid(counter, look.CounterBody, Layers.Obstacle, V(x0, FloorY, CounterSouth), V(x1, top - 0.04f, CounterNorth), "Body");
            Deco(counter, look.CounterTop, V(x0 - 0.03f, top - 0.04f, CounterSouth - 0.03f), V(x1 + 0.03f, top, CounterNorth + 0.03f));
            Deco(counter, look.Belt, V(x0 + 0.05f, top, CounterSouth + 0.1f), V(x1 - 0.05f, top + 0.008f, 69.9f), "Belt");
            Deco(counter, look.Frame, V(x0 + 0.02f, top, 69.9f), V(x1 - 0.02f, top + 0.03f, 69.95f));
            // A bag rack behind the cashier.
            Deco(counter, look.CounterBody, V(East - 0.35f, FloorY, 67.6f), V(East, FloorY + 0.8f, 69.8f));

            // The counter places: two rows along the belt, nearest the customer first.
            var scanPlace = Prim.Node(anchors, "ProductScanPlace", V(CounterX, top + 0.008f, 69f));
            container.productScanPlace = scanPlace.AddComponent<ProductScanPlace>();
            int n = 0;
            foreach (var z in new[] { -1f, -0.5f, 0f, 0.5f })
                foreach (var x in new[] { -0.14f, 0.14f })
                    Prim.Node(scanPlace.Transform, $"Place{n++}", V(x, 0, z), V(0, 90, 0));

            // The till: aimed at to start serving. Its customer display is the CheckOutView.
            var till = Prim.Node(building, "CashRegister", V(CounterX, top, 70.55f), V(0, 90, 0));
            var tt = till.Transform;
            Prim.Collider(till, Layers.Interactable, V(0, 0.2f, 0), V(0.5f, 0.42f, 0.46f));
            Prim.Box(tt, look.Device, V(0, 0.06f, 0), V(0.42f, 0.12f, 0.36f));
            Prim.Box(tt, look.Keys, V(0, 0.125f, 0.06f), V(0.3f, 0.01f, 0.16f), V(-10, 0, 0));
            Prim.Box(tt, look.Device, V(0, 0.22f, -0.1f), V(0.05f, 0.2f, 0.05f));
            Prim.Box(tt, look.Device, V(0, 0.33f, -0.08f), V(0.3f, 0.2f, 0.03f), V(-12, 0, 0));
            Prim.Box(tt, look.Screen, V(0, 0.33f, -0.064f), V(0.26f, 0.16f, 0.005f), V(-12, 0, 0));
            var display = Prim.Node(tt, "CheckOutView", V(0, 0.33f, -0.1f), V(0, 180, 0));
            Prim.Box(display.Transform, look.Screen, V(0, 0, -0.003f), V(0.26f, 0.16f, 0.005f));
            container.checkOutView = display.AddComponent<CheckOutView>();

            // The cashier stands behind the counter facing the customer; while a customer pays, the
            // payment camera looks down over the counter.
            var cashier = Prim.Node(anchors, "PlayerScanningPlace", CashierPlace, V(0, -90, 0));
            var camera = Prim.Node(cashier.Transform, "PaymentCamera", V(0, 2.05f, -0.25f), V(32, 0, 0)).AddComponent<VirtualCamera>();
            camera.Priority = 20;
            camera.Enabled = false;
            var place = cashier.AddComponent<PlayerScanningPlace>();
            place.paymentCamera = camera;
            container.playerScanningPlace = place;

            container.npcScanningPlace = Trigger<NpcScanningPlace>(anchors, "NpcScanningPlace", CheckoutSpot, 90f, V(1f, 2f, 1f));
            container.npcWaitingPlace = Trigger<NpcScanWaitingPlace>(anchors, "NpcScanWaitingPlace", WaitingSpot, 160f, V(1f, 2f, 1f));
        }

        /// <summary>The ordering terminal: a desk with a screen against the east wall.</summary>
        static void Terminal(Transform building, StoreLook look)
        {
            var go = Prim.Node(building, "OrderingTerminal", StoreLayout.Terminal, V(0, -90, 0));
            var t = go.Transform;
            Prim.Collider(go, Layers.Interactable, V(0, 0.7f, 0.05f), V(1.2f, 1.4f, 0.65f));
            Prim.Box(t, look.CounterBody, V(0, 0.75f, 0.05f), V(1.2f, 0.05f, 0.6f));
            Prim.Box(t, look.CounterBody, V(-0.55f, 0.375f, 0.05f), V(0.05f, 0.75f, 0.55f));
            Prim.Box(t, look.CounterBody, V(0.55f, 0.375f, 0.05f), V(0.05f, 0.75f, 0.55f));
            Prim.Box(t, look.Device, V(0, 0.82f, 0.2f), V(0.3f, 0.02f, 0.2f));
            Prim.Box(t, look.Device, V(0, 0.95f, 0.2f), V(0.05f, 0.25f, 0.05f));
            Prim.Box(t, look.Device, V(0, 1.15f, 0.17f), V(0.62f, 0.4f, 0.04f));
            Prim.Box(t, look.Screen, V(0, 1.15f, 0.148f), V(0.56f, 0.34f, 0.005f));
            Prim.Text(t, "Caption", V(0, 1.15f, 0.145f), 0.5f, 0.12f, "ORDERS", Color.White, 0.08f, V(0, 180, 0));
            Prim.Box(t, look.Keys, V(0, 0.785f, -0.05f), V(0.45f, 0.02f, 0.15f));
        }

        /// <summary>
        /// The open/closed sign on the wall by the door. Its board turns about the vertical axis: at
        /// (0, -90, 0) it shows "CLOSED" into the store, at (0, 90, 0) "OPEN".
        /// </summary>
        static void StoreSignPlace(Transform building, StoreLook look)
        {
            var go = Prim.Node(building, "StoreSign", StoreSign);
            Prim.Collider(go, Layers.Interactable, Vector3.Zero, V(0.7f, 0.45f, 0.7f));
            Prim.Cylinder(go.Transform, look.Frame, V(0, 0.3f, -0.2f), 0.02f, 0.4f, V(90, 0, 0));
            Prim.Cylinder(go.Transform, look.Frame, V(0, 0.25f, 0), 0.012f, 0.1f);
            var board = Prim.Node(go.Transform, "SignBoard", Vector3.Zero, V(0, -90, 0)).Transform;
            // Faces: "OPEN" on the board's -X side, "CLOSED" on its +X side.
            Prim.Box(board, look.SignBoard, Vector3.Zero, V(0.03f, 0.3f, 0.56f));
            Prim.Box(board, look.Frame, Vector3.Zero, V(0.025f, 0.33f, 0.59f));
            Prim.Text(board, "Open", V(-0.017f, 0, 0), 0.52f, 0.26f, "OPEN", new Color(0.1f, 0.6f, 0.25f), 0.13f, V(0, -90, 0));
            Prim.Text(board, "Closed", V(0.017f, 0, 0), 0.52f, 0.26f, "CLOSED", new Color(0.8f, 0.12f, 0.12f), 0.1f, V(0, 90, 0));
        }

        // ---- anchors -------------------------------------------------------------------------------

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

        // ---- outside -------------------------------------------------------------------------------

        static void Street(Transform root, StoreLook look)
        {
            // Ground far around, so nothing is seen under the world's edge.
            Deco(root, look.Grass, V(StreetWest - 40f, FloorY - 0.3f, 0f), V(StreetEast + 40f, FloorY - 0.2f, 150f), "Ground");
            Solid(root, look.Pavement, Layers.Floor, V(StreetWest, FloorY - 0.3f, PavementSouth), V(StreetEast, FloorY, Front - T), "Pavement");
            Solid(root, look.Asphalt, Layers.Floor, V(StreetWest, FloorY - 0.42f, RoadSouth), V(StreetEast, FloorY - 0.12f, PavementSouth), "Road");
            Solid(root, look.Pavement, Layers.Floor, V(StreetWest, FloorY - 0.3f, FarPavementSouth), V(StreetEast, FloorY, RoadSouth), "FarPavement");
            Deco(root, look.Kerb, V(StreetWest, FloorY - 0.12f, PavementSouth), V(StreetEast, FloorY + 0.005f, PavementSouth + 0.2f));
            Deco(root, look.Kerb, V(StreetWest, FloorY - 0.12f, RoadSouth - 0.2f), V(StreetEast, FloorY + 0.005f, RoadSouth));
            float mid = (RoadSouth + PavementSouth) * 0.5f;
            for (float x = StreetWest + 1f; x < StreetEast; x += 4f)
                Deco(root, look.RoadPaint, V(x, FloorY - 0.12f, mid - 0.07f), V(x + 2f, FloorY - 0.115f, mid + 0.07f));
            // A zebra crossing in front of the shop.
            for (int i = 0; i < 6; i++)
            {
                float x = DoorCentre - 2.5f + i * 0.9f;
                Deco(root, look.RoadPaint, V(x, FloorY - 0.12f, RoadSouth + 0.3f), V(x + 0.5f, FloorY - 0.115f, PavementSouth - 0.3f));
            }

            foreach (var x in new[] { -30f, -17f, -4f, 9f })
                LampPost(root, look, V(x, FloorY, PavementSouth + 0.6f));
            foreach (var x in new[] { -26f, 2f })
                Tree(root, look, V(x, FloorY, PavementSouth + 0.9f));
            Bench(root, look, V(-20f, FloorY, PavementSouth + 0.9f));
        }

        static void LampPost(Transform root, StoreLook look, Vector3 at)
        {
            var go = Prim.Node(root, "LampPost", at);
            var t = go.Transform;
            Prim.Collider(go, Layers.Obstacle, V(0, 2f, 0), V(0.25f, 4f, 0.25f));
            Prim.Cylinder(t, look.LampPost, V(0, 2.1f, 0), 0.14f, 4.2f);
            Prim.Box(t, look.LampPost, V(0, 4.2f, 0.35f), V(0.08f, 0.08f, 0.8f));
            Prim.Box(t, look.LampGlow, V(0, 4.12f, 0.7f), V(0.3f, 0.1f, 0.45f));
        }

        static void Tree(Transform root, StoreLook look, Vector3 at)
        {
            var go = Prim.Node(root, "Tree", at);
            var t = go.Transform;
            Prim.Collider(go, Layers.Obstacle, V(0, 1.5f, 0), V(0.45f, 3f, 0.45f));
            Prim.Cylinder(t, look.Trunk, V(0, 1.4f, 0), 0.3f, 2.8f);
            Prim.Sphere(t, look.Crown, V(0, 3.5f, 0), V(2.6f, 2.3f, 2.6f));
            Prim.Sphere(t, look.Crown, V(0.6f, 3f, 0.3f), V(1.6f, 1.4f, 1.6f));
        }

        static void Bench(Transform root, StoreLook look, Vector3 at)
        {
            var go = Prim.Node(root, "Bench", at);
            var t = go.Transform;
            Prim.Collider(go, Layers.Obstacle, V(0, 0.45f, 0), V(1.8f, 0.9f, 0.6f));
            Prim.Box(t, look.Bench, V(0, 0.45f, 0), V(1.8f, 0.06f, 0.45f));
            Prim.Box(t, look.Bench, V(0, 0.75f, -0.22f), V(1.8f, 0.3f, 0.05f), V(-10, 0, 0));
            foreach (var x in new[] { -0.8f, 0.8f })
                Prim.Box(t, look.LampPost, V(x, 0.22f, 0), V(0.06f, 0.44f, 0.4f));
        }

        static void Yard(Transform root, StoreLook look)
        {
            Solid(root, look.Yard, Layers.Floor, V(West - T, FloorY - 0.3f, Back + T), V(East + T, FloorY, YardBack), "Yard");
            // A wooden fence at the back; the neighbours' walls close the sides.
            Solid(root, look.Fence, Layers.Obstacle, V(West - T, FloorY, YardBack), V(East + T, FloorY + 2f, YardBack + 0.08f), "Fence");
        }

        /// <summary>The dumpster in the yard, where empty boxes go.</summary>
        static void Dumpster(Transform root, StoreLook look)
        {
            var go = Prim.Node(root, "Dumpster", StoreLayout.Dumpster);
            var t = go.Transform;
            Prim.Collider(go, Layers.Dumpster, V(0, 0.65f, 0), V(1.9f, 1.3f, 1.15f));
            Prim.Box(t, look.DumpsterGreen, V(0, 0.68f, 0), V(1.8f, 1.1f, 1.05f));
            Prim.Box(t, look.DumpsterLid, V(0, 1.27f, -0.02f), V(1.86f, 0.08f, 1.12f), V(-6, 0, 0));
            Prim.Box(t, look.DumpsterLid, V(0, 0.9f, 0.54f), V(1.82f, 0.06f, 0.06f));
            foreach (var x in new[] { -0.75f, 0.75f })
                foreach (var z in new[] { -0.4f, 0.4f })
                    Prim.Cylinder(t, look.Rubber, V(x, 0.065f, z), 0.13f, 0.06f, V(0, 0, 90));
            // The lettering faces the back door.
            Prim.Text(t, "Label", V(0, 0.72f, -0.53f), 1f, 0.2f, "RECYCLING", Color.White, 0.16f, V(0, 180, 0));
        }

        /// <summary>Houses beside the shop and across the street, with rows of windows.</summary>
        static void Neighbours(Transform root, StoreLook look)
        {
            var houses = new (float X0, float X1, float Z0, float Z1, float Height, int Material)[]
            {
                (-40f, West - T, Front - T, YardBack + 4f, 8f, 0),
                (East + T, 8f, Front - T, YardBack + 4f, 9.5f, 1),
                (-52f, -36f, 38f, FarPavementSouth, 10f, 2),
                (-35.5f, -21f, 40f, FarPavementSouth, 7f, 3),
                (-20.5f, -4f, 37f, FarPavementSouth, 11f, 4),
                (-3.5f, 12f, 39f, FarPavementSouth, 8.5f, 0),
                (12.5f, 26f, 38f, FarPavementSouth, 9f, 1),
            };
            foreach (var (x0, x1, z0, z1, h, m) in houses)
            {
                Solid(root, look.Houses[m], Layers.Obstacle, V(x0, FloorY, z0), V(x1, FloorY + h, z1), "House");
                Deco(root, look.Roof, V(x0 - 0.1f, FloorY + h, z0 - 0.1f), V(x1 + 0.1f, FloorY + h + 0.25f, z1 + 0.1f));
                // Windows on the street side of each house.
                bool acrossStreet = z1 <= FarPavementSouth;
                float face = acrossStreet ? z1 : z0;
                float outward = acrossStreet ? 0.04f : -0.04f;
                for (float y = FloorY + 1.2f; y + 1.4f < FloorY + h; y += 2.8f)
                    for (float x = x0 + 1.2f; x + 1.1f < x1; x += 2.2f)
                        Deco(root, look.HouseWindow, V(x, y, MathF.Min(face, face + outward)), V(x + 1.1f, y + 1.4f, MathF.Max(face, face + outward)));
            }
        }
    }
}
