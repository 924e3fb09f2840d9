using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>The terminal's first page: buy goods, upgrades, the rewarded advert and exit.</summary>
    public sealed class StartPanel : Component, IShowPanel
    {
        public UiButton rewardButton = null!;
        public UiButton shopBtn = null!;
        public UiButton customizationBtn = null!;
        public UiButton exitBtn = null!;

        AdController? _adController;

        public UiButton RewardButton => rewardButton;
        public UiButton ShopBtn => shopBtn;
        public UiButton CustomizationBtn => customizationBtn;
        public UiButton ExitBtn => exitBtn;

        public void Construct(AdController adController) => _adController = adController;

        public void Show() => GameObject.SetActive(true);

        protected override void OnUpdate(float deltaTime) => ShopReports.StartPage(this);

        /// <summary>Every hide of the start page asks for an interstitial; the advert front's cooldown decides.</summary>
        public void Hide()
        {
            GameObject.SetActive(false);
            ShopReports.Hidden(ShopReports.Start);
            if (_adController != null) _adController.ShowInterstitial();
        }
    }
}
