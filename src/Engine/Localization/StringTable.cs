/*
 * Holds one named table of texts in two dictionary levels, locale code first and entry key second.
 * Load reads a file and hands its text to Parse, which deserializes the JSON and copies it in
 * through Set. LocalizationSystem then looks texts up with TryGet. Codes and keys are compared
 * ordinally, so letter case matters.
 */
using Newtonsoft.Json;

namespace CornerStore.Engine.Localization;

/// <summary>
/// One string table, every locale's entries: text by entry key, by locale code. Content writes it
/// as {"en": {"key": "text", ...}, "ru": {...}}.
/// </summary>
public sealed class StringTable
{
    readonly Dictionary<string, Dictionary<string, string>> _byCode = new(StringComparer.Ordinal);

    public StringTable(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A string table needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    /// <summary>The locale codes that have entries.</summary>
    public IEnumerable<string> Codes => _byCode.Keys;

    /// <summary>
    /// A known code returns the table's own dictionary, so later Set calls show in it. An unknown
    /// code returns a fresh empty one that is not stored.
    /// </summary>
    public IReadOnlyDictionary<string, string> EntriesOf(string code) =>
        _byCode.TryGetValue(code, out var e) ? e : new Dictionary<string, string>();

    /// <summary>
    /// Creates the locale's dictionary on first use and overwrites an existing key. Null arguments
    /// throw, but an empty text is stored.
    /// </summary>
    public void Set(string code, string key, string text)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        if (!_byCode.TryGetValue(code, out var entries))
            _byCode[code] = entries = new Dictionary<string, string>(StringComparer.Ordinal);
        entries[key] = text;
    }

    /// <summary>
    /// Null arguments give false rather than throwing. Use text only when the result is true.
    /// </summary>
    public bool TryGet(string code, string key, out string text)
    {
        text = "";
        return code is not null && key is not null
            && _byCode.TryGetValue(code, out var entries) && entries.TryGetValue(key, out text!);
    }

    public static StringTable Load(string name, string path) => Parse(name, File.ReadAllText(path), path);

    /// <summary>Reads a table's JSON; entries that are not text are refused with the table.</summary>
    public static StringTable Parse(string name, string json, string source = "string table")
    {
        Dictionary<string, Dictionary<string, string?>?>? data;
        try
        {
            data = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string?>?>>(json,
                new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.None });
        }
        catch (JsonException e)
        {
            // LocalizationSystem.LoadTable catches InvalidDataException but not JsonException;
            // without this wrapping, broken JSON would escape it.
            throw new InvalidDataException($"The string table '{source}' cannot be read: {e.Message}", e);
        }
        // Blank input and a literal JSON null both deserialize to null.
        if (data is null) throw new InvalidDataException($"The string table '{source}' is empty.");

        var table = new StringTable(name);
        foreach (var (code, entries) in data)
        {
            // A locale or entry set to null is skipped, so it later reads as missing.
            if (entries is null) continue;
            foreach (var (key, text) in entries)
                if (text is not null) table.Set(code, key, text);
        }
        return table;
    }
}
