using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager;

/// <summary>Stretching an object's rectangle over its parent: the windows root, the darken and every stretched UI part.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Stretched exactly over the parent.</summary>
    public static RectTransform ToFullScreenRect(this GameObject gameObject) => gameObject.SetScreenRect(0f);

    /// <summary>Stretched over the parent with every edge moved in by <paramref name="value"/> (out when negative).</summary>
    public static RectTransform SetScreenRect(this GameObject gameObject, float value)
    {
        var rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        // Anchors 0..1, offset min (value, value), offset max (-value, -value), no offset from the anchors, unit scale.
        rt.Stretch(value);
        return rt;
    }
}
