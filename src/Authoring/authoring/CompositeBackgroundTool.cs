/*
 * Lays a grid of tile pictures out in world space and writes the result as a JSON layout. Run
 * turns the command-line options into arguments for ComposeFromFiles, which measures each picture
 * and hands names and world sizes to Compose, where the presenter does the placing. No state is
 * kept between calls, and bad input ends in an exception before the output file is written.
 */
using System.Globalization;
using System.Numerics;
using Skerrow.CompositeBackground;
using Skerrow.Data;
using SkiaSharp;

namespace Skerrow.Authoring;

/// <summary>The background tool run outside the game: tiles a grid of pictures and writes where each goes.</summary>
public static class CompositeBackgroundTool
{
    /// <param name="sprites">Tile names, row-major from the bottom left.</param>
    /// <param name="sizes">World size of each tile, in the same order.</param>
    public static CompositeBackgroundLayout Compose(IReadOnlyList<string> sprites, IReadOnlyList<Vector2> sizes, int columns, int rows, Vector3 origin = default)
    {
        if (sprites.Count != sizes.Count) throw new ArgumentException("Every tile needs a size.");
        var layout = new CompositeBackgroundLayout { columns = columns, rows = rows };
        // Each placement points back to its tile by SpriteIndex, so both lists must keep the same
        // order.
        foreach (var p in CompositeBackgroundPresenter.Place(columns, rows, sizes, origin))
            layout.tiles.Add(new CompositeBackgroundLayout.Tile
            {
                name = p.Name, sprite = sprites[p.SpriteIndex], x = p.Position.X, y = p.Position.Y, z = p.Position.Z,
            });
        return layout;
    }

    /// <summary>Composes PNG tiles; a tile's world size is its pixel size over <paramref name="pixelsPerUnit"/>.</summary>
    public static CompositeBackgroundLayout ComposeFromFiles(IReadOnlyList<string> pngPaths, int columns, int rows, float pixelsPerUnit = 100f, Vector3 origin = default)
    {
        // The pixel sizes are divided by this, so zero would give infinite tiles and a negative
        // value negative ones.
        if (pixelsPerUnit <= 0) throw new ArgumentException("Pixels per unit must be positive.");
        var sizes = new List<Vector2>(pngPaths.Count);
        foreach (var path in pngPaths)
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"No tile picture at {path}.", path);
            // Opening a codec reads the picture's header, which gives the size without decoding
            // the pixels.
            using var codec = SKCodec.Create(path) ?? throw new FormatException($"{path} is not a picture.");
            // At 100 pixels per unit, a 512 x 256 picture becomes 5.12 x 2.56 units.
            sizes.Add(new Vector2(codec.Info.Width, codec.Info.Height) / pixelsPerUnit);
        }
        return Compose(pngPaths.Select(p => Path.GetFileNameWithoutExtension(p)).ToList(), sizes, columns, rows, origin);
    }

    public static int Run(CliOptions options, TextWriter output)
    {
        var tiles = options.Get("tiles", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (tiles.Length == 0) throw new ArgumentException("--tiles lists the tile pictures, row by row from the bottom left.");
        // With neither columns nor rows given, the tiles form a single row: four tiles make 4 x 1.
        var columns = options.GetInt("columns", tiles.Length);
        var rows = options.GetInt("rows", 1);
        var ppu = float.Parse(options.Get("ppu", "100"), CultureInfo.InvariantCulture);
        var origin = ParseVector(options.Get("origin", "0,0,0"));
        var layout = ComposeFromFiles(tiles, columns, rows, ppu, origin);
        var path = options.Get("out", "background.json");
        DataJson.WriteFile(path, layout);
        output.WriteLine($"wrote {path}: {layout.tiles.Count} tiles in {columns} x {rows}");
        return 0;
    }

    /// <summary>
    /// "1,2.5,0" gives (1, 2.5, 0); the invariant culture keeps the point as decimal mark on every
    /// machine, as the comma separates the parts.
    /// </summary>
    private static Vector3 ParseVector(string text)
    {
        var parts = text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        if (parts.Length != 3) throw new FormatException("--origin is x,y,z.");
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}
