namespace Skerrow.CompositeBackground;

/// <summary>A composed background as data: one sprite renderer per tile, at its world position.</summary>
public sealed class CompositeBackgroundLayout
{
    public int columns;
    public int rows;
    public int sortingOrder = CompositeBackgroundPresenter.SortingOrder;
    public List<Tile> tiles = new();

    public sealed class Tile
    {
        public string name = "";
        /// <summary>The tile's sprite: its file name without extension.</summary>
        public string sprite = "";
        public float x;
        public float y;
        public float z;
    }
}
