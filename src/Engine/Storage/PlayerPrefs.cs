namespace CornerStore.Engine.Storage;

/// <summary>Static access to the running engine's key-value store.</summary>
public static class PlayerPrefs
{
    static IKeyValueStore Store => GameEngine.Current?.Storage
        ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static string GetString(string key) => Store.Get(key);
    public static void SetString(string key, string value) => Store.Set(key, value);
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>The changes as one transaction: all kept or none.</summary>
    public static void Apply(IReadOnlyList<KeyValueChange> changes) => Store.Apply(changes);

    public static IReadOnlyList<string> KeysStartingWith(string prefix) => Store.KeysStartingWith(prefix);

    /// <summary>True when this run's store can be read but not written.</summary>
    public static bool IsReadOnly => Store.IsReadOnly;
}
