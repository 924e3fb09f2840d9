/*
 * Turns JSON text into asset objects by filling their fields directly. Read loads the file and
 * hands its text to Parse, which deserializes with the shared Settings; those use FieldResolver to
 * choose fields instead of properties. Malformed or empty content surfaces as InvalidDataException
 * naming the source, while file errors from Read pass through unchanged.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace CornerStore.Engine.Assets;

/// <summary>
/// Reads content data into asset classes whose editor-set fields are private, the way an editor
/// would fill them: every instance field by its name. No type names are ever honoured.
/// </summary>
public static class DataAssetReader
{
    /// <summary>
    /// An unknown name in the JSON is an error, so a misspelt field fails the load. Replace makes a
    /// list with default entries end up with only the JSON's entries, not both.
    /// </summary>
    static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FieldResolver(),
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    public static T Read<T>(string path) where T : class
    {
        var text = File.ReadAllText(path);
        return Parse<T>(text, path);
    }

    public static T Parse<T>(string text, string source = "data") where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(text, Settings)
                   ?? throw new InvalidDataException($"The data asset '{source}' is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The data asset '{source}' cannot be read: {e.Message}", e);
        }
    }

    sealed class FieldResolver : DefaultContractResolver
    {
        /// <summary>
        /// Skips compiler-generated fields, such as the backing fields of auto-properties.
        /// </summary>
        protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
            objectType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                .Cast<MemberInfo>().ToList();

        /// <summary>
        /// Json.NET treats private fields without an attribute as neither readable nor writable, so
        /// both flags are forced on here.
        /// </summary>
        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var p = base.CreateProperty(member, memberSerialization);
            p.Readable = true;
            p.Writable = true;
            return p;
        }
    }
}
