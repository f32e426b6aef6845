using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quorvex.Networking;
using Skerrow.Data;
using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

/// <summary>
/// Keys, unit ids, addresses and switches of the outside services. The shipped file holds harmless placeholders; a
/// "settings.json" in the data folder overrides any of its members. Secrets are never written to the log.
/// </summary>
public sealed class SdkSettings : ILinkSettings
{
    public const string FileName = "settings.json";
    /// <summary>A few dozen members; anything far larger is not a settings file.</summary>
    public const long MaxFileBytes = 1 << 20;

    public string AdSdkKey { get; set; } = "";
    public bool AdVerboseLogging { get; set; } = true;
    /// <summary>Seconds before the ad mediation reports that it has initialised.</summary>
    public float AdInitDelaySeconds { get; set; } = 0.5f;
    public string InterstitialUnitId { get; set; } = "";
    public string RewardedUnitId { get; set; } = "";
    /// <summary>Seconds a simulated advert takes to load.</summary>
    public float AdLoadSeconds { get; set; } = 1f;
    /// <summary>Chance (0 to 1) that a load is filled; an unfilled load reports a load failure.</summary>
    public float AdFillRate { get; set; } = 1f;
    /// <summary>Every load fails as if the ad network could not be reached.</summary>
    public bool AdLoadFailure { get; set; }
    /// <summary>Every show of a loaded advert fails to display.</summary>
    public bool AdDisplayFailure { get; set; }
    /// <summary>Seconds a simulated advert runs before it can be rewarded and closes itself.</summary>
    public float AdSeconds { get; set; } = 5f;
    /// <summary>Above 0: the advert is closed this many seconds in, as by a player leaving early.</summary>
    public float AdEarlyCloseSeconds { get; set; }
    /// <summary>The ad mediation's remote variables as its server would send them (empty: none).</summary>
    public Dictionary<string, string> AdRemoteVariables { get; set; } = new();
    /// <summary>The publisher suite's defaults for remote variables, by name.</summary>
    public Dictionary<string, string> SuiteRemoteDefaults { get; set; } = new();
    public string AttributionAppToken { get; set; } = "";
    /// <summary>Name of the analytics dependency status the check reports ("Available" when all is well).</summary>
    public string AnalyticsDependencyStatus { get; set; } = nameof(DependencyStatus.Available);
    /// <summary>File in the data folder that stands in for the remote-configuration server (absent: offline).</summary>
    public string RemoteConfigServerFile { get; set; } = "remote_config_server.json";
    public string StoreHost { get; set; } = "";
    public string PackageIdentifier { get; set; } = "";
    public string SupportMail { get; set; } = "";
    public string DeveloperPage { get; set; } = "";
    public string PrivacyPage { get; set; } = "";
    /// <summary>The developer's other apps: name to package identifier, each linked to its store page.</summary>
    public Dictionary<string, string> OtherApps { get; set; } = new();
    /// <summary>Address the blocking connection check reads from.</summary>
    public string ConnectionProbeAddress { get; set; } = "";
    public bool NetworkReachable { get; set; } = true;

    /// <summary>Longest advert start-up delay accepted, in seconds.</summary>
    public const float MaxAdInitDelaySeconds = 60f;
    /// <summary>Longest simulated advert load or run accepted, in seconds.</summary>
    public const float MaxAdSeconds = 3600f;

    /// <summary>
    /// Shipped file (next to the binary under assets/) overridden member by member by the user file. A member of the
    /// wrong type or outside its range keeps its default, with a warning naming it; the other members still apply.
    /// </summary>
    public static SdkSettings Load(string shippedPath, string userPath)
    {
        var merged = new JObject();
        foreach (var path in new[] { shippedPath, userPath })
        {
            if (GameFiles.ReadText(path, MaxFileBytes, out var text) != FileRead.Read) continue;
            try
            {
                if (DataJson.ReadToken(text) is JObject o)
                    merged.Merge(o, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
                else Log.Warning($"Settings file {Path.GetFileName(path)} is not an object; ignored");
            }
            catch (JsonException e)
            {
                Log.Warning($"Settings file {Path.GetFileName(path)} unreadable; ignored ({e.GetType().Name})");
            }
        }
        var settings = new SdkSettings();
        foreach (var property in typeof(SdkSettings).GetProperties())
        {
            if (!property.CanWrite || merged.GetValue(property.Name, StringComparison.OrdinalIgnoreCase) is not { } token) continue;
            object? value;
            try { value = token.ToObject(property.PropertyType); }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                Log.Warning($"Setting {property.Name} has a value of the wrong type; default used");
                continue;
            }
            if (value == null || !InRange(property.Name, token, value))
            {
                Log.Warning($"Setting {property.Name} is out of range ({token.ToString(Formatting.None)}); default used");
                continue;
            }
            property.SetValue(settings, value);
        }
        return settings;
    }

    // Numbers must be finite and inside the member's domain; a switch must be written as true or false, not as a
    // number or a text the reader would turn into one.
    private static bool InRange(string name, JToken token, object value) => value switch
    {
        bool => token.Type == JTokenType.Boolean,
        float f when !float.IsFinite(f) => false,
        double d when !double.IsFinite(d) => false,
        float f => name switch
        {
            nameof(AdInitDelaySeconds) => f <= MaxAdInitDelaySeconds,
            nameof(AdLoadSeconds) or nameof(AdSeconds) => f is >= 0 and <= MaxAdSeconds,
            nameof(AdFillRate) => f is >= 0 and <= 1,
            _ => true,
        },
        _ => true,
    };

    public static SdkSettings LoadFor(GameHost host) => Load(
        Path.Combine(AppContext.BaseDirectory, "assets", FileName),
        Path.Combine(host.App.PersistentDataPath, FileName));

    /// <summary>A text safe for logs: key and token only say whether they are set.</summary>
    public override string ToString() =>
        $"adKey={(AdSdkKey.Length > 0 ? "set" : "empty")}, attributionToken={(AttributionAppToken.Length > 0 ? "set" : "empty")}, " +
        $"verbose={AdVerboseLogging}, analyticsStatus={AnalyticsDependencyStatus}, reachable={NetworkReachable}";
}
