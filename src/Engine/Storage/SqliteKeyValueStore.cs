// Placeholder so the engine builds; the helper writing the SQLite store replaces this whole file.
using CornerStore.Engine.Logging;
namespace CornerStore.Engine.Storage;
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, string> _d = new();
    public SqliteKeyValueStore(string path, PlatformLog? log = null) { }
    public string Get(string key) => _d.TryGetValue(key, out var v) ? v : "";
    public void Set(string key, string value) => _d[key] = value;
    public void Delete(string key) => _d.Remove(key);
    public void DeleteAll() => _d.Clear();
    public bool HasKey(string key) => _d.ContainsKey(key);
    public void Dispose() { }
}
