/*
 * Builds the tutorial window in code, as a root with three stretched children, and hands the
 * builder to the host's window registry. Register only stores the builder; the objects are made
 * when the registry calls it with a parent.
 */
using System.Numerics;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Skerrow.Engine;
using Skerrow.Ui;
using UIManagement.UIWindows.Data;

namespace Windows;

/// <summary>The tutorial window's template: a rounded panel with a wrapping text, no close button, no raycasts.</summary>
public static class WindowTutorialTemplate
{
    private static readonly Vector2 Size = new(900, 260);

    public static void Register(GameHost host) => WindowsStaticData.Of(host).Add<WindowTutorial>(p => Build(host, p));

    private static GameObject Build(GameHost host, Transform? parent)
    {
        var root = UiBuild.Rect(host, parent, nameof(WindowTutorial), Size);
        var window = root.GameObject.AddComponent<WindowTutorial>();
        window._animationId = AnimationId.Fade;
        window._closableFromUser = false;
        var shadow = UiBuild.Stretched(root, "Shadow");
        shadow.AnchoredPosition = new Vector2(0, -12);
        UiBuild.Image(shadow, UiArt.RoundedRect(host, Size, 48, UiArt.Shadow), raycastTarget: false);
        // Made after the shadow and before the text, so the panel covers all of the shadow but the
        // part shifted 12 units down, and the text lies on top.
        UiBuild.Image(UiBuild.Stretched(root, "Panel"), UiArt.RoundedRect(host, Size, 48, UiArt.PanelFill, UiArt.PanelBorder, 8),
            raycastTarget: false);
        // Starts empty: WindowTutorialPresenter.UpdateView writes the message through this field.
        window.text = UiBuild.Text(UiBuild.Stretched(root, "Text", 36), "", 54, UiArt.BodyText);
        return root.GameObject;
    }
}
