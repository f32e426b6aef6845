using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Skerrow.Data.Services;

/// <summary>
/// The registry's records as they stood when a save began. Taking it on the main thread copies references to texts
/// and values by value, nothing more, so the file can be formatted and written on a worker while the game goes on
/// changing its records. One snapshot is reused from save to save: a long history costs its arrays once.
/// </summary>
public sealed class PlayerDataSnapshot
{
    private readonly List<(string Type, IStoredContainer Container, int Count)> _containers = new();
    private string?[] _texts = new string?[64];
    private long[] _values = new long[64];
    private int _textCount, _valueCount, _textRead, _valueRead;
    private readonly FileText _file = new();

    /// <summary>Copies the containers in order; the previous copy is dropped.</summary>
    public void Capture(IList<IDataContainer> containers)
    {
        Clear();
        for (var i = 0; i < containers.Count; i++)
        {
            var container = containers[i];
            var stored = container as IStoredContainer
                ?? throw new ArgumentException($"{container.GetType().Name} is not a player data container.", nameof(containers));
            _containers.Add((container.GetType().Name, stored, stored.CopyRecords(this)));
        }
    }

    /// <summary>Writes the copy as the player file: indented two spaces, "\n" line ends, UTF-8 without a mark.</summary>
    public void WriteTo(Stream stream)
    {
        _file.Begin(stream);
        WriteTo(_file, indented: true);
        _file.End();
    }

    /// <summary>Writes the copy to <paramref name="text"/>; compact is one line, as <see cref="IDataContainer.SerializedData"/> is.</summary>
    public void WriteTo(TextWriter text, bool indented)
    {
        using var writer = Writer(text, indented);
        writer.WriteStartObject();
        writer.WritePropertyName("Containers");
        writer.WriteStartArray();
        Rewind();
        foreach (var (type, container, count) in _containers) WriteContainer(writer, type, container, count);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>The one container of the copy as its compact one-line text.</summary>
    internal string ContainerText()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = Writer(text, indented: false))
        {
            Rewind();
            var (type, container, count) = _containers.Single();
            WriteContainer(writer, type, container, count);
        }
        return text.ToString();
    }

    private static JsonTextWriter Writer(TextWriter text, bool indented) => new(text)
    {
        Formatting = indented ? Formatting.Indented : Formatting.None,
        Indentation = 2,
        IndentChar = ' ',
        FloatFormatHandling = FloatFormatHandling.String,
        Culture = CultureInfo.InvariantCulture,
        CloseOutput = false,
    };

    private void WriteContainer(JsonWriter writer, string type, IStoredContainer container, int count)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("Type");
        writer.WriteValue(type);
        writer.WritePropertyName("Data");
        writer.WriteStartArray();
        for (var r = 0; r < count; r++) container.WriteRecord(writer, this);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Lets go of the copied texts, so nothing the game has dropped since is kept alive by the copy.</summary>
    public void Clear()
    {
        Array.Clear(_texts, 0, _textCount);
        _containers.Clear();
        _textCount = _valueCount = 0;
        Rewind();
    }

    private void Rewind() => _textRead = _valueRead = 0;

    internal void Text(string? text)
    {
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[_textCount++] = text;
    }

    internal void Integer(long value)
    {
        if (_valueCount == _values.Length) Array.Resize(ref _values, _values.Length * 2);
        _values[_valueCount++] = value;
    }

    internal void Flag(bool value) => Integer(value ? 1 : 0);
    internal void Number(double value) => Integer(BitConverter.DoubleToInt64Bits(value));

    internal string? NextText() => _texts[_textRead++];
    internal long NextInteger() => _values[_valueRead++];
    internal bool NextFlag() => NextInteger() != 0;
    internal double NextNumber() => BitConverter.Int64BitsToDouble(NextInteger());

    // The member forms of the file.
    internal void WriteText(JsonWriter writer, string name)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(NextText());
    }

    internal void WriteFlag(JsonWriter writer, string name)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(NextFlag());
    }

    internal void WriteInteger(JsonWriter writer, string name)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(NextInteger());
    }

    /// <summary>A reactive value: {"Value": v, "HasValue": true}; <paramref name="write"/> writes v.</summary>
    internal void WriteReactive(JsonWriter writer, string name, Action<JsonWriter, PlayerDataSnapshot> write)
    {
        writer.WritePropertyName(name);
        writer.WriteStartObject();
        writer.WritePropertyName("Value");
        write(writer, this);
        writer.WritePropertyName("HasValue");
        writer.WriteValue(true);
        writer.WriteEndObject();
    }

    internal static readonly Action<JsonWriter, PlayerDataSnapshot> FlagValue = (w, s) => w.WriteValue(s.NextFlag());
    internal static readonly Action<JsonWriter, PlayerDataSnapshot> IntegerValue = (w, s) => w.WriteValue(s.NextInteger());
    internal static readonly Action<JsonWriter, PlayerDataSnapshot> NumberValue = (w, s) => w.WriteValue(s.NextNumber());

    /// <summary>UTF-8 through buffers kept from save to save, into the stream of the write under way.</summary>
    private sealed class FileText : TextWriter
    {
        private readonly char[] _chars = new char[4096];
        private readonly byte[] _bytes = new byte[DataJson.Utf8.GetMaxByteCount(4096)];
        private readonly Encoder _encoder = DataJson.Utf8.GetEncoder();
        private Stream? _target;
        private int _count;

        public FileText() : base(CultureInfo.InvariantCulture) => NewLine = "\n";

        public override Encoding Encoding => DataJson.Utf8;

        public void Begin(Stream target)
        {
            _target = target;
            _count = 0;
            _encoder.Reset();
        }

        public void End()
        {
            Drain(last: true);
            _target = null;
        }

        public override void Write(char value)
        {
            if (_count == _chars.Length) Drain(last: false);
            _chars[_count++] = value;
        }

        public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));
        public override void Write(string? value) => Write(value.AsSpan());

        public override void Write(ReadOnlySpan<char> text)
        {
            while (text.Length > 0)
            {
                if (_count == _chars.Length) Drain(last: false);
                var n = Math.Min(text.Length, _chars.Length - _count);
                text[..n].CopyTo(_chars.AsSpan(_count));
                _count += n;
                text = text[n..];
            }
        }

        // A pair of surrogates split between two drains is held by the encoder until the next.
        private void Drain(bool last)
        {
            var n = _encoder.GetBytes(_chars, 0, _count, _bytes, 0, last);
            _target!.Write(_bytes, 0, n);
            _count = 0;
        }
    }
}
