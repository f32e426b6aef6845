using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Skerrow.Engine;

/// <summary>How the engine reads its own JSON files: one whole value, texts kept as texts even when they look like dates.</summary>
internal static class JsonText
{
    /// <summary>The text's one value; a <see cref="JsonException"/> for broken JSON or anything but comments after it.</summary>
    public static JToken Read(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        var value = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Ignore });
        while (reader.Read()) { }
        return value;
    }
}
