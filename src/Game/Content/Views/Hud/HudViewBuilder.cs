using System.Numerics;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>
    /// The template "HUD", laid out for a first-person game on a desktop: a small crosshair with the
    /// left button's offer just under it, the offered actions with their keys in the lower right,
    /// money and clock in the top left, messages and store warnings at the top, mute and settings in
    /// the top right (drawn above the settings screen, so mute stays at hand there), the shelf's turn
    /// and place controls along the bottom and the price editor on the right, clear of what is aimed at.
    /// </summary>
    public static class HudViewBuilder
    {
        public const int SortOrder = 10;

        const string Lmb = "LMB";
        const string Rmb = "RMB";

        static readonly Color Chip = new(0.06f, 0.07f, 0.1f, 0.74f);
        static readonly Color Badge = new(0.96f, 0.96f, 0.93f, 0.96f);
        static readonly Color BadgeInk = new(0.1f, 0.11f, 0.14f, 1f);
        static readonly Color Cream = Color.FromHex("#f4ead5");
        static readonly Color Gold = Color.FromHex("#f2c14e");
        static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);
        static readonly Color Banner = new(0.09f, 0.1f, 0.14f, 0.88f);
        static readonly Color ClosedRed = Color.FromHex("#b8483a");
        static readonly Color NightBlue = Color.FromHex("#2d3f7a");
        static readonly Color Accent = Color.FromHex("#2f6b5c");

        public static void Build(GameObject root)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;

            var safeArea = Ui.Rect(root, "SafeArea").Stretch();
            Crosshair(safeArea);
            var prompt = Prompt(safeArea);
            var boxProductView = BoxProduct(safeArea);

            var actions = Ui.Rect(safeArea, "Actions").Place(AnchorPreset.BottomRight, -36, 150, 380, 620);
            var column = actions.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 10;
            column.ChildAlignment = Align.BottomRight;

            var hud = new HudFields
            {
                pickupBtn = ActionChip(actions, Lmb, "Pick up", prompt, "PickupButton"),
                fillShelfBtn = ActionChip(actions, Lmb, "Fill the shelf", prompt, "FillShelfButton"),
                recycleBtn = ActionChip(actions, Lmb, "Throw away", prompt, "RecycleButton"),
                moveBtn = ActionChip(actions, Lmb, "Move", prompt, "MoveButton"),
                changePriceBtn = ActionChip(actions, Lmb, "Change the price", prompt, "ChangePriceButton"),
                genericInteractBtn = ActionChip(actions, Lmb, "Use", prompt, "GenericInteractButton"),
                scanBtn = ActionChip(actions, Lmb, "Scan", prompt, "ScanButton"),
                dropBtn = ActionChip(actions, Rmb, "Drop", null, "DropButton"),
                scanLeaveBtn = ActionChip(actions, Rmb, "Leave the checkout", null, "ScanLeaveButton"),
                startNewDayBtn = ActionChip(actions, "E", "Start a new day", null, "StartNewDayButton"),
            };

            StatusPanel(safeArea, out hud.balanceView, out hud.dayNightTimerView);
            hud.hudMessages = Messages(safeArea);
            hud.openStoreWarning = Warning(safeArea, "The store is closed", ClosedRed, "OpenStoreWarning");
            hud.nightStoreWarning = Warning(safeArea, "Night has fallen. Start a new day when you are ready.", NightBlue, "NightStoreWarning");
            hud.deliveryView = Delivery(safeArea);
            hud.dragControls = DragControlsPanel(safeArea);
            hud.priceChangePanel = PriceEditor(safeArea);
            hud.mobileInputView = MobileOverlay(safeArea);

            // The settings screen covers everything above; mute and settings stay on top of it.
            var settingsTab = SettingsTabBuilder.Build(safeArea);
            hud.muteBtn = IconButton(safeArea, MuteIcon, "Mute", -150, "MuteButton");
            hud.settingsBtn = IconButton(safeArea, GearIcon, "Esc", -36, "SettingsButton");

            // Added last, so the widgets are created before the HUD hides them.
            var view = root.AddComponent<CodeBase.Gameplay.UI.Hud.Hud>();
            view.moveBtn = hud.moveBtn;
            view.pickupBtn = hud.pickupBtn;
            view.dropBtn = hud.dropBtn;
            view.startNewDayBtn = hud.startNewDayBtn;
            view.genericInteractBtn = hud.genericInteractBtn;
            view.scanLeaveBtn = hud.scanLeaveBtn;
            view.fillShelfBtn = hud.fillShelfBtn;
            view.changePriceBtn = hud.changePriceBtn;
            view.scanBtn = hud.scanBtn;
            view.recycleBtn = hud.recycleBtn;
            view.muteBtn = hud.muteBtn;
            view.settingsBtn = hud.settingsBtn;
            view.settingsTab = settingsTab;
            view.deliveryView = hud.deliveryView;
            view.dragControls = hud.dragControls;
            view.priceChangePanel = hud.priceChangePanel;
            view.boxProductView = boxProductView;
            view.balanceView = hud.balanceView;
            view.hudMessages = hud.hudMessages;
            view.dayNightTimerView = hud.dayNightTimerView;
            view.mobileInputView = hud.mobileInputView;
            view.safeArea = safeArea;
            view.openStoreWarning = hud.openStoreWarning;
            view.nightStoreWarning = hud.nightStoreWarning;
        }

        sealed class HudFields
        {
            public UiButton moveBtn = null!, pickupBtn = null!, dropBtn = null!, startNewDayBtn = null!,
                genericInteractBtn = null!, scanLeaveBtn = null!, fillShelfBtn = null!, changePriceBtn = null!,
                scanBtn = null!, recycleBtn = null!, muteBtn = null!, settingsBtn = null!;
            public DeliveryView deliveryView = null!;
            public DragControls dragControls = null!;
            public PriceChangePanel priceChangePanel = null!;
            public BalanceView balanceView = null!;
            public HudMessages hudMessages = null!;
            public DayNightTimerView dayNightTimerView = null!;
            public MobileInputView mobileInputView = null!;
            public GameObject openStoreWarning = null!, nightStoreWarning = null!;
        }

        // A dot with a dark rim: visible on the pale walls and on the dark street alike.
        static void Crosshair(RectTransform parent)
        {
            var rim = Ui.Image(parent, new Color(0f, 0f, 0f, 0.55f), Ui.CircleSprite, "Crosshair").Size(12, 12);
            rim.RaycastTarget = false;
            var dot = Ui.Image(rim, new Color(1f, 1f, 1f, 0.95f), Ui.CircleSprite, "Dot").Stretch(2, 2, 2, 2);
            dot.RaycastTarget = false;
        }

        /// <summary>The shared prompt under the crosshair: the left button and what it does now.</summary>
        static InteractableView Prompt(RectTransform parent)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "Prompt").Place(AnchorPreset.Center, 0, -64, 360, 50);
            panel.RaycastTarget = false;
            KeyBadge(panel, Lmb).Place(AnchorPreset.Left, 8, 0, 66, 34);
            var text = Ui.Label(panel, "", 27, Cream, Align.Left, "Text").Stretch(88, 0, 12, 0);
            text.Wrap = false;
            text.ShrinkToFit = true;
            var view = panel.GameObject.AddComponent<InteractableView>();
            view.tmpText = text;
            panel.GameObject.SetActive(false);
            return view;
        }

        /// <summary>The aimed box's goods and count, under the prompt.</summary>
        static BoxProductView BoxProduct(RectTransform parent)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "BoxProductView").Place(AnchorPreset.Center, 0, -122, 360, 46);
            panel.RaycastTarget = false;
            var label = Ui.Label(panel, "", 28, Gold, Align.Center, "Label").Stretch(14, 0, 14, 0);
            label.Wrap = false;
            label.ShrinkToFit = true;
            var view = panel.GameObject.AddComponent<BoxProductView>();
            view.label = label;
            return view;
        }

        static UiButton ActionChip(RectTransform parent, string key, string caption, InteractableView? prompt, string name)
        {
            var go = Ui.Object(parent, name);
            go.Rect().SizeDelta = new Vector2(380, 58);
            var (button, label) = KeyedButton(go, key, caption, badgeHeight: 38, captionRightInset: 14);
            label.Wrap = false;
            var ui = go.AddComponent<UiButton>();
            ui.button = button;
            ui.tmpText = label;
            ui.interactablePanel = prompt;
            return ui;
        }

        static Image KeyBadge(UiParent parent, string key)
        {
            var badge = Ui.Image(parent, Badge, Ui.RoundedSprite, "Key");
            badge.RaycastTarget = false;
            var text = Ui.Label(badge, key, 22, BadgeInk, Align.Center, "Text").Stretch(4, 2, 4, 2);
            text.Style = FontStyle.Bold;
            text.Wrap = false;
            text.ShrinkToFit = true;
            return badge;
        }

        /// <summary>Money and the clock, top left.</summary>
        static void StatusPanel(RectTransform parent, out BalanceView balanceView, out DayNightTimerView timerView)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "Status").Place(AnchorPreset.TopLeft, 36, -36, 420, 76);
            panel.RaycastTarget = false;
            Ui.Image(panel, Gold, Ui.CircleSprite, "Coin").Place(AnchorPreset.Left, 18, 0, 40, 40);
            Ui.Label(panel, "$", 26, BadgeInk, Align.Center, "CoinMark").Place(AnchorPreset.Left, 18, 0, 40, 40).Style = FontStyle.Bold;
            var balance = Ui.Label(panel, "", 38, Cream, Align.Left, "Balance").Place(AnchorPreset.Left, 72, 0, 190, 56);
            balance.Style = FontStyle.Bold;
            balance.Wrap = false;
            balance.ShrinkToFit = true;
            balanceView = panel.GameObject.AddComponent<BalanceView>();
            balanceView.balance = balance;

            var clock = Ui.Rect(panel, "Clock").Place(AnchorPreset.Right, -18, 0, 130, 56);
            timerView = clock.GameObject.AddComponent<DayNightTimerView>();
            timerView.h1 = Digit(clock, 0, "H1");
            timerView.h2 = Digit(clock, 1, "H2");
            Ui.Label(clock, ":", 38, Cream, Align.Center, "Colon").Place(AnchorPreset.Left, 2 * 28, 2, 18, 56).Style = FontStyle.Bold;
            timerView.m1 = Digit(clock, 2, "M1");
            timerView.m2 = Digit(clock, 3, "M2");
        }

        static Label Digit(RectTransform clock, int index, string name)
        {
            float x = index * 28 + (index >= 2 ? 18 : 0);
            var digit = Ui.Label(clock, "0", 38, Cream, Align.Center, name).Place(AnchorPreset.Left, x, 0, 28, 56);
            digit.Style = FontStyle.Bold;
            digit.Wrap = false;
            return digit;
        }

        static HudMessages Messages(RectTransform parent)
        {
            var banner = Ui.Image(parent, Banner, Ui.RoundedSprite, "HudMessages").Place(AnchorPreset.Top, 0, -150, 980, 74);
            banner.RaycastTarget = false;
            Ui.Image(banner, Gold, Ui.RoundedSprite, "Stripe").Place(AnchorPreset.Left, 0, 0, 10, 74);
            var text = Ui.Label(banner, "", 32, Cream, Align.Center, "Text").Stretch(28, 4, 28, 4);
            text.ShrinkToFit = true;
            var binding = banner.GameObject.AddComponent<LocalizedStringBinding>();
            var messages = banner.GameObject.AddComponent<HudMessages>();
            messages.text = text;
            messages.localizedString = binding;
            return messages;
        }

        /// <summary>A store warning under the banner, off in the template: the store's sign system decides.</summary>
        static GameObject Warning(RectTransform parent, string key, Color color, string name)
        {
            var plate = Ui.Image(parent, color.WithAlpha(0.9f), Ui.RoundedSprite, name).Place(AnchorPreset.Top, 0, -238, 760, 60);
            plate.RaycastTarget = false;
            var text = LocalizedLabels.Label(plate, key, 28, Cream, Align.Center, "Text").Stretch(20, 2, 20, 2);
            text.ShrinkToFit = true;
            plate.GameObject.SetActive(false);
            return plate.GameObject;
        }

        static DeliveryView Delivery(RectTransform parent)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "DeliveryView").Place(AnchorPreset.TopLeft, 36, -126, 420, 64);
            LocalizedLabels.Label(panel, "Delivery", 28, Cream, Align.Left, "Caption").Place(AnchorPreset.Left, 20, 0, 170, 50).ShrinkToFit = true;
            var timer = Ui.Label(panel, "00:00", 32, Gold, Align.Center, "Timer").Place(AnchorPreset.Left, 196, 0, 100, 50);
            timer.Style = FontStyle.Bold;
            timer.Wrap = false;
            var button = Ui.Button(panel, ">>", 28, Accent, Cream, name: "HurryButton").Place(AnchorPreset.Right, -10, 0, 96, 48);
            var view = panel.GameObject.AddComponent<DeliveryView>();
            view.timer = timer;
            view.button = button;
            return view;
        }

        /// <summary>Turn and place for a shelf being moved, along the bottom edge, clear of the shelf.</summary>
        static DragControls DragControlsPanel(RectTransform parent)
        {
            var row = Ui.Rect(parent, "DragControls").Place(AnchorPreset.Bottom, 0, 40, 1000, 70);
            var controls = row.GameObject.AddComponent<DragControls>();
            controls.turnLeft = ControlButton(row, "Q", "Rotate", -340, "TurnLeft");
            controls.place = ControlButton(row, Rmb, "Place", 0, "Place");
            controls.turnRight = ControlButton(row, "E", "Rotate", 340, "TurnRight");
            return controls;
        }

        static Button ControlButton(RectTransform row, string key, string caption, float x, string name)
        {
            var go = Ui.Object(row, name);
            go.Rect().Place(AnchorPreset.Center, x, 0, 310, 64);
            return KeyedButton(go, key, caption, badgeHeight: 40, captionRightInset: 12).Button;
        }

        /// <summary>A rounded chip button: its key badge on the left, its caption beside it.</summary>
        static (Button Button, Label Caption) KeyedButton(GameObject go, string key, string caption, float badgeHeight, float captionRightInset)
        {
            var image = go.AddComponent<Image>();
            image.Color = Chip;
            image.Sprite = Ui.RoundedSprite;
            image.Type = ImageType.Sliced;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            KeyBadge(go, key).Place(AnchorPreset.Left, 10, 0, 70, badgeHeight);
            var label = LocalizedLabels.Label(go, caption, 28, Cream, Align.Left, "Caption").Stretch(94, 0, captionRightInset, 0);
            label.ShrinkToFit = true;
            return (button, label);
        }

        /// <summary>The price editor as a card on the right: the aimed price tag stays in sight.</summary>
        static PriceChangePanel PriceEditor(RectTransform parent)
        {
            var card = Ui.Image(parent, Ui.PanelColor, Ui.RoundedSprite, "PriceChangePanel").Place(AnchorPreset.Right, -60, 0, 600, 640);
            var preview = Ui.Image(card, Color.White, null, "Preview").Place(AnchorPreset.Top, 0, -40, 180, 180);
            preview.PreserveAspect = true;
            Row(card, "Market price", -250, out var marketPrice);
            Row(card, "Your price", -310, out var currentPrice);
            var input = Ui.InputField(card, "", readOnly: true, 32, name: "PriceInput").Place(AnchorPreset.Top, 0, -380, 520, 64);
            var slider = Ui.Slider(card, 0, 1, 0, "PriceSlider").Place(AnchorPreset.Top, 0, -466, 520, 44);
            slider.Step = 0.01f;
            Row(card, "Profit", -520, out var profit);
            profit.Style = FontStyle.Bold;
            var confirm = LocalizedLabels.Button(card, "Confirm", 36, Accent, Cream, "ConfirmButton").Place(AnchorPreset.Bottom, 0, 26, 360, 76);

            var panel = card.GameObject.AddComponent<PriceChangePanel>();
            panel.preview = preview;
            panel.marketPrice = marketPrice;
            panel.currentPrice = currentPrice;
            panel.priceInput = input;
            panel.confirmPriceBtn = confirm;
            panel.priceSlider = slider;
            panel.profit = profit;
            return panel;
        }

        static void Row(UiParent card, string key, float y, out Label value)
        {
            LocalizedLabels.Label(card, key, 30, Cream, Align.Left, key).Place(AnchorPreset.TopLeft, 40, y, 300, 50).ShrinkToFit = true;
            value = Ui.Label(card, "", 32, Cream, Align.Right, key + " value").Place(AnchorPreset.TopRight, -40, y, 220, 50);
            value.Wrap = false;
        }

        /// <summary>The touch overlay: a stick in the lower left that walks, inside the look dead zone.</summary>
        static MobileInputView MobileOverlay(RectTransform parent)
        {
            var overlay = Ui.Rect(parent, "MobileInputView").Stretch();
            var deadZone = Ui.Rect(overlay, "DeadZone").Place(AnchorPreset.BottomLeft, 0, 0, 620, 560);
            Ui.Stick(deadZone, 300, GamepadStick.Left, "MoveStick").Place(AnchorPreset.BottomLeft, 120, 110, 300, 300);
            var view = overlay.GameObject.AddComponent<MobileInputView>();
            view.deadZone = deadZone;
            return view;
        }

        static UiButton IconButton(RectTransform parent, Sprite icon, string hint, float x, string name)
        {
            var go = Ui.Object(parent, name);
            go.Rect().Place(AnchorPreset.TopRight, x, -36, 96, 96);
            var image = go.AddComponent<Image>();
            image.Color = Chip;
            image.Sprite = Ui.RoundedSprite;
            image.Type = ImageType.Sliced;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            Ui.Image(go, Cream, icon, "Icon").Stretch(18, 24, 18, 12).RaycastTarget = false;
            var caption = Ui.Label(go, hint, 18, Cream, Align.Bottom, "Caption").Stretch(2, 2, 2, 2);
            caption.Wrap = false;
            var ui = go.AddComponent<UiButton>();
            ui.button = button;
            ui.tmpText = caption;
            return ui;
        }

        static Sprite? _mute, _gear;

        static Sprite MuteIcon => _mute ??= Sprite.Draw("SpeakerIcon", 64, 64, c =>
        {
            c.FillRect(8, 24, 12, 16, Color.White);
            c.FillPolygon(new[] { new Vector2(18, 24), new Vector2(34, 10), new Vector2(34, 54), new Vector2(18, 40) }, Color.White);
            c.DrawLine(42, 24, 46, 32, 4, Color.White);
            c.DrawLine(46, 32, 42, 40, 4, Color.White);
            c.DrawLine(50, 16, 57, 32, 4, Color.White);
            c.DrawLine(57, 32, 50, 48, 4, Color.White);
        });

        static Sprite GearIcon => _gear ??= Sprite.Draw("GearIcon", 64, 64, c =>
        {
            const int teeth = 8;
            var points = new Vector2[teeth * 4];
            for (int i = 0; i < teeth; i++)
            {
                float a = i * MathF.Tau / teeth;
                float half = MathF.Tau / teeth * 0.22f;
                points[i * 4] = Polar(a - half * 1.6f, 22);
                points[i * 4 + 1] = Polar(a - half, 30);
                points[i * 4 + 2] = Polar(a + half, 30);
                points[i * 4 + 3] = Polar(a + half * 1.6f, 22);
            }
            c.FillPolygon(points, Color.White);
            c.FillCircle(32, 32, 22, Color.White);
            // The hub's hole.
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    if ((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) < 81f) c.SetPixel(x, y, Color.Clear);

            static Vector2 Polar(float angle, float radius) => new(32 + MathF.Cos(angle) * radius, 32 + MathF.Sin(angle) * radius);
        });
    }
}
