using System.Globalization;
using CodeBase.Utility;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>Money in whole cents: the cents are the ones the price tag shows, and sums of them do not drift.</summary>
public sealed class MoneyTests
{
    [Theory]
    // Amounts whose float lies just under or over a half cent, or that float sums leave off by a hair.
    [InlineData(2.675f)]
    [InlineData(0.005f)]
    [InlineData(-1.005f)]
    [InlineData(19.999998f)]
    [InlineData(69.99999f)]
    [InlineData(1234.565f)]
    [InlineData(49999.99f)]
    public void An_amount_counts_the_cents_its_price_tag_shows(float amount)
    {
        string tag = amount.ToString("N2", CultureInfo.InvariantCulture);
        Assert.Equal(tag, Money.FromCents(Money.ToCents(amount)).ToString("N2", CultureInfo.InvariantCulture));
        Assert.Equal(Money.ToCents(amount), Money.ToCents(Money.FromCents(Money.ToCents(amount))));
    }

    [Theory]
    [InlineData(0.125f, 13)]
    [InlineData(-0.125f, -13)]
    public void An_exact_half_cent_goes_away_from_zero(float amount, long cents) => Assert.Equal(cents, Money.ToCents(amount));

    [Fact]
    public void Sales_added_one_by_one_end_on_the_exact_sum_where_float_sums_drift()
    {
        float floats = 0f, cents = 0f;
        for (int i = 0; i < 1000; i++)
        {
            floats += 0.1f;
            cents = Money.Add(cents, 0.1f);
        }

        Assert.NotEqual(100f, floats);
        Assert.Equal(100f, cents);
        Assert.True(Money.CanPay(cents, 100f));
        Assert.Equal(0f, Money.Subtract(cents, 100f));
    }
}
