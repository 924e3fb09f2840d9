namespace CornerStore.Engine.Storage;

public enum KeyValueChangeKind { Set, Delete, Copy }

/// <summary>One write of a transaction of <see cref="IKeyValueStore.Apply"/>.</summary>
public readonly record struct KeyValueChange(KeyValueChangeKind Kind, string Key, string Value)
{
    public static KeyValueChange Set(string key, string value) => new(KeyValueChangeKind.Set, key, value ?? "");

    public static KeyValueChange Delete(string key) => new(KeyValueChangeKind.Delete, key, "");

    /// <summary>The value stored under <paramref name="from"/>, as it is (text or not), also under <paramref name="key"/>; nothing when there is none.</summary>
    public static KeyValueChange Copy(string from, string key) => new(KeyValueChangeKind.Copy, key, from);
}
