using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;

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
            startPanel.Hide();
            purchasePanel.Hide();
            warningPanel.Hide();
            upgradePanel.Hide();
        }
    }
}
