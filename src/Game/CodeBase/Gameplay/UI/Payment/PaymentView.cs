using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>
    /// The payment screen over the payment camera's view: the card keypad or the cash till, one at
    /// a time. It starts hidden; showing it opens neither screen, hiding it closes both.
    /// </summary>
    public sealed class PaymentView : Component, IShowPanel
    {
        public CashView cashView = null!;
        public CardView cardView = null!;

        public CashView CashView => cashView;
        public CardView CardView => cardView;

        protected override void OnCreate() => Hide();

        public void Show() => GameObject.SetActive(true);

        public void Hide()
        {
            GameObject.SetActive(false);
            if (cashView != null) cashView.Hide();
            if (cardView != null) cardView.Hide();
        }
    }
}
