using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using NewtonsoftSerializer = Newtonsoft.Json.JsonSerializer;

namespace CodeBase.SaveLoad
{
    /// <summary>
    /// Records as compact JSON, with Newtonsoft at its default settings. Saved text is outside
    /// input: type names are never read or written, and reading keeps all of a record that fits
    /// (<see cref="JsonRecordReader"/>).
    /// </summary>
    public sealed class JsonSerializer : ISerializer
    {
        // Created apart from JsonConvert so that no global default settings can reach the saves.
        static readonly NewtonsoftSerializer Json = NewtonsoftSerializer.Create();
        static readonly NewtonsoftSerializer Strict = JsonRecordReader.CreateStrict(Json);

        public Task<string> SerializeAsync<T>(T data) where T : ISavedData
        {
            try
            {
                var text = new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
                using (var writer = new FiniteJsonWriter(text) { Formatting = Json.Formatting })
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
                var reading = JsonRecordReader.Read<T>(serializedData, Json, Strict);
                if (!reading.IsComplete)
                    throw new JsonSerializationException("The text cannot be read in full: " + reading.Losses[0] + ".");
                return Task.FromResult(reading.Record!);
            }
            catch (Exception e)
            {
                return Task.FromException<T>(e);
            }
        }

        public Task<RecordReading<T>> ReadAsync<T>(string serializedData) where T : ISavedData
        {
            try
            {
                ArgumentNullException.ThrowIfNull(serializedData);
                return Task.FromResult(JsonRecordReader.Read<T>(serializedData, Json, Strict));
            }
            catch (Exception e)
            {
                return Task.FromException<RecordReading<T>>(e);
            }
        }

        /// <summary>
        /// Newtonsoft writes NaN and infinities as texts that no reader takes back as numbers: such a
        /// record is refused before anything is written, naming the member.
        /// </summary>
        sealed class FiniteJsonWriter(TextWriter writer) : JsonTextWriter(writer)
        {
            public override void WriteValue(float value)
            {
                if (!float.IsFinite(value)) throw NotFinite(value);
                base.WriteValue(value);
            }

            public override void WriteValue(float? value)
            {
                if (value is { } v && !float.IsFinite(v)) throw NotFinite(v);
                base.WriteValue(value);
            }

            public override void WriteValue(double value)
            {
                if (!double.IsFinite(value)) throw NotFinite(value);
                base.WriteValue(value);
            }

            public override void WriteValue(double? value)
            {
                if (value is { } v && !double.IsFinite(v)) throw NotFinite(v);
                base.WriteValue(value);
            }

            NonFiniteNumberException NotFinite(double value)
            {
                // The path names a list's item only once the item is begun; the text is thrown away.
                WriteNull();
                return new NonFiniteNumberException(Path, value);
            }
        }
    }
}
