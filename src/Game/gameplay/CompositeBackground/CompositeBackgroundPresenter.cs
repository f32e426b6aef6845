using System.Globalization;
using System.Numerics;

namespace Skerrow.CompositeBackground;

/// <summary>Lays the tiles out edge to edge, the grid centred on half the tool object's position.</summary>
public static class CompositeBackgroundPresenter
{
    public const int SortingOrder = -1;

    public static string ChildName(int column, int row) =>
        "SpriteRenderer(" + string.Format(CultureInfo.InvariantCulture, "{0}:{1}", column, row) + ")";

    /// <param name="sizes">World size of each tile, row-major; every cell of the grid needs one.</param>
    /// <param name="origin">World position of the tool object.</param>
    public static List<CompositeBackgroundPlacement> Place(int columns, int rows, IReadOnlyList<Vector2> sizes, Vector3 origin)
    {
        if (columns < 0 || rows < 0) throw new ArgumentException("The grid size cannot be negative.");
        if (sizes.Count < columns * rows)
            throw new ArgumentException($"A {columns} x {rows} grid needs {columns * rows} tiles; {sizes.Count} given.");
        var placements = new List<CompositeBackgroundPlacement>(columns * rows);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var index = c + r * columns;
                var (w, h) = (sizes[index].X, sizes[index].Y);
                var position = new Vector3(
                    origin.X * 0.5f + w * 0.5f + w * c - w * columns * 0.5f,
                    origin.Y * 0.5f + h * 0.5f + h * r - h * rows * 0.5f,
                    origin.Z * 0.5f);
                placements.Add(new CompositeBackgroundPlacement(c, r, index, ChildName(c, r), position));
            }
        return placements;
    }
}
