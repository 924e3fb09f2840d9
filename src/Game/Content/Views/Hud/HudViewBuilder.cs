using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;
using static CornerStore.Content.Views.Hud.HudStyle;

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

        public static void Build(GameObject root)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;

            var safeArea = Ui.Rect(root, "SafeArea").Stretch();
            CrosshairBuilder.Build(safeArea);
            var prompt = PromptBuilder.Build(safeArea);
            var boxProductView = BoxProductViewBuilder.Build(safeArea);

            var actions = Ui.Rect(safeArea, "Actions").Place(AnchorPreset.BottomRight, -36, 150, 380, 620);
            var column = actions.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 10;
            column.ChildAlignment = Align.BottomRight;

            var hud = new HudFields
            {
                pickupBtn = ActionChipBuilder.Build(actions, Lmb, "Pick up", prompt, "PickupButton"),
                fillShelfBtn = ActionChipBuilder.Build(actions, Lmb, "Fill the shelf", prompt, "FillShelfButton"),
                recycleBtn = ActionChipBuilder.Build(actions, Lmb, "Throw away", prompt, "RecycleButton"),
                moveBtn = ActionChipBuilder.Build(actions, Lmb, "Move", prompt, "MoveButton"),
                changePriceBtn = ActionChipBuilder.Build(actions, Lmb, "Change the price", prompt, "ChangePriceButton"),
                genericInteractBtn = ActionChipBuilder.Build(actions, Lmb, "Use", prompt, "GenericInteractButton"),
                scanBtn = ActionChipBuilder.Build(actions, Lmb, "Scan", prompt, "ScanButton"),
                dropBtn = ActionChipBuilder.Build(actions, Rmb, "Drop", null, "DropButton"),
                scanLeaveBtn = ActionChipBuilder.Build(actions, Rmb, "Leave the checkout", null, "ScanLeaveButton"),
                startNewDayBtn = ActionChipBuilder.Build(actions, "E", "Start a new day", null, "StartNewDayButton"),
            };

            StatusPanelBuilder.Build(safeArea, out hud.balanceView, out hud.dayNightTimerView);
            hud.hudMessages = HudMessagesBuilder.Build(safeArea);
            hud.openStoreWarning = StoreWarningBuilder.Build(safeArea, "The store is closed", ClosedRed, "OpenStoreWarning");
            hud.nightStoreWarning = StoreWarningBuilder.Build(safeArea, "Night has fallen. Start a new day when you are ready.", NightBlue, "NightStoreWarning");
            hud.deliveryView = DeliveryViewBuilder.Build(safeArea);
            hud.dragControls = DragControlsBuilder.Build(safeArea);
            hud.priceChangePanel = PriceChangePanelBuilder.Build(safeArea);
            hud.mobileInputView = MobileInputViewBuilder.Build(safeArea);

            // The settings screen covers everything above; mute and settings stay on top of it.
            var settingsTab = SettingsTabBuilder.Build(safeArea);
            hud.muteBtn = IconButtonBuilder.Build(safeArea, IconButtonBuilder.MuteIcon, "Mute", -150, "MuteButton");
            MuteIconBuilder.Add(hud.muteBtn);
            hud.settingsBtn = IconButtonBuilder.Build(safeArea, IconButtonBuilder.GearIcon, "Esc", -36, "SettingsButton");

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
            view.saveNoticeView = SaveNoticeViewBuilder.Build(safeArea);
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
    }
}
