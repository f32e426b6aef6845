using System.Globalization;
using Newtonsoft.Json;
using Skerrow.Data;
using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

/// <summary>
/// Local remote configuration. A JSON object of key to value in the data folder stands in for the server (absent
/// means offline); activated values are stored in "remote_config_active.json" and used again on the next run.
/// </summary>
public sealed class RemoteConfigService
{
    public const string ActiveFileName = "remote_config_active.json";
    /// <summary>A table of a few dozen values; anything far larger is not one.</summary>
    public const long MaxFileBytes = 1 << 20;
    private readonly string _serverPath;
    private readonly string _activePath;
    private Dictionary<string, string> _defaults = new();
    private Dictionary<string, string>? _active;
    private Dictionary<string, string>? _fetched;

    public RemoteConfigService(string dataPath, string serverFile)
    {
        _serverPath = Path.Combine(dataPath, Path.GetFileName(serverFile));
        _activePath = Path.Combine(dataPath, ActiveFileName);
        _active = ReadObject(_activePath, out _);
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        _defaults = defaults.ToDictionary(kv => kv.Key, kv => ToText(kv.Value));
        return Task.CompletedTask;
    }

    public int FetchCount { get; private set; }

    /// <summary>Reads the server file; fails when it is absent (offline) or malformed.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCount++;
        _fetched = ReadObject(_serverPath, out var error);
        if (_fetched != null) return Task.CompletedTask;
        return Task.FromException(error switch
        {
            null => new IOException("Remote configuration server unreachable"),
            Unreadable => new IOException($"Remote configuration server file {_serverPath} cannot be read"),
            _ => new InvalidDataException($"Remote configuration malformed: {error}"),
        });
    }

    /// <summary>Makes the last fetched values active and stores them; false when nothing new was fetched.</summary>
    public Task<bool> ActivateAsync()
    {
        if (_fetched == null) return Task.FromResult(false);
        _active = _fetched;
        _fetched = null;
        GameFiles.Write(_activePath, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(_active, Formatting.Indented)));
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        if (_active != null && _active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    private static string ToText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private const string Unreadable = "unreadable file";

    private static Dictionary<string, string>? ReadObject(string path, out string? error)
    {
        error = null;
        var read = GameFiles.ReadText(path, MaxFileBytes, out var text);
        if (read == FileRead.Absent) return null;
        if (read == FileRead.Failed)
        {
            error = Unreadable;
            return null;
        }
        try
        {
            var values = DataJson.Deserialize<Dictionary<string, object?>>(text);
            return values?.ToDictionary(kv => kv.Key, kv => ToText(kv.Value));
        }
        catch (JsonException e)
        {
            error = e.GetType().Name;
            Log.Warning($"Remote configuration file {Path.GetFileName(path)} unreadable ({error})");
            return null;
        }
    }
}
