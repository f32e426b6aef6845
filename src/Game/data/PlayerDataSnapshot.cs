using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Skerrow.Data.Services;

/// <summary>
/// The registry's records as they stood when a save began. Taking it on the main thread copies references to texts
/// and values by value, nothing more, so the file can be formatted and written on a worker while the game goes on
/// changing its records. One snapshot is reused from save to save, each container's copy in arrays of its own: a
/// long history costs its arrays once, and a container whose first records are as this snapshot last copied them
/// (the completed levels, which only grow at the end) keeps their copy and copies only the rest.
/// </summary>
public sealed class PlayerDataSnapshot
{
    private readonly List<(string Type, Segment Copy)> _containers = new();
    private readonly Dictionary<IStoredContainer, Segment> _copies = new(ReferenceEqualityComparer.Instance);
    private Segment _current = new();
    private readonly FileText _file = new();

    /// <summary>Copies the containers in order; the previous copy is dropped, but for what a container keeps.</summary>
    public void Capture(IList<IDataContainer> containers)
    {
        Clear();
        _containers.Clear();
        for (var i = 0; i < containers.Count; i++)
        {
            var container = containers[i];
            var stored = container as IStoredContainer
                ?? throw new ArgumentException($"{container.GetType().Name} is not a player data container.", nameof(containers));
            if (!_copies.TryGetValue(stored, out var copy)) _copies[stored] = copy = new Segment(stored);
            _current = copy;
            stored.CopyRecords(this);
            _containers.Add((container.GetType().Name, copy));
        }
        // A container that left the registry takes its copy with it.
        if (_copies.Count > _containers.Count)
            foreach (var gone in _copies.Keys.Where(c => !_containers.Exists(e => e.Copy.Container == c)).ToList()) _copies.Remove(gone);
    }

    /// <summary>
    /// Writes the copy as the player file: indented two spaces, "\n" line ends, UTF-8 without a mark. The records a
    /// container keeps are kept formatted as well, so only the ones that came or changed are formatted again.
    /// </summary>
    public void WriteTo(Stream stream)
    {
        _file.Begin(stream);
        Write(_file, indented: true, _file);
        _file.End();
    }

    /// <summary>Writes the copy to <paramref name="text"/>; compact is one line, as <see cref="IDataContainer.SerializedData"/> is.</summary>
    public void WriteTo(TextWriter text, bool indented) => Write(text, indented, null);

