/*
 * Takes the configuration database from CSV sheets through its binary form and back, and on to the
 * provider that serves it to the game. FromSources writes the sample sheets to a temporary
 * directory and loads them; FileSerializer turns the result into bytes and ConfigDatabaseReader
 * reads them again. Damaged bytes are made by patching, cutting or extending a good database, and
 * must end in a ConfigDatabaseException that names the file. The remaining tests cover a database
 * written under another assembly name, the provider's start-up errors and bindings, and a bad
 * sheet cell.
 */
using Skerrow.Authoring.Sheets;
using System.Text;
using DataManagement.Config;
using Newtonsoft.Json;
using Skerrow.Authoring;

namespace Skerrow.Authoring.Tests;

public class ConfigDatabaseTests
{
    /// <summary>
    /// Small valid sheets, keyed by tab name. They mix the accepted spellings: the analytics sheet
    /// gives enum values both by name and by number and separates lists with semicolons, and one
    /// level amount is quoted.
    /// </summary>
    private static readonly Dictionary<string, string> Sources = new()
    {
        ["analytics"] = "firebaseEvent,firebaseParams\nSKERROW_START,SKERROW_LEVEL;SKERROW_DAYS\n2,\"SKERROW_LEVEL;4\"\n",
        ["characters"] = "characterID,roomID\nGirl,6\n",
        ["collectables"] = "id,collectableID,itemsToOpen\n1,24,0\n2,1,10\n",
        ["itemsShow"] = "id,time,itemsToShow\nLevelData_1,5.5,2\n",
        ["levels"] = "id,collectablesAmount\nLevelData_1,10\nLevelData_2,\"15\"\n",
        ["rooms"] = "id,roomID,openAfterLevel,levelsRequired\n1,6,0,0\n2,1,3,3\n",
    };

    /// <summary>
    /// Overrides replace whole sheets by tab name; a key that is not in Sources is ignored. The
    /// database is loaded before the using declaration disposes the directory.
    /// </summary>
    private static ConfigDatabase FromSources(IDictionary<string, string>? overrides = null)
    {
        using var dir = new TempDir("skerrow-sheets-");
        foreach (var (tab, csv) in Sources)
            File.WriteAllText(Path.Combine(dir.Path, tab + ".csv"), overrides != null && overrides.TryGetValue(tab, out var o) ? o : csv);
        return SheetSources.Load(dir.Path);
    }

    /// <summary>
    /// Expected rows as JSON, where enums appear as numbers: SKERROW_LEVEL;SKERROW_DAYS becomes
    /// [0,1], and SKERROW_LEVEL;4 becomes [0,4]. Identifiers stay strings even when they look
    /// numeric, so room 6 is "6".
    /// </summary>
    public static TheoryData<Type, string> RowTables => new()
    {
        { typeof(AnalyticsData), "[{\"firebaseEvent\":0,\"firebaseParams\":[0,1]},{\"firebaseEvent\":2,\"firebaseParams\":[0,4]}]" },
        { typeof(CharactersConfigData), "[{\"characterID\":\"Girl\",\"roomID\":\"6\"}]" },
        { typeof(CollectableData), "[{\"id\":\"1\",\"collectableID\":\"24\",\"itemsToOpen\":0},{\"id\":\"2\",\"collectableID\":\"1\",\"itemsToOpen\":10}]" },
        { typeof(ItemsShowData), "[{\"id\":\"LevelData_1\",\"time\":5.5,\"itemsToShow\":2}]" },
        { typeof(LevelData), "[{\"id\":\"LevelData_1\",\"collectablesAmount\":10},{\"id\":\"LevelData_2\",\"collectablesAmount\":15}]" },
        { typeof(RoomsConfigData), "[{\"id\":\"1\",\"roomID\":\"6\",\"openAfterLevel\":0,\"levelsRequired\":0},{\"id\":\"2\",\"roomID\":\"1\",\"openAfterLevel\":3,\"levelsRequired\":3}]" },
    };

