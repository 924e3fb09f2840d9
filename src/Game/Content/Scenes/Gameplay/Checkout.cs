using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.UI;
using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Content.Views.Settings;
using System.Numerics;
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

            // The till: aimed at to start serving. Its screen, the CheckOutView, faces the cashier.
            var till = Prim.Node(building, "CashRegister", Till, V(0, 90, 0));
            var tt = till.Transform;
            Prim.Collider(till, Layers.Interactable, V(0, 0.2f, 0), V(0.5f, 0.42f, 0.46f));
            till.AddComponent<ScanModeStarter>();
            Prim.Box(tt, look.Device, V(0, 0.06f, 0), V(0.42f, 0.12f, 0.36f));
            Prim.Box(tt, look.Keys, V(0, 0.125f, 0.06f), V(0.3f, 0.01f, 0.16f), V(-10, 0, 0));
            Prim.Box(tt, look.Device, V(0, 0.22f, -0.1f), V(0.05f, 0.2f, 0.05f));
            Prim.Box(tt, look.Device, V(0, 0.4f, -0.08f), V(0.46f, 0.3f, 0.03f), V(-12, 0, 0));
            Prim.Box(tt, look.Screen, V(0, 0.4f, -0.064f), V(0.42f, 0.26f, 0.005f), V(-12, 0, 0));
            container.checkOutView = BuildDisplay(tt, V(0, 0.4f, -0.061f), V(-12, 0, 0));

            // The cashier stands behind the counter facing the customer; while a customer pays, the
            // payment camera looks down over the counter.
            var cashier = Prim.Node(anchors, "PlayerScanningPlace", CashierPlace, V(0, -90, 0));
            var camera = Prim.Node(cashier.Transform, "PaymentCamera", V(0, 2.05f, -0.25f), V(32, 0, 0)).AddComponent<VirtualCamera>();
            camera.Priority = 20;
            camera.Enabled = false;
            var place = cashier.AddComponent<PlayerScanningPlace>();
            place.paymentCamera = camera;
            container.playerScanningPlace = place;

            container.npcScanningPlace = Trigger<NpcScanningPlace>(anchors, "NpcScanningPlace", CheckoutSpot, CheckoutSpotYaw, V(1f, 2f, 1f));
            container.npcWaitingPlace = Trigger<NpcScanWaitingPlace>(anchors, "NpcScanWaitingPlace", WaitingSpot, WaitingSpotYaw, V(1f, 2f, 1f));
        }

        /// <summary>
        /// The register's screen, read by the cashier at the standing place and through the payment
        /// camera: the total in large digits, the payment's caption with a card for card payments, and
        /// for cash the money received, the change due and the change counted so far. Canvas units
        /// are millimetres on a screen 420 by 260.
        /// </summary>
        internal static CheckOutView BuildDisplay(Transform till, Vector3 position, Vector3 euler)
        {
            var holder = Prim.Node(till, "CheckOutView", position, euler);
            var canvas = Ui.WorldCanvas(holder, "Canvas", new Vector2(400, 240));
            // A canvas reads from behind its own +Z: turned to face the cashier.
            canvas.Transform.LocalRotation = MathX.Euler(0, 180, 0);
            // Sharper text for a screen seen from the side and from above.
            canvas.WorldTextResolution = 1.5f;

            var ink = Color.FromHex("#f4f1e6");
            var dim = Color.FromHex("#b9cde6");
            // How the customer pays, along the top; the total large below it, and for a card payment a card beside the total.
            var caption = Line(canvas, "", 34, ink, Align.Left, 4, 44, 16, 16, "PaymentType");
            caption.ShrinkToFit = true;
            var paymentType = caption.GameObject.AddComponent<LocalizedStringBinding>();
            paymentType.UpdateString += text => caption.Text = text;
            Line(canvas, "Total", 28, dim, Align.Left, 52, 34, 16, 250).Localize("Total");
            var total = Line(canvas, "0.00", 80, ink, Align.Right, 46, 88, 110, 16, "TotalPrice");
            var card = Ui.Image(canvas, Color.FromHex("#e8e2cf"), Ui.RoundedSprite, "Card").Place(AnchorPreset.TopLeft, 16, -90, 78, 48);
            Ui.Image(card, Color.FromHex("#d9a93c"), null, "Chip").Place(AnchorPreset.Left, 10, 4, 17, 13);
            Ui.Image(card, Color.FromHex("#3a3f4a"), null, "Stripe").Place(AnchorPreset.StretchBottom, 0, 9, 0, 6);

            var view = holder.AddComponent<CheckOutView>();
            view.totalPrice = total;
            view.paymentType = paymentType;
            view.cardGo = card.GameObject;
            (view.received, view.receivedGo) = AmountLine(canvas, "Received", 136, ink, dim);
            (view.change, view.changeGo) = AmountLine(canvas, "Change", 170, Color.FromHex("#ffd35a"), dim);
            (view.giving, view.givingGo) = AmountLine(canvas, "Giving", 204, ink, dim);
            return view;
        }

        /// <summary>One cash line: what it is on the left, the amount on the right.</summary>
        static (Label Amount, GameObject Line) AmountLine(Canvas canvas, string key, float top, Color ink, Color dim)
        {
            var line = Ui.Rect(canvas, key + "Line").Place(AnchorPreset.StretchTop, 0, -top, 0, 34);
            Line(line, key, 30, dim, Align.Left, 0, 34, 16, 200, "Caption").Localize(key);
            var amount = Line(line, "0.00", 32, ink, Align.Right, 0, 34, 160, 16, "Amount");
            return (amount, line.GameObject);
        }

        static Label Line(UiParent parent, string text, float size, Color color, Align align, float top, float height,
            float left, float right, string name = "Label")
        {
            var label = Ui.Label(parent, text, size, color, align, name)
                .Place(AnchorPreset.StretchTop, (left - right) * 0.5f, -top, -(left + right), height);
            label.Style = FontStyle.Bold;
            label.Wrap = false;
            return label;
        }
    }
}
