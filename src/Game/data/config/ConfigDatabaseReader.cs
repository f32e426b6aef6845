/*
 * Decodes the stored bytes into records, checks them against a table of sheet schemas, and only
 * then builds a ConfigDatabase. Read is the entry point and turns failures into one exception
 * type; ReadGraph does the work, going from the root object to its Containers list, to each
 * container's Data list, to each row. The small helpers each check one shape and throw with a
 * "where" path that grows on the way down, such as "LevelDataContainer row 3.id". Checked rows
 * wait in plain lists, one per sheet in table order, so a fault in the last sheet leaves no
 * half-filled database behind.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

/// <summary>
/// Reads the configuration database from its binary object graph against a fixed schema: every class name, member
/// name and member type is checked and every list is capped, so hostile bytes give an error and build nothing.
/// Types are matched by full name whatever assembly wrote them (another build of the sheet tools names its own).
/// No general-purpose deserializer is involved.
/// </summary>
public static class ConfigDatabaseReader
{
    /// <summary>
    /// Tested before decoding starts, so an oversized input costs no parsing. The limit is
    /// 4,194,304 bytes, and exactly that many still pass.
    /// </summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Caps the rows of each sheet and also serves as the cap for the outer list of containers.
    /// </summary>
    public const int MaxRows = 1000;
    /// <summary>
    /// Caps the firebaseParams list of a single analytics row.
    /// </summary>
    public const int MaxParams = 32;
    /// <summary>
    /// Counted in UTF-16 chars, not bytes; a text of exactly 512 is accepted.
    /// </summary>
    public const int MaxText = 512;
    private const string ListPrefix = "System.Collections.Generic.List`1";

    /// <summary>
    /// Called after the row's type and member names have been checked, so it has only the values
    /// left to check. It returns object so that one table can hold readers for different row types.
    /// </summary>
    private delegate object RowReader(ClassRecord record, string where);

    /// <summary>
    /// Ties a container type to its row type and to the delegate that copies a row record into a
    /// new row object.
    /// </summary>
    private sealed record SheetSchema(Type Container, Type Row, RowReader Read);

    /// <summary>
    /// Position matters twice: entry i is checked against stored container i, and its rows land in
    /// rows[i], which ReadGraph casts by fixed index. A new sheet therefore needs an entry here, a
    /// SetData line at the same index and a container in the ConfigDatabase constructor.
    /// </summary>
    private static readonly SheetSchema[] Sheets =
    {
        new(typeof(AnalyticsDataContainer), typeof(AnalyticsData), (r, w) => new AnalyticsData
        {
            firebaseEvent = Enum<FirebaseEvent>(r, "firebaseEvent", w),
            firebaseParams = EnumList<FirebaseParam>(r, "firebaseParams", w),
        }),
        new(typeof(CharactersConfigDataContainer), typeof(CharactersConfigData), (r, w) => new CharactersConfigData
        {
            characterID = Text(r, "characterID", w),
            roomID = Text(r, "roomID", w),
        }),
        new(typeof(CollectableDataContainer), typeof(CollectableData), (r, w) => new CollectableData
        {
            id = Text(r, "id", w),
            collectableID = Text(r, "collectableID", w),
            itemsToOpen = Primitive<int>(r, "itemsToOpen", w),
        }),
        new(typeof(ItemsShowDataContainer), typeof(ItemsShowData), (r, w) => new ItemsShowData
        {
            id = Text(r, "id", w),
            time = Primitive<float>(r, "time", w),
            itemsToShow = Primitive<int>(r, "itemsToShow", w),
        }),
        new(typeof(LevelDataContainer), typeof(LevelData), (r, w) => new LevelData
        {
            id = Text(r, "id", w),
            collectablesAmount = Primitive<int>(r, "collectablesAmount", w),
        }),
        new(typeof(RoomsConfigDataContainer), typeof(RoomsConfigData), (r, w) => new RoomsConfigData
        {
            id = Text(r, "id", w),
            roomID = Text(r, "roomID", w),
            openAfterLevel = Primitive<int>(r, "openAfterLevel", w),
            levelsRequired = Primitive<int>(r, "levelsRequired", w),
        }),
    };

    /// <summary>
    /// The expected member names come from the row class's public fields, in the order reflection
    /// returns them. Renaming or adding a public field therefore makes databases stored with the
    /// old shape fail the check. RoomsConfigData gives id, roomID, openAfterLevel, levelsRequired.
    /// </summary>
    private static string[] RowMembers(Type row) => row.GetFields().Select(f => f.Name).ToArray();

    /// <summary>Reads the database; any failure is one <see cref="ConfigDatabaseException"/> naming <paramref name="source"/>.</summary>
    public static ConfigDatabase Read(byte[] bytes, string source = "(in memory)")
    {
        // An error already raised by the checks is rebuilt with the source in front, passing on
        // its inner exception so the decoder's failure is not buried one level deeper. Null bytes
        // also end as a ConfigDatabaseException, through the general handler; only running out of
        // memory passes through unchanged.
        try { return ReadGraph(bytes); }
        catch (ConfigDatabaseException e) { throw new ConfigDatabaseException($"Configuration database {source}: {e.Message}", e.InnerException); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's records can still fail when their contents are read (a reference to nothing, say).
            throw new ConfigDatabaseException($"Configuration database {source}: not a readable object graph: {e.Message}", e);
        }
    }

    private static ConfigDatabase ReadGraph(byte[] bytes)
    {
        if (bytes.Length == 0) throw new ConfigDatabaseException("it is empty.");
        if (bytes.Length > MaxBytes) throw new ConfigDatabaseException($"it is {bytes.Length} bytes, more than {MaxBytes}.");
        SerializationRecord root;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            // The stream must stay open after decoding, because its position is compared with its
            // length below.
            try { root = NrbfDecoder.Decode(stream, leaveOpen: true); }
            catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException or ArgumentException or IOException or FormatException or OverflowException)
            {
                throw new ConfigDatabaseException("not a readable object graph: " + e.Message, e);
            }
            // The graph has to fill the input exactly; anything after its end record is refused,
            // not ignored.
            if (stream.Position != stream.Length)
                throw new ConfigDatabaseException($"{stream.Length - stream.Position} bytes follow the end of its object graph.");
        }

        var top = Class(root, typeof(ConfigDatabase), "database");
        Members(top, "database", "Containers");
        var containers = List(top, "Containers", typeof(ISheetDataContainer), "database", MaxRows);
        // Makes containers[i] valid for each schema index in the loop below.
        if (containers.Count != Sheets.Length)
            throw new ConfigDatabaseException($"it holds {containers.Count} sheets, expected {Sheets.Length}.");

        var rows = new List<List<object>>();
        for (var i = 0; i < Sheets.Length; i++)
        {
            var schema = Sheets[i];
            var where = schema.Container.Name;
            var container = Class(containers[i], schema.Container, where);
            Members(container, where, "Data");
            var sheetRows = new List<object>();
            var members = RowMembers(schema.Row);
            // The index is used only for messages and is shown from 1, so the first data row reads
            // as "row 1".
            foreach (var (record, index) in List(container, "Data", schema.Row, where, MaxRows).Select((r, n) => (r, n)))
            {
                var rowWhere = $"{where} row {index + 1}";
                var row = Class(record, schema.Row, rowWhere);
                // Must come before schema.Read, which asks the record for members by name and
                // relies on them being there.
                Members(row, rowWhere, members);
                sheetRows.Add(schema.Read(row, rowWhere));
            }
            rows.Add(sheetRows);
        }

        // Everything checked: only now build the database.
        var database = new ConfigDatabase();
        // SetData finds the container by row type, while the index picks the rows, so both must
        // name the same sheet. A mismatch on a sheet with rows would fail in Cast.
        database.SetData(rows[0].Cast<AnalyticsData>().ToList());
        database.SetData(rows[1].Cast<CharactersConfigData>().ToList());
        database.SetData(rows[2].Cast<CollectableData>().ToList());
        database.SetData(rows[3].Cast<ItemsShowData>().ToList());
        database.SetData(rows[4].Cast<LevelData>().ToList());
        database.SetData(rows[5].Cast<RoomsConfigData>().ToList());
        return database;
    }

    /// <summary>
    /// Returns the record once its full type name equals the expected one; a null reference is
    /// reported as "nothing". Assembly names are not compared and appear only in the message.
    /// </summary>
    private static ClassRecord Class(SerializationRecord? record, Type expected, string where)
    {
        if (record is not ClassRecord c)
            throw new ConfigDatabaseException($"{where}: expected an object of {expected.FullName}, found {Describe(record)}.");
        if (c.TypeName.FullName != expected.FullName)
            throw new ConfigDatabaseException($"{where}: unknown type {c.TypeName.AssemblyQualifiedName}, expected {expected.FullName}.");
        return c;
    }

    /// <summary>
    /// Compares names in order, so a missing, extra or reordered member is an error.
    /// </summary>
    private static void Members(ClassRecord record, string where, params string[] expected)
    {
        if (!record.MemberNames.SequenceEqual(expected))
            throw new ConfigDatabaseException($"{where}: members [{string.Join(", ", record.MemberNames)}], expected [{string.Join(", ", expected)}].");
    }

    /// <summary>The elements of a stored generic list, checked for size.</summary>
    private static List<SerializationRecord?> List(ClassRecord owner, string member, Type element, string where, int cap)
    {
        // A generic list is stored as an ordinary object whose _items member is the backing array
        // and whose _size member is the number of slots in use.
        var list = owner.GetRawValue(member) as ClassRecord
            ?? throw new ConfigDatabaseException($"{where}.{member}: expected a list.");
        var type = list.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != ListPrefix
            || type.GetGenericArguments() is not [var argument] || argument.FullName != element.FullName)
            throw new ConfigDatabaseException($"{where}.{member}: expected a list of {element.FullName}, found {type.FullName}.");
        if (!list.MemberNames.Contains("_items") || !list.MemberNames.Contains("_size"))
            throw new ConfigDatabaseException($"{where}.{member}: list without items or size.");
        var size = list.GetRawValue("_size") is int s ? s : throw new ConfigDatabaseException($"{where}.{member}: list size is not a number.");
        var items = list.GetRawValue("_items") as SZArrayRecord<SerializationRecord>
            ?? throw new ConfigDatabaseException($"{where}.{member}: list items are not an object array.");
        // The size comes from the input, so it is held against the real array length before it is
        // used to cut the array.
        if (size < 0 || size > items.Length)
            throw new ConfigDatabaseException($"{where}.{member}: list size {size} does not fit its {items.Length} slots.");
        // The array may be longer than the cap because a list keeps spare capacity: one grown by
        // doubling to 1000 rows has 1024 slots, and 2016 are allowed. The test comes before
        // GetArray, which allocates the whole array.
        if (items.Length > cap * 2 + 16 || size > cap)
            throw new ConfigDatabaseException($"{where}.{member}: {Math.Max(size, items.Length)} entries, more than the {cap} allowed.");
        // Nulls must be allowed because unused slots can be null, and Take drops those. A null
        // within the size stays in the result and is refused by the caller's Class or EnumValue
        // check.
        return items.GetArray(allowNulls: true).Take(size).ToList();
    }

    /// <summary>
    /// Null is refused, but an empty text is accepted.
    /// </summary>
    private static string Text(ClassRecord record, string member, string where)
    {
        var value = record.GetRawValue(member);
        if (value is not string text) throw WrongType(where, member, "text", value);
        if (text.Length > MaxText) throw new ConfigDatabaseException($"{where}.{member}: text longer than {MaxText}.");
        return text;
    }

    /// <summary>
    /// The stored type must match exactly, with no conversion: an int stored for the float member
    /// time is an error.
    /// </summary>
    private static T Primitive<T>(ClassRecord record, string member, string where) where T : struct
    {
        var value = record.GetRawValue(member);
        return value is T t ? t : throw WrongType(where, member, typeof(T).Name, value);
    }

    private static T Enum<T>(ClassRecord record, string member, string where) where T : struct, Enum =>
        EnumValue<T>(record.GetRawValue(member), $"{where}.{member}");

    private static T EnumValue<T>(object? value, string where) where T : struct, Enum
    {
        // An enumeration is stored as an object of its type holding "value__".
        if (value is not ClassRecord c || c.TypeName.FullName != typeof(T).FullName
            || !c.MemberNames.SequenceEqual(new[] { "value__" }) || c.GetRawValue("value__") is not int number)
            throw new ConfigDatabaseException($"{where}: expected a {typeof(T).Name}, found {Describe(value)}.");
        // System.Enum is written in full because the method named Enum above hides the type here.
        // Only declared numbers pass: for FirebaseEvent 6 is accepted and 7 is refused.
        if (!System.Enum.IsDefined(typeof(T), number))
            throw new ConfigDatabaseException($"{where}: {number} is not a {typeof(T).Name}.");
        // C# has no direct cast from int to a type parameter, so the number is boxed and unboxed
        // as the enum, which works for enums based on int.
        return (T)(object)number;
    }

    /// <summary>
    /// Errors name the element counting from 0, as in "firebaseParams[0]", unlike rows, which count
    /// from 1.
    /// </summary>
    private static List<T> EnumList<T>(ClassRecord record, string member, string where) where T : struct, Enum =>
        List(record, member, typeof(T), where, MaxParams).Select((v, i) => EnumValue<T>(v, $"{where}.{member}[{i}]")).ToList();

    private static ConfigDatabaseException WrongType(string where, string member, string expected, object? value) =>
        new($"{where}.{member}: expected {expected}, found {Describe(value)}.");

    /// <summary>
    /// Gives only the type of what was found, never its value, so stored contents do not reach
    /// these messages.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        SerializationRecord r => r.TypeName.FullName,
        _ => value.GetType().Name,
    };
}
