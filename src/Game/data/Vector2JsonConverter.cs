/*
 * Writes a Vector2 as an object with x and y, and leaves parsing to VectorReading.Read, which is
 * asked for two components.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Skerrow.Data;

public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x"); writer.WriteValue(value.X);
        writer.WritePropertyName("y"); writer.WriteValue(value.Y);
        writer.WriteEndObject();
    }

    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        // Index 0 becomes X and index 1 becomes Y.
        var v = VectorReading.Read(reader, 2);
        return new Vector2(v[0], v[1]);
    }
}
