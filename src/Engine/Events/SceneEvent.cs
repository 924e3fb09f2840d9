using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Events;

/// <summary>
/// A notification that a scene or widget raises and whatever the scene's builder wired to it
/// answers: listeners added and removed by reference, called in the order added (one added twice
/// is called twice). A listener that throws is logged and the others still run. Raising does not
/// allocate.
/// </summary>
public class SceneEventBase<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> _listeners = new();
    readonly string _logCategory;
    TDelegate[] _snapshot = Array.Empty<TDelegate>();
    bool _changed;

    protected SceneEventBase(string logCategory) => _logCategory = logCategory;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last added occurrence of the listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>The listeners as they stand now; changes made while they run apply to the next call.</summary>
    protected TDelegate[] Listeners()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        return _snapshot;
    }

    protected void Report(Exception e) => GameEngine.Current?.Log.Exception(_logCategory, e);
}

public class SceneEvent : SceneEventBase<Action>
{
    public SceneEvent() : this("Scene") { }

    protected SceneEvent(string logCategory) : base(logCategory) { }

    public void Invoke()
    {
        foreach (var l in Listeners())
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }
}

public class SceneEvent<T> : SceneEventBase<Action<T>>
{
    public SceneEvent() : this("Scene") { }

    protected SceneEvent(string logCategory) : base(logCategory) { }

    public void Invoke(T value)
    {
        foreach (var l in Listeners())
        {
            try { l(value); }
            catch (Exception e) { Report(e); }
        }
    }
}
