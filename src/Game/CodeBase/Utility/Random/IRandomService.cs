namespace CodeBase.Utility.Random
{
    /// <summary>The gameplay's one source of chance, so a run can be repeated and a test can script it.</summary>
    public interface IRandomService
    {
        /// <summary>A uniform float with both ends included.</summary>
        float Range(float minInclusive, float maxInclusive);

        /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
        int Range(int minInclusive, int maxExclusive);

        /// <summary>
        /// How the next customer at the till pays: 1 cash, 0 card. The run's source draws it from a
        /// stream of its own, so that a seed fixes the order of payments however many other draws
        /// the player's pace puts between them; a scripted source answers it as any integer draw.
        /// </summary>
        int PaymentCoin() => Range(0, 2);
    }
}
