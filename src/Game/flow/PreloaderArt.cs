using System.Numerics;
using Preloader;
using Quorvex.UiManager;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using Skerrow.Ui;

namespace Skerrow.Flow;

/// <summary>The start-up picture: title, soft shapes and a bar that fills while the game gets ready.</summary>
public static class PreloaderArt
{
    /// <summary>Shows one frame of the preloader's background colour, for a window that has nothing to draw yet.</summary>
    public static void ClearToBackground(IGraphicsDevice graphics)
    {
        graphics.BeginFrame();
        graphics.Clear(GameScenes.Cream);
        graphics.EndFrame();
    }

    public static GameObject Build(GameHost host)
    {
        var root = new GameObject(host, "PreloaderOverlay") { Tag = PreloaderOverlayView.Tag };
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayer.Popup;
        canvas.SortingOrder = 900;
        // Laid out at the reference size like every other screen, so it fits the screen at any window size.
        root.AddComponent<CanvasScaler>().ReferenceResolution = UiTemplates.ReferenceResolution;
        root.AddComponent<PreloaderOverlayView>();
        var bg = UiBuild.AddImage(root.Transform, "Background", GameScenes.Cream);
        bg.RaycastTarget = true;
        bg.RectTransform.Stretch();
        var shade = UiBuild.AddImage(root.Transform, "Glow", Color.FromHex("#F7C9A9").WithAlpha(0.55f), UiArt.VerticalFade(host));
        shade.RectTransform.Stretch();
        var circle = UiArt.Circle(host, 256, Color.White);
        Blob(root.Transform, circle, "#F4A3A8", 0.55f, new Vector2(0f, 1f), 840, new Vector2(80, -120));
        Blob(root.Transform, circle, "#A8D8C8", 0.6f, new Vector2(1f, 1f), 600, new Vector2(-60, -460));
        Blob(root.Transform, circle, "#C9B6E4", 0.5f, new Vector2(1f, 0f), 920, new Vector2(-120, 180));
        Blob(root.Transform, circle, "#FFD98E", 0.6f, new Vector2(0f, 0f), 520, new Vector2(140, 340));

        var badge = UiBuild.AddImage(root.Transform, "Badge", Color.White.WithAlpha(0.85f), circle);
        badge.Place(new Vector2(0.5f), new Vector2(440, 440), new Vector2(0, 340));
        var mark = UiBuild.AddText(badge.Transform, "Mark", "S", 300, Color.FromHex("#E58A5A"));
        mark.Place(new Vector2(0.5f), new Vector2(440, 440), new Vector2(0, 12));
        var title = UiBuild.AddText(root.Transform, "Title", "Skerrow", 168, GameScenes.Plum);
        title.Place(new Vector2(0.5f), new Vector2(1040, 220), new Vector2(0, -20));
        var sub = UiBuild.AddText(root.Transform, "Subtitle", "seek and find", 60, GameScenes.Plum.WithAlpha(0.7f));
        sub.Place(new Vector2(0.5f), new Vector2(1040, 100), new Vector2(0, -150));

        var track = UiBuild.AddImage(root.Transform, "BarTrack", Color.White.WithAlpha(0.8f));
        track.Place(new Vector2(0.5f, 0f), new Vector2(640, 36), new Vector2(0, 300));
        var fill = UiBuild.AddImage(track.Transform, "BarFill", Color.FromHex("#E58A5A"));
        fill.RectTransform.Stretch(6);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.FillTo(1f, ExampleFetchRequired.Seconds).SetEase(Ease.Linear);
        return root;
    }

    private static void Blob(Transform parent, Sprite circle, string hex, float alpha, Vector2 anchor, float size, Vector2 offset)
    {
        var b = UiBuild.AddImage(parent, "Blob", Color.FromHex(hex).WithAlpha(alpha), circle);
        b.Place(anchor, new Vector2(size, size), offset);
    }
}
