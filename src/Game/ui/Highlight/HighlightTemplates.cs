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

    public static void Register(GameHost host)
    {
        host.Templates.Register(HighlightBackgroundPanel.TemplatePath, BuildWorldPanel);
        host.Templates.Register(HighlightBackgroundPanelUI.TemplatePath, BuildUIPanel);
        host.Templates.Register(PointerProvider.UIPointerPath, (host, p) => BuildPointer<PointerUI>(host, p, "Pointer_UI"));
        host.Templates.Register(PointerProvider.WorldPointerPath, (host, p) => BuildPointer<PointerWorld>(host, p, "Pointer_World"));
    }

    private static GameObject BuildWorldPanel(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "HighlightBackgroundPanel", parent);
        UiBuild.Canvas(root);
        var panel = root.AddComponent<HighlightBackgroundPanel>();
        // The field below stays tappable: the lifted drawings are what the player is asked to tap.
        panel.fadeImage = UiBuild.Image(UiBuild.Stretched(root.Transform, "Fade"), null, Dim, raycastTarget: false);
        return root;
    }

    private static GameObject BuildUIPanel(GameHost host, Transform? parent)
    {
        var rt = parent == null ? new GameObject(host, "HighlightBackgroundPanelUI").AddComponent<RectTransform>().Stretch()
            : UiBuild.Stretched(parent, "HighlightBackgroundPanelUI");
        var panel = rt.GameObject.AddComponent<HighlightBackgroundPanelUI>();
        panel.fadeImage = UiBuild.Image(rt, null, Dim);
        return rt.GameObject;
    }

    /// <summary>The hand frames the content pipeline draws; the pointer plays them in turn, so the hand taps.</summary>
    public const int HandFrames = 3;

    /// <summary>Where the fingertip sits in a hand frame, as a share of the frame from its top left.</summary>
    public static readonly Vector2 HandTip = new(0.80f, 0.78f);

    public static string HandFrame(int index) => "pointer-hand-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The hand's frame in canvas units, and where its fingertip lands from the target's centre: up and to the left, so
    // the hand lies beside the target and leaves its middle (a button's label, an item) readable.
    private static readonly Vector2 HandSize = new(220);
    private static readonly Vector2 TipFromTarget = new(-36, 36);
    // Rest, half back, back, half back: one tap every two thirds of a second.
    private static readonly int[] TapOrder = [0, 1, 2, 1];
    private const float TapFramesPerSecond = 6f;

    private static GameObject BuildPointer<T>(GameHost host, Transform? parent, string name) where T : Utils.Pointer.Entities.Pointer, new()
    {
        var rt = UiBuild.Rect(host, parent, name, new Vector2(150));
        Utils.Pointer.Entities.Pointer pointer;
        if (typeof(T) == typeof(PointerWorld))
        {
            var glow = UiBuild.Rect(rt, "Glow", new Vector2(230));
            var glowImage = UiBuild.Image(glow, UiArt.Circle(host, 230, Color.White.WithAlpha(0.35f)), raycastTarget: false);
            glow.GameObject.SetActive(false);
            var world = rt.GameObject.AddComponent<PointerWorld>();
            world.glowSpriteRenderer = glowImage;
            pointer = world;
        }
        else pointer = rt.GameObject.AddComponent<T>();

        // The hand is a child drawn after the glow, so the glow never washes over it.
        var hand = UiBuild.Rect(rt, "Hand", HandSize, TipFromTarget, pivot: new Vector2(HandTip.X, 1f - HandTip.Y));
        var image = UiBuild.Image(hand, null, Color.White, raycastTarget: false);
        image.Sprite = Blank(host);
        image.Enabled = false;
        var frames = new Sprite[HandFrames];
        for (var i = 0; i < HandFrames; i++) frames[i] = UiArt.Shipped(host, HandFrame(i)) ?? Blank(host);
        var animator = hand.GameObject.AddComponent<Animator>();
        animator.AddState("Hidden", new AnimationClip("Hidden", [Blank(host)], 1f, loop: false));
        animator.AddState("Shown", new AnimationClip("Shown", TapOrder.Select(i => frames[i]).ToArray(), TapFramesPerSecond));
        animator.AddTransition(null, Utils.Pointer.Entities.Pointer.AppearTrigger, "Shown");
        animator.AddTransition(null, Utils.Pointer.Entities.Pointer.HideTrigger, "Hidden");
        animator.DefaultState = "Hidden";
        pointer._animator = animator;
        return rt.GameObject;
    }

    private static Sprite Blank(GameHost host) => UiArt.Circle(host, 2, Color.White.WithAlpha(0f));
}
