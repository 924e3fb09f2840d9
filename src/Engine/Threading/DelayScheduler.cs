/*
 * Holds pending delays as tasks that complete only when Tick is called with a time at or past
 * their due time. Schedule adds an entry, and Tick first collects what is due, then completes it.
 * Both times must come from the same clock.
 */
namespace CornerStore.Engine.Threading;

/// <summary>Real-time delays, completed by the frame loop so they resume on the main thread.</summary>
public sealed class DelayScheduler
{
    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();

    sealed class Entry
    {
        public double DueAt;
        public TaskCompletionSource Tcs = null!;
        public CancellationTokenRegistration Registration;
    }

    public int Count => _entries.Count;

    internal Task Schedule(double dueAt, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var e = new Entry { DueAt = dueAt, Tcs = new TaskCompletionSource() };
        // A cancelled entry stays in the list, and in Count, until the next Tick sweeps it out.
        if (token.CanBeCanceled)
            e.Registration = token.Register(static s =>
            {
                var (entry, t) = ((Entry, CancellationToken))s!;
                entry.Tcs.TrySetCanceled(t);
            }, (e, token));
        _entries.Add(e);
        return e.Tcs.Task;
    }

    internal void Tick(double now)
    {
        if (_entries.Count == 0) return;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tcs.Task.IsCompleted) { _entries.RemoveAt(i); e.Registration.Dispose(); continue; }
            if (e.DueAt <= now) { _entries.RemoveAt(i); _due.Add(e); }
        }
        // Complete in the order they fall due.
        _due.Sort(static (a, b) => a.DueAt.CompareTo(b.DueAt));
        foreach (var e in _due)
        {
            e.Registration.Dispose();
            // Continuations can run inside this call and may call Schedule, which is why due
            // entries have already left _entries.
            e.Tcs.TrySetResult();
        }
        _due.Clear();
    }
}
