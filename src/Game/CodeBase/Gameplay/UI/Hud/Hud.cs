/*
 * Gathers the HUD's widgets behind get-only properties, through which other systems reach and
 * drive them. At creation it first hides the widgets that depend on a situation, then sets the
 * anchors of the content rectangle from the backend's screen size and safe area. After that it
 * takes no further part: showing a widget again is up to the system that uses it.
 */
using System.Numerics;
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>
    /// The HUD's root: a registry of its widgets for the systems that drive them. At creation it
    /// hides the offers and panels, and fits its content to the screen's safe area.
    /// </summary>
    public sealed class Hud : Component
    {
        public UiButton moveBtn = null!;
        public UiButton pickupBtn = null!;
        public UiButton dropBtn = null!;
        public UiButton startNewDayBtn = null!;
        public UiButton genericInteractBtn = null!;
        public UiButton scanLeaveBtn = null!;
        public UiButton fillShelfBtn = null!;
        public UiButton changePriceBtn = null!;
        public UiButton scanBtn = null!;
        public UiButton recycleBtn = null!;
        public UiButton muteBtn = null!;
        public UiButton settingsBtn = null!;
        public SettingsTab settingsTab = null!;
        public DeliveryView deliveryView = null!;
        public DragControls dragControls = null!;
        public PriceChangePanel priceChangePanel = null!;
        public BoxProductView boxProductView = null!;
        public BalanceView balanceView = null!;
        public HudMessages hudMessages = null!;
        public DayNightTimerView dayNightTimerView = null!;
        public MobileInputView mobileInputView = null!;
        /// <summary>
        /// The rectangle that FitSafeArea anchors; it has no property because it is layout, not a
        /// widget to drive.
        /// </summary>
        public RectTransform safeArea = null!;
        public GameObject openStoreWarning = null!;
        public GameObject nightStoreWarning = null!;
        public SaveNoticeView saveNoticeView = null!;

        public UiButton MoveBtn => moveBtn;
        public UiButton PickupBtn => pickupBtn;
        public UiButton DropBtn => dropBtn;
        public UiButton StartNewDayBtn => startNewDayBtn;
        public UiButton GenericInteractBtn => genericInteractBtn;
        public UiButton ScanLeaveBtn => scanLeaveBtn;
        public UiButton FillShelfBtn => fillShelfBtn;
        public UiButton ChangePriceBtn => changePriceBtn;
        public UiButton ScanBtn => scanBtn;
        public UiButton RecycleBtn => recycleBtn;
        public UiButton MuteBtn => muteBtn;
        public UiButton SettingsBtn => settingsBtn;
        public SettingsTab SettingsTab => settingsTab;
        public DeliveryView DeliveryView => deliveryView;
        public DragControls DragControls => dragControls;
        public PriceChangePanel PriceChangePanel => priceChangePanel;
        public BoxProductView BoxProductView => boxProductView;
        public BalanceView BalanceView => balanceView;
        /// <summary>
        /// MessageSystem reads this once, in its Construct, and keeps the reference, so a widget
        /// assigned here later would not reach it.
        /// </summary>
        public HudMessages HudMessages => hudMessages;
        public DayNightTimerView DayNightTimerView => dayNightTimerView;
        public MobileInputView MobileInputView => mobileInputView;
        public GameObject OpenStoreWarning => openStoreWarning;
        public GameObject NightStoreWarning => nightStoreWarning;
        public SaveNoticeView SaveNoticeView => saveNoticeView;

        protected override void OnCreate()
        {
            // Unlike safeArea, the widgets hidden here are not checked for null, so their fields
            // must be filled before creation. The balance, clock, mobile input, mute and settings
            // buttons, both warnings and the save notice are not touched and keep the state the
            // scene gave them.
            moveBtn.Hide();
            pickupBtn.Hide();
            dropBtn.Hide();
            genericInteractBtn.Hide();
            scanLeaveBtn.Hide();
            fillShelfBtn.Hide();
            changePriceBtn.Hide();
            scanBtn.Hide();
            dragControls.Hide();
            priceChangePanel.Hide();
            hudMessages.Hide();
            startNewDayBtn.Hide();
            boxProductView.Hide();
            recycleBtn.Hide();
            // Nobody listens yet, so closing it here runs none of the close steps.
            settingsTab.Hide();
            deliveryView.Hide();
            FitSafeArea();
        }

        /// <summary>Once, at creation: a later turn or resize of the screen does not refit.</summary>
        void FitSafeArea()
        {
            // A HUD without this rectangle keeps the layout it was built with.
            if (safeArea == null) return;
            var backend = GameObject.Engine.Backend;
            // Both sizes are divisors below, so a screen reported as 0 counts as 1. Holding them
            // as float keeps the fractions in the division.
            float width = Math.Max(1, backend.ScreenWidth);
            float height = Math.Max(1, backend.ScreenHeight);
            var (x, y, w, h) = backend.SafeArea;
            // Anchors are fractions of the screen, so the area's corners are divided by its size.
            // On a 1000 by 2000 screen with a safe area at (0, 100) sized 1000 by 1800, they
            // become (0, 0.05) and (1, 0.95).
            safeArea.SetAnchors(new Vector2(x / width, y / height), new Vector2((x + w) / width, (y + h) / height));
        }
    }
}
