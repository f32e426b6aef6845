using System.Numerics;
using Skerrow.Engine;
using Quorvex.UiManager;
using Skerrow.Engine.UI;

namespace Skerrow.Ui;

/// <summary>
/// The one way UI is built in code: a canvas on a root object, then rectangles under it (placed at a point, spanning
/// anchors, or stretched), each given its image or text.
/// </summary>
public static class UiBuild
{
    /// <summary>The screen size a scaled canvas lays its children out at.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>
    /// Makes <paramref name="root"/> a canvas on <paramref name="sortingLayer"/>; a scaled one lays its children out
    /// at the reference size, so it fits the screen at any window size.
    /// </summary>
    public static Canvas Canvas(GameObject root, string? sortingLayer = null, int sortingOrder = 0, bool scaled = true)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        if (sortingLayer != null) canvas.SortingLayerName = sortingLayer;
        if (sortingOrder != 0) canvas.SortingOrder = sortingOrder;
        if (scaled) root.AddComponent<CanvasScaler>().ReferenceResolution = ReferenceResolution;
        return canvas;
    }

    /// <summary>A new child with a rect transform: anchored at <paramref name="anchor"/> (both corners) with a fixed size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default, Vector2? anchor = null,
        Vector2? pivot = null) =>
        Rect(parent.GameObject.Host, parent, name, size, anchoredPosition, anchor, pivot);

    /// <summary>As <see cref="Rect(Transform, string, Vector2, Vector2, Vector2?, Vector2?)"/>; at the host's scene root when there is no parent.</summary>
    public static RectTransform Rect(GameHost host, Transform? parent, string name, Vector2 size, Vector2 anchoredPosition = default,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = new GameObject(host, name, parent).AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f);
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        if (pivot is { } p) rt.Pivot = p;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A new child between two anchors (a bar along an edge, a strip), sized by <paramref name="sizeDelta"/> beyond them.</summary>
    public static RectTransform Spanning(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var rt = NewRect(parent, name);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A new child stretched over its parent, each edge moved in by <paramref name="inset"/> (out when negative).</summary>
    public static RectTransform Stretched(Transform parent, string name, float inset = 0f)
    {
        var go = NewRect(parent, name).GameObject;
        return inset == 0f ? go.ToFullScreenRect() : go.SetScreenRect(inset);
    }

    private static RectTransform NewRect(Transform parent, string name) =>
        new GameObject(parent.GameObject.Host, name, parent).AddComponent<RectTransform>();

    public static UIImage Image(RectTransform rt, Sprite? sprite, Color? color = null, bool raycastTarget = true)
    {
        var image = rt.GameObject.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Text Text(RectTransform rt, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Font = UiArt.Font(rt.GameObject.Host);
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }
}
