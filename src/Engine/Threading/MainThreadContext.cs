/*
 * Queues callbacks from any thread and runs them in order on whichever thread calls Pump. Post
 * returns at once, while Send from another thread blocks until Pump has run its callback. A posted
 * callback's exception goes to the error handler.
 */
using System.Collections.Concurrent;

namespace CornerStore.Engine.Threading;

/// <summary>
/// The main thread's synchronisation context: every await resumes here, in the frame's
/// continuation step.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    readonly Action<Exception> _onError;

    public MainThreadContext(Action<Exception> onError)
    {
        _onError = onError;
        // The constructing thread counts as the main thread until ThreadId is set.
        ThreadId = Environment.CurrentManagedThreadId;
    }

    public int ThreadId { get; internal set; }
    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing here would deadlock, as this thread would wait for its own Pump.
        if (Environment.CurrentManagedThreadId == ThreadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw error;
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs queued continuations, those queued meanwhile included, up to a bound.</summary>
    public void Pump(int maxItems = 100_000)
    {
        // The bound is tested before dequeuing, so leftover items stay queued for the next Pump.
        for (int i = 0; i < maxItems && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { _onError(e); }
        }
    }
}
