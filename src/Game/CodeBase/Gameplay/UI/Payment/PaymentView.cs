using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>The payment screen: the card keypad or the cash till, over the payment camera's view.</summary>
    public sealed class PaymentView : Component, IShowPanel
    {
        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);
    }
}
