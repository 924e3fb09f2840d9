using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using NewtonsoftSerializer = Newtonsoft.Json.JsonSerializer;

namespace CodeBase.SaveLoad
{
    /// <summary>
    /// Fills a record from its stored text and keeps all that fits. Every value is checked strictly:
    /// a number never comes from a text, a bool never from a number, an int only from a whole number
    /// in range, a float only from a finite number. An intact text is read in one pass by Newtonsoft
    /// with those checks. A text that fails them is parsed to a tree (depth-limited) and read member by
    /// member: an item of one of the record's own lists that does not fit is left out, any other
    /// member that does not fit keeps its default, and a member with a converter of its own reads by
    /// that converter's rule on both ways. Members follow the same contract the writer uses,
    /// so names, private JSON fields and ignored properties read as they are written.
    /// </summary>
    internal static class JsonRecordReader
    {
        // Records are a few levels deep; a text nested past this is not one of ours.
        internal const int MaxDepth = 64;

        // How much of a text or number a reason may quote: a stored megabyte must not reach the log.
        const int QuoteLength = 40;

        static readonly JsonLoadSettings LoadSettings = new()
        {
            CommentHandling = CommentHandling.Ignore,
            LineInfoHandling = LineInfoHandling.Ignore,
            DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
        };

        public static RecordReading<T> Read<T>(string text, NewtonsoftSerializer json, NewtonsoftSerializer strict) where T : ISavedData
        {
            if (text.Length == 0) return new RecordReading<T>(default, null);

            // Newtonsoft reads an empty text as null for an object or a list, with no converter asked:
            // a text holding one goes the slower way, which does not let it pass.
            if (!text.Contains("\"\"", StringComparison.Ordinal) && !text.Contains("''", StringComparison.Ordinal))
            {
                try
                {
                    return new RecordReading<T>(ReadIntact<T>(text, strict), null);
                }
                catch (Exception)
                {
                    // Something does not fit: the slower reading finds what, and keeps the rest.
                }
            }
            return ReadMemberByMember<T>(text, json);
        }

        /// <summary>The slower reading of a text that does not fit in full; for an intact one it gives the same record.</summary>
        internal static RecordReading<T> ReadMemberByMember<T>(string text, NewtonsoftSerializer json) where T : ISavedData
        {
            if (text.Length == 0) return new RecordReading<T>(default, null);
            JToken root;
            try
            {
                root = Parse(text);
            }
            catch (JsonException e)
            {
                return Whole<T>(Shorten(e.Message));
            }

            if (root.Type == JTokenType.Null) return new RecordReading<T>(default, null);
            if (root is not JObject members) return Whole<T>($"{Describe(root)} is not a record");

            if (json.ContractResolver.ResolveContract(typeof(T)) is not JsonObjectContract { DefaultCreator: not null } contract)
                return ReadWithoutCreator<T>(root, json);

            var record = (T)contract.DefaultCreator();
            List<ReadLoss>? losses = null;
            foreach (var member in members.Properties())
            {
                var property = FindMember(contract, member.Name);
                if (property is null) continue;
                try
                {
                    if (IsListToAppendTo(member.Value, property, json, out var items, out var list))
                        ReadListItems(record, property, list, items, json, ref losses);
                    else
                        property.ValueProvider!.SetValue(record, ConvertMember(member.Value, property, json));
                }
                catch (Misfit misfit)
                {
                    (losses ??= new List<ReadLoss>()).Add(new ReadLoss(ReadLossKind.Member, property.PropertyName!, -1, misfit.Reason));
                }
            }
            return new RecordReading<T>(record, losses);
        }

        // The common case, a text that fits in full, read at Newtonsoft's own pace; throws on the first misfit.
        static T ReadIntact<T>(string text, NewtonsoftSerializer strict) where T : ISavedData
        {
            using var reader = NewReader(text);
            var record = strict.Deserialize<T>(reader)!;
            ExpectEnd(reader);
            return record;
        }

        /// <summary>The serializer that reads intact texts: <paramref name="json"/> with the strict value checks.</summary>
        public static NewtonsoftSerializer CreateStrict(NewtonsoftSerializer json)
        {
            var strict = NewtonsoftSerializer.Create();
            strict.ContractResolver = json.ContractResolver;
            // "$ref", "$id" and "$type" in a stored text are members like any other, as member by member.
            strict.MetadataPropertyHandling = MetadataPropertyHandling.Ignore;
            strict.Converters.Add(new StrictValues());
            return strict;
        }

        static JsonTextReader NewReader(string text) => new(new StringReader(text))
        {
            MaxDepth = MaxDepth,
            // Texts stay texts and numbers stay doubles: nothing is guessed from a value's look.
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };

