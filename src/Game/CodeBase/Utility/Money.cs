namespace CodeBase.Utility
{
    /// <summary>
    /// Money reckoned in whole cents. Balances and prices are stored as floats, whose sums drift
    /// (a balance shown as 70.00 may hold 69.99999); every test and every change of the balance is
    /// made on cents instead, rounded as a price tag shows the amount, so what the player reads is
    /// what the game counts.
    /// </summary>
    public static class Money
    {
        /// <summary>
        /// The amount in whole cents, rounded to the nearest cent with halves away from zero. The
        /// float's own value is rounded (through double, which holds it exactly), so an amount a
        /// hair under a half cent stays under, as its "N" text shows it. (That text takes an exact
        /// half, such as 0.125, to the even cent; such prices are not met in the store.)
        /// </summary>
        public static long ToCents(float amount)
        {
            if (!float.IsFinite(amount)) throw new ArgumentOutOfRangeException(nameof(amount), amount, "Money must be a finite number.");
            return (long)Math.Round((double)amount * 100d, MidpointRounding.AwayFromZero);
        }

        /// <summary>The float nearest to the cents: it reads back as the same cents.</summary>
        public static float FromCents(long cents) => (float)(cents / 100d);

        /// <summary>Whether a balance pays a price: only a price above the balance, in cents, is refused.</summary>
        public static bool CanPay(float balance, float price) => ToCents(price) <= ToCents(balance);

        /// <summary>The balance after paying the price, in whole cents.</summary>
        public static float Subtract(float balance, float price) => FromCents(ToCents(balance) - ToCents(price));

        /// <summary>The balance after an amount is credited, in whole cents.</summary>
        public static float Add(float balance, float amount) => FromCents(ToCents(balance) + ToCents(amount));
    }
}
