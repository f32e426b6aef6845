using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Skerrow.Engine;

/// <summary>Small integer and text values by key, written to a JSON file on every set.</summary>
public sealed class Preferences
{
    /// <summary>A few hundred small values; anything far larger is not a preferences file.</summary>
    public const long MaxBytes = 4 << 20;
    private readonly string _path;
    // Values of kinds nobody asks for are kept as read and written back.
    private JObject _values = new();

    public Preferences(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored whole number, or the default when it is absent, of another kind or outside the int range.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is JValue { Type: JTokenType.Integer, Value: long i } && i is >= int.MinValue and <= int.MaxValue
            ? (int)i
            : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JValue { Type: JTokenType.String, Value: string s } ? s : defaultValue;

    public void SetInt(string key, int value) { _values[key] = new JValue((long)value); Save(); }
    public void SetString(string key, string value) { _values[key] = new JValue(value); Save(); }

    public void DeleteKey(string key) { if (_values.Remove(key)) Save(); }

    public void DeleteAll() { _values.RemoveAll(); Save(); }

    private void Load()
    {
        switch (GameFiles.ReadText(_path, MaxBytes, out var text))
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
            _values = JsonText.Read(text) as JObject ?? throw new JsonReaderException("The file holds no object.");
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string why)
    {
        try
        {
            var aside = GameFiles.MoveAside(_path, ".bad-");
            Log.Error($"Preferences file unreadable, starting empty ({why}); moved {_path} to {aside}");
        }
        catch (Exception moveError) when (GameFiles.IsFileError(moveError))
        {
            Log.Error($"Preferences file unreadable, starting empty ({why}); could not move {_path} aside: {moveError.Message}");
        }
    }

    // The file's text is formed in buffers kept for the next set: a window that opens sets a key, and the text,
    // its bytes and the writers' buffers would otherwise be garbage each time.
    private readonly MemoryStream _text = new();
    private StreamWriter? _textWriter;

    private void Save()
    {
        _text.SetLength(0);
        var writer = _textWriter ??= new StreamWriter(_text, new UTF8Encoding(false), 1024, leaveOpen: true);
        using (var json = new JsonTextWriter(writer) { Formatting = Formatting.Indented, CloseOutput = false }) _values.WriteTo(json);
        writer.Flush();
        GameFiles.Write(_path, _text.GetBuffer().AsSpan(0, (int)_text.Length));
    }
}
