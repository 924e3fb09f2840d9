using System.Globalization;
using System.Text;

namespace CornerStore.Engine.Logging;

public enum LogLevel { Log, Warning, Error, Exception }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Tag, string Message)
{
    public override string ToString() =>
        $"{Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {LevelName(Level)} {Tag}{Message}";

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Log => "LOG      ",
        LogLevel.Warning => "WARNING  ",
        LogLevel.Error => "ERROR    ",
        _ => "EXCEPTION",
    };
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The one log of the application. Entries go to every sink of the running engine
/// (standard error and the log file in the real game, a memory list in tests).
/// Writing never throws into the caller.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Write(LogLevel level, string tag, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, tag ?? "", message ?? "");
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(entry); }
                catch { /* a broken sink must not break the game */ }
            }
        }
    }

    public void Exception(string tag, Exception e) => Write(LogLevel.Exception, tag, e.ToString());

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var sink in _sinks) (sink as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }

    /// <summary>The log of the engine running on this thread, or a stderr-only fallback.</summary>
    public static PlatformLog Current => GameEngine.Current?.Log ?? Fallback;

    static readonly PlatformLog Fallback = CreateFallback();
    static PlatformLog CreateFallback()
    {
        var log = new PlatformLog();
        log.AddSink(new StdErrSink());
        return log;
    }
}

public sealed class StdErrSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(entry.ToString());
}

public sealed class FileSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(in LogEntry entry) => _writer.WriteLine(entry.ToString());
    public void Dispose() => _writer.Dispose();
}

public sealed class MemorySink : ILogSink
{
    readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
    public void Clear() { lock (_entries) _entries.Clear(); }
}
