/*
 * Keeps the pairs in one dictionary that is also the lock for each access, so other threads wait
 * while Apply works through a batch. Dispose releases nothing, and the values stay readable after
 * it.
 */
namespace CornerStore.Engine.Storage;

/// <summary>A key-value store that lives only as long as the process: for tests and tools.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, string> _values = new();

    public IReadOnlyDictionary<string, string> Snapshot()
    {
        // A copy, so the caller can enumerate it without the lock while writes go on.
        lock (_values) return new Dictionary<string, string>(_values);
    }

    public string Get(string key)
    {
        lock (_values) return _values.TryGetValue(key, out var value) ? value : "";
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A null value is kept as empty text: HasKey then gives true, though Get answers as for a
        // missing key.
        lock (_values) _values[key] = value ?? "";
    }

    public void Delete(string key)
    {
        lock (_values) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_values) _values.Clear();
    }

    public bool HasKey(string key)
    {
        lock (_values) return _values.ContainsKey(key);
    }

    public IReadOnlyList<string> KeysStartingWith(string prefix)
    {
        // ToArray runs the query before the lock is released.
        lock (_values)
            return _values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }

    public void Apply(IReadOnlyList<KeyValueChange> changes)
    {
        lock (_values)
        {
            // Nothing here can fail midway, so applying in order is all or none.
            foreach (var change in changes)
            {
                switch (change.Kind)
                {
                    case KeyValueChangeKind.Set: _values[change.Key] = change.Value; break;
                    case KeyValueChangeKind.Delete: _values.Remove(change.Key); break;
                    // Value names the source key here. Setting a to 1, then copying a to b, gives
                    // b 1; a missing source leaves b unchanged.
                    case KeyValueChangeKind.Copy:
                        if (_values.TryGetValue(change.Value, out var value)) _values[change.Key] = value;
                        break;
                }
            }
        }
    }

    public void Dispose() { }
}