    [Theory]
    [MemberData(nameof(RowTables))]
    public void Sheet_sources_survive_the_binary_round_trip(Type rowType, string expectedRows)
    {
        var read = ConfigDatabaseReader.Read(FileSerializer.ToBinary(FromSources()));
        // Relies on SheetSources.RowTypes listing the row types in the same order as the
        // database's containers; a mismatch would compare the wrong table.
        var index = Array.IndexOf(SheetSources.RowTypes, rowType);
        var container = read.Containers[index];
        // The containers have different types, so their Data field is read by reflection and
        // compared through JSON.
        var data = container.GetType().GetField("Data")!.GetValue(container);
        Assert.Equal(expectedRows, JsonConvert.SerializeObject(data));
    }

    [Fact]
    public void Database_keeps_the_six_containers_in_order()
    {
        var read = ConfigDatabaseReader.Read(FileSerializer.ToBinary(new ConfigDatabase()));
        Assert.Equal(
            new[] { typeof(AnalyticsDataContainer), typeof(CharactersConfigDataContainer), typeof(CollectableDataContainer), typeof(ItemsShowDataContainer), typeof(LevelDataContainer), typeof(RoomsConfigDataContainer) },
            read.Containers.Select(c => c.GetType()));
        Assert.All(read.Containers, c => Assert.Empty((System.Collections.IList)c.GetType().GetField("Data")!.GetValue(c)!));
    }

    /// <summary>
    /// Overwrites the first match in a copy and leaves the input alone. Both patterns must have the
    /// same length, because nothing is moved and a longer or shorter replacement would damage the
    /// bytes that follow.
    /// </summary>
    private static byte[] Patch(byte[] bytes, byte[] find, byte[] replace)
    {
        var text = bytes.AsSpan();
        var at = text.IndexOf(find);
        // Without this a change in the written layout would leave the bytes undamaged, and the
        // failure would point at the reader instead of the pattern.
        Assert.True(at >= 0, "pattern not found");
        var copy = bytes.ToArray();
        replace.CopyTo(copy, at);
        return copy;
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "truncated", "not a readable object graph" },
        { "garbage", "not a readable object graph" },
        { "unknown type", "unknown type" },
        { "wrong member type", "expected Single" },
        { "oversized list", "more than the 1000 allowed" },
        { "unknown enum value", "is not a FirebaseEvent" },
        { "bytes after the graph", "5 bytes follow the end of its object graph" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_bytes_give_a_clear_error(string kind, string message)
    {
        // The base for the cases that damage bytes. The oversized and unknown-enum cases instead
        // serialize a well-formed database with bad content, so the sheet loader and the writer
        // must let that content through for the reader to refuse it.
        var good = FileSerializer.ToBinary(FromSources());
        var ascii = Encoding.ASCII;
        var bytes = kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => ascii.GetBytes("this is not a database at all, just words"),
            "unknown type" => Patch(good, ascii.GetBytes("#DataManagement.Config.ItemsShowData\u0003"), ascii.GetBytes("#DataManagement.Config.ItemsShowDbta\u0003")),
            // "time" stored as a 32-bit integer instead of a float: same width, so only the schema catches it.
            "wrong member type" => Patch(good, ascii.GetBytes("itemsToShow\u0001\u0000\u0000\u000B\u0008"), ascii.GetBytes("itemsToShow\u0001\u0000\u0000\u0008\u0008")),
            "oversized list" => FileSerializer.ToBinary(FromSources(new Dictionary<string, string>
            {
                ["levels"] = "id,collectablesAmount\n" + string.Concat(Enumerable.Range(1, 1001).Select(i => $"L{i},10\n")),
            })),
            "unknown enum value" => FileSerializer.ToBinary(WithEvent((FirebaseEvent)42)),
            "bytes after the graph" => [.. good, 1, 2, 3, 4, 5],
            _ => throw new ArgumentException(kind),
        };
        // The path only labels the error; the reader gets the bytes directly, so no such file has
        // to exist.
        var error = Assert.Throws<ConfigDatabaseException>(() => ConfigDatabaseReader.Read(bytes, "/game/db.bytes"));
        Assert.Contains(message, error.Message);
        Assert.StartsWith("Configuration database /game/db.bytes: ", error.Message);
    }

