using CornerStore.Engine.Storage;

namespace CodeBase.SaveLoad
{
    /// <summary>Records in the engine's key-value store. Each write is durable on its own, so nothing is flushed.</summary>
    public sealed class PlayerPrefsDataStorage : IDataStorage
    {
        public Task<string> ReadAsync(string key) => Task.FromResult(PlayerPrefs.GetString(key));

        public Task WriteAsync(string key, string serializedData)
        {
            PlayerPrefs.SetString(key, serializedData);
            return Task.CompletedTask;
        }

        public void Delete(string key) => PlayerPrefs.DeleteKey(key);
    }
}
