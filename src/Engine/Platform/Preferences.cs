using System.Text.Json;

namespace Skerrow.Engine;

/// <summary>Small integer and text values by key, written to a JSON file on every set.</summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public Preferences(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public void SetInt(string key, int value) { _values[key] = JsonSerializer.SerializeToElement(value); Save(); }
    public void SetString(string key, string value) { _values[key] = JsonSerializer.SerializeToElement(value); Save(); }

    public void DeleteKey(string key) { if (_values.Remove(key)) Save(); }

    public void DeleteAll() { _values.Clear(); Save(); }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Log.Error($"Preferences file unreadable, starting empty: {e.Message}");
            try { File.Move(_path, _path + ".bad", overwrite: true); } catch (IOException) { }
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (IOException e)
        {
            Log.Error($"Preferences not saved: {e.Message}");
        }
    }
}
