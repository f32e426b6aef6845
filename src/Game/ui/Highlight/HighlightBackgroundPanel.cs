/*
 * Defines what the highlight and pointer code needs of a dim panel, and the world version of it,
 * whose order and layer are those of its canvas. Construct has to run before either is touched,
 * because it fetches that canvas and ties it to the main camera.
 */
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils.Common;

namespace Utils.Highlightables;

public interface IHighlightBackgroundPanel : IReorderable, ITransformable, IActivable
{
    void SetFadeValue(float value);
}

/// <summary>The world dim panel: a full-screen image on its own canvas in the field's drawing layer.</summary>
public sealed class HighlightBackgroundPanel : Component, IHighlightBackgroundPanel
{
    public const string TemplatePath = "Prefabs/HighlightBackgroundPanel";

    public UIImage fadeImage = null!;
    private Camera? _camera;
    private Canvas _canvas = null!;

    public void Construct()
    {
        _camera = Skerrow.Providers.AdaptiveCameraProvider.MainCamera(Host);
        _canvas = GetComponent<Canvas>()!;
        _canvas.WorldCamera = _camera;
        _canvas.SortingLayerName = SortingLayer.GameplayView;
    }

    /// <summary>
    /// Only the alpha changes, so the tint given when the panel was built survives each fade value.
    /// </summary>
    public void SetFadeValue(float value) => fadeImage.Color = fadeImage.Color.WithAlpha(value);

    public int SortingOrder
    {
        get => _canvas.SortingOrder;
        set => _canvas.SortingOrder = value;
    }

    public void SetSortingLayerName(string layerName) => _canvas.SortingLayerName = layerName;

    public void SetActive(bool active) => GameObject.SetActive(active);
}
