/*
 * Converts R3 reactive properties to and from a JSON object that wraps the value. Shape walks a
 * type's base classes to find its ReactiveProperty<>, and CanConvert, WriteJson and ReadJson share
 * the cached answer. Reading fills a new instance of the requested type, so a subclass comes back
 * as itself.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using R3;

namespace Skerrow.Data.Services;

/// <summary>Any R3 reactive property (and subclasses) as {"Value": v, "HasValue": true}.</summary>
public sealed class ReactivePropertyJsonConverter : JsonConverter
{
    /// <summary>
    /// Null is a stored answer too, so a type that is not reactive is remembered as such.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (Type valueType, PropertyInfo value)?> Shapes = new();

    public override bool CanConvert(Type objectType) => Shape(objectType) != null;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null) { writer.WriteNull(); return; }
        var (_, valueProperty) = Shape(value.GetType())!.Value;
        writer.WriteStartObject();
        writer.WritePropertyName("Value");
        serializer.Serialize(writer, valueProperty.GetValue(value));
        writer.WritePropertyName("HasValue");
        writer.WriteValue(true);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var (valueType, valueProperty) = Shape(objectType)!.Value;
        // Created before the token is examined, so a JSON null yields a property holding its
        // default instead of a null reference. This needs a public parameterless constructor.
        var property = Activator.CreateInstance(objectType)!;
        if (reader.TokenType == JsonToken.Null) return property;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected a reactive value object at {reader.Path}, found {reader.TokenType}.");
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName) continue;
            var name = (string)reader.Value!;
            if (!reader.Read()) break;
            // Skip passes over HasValue or an unknown member whole, so the end of a nested object
            // cannot end the loop early.
            if (name == "Value") valueProperty.SetValue(property, serializer.Deserialize(reader, valueType));
            else reader.Skip();
        }
        if (reader.TokenType != JsonToken.EndObject) throw new JsonSerializationException("Unterminated reactive value.");
        return property;
    }

    /// <summary>
    /// For RoomStateReactiveProperty the first type fails the test and its base,
    /// ReactiveProperty&lt;RoomState&gt;, matches, giving RoomState as the value type.
    /// </summary>
    private static (Type, PropertyInfo)? Shape(Type type) => Shapes.GetOrAdd(type, static t =>
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(ReactiveProperty<>))
                return (b.GetGenericArguments()[0], b.GetProperty("Value")!);
        return null;
    });
}
