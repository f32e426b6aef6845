using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace UIManagement;

/// <summary>Stretching UI objects over their parent.</summary>
public static class SceneObjectExtensions
{
    public static RectTransform ToFullScreenRect(this GameObject go) => go.SetScreenRect(0f);

    /// <summary>Stretches with every edge moved in by <paramref name="value"/> (out when negative).</summary>
    public static RectTransform SetScreenRect(this GameObject go, float value)
    {
        var rt = go.Transform as RectTransform ?? go.AddComponent<RectTransform>();
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalPosition = Vector3.Zero;
        rt.LocalScale = Vector3.One;
        rt.AnchorMax = Vector2.One;
        rt.AnchorMin = Vector2.Zero;
        rt.OffsetMax = new Vector2(-value);
        rt.OffsetMin = new Vector2(value);
        return rt;
    }
}
