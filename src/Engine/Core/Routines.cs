using System.Collections;

namespace CornerStore.Engine;

/// <summary>Yield this from a routine to wait that many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to resume once the condition holds (tested once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>A game-time routine owned by a component. Yield null to wait one frame.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    internal double ResumeAt;
    internal WaitUntil? Until;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    internal bool Advance(double now)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext()) { _stack.Pop(); continue; }
            if (!IsRunning) break;
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    ResumeAt = now + w.Seconds;
                    return true;
                case WaitUntil u:
                    Until = u;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

public sealed class RoutineScheduler
{
    readonly GameEngine _engine;
    List<Routine> _running = new();
    List<Routine> _next = new();

    internal RoutineScheduler(GameEngine engine) { _engine = engine; }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The first stretch runs at once, up to the routine's first wait.
        if (Step(r)) _running.Add(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    internal void Tick()
    {
        if (_running.Count == 0) return;
        double now = _engine.Time.Time;
        (_running, _next) = (_next, _running);
        // _next now holds this frame's routines; survivors and new ones go into _running.
        foreach (var r in _next)
        {
            if (!r.IsRunning) continue;
            if (r.ResumeAt > now) { _running.Add(r); continue; }
            if (r.Until is not null)
            {
                bool done;
                try { done = r.Until.Condition(); }
                catch (Exception e) { _engine.Log.Exception("", e); r.Stop(); continue; }
                if (!done) { _running.Add(r); continue; }
                r.Until = null;
            }
            if (Step(r)) _running.Add(r);
        }
        _next.Clear();
    }

    bool Step(Routine r)
    {
        try { return r.Advance(_engine.Time.Time); }
        catch (Exception e)
        {
            _engine.Log.Exception("", e);
            r.Stop();
            return false;
        }
    }
}
