/*
 * Checks which object receives a press, release or click when UI images, world colliders, masks
 * and disabled input compete for it. The tests place targets at known pixels, feed pointer states
 * through UiFixture.Pointer, and compare either a shared log that the PointerLog components fill
 * or values fed by the streams of buttons and toggles. A click needs a press and a release on the
 * same target, so a tap is two Pointer calls, down and then up. Pointer pixels count from the
 * top-left corner while canvas and world y grow upwards, so a positive canvas y means a smaller
 * pixel y.
 */
using System.Numerics;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using R3;

namespace Skerrow.Engine.Tests.UI;

public class PointerTests
{
    // Window 540 x 960, unscaled canvas: A covers x 170..370, y 430..530 (top-left pixels); B covers x 270..470.
    // The world collider sits at world (0, -3): pixels (270, 780), radius 50; the "Cover" image lies over it.
    private static readonly Vector2 InA = new(200, 480), InBoth = new(320, 480), Outside = new(20, 20), OnWorld = new(270, 780);

    /// <summary>
    /// The columns are name, pointer steps, whether Cover is active, whether the event system is
    /// on, and the expected log. Dragging out still delivers the up to the pressed target but no
    /// click, and a release on A without a press there logs nothing. InBoth (x 320) lies in the
    /// overlap of A and B, x 270..370, where B wins because it was added later.
    /// </summary>
    public static TheoryData<string, (Vector2 at, bool down)[], bool, bool, string> Sequences => new()
    {
        { "down and up inside", [(InA, true), (InA, false)], false, true, "A:down A:up A:click" },
        { "drag out before release", [(InA, true), (Outside, true), (Outside, false)], false, true, "A:down A:up" },
        { "press outside, release inside", [(Outside, true), (InA, true), (InA, false)], false, true, "" },
        { "overlap goes to the later sibling", [(InBoth, true), (InBoth, false)], false, true, "B:down B:up B:click" },
        { "world collider alone", [(OnWorld, true), (OnWorld, false)], false, true, "World:down World:up World:click" },
        { "UI over a world collider", [(OnWorld, true), (OnWorld, false)], true, true, "Cover:down Cover:up Cover:click" },
        { "event system off", [(InA, true), (InA, false), (OnWorld, true), (OnWorld, false)], false, false, "" },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void Pointer_sequences_reach_the_right_handlers(string name, (Vector2 at, bool down)[] steps, bool withCover, bool eventsOn, string expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        using var f = new UiFixture();
        var log = new List<string>();
        void Target(RectTransform rt) { rt.GameObject.AddComponent<UIImage>(); rt.GameObject.AddComponent<PointerLog>().Log = log; }
        Target(f.AddRect("A", Vector2.Zero, new Vector2(200, 100)));
        Target(f.AddRect("B", new Vector2(100, 0), new Vector2(200, 100)));
        var cover = f.AddRect("Cover", new Vector2(0, -300), new Vector2(100, 100));
        Target(cover);
        // Cover spans x 220..320 and y 730..830, right over the collider's circle. An inactive
        // Cover must not take the tap, so the same two steps expect World in one row and Cover in
        // another.
        cover.GameObject.SetActive(withCover);
        var world = new GameObject(f.Host, "World");
        world.Transform.Position = new Vector3(0, -3, 0);
        world.AddComponent<CircleCollider2D>().Radius = 0.5f;
        world.AddComponent<PointerLog>().Log = log;
        f.Events.Enabled = eventsOn;
        f.Host.Step(1);

        foreach (var (at, down) in steps) f.Pointer(at, down);

        // The whole log is compared, so an extra event on another target or a wrong order fails
        // just as a missing event does.
        Assert.Equal(expected, string.Join(" ", log));
    }

    /// <summary>
    /// The two Onto cases press on one target, drag while held and release on the other, so they
    /// expect no click.
    /// </summary>
    public enum PressCase { OnButton, OnButtonThatSwitchesInputOff, OnWorld, OnButtonWhileInputOff, FromWorldOntoButton, FromButtonOntoWorld }

    // A tap's press decides whether it belongs to the UI, even once the button's click has switched input off.
    [Theory]
    [InlineData(PressCase.OnButton, true, 1)]
    [InlineData(PressCase.OnButtonThatSwitchesInputOff, true, 1)]
    [InlineData(PressCase.OnWorld, false, 0)]
    [InlineData(PressCase.OnButtonWhileInputOff, true, 0)]
    [InlineData(PressCase.FromWorldOntoButton, false, 0)]
    [InlineData(PressCase.FromButtonOntoWorld, true, 0)]
    public void Whether_a_press_began_over_UI_holds_through_its_release(PressCase press, bool overUI, int clicks)
    {
        using var f = new UiFixture();
        var rt = f.AddRect("Button", Vector2.Zero, new Vector2(200, 100));
        rt.GameObject.AddComponent<UIImage>();
        var button = rt.GameObject.AddComponent<Button>();
        var world = new GameObject(f.Host, "World");
        world.Transform.Position = new Vector3(0, -3, 0);
        world.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var clicked = 0;
        using var sub = button.OnClick.Subscribe(_ =>
        {
            clicked++;
            if (press == PressCase.OnButtonThatSwitchesInputOff) f.Events.Enabled = false;
        });
        f.Host.Step(1);
        // A stale answer from an earlier tap must not leak into this one.
        f.Pointer(overUI ? OnWorld : InA, true);
        f.Pointer(overUI ? OnWorld : InA, false);
        // The tap above goes to the side opposite to the expected answer. For overUI false it
        // clicks the button, hence the reset here; for overUI true it hits the world, so the
        // handler that switches input off has not run yet.
        clicked = 0;
        // Switched off only after the first tap, so PressBeganOverUI has to turn from false to
        // true while the event system is disabled.
        if (press == PressCase.OnButtonWhileInputOff) f.Events.Enabled = false;

        var (from, to) = press switch
        {
            PressCase.OnWorld => (OnWorld, OnWorld),
            PressCase.FromWorldOntoButton => (OnWorld, InA),
            PressCase.FromButtonOntoWorld => (InA, OnWorld),
            _ => (InA, InA),
        };
        f.Pointer(from, true);
        // This call keeps the pointer down at the end point: a drag when the points differ, a held
        // pointer when they are equal.
        f.Pointer(to, true);
        f.Pointer(to, false);

        Assert.Equal(overUI, f.Events.PressBeganOverUI);
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void Button_click_stream_honours_interactable_and_canvas_groups()
    {
        using var f = new UiFixture();
        var rt = f.AddRect("Button", Vector2.Zero, new Vector2(200, 100));
        rt.GameObject.AddComponent<UIImage>();
        var button = rt.GameObject.AddComponent<Button>();
        // The group sits on the canvas, an ancestor of the button, so its flags must reach the
        // button through the hierarchy.
        var group = f.Canvas.GameObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        using var sub = button.OnClick.Subscribe(_ => clicks++);
        void Tap() { f.Pointer(InA, true); f.Pointer(InA, false); }

        Tap();
        Assert.Equal(1, clicks);
        group.Interactable = false;
        Tap();
        Assert.Equal(1, clicks);
        // Interactable is restored first, so that the missing click below can come only from
        // BlocksRaycasts.
        group.Interactable = true;
        group.BlocksRaycasts = false;
        Assert.False(f.Events.IsPointerOverUI(new Vector2(200, 480)));
        Tap();
        Assert.Equal(1, clicks);
        group.BlocksRaycasts = true;
        // IsPointerOverGameObject takes no point and has to follow the mouse position in Input, so
        // a frame runs after that is set. Switching the event system off must turn the answer
        // false at once, with no further frame.
        f.Input.MousePosition = InA;
        f.Host.Step(1);
        Assert.True(f.Events.IsPointerOverGameObject());
        f.Events.Enabled = false;
        Assert.False(f.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_changes()
    {
        using var f = new UiFixture();
        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The toggles are centred at pixel x 70, 270 and 470, with y at 480 - 300 = 180.
            var rt = f.AddRect("T" + i, new Vector2(-200 + i * 200, 300), new Vector2(100, 100));
            rt.GameObject.AddComponent<UIImage>();
            var t = rt.GameObject.AddComponent<Toggle>();
            t.Group = group;
            // A for loop has one variable that its closures share, so without this copy the
            // handlers would report index 3 once the loop has ended.
            var n = i;
            t.OnValueChanged.Subscribe(v => changes.Add($"{n}:{v}"));
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        toggles[2].IsOn = true;
        // The old toggle's False must come before the new one's True. The count is still 3 at the
        // end, so neither the click on the lit toggle nor SetIsOnWithoutNotify may report
        // anything.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
        Assert.False(toggles[0].IsOn);

        // Clicking the one that is on does not switch it off without AllowSwitchOff.
        var at = new Vector2(270 + 200, 180);
        f.Pointer(at, true);
        f.Pointer(at, false);
        Assert.True(toggles[2].IsOn);
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(3, changes.Count);
    }

    /// <summary>
    /// OuterMaskOff disables the Mask on Viewport, ItemDrawsOutside gives Item a material of its
    /// own, and RectClips puts RectMask2D on both mask rects in place of Mask.
    /// </summary>
    public enum MaskVariant { Plain, OuterMaskOff, ItemDrawsOutside, RectClips }

    // All at y 480. "Behind" spans x 20..520. The outer mask "Viewport" spans x 170..370 and holds "Item" (x 320..520)
    // and, drawn later, the inner mask "Inner" (x 70..270) holding "Deep" (x 20..320). Masks do not nest, so "Inner"
    // clips nothing unless "Viewport" is off. Rect clips in their place do nest: "Deep" shows only in x 170..270.
    public static TheoryData<MaskVariant, float, string> MaskedTaps => new()
    {
        { MaskVariant.Plain, 340, "Item" },
        { MaskVariant.Plain, 450, "Behind" },
        { MaskVariant.Plain, 200, "Deep" },
        { MaskVariant.Plain, 100, "Behind" },
        { MaskVariant.Plain, 300, "Deep" },
        { MaskVariant.OuterMaskOff, 450, "Item" },
        { MaskVariant.OuterMaskOff, 100, "Deep" },
        { MaskVariant.OuterMaskOff, 300, "Behind" },
        { MaskVariant.ItemDrawsOutside, 340, "Behind" },
        { MaskVariant.ItemDrawsOutside, 450, "Item" },
        { MaskVariant.RectClips, 340, "Item" },
        { MaskVariant.RectClips, 450, "Behind" },
        { MaskVariant.RectClips, 200, "Deep" },
        { MaskVariant.RectClips, 300, "Behind" },
        { MaskVariant.RectClips, 100, "Behind" },
    };

    /// <summary>
    /// At x 300 the variants differ. In Plain, Viewport (170..370) lets Deep show; in OuterMaskOff,
    /// Inner (70..270) cuts it off; in RectClips, the overlap 170..270 does. In the last two the
    /// tap falls through to Behind.
    /// </summary>
    [Theory, MemberData(nameof(MaskedTaps))]
    public void A_masked_graphic_takes_taps_only_where_its_masks_let_it_show(MaskVariant variant, float x, string expected)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        RectTransform Target(string name, Vector2 at, float width, Transform? parent)
        {
            var rt = f.AddRect(name, at, new Vector2(width, 100), parent);
            rt.GameObject.AddComponent<UIImage>();
            rt.GameObject.AddComponent<PointerLog>().Log = log;
            return rt;
        }
        RectTransform MaskRect(string name, Vector2 at, Transform? parent)
        {
            var rt = f.AddRect(name, at, new Vector2(200, 100), parent);
            // Mask rects are not raycast targets and carry no log, so they only limit what lies
            // below them in the hierarchy.
            rt.GameObject.AddComponent<UIImage>().RaycastTarget = false;
            if (variant == MaskVariant.RectClips) rt.GameObject.AddComponent<RectMask2D>();
            else rt.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
            return rt;
        }
        Target("Behind", Vector2.Zero, 500, null);
        var viewport = MaskRect("Viewport", Vector2.Zero, null);
        var item = Target("Item", new Vector2(150, 0), 200, viewport);
        var inner = MaskRect("Inner", new Vector2(-100, 0), viewport);
        Target("Deep", Vector2.Zero, 300, inner);
        // MaskRect has added a Mask in this variant, so GetComponent finds one. Only the component
        // is disabled; the object and its children stay active.
        if (variant == MaskVariant.OuterMaskOff) viewport.GameObject.GetComponent<Mask>()!.Enabled = false;
        if (variant == MaskVariant.ItemDrawsOutside)
        {
            var outside = new Material(Graphic.DefaultMaterial);
            outside.SetFloat("_StencilComp", 6f);
            // With this value Item must take taps only outside Viewport: 450 hits it, while 340,
            // which is inside, goes to Behind.
            item.GameObject.GetComponent<UIImage>()!.Material = outside;
        }
        f.Host.Step(1);

        var at = new Vector2(x, 480);
        var all = new List<RaycastResult>();
        f.Events.RaycastAll(at, all);
        f.Pointer(at, true);
        f.Pointer(at, false);

        Assert.Equal($"{expected}:down {expected}:up {expected}:click", string.Join(" ", log));
        // The first raycast result must be the object that received the tap, so RaycastAll and the
        // delivery of events have to agree on what is on top.
        Assert.Equal(expected, all[0].GameObject.Name);
    }
}
