/*
 * Tails a growing text file into an in-memory list that callers wait on or query. Poll appends
 * newly completed lines to _lines and moves _read past them; WaitFor, WaitFrames and Frames poll
 * first, then search that list. Nothing runs in the background, so the list grows only during
 * those calls.
 */
using System.Globalization;

namespace CornerStore.NightFrames;

/// <summary>The game's report file (lines of <c>frame topic text</c>), read as it grows; every wait counts the game's frames.</summary>
sealed class Reports
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly string _path;
    readonly List<(long Frame, string Topic, string Text)> _lines = new();
    long _read;

    public Reports(string path) => _path = path;

    public readonly record struct Line(long Frame, string Text);

    void Poll()
    {
        if (!File.Exists(_path)) return;
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(_read, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        var rest = reader.ReadToEnd();
        int end = rest.LastIndexOf('\n');
        if (end < 0) return;
        // Counts bytes up to the last newline, so a half-written line is read again next time: "12
        // look night\n13 fra" advances 14 and leaves "13 fra".
        _read += System.Text.Encoding.UTF8.GetByteCount(rest.AsSpan(0, end + 1));
        foreach (var line in rest[..end].Split('\n'))
        {
            // At most three parts, so the text keeps its own spaces.
            var parts = line.Split(' ', 3);
            if (parts.Length >= 2 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame))
                _lines.Add((frame, parts[1], parts.Length > 2 ? parts[2] : ""));
        }
    }

    long LatestFrame => _lines.Count == 0 ? 0 : _lines[^1].Frame;

    /// <summary>The first line of the topic after the given frame whose text fits.</summary>
    public Line WaitFor(string topic, Func<string, bool> fits, long after = -1)
    {
        var deadline = DateTime.UtcNow + Patience;
        // Each call scans from the first stored line, so a report that has already arrived also
        // matches unless after excludes it; later polls resume where the scan stopped.
        int from = 0;
        while (true)
        {
            Poll();
            for (; from < _lines.Count; from++)
            {
                var (frame, t, text) = _lines[from];
                if (frame > after && t == topic && fits(text)) return new Line(frame, text);
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"No \"{topic}\" report as awaited; the latest: " +
                                           string.Join(" | ", _lines.TakeLast(8).Select(l => $"{l.Frame} {l.Topic} {l.Text}")));
            Thread.Sleep(20);
        }
    }

    public void WaitFrames(int frames)
    {
        Poll();
        // With 50 as the latest frame and 3 to wait, this returns at the first "frame" report
        // numbered 53 or higher.
        long target = LatestFrame + frames;
        WaitFor("frame", _ => true, after: target - 1);
    }

    /// <summary>Every frame's time so far, in ms, by the frame that reported it.</summary>
    public List<(long Frame, double Ms)> Frames()
    {
        Poll();
        return _lines.Where(l => l.Topic == "frame")
            .Select(l => (l.Frame, double.Parse(l.Text, CultureInfo.InvariantCulture))).ToList();
    }
}