    [Fact]
    public void Every_single_byte_change_reads_or_gives_one_database_error_naming_the_file()
    {
        var good = FileSerializer.ToBinary(FromSources());
        var read = 0;
        // Four replacement values at each position give up to four tries per byte, which reaches
        // lengths, type markers and text alike.
        foreach (var value in new byte[] { 0x00, 0x01, 0x7F, 0xFF })
            for (var i = 0; i < good.Length; i++)
            {
                // Writing the value already there would change nothing and count as a successful
                // read.
                if (good[i] == value) continue;
                var bytes = good.ToArray();
                bytes[i] = value;
                try
                {
                    // Only ConfigDatabaseException is caught, so an index, cast or memory error
                    // escaping from the reader fails the test.
                    ConfigDatabaseReader.Read(bytes, "/game/db.bytes");
                    read++;
                }
                catch (ConfigDatabaseException e)
                {
                    Assert.StartsWith("Configuration database /game/db.bytes: ", e.Message);
                }
            }
        // Changes inside texts and numbers still read; most others must not.
        Assert.InRange(read, 1, good.Length * 2);
    }

    /// <summary>
    /// Replaces the first match and allows a different length, unlike Patch. When the pattern is
    /// absent it returns the input unchanged, so the caller has to check that the replacement took
    /// place.
    /// </summary>
    private static byte[] Splice(byte[] bytes, byte[] find, byte[] replace)
    {
        var at = bytes.AsSpan().IndexOf(find);
        return at < 0 ? bytes : [.. bytes[..at], .. replace, .. bytes[(at + find.Length)..]];
    }

    /// <summary>Writes the database naming its types' assembly as another build of the sheet tools would.</summary>
    private sealed class OtherAssembly(string name) : System.Runtime.Serialization.SerializationBinder
    {
        /// <summary>
        /// Null leaves the type lookup to the formatter; the binder is used here for writing only.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => null;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // A generic type's full name carries the assembly names of its arguments, so a list of
            // rows would still name the real assembly although the list itself belongs to the
            // runtime. Null keeps the formatter's own name.
            typeName = serializedType.IsGenericType && serializedType.GetGenericArguments()[0].Assembly == typeof(ConfigDatabase).Assembly
                ? serializedType.FullName!.Replace(typeof(ConfigDatabase).Assembly.FullName!, name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
                : null;
            assemblyName = serializedType.Assembly == typeof(ConfigDatabase).Assembly ? name : null;
        }
    }

