using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Advertisement
{
    /// <summary>
    /// The advert front's small status panel: folded to a tab until opened, so it stays out of the
    /// way of every screen; the return-to-app button toggles those adverts.
    /// </summary>
    public sealed class AdStatusPanel : Component
    {
        public AdController adController = null!;
        public Button foldButton = null!;
        public GameObject body = null!;
        public Button appReturnButton = null!;

        protected override void OnCreate()
        {
            foldButton.OnClick.AddListener(ToggleBody);
            appReturnButton.OnClick.AddListener(adController.ChangeAppReturnState);
        }

        public bool IsOpen => body.ActiveSelf;

        public void ToggleBody() => body.SetActive(!body.ActiveSelf);

        protected override void OnDestroyed()
        {
            foldButton.OnClick.RemoveListener(ToggleBody);
            appReturnButton.OnClick.RemoveListener(adController.ChangeAppReturnState);
        }
    }
}
