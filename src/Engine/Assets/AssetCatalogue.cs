using CornerStore.Engine.Threading;

namespace CornerStore.Engine.Assets;

/// <summary>
/// Every asset by address or reference. A first load completes on a later frame; a load of
/// something already loaded completes at once with the same instance.
/// </summary>
public sealed class AssetCatalogue
{
    readonly Dictionary<string, Func<object>> _sources = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<object>> _inFlight = new(StringComparer.Ordinal);
    readonly GameEngine _engine;

    internal AssetCatalogue(GameEngine engine) { _engine = engine; }

    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    public bool Contains(string key) => _sources.ContainsKey(key);
    public IEnumerable<string> Keys => _sources.Keys;

    /// <summary>Registers an asset made by a factory the first time it is loaded.</summary>
    public void Register(string key, Func<object> factory)
    {
        _sources[key] = factory;
        _loaded.Remove(key);
    }

    public void RegisterTemplate(string key, Action<GameObject> build) =>
        Register(key, () => new Template(key, build));

    public void RegisterScene(string key, Action<Scene> build) =>
        Register(key, () => new SceneAsset(key, build));

    /// <summary>A data asset read from a JSON file under the content folder.</summary>
    public void RegisterData<T>(string key, string relativePath) where T : class =>
        Register(key, () => DataAssetReader.Read<T>(Path.Combine(ContentRoot, relativePath)));

    public Task<T> LoadAsync<T>(AssetReference reference) where T : class =>
        reference is null || !reference.IsSet
            ? Task.FromException<T>(new ArgumentException("The asset reference is not set."))
            : LoadAsync<T>(reference.Key);

    public Task<T> LoadAsync<T>(string key) where T : class
    {
        if (_loaded.TryGetValue(key, out var done)) return Cast<T>(key, done);
        if (!_sources.ContainsKey(key))
            return Task.FromException<T>(new KeyNotFoundException($"No asset under the address '{key}'."));
        if (!_inFlight.TryGetValue(key, out var pending))
        {
            pending = LoadFirstTime(key);
            _inFlight[key] = pending;
        }
        return CastLater<T>(key, pending);
    }

    async Task<object> LoadFirstTime(string key)
    {
        try
        {
            await _engine.NextFrame();
            var asset = _sources[key]();
            _loaded[key] = asset;
            return asset;
        }
        finally { _inFlight.Remove(key); }
    }

    static async Task<T> CastLater<T>(string key, Task<object> pending) where T : class =>
        await Cast<T>(key, await pending);

    static Task<T> Cast<T>(string key, object asset) where T : class =>
        asset is T t ? Task.FromResult(t)
            : Task.FromException<T>(new InvalidCastException(
                $"The asset '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}."));

    /// <summary>Loads at once, in this frame; for start-up and tools, never for game code.</summary>
    public T LoadImmediate<T>(string key) where T : class
    {
        if (!_loaded.TryGetValue(key, out var asset))
        {
            if (!_sources.TryGetValue(key, out var source))
                throw new KeyNotFoundException($"No asset under the address '{key}'.");
            asset = source();
            _loaded[key] = asset;
        }
        return asset as T ?? throw new InvalidCastException(
            $"The asset '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The asset if it has been loaded already.</summary>
    public bool TryGetLoaded<T>(string key, out T asset) where T : class
    {
        asset = null!;
        if (_loaded.TryGetValue(key, out var o) && o is T t) { asset = t; return true; }
        return false;
    }
}
