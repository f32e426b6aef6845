/*
 * Checks the JSON layout that RoomDumper makes from a room's collectables, down to the exact text.
 * The main test builds three sprites under a room object, dumps them to a temporary folder and
 * compares the file with Golden, which is assembled from the Entry template. The others cover
 * refused pack ids and a room with no collectables. HeadlessHost supplies the engine, so no window
 * is needed.
 */
using System.Numerics;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Tests;

public class RoomDumpTests
{
    private sealed record View(Transform Transform, SpriteRenderer MainSpriteRenderer) : IDumpableCollectable;

    [Fact]
    public void Dump_writes_the_layout_file_in_the_game_form()
    {
        using var host = HeadlessHost.Create();
        using var texture = new Texture2D(host.Backend.Graphics, new Image(1, 1), "t");
        using var dir = new TempDir("skerrow-dump-");
        var room = new GameObject(host, "room");
        var dumper = room.AddComponent<RoomDumper>();
        dumper.packID = "r12";
        // Three name forms that must all reduce to the ID "12". The angles and sorting orders
        // differ, so the entries can still be told apart in the output.
        foreach (var (name, z, order) in new[] { ("c-id-12", -30f, 3), ("12", 0f, 1), ("12-", 45f, 2) })
        {
            var go = new GameObject(host, name, room.Transform);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = new Sprite(texture, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100, name);
            renderer.SortingOrder = order;
            go.Transform.LocalPosition = new Vector3(1.25f, -0.5f, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, z);
            dumper.collectables.Add(new View(go.Transform, renderer));
        }
        // The first dump is stale: the second one, from the final layout, must replace it.
        dumper.collectables.Reverse();
        dumper.Create(dir.Path);
        // A second Reverse restores the order in which the items were added, which is the order
        // Golden expects.
        dumper.collectables.Reverse();
        var path = dumper.Create(dir.Path);
        Assert.Equal(Path.Combine(dir.Path, "r12.json"), path);
        // Both dumps go to one path, and no temporary or backup file may be left beside it.
        Assert.Equal(new[] { "r12.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        var text = File.ReadAllText(path);
        Assert.Equal(Golden, text);
        var back = Skerrow.Data.DataJson.Deserialize<RoomViewModel>(text)!;
        Assert.Equal(new[] { "12", "12", "12" }, back.collectables!.Select(c => c.ID));
    }

    /// <summary>
    /// The closing quotes set the margin that is stripped, leaving each entry indented by four
    /// spaces as in the full file. ROT and ORDER are filled in by Golden.
    /// </summary>
    private const string Entry = """
            {
              "ID": "12",
              "Position": {
                "x": 1.25,
                "y": -0.5,
                "z": 0.0
              },
              "Rotation": {
                "x": 0.0,
                "y": 0.0,
                "z": ROT
              },
              "Scale": {
                "x": 1.0,
                "y": 1.0,
                "z": 1.0
              },
              "OrderInLayer": ORDER
            }
        """;

    /// <summary>
    /// The -30 degrees set on the first item is expected back as 330.0, so angles are written in
    /// the 0 to 360 range. Carriage returns are removed because the raw string takes its line
    /// endings from the source file.
    /// </summary>
    private static readonly string Golden =
        "{\n  \"ID\": \"r12\",\n  \"collectables\": [\n" +
        string.Join(",\n", new[] { ("330.0", "3"), ("0.0", "1"), ("45.0", "2") }.Select(p => Entry.Replace("ROT", p.Item1).Replace("ORDER", p.Item2).Replace("\r", ""))) +
        "\n  ]\n}";

    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("r 1")]
    public void Pack_ids_that_are_not_plain_names_are_refused(string packID)
    {
        // The ids climb out of the folder, name a subfolder, are empty or hold a space. The target
        // folder exists, so the exception has to come from the id. Assert.Throws wants exactly
        // ArgumentException and would not accept a derived type.
        using var host = HeadlessHost.Create();
        var dumper = new GameObject(host, "room").AddComponent<RoomDumper>();
        dumper.packID = packID;
        Assert.Throws<ArgumentException>(() => dumper.Create(Path.GetTempPath()));
    }

    [Fact]
    public void An_empty_room_writes_an_empty_entry_list()
    {
        using var host = HeadlessHost.Create();
        var dumper = new GameObject(host, "room").AddComponent<RoomDumper>();
        dumper.packID = "empty";
        // Build gives the model without touching the disk. The list must appear as [] and not as
        // null or a missing key.
        Assert.Equal("{\n  \"ID\": \"empty\",\n  \"collectables\": []\n}", Skerrow.Data.DataJson.Serialize(dumper.Build()));
    }
}
