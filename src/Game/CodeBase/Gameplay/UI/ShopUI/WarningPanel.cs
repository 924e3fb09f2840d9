/*
 * Shows one localized message at a time in a popup. A caller picks the text with Construct and
 * opens the popup with Show, as neither does the other's work; the close button leads to Hide,
 * which switches the object off and reports it to ShopReports.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>The popup over the current page that says why a purchase was refused; its button closes it.</summary>
    public sealed class WarningPanel : Component, IShowPanel
    {
        public const string Messages = "Messages";

        public Label warningLabel = null!;
        public Button closeBtn = null!;
        public LocalizedStringBinding stringEvent = null!;

        Action? _close;

        /// <summary>The entry key of the "Messages" table shown now.</summary>
        public string Message { get; private set; } = "";

        protected override void OnCreate()
        {
            _close = Hide;
            if (closeBtn != null) closeBtn.OnClick.AddListener(_close);
        }

        protected override void OnDestroyed()
        {
            if (_close is not null && closeBtn != null) closeBtn.OnClick.RemoveListener(_close);
        }

        public void Construct(string message)
        {
            // A null key is stored as an empty string, so readers of Message never meet null.
            Message = message ?? "";
            if (stringEvent != null) stringEvent.SetReference(Messages, Message);
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide()
        {
            GameObject.SetActive(false);
            ShopReports.Hidden(ShopReports.Warning);
        }

        protected override void OnUpdate(float deltaTime) => ShopReports.WarningPopup(this);
    }
}
