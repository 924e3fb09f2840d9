/*
 * Checks that the seed alone decides the payment coins, however many Range draws fall between
 * them, and that a scripted source answers both kinds of draw from one ordered list. The seed test
 * compares services built from equal seeds, so no expected values are written down.
 */
using CodeBase.Utility.Random;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Utility;

public class RandomServiceTests
{
    /// <summary>
    /// The gap varies with i % 3: with otherDrawsBetween at 7, the coins follow 0, 7, 14, 0, ...
    /// rounds of two draws each.
    /// </summary>
    static List<int> Coins(RandomService random, int otherDrawsBetween)
    {
        var coins = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            // The player's pace decides how many customers arrive and choose goods between two payments.
            for (int d = 0; d < otherDrawsBetween * (i % 3); d++)
            {
                random.Range(0, 100);
                random.Range(0f, 1f);
            }
            coins.Add(random.PaymentCoin());
        }
        return coins;
    }

    [Fact]
    public void A_seed_fixes_the_order_of_payments_whatever_else_is_drawn_between_them()
    {
        var quiet = Coins(new RandomService("20270105"), otherDrawsBetween: 0);
        Assert.Equal(quiet, Coins(new RandomService("20270105"), otherDrawsBetween: 1));
        Assert.Equal(quiet, Coins(new RandomService("20270105"), otherDrawsBetween: 7));
        // Both values must turn up among the 40 coins, or a constant coin would pass the
        // comparisons above.
        Assert.Contains(0, quiet);
        Assert.Contains(1, quiet);

        // The rest of the run repeats under its seed too, and another seed gives other payments.
        var a = new RandomService("7");
        var b = new RandomService("7");
        // Only b draws a coin, so equal Range results show that a coin does not advance their
        // stream.
        b.PaymentCoin();
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(quiet, Coins(new RandomService("20270106"), otherDrawsBetween: 0));
    }

    [Fact]
    public void A_scripted_source_answers_the_payment_as_an_integer_draw_in_its_turn()
    {
        var script = new ScriptedRandom().Int(42, 0, 100).Int(1, 0, 2).Int(0, 0, 2);
        var random = new RandomService("1") { Source = script };

        Assert.Equal(42, random.Range(0, 100));
        Assert.Equal(1, random.PaymentCoin());
        Assert.Equal(0, random.PaymentCoin());
        Assert.Empty(script.Failures);
    }
}
