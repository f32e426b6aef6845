using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;
using Skerrow.Data.Containers;

namespace Skerrow.Data.Services;

/// <summary>
/// The player file's form: the shared JSON form plus reactive values as {"Value", "HasValue"}. The file is read
/// here; the registry itself is written from a <see cref="PlayerDataSnapshot"/>, in the same form.
/// </summary>
public static class PlayerDataJson
{
    private static readonly JsonSerializerSettings Settings = CreateSettings();
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);
    private static readonly JsonSerializer CompactSerializer = CreateCompact();

    private static JsonSerializer CreateCompact()
    {
        var settings = CreateSettings();
        settings.Formatting = Formatting.None;
        return JsonSerializer.Create(settings);
    }

    private static JsonSerializerSettings CreateSettings()
    {
        var settings = DataJson.CreateSettings();
        settings.Converters.Add(new ReactivePropertyJsonConverter());
        settings.Converters.Add(new DataContainersConverter());
        return settings;
    }

    /// <summary>Indented, two spaces, "\n" line ends.</summary>
    public static string Serialize(object? value, bool indented = true)
    {
        var sb = new StringBuilder(1024);
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture) { NewLine = "\n" })
        using (var writer = new JsonTextWriter(sw))
        {
            writer.Indentation = 2;
            writer.IndentChar = ' ';
            (indented ? Serializer : CompactSerializer).Serialize(writer, value);
        }
        return sb.ToString();
    }

    public static T? Deserialize<T>(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        return Serializer.Deserialize<T>(reader);
    }
}

/// <summary>Any R3 reactive property (and subclasses) as {"Value": v, "HasValue": true}.</summary>
public sealed class ReactivePropertyJsonConverter : JsonConverter
{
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
        var property = Activator.CreateInstance(objectType)!;
        if (reader.TokenType == JsonToken.Null) return property;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected a reactive value object at {reader.Path}, found {reader.TokenType}.");
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName) continue;
            var name = (string)reader.Value!;
            if (!reader.Read()) break;
            if (name == "Value") valueProperty.SetValue(property, serializer.Deserialize(reader, valueType));
            else reader.Skip();
        }
        if (reader.TokenType != JsonToken.EndObject) throw new JsonSerializationException("Unterminated reactive value.");
        return property;
    }

    private static (Type, PropertyInfo)? Shape(Type type) => Shapes.GetOrAdd(type, static t =>
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(ReactiveProperty<>))
                return (b.GetGenericArguments()[0], b.GetProperty("Value")!);
        return null;
    });
}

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
            tally.Skipped(type == null ? "without a type" : $"of unknown type \"{Shorten(type)}\"");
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

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}

/// <summary>What one read of the player file skipped and dropped, reported in a few summary lines.</summary>
public sealed class LoadTally
{
    [ThreadStatic] private static LoadTally? _current;
    private readonly Dictionary<string, int> _skipped = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, string? First)> _dropped = new(StringComparer.Ordinal);

    /// <summary>The tally of the read under way on this thread (a throwaway one outside a read).</summary>
    public static LoadTally Current => _current ?? new LoadTally();

    public int SkippedCount { get; private set; }

    /// <summary>Whether a record that cannot be read is dropped rather than failing the whole read.</summary>
    public bool Salvage { get; private init; }

    /// <summary>Runs <paramref name="read"/> with a fresh tally and hands it back with the result.</summary>
    public static T Collect<T>(Func<T> read, out LoadTally tally, bool salvage = false)
    {
        var previous = _current;
        _current = tally = new LoadTally { Salvage = salvage };
        try { return read(); }
        finally { _current = previous; }
    }

    internal void Skipped(string reason)
    {
        SkippedCount++;
        // A few distinct reasons are enough to tell what happened.
        if (_skipped.ContainsKey(reason) || _skipped.Count < 4) _skipped[reason] = _skipped.GetValueOrDefault(reason) + 1;
    }

    internal void Dropped(string container, int count, string? firstReason)
    {
        var (n, first) = _dropped.GetValueOrDefault(container);
        _dropped[container] = (n + count, first ?? firstReason);
    }

    /// <summary>One warning for every skipped element, one per container that lost records.</summary>
    public void Report()
    {
        if (SkippedCount > 0)
            Engine.Log.Warning($"[Load] Skipped {SkippedCount} stored container(s): " +
                               string.Join(", ", _skipped.Select(kv => $"{kv.Value} {kv.Key}")));
        foreach (var (container, (count, first)) in _dropped)
            Engine.Log.Warning($"[Load] Dropped {count} damaged record(s) of {container}" + (first != null ? $" ({first})" : ""));
    }
}
