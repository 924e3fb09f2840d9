/*
 * Turns the state of the payment screens and the register into one line of text per topic and
 * hands it to TestDiagnostics. The card and cash views pass their amounts in cents, while the Ok
 * state, key positions and register labels are read from the view during the call. A caller
 * therefore has to update its buttons and labels first, as CardView and CashView do before they
 * report.
 */
using System.Globalization;
using System.Text;
using CodeBase.Utility.Diagnostics;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>
    /// For the window tests: the open payment screen reports its amounts, whether Ok is lit and where
    /// its keys are (window pixels from the top left), once per change; a screen that closes says so.
    /// The register reports what it shows. Nothing is built while the diagnostics are off.
    /// </summary>
    internal static class PaymentReports
    {
        public const string Cash = "payment-cash";
        public const string Card = "payment-card";
        public const string Register = "register";

        public static void Hidden(string topic)
        {
            if (TestDiagnostics.Enabled) TestDiagnostics.Report(topic, "hidden");
        }

        public static void CashScreen(CashView view, long dueCents, long countedCents)
        {
            if (!TestDiagnostics.Enabled) return;
            // Ok is read from the button itself, not worked out from the two amounts, so the
            // report tells what the player can press.
            var text = new StringBuilder("shown due=").Append(Amount(dueCents)).Append(" counted=").Append(Amount(countedCents))
                .Append(" ok=").Append(view.okBtn != null && view.okBtn.Interactable ? "on" : "off");
            Key(text, "reset", view.resetBtn);
            Key(text, "okkey", view.okBtn);
            text.Append(" keys=");
            // The invariant culture keeps the point in a denomination whatever the language: a key
            // of 0.5 starts its entry as "0.50@", and a semicolon ends it.
            foreach (var key in view.buttons)
                text.Append(key.value.ToString("0.00", CultureInfo.InvariantCulture)).Append('@').Append(WindowPoint.Of(key)).Append(';');
            TestDiagnostics.Report(Cash, text.ToString());
        }

        public static void CardScreen(CardView view, long typedCents, bool marked)
        {
            if (!TestDiagnostics.Enabled) return;
            var text = new StringBuilder("shown typed=").Append(Amount(typedCents))
                .Append(" ok=").Append(view.okBtn != null && view.okBtn.Interactable ? "on" : "off")
                .Append(" mark=").Append(marked ? "warning" : "normal");
            Key(text, "point", view.pointBtn);
            Key(text, "back", view.backspaceBtn);
            Key(text, "okkey", view.okBtn);
            text.Append(" keys=");
            foreach (var key in view.numericButtons)
                text.Append(key.value.ToString("0", CultureInfo.InvariantCulture)).Append('@').Append(WindowPoint.Of(key)).Append(';');
            TestDiagnostics.Report(Card, text.ToString());
        }

        public static void RegisterShows(CheckOutView view)
        {
            if (!TestDiagnostics.Enabled) return;
            // The total has no holder to check, so it is reported by its label alone; the other
            // amounts read "hidden" while their holder is switched off.
            var text = new StringBuilder("total=").Append(Shown(view.totalPrice, null))
                .Append(" received=").Append(Shown(view.received, view.receivedGo))
                .Append(" change=").Append(Shown(view.change, view.changeGo))
                .Append(" giving=").Append(Shown(view.giving, view.givingGo))
                .Append(" card=").Append(view.cardGo != null && view.cardGo.ActiveSelf ? "shown" : "hidden");
            TestDiagnostics.Report(Register, text.ToString());
        }

        /// <summary>
        /// Dividing by a decimal keeps the cents exact, and the fixed format has no group
        /// separators: 123450 becomes "1234.50".
        /// </summary>
        static string Amount(long cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

        /// <summary>
        /// A space separates the fields of a report, so one inside a label becomes an underscore. A
        /// missing label gives an empty value.
        /// </summary>
        static string Shown(CornerStore.Engine.UI.Label? label, GameObject? holder) =>
            holder != null && !holder.ActiveSelf ? "hidden" : label != null ? label.Text.Replace(' ', '_') : "";

        /// <summary>
        /// Writes a position only for a key that is really on screen: one under an inactive parent
        /// counts as hidden too, giving for example " reset=hidden".
        /// </summary>
        static void Key(StringBuilder text, string name, Component? key)
        {
            text.Append(' ').Append(name);
            if (key == null || !key.GameObject.ActiveInHierarchy) text.Append("=hidden");
            else text.Append('@').Append(WindowPoint.Of(key));
        }
    }
}
