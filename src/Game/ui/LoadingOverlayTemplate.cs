using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Utils.UI.Components;

namespace Utils.UI;

/// <summary>The loading overlay's template: a canvas, two draped curtains meeting in the middle, the dots text.</summary>
public static class LoadingOverlayTemplate
{
    public static readonly Color CurtainColor = Color.FromHex("#F2C6A0");
    public static readonly Color TrimColor = Color.FromHex("#E59A6B");

    public static void Register(GameHost host) => host.Templates.Register(LoadingOverlayFactory.Path, parent => Build(host, parent));

    private static GameObject Build(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "LoadingOverlay(Canvas)", parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var view = root.AddComponent<LoadingOverlayView>();
        view.sLeft = Curtain(root.Transform, "Left", pivotX: 1f);
        view.sRight = Curtain(root.Transform, "Right", pivotX: 0f);

        var dots = UiBuild.AddText(root.Transform, "LoadingText", "Loading", 40, LoadingDotsText.TextColor);
        dots.Place(new Vector2(0.5f), new Vector2(300, 60), new Vector2(0, -40));
        var dotsText = dots.GameObject.AddComponent<LoadingDotsText>();
        dotsText._text = dots;
        view.loadingDotsText = dotsText;
        dots.GameObject.SetActive(false);
        return root;
    }

    // Wide enough for any window: off screen at +-(w + 100) / 2 and meeting at the centre when closed.
    private static RectTransform Curtain(Transform parent, string name, float pivotX)
    {
        var curtain = UiBuild.AddImage(parent, name, CurtainColor, UiArt.Drape(parent.GameObject.Host));
        curtain.RaycastTarget = true;
        var rt = curtain.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(pivotX, 0.5f);
        rt.SizeDelta = new Vector2(4000, 0);
        rt.AnchoredPosition = Vector2.Zero;
        // A darker hem along the inner edge where the two curtains meet.
        var trim = UiBuild.AddImage(rt, "Hem", TrimColor);
        var trt = trim.RectTransform;
        trt.AnchorMin = new Vector2(pivotX, 0f);
        trt.AnchorMax = new Vector2(pivotX, 1f);
        trt.Pivot = new Vector2(pivotX, 0.5f);
        trt.SizeDelta = new Vector2(14, 0);
        trt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
