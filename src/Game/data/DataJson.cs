using Skerrow.Engine;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Skerrow.Data;

/// <summary>
/// The one JSON form of the game's files: members in declared order (base class first), two-space indent,
/// doubles always with a decimal point, enums as numbers, no type annotations; unknown and read-only members
/// are skipped when reading; texts stay texts even when they look like dates, and anything but comments after the
/// value is an error. Files are UTF-8 without a byte-order mark and replaced whole. Every JSON read of the game goes
/// through here.
/// </summary>
public static class DataJson
{
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The UTF-8 byte-order mark, which the game's files never start with but may be handed.</summary>
    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Settings for writing and reading; a fresh object per call so callers may tweak their copy.</summary>
    public static JsonSerializerSettings CreateSettings() => new()
    {
        ContractResolver = DeclaredOrderContractResolver.Instance,
        Formatting = Formatting.Indented,
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        FloatFormatHandling = FloatFormatHandling.String,
        DateParseHandling = DateParseHandling.None,
        CheckAdditionalContent = true,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
        Converters = { new Vector3JsonConverter(), new Vector2JsonConverter() },
    };

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(CreateSettings());

    public static string Serialize(object? value)
    {
        var sb = new StringBuilder(256);
        using (var sw = new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" })
        using (var writer = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
        {
            Serializer.Serialize(writer, value);
        }
        return sb.ToString();
    }

    /// <summary>Reads text; "null" or an empty text gives none.</summary>
    public static T? Deserialize<T>(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        return Serializer.Deserialize<T>(reader);
    }

    public static object? Deserialize(string text, Type type)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        return Serializer.Deserialize(reader, type);
    }

    /// <summary>The text's one value as a token, for readers that look at its shape first.</summary>
    public static JToken? ReadToken(string text) => Deserialize<JToken>(text);

    /// <summary>Writes beside the target and renames over it, so a crash never leaves half a file.</summary>
    public static void WriteFile(string path, object? value) => WriteTextAtomic(path, Serialize(value));

    public static T? ReadFile<T>(string path) => Deserialize<T>(File.ReadAllText(path, Utf8));

    public static void WriteTextAtomic(string path, string text) => WriteBytesAtomic(path, Utf8.GetBytes(text));

    /// <summary>Atomic write (see <see cref="AtomicFile.WriteBytes"/>).</summary>
    public static void WriteBytesAtomic(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Action? beforeReplace = null) =>
        AtomicFile.WriteBytes(path, bytes, backupPath, beforeReplace);
}

internal static class VectorReading
{
    public static float[] Read(JsonReader reader, int components)
    {
        var values = new float[components];
        if (reader.TokenType == JsonToken.Null) return values;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected a vector object at {reader.Path}, found {reader.TokenType}.");
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName) continue;
            var name = (string)reader.Value!;
            reader.Read();
            var index = name switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
            if (index >= 0 && index < components && reader.TokenType is JsonToken.Float or JsonToken.Integer)
                values[index] = Convert.ToSingle(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
            else
                reader.Skip();
        }
        return values;
    }
}
