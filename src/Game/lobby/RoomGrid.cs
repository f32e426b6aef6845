using System.Numerics;

namespace Lobby;

/// <summary>Rows of rooms centred between the header and the footer, as many to a row as gives the biggest rooms.</summary>
public sealed record RoomGrid(int Count, int Columns, float Scale, Vector2 Cell, Vector2 Centre)
{
    /// <summary>A room picture's size in units at scale 1, and the share of a cell it fills.</summary>
    public static readonly Vector2 RoomSize = new(4f, 3f);
    public const float Fill = 0.92f;

    public static RoomGrid Fit(int count, float width, float height, float header, float footer)
    {
        var usable = new Vector2(width, MathF.Max(0.1f, height - header - footer)) * 0.97f;
        var best = new RoomGrid(count, 1, 0, Vector2.Zero, Vector2.Zero);
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var cell = new Vector2(usable.X / columns, usable.Y / rows);
            var scale = MathF.Min(cell.X / RoomSize.X, cell.Y / RoomSize.Y) * Fill;
            if (scale > best.Scale) best = best with { Columns = columns, Scale = scale };
        }
        var size = RoomSize * best.Scale / Fill;
        return best with { Cell = size, Centre = new Vector2(0, (footer - header) * 0.5f) };
    }

    public int Rows => (Count + Columns - 1) / Columns;

    /// <summary>The whole building's size, its cells' padding included.</summary>
    public Vector2 Size => Cell * new Vector2(Columns, Rows);

    /// <summary>Where the room at <paramref name="index"/> stands: rows from the top, a short last row centred.</summary>
    public Vector3 Position(int index)
    {
        var row = index / Columns;
        var inRow = Math.Min(Columns, Count - row * Columns);
        var x = (index % Columns - (inRow - 1) * 0.5f) * Cell.X;
        var y = ((Rows - 1) * 0.5f - row) * Cell.Y;
        return new Vector3(Centre.X + x, Centre.Y + y, 0);
    }
}