        /// <summary>
        /// The checks of <see cref="Convert"/> for the values Newtonsoft would otherwise convert freely,
        /// without a token each. Any misfit only throws: the slower reading names it.
        /// </summary>
        sealed class StrictValues : JsonConverter
        {
            public override bool CanWrite => false;

            public override bool CanConvert(Type objectType)
            {
                var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
                return type == typeof(string) || type == typeof(bool) || type == typeof(float) || type == typeof(double)
                       || type == typeof(decimal) || IsWhole(type);
            }

            public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, NewtonsoftSerializer serializer)
            {
                var type = Nullable.GetUnderlyingType(objectType);
                if (reader.TokenType == JsonToken.Null && (type is not null || !objectType.IsValueType)) return null;
                type ??= objectType;
                object? value = reader.Value;
                if (type == typeof(string) && reader.TokenType == JsonToken.String) return value;
                if (type == typeof(bool) && reader.TokenType == JsonToken.Boolean) return value;
                if (type == typeof(int) && value is long whole && whole is >= int.MinValue and <= int.MaxValue) return (int)whole;
                if (type != typeof(int) && (IsWhole(type) || type == typeof(decimal)))
                {
                    // Rarer member types: the full checks, on a token of their own.
                    try
                    {
                        return Convert(JToken.ReadFrom(reader), type, serializer);
                    }
                    catch (Misfit misfit)
                    {
                        throw new JsonSerializationException(misfit.Reason);
                    }
                }
                if (type == typeof(float) || type == typeof(double))
                {
                    double real = value switch
                    {
                        double d when reader.TokenType == JsonToken.Float => d,
                        long l when reader.TokenType == JsonToken.Integer => l,
                        _ => double.NaN,
                    };
                    if (type == typeof(double) && double.IsFinite(real)) return real;
                    if (type == typeof(float) && float.IsFinite((float)real)) return (float)real;
                }
                throw new JsonSerializationException("A value does not fit its member.");
            }

            public override void WriteJson(JsonWriter writer, object? value, NewtonsoftSerializer serializer) =>
                throw new NotSupportedException();
        }

        static JToken Parse(string text)
        {
            using var reader = NewReader(text);
            var root = JToken.ReadFrom(reader, LoadSettings);
            ExpectEnd(reader);
            return root;
        }

