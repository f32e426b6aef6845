using System.Numerics;
using Quorvex.UiManager.UIWindows.Windows;
using Quorvex.UiManager.Windows;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using UIManagement;
using UIManagement.UIWindows.Data;
using UIManagement.WaitingScreen;

namespace Quorvex.UiManager;

/// <summary>
/// The window manager's templates: the UI root, the waiting screen and the error window, and the standard dialog
/// frame (shadowed rounded panel, title band, round close button) that every game window is built on.
/// </summary>
public static class UiTemplates
{
    private const float TitleBandHeight = 130f;

    /// <summary>Registers the templates on a host; the application container reads them when it starts.</summary>
    public static void Register(GameHost host)
    {
        host.Templates.Register(UIRootFactory.UIRootPath, BuildUIRoot);
        host.Templates.Register(WaitingScreenFactory.TemplatePath, BuildWaitingScreen);
        WindowsStaticData.Of(host).Add<WindowError>(p => BuildWindowError(host, p));
    }

    private static GameObject BuildUIRoot(GameHost host, Transform? parent)
    {
        var go = new GameObject(host, "UIRoot", parent);
        var canvas = UiBuild.Canvas(go);
        go.AddComponent<SceneCameraSetuper>().canvas = canvas;
        return go;
    }

    /// <summary>
    /// A dialog window of <paramref name="size"/> centred in the windows root. The close button is wired by the window
    /// base when the window is closable from the user. A dialog whose height will follow its content
    /// (<paramref name="fitsContent"/>, then <see cref="FitHeightToContent{TWindow}"/>) gets its frame art only once
    /// that height is known, so it is drawn once.
    /// </summary>
    public static DialogParts<TWindow> Dialog<TWindow>(GameHost host, Transform? parent, string name, Vector2 size, bool fitsContent = false)
        where TWindow : BaseWindow, new()
    {
        var root = UiBuild.Rect(host, parent, name, size);
        var window = root.GameObject.AddComponent<TWindow>();

        var shadow = UiBuild.Stretched(root, "Shadow");
        shadow.AnchoredPosition = new Vector2(0, -16);
        var shadowImage = UiBuild.Image(shadow, fitsContent ? null : ShadowArt(host, size), raycastTarget: false);

        var panel = UiBuild.Stretched(root, "Panel");
        var panelImage = UiBuild.Image(panel, fitsContent ? null : PanelArt(host, size));
        // Without art an image is a plain block: hidden until its frame is drawn.
        shadowImage.Enabled = panelImage.Enabled = !fitsContent;

        var bandSize = new Vector2(size.X - 48, TitleBandHeight);
        var band = UiBuild.Rect(panel, "TitleBand", bandSize, new Vector2(0, -24 - TitleBandHeight / 2), new Vector2(0.5f, 1f));
        UiBuild.Image(band, UiArt.RoundedRect(host, bandSize, 40, UiArt.TitleBand), raycastTarget: false);
        var title = UiBuild.Text(UiBuild.Stretched(band, "Title", 8), "", 64, UiArt.TitleText);

        var body = UiBuild.Stretched(panel, "Body");
        body.OffsetMax = new Vector2(-40, -(TitleBandHeight + 48));
        body.OffsetMin = new Vector2(40, 40);

        var close = UiBuild.Rect(root, "CloseButton", new Vector2(120), new Vector2(-22, -22), new Vector2(1f, 1f));
        UiBuild.Image(close, UiArt.Circle(host, 120, UiArt.CloseFill, UiArt.Outline, 8));
        var closeButton = close.GameObject.AddComponent<Button>();
        UiBuild.Text(UiBuild.Stretched(close, "Cross"), "X", 60, UiArt.Outline);

        window._closeButton = closeButton;
        return new DialogParts<TWindow>(root.GameObject, window, title, body, closeButton);
    }

    /// <summary>
    /// Makes a dialog's height follow its content column once the window has started, so rows hidden at start (a
    /// device without a motor) leave no empty band. The frame is redrawn at the new size rather than stretched.
    /// </summary>
    public static void FitHeightToContent<TWindow>(DialogParts<TWindow> parts, LayoutGroup content) where TWindow : BaseWindow
    {
        var fit = parts.Root.AddComponent<DialogHeightFit>();
        fit.Content = content;
        // Title band and margins above and below the body.
        fit.Chrome = TitleBandHeight + 48 + 40;
    }

