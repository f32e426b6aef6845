using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Skerrow.Ui;

/// <summary>Small helpers for building UI templates in code.</summary>
public static class UiBuild
{
    /// <summary>A new child with a rect transform: anchored at <paramref name="anchor"/> (both corners) with a fixed size.</summary>
    public static RectTransform Rect(Transform? parent, string name, Vector2 size, Vector2 anchoredPosition = default, Vector2? anchor = null) =>
        Rect(parent?.GameObject.Host ?? GameHost.Current, parent, name, size, anchoredPosition, anchor);

    /// <summary>As <see cref="Rect(Transform?, string, Vector2, Vector2, Vector2?)"/>; at the host's scene root when there is no parent.</summary>
    public static RectTransform Rect(GameHost host, Transform? parent, string name, Vector2 size, Vector2 anchoredPosition = default, Vector2? anchor = null)
    {
        var go = new GameObject(host, name, parent);
        var rt = go.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f);
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A new child stretched over its parent, each edge moved in by <paramref name="inset"/>.</summary>
    public static RectTransform Stretched(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent);
        return go.AddComponent<RectTransform>().Stretch(inset);
    }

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

    /// <summary>A child rectangle with an image that ignores the pointer.</summary>
    public static UIImage AddImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent);
        return Image(go.AddComponent<RectTransform>(), sprite, color, raycastTarget: false);
    }

    /// <summary>A child rectangle with centred text.</summary>
    public static Text AddText(Transform parent, string name, string value, float size, Color color)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent);
        return Text(go.AddComponent<RectTransform>(), value, size, color);
    }

    /// <summary>Anchors a UI element at one point with a fixed size.</summary>
    public static RectTransform Place(this Component c, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var rt = (RectTransform)c.Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