    [Fact]
    public void A_database_written_under_another_assembly_name_reads_the_same()
    {
        FileSerializer.ToBinary(new ConfigDatabase()); // switches the writer on
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // writing a test fixture
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter { Binder = new OtherAssembly("Assembly-CSharp") }.Serialize(stream, FromSources());
#pragma warning restore SYSLIB0011
        // The binder does not reach the library of array element types: rename that record in place (the writer names
        // it as the database's classes say they are stored).
        var library = ConfigDatabase.StoredLibrary;
        // The formatter puts a length before each string and needs more than one byte for it from
        // 128 characters on. This name has 70, so the single length byte written below is enough.
        var renamed = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        var bytes = Splice(stream.ToArray(), [(byte)library.Length, .. Encoding.ASCII.GetBytes(library)],
            [(byte)renamed.Length, .. Encoding.ASCII.GetBytes(renamed)]);
        // Splice says nothing when it finds no match, so this proves that the old assembly name is
        // gone before the read is tested.
        Assert.True(bytes.AsSpan().IndexOf("Skerrow,"u8) < 0);
        var read = ConfigDatabaseReader.Read(bytes);
        var expected = ConfigDatabaseReader.Read(FileSerializer.ToBinary(FromSources()));
        Assert.Equal(JsonConvert.SerializeObject(expected.Containers.Select(c => c.GetType().GetField("Data")!.GetValue(c))),
            JsonConvert.SerializeObject(read.Containers.Select(c => c.GetType().GetField("Data")!.GetValue(c))));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so this can store a value the enum does not define,
    /// such as 42.
    /// </summary>
    private static ConfigDatabase WithEvent(FirebaseEvent e)
    {
        var db = new ConfigDatabase();
        db.GetSpreadSheetData<AnalyticsData>().Add(new AnalyticsData { firebaseEvent = e });
        return db;
    }

    [Fact]
    public void Missing_database_stops_the_start_with_an_error_naming_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "skerrow-no-such-dir", "ConfigDatabaseTemplate.bytes");
        var provider = new ConfigDataProvider(path);
        // The constructor accepts the missing file; the error comes when the levels are required.
        // The delegate is just that call, so a throwing constructor would fail the test.
        var error = Assert.Throws<ConfigDatabaseException>(provider.RequireLevels);
        Assert.Contains(path, error.Message);
    }

    // The analytics service builds one map entry per event; the start stops on the database's error screen instead.
    [Fact]
    public void A_database_listing_an_analytics_event_twice_is_a_start_up_error()
    {
        using var dir = new TempDir("skerrow-db-");
        var path = Path.Combine(dir.Path, "ConfigDatabaseTemplate.bytes");
        // The sample sheet ends in a line break, so this adds a third row. Its parameters differ
        // from the first START row, which shows that the event alone decides what counts as a
        // duplicate.
        var twice = new Dictionary<string, string> { ["analytics"] = Sources["analytics"] + "SKERROW_START,SKERROW_DAYS\n" };
        File.WriteAllBytes(path, FileSerializer.ToBinary(FromSources(twice)));
        var error = Assert.Throws<ConfigDatabaseException>(() => new ConfigDataProvider(path));
        Assert.Contains(path, error.Message);
        Assert.Contains("lists SKERROW_START twice", error.Message);
        // A good database at the same path must load, which ties the error above to the duplicate
        // row and not to the path or the rest of the data.
        File.WriteAllBytes(path, FileSerializer.ToBinary(FromSources()));
        _ = new ConfigDataProvider(path);
    }

    [Fact]
    public void Provider_binds_every_container_under_its_sheet_interface()
    {
        using var dir = new TempDir("skerrow-db-");
        var path = Path.Combine(dir.Path, "ConfigDatabaseTemplate.bytes");
        File.WriteAllBytes(path, FileSerializer.ToBinary(FromSources()));
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        var container = new Skerrow.Engine.DI.DiContainer(null, host);
        new ConfigDataProvider(path).BindConfigContainers(container);
        // The six containers share this interface, so they are resolved as a collection, while a
        // single sheet is reached through the provider interface of its row type.
        Assert.Equal(6, container.ResolveAll<Quorvex.GoogleSheets.Scripts.Runtime.Core.ISheetDataContainer>().Count());
        Assert.NotNull(container.Resolve<Quorvex.GoogleSheets.Scripts.Runtime.Core.ISheetDataProvider<LevelData>>());
        var items = container.Resolve<Quorvex.GoogleSheets.Scripts.Runtime.Core.ISheetDataProvider<ItemsShowData>>();
        Assert.Equal(2, items.GetData("LevelData_1")!.itemsToShow);
        // An unknown id gives null, not an exception.
        Assert.Null(items.GetData("LevelData_9"));
    }

    [Fact]
    public void A_bad_cell_names_file_line_and_column()
    {
        var error = Assert.Throws<FormatException>(() => FromSources(new Dictionary<string, string> { ["levels"] = "id,collectablesAmount\nL1,ten\n" }));
        Assert.Contains("line 2, column collectablesAmount", error.Message);
    }
}
