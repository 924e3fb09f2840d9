using System.Globalization;
using CodeBase.Utility.Logging;

namespace CodeBase.Utility.Random
{
    /// <summary>
    /// The run's random source. Seeded from the clock, or from the environment variable
    /// <c>CORNERSTORE_SEED</c> so that a test run sees the same customers every time. A test may put
    /// its own scripted source in <see cref="Source"/>.
    /// </summary>
    public sealed class RandomService : IRandomService
    {
        public const string Variable = "CORNERSTORE_SEED";

        System.Random _random;
        System.Random _payments;

        public RandomService() : this(System.Environment.GetEnvironmentVariable(Variable)) { }

        internal RandomService(string? seedText)
        {
            if (ReadSeed(seedText) is { } seed) Reseed(seed);
            else
            {
                _random = new System.Random();
                _payments = new System.Random();
            }
        }

        /// <summary>When set, every draw comes from here instead.</summary>
        public IRandomService? Source { get; set; }

        [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_random), nameof(_payments))]
        public void Reseed(int seed)
        {
            _random = new System.Random(seed);
            _payments = new System.Random(unchecked(seed * 31 + PaymentStream));
        }

        // Sets the payments' stream apart from the main one under the same seed.
        const int PaymentStream = 0x5EED;

        public float Range(float minInclusive, float maxInclusive)
        {
            if (Source is { } source) return source.Range(minInclusive, maxInclusive);
            // NextDouble never returns 1: stretch it so the upper end can come up too.
            double u = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
            return (float)(minInclusive + (maxInclusive - minInclusive) * Math.Min(u, 1.0));
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            if (Source is { } source) return source.Range(minInclusive, maxExclusive);
            return maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
        }

        public int PaymentCoin() => Source is { } source ? source.PaymentCoin() : _payments.Next(0, 2);

        static int? ReadSeed(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            {
                Log.Default.W($"{Variable} is set: the run's chances repeat with seed {seed} (for tests only).");
                return seed;
            }
            Log.Default.W($"{Variable} '{text}' is not a whole number and is ignored.");
            return null;
        }
    }
}
