using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Skerrow.Data.Containers;

namespace Skerrow.Data.Services;

/// <summary>
/// Reads one element of "Containers". The "Type" text picks one of the six container classes by name and
/// nothing else: an unknown name yields no container. What was skipped or dropped is counted in the current
/// <see cref="LoadTally"/>, so a file of millions of bad elements gives a few lines, not millions. Writing uses the
/// ordinary contract.
/// </summary>
public sealed class DataContainersConverter : JsonConverter
{
    public override bool CanWrite => false;
    public override bool CanConvert(Type objectType) => objectType == typeof(IDataContainer);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    // Read as a stream, record by record: a long history must not become a tree of tokens first.
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var tally = LoadTally.Current;
        if (reader.TokenType != JsonToken.StartObject)
        {
            tally.Skipped($"not an object ({reader.TokenType})");
            reader.Skip();
            return null;
        }
        string? type = null;
        IDataContainer? container = null;
        // Records met before "Type", or under a name that matches "Data" only ignoring case, wait here.
        JToken? waiting = null;
        var read = false;
        var unusable = false;
        (int Count, string? FirstReason) dropped = default;
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            if (!reader.Read()) break;
            // A "Type" repeated after the records were read into their container does not undo them.
            if (name == "Type" && !read)
            {
                type = reader.TokenType == JsonToken.String ? (string)reader.Value! : null;
                container = type == null ? null : ContainerTypes.Create(type);
                reader.Skip();
            }
            // The exact name wins over one matching only ignoring case, and the first of those over the others.
            else if (!string.Equals(name, "Data", StringComparison.OrdinalIgnoreCase) || read || (waiting != null && name != "Data"))
                reader.Skip();
            else if (name == "Data" && container != null && waiting == null)
            {
                // The rest of the element is still read, so the reader ends on its close either way.
                unusable = !Records(reader, container, tally, serializer, type!, ref dropped);
                read = true;
            }
            else
                waiting = JToken.ReadFrom(reader);
        }
        if (reader.TokenType != JsonToken.EndObject) throw new JsonSerializationException("Unterminated container.");
        if (unusable) return null;
        if (container == null)
        {
            tally.Skipped(type == null ? "without a type" : $"of unknown type {Engine.Log.Quote(type)}");
            return null;
        }
        if (!read && waiting != null)
        {
            using var records = waiting.CreateReader();
            records.Read();
            if (!Records(records, container, tally, serializer, type!, ref dropped)) return null;
        }
        if (dropped.Count > 0) tally.Dropped(type!, dropped.Count, dropped.FirstReason);
        return container;
    }

    private static bool Records(JsonReader reader, IDataContainer container, LoadTally tally, JsonSerializer serializer, string type,
        ref (int Count, string? FirstReason) dropped)
    {
        if (reader.TokenType is not (JsonToken.StartArray or JsonToken.Null))
        {
            if (!tally.Salvage) throw new JsonSerializationException($"The records of {type} are not a list.");
            tally.Skipped($"\"{type}\" whose records are not a list");
            reader.Skip();
            return false;
        }
        if (reader.TokenType == JsonToken.StartArray) dropped = ((IRepairable)container).ReadRecords(reader, serializer, tally.Salvage);
        return true;
    }
}
