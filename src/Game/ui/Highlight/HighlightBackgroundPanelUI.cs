using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.Highlightables;

/// <summary>
/// The UI dim panel: targets are moved under it for the time of a highlight. A visible dim blocks taps outside the
/// lifted targets; an invisible one (a pointer alone) lets them through to what the player sees.
/// </summary>
public sealed class HighlightBackgroundPanelUI : Component, IHighlightBackgroundPanel
{
    public const string TemplatePath = "Prefabs/HighlightBackgroundPanelUI";

    public UIImage fadeImage = null!;

    public void SetFadeValue(float value)
    {
        fadeImage.Color = fadeImage.Color.WithAlpha(value);
        fadeImage.RaycastTarget = value > 0f;
    }

    public int SortingOrder
    {
        get => throw new NotImplementedException("Not implemented");
        set => throw new NotImplementedException("Not implemented");
    }

    public void SetSortingLayerName(string layerName) => throw new NotImplementedException("Not implemented");

    public void SetActive(bool active) => GameObject.SetActive(active);
}
