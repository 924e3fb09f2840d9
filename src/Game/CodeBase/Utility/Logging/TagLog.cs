using System.Diagnostics;
using CornerStore.Engine.Logging;

namespace CodeBase.Utility.Logging
{
    /// <summary>A logger with a fixed tag text.</summary>
    public sealed class TagLog
    {
        readonly string _tag;

        public TagLog(string? tag)
        {
            _tag = string.IsNullOrEmpty(tag) ? string.Empty : "[" + tag + "] ";
        }

        public string TagText => _tag;

        // No build defines this symbol: debug chatter costs nothing in any build.
        [Conditional("CORNER_STORE_DEBUG_LOG")]
        public void D(string msg) => Write(LogLevel.Log, msg);

        public void W(string msg) => Write(LogLevel.Warning, msg);

        public void E(string msg) => Write(LogLevel.Error, msg);

        public void E(Exception e)
        {
            try { PlatformLog.Current.Exception(_tag, e); }
            catch { /* logging never fails the caller */ }
        }

        void Write(LogLevel level, string msg)
        {
            try { PlatformLog.Current.Write(level, _tag, msg); }
            catch { /* logging never fails the caller */ }
        }
    }
}
