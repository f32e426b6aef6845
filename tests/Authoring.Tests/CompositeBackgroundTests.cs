/*
 * Checks the tiled background twice: as a view that creates sprite renderers under a game object,
 * and as the command that writes the same kind of layout to JSON. Both lay the tiles out row by
 * row, name them by column and row, and give them sorting order -1. The view test needs a headless
 * host and a texture; the command test needs only picture files in a temporary directory.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Skerrow.CompositeBackground;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Tests;

[Collection(SerialTests.Name)]
public class CompositeBackgroundTests
{
    /// <summary>
    /// A tile is 4 x 3 units, so the centres of a 2 x 2 grid lie 2 and 1.5 from its middle. With
    /// the tool at (2, 4, 6) the middle moves to (1, 2, 3), which puts tile 0:0 at (1 - 2, 2 - 1.5,
    /// 3) = (-1, 0.5, 3).
    /// </summary>
    public static TheoryData<float, float, float, int, int, float, float, float> Positions => new()
    {
        // tool at x, y, z; tile column, row; expected x, y, z for a 2 x 2 grid of 4 x 3 tiles
        { 0, 0, 0, 0, 0, -2, -1.5f, 0 },
        { 0, 0, 0, 1, 0, 2, -1.5f, 0 },
        { 0, 0, 0, 0, 1, -2, 1.5f, 0 },
        { 0, 0, 0, 1, 1, 2, 1.5f, 0 },
        // the grid centres on half the tool's position
        { 2, 4, 6, 0, 0, -1, 0.5f, 3 },
        { 2, 4, 6, 1, 1, 3, 3.5f, 3 },
    };

    [Theory, MemberData(nameof(Positions))]
    public void The_view_lays_tiles_edge_to_edge_as_named_children_behind_the_default_order(
        float px, float py, float pz, int column, int row, float x, float y, float z)
    {
        using var host = HeadlessHost.Create();
        using var texture = new Texture2D(host.Graphics, new Image(4, 3), "tile");
        // One pixel per unit makes the 4 x 3 pixel texture 4 x 3 units, the size the expected
        // positions assume.
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite.Create(texture, 1f, "t" + i)).ToArray();
        var tool = new GameObject(host, "Background");
        tool.Transform.Position = new Vector3(px, py, pz);
        var view = tool.AddComponent<CompositeBackgroundView>();
        view.model = new CompositeBackgroundModel { gridSize = (2, 2), sprites = sprites };

        var created = view.Create();
        Assert.Equal(4, tool.Transform.ChildCount);
        var child = tool.Transform.Find($"SpriteRenderer({column}:{row})")!;
        var renderer = child.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Contains(renderer, created);
        Assert.Equal(new Vector3(x, y, z), child.Position);
        Assert.Equal(-1, renderer.SortingOrder);
        // Sprites fill the grid row by row: column 1 of row 1 takes sprite 1 + 1 * 2 = 3.
        Assert.Same(sprites[column + row * 2], renderer.Sprite);

        view.model.Dispose();
        Assert.Empty(view.model.sprites);
        Assert.Equal((0, 0), view.model.gridSize);
    }

    [Fact]
    public void The_command_writes_the_layout_of_picture_tiles_and_reports_bad_input()
    {
        using var dir = new TempDir("skerrow-bg-");
        var a = Path.Combine(dir.Path, "sky_left.png");
        var b = Path.Combine(dir.Path, "sky_right.png");
        new Image(200, 100).SavePng(a);
        new Image(200, 100).SavePng(b);
        var outPath = Path.Combine(dir.Path, "background.json");
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Cli.Run(["composite-background", "--tiles", $"{a},{b}", "--columns", "2", "--rows", "1", "--ppu", "100", "--out", outPath], output, errors);
        Assert.Equal(0, code);
        var json = JObject.Parse(File.ReadAllText(outPath));
        Assert.Equal(-1, (int)json["sortingOrder"]!);
        var tiles = (JArray)json["tiles"]!;
        Assert.Equal(["SpriteRenderer(0:0)", "SpriteRenderer(1:0)"], tiles.Select(t => (string)t["name"]!));
        Assert.Equal(["sky_left", "sky_right"], tiles.Select(t => (string)t["sprite"]!));
        // 200 pixels at 100 per unit are 2 units, so two columns centre at -1 and 1, and the
        // single row at 0.
        Assert.Equal([-1f, 1f], tiles.Select(t => (float)t["x"]!));
        Assert.All(tiles, t => Assert.Equal(0f, (float)t["y"]!));

        // The error writer is shared with the runs before, so its text accumulates and each check
        // looks for a phrase of its own case.
        Assert.Equal(1, Cli.Run(["composite-background", "--tiles", a, "--columns", "2", "--rows", "1", "--out", outPath], output, errors));
        Assert.Contains("needs 2 tiles", errors.ToString());
        Assert.Equal(1, Cli.Run(["composite-background", "--tiles", Path.Combine(dir.Path, "none.png"), "--out", outPath], output, errors));
        Assert.Contains("none.png", errors.ToString());
    }
}
