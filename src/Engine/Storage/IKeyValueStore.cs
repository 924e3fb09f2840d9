namespace CornerStore.Engine.Storage;

/// <summary>
/// The persistent key-value store of strings. Reads of a missing key give the empty text.
/// Every write is atomic and durable when the call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    string Get(string key);
    void Set(string key, string value);
    void Delete(string key);
    void DeleteAll();
    bool HasKey(string key);
}
