using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Animation;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Utils.Pointer;
using Utils.Pointer.Entities;

namespace Utils.Highlightables;

/// <summary>The dim panels and the two pointers, built in code.</summary>
public static class HighlightTemplates
{
    private static readonly Color Dim = new(0.1f, 0.06f, 0.12f, 0f);
    private static readonly Color Ring = Color.FromHex("#F38A3C");

    public static void Register(GameHost host)
    {
        host.Templates.Register(HighlightBackgroundPanel.TemplatePath, BuildWorldPanel);
        host.Templates.Register(HighlightBackgroundPanelUI.TemplatePath, BuildUIPanel);
        host.Templates.Register(PointerProvider.UIPointerPath, p => BuildPointer<PointerUI>(p, "Pointer_UI"));
        host.Templates.Register(PointerProvider.WorldPointerPath, p => BuildPointer<PointerWorld>(p, "Pointer_World"));
    }

    private static GameObject BuildWorldPanel(Transform? parent)
    {
        var root = new GameObject("HighlightBackgroundPanel", parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = Quorvex.UiManager.UiTemplates.ReferenceResolution;
        var panel = root.AddComponent<HighlightBackgroundPanel>();
        // The field below stays tappable: the lifted drawings are what the player is asked to tap.
        panel.fadeImage = UiBuild.Image(UiBuild.Stretched(root.Transform, "Fade"), null, Dim, raycastTarget: false);
        return root;
    }

    private static GameObject BuildUIPanel(Transform? parent)
    {
        var rt = parent == null ? UiBuild.Rect(null, "HighlightBackgroundPanelUI", Vector2.Zero) : UiBuild.Stretched(parent, "HighlightBackgroundPanelUI");
        rt.Stretch();
        var panel = rt.GameObject.AddComponent<HighlightBackgroundPanelUI>();
        panel.fadeImage = UiBuild.Image(rt, null, Dim);
        return rt.GameObject;
    }

    private static GameObject BuildPointer<T>(Transform? parent, string name) where T : Utils.Pointer.Entities.Pointer, new()
    {
        var rt = UiBuild.Rect(parent, name, new Vector2(150));
        var host = rt.GameObject.Host;
        if (typeof(T) == typeof(PointerWorld))
        {
            var glow = UiBuild.Rect(rt, "Glow", new Vector2(230));
            UiBuild.Image(glow, UiArt.Circle(host, 230, Color.White.WithAlpha(0.35f)), raycastTarget: false);
            glow.GameObject.SetActive(false);
            rt.GameObject.AddComponent<PointerWorld>().glow = glow.GameObject;
        }
        else rt.GameObject.AddComponent<T>();
        var image = UiBuild.Image(rt, null, Color.White, raycastTarget: false);
        image.Sprite = Blank(host);
        var animator = rt.GameObject.AddComponent<Animator>();
        var big = UiArt.Circle(host, 150, Color.White.WithAlpha(0.15f), Ring, 12);
        var small = UiArt.Circle(host, 120, Color.White.WithAlpha(0.15f), Ring, 12);
        animator.AddState("Hidden", new AnimationClip("Hidden", [Blank(host)], 1f, loop: false));
        animator.AddState("Shown", new AnimationClip("Shown", [big, small], 3f));
        animator.AddTransition(null, Utils.Pointer.Entities.Pointer.AppearTrigger, "Shown");
        animator.AddTransition(null, Utils.Pointer.Entities.Pointer.HideTrigger, "Hidden");
        animator.DefaultState = "Hidden";
        return rt.GameObject;
    }

    private static Sprite Blank(GameHost host) => UiArt.Circle(host, 2, Color.White.WithAlpha(0f));
}
