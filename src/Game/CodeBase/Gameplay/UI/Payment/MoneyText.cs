using System.Globalization;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>
    /// Whole cents as the payment screens and the register show money: the number format of the
    /// current culture with two decimals, always two (some cultures' own "N" carries three).
    /// </summary>
    internal static class MoneyText
    {
        // Through decimal, which holds every cent exactly, so the text is the cents and nothing else.
        public static string Format(long cents) => (cents / 100m).ToString("N2", CultureInfo.CurrentCulture);
    }
}
