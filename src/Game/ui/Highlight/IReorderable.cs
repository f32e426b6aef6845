namespace Utils.Common;

/// <summary>What the focus highlight lifts: a drawing with a sorting layer and order.</summary>
public interface IReorderable
{
    int SortingOrder { get; set; }
    void SetSortingLayerName(string layerName);
}
