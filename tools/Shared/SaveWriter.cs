using CodeBase.Configs.Goods;
using CodeBase.SaveLoad;
using CornerStore.Content.Templates;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CornerStore.Saves;

/// <summary>
/// Records written as the game writes them: the game's own record classes through the game's own
/// serializer into the game's own key-value store, so the text is exactly what it reads. With the
/// goods and shelf kinds of the content the records are filled from. One source, compiled into the
/// tools and the window tests that seed saves.
/// </summary>
static class SaveWriter
{
    /// <summary>Writes the records; gives back the texts written, by key.</summary>
    public static Dictionary<string, string> Write(string saveFile, params ISavedData[] records) =>
        Write(saveFile, (PlatformLog?)null, records);

    /// <summary>The same, the store's own messages going to the log given (a quiet one for a tool).</summary>
    public static Dictionary<string, string> Write(string saveFile, PlatformLog? log, params ISavedData[] records)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(saveFile))!);
        var serializer = new JsonSerializer();
        var texts = new Dictionary<string, string>();
        using var store = new SqliteKeyValueStore(saveFile, log);
        foreach (var record in records)
        {
            var text = serializer.SerializeAsync(record).GetAwaiter().GetResult();
            store.Set(record.Key, text);
            texts[record.Key] = text;
        }
        return texts;
    }

    public readonly record struct Product(int Id, ProductType Type);

    /// <summary>Every product of the content, with its kind.</summary>
    public static Product[] Products() =>
        ((JArray)ReadContent("Configs/ProductConfigRepository.json")["productConfigs"]!)
            .Select(p => new Product((int)p["id"]!, Enum.Parse<ProductType>((string)p["productType"]!)))
            .ToArray();

    /// <summary>The record id of a shelf kind, as the content names it.</summary>
    public static int ConfigIdOf(ShelfKind kind) =>
        (int)ShelfConfigs().Single(c => (string)c["shelfReference"]! == ShelfTemplates.Key(kind))["id"]!;

    /// <summary>The kind of a shelf's record, as the content names it.</summary>
    public static ShelfKind KindOf(int configId)
    {
        var reference = (string)ShelfConfigs().Single(c => (int)c["id"]! == configId)["shelfReference"]!;
        return ShelfKinds.All.Single(k => ShelfTemplates.Key(k) == reference);
    }

    static JArray ShelfConfigs() => (JArray)ReadContent("Configs/ShelfConfigsRepository.json")["shelfConfigs"]!;

    static JObject ReadContent(string path) =>
        JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", path)));
}
