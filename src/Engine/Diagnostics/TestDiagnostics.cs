using System.Globalization;
using System.Text;

namespace CornerStore.Engine.Diagnostics;

/// <summary>
/// Reporting lines for the window tests, so they can steer by what the game says rather than by
/// timing guesses. Off in normal play: it is switched on only when the environment variable
/// <c>CORNERSTORE_DIAGNOSTICS</c> names a file. Each line is
/// <c>&lt;frame&gt; &lt;topic&gt; &lt;text&gt;</c>; a topic is written again only when its text changes.
/// Reporting never throws into the caller.
/// </summary>
public static class TestDiagnostics
{
    public const string Variable = "CORNERSTORE_DIAGNOSTICS";

    static readonly object Gate = new();
    static readonly Dictionary<string, string> Last = new();
    static StreamWriter? _writer;

    static TestDiagnostics()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch
        {
            _writer = null;
        }
    }

    /// <summary>True when a test asked for the reports; callers skip building costly texts otherwise.</summary>
    public static bool Enabled => _writer is not null;

    /// <summary>Writes the topic's text, when it differs from what was last written for it.</summary>
    public static void Report(string topic, string text)
    {
        if (_writer is null) return;
        text = text.Replace('\n', ' ');
        lock (Gate)
        {
            if (Last.TryGetValue(topic, out var last) && last == text) return;
            Last[topic] = text;
            Write(topic, text);
        }
    }

    /// <summary>Writes an event line every time, for things that happen rather than states.</summary>
    public static void Event(string topic, string text)
    {
        if (_writer is null) return;
        lock (Gate) Write(topic, text.Replace('\n', ' '));
    }

    static void Write(string topic, string text)
    {
        try
        {
            long frame = GameEngine.Current?.Time.FrameCount ?? 0;
            _writer!.WriteLine(frame.ToString(CultureInfo.InvariantCulture) + " " + topic + " " + text);
        }
        catch
        {
            // A test's report file is not worth a crash.
        }
    }
}
