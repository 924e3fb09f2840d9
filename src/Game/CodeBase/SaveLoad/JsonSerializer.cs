using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using NewtonsoftSerializer = Newtonsoft.Json.JsonSerializer;

namespace CodeBase.SaveLoad
{
    /// <summary>
    /// Records as compact JSON, with Newtonsoft at its default settings. Saved text is outside
    /// input: type names are never read or written.
    /// </summary>
    public sealed class JsonSerializer : ISerializer
    {
        // Created apart from JsonConvert so that no global default settings can reach the saves.
        static readonly NewtonsoftSerializer Json = CreateJson();

        static NewtonsoftSerializer CreateJson()
        {
            var json = NewtonsoftSerializer.Create();
            // As JsonConvert reads: text after the record makes the whole text unreadable.
            json.CheckAdditionalContent = true;
            return json;
        }

        public Task<string> SerializeAsync<T>(T data) where T : ISavedData
        {
            try
            {
                var text = new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
                using (var writer = new JsonTextWriter(text) { Formatting = Json.Formatting })
                    Json.Serialize(writer, data);
                return Task.FromResult(text.ToString());
            }
            catch (Exception e)
            {
                return Task.FromException<string>(e);
            }
        }

        public Task<T> DeserializeAsync<T>(string serializedData) where T : ISavedData
        {
            try
            {
                ArgumentNullException.ThrowIfNull(serializedData);
                T data;
                using (var reader = new JsonTextReader(new StringReader(serializedData)))
                    data = Json.Deserialize<T>(reader)!;
                RejectNonFinite(data, "", 0);
                return Task.FromResult(data);
            }
            catch (Exception e)
            {
                return Task.FromException<T>(e);
            }
        }

        // Newtonsoft takes NaN and Infinity for floats, and turns a number too large for a float into
        // Infinity. Neither is a value the game can go on with, so such a text fails as a whole.
        static void RejectNonFinite(object? value, string path, int depth)
        {
            if (value is null || depth > 64) return;
            switch (value)
            {
                case float f when !float.IsFinite(f):
                case double d when !double.IsFinite(d):
                    throw new JsonSerializationException($"The number at '{path}' is not finite: {value}.");
                case string:
                    return;
            }

            switch (Json.ContractResolver.ResolveContract(value.GetType()))
            {
                case JsonObjectContract contract:
                    foreach (var member in contract.Properties)
                    {
                        if (member.Ignored || !member.Readable || member.ValueProvider is null) continue;
                        if (!MayHoldNumber(member.PropertyType)) continue;
                        RejectNonFinite(member.ValueProvider.GetValue(value), path + "." + member.PropertyName, depth + 1);
                    }
                    break;
                case JsonDictionaryContract when value is IDictionary dictionary:
                    foreach (DictionaryEntry entry in dictionary)
                        RejectNonFinite(entry.Value, path + "." + entry.Key, depth + 1);
                    break;
                case JsonArrayContract:
                    int i = 0;
                    foreach (var item in (IEnumerable)value)
                        RejectNonFinite(item, path + "[" + i++ + "]", depth + 1);
                    break;
            }
        }

        static bool MayHoldNumber(Type? type) =>
            type is null || type != typeof(string) && (!type.IsPrimitive || type == typeof(float) || type == typeof(double));
    }
}
