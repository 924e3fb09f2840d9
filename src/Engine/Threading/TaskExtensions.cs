using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Threading;

public static class TaskExtensions
{
    /// <summary>
    /// Fire and forget: the task runs on by itself and a failure goes to the log as an unhandled error.
    /// </summary>
    public static void Forget(this Task task)
    {
        var log = PlatformLog.Current;
        if (task.IsCompleted) { Report(task, log); return; }
        task.ContinueWith(static (t, s) => Report(t, (PlatformLog)s!), log,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Report(Task t, PlatformLog log)
    {
        if (!t.IsFaulted || t.Exception is null) return;
        foreach (var e in t.Exception.Flatten().InnerExceptions)
            if (e is not IAlreadyLogged) log.Write(LogLevel.Exception, "", "Unhandled error in fire-and-forget work: " + e);
    }
}

/// <summary>A failure whose thrower has logged it already: fire-and-forget work does not log it again.</summary>
public interface IAlreadyLogged
{
}
