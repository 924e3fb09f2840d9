using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.UI;
using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    internal static class Checkout
    {
        /// <summary>The counter, the till, the cashier's place with its payment camera, and the customers' spots.</summary>
        public static void Build(Transform building, SceneContainer container, StoreLook look)
        {
            var anchors = container.Transform;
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
            var counterPlaces = container.productScanPlace = scanPlace.AddComponent<ProductScanPlace>();
            int n = 0;
            foreach (var z in new[] { -1f, -0.5f, 0f, 0.5f })
                foreach (var x in new[] { -0.14f, 0.14f })
                    counterPlaces.places.Add(Prim.Node(scanPlace.Transform, $"Place{n++}", V(x, 0, z), V(0, 90, 0)).Transform);

            // The till: aimed at to start serving. Its customer display is the CheckOutView.
            var till = Prim.Node(building, "CashRegister", V(CounterX, top, 70.55f), V(0, 90, 0));
            var tt = till.Transform;
            Prim.Collider(till, Layers.Interactable, V(0, 0.2f, 0), V(0.5f, 0.42f, 0.46f));
            till.AddComponent<ScanModeStarter>();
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
    }
}
