namespace CornerStore.Engine.Storage;

/// <summary>
/// The persistent key-value store of strings. Reads of a missing key give the empty text.
/// Every write is atomic and durable when the call returns; <see cref="Apply"/> makes several one.
/// A write that fails throws <see cref="StorageWriteException"/> with its cause and changes nothing.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>The text under the key, or the empty text; throws <see cref="StoredValueNotTextException"/> for a value that is not text.</summary>
    string Get(string key);
    void Set(string key, string value);
    void Delete(string key);
    void DeleteAll();
    bool HasKey(string key);

    /// <summary>True when the store can be read but not written this run: every write fails.</summary>
    bool IsReadOnly => false;

    /// <summary>The stored keys that start with the prefix, in ordinal order.</summary>
    IReadOnlyList<string> KeysStartingWith(string prefix) => Array.Empty<string>();

    /// <summary>
    /// Makes the changes in order as one transaction: after a failure, or a process killed midway,
    /// either all of them are kept or none. This default, for stores without transactions, is not.
    /// </summary>
    void Apply(IReadOnlyList<KeyValueChange> changes)
    {
        foreach (var change in changes)
        {
            switch (change.Kind)
            {
                case KeyValueChangeKind.Set: Set(change.Key, change.Value); break;
                case KeyValueChangeKind.Delete: Delete(change.Key); break;
                case KeyValueChangeKind.Copy: if (HasKey(change.Value)) Set(change.Key, Get(change.Value)); break;
            }
        }
    }
}
