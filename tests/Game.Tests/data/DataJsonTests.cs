/*
 * Pins the JSON form of saved data and level files as DataJson writes and reads it. Small private
 * records probe the general rules, such as member order, number format, read-only members and
 * trailing text, and the later tests apply them to vectors, files and level records. The exact
 * strings matter because data already written must stay readable: changing a member's name or its
 * place in the class changes the output.
 */
using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Newtonsoft.Json.Linq;
using Skerrow.Data;

namespace Skerrow.Tests.Data;

public class DataJsonTests
{
    /// <summary>
    /// B is 7 rather than 1, so the written number shows that the enum's value is used, not its
    /// position.
    /// </summary>
    private enum Kind { A = 0, B = 7 }

    private class BaseRecord
    {
        public int BaseField = 1;
    }

    /// <summary>
    /// Mixes fields and properties on purpose: a serializer that wrote one kind before the other
    /// would break the declared order. The private setter, the readonly field and the getter-only
    /// property cover the three kinds of restricted member.
    /// </summary>
    private sealed class Mixed : BaseRecord
    {
        public string First { get; private set; } = "f";
        public double Second = 2;
        public Kind Third { get; set; } = Kind.B;
        public readonly int ReadOnlyField = 5;
        public int Computed => 9;

        public void Set(string first) => First = first;
    }

    [Fact]
    public void Writes_members_in_declared_order_with_base_first_and_conventions()
    {
        // BaseField leads although it belongs to the base class. The whole double is written as
        // 2.0, lines end in a bare \n, and the readonly and computed members are written even
        // though reading skips them.
        var json = DataJson.Serialize(new Mixed());
        Assert.Equal(
            "{\n  \"BaseField\": 1,\n  \"First\": \"f\",\n  \"Second\": 2.0,\n  \"Third\": 7,\n  \"ReadOnlyField\": 5,\n  \"Computed\": 9\n}",
            json);
        Assert.DoesNotContain("$type", json);
    }

    [Fact]
    public void Reads_private_setters_and_skips_unknown_and_read_only_members()
    {
        // The nested value of Unknown must be skipped as a whole for the reader to reach First.
        // Third is 0 so that the result differs from the default B and proves it was read; 99 must
        // not replace the 5 in the readonly field.
        var text = "{\"Unknown\": {\"deep\": [1, 2]}, \"First\": \"x\", \"Second\": 3.5, \"Third\": 0, \"ReadOnlyField\": 99, \"Computed\": 1}";
        var read = DataJson.Deserialize<Mixed>(text)!;
        Assert.Equal("x", read.First);
        Assert.Equal(3.5, read.Second);
        Assert.Equal(Kind.A, read.Third);
        Assert.Equal(5, read.ReadOnlyField);
    }

    /// <summary>
    /// A comment after the value is accepted, but a second value or a stray brace throws. The
    /// date-like text is checked through ReadToken as well, because Json.NET by default turns such
    /// strings into date tokens, and casting those back would change the text.
    /// </summary>
    [Theory]
    [InlineData("{\"First\": \"2026-12-19T10:00:00Z\"} // kept", "2026-12-19T10:00:00Z")]
    [InlineData("{\"First\": \"x\"} {}", null)]
    [InlineData("{\"First\": \"x\"}}", null)]
    public void Reads_one_whole_value_and_keeps_date_like_texts(string text, string? first)
    {
        if (first == null) Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => DataJson.Deserialize<Mixed>(text));
        else
        {
            Assert.Equal(first, DataJson.Deserialize<Mixed>(text)!.First);
            Assert.Equal(first, (string?)DataJson.ReadToken(text)!["First"]);
        }
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public void Null_or_empty_text_reads_as_none(string text) => Assert.Null(DataJson.Deserialize<Mixed>(text));

    [Fact]
    public void Vectors_are_xyz_objects_and_extra_members_are_ignored()
    {
        // The keys are lower case, unlike the X, Y and Z fields of Vector3, and whole numbers keep
        // a decimal part.
        Assert.Equal("{\n  \"x\": 1.0,\n  \"y\": -2.5,\n  \"z\": 0.0\n}", DataJson.Serialize(new Vector3(1, -2.5f, 0)));
        Assert.Equal(new Vector3(1, 2, 3), DataJson.Deserialize<Vector3>("{\"w\": 4, \"x\": 1, \"y\": 2, \"z\": 3}"));
    }

    [Fact]
    public void Files_are_utf8_without_bom_and_replaced_whole()
    {
        var dir = Directory.CreateTempSubdirectory("skerrow-json-");
        try
        {
            // The "sub" folder does not exist yet, so WriteFile has to create it.
            var path = Path.Combine(dir.FullName, "sub", "data.json");
            DataJson.WriteFile(path, new Mixed());
            var shorter = new Mixed();
            shorter.Set("é");
            DataJson.WriteFile(path, shorter);
            var bytes = File.ReadAllBytes(path);
            // 0xEF is the first byte of a UTF-8 byte order mark.
            Assert.NotEqual(0xEF, bytes[0]);
            Assert.Equal("é", DataJson.ReadFile<Mixed>(path)!.First);
            // After two writes only the data file is there: no temporary or backup file stays
            // beside it.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Level_records_have_their_defaults()
    {
        Assert.Equal(1.4f, new FindableData().inputRadius);
        var offset = new FieldOffset();
        Assert.Equal((0f, 0f, 0f), (offset.leftOffset, offset.rightOffset, offset.bottomOffset));
        var level = new LevelData();
        Assert.Empty(level.EntityDatas);
        Assert.Empty(level.findableItems);
        // The offset is optional and starts as null, while both lists start empty, so only the
        // offset needs a null check.
        Assert.Null(level.fieldOffset);
    }

    [Fact]
    public void Level_round_trips_with_field_names_in_order()
    {
        // These list initialisers call Add on the lists that LevelData creates itself; they would
        // throw if the lists started as null.
        var level = new LevelData
        {
            EntityDatas = { new SquiggitEntityData { id = "cup-c", uniqID = "0", position = new Vector3(1.25f, -2, 0), rotation = new Vector3(0, 0, 270), scale = Vector3.One } },
            findableItems = { new FindableData { id = "cup-c", uniqID = "0", inputRadius = 0.7f } },
            fieldOffset = new FieldOffset(0.37f, 0.37f, 0.37f),
        };
        var json = DataJson.Serialize(level);
        var obj = JObject.Parse(json);
        // Names and order are compared as one sequence. isFiller is not set above, yet it is
        // written with its default.
        Assert.Equal(new[] { "EntityDatas", "findableItems", "fieldOffset" }, obj.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "id", "uniqID", "position", "rotation", "scale", "isFiller" },
            ((JObject)obj["EntityDatas"]![0]!).Properties().Select(p => p.Name));
        Assert.Equal(new[] { "leftOffset", "rightOffset", "bottomOffset" }, ((JObject)obj["fieldOffset"]!).Properties().Select(p => p.Name));
        var back = DataJson.Deserialize<LevelData>(json)!;
        // Comparing the text of a second serialization checks the members at once, with no need
        // for equality on the records.
        Assert.Equal(json, DataJson.Serialize(back));
        Assert.Equal(0.7f, back.findableItems[0].inputRadius);
    }
}
