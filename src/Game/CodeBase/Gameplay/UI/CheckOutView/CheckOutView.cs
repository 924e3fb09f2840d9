using System.Globalization;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI
{
    /// <summary>
    /// The cash register's display: the scanned total, how the customer pays, and for cash the money
    /// received, the change due and the change counted so far. It starts reset.
    /// </summary>
    public sealed class CheckOutView : Component
    {
        public const string Table = "UI";
        public const string CardPaymentKey = "Card payment";
        public const string CashPaymentKey = "Cash payment";

        public Label totalPrice = null!;
        public LocalizedStringBinding paymentType = null!;
        public Label received = null!;
        public GameObject receivedGo = null!;
        public Label change = null!;
        public GameObject changeGo = null!;
        public Label giving = null!;
        public GameObject givingGo = null!;
        public GameObject cardGo = null!;

        float _price;
        // What each label shows now, so a label is written only when its amount or the culture changes.
        Shown _total, _received, _change, _giving;

        /// <summary>The scanned total last set; 0 after a reset.</summary>
        public float Price => _price;

        protected override void OnCreate() => ResetAll();

        public void ResetAll()
        {
            _price = 0f;
            Write(totalPrice, ref _total, 0);
            SetActive(receivedGo, false);
            SetActive(changeGo, false);
            SetActive(givingGo, false);
            SetActive(cardGo, false);
            PaymentReports.RegisterShows(this);
        }

        public void SetCurrentScannedPrice(float price)
        {
            _price = price;
            Write(totalPrice, ref _total, Money.ToCents(price));
            PaymentReports.RegisterShows(this);
        }

        /// <summary>Names how the customer pays and shows the lines that payment needs.</summary>
        public void SetPaymentType(NpcPaymentType type)
        {
            if (paymentType != null) paymentType.SetReference(Table, type == NpcPaymentType.Card ? CardPaymentKey : CashPaymentKey);
            if (type == NpcPaymentType.Cash)
            {
                SetActive(receivedGo, true);
                SetActive(changeGo, true);
                SetActive(givingGo, true);
            }
            else SetActive(cardGo, true);
            PaymentReports.RegisterShows(this);
        }

        /// <summary>The money the customer hands over, and the change due on it.</summary>
        public void SetReceived(float value)
        {
            long cents = Money.ToCents(value);
            Write(received, ref _received, cents);
            Write(change, ref _change, cents - Money.ToCents(_price));
            PaymentReports.RegisterShows(this);
        }

        /// <summary>The change the player has counted out of the till so far.</summary>
        public void SetGiving(float value)
        {
            Write(giving, ref _giving, Money.ToCents(value));
            PaymentReports.RegisterShows(this);
        }

        static void Write(Label label, ref Shown shown, long cents)
        {
            var culture = CultureInfo.CurrentCulture;
            if (shown.Valid && shown.Cents == cents && ReferenceEquals(shown.Culture, culture)) return;
            shown = new Shown(cents, culture);
            if (label != null) label.Text = MoneyText.Format(cents);
        }

        static void SetActive(GameObject go, bool active)
        {
            if (go != null && go.ActiveSelf != active) go.SetActive(active);
        }

        readonly record struct Shown(long Cents, CultureInfo Culture)
        {
            public bool Valid => Culture is not null;
        }
    }
}
