using CodeBase.Utility.Logging;
using Newtonsoft.Json;

namespace CodeBase.Gameplay.ObjectManagement
{
    /// <summary>
    /// Reads an order's time to delivery: a finite number as it stands, anything else (NaN, an
    /// infinity, a text, null) as 0, due, with a warning. Dropping the order instead would lose what
    /// the player paid for, and NaN would never fall to 0. Written as the plain number.
    /// </summary>
    internal sealed class DueWhenNotANumber : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(float);

        public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            double value = reader.Value switch
            {
                double real when reader.TokenType == JsonToken.Float => real,
                long whole when reader.TokenType == JsonToken.Integer => whole,
                System.Numerics.BigInteger huge when reader.TokenType == JsonToken.Integer => (double)huge,
                _ => double.NaN,
            };
            // An object or a list in its place is read past whole.
            if (reader.TokenType is JsonToken.StartObject or JsonToken.StartArray) reader.Skip();
            float time = (float)value;
            if (float.IsFinite(time)) return time;
            Log.Default.W("A saved delivery's time to delivery is not a number; the order is due now.");
            return 0f;
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }
}
