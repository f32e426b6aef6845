using System.Globalization;
using System.Text;
using Newtonsoft.Json;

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
