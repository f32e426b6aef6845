/*
 * Writes a Vector3 as three named numbers and leaves parsing to VectorReading.Read. The existing
 * value is ignored on reading, so the result replaces the old vector whole.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Skerrow.Data;

/// <summary>Vectors as {"x", "y", "z"}; other members of the object are ignored.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x"); writer.WriteValue(value.X);
        writer.WritePropertyName("y"); writer.WriteValue(value.Y);
        writer.WritePropertyName("z"); writer.WriteValue(value.Z);
        writer.WriteEndObject();
    }

    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        // The 3 must cover the indices used below, 0 to 2 for X, Y and Z.
        var v = VectorReading.Read(reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }
}
