/*
 * Wraps an asset's address in an immutable key that AssetCatalogue.LoadAsync looks up, and lets
 * Json.NET store it as a plain string through the converter named in the attribute.
 */
namespace CornerStore.Engine.Assets;

/// <summary>A reference to an asset of the catalogue, as content holds it.</summary>
[Newtonsoft.Json.JsonConverter(typeof(AssetReferenceJsonConverter))]
public sealed class AssetReference : IEquatable<AssetReference>
{
    /// <summary>
    /// A null key becomes empty text, so Key is never null and IsSet, Equals and GetHashCode need
    /// no null check.
    /// </summary>
    public AssetReference(string key) { Key = key ?? ""; }

    public string Key { get; }
    public bool IsSet => Key.Length > 0;

    public bool Equals(AssetReference? other) => other is not null && other.Key == Key;
    public override bool Equals(object? obj) => Equals(obj as AssetReference);
    public override int GetHashCode() => Key.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => Key;
}

/// <summary>Content data writes a reference as its key text.</summary>
public sealed class AssetReferenceJsonConverter : Newtonsoft.Json.JsonConverter<AssetReference>
{
    /// <summary>
    /// A JSON null gives a null reference, while "" gives a reference whose IsSet is false;
    /// LoadAsync rejects both with the same failed task.
    /// </summary>
    public override AssetReference? ReadJson(Newtonsoft.Json.JsonReader reader, Type objectType,
        AssetReference? existingValue, bool hasExistingValue, Newtonsoft.Json.JsonSerializer serializer) =>
        reader.TokenType == Newtonsoft.Json.JsonToken.Null ? null : new AssetReference(reader.Value?.ToString() ?? "");

    public override void WriteJson(Newtonsoft.Json.JsonWriter writer, AssetReference? value,
        Newtonsoft.Json.JsonSerializer serializer) => writer.WriteValue(value?.Key);
}
