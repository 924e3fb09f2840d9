using System.Globalization;
using CodeBase.Utility.Logging;

namespace CodeBase.Gameplay.Environment
{
    /// <summary>
    /// How many times faster than play the day's clock runs. Always 1 for a player; a test run sets
    /// the environment variable <c>CORNERSTORE_DAY_SPEED</c> to watch a whole day in seconds. Read once
    /// per process; a value that is not a positive finite number is ignored with a warning.
    /// </summary>
    public static class DaySpeed
    {
        public const string Variable = "CORNERSTORE_DAY_SPEED";

        static readonly Lazy<float> FromEnvironment = new(() => Read(System.Environment.GetEnvironmentVariable(Variable)));

        /// <summary>The factor on the time the day clock runs by; nothing else of the game is sped up.</summary>
        public static float Factor => FromEnvironment.Value;

        /// <summary>Reads the variable now, so that its warning comes with the start-up lines.</summary>
        public static void ReadAtStartUp() => _ = Factor;

        /// <summary>The factor a value of the variable stands for, with the warning it deserves.</summary>
        internal static float Read(string? text)
        {
            if (string.IsNullOrEmpty(text)) return 1f;
            if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float factor)
                && float.IsFinite(factor) && factor > 0f)
            {
                Log.Default.W($"{Variable} is set: the day runs {factor.ToString(CultureInfo.InvariantCulture)} times faster (for tests only).");
                return factor;
            }
            Log.Default.W($"{Variable} '{text}' is not a positive number and is ignored: the day runs at its own speed.");
            return 1f;
        }
    }
}