    private void Write(TextWriter text, bool indented, FileText? file)
    {
        using var writer = Writer(text, indented);
        writer.WriteStartObject();
        writer.WritePropertyName("Containers");
        writer.WriteStartArray();
        foreach (var (type, copy) in _containers) WriteContainer(writer, type, copy, file);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>The one container of the copy as its compact one-line text.</summary>
    internal string ContainerText()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = Writer(text, indented: false))
        {
            var (type, copy) = _containers.Single();
            WriteContainer(writer, type, copy, null);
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

    private void WriteContainer(JsonWriter writer, string type, Segment copy, FileText? file)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("Type");
        writer.WriteValue(type);
        writer.WritePropertyName("Data");
        writer.WriteStartArray();
        _current = copy;
        copy.TextRead = copy.ValueRead = 0;
        if (file != null && copy.Kept && copy.Records > 0)
        {
            copy.Format(this);
            // The writer puts the line break and indentation before the first record as before any value, and
            // from there on takes the records for one value: the next thing written after them is the array's end.
            writer.WriteRawValue(null);
            copy.WriteFormatted(file);
        }
        else
            for (var r = 0; r < copy.Records; r++) copy.Container.WriteRecord(writer, this);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Lets go of the copied texts, so nothing the game has dropped since is kept alive by the copy; a container's
    /// kept records stay (their texts are those of records it still holds, or will copy anew).
    /// </summary>
    public void Clear()
    {
        foreach (var copy in _copies.Values)
            if (!copy.Kept) copy.Truncate(0);
    }

    /// <summary>
    /// Keeps the first <paramref name="records"/> records of the container's previous copy (as many as it holds) and
    /// drops the rest; returns how many were kept, the index of the first record to copy now. A negative count: the
    /// container keeps nothing from save to save. Main thread, while the container copies its records.
    /// </summary>
    internal int KeepRecords(int records)
    {
        var copy = _current;
        var kept = Math.Clamp(records, 0, copy.Records);
        copy.Truncate(kept);
        copy.Kept = records >= 0;
        return kept;
    }

    /// <summary>Marks where the next record's copy begins.</summary>
    internal void BeginRecord() => _current.BeginRecord();

    internal void Text(string? text) => _current.Text(text);
    internal void Integer(long value) => _current.Integer(value);
    internal void Flag(bool value) => Integer(value ? 1 : 0);
    internal void Number(double value) => Integer(BitConverter.DoubleToInt64Bits(value));

    internal string? NextText() => _current.Texts[_current.TextRead++];
    internal long NextInteger() => _current.Values[_current.ValueRead++];
    internal bool NextFlag() => NextInteger() != 0;
    internal double NextNumber() => BitConverter.Int64BitsToDouble(NextInteger());

    /// <summary>
    /// One container's copy: its texts and values in record order, and where each record's begin; for a container
    /// that keeps its records, also their text as the file holds it, made on the writing thread.
    /// </summary>
    private sealed class Segment(IStoredContainer? container = null)
    {
        // Between two records of a container in the file: the comma, and the line break and indentation of depth 4
        // (the file's object, its container list, the container, its records).
        private static readonly byte[] Between = DataJson.Utf8.GetBytes(",\n        ");

        public readonly IStoredContainer Container = container!;
        public string?[] Texts = new string?[16];
        public long[] Values = new long[16];
        private int[] _textAt = new int[4], _valueAt = new int[4];
        public int TextCount, ValueCount, Records, TextRead, ValueRead;
        /// <summary>The container keeps records of this copy from save to save.</summary>
        public bool Kept;
        // The first _formattedRecords records as the file holds them, joined by Between, in blocks of BlockSize
        // bytes (a long history's text, kept without the slack and the copies of one growing array); where each
        // record's text ends.
        private const int BlockSize = 1 << 16;
        private readonly List<byte[]> _blocks = new();
        private int[] _formattedEnd = new int[4];
        private int _formattedRecords;
        private byte[] _record = new byte[256];
        private char[] _chars = new char[256];

        private int FormattedLength => _formattedRecords == 0 ? 0 : _formattedEnd[_formattedRecords - 1];

        /// <summary>The formatted records, after the characters written before them.</summary>
        public void WriteFormatted(FileText file)
        {
            var left = FormattedLength;
            for (var b = 0; left > 0; b++)
            {
                var n = Math.Min(left, BlockSize);
                file.Write(_blocks[b].AsSpan(0, n));
                left -= n;
            }
        }

        /// <summary>Formats the records not formatted yet and adds them to the formatted text.</summary>
        public void Format(PlayerDataSnapshot snapshot)
        {
            if (_formattedRecords >= Records) return;
            var length = FormattedLength;
            if (_formattedEnd.Length < Records) Array.Resize(ref _formattedEnd, Math.Max(Records, _formattedEnd.Length * 2));
            // Written where the file writes them, so every line has the file's indentation; one record at a time,
            // so a long history's first save holds no second copy of its text.
            var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
            var chars = text.GetStringBuilder();
            using (var writer = Writer(text, indented: true))
            {
                writer.WriteStartObject();
                writer.WritePropertyName("Containers");
                writer.WriteStartArray();
                writer.WriteStartObject();
                writer.WritePropertyName("Data");
                writer.WriteStartArray();
                TextRead = _textAt[_formattedRecords];
                ValueRead = _valueAt[_formattedRecords];
                for (var r = _formattedRecords; r < Records; r++)
                {
                    chars.Clear();
                    Container.WriteRecord(writer, snapshot);
                    writer.Flush();
                    // The record's text as the writer put it, without the separator it wrote before it.
                    var from = 0;
                    while (from < chars.Length && chars[from] is ',' or '\n' or ' ') from++;
                    var count = chars.Length - from;
                    if (count > _chars.Length) _chars = new char[Math.Max(count, _chars.Length * 2)];
                    chars.CopyTo(from, _chars, 0, count);
                    var bytes = DataJson.Utf8.GetByteCount(_chars, 0, count);
                    if (bytes > _record.Length) _record = new byte[Math.Max(bytes, _record.Length * 2)];
                    DataJson.Utf8.GetBytes(_chars, 0, count, _record, 0);
                    if (r > 0) length = Append(length, Between);
                    length = Append(length, _record.AsSpan(0, bytes));
                    _formattedEnd[r] = length;
                }
            }
            // Counted only once every record is formatted: a text that cannot be written leaves the formatted ones
            // as they were (what was put after them is written over next time).
            _formattedRecords = Records;
        }

        private int Append(int at, ReadOnlySpan<byte> bytes)
        {
            while (bytes.Length > 0)
            {
                var block = at / BlockSize;
                if (block == _blocks.Count) _blocks.Add(new byte[BlockSize]);
                var offset = at % BlockSize;
                var n = Math.Min(bytes.Length, BlockSize - offset);
                bytes[..n].CopyTo(_blocks[block].AsSpan(offset));
                bytes = bytes[n..];
                at += n;
            }
            return at;
        }

        public void BeginRecord()
        {
            if (Records == _textAt.Length)
            {
                Array.Resize(ref _textAt, Records * 2);
                Array.Resize(ref _valueAt, Records * 2);
            }
            _textAt[Records] = TextCount;
            _valueAt[Records] = ValueCount;
            Records++;
        }

        public void Truncate(int records)
        {
            if (records >= Records) return;
            _formattedRecords = Math.Min(_formattedRecords, records);
            // The blocks past the kept text go with the copy.
            var blocks = (FormattedLength + BlockSize - 1) / BlockSize;
            if (_blocks.Count > blocks) _blocks.RemoveRange(blocks, _blocks.Count - blocks);
            var texts = records == 0 ? 0 : _textAt[records];
            Array.Clear(Texts, texts, TextCount - texts);
            TextCount = texts;
            ValueCount = records == 0 ? 0 : _valueAt[records];
            Records = records;
        }

        public void Text(string? text)
        {
            if (TextCount == Texts.Length) Array.Resize(ref Texts, Texts.Length * 2);
            Texts[TextCount++] = text;
        }

        public void Integer(long value)
        {
            if (ValueCount == Values.Length) Array.Resize(ref Values, Values.Length * 2);
            Values[ValueCount++] = value;
        }
    }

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

        /// <summary>Bytes already in the file's form, after the characters written before them.</summary>
        public void Write(ReadOnlySpan<byte> bytes)
        {
            Drain(last: false);
            _target!.Write(bytes);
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
