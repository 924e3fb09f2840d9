using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace CornerStore.Window.Tests;

/// <summary>
/// The game's diagnostic lines (<c>frame topic text</c>), read back by the window tests so that they
/// steer by what the game reports. The file is read on from where the last read stopped; a new run
/// of the game over the same folder starts it afresh, and the reader starts again with it.
/// </summary>
public sealed class GameReports(string path)
{
    readonly object _gate = new();
    readonly List<Line> _lines = new();
    readonly Dictionary<string, Line> _latest = new();
    long _offset;
    long _frame = -1;
    string _partial = "";

    public string Path { get; } = path;

    public readonly record struct Line(long Frame, string Topic, string Text);

    /// <summary>The player's eye and view as the game reports them (topic <c>pose</c>).</summary>
    public readonly record struct Pose(float X, float Y, float Z, float Yaw, float Pitch)
    {
        static readonly Regex Form = new(@"x=(\S+) y=(\S+) z=(\S+) yaw=(\S+) pitch=(\S+)", RegexOptions.Compiled);

        public static Pose Parse(string text)
        {
            var m = Form.Match(text);
            if (!m.Success) throw new FormatException("Not a pose: " + text);
            float F(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            return new Pose(F(1), F(2), F(3), F(4), F(5));
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"({X:0.00}, {Y:0.00}, {Z:0.00}) yaw {Yaw:0.0} pitch {Pitch:0.0}");
    }

    public IReadOnlyList<Line> Lines()
    {
        lock (_gate)
        {
            Refresh();
            return _lines.ToArray();
        }
    }

    /// <summary>The latest text of a topic, or null when it was never reported.</summary>
    public string? Latest(string topic)
    {
        lock (_gate)
        {
            Refresh();
            return _latest.TryGetValue(topic, out var line) ? line.Text : null;
        }
    }

    /// <summary>The latest line of a topic, or null when it was never reported.</summary>
    public Line? LatestLine(string topic)
    {
        lock (_gate)
        {
            Refresh();
            return _latest.TryGetValue(topic, out var line) ? line : null;
        }
    }

    /// <summary>How many lines of a topic were written so far.</summary>
    public int Count(string topic) => Lines().Count(l => l.Topic == topic);

    /// <summary>The last frame the game has reported (every frame reports its beat, topic <c>frame</c>).</summary>
    public long Frame
    {
        get
        {
            lock (_gate)
            {
                Refresh();
                return _frame;
            }
        }
    }

    /// <summary>The latest reported pose.</summary>
    public Pose LatestPose(TimeSpan timeout, Func<string>? context = null) =>
        Pose.Parse(WaitForLatest("pose", _ => true, timeout, context));

    /// <summary>Waits until a line of the topic satisfies the condition, and returns it.</summary>
    public Line WaitFor(string topic, Func<string, bool> condition, TimeSpan timeout, Func<string>? context = null) =>
        WaitFor(topic, condition, timeout, context, 0);

    /// <summary>How many lines were read so far: a mark for <see cref="WaitFor(string, Func{string, bool}, TimeSpan, Func{string}?, int)"/>.</summary>
    public int Mark => Lines().Count;

    /// <summary>Waits until a line of the topic written after the mark satisfies the condition, and returns it.</summary>
    public Line WaitFor(string topic, Func<string, bool> condition, TimeSpan timeout, Func<string>? context, int mark)
    {
        var deadline = DateTime.UtcNow + timeout;
        int seen = mark;
        while (true)
        {
            var lines = Lines();
            for (; seen < lines.Count; seen++)
                if (lines[seen].Topic == topic && condition(lines[seen].Text)) return lines[seen];
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for a '{topic}' report that never came. " +
                    $"Last '{topic}': {Latest(topic) ?? "(none)"}\n" + Summary() + (context?.Invoke() ?? ""));
            Thread.Sleep(30);
        }
    }

    /// <summary>Waits until the latest text of a topic satisfies the condition.</summary>
    public string WaitForLatest(string topic, Func<string, bool> condition, TimeSpan timeout, Func<string>? context = null)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var latest = Latest(topic);
            if (latest is not null && condition(latest)) return latest;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for '{topic}'; it last read: {latest ?? "(none)"}\n" +
                    Summary() + (context?.Invoke() ?? ""));
            Thread.Sleep(30);
        }
    }

    /// <summary>
    /// Waits until the game has run the given number of frames from now: input sent before the call
    /// has then been seen and acted on, however slowly the machine runs.
    /// </summary>
    public void WaitFrames(int frames, TimeSpan timeout, Func<string>? context = null)
    {
        long from = Frame;
        var deadline = DateTime.UtcNow + timeout;
        while (Frame < from + frames)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for {frames} frames after frame {from}; the game is at {Frame}.\n" +
                    Summary() + (context?.Invoke() ?? ""));
            Thread.Sleep(15);
        }
    }

    /// <summary>The latest text of every topic, for a failure's message.</summary>
    public string Summary()
    {
        lock (_gate)
        {
            Refresh();
            var text = new StringBuilder("Latest reports:");
            foreach (var (topic, line) in _latest.OrderBy(p => p.Key, StringComparer.Ordinal))
                text.Append(CultureInfo.InvariantCulture, $"\n  {topic}: {line.Text} (frame {line.Frame})");
            return text.Append('\n').ToString();
        }
    }

    void Refresh()
    {
        if (!File.Exists(Path)) return;
        string added;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.Length < _offset)
            {
                // The game started again over this file.
                _lines.Clear();
                _latest.Clear();
                _offset = 0;
                _frame = -1;
                _partial = "";
            }
            stream.Seek(_offset, SeekOrigin.Begin);
            using var reader = new StreamReader(stream, new UTF8Encoding(false));
            added = reader.ReadToEnd();
            _offset = stream.Position;
        }
        if (added.Length == 0) return;
        var all = _partial + added;
        int end = all.LastIndexOf('\n');
        // A line still being written waits for its end.
        _partial = all[(end + 1)..];
        if (end < 0) return;
        foreach (var raw in all[..end].Split('\n'))
        {
            var parts = raw.TrimEnd('\r').Split(' ', 3);
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)) continue;
            var line = new Line(frame, parts[1], parts.Length > 2 ? parts[2] : "");
            _frame = Math.Max(_frame, frame);
            // The beat only moves the frame on; kept, it would bury the states.
            if (line.Topic == "frame") continue;
            _lines.Add(line);
            _latest[line.Topic] = line;
        }
    }
}