    /// <summary>Resizes a dialog made by <see cref="Dialog{TWindow}"/> to <paramref name="height"/>, redrawing its frame.</summary>
    internal static void SetDialogHeight(RectTransform root, float height)
    {
        var size = new Vector2(root.Size.X, height);
        var shadow = root.Find("Shadow")?.GameObject.GetComponent<UIImage>();
        var panel = root.Find("Panel")?.GameObject.GetComponent<UIImage>();
        if (root.Size == size && shadow?.Sprite != null && panel?.Sprite != null) return;
        root.SizeDelta = size;
        var host = root.GameObject.Host;
        if (shadow != null) DrawFrame(shadow, ShadowArt(host, size));
        if (panel != null) DrawFrame(panel, PanelArt(host, size));
    }

    private static void DrawFrame(UIImage image, Sprite art)
    {
        image.Sprite = art;
        image.Enabled = true;
    }

    private static Sprite ShadowArt(GameHost host, Vector2 size) => UiArt.RoundedRect(host, size, 56, UiArt.Shadow);
    private static Sprite PanelArt(GameHost host, Vector2 size) => UiArt.RoundedRect(host, size, 56, UiArt.PanelFill, UiArt.PanelBorder, 10);

    /// <summary>A rounded button with a label, at <paramref name="anchoredPosition"/> from the bottom centre of <paramref name="parent"/>.</summary>
    public static Button LabelButton(Transform parent, string name, string label, Vector2 size, Vector2 anchoredPosition, Color fill)
    {
        var rt = UiBuild.Rect(parent, name, size, anchoredPosition, new Vector2(0.5f, 0f));
        UiBuild.Image(rt, UiArt.RoundedRect(rt.GameObject.Host, size, size.Y / 2, fill, UiArt.Outline, 6));
        var button = rt.GameObject.AddComponent<Button>();
        UiBuild.Text(UiBuild.Stretched(rt, "Label"), label, 56, UiArt.Outline);
        return button;
    }

    private static GameObject BuildWindowError(GameHost host, Transform? parent)
    {
        var parts = Dialog<WindowError>(host, parent, "WindowError", new Vector2(860, 600));
        var window = parts.Window;
        window.titleText = parts.Title;
        window.infoText = UiBuild.Text(UiBuild.Stretched(parts.Body, "Info"), "", 50, UiArt.BodyText);
        window.infoText.RectTransform.OffsetMin = new Vector2(0, 150);
        window._extraButton = true;
        window._extraCloseButton = LabelButton(parts.Body, "OkButton", "OK", new Vector2(340, 120), new Vector2(0, 70), UiArt.ConfirmFill);
        return parts.Root;
    }

    private static GameObject BuildWaitingScreen(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "WaitingScreen", parent);
        var rt = root.AddComponent<RectTransform>().Stretch();
        // Blocks the UI below while it waits.
        UiBuild.Image(rt, null, new Color(0f, 0f, 0f, 0.55f));
        var size = new Vector2(560, 300);
        var panel = UiBuild.Rect(rt, "Panel", size);
        UiBuild.Image(panel, UiArt.RoundedRect(host, size, 56, UiArt.PanelFill, UiArt.PanelBorder, 10));
        UiBuild.Text(UiBuild.Stretched(panel, "Label", 24), "Please wait...", 56, UiArt.BodyText);
        var close = UiBuild.Rect(panel, "CloseButton", new Vector2(110), new Vector2(-18, -18), new Vector2(1f, 1f));
        UiBuild.Image(close, UiArt.Circle(host, 110, UiArt.CloseFill, UiArt.Outline, 8));
        UiBuild.Text(UiBuild.Stretched(close, "Cross"), "X", 56, UiArt.Outline);
        var screen = root.AddComponent<UIManagement.WaitingScreen.WaitingScreen>();
        screen.CloseButton = close.GameObject.AddComponent<Button>();
        return root;
    }
}
