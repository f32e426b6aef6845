using Skerrow.Engine.UI;

// What the lobby needs of the focus highlight. The highlight service itself lives with the highlight installer;
// when it lands these two contracts are its own and this file goes.
namespace Utils.Common
{
    /// <summary>A target the highlight lifts by its sorting order.</summary>
    public interface IReorderable
    {
        int SortingOrder { get; set; }
        void SetSortingLayerName(string layerName);
    }
}

namespace Utils.Highlightables
{
    public interface IHighlightService
    {
        void HighlightWorldObjects(IEnumerable<Utils.Common.IReorderable> highlightables, float fadeValue, int order);
        void HighlightUIObjects(IEnumerable<RectTransform> rectTransforms, float fadeValue);
        void ResetHighlight(bool isUI);
        void ResetHighlightAll();
    }
}
