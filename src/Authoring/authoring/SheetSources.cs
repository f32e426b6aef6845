/*
 * Turns a folder of CSV files into a ConfigDatabase, and rows back into CSV, by reflection over
 * the public instance fields of the row types. Load takes the row types in turn, finds each file
 * by its tab name and hands the text to ReadRows, which splits it with Csv.Parse and turns cells
 * into field values with Convert. WriteRows goes the other way through Format and Csv.Quote. Each
 * pair must change together: what Format writes Convert has to read, and what Quote escapes Parse
 * has to undo.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace Skerrow.Authoring;

/// <summary>
/// Reads the six configuration sheets from readable sources: one CSV file per tab ("levels.csv", ...), a header
/// row naming the row fields, enums by name or number, lists separated by ";".
/// </summary>
public static class SheetSources
{
    /// <summary>
    /// A type listed here makes its CSV file mandatory in Load. It needs a SpreadSheetAttribute, a
    /// parameterless constructor and, for its columns, field types that Convert knows.
    /// </summary>
    public static readonly Type[] RowTypes =
        { typeof(AnalyticsData), typeof(CharactersConfigData), typeof(CollectableData), typeof(ItemsShowData), typeof(LevelData), typeof(RoomsConfigData) };

    public static string TabOf(Type rowType) =>
        rowType.GetAttributeValue<SpreadSheetAttribute, string>(a => a.Name) ?? throw new ArgumentException($"{rowType.Name} names no sheet.");

    public static ConfigDatabase Load(string folder)
    {
        var database = new ConfigDatabase();
        foreach (var type in RowTypes)
        {
            var path = Path.Combine(folder, TabOf(type) + ".csv");
            if (!File.Exists(path)) throw new FileNotFoundException($"Sheet source {path} is missing.", path);
            var rows = ReadRows(type, File.ReadAllText(path, Encoding.UTF8), path);
            // The row type is known only at run time, so the generic SetData is closed over it by
            // reflection; ReadRows builds a real List of that type, which Invoke can pass on.
            var setData = typeof(SpreadSheetsDatabase).GetMethod(nameof(SpreadSheetsDatabase.SetData))!.MakeGenericMethod(type);
            setData.Invoke(database, new object[] { rows });
        }
        return database;
    }

    public static IList ReadRows(Type rowType, string csv, string source)
    {
        var table = Csv.Parse(csv);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(rowType))!;
        if (table.Count == 0) return list;
        var header = table[0];
        // Columns are matched by name, so their order is free, and a field without a column keeps
        // the value its constructor gave it.
        var fields = header.Select(name => rowType.GetField(name.Trim(), BindingFlags.Public | BindingFlags.Instance)
            ?? throw new FormatException($"{source}: column \"{name}\" is not a field of {rowType.Name}.")).ToArray();
        for (var r = 1; r < table.Count; r++)
        {
            var cells = table[r];
            // An empty line parses as one empty cell and is skipped here, while r still counts it
            // for the error message.
            if (cells.All(string.IsNullOrWhiteSpace)) continue;
            var row = Activator.CreateInstance(rowType)!;
            for (var c = 0; c < fields.Length; c++)
            {
                // A row shorter than the header reads as empty text: fine for strings and lists,
                // but an error for numbers and enums.
                var text = c < cells.Count ? cells[c].Trim() : "";
                try { fields[c].SetValue(row, Convert(fields[c].FieldType, text)); }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                {
                    throw new FormatException($"{source} line {r + 1}, column {header[c]}: \"{text}\" is not a {fields[c].FieldType.Name}.", e);
                }
            }
            list.Add(row);
        }
        return list;
    }

    /// <summary>Writes rows back as CSV in the same form <see cref="ReadRows"/> reads.</summary>
    public static string WriteRows(Type rowType, IEnumerable rows)
    {
        var fields = rowType.GetFields(BindingFlags.Public | BindingFlags.Instance);
        var sb = new StringBuilder();
        sb.Append(string.Join(",", fields.Select(f => f.Name))).Append('\n');
        foreach (var row in rows)
            sb.Append(string.Join(",", fields.Select(f => Csv.Quote(Format(f.GetValue(row)))))).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The order of the arms matters: float must come before IFormattable, and string is kept out
    /// of IEnumerable or it would be split into characters. A list of 1 and 2 becomes "1;2".
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IEnumerable e and not string => string.Join(";", e.Cast<object>().Select(Format)),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object Convert(Type type, string text)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (type.IsEnum)
        {
            var value = Enum.Parse(type, text, ignoreCase: false);
            // Enum.Parse accepts any number that fits the underlying type, so an undefined one is
            // turned away here.
            if (!Enum.IsDefined(type, value)) throw new FormatException($"{text} is not a {type.Name}.");
            return value;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // Empty parts are dropped, so "1; 2;" gives 1 and 2, and empty text gives an empty
            // list.
            foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                list.Add(Convert(element, part));
            return list;
        }
        throw new FormatException($"Unsupported field type {type.Name}.");
    }
}

/// <summary>Comma-separated values with double-quoted cells.</summary>
public static class Csv
{
    public static List<List<string>> Parse(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                // A doubled quote must be tested before a closing one: "a""b" in quotes yields
                // a"b, with i++ skipping the second quote.
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '"': quoted = true; break;
                case ',': row.Add(cell.ToString()); cell.Clear(); break;
                // Dropped outside quotes, so CRLF and LF files parse alike.
                case '\r': break;
                case '\n': row.Add(cell.ToString()); cell.Clear(); rows.Add(row); row = new List<string>(); break;
                default: cell.Append(ch); break;
            }
        }
        // Keeps a last line that has no line break; after a final line break both are empty and no
        // extra row appears.
        if (cell.Length > 0 || row.Count > 0) { row.Add(cell.ToString()); rows.Add(row); }
        return rows;
    }

    public static string Quote(string cell) =>
        cell.IndexOfAny(new[] { ',', '"', '\n' }) >= 0 ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell;
}
