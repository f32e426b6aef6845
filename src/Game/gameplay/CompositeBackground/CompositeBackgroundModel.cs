using Skerrow.Engine;

namespace Skerrow.CompositeBackground;

/// <summary>A grid of background tiles: columns and rows, and the tiles row by row from the bottom left.</summary>
[Serializable]
public sealed class CompositeBackgroundModel : IDisposable
{
    public (int Columns, int Rows) gridSize;
    public Sprite[] sprites = [];

    public void Dispose()
    {
        sprites = [];
        gridSize = (0, 0);
    }
}
