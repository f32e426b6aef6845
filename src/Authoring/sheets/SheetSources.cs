/*
 * Turns a folder of CSV files into filled sheets, and rows back into CSV text. LoadSheets takes
 * each sheet's tab from its SheetRange attribute, reads the file of that name and hands the text
 * to ReadRows, which has Csv.Parse split it, matches header names to public fields by reflection
 * and lets Convert build the values. WriteRows goes the other way through Format and Csv.Quote, so
 * a change to the text form on one side needs its match on the other. Numbers use the invariant
 * culture both ways, whatever the machine's locale.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace Skerrow.Authoring.Sheets;

/// <summary>
/// Reads the six configuration sheets from readable sources: one CSV file per tab ("levels.csv", ...), a header
/// row naming the row fields, enums by name or number, lists separated by ";".
/// </summary>
public static class SheetSources
{
    /// <summary>
    /// Same order as NewSheets; a new row type needs an entry in both, and a Set call in
    /// ConfigDatabaseSO.ToConfigDatabase to reach the database.
    /// </summary>
    public static readonly Type[] RowTypes =
        { typeof(AnalyticsData), typeof(CharactersConfigData), typeof(CollectableData), typeof(ItemsShowData), typeof(LevelData), typeof(RoomsConfigData) };

    /// <summary>The six empty sheets, in database order.</summary>
    public static ISpreadSheets[] NewSheets() =>
        [new AnalyticsDataSO(), new CharactersConfigDataSO(), new CollectableDataSO(), new ItemsShowDataSO(), new LevelDataSO(), new RoomsConfigDataSO()];

    /// <summary>
    /// Reads the name from the row type's own attribute, while LoadSheets names its files from
    /// SheetRange on the sheet class.
    /// </summary>
    public static string TabOf(Type rowType) =>
        rowType.GetAttributeValue<SpreadSheetAttribute, string>(a => a.Name) ?? throw new ArgumentException($"{rowType.Name} names no sheet.");

    /// <summary>The database the sources in <paramref name="folder"/> make.</summary>
    public static ConfigDatabase Load(string folder) => LoadSheets(folder).ToConfigDatabase();

    /// <summary>Every sheet read from its tab's file in <paramref name="folder"/>.</summary>
    public static ConfigDatabaseSO LoadSheets(string folder)
    {
        var sheets = NewSheets();
        foreach (var sheet in sheets)
        {
            var tab = sheet.GetType().GetAttributeValue<SheetRangeAttribute, string>(a => a.Tab)
                ?? throw new ArgumentException($"{sheet.GetType().Name} names no range.");
            var path = Path.Combine(folder, tab + ".csv");
            if (!File.Exists(path)) throw new FileNotFoundException($"Sheet source {path} is missing.", path);
            ReadRows(sheet, File.ReadAllText(path, Encoding.UTF8), path);
        }
        var database = new ConfigDatabaseSO();
        database.AddContainers(sheets);
        return database;
    }

    /// <summary>Fills <paramref name="sheet"/> with the rows of <paramref name="csv"/>, blank lines left out.</summary>
    public static void ReadRows(ISpreadSheets sheet, string csv, string source)
    {
        var rowType = sheet.RowType;
        var table = Csv.Parse(csv);
        if (table.Count == 0) return;
        var header = table[0];
        // Columns are matched by exact, case-sensitive field name, so their order is free and a
        // field without a column keeps its default.
        var fields = header.Select(name => rowType.GetField(name.Trim(), BindingFlags.Public | BindingFlags.Instance)
            ?? throw new FormatException($"{source}: column \"{name}\" is not a field of {rowType.Name}.")).ToArray();
        // Row 0 is the header. An empty line parses as one empty cell, so it is dropped here
        // before rows are counted.
        var lines = Enumerable.Range(1, table.Count - 1).Where(r => !table[r].All(string.IsNullOrWhiteSpace)).ToList();
        // Rows already in the sheet stay: with 2 there and 3 read, the new ones fill indexes 2 to
        // 4.
        var first = sheet.GetData().Count;
        sheet.SetListCount(first + lines.Count);
        var rows = sheet.GetData();
        for (var i = 0; i < lines.Count; i++)
        {
            var r = lines[i];
            var cells = table[r];
            var row = rows[first + i]!;
            for (var c = 0; c < fields.Length; c++)
            {
                // A line shorter than the header reads as empty cells, which suit strings and
                // lists but fail for numbers and enums.
                var text = c < cells.Count ? cells[c].Trim() : "";
                try { fields[c].SetValue(row, Convert(fields[c].FieldType, text)); }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                {
                    // The number counts parsed rows from 1, header included, so a line break
                    // inside quotes does not advance it.
                    throw new FormatException($"{source} line {r + 1}, column {header[c]}: \"{text}\" is not a {fields[c].FieldType.Name}.", e);
                }
            }
        }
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
    /// Case order matters: a string is itself a sequence of characters, so without its exclusion
    /// "ab" would be written as "a;b".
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
            // Enum.Parse also accepts numbers that no member has, so the result is checked again.
            if (!Enum.IsDefined(type, value)) throw new FormatException($"{text} is not a {type.Name}.");
            return value;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // Each part is converted as the element type: "1; 2;;3" gives 1, 2, 3, and an empty
            // cell gives an empty list.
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
                // Inside quotes a doubled quote stands for one; the extra step skips its second
                // half. Commas and line breaks are plain text here.
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '"': quoted = true; break;
                case ',': row.Add(cell.ToString()); cell.Clear(); break;
                // Dropped outside quotes, so CRLF and LF files give the same rows.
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

    /// <summary>
    /// Quotes only cells that Parse would otherwise split or alter: a,"b" becomes "a,""b""".
    /// </summary>
    public static string Quote(string cell) =>
        cell.IndexOfAny(new[] { ',', '"', '\n' }) >= 0 ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell;
}
