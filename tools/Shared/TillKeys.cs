using CodeBase.Gameplay.UI.Payment;
using CodeBase.Utility;

namespace CornerStore.Play;

/// <summary>
/// A cashier who never errs: the bill typed on the card keypad, or the change counted out of the
/// till largest key first. One source, compiled into the tests, the tools and the benches that
/// serve customers.
/// </summary>
static class TillKeys
{
    /// <summary>What is typed on the card keypad for the amount: its digits and point, to the cent.</summary>
    public static string Keystrokes(float amount) => amount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The till's keys that count out the change due, largest first, one entry a press.</summary>
    public static IEnumerable<NumericBtn> ChangeKeys(CashView cash)
    {
        long left = Money.ToCents(cash.CurrentGiving);
        foreach (var key in cash.buttons.OrderByDescending(b => b.value).ToList())
        {
            long cents = Money.ToCents(key.value);
            while (cents > 0 && left >= cents)
            {
                yield return key;
                left -= cents;
            }
        }
    }

    /// <summary>Answers the open payment screen rightly, without a frame passing; false when none is open.</summary>
    public static bool Answer(PaymentView payment, float bill, out string how)
    {
        if (payment.CardView.GameObject.ActiveInHierarchy)
        {
            how = "card";
            foreach (char c in Keystrokes(bill))
            {
                if (c == '.') payment.CardView.AddPoint();
                else payment.CardView.ChangeValue(c - '0');
            }
            payment.CardView.Ok();
            return true;
        }
        if (payment.CashView.GameObject.ActiveInHierarchy)
        {
            how = "cash";
            foreach (var key in ChangeKeys(payment.CashView)) payment.CashView.ChangeValue(key.value);
            payment.CashView.Ok();
            return true;
        }
        how = "";
        return false;
    }
}
