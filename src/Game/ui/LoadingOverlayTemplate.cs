using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Utils.UI.Components;

namespace Utils.UI;

/// <summary>The loading overlay's template: a canvas, two draped curtains meeting in the middle, the dots text on them.</summary>
public static class LoadingOverlayTemplate
{
    public static readonly Color CurtainColor = Color.FromHex("#F2C6A0");
    public static readonly Color TrimColor = Color.FromHex("#E59A6B");
    // The label sits a little below the middle; the hem stops short of it above and below.
    private const float LabelY = -40, LabelHeight = 60, HemGap = LabelHeight + 16;

    public static void Register(GameHost host) => host.Templates.Register(LoadingOverlayFactory.Path, parent => Build(host, parent));

    private static GameObject Build(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "LoadingOverlay(Canvas)", parent);
        UiBuild.Canvas(root, scaled: false);
        var view = root.AddComponent<LoadingOverlayView>();
        view.sLeft = Curtain(root.Transform, "Left", pivotX: 1f);
        view.sRight = Curtain(root.Transform, "Right", pivotX: 0f);

        // The label is printed on the cloth: its left part on the left curtain, a twin's right part on the right one.
        var dots = Label(view.sLeft, "LoadingText", 1f);
        var dotsText = dots.GameObject.AddComponent<LoadingDotsText>();
        dotsText._text = dots;
        view.loadingDotsText = dotsText;
        dots.GameObject.SetActive(false);
        var twin = Label(view.sRight, "LoadingTextTwin", 0f);
        twin.Color = twin.Color.WithAlpha(0f);
        var onCloth = root.AddComponent<CurtainLabel>();
        onCloth.label = dots;
        onCloth.twin = twin;
        onCloth.leftClip = Clip(view.sLeft);
        onCloth.rightClip = Clip(view.sRight);
        return root;
    }

    // Left-aligned from where the bare word would start centred on the seam, so only the dots grow and the word
    // stays put.
    private static Text Label(RectTransform curtain, string name, float seamX)
    {
        var rt = UiBuild.Rect(curtain, name, new Vector2(300, LabelHeight), new Vector2(0, LabelY), new Vector2(seamX, 0.5f), new Vector2(0f, 0.5f));
        var text = UiBuild.Text(rt, "Loading", 40, LoadingDotsText.TextColor, TextAnchor.MiddleLeft);
        text.RectTransform.AnchoredPosition = new Vector2(-text.PreferredSize.X / 2, LabelY);
        return text;
    }

    // Clips what lies on the curtain to its cloth; off until a label shows, so parked curtains cost no clipping.
    private static RectMask2D Clip(RectTransform curtain)
    {
        var clip = curtain.GameObject.AddComponent<RectMask2D>();
        clip.Enabled = false;
        return clip;
    }

    // Wide enough for any window: off screen at +-(w + 100) / 2 and meeting at the centre when closed.
    private static RectTransform Curtain(Transform parent, string name, float pivotX)
    {
        var rt = UiBuild.Spanning(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(pivotX, 0.5f), new Vector2(4000, 0));
        UiBuild.Image(rt, UiArt.Drape(parent.GameObject.Host), CurtainColor);
        // A darker hem along the inner edge where the two curtains meet, broken where the label shows.
        var hem = UiBuild.Spanning(rt, "Hem", new Vector2(pivotX, 0f), new Vector2(pivotX, 1f), new Vector2(pivotX, 0.5f), new Vector2(14, 0));
        HemPiece(hem, "Upper", 0.5f, 1f, LabelY + HemGap / 2, 0);
        HemPiece(hem, "Lower", 0f, 0.5f, 0, LabelY - HemGap / 2);
        return rt;
    }

    // The stretch of the hem between two heights of its own (fractions), its bottom and top moved by the offsets.
    private static void HemPiece(RectTransform hem, string name, float from, float to, float bottom, float top)
    {
        var rt = UiBuild.Spanning(hem, name, new Vector2(0f, from), new Vector2(1f, to), new Vector2(0.5f), Vector2.Zero);
        UiBuild.Image(rt, null, TrimColor, raycastTarget: false);
        rt.OffsetMin = new Vector2(0, bottom);
        rt.OffsetMax = new Vector2(0, top);
    }
}
