/*
 * Turns the synchronous calls of PlayerPrefs into tasks already finished when returned; single and
 * batch writes both end in one Apply call.
 */
using CornerStore.Engine.Storage;

namespace CodeBase.SaveLoad
{
    /// <summary>Records in the engine's key-value store. Each write is durable on its own, so nothing is flushed.</summary>
    public sealed class PlayerPrefsDataStorage : IDataStorage
    {
        public Task<string> ReadAsync(string key)
        {
            try
            {
                return Task.FromResult(PlayerPrefs.GetString(key));
            }
            catch (Exception e)
            {
                // The failure travels in the task, so HasStored, which does not await, can count a
                // faulted read as a stored value.
                return Task.FromException<string>(e);
            }
        }

        public Task WriteAsync(string key, string serializedData) => WriteAllAsync(new[] { KeyValueChange.Set(key, serializedData) });

        /// <summary>
        /// With no task to carry it, an exception here reaches the caller directly.
        /// </summary>
        public void Delete(string key) => PlayerPrefs.DeleteKey(key);

        public bool IsReadOnly => PlayerPrefs.IsReadOnly;

        public IReadOnlyList<string> KeysStartingWith(string prefix) => PlayerPrefs.KeysStartingWith(prefix);

        public Task WriteAllAsync(IReadOnlyList<KeyValueChange> changes)
        {
            try
            {
                // Finishes before the method returns, so ClearData can test IsFaulted at once.
                PlayerPrefs.Apply(changes);
                return Task.CompletedTask;
            }
            catch (Exception e)
            {
                return Task.FromException(e);
            }
        }
    }
}
