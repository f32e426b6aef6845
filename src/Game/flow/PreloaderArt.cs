/*
 * Builds the start-up overlay in code, as one canvas whose pieces are added from back to front:
 * background, glow, blobs, badge, texts and bar. The root carries the tag and the
 * PreloaderOverlayView that keep it findable and alive across scene loads. Its order of 900 on the
 * Popup layer leaves it under the start-up failure screen, which uses short.MaxValue on the same
 * layer. The bar animates by itself once built, so nothing has to report progress to it.
 */
using System.Numerics;
using Preloader;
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
        // Laid out at the reference size like every other screen, so it fits the screen at any window size.
        UiBuild.Canvas(root, SortingLayer.Popup, 900);
        // Added after the canvas, because the view looks the canvas up in its Awake and would
        // otherwise keep null and skip the camera update.
        root.AddComponent<PreloaderOverlayView>();
        UiBuild.Image(UiBuild.Stretched(root.Transform, "Background"), null, GameScenes.Cream);
        UiBuild.Image(UiBuild.Stretched(root.Transform, "Glow"), UiArt.VerticalFade(host), Color.FromHex("#F7C9A9").WithAlpha(0.55f),
            raycastTarget: false);
        // One white circle serves the four blobs and the badge; each image tints it with its own
        // colour and alpha.
        var circle = UiArt.Circle(host, 256, Color.White);
        Blob(root.Transform, circle, "#F4A3A8", 0.55f, new Vector2(0f, 1f), 840, new Vector2(80, -120));
        Blob(root.Transform, circle, "#A8D8C8", 0.6f, new Vector2(1f, 1f), 600, new Vector2(-60, -460));
        Blob(root.Transform, circle, "#C9B6E4", 0.5f, new Vector2(1f, 0f), 920, new Vector2(-120, 180));
        Blob(root.Transform, circle, "#FFD98E", 0.6f, new Vector2(0f, 0f), 520, new Vector2(140, 340));

        var badge = UiBuild.Rect(root.Transform, "Badge", new Vector2(440, 440), new Vector2(0, 340));
        UiBuild.Image(badge, circle, Color.White.WithAlpha(0.85f), raycastTarget: false);
        UiBuild.Text(UiBuild.Rect(badge, "Mark", new Vector2(440, 440), new Vector2(0, 12)), "S", 300, Color.FromHex("#E58A5A"));
        UiBuild.Text(UiBuild.Rect(root.Transform, "Title", new Vector2(1040, 220), new Vector2(0, -20)), "Skerrow", 168, GameScenes.Plum);
        UiBuild.Text(UiBuild.Rect(root.Transform, "Subtitle", new Vector2(1040, 100), new Vector2(0, -150)), "seek and find", 60,
            GameScenes.Plum.WithAlpha(0.7f));

        var track = UiBuild.Rect(root.Transform, "BarTrack", new Vector2(640, 36), new Vector2(0, 300), new Vector2(0.5f, 0f));
        UiBuild.Image(track, null, Color.White.WithAlpha(0.8f), raycastTarget: false);
        var fill = UiBuild.Image(UiBuild.Stretched(track, "BarFill", 6), null, Color.FromHex("#E58A5A"), raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty so the tween below has the whole bar to cover.
        fill.FillAmount = 0f;
        // The bar follows the clock, not the real work: it fills evenly over the fixed length of
        // ExampleFetchRequired, so a full bar does not mean that slower tasks have finished.
        fill.FillTo(1f, ExampleFetchRequired.Seconds).SetEase(Ease.Linear);
        return root;
    }

    /// <summary>
    /// The anchor is a fraction of the parent and the offset shifts from there, with y pointing up:
    /// anchor (1, 1) with offset (-60, -460) lies 60 left of and 460 below the top right corner.
    /// One size serves as width and height, which keeps the circle round.
    /// </summary>
    private static void Blob(Transform parent, Sprite circle, string hex, float alpha, Vector2 anchor, float size, Vector2 offset)
    {
        UiBuild.Image(UiBuild.Rect(parent, "Blob", new Vector2(size, size), offset, anchor), circle, Color.FromHex(hex).WithAlpha(alpha),
            raycastTarget: false);
    }
}
