using CornerStore.Engine.Storage;

namespace CodeBase.SaveLoad
{
    public interface IDataStorage
    {
        /// <summary>The text stored under the key, or the empty text when there is none; faults when what is stored is not a text.</summary>
        Task<string> ReadAsync(string key);

        Task WriteAsync(string key, string serializedData);

        void Delete(string key);

        /// <summary>True when the storage can be read but not written this run.</summary>
        bool IsReadOnly => false;

        /// <summary>The stored keys that start with the prefix, in ordinal order.</summary>
        IReadOnlyList<string> KeysStartingWith(string prefix) => Array.Empty<string>();

        /// <summary>
        /// Makes the changes as one transaction: a failure, or a process killed midway, leaves all of
        /// them or none. This default, for storages without transactions, writes one by one.
        /// </summary>
        async Task WriteAllAsync(IReadOnlyList<KeyValueChange> changes)
        {
            foreach (var change in changes)
            {
                switch (change.Kind)
                {
                    case KeyValueChangeKind.Set: await WriteAsync(change.Key, change.Value); break;
                    case KeyValueChangeKind.Delete: Delete(change.Key); break;
                    case KeyValueChangeKind.Copy:
                        string value = await ReadAsync(change.Value);
                        if (value.Length > 0) await WriteAsync(change.Key, value);
                        break;
                }
            }
        }
    }
}
