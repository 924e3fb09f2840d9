/*
 * Holds one shared logger per tag; the null tag leaves Default's messages without a bracketed
 * prefix.
 */
namespace CodeBase.Utility.Logging
{
    /// <summary>The three loggers of the game.</summary>
    public static class Log
    {
        public static TagLog Default { get; } = new TagLog(null);
        public static TagLog Loading { get; } = new TagLog("LOADING");
        public static TagLog Boot { get; } = new TagLog("BOOT");
    }
}
