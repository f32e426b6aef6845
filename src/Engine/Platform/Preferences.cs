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
        switch (GameFiles.ReadText(_path, out var text))
        {
            case FileRead.Absent:
                return;
            case FileRead.Failed:
                // Already reported; a file that cannot be read is kept aside, so saving does not bury it.
                if (File.Exists(_path)) MoveAside("cannot be read");
                return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string why)
    {
        var aside = _path + ".bad";
        try
        {
            File.Move(_path, aside, overwrite: true);
            Log.Error($"Preferences file unreadable, starting empty ({why}); moved {_path} to {aside}");
        }
        catch (Exception moveError) when (GameFiles.IsFileError(moveError))
        {
            Log.Error($"Preferences file unreadable, starting empty ({why}); could not move {_path} aside: {moveError.Message}");
        }
    }

    private void Save() =>
        GameFiles.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true }));
}
