using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>The ordering terminal's screens: the start page, the order page, the upgrades page and the warning popup.</summary>
    public sealed class ShopView : Component, IShowPanel
    {
        public StartPanel startPanel = null!;
        public PurchasePanel purchasePanel = null!;
        public UpgradePanel upgradePanel = null!;
        public WarningPanel warningPanel = null!;

        AdController? _adController;

        public StartPanel StartPanel => startPanel;
        public PurchasePanel PurchasePanel => purchasePanel;
        public WarningPanel WarningPanel => warningPanel;
        public UpgradePanel UpgradePanel => upgradePanel;

        public void Construct(AdController adController)
        {
            _adController = adController;
            startPanel.Construct(adController);
            Hide();
        }

        public void Show()
        {
            GameObject.SetActive(true);
            startPanel.Show();
            purchasePanel.Hide();
            warningPanel.Hide();
            upgradePanel.Hide();
        }

        public void Hide()
        {
            GameObject.SetActive(false);
            ClearCover();
            startPanel.Hide();
            purchasePanel.Hide();
            warningPanel.Hide();
            upgradePanel.Hide();
        }

        // Rounded corners let the store show through: the hidden part stops this far inside (canvas units).
        const float CornerInset = 16;

        // The opaque screen hides the store behind it, so the 3D pass need not shade there; read
        // every frame, as the window may be resized while the terminal is open.
        protected override void OnUpdate(float deltaTime)
        {
            if (startPanel.Transform.Parent is not { } parent) return;
            var screen = parent.GameObject.Rect();
            var r = screen.ScreenRect;
            float inset = CornerInset * (GetComponent<Canvas>()?.ScaleFactor ?? 1f);
            GameObject.Engine.RenderView.SceneCover = r.Width > 2 * inset && r.Height > 2 * inset
                ? new Rect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset)
                : null;
        }

        protected override void OnDisabled() => ClearCover();

        protected override void OnDestroyed() => ClearCover();

        void ClearCover()
        {
            GameObject.Engine.RenderView.SceneCover = null;
        }
    }
}
