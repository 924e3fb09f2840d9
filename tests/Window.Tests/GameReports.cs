using System.Globalization;

namespace CornerStore.Window.Tests;

/// <summary>
/// The game's diagnostic lines (<c>frame topic text</c>), read back by the window tests so that they
/// steer by what the game reports.
/// </summary>
public sealed class GameReports(string path)
{
    public string Path { get; } = path;

    public readonly record struct Line(long Frame, string Topic, string Text);

    public IReadOnlyList<Line> Lines()
    {
        if (!File.Exists(Path)) return Array.Empty<Line>();
        string all;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
            all = reader.ReadToEnd();
        var lines = new List<Line>();
        foreach (var raw in all.Split('\n'))
        {
            var parts = raw.TrimEnd('\r').Split(' ', 3);
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)) continue;
            lines.Add(new Line(frame, parts[1], parts.Length > 2 ? parts[2] : ""));
        }
        return lines;
    }

    /// <summary>The latest text of a topic, or null when it was never reported.</summary>
    public string? Latest(string topic) => Lines().LastOrDefault(l => l.Topic == topic).Text;

    /// <summary>How many lines of a topic were written so far.</summary>
    public int Count(string topic) => Lines().Count(l => l.Topic == topic);

    /// <summary>Waits until a line of the topic satisfies the condition, and returns it.</summary>
    public Line WaitFor(string topic, Func<string, bool> condition, TimeSpan timeout, Func<string>? context = null)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var line in Lines())
                if (line.Topic == topic && condition(line.Text)) return line;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for a '{topic}' report that never came. " +
                    $"Last '{topic}': {Latest(topic) ?? "(none)"}\n" + (context?.Invoke() ?? ""));
            Thread.Sleep(50);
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
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for '{topic}'; it last read: {latest ?? "(none)"}\n" + (context?.Invoke() ?? ""));
            Thread.Sleep(50);
        }
    }
}
