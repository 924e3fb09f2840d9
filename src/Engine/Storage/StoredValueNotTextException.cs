namespace CornerStore.Engine.Storage;

/// <summary>The value stored under a key is not a text (a number or bytes put there by something else).</summary>
public sealed class StoredValueNotTextException(string key, string storedAs)
    : IOException($"The value stored under '{key}' is {storedAs}, not a text.")
{
    public string Key { get; } = key;

    /// <summary>What is stored instead, in a few words.</summary>
    public string StoredAs { get; } = storedAs;
}