        // Text after the record makes the whole text unreadable, as it always did.
        static void ExpectEnd(JsonReader reader)
        {
            while (reader.Read())
                if (reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException("there is more text after the record");
        }

        static RecordReading<T> Whole<T>(string reason) where T : ISavedData =>
            new(default, new[] { new ReadLoss(ReadLossKind.WholeText, "", -1, reason) });

        // A record type without a parameterless constructor: read as a whole, or not at all.
        static RecordReading<T> ReadWithoutCreator<T>(JToken root, NewtonsoftSerializer json) where T : ISavedData
        {
            try
            {
                return new RecordReading<T>(root.ToObject<T>(json), null);
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
            {
                return Whole<T>(Shorten(e.Message));
            }
        }

        // The record's own lists: the constructor's items stay, each stored item that fits is appended.
        static void ReadListItems(object record, JsonProperty property, JsonArrayContract contract, JArray items,
            NewtonsoftSerializer json, ref List<ReadLoss>? losses)
        {
            var existing = property.ValueProvider!.GetValue(record) as IList;
            var list = ListToFill(existing, contract);
            if (!ReferenceEquals(list, existing)) property.ValueProvider.SetValue(record, list);

            var itemType = contract.CollectionItemType ?? typeof(object);
            for (int i = 0; i < items.Count; i++)
            {
                try
                {
                    list.Add(Convert(items[i], itemType, json));
                }
                catch (Misfit misfit)
                {
                    (losses ??= new List<ReadLoss>()).Add(new ReadLoss(ReadLossKind.ListItem, property.PropertyName!, i, misfit.Reason));
                }
            }
        }

        // A stored list for a member that is a list, not an array: its items go after the constructor's.
        static bool IsListToAppendTo(JToken value, JsonProperty property, NewtonsoftSerializer json,
            [NotNullWhen(true)] out JArray? items, [NotNullWhen(true)] out JsonArrayContract? list)
        {
            items = value as JArray;
            list = items is not null && json.ContractResolver.ResolveContract(property.PropertyType!) is JsonArrayContract { UnderlyingType.IsArray: false } contract
                ? contract
                : null;
            return list is not null;
        }

        static JsonProperty? FindMember(JsonObjectContract contract, string name)
        {
            // Exact name first, then any case, as the stored texts have always been read.
            var property = contract.Properties.GetClosestMatchProperty(name);
            if (property is null || property.Ignored || !property.Writable || property.ValueProvider is null || property.PropertyType is null)
                return null;
            return property;
        }

        /// <summary>
        /// A member with a converter of its own reads through it, as the intact reading does: the
        /// record's own rule for a value that does not fit. Any other member reads by <see cref="Convert"/>.
        /// </summary>
        static object? ConvertMember(JToken token, JsonProperty property, NewtonsoftSerializer json)
        {
            if (property.Converter is not { CanRead: true } converter) return Convert(token, property.PropertyType!, json);
            try
            {
                using var reader = token.CreateReader();
                reader.Read();
                return converter.ReadJson(reader, property.PropertyType!, null, json);
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
            {
                throw new Misfit(Shorten(e.Message));
            }
        }

        /// <summary>The value of the token for a member of the type; throws <see cref="Misfit"/> when it does not fit.</summary>
        static object? Convert(JToken token, Type type, NewtonsoftSerializer json)
        {
            var underlying = Nullable.GetUnderlyingType(type);
            if (token.Type == JTokenType.Null)
            {
                if (type.IsValueType && underlying is null) throw new Misfit($"null where {Expected(type)} is expected");
                return null;
            }
            type = underlying ?? type;

            if (type == typeof(string))
                return token.Type == JTokenType.String ? (string)token! : throw Wrong(token, type);
            if (type == typeof(bool))
                return token.Type == JTokenType.Boolean ? (bool)token : throw Wrong(token, type);
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                return ToReal(token, type);
            if (IsWhole(type))
                return ToWhole(token, type);
            if (type == typeof(object) || typeof(JToken).IsAssignableFrom(type))
                return ToOther(token, type, json);

            switch (json.ContractResolver.ResolveContract(type))
            {
                case JsonArrayContract list:
                    return ToList(token, list, json);
                case JsonDictionaryContract dictionary when dictionary.DictionaryKeyType == typeof(string) && dictionary.DefaultCreator is not null:
                    return ToDictionary(token, dictionary, json);
                case JsonObjectContract obj when obj.DefaultCreator is not null && obj.Converter is null:
                    return ToObject(token, obj, json);
                default:
                    // Enums and the rare member type of its own: Newtonsoft's reading, kept to this one value.
                    return ToOther(token, type, json);
            }
        }

        static object ToObject(JToken token, JsonObjectContract contract, NewtonsoftSerializer json)
        {
            if (token is not JObject members) throw Wrong(token, contract.UnderlyingType);
            // A new object each time, so one that does not fit leaves nothing half-read behind.
            var value = contract.DefaultCreator!();
            foreach (var member in members.Properties())
            {
                var property = FindMember(contract, member.Name);
                if (property is null) continue;
                object? memberValue;
                try
                {
                    memberValue = IsListToAppendTo(member.Value, property, json, out var items, out var list)
                        ? AppendTo(property.ValueProvider!.GetValue(value) as IList, items, list, json)
                        : ConvertMember(member.Value, property, json);
                }
                catch (Misfit misfit)
                {
                    throw new Misfit($"'{property.PropertyName}': {misfit.Reason}");
                }
                property.ValueProvider!.SetValue(value, memberValue);
            }
            return value;
        }

        static object ToList(JToken token, JsonArrayContract contract, NewtonsoftSerializer json)
        {
            if (token is not JArray items) throw Wrong(token, contract.UnderlyingType);
            if (!contract.UnderlyingType.IsArray) return AppendTo(null, items, contract, json);

            var elementType = contract.CollectionItemType ?? typeof(object);
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
                array.SetValue(Item(items, i, elementType, json), i);
            return array;
        }

        // Lists inside an item append to what the item's constructor put there, as for the record's own.
        static IList AppendTo(IList? existing, JArray items, JsonArrayContract contract, NewtonsoftSerializer json)
        {
            var list = ListToFill(existing, contract);
            var itemType = contract.CollectionItemType ?? typeof(object);
            for (int i = 0; i < items.Count; i++)
                list.Add(Item(items, i, itemType, json));
            return list;
        }

        static object? Item(JArray items, int i, Type itemType, NewtonsoftSerializer json)
        {
            try
            {
                return Convert(items[i], itemType, json);
            }
            catch (Misfit misfit)
            {
                throw new Misfit($"item {i}: {misfit.Reason}");
            }
        }

        // The constructor's list when items can be added to it, else a new one.
        static IList ListToFill(IList? existing, JsonArrayContract contract) =>
            existing is { IsReadOnly: false, IsFixedSize: false } ? existing : NewList(contract);

        static IList NewList(JsonArrayContract contract)
        {
            if (contract.DefaultCreator?.Invoke() is IList { IsReadOnly: false, IsFixedSize: false } made) return made;
            var itemType = contract.CollectionItemType ?? typeof(object);
            return (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        }

        static object ToDictionary(JToken token, JsonDictionaryContract contract, NewtonsoftSerializer json)
        {
            if (token is not JObject members) throw Wrong(token, contract.UnderlyingType);
            var dictionary = (IDictionary)contract.DefaultCreator!();
            var valueType = contract.DictionaryValueType ?? typeof(object);
            foreach (var member in members.Properties())
            {
                try
                {
                    dictionary[member.Name] = Convert(member.Value, valueType, json);
                }
                catch (Misfit misfit)
                {
                    throw new Misfit($"'{Quote(member.Name)}': {misfit.Reason}");
                }
            }
            return dictionary;
        }

        static object? ToOther(JToken token, Type type, NewtonsoftSerializer json)
        {
            if (typeof(JToken).IsAssignableFrom(type)) return type.IsInstanceOfType(token) ? token.DeepClone() : throw Wrong(token, type);
            // Floats in a type of its own would need their own check; a text or a whole number is fine.
            if (token.Type == JTokenType.Float && !double.IsFinite((double)token)) throw NotFinite(token);
            try
            {
                return token.ToObject(type, json);
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
            {
                throw new Misfit(Shorten(e.Message));
            }
        }

        static object ToReal(JToken token, Type type)
        {
            double value = token.Type switch
            {
                JTokenType.Float => (double)token,
                JTokenType.Integer => (double)WholeOf(token),
                _ => throw Wrong(token, type),
            };
            if (!double.IsFinite(value)) throw NotFinite(token);
            if (type == typeof(double)) return value;
            if (type == typeof(float))
            {
                float single = (float)value;
                // 1e39 is a finite double and an infinite float.
                return float.IsFinite(single) ? single : throw OutOfRange(token, type);
            }
            try
            {
                return token.Type == JTokenType.Integer ? (decimal)(BigInteger)WholeOf(token) : (decimal)value;
            }
            catch (OverflowException)
            {
                throw OutOfRange(token, type);
            }
        }

        static bool IsWhole(Type type) =>
            type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);

        static object ToWhole(JToken token, Type type)
        {
            if (token.Type == JTokenType.Float)
            {
                double value = (double)token;
                throw new Misfit(double.IsFinite(value)
                    ? $"the number {Quote(token)} is not a whole number"
                    : $"the number {Quote(token)} is not finite");
            }
            if (token.Type != JTokenType.Integer) throw Wrong(token, type);

            var whole = WholeOf(token);
            var (min, max) = RangeOf(type);
            if (whole < min || whole > max) throw OutOfRange(token, type);
            return Type.GetTypeCode(type) switch
            {
                TypeCode.SByte => (sbyte)whole,
                TypeCode.Byte => (byte)whole,
                TypeCode.Int16 => (short)whole,
                TypeCode.UInt16 => (ushort)whole,
                TypeCode.Int32 => (int)whole,
                TypeCode.UInt32 => (uint)whole,
                TypeCode.Int64 => (long)whole,
                _ => (object)(ulong)whole,
            };
        }

        static BigInteger WholeOf(JToken token) => ((JValue)token).Value switch
        {
            long l => l,
            BigInteger big => big,
            ulong u => u,
            var other => System.Convert.ToInt64(other, CultureInfo.InvariantCulture),
        };

        static (BigInteger Min, BigInteger Max) RangeOf(Type type) => Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            _ => (ulong.MinValue, ulong.MaxValue),
        };

        static Misfit Wrong(JToken token, Type type) => new($"{Describe(token)} where {Expected(type)} is expected");

        static Misfit NotFinite(JToken token) => new($"the number {Quote(token)} is not finite");

        static Misfit OutOfRange(JToken token, Type type) => new($"the number {Quote(token)} is out of range for {Expected(type)}");

        static string Expected(Type type)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(string)) return "a text";
            if (type == typeof(bool)) return "true or false";
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
            if (IsWhole(type)) return "a whole number";
            if (typeof(IEnumerable).IsAssignableFrom(type)) return "a list";
            return "an object";
        }

        static string Describe(JToken token) => token.Type switch
        {
            JTokenType.Object => "an object",
            JTokenType.Array => "a list",
            JTokenType.String => "a text",
            JTokenType.Boolean => "a bool",
            JTokenType.Integer or JTokenType.Float => "a number",
            JTokenType.Null => "null",
            _ => "a " + token.Type.ToString().ToLowerInvariant(),
        };

        static string Quote(JToken token) => Quote(token.Type == JTokenType.Float
            ? ((double)token).ToString("R", CultureInfo.InvariantCulture)
            : token.ToString(Formatting.None));

        static string Quote(string text) => text.Length <= QuoteLength ? text : text[..QuoteLength] + "…";

        internal static string Shorten(string message) => message.Length <= 200 ? message : message[..200] + "…";

        /// <summary>A value that does not fit its member, with the reason in a few words.</summary>
        sealed class Misfit(string reason) : Exception(reason)
        {
            public string Reason { get; } = reason;
        }
    }
}
