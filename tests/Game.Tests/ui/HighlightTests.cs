/*
 * Checks how the highlight service lifts objects above a dim panel and how the pointer provider
 * places a hand beside them. World targets are lifted by raising their SortingOrder; UI targets
 * are moved under the panel's transform and later returned to their old parent and sibling index.
 * The provider picks a world or a UI pointer from the target and reports through
 * OnPointerChangeStatus. A UI pointer lives in a panel that is off until a highlight shows it, so
 * the last test highlights before it points.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Animation;
using Skerrow.Engine.UI;
using Skerrow.Tests.Gameplay;
using Utils.Common;
using Utils.Highlightables;
using Utils.Pointer;

namespace Skerrow.Tests.Ui;

/// <summary>The focus highlight and pointers of the gameplay scene, lifting the level's item views and header buttons.</summary>
public sealed class HighlightTests
{
    [Fact]
    public void World_highlight_lifts_targets_and_reset_restores_them_even_after_a_repeat()
    {
        using var p = new LevelPlayFixture();
        var service = p.Scene.Resolve<IHighlightService>();
        // False selects the panel for world targets, true the one for UI targets. The cast gives
        // access to its fade image.
        var panel = (HighlightBackgroundPanel)p.Scene.Resolve<HighlightService>().BackgroundPanelProvider.Resolve(false)!;
        Assert.False(panel.GameObject.ActiveSelf);
        // A reset with nothing lifted must leave the panel off.
        service.ResetHighlight(false);
        Assert.False(panel.GameObject.ActiveSelf);

        var a = p.Field.SquiggitViews[0];
        var b = p.Field.SquiggitViews[1];
        var c = p.Field.SquiggitViews[2];
        service.HighlightWorldObjects(new IReorderable[] { a, b }, 0.75f, 15);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0.75f, panel.fadeImage.Color.A, 3);
        // One below the lifted items, 15 - 1 = 14, so the panel covers whatever stays at 0 but not
        // the targets.
        Assert.Equal(14, panel.SortingOrder);
        Assert.Equal([15, 15, 0], new[] { a.SortingOrder, b.SortingOrder, c.SortingOrder });

        // A second lift without a reset, overlapping the first, must not strand anything raised.
        service.HighlightWorldObjects(new IReorderable[] { b, c }, 0.5f, 20);
        // The second lift adds to the first: a keeps 15 while b goes from 15 to 20.
        Assert.Equal([15, 20, 20], new[] { a.SortingOrder, b.SortingOrder, c.SortingOrder });
        service.ResetHighlightAll();
        // For b this means the order it had before the first lift. Remembering its order at the
        // second lift would leave it at 15.
        Assert.Equal([0, 0, 0], new[] { a.SortingOrder, b.SortingOrder, c.SortingOrder });
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ui_highlight_moves_a_target_once_and_reset_puts_it_back_even_after_a_repeat()
    {
        using var p = new LevelPlayFixture();
        var service = p.Scene.Resolve<IHighlightService>();
        var ui = p.Scene.Resolve<HighlightService>().BackgroundPanelProvider.Resolve(true)!;
        var back = (RectTransform)p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.Transform;
        var parent = back.Parent;
        var index = back.GetSiblingIndex();
        var where = back.Position;

        // The target is listed twice on purpose. If the second entry were remembered as a fresh
        // move, its old parent would be the panel itself and the reset could not bring it home.
        service.HighlightUIObjects([back, back], 0.6f);
        Assert.Same(ui.Transform, back.Parent);
        // Changing parents must keep the world position, or the button would jump when lifted.
        Assert.True(System.Numerics.Vector3.Distance(where, back.Position) < 1e-3f);
        service.ResetHighlight(true);
        Assert.Same(parent, back.Parent);
        Assert.Equal(index, back.GetSiblingIndex());

        // A second lift without a reset, overlapping the first: the one reset brings every target back out of the
        // panel it hides.
        var hint = (RectTransform)p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!.Transform;
        var (hintParent, hintIndex) = (hint.Parent, hint.GetSiblingIndex());
        service.HighlightUIObjects([back], 0.6f);
        // At this point back is already inside the panel, so its remembered place has to stay the
        // one from the first lift.
        service.HighlightUIObjects([back, hint], 0.6f);
        Assert.Equal([ui.Transform, ui.Transform], new[] { back.Parent, hint.Parent });
        service.ResetHighlight(true);
        Assert.Equal([parent, hintParent], new[] { back.Parent, hint.Parent });
        Assert.Equal([index, hintIndex], new[] { back.GetSiblingIndex(), hint.GetSiblingIndex() });
        // The reset hides the panel, so a target left under it would be inactive here.
        Assert.True(back.GameObject.ActiveInHierarchy && hint.GameObject.ActiveInHierarchy);
        // This panel lifts by parenting and has no order to give: the getter throws, so code that
        // handles both panels must not read it.
        Assert.Throws<NotImplementedException>(() => ui.SortingOrder);
    }

    [Fact]
    public void Pointers_take_their_kind_from_the_target_and_report_their_state()
    {
        using var p = new LevelPlayFixture();
        var pointers = p.Scene.Resolve<IPointerProvider>();
        var seen = new List<(IPointer?, bool)>();
        using var sub = pointers.OnPointerChangeStatus.Subscribe(seen.Add);
        // Disabling with no pointer shown still reports, with a null pointer and false.
        pointers.DisablePointer();
        Assert.Equal([(null, false)], seen);

        var view = p.Field.SquiggitViews[0];
        var world = pointers.PointerOn(view.Transform);
        Assert.IsAssignableFrom<IWorldPointer>(world);
        Assert.Equal(view.Transform.Position.X, ((Component)world).Transform.Position.X, 3);
        var back = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.Transform;
        // Pointing at a new target needs no DisablePointer first; the new pointer simply becomes
        // the current one.
        var ui = pointers.PointerOn(back);
        Assert.IsAssignableFrom<IUIPointer>(ui);
        Assert.Same(ui, pointers.Pointer);
        // Its panel is off, so the trigger waits there until a highlight shows it.
        var animator = ((Utils.Pointer.Entities.Pointer)ui)._animator!;
        Assert.True(animator.IsTriggerSet("appear"));
        pointers.DisablePointer();
        Assert.Null(pointers.Pointer);
        // The report carries the pointer that was switched off, although the Pointer property is
        // already null.
        Assert.Equal((ui, false), seen[^1]);
    }

    /// <summary>
    /// Attribute arguments must be constants, so a row names a kind of target and the test looks up
    /// its transform once the scene exists.
    /// </summary>
    public enum Target { HintButton, FirstFooterSlot, LeftmostItem, RightmostItem, TopmostItem }

    // Targets on both halves of the screen, in the footer and in the field, and one just under the header.
    [Theory]
    [InlineData(Target.HintButton)]
    [InlineData(Target.FirstFooterSlot)]
    [InlineData(Target.LeftmostItem)]
    [InlineData(Target.RightmostItem)]
    [InlineData(Target.TopmostItem)]
    public void The_pointer_is_a_tapping_hand_beside_its_target_and_on_the_screen(Target kind)
    {
        using var p = new LevelPlayFixture();
        var service = p.Scene.Resolve<IHighlightService>();
        var pointers = p.Scene.Resolve<IPointerProvider>();
        var screen = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>();
        Transform target = kind switch
        {
            Target.HintButton => screen.footerView.hintButton!.Transform,
            Target.FirstFooterSlot => screen.footerView.findableItemsView.findableItemViews[0].Transform,
            Target.LeftmostItem => p.Field.SquiggitViews.MinBy(v => v.Transform.Position.X)!.Transform,
            Target.RightmostItem => p.Field.SquiggitViews.MaxBy(v => v.Transform.Position.X)!.Transform,
            _ => p.Field.SquiggitViews.MaxBy(v => v.Transform.Position.Y)!.Transform,
        };
        // The transform's type decides the kind of lift. This has to come before PointerOn,
        // because the hand is active only while its panel is shown.
        if (target is RectTransform rect) service.HighlightUIObjects([rect], 0.75f);
        else service.HighlightWorldObjects([target.GetComponent<IReorderable>()!], 0.75f, 15);
        var pointer = (Utils.Pointer.Entities.Pointer)pointers.PointerOn(target);
        var hand = pointer._animator!.GetComponent<UIImage>()!;
        Assert.True(hand.IsActiveAndEnabled);
        var shown = new HashSet<string>();
        // Collects sprite names over 60 frames. Comparing sets afterwards demands that every hand
        // frame turns up and that no other sprite does.
        for (var i = 0; i < 60; i++)
        {
            p.Host.Step(1, Flow.StartupFixture.Dt);
            shown.Add(hand.Sprite!.Name);
        }

        Assert.Equal(Enumerable.Range(0, HighlightTemplates.HandFrames).Select(HighlightTemplates.HandFrame).ToHashSet(), shown);
        var drawn = ScreenRects.OnScreen((RectTransform)hand.Transform);
        var centre = p.Camera.WorldToScreenPoint(target.Position);
        // The image's own position serves as the fingertip, while "drawn" is the rectangle it
        // covers. Depth is dropped below, so the distance is in screen pixels.
        var tip = p.Camera.WorldToScreenPoint(hand.Transform.Position);
        // Beside the target: the fingertip close to its middle, the hand on the far side of the fingertip.
        Assert.InRange(System.Numerics.Vector3.Distance(tip with { Z = 0 }, centre with { Z = 0 }), 10f, 40f);
        var toHand = new System.Numerics.Vector2(drawn.Center.X - tip.X, drawn.Center.Y - tip.Y);
        var toTarget = new System.Numerics.Vector2(centre.X - tip.X, centre.Y - tip.Y);
        // A negative dot product means the two directions differ by more than 90 degrees. With the
        // target at (-20, 0) and the hand's centre at (30, -40) from the tip, it is -600, so the
        // hand points away from the target.
        Assert.True(System.Numerics.Vector2.Dot(toHand, toTarget) < 0, $"the hand at {drawn} lies over the target at {centre}");
        Assert.True(drawn.X >= 0 && drawn.XMax <= p.Host.ScreenWidth, $"the hand at {drawn} leaves a screen {p.Host.ScreenWidth} px wide");
        var header = ScreenRects.OnScreen((RectTransform)screen.headerView.Transform);
        // The y axis grows upwards, so header.Y is the header's lower edge and the top of the hand
        // may not pass it.
        Assert.True(drawn.Y >= 0 && drawn.YMax <= header.Y, $"the hand at {drawn} leaves the screen or hides under the header at {header}");

        pointers.DisablePointer();
        p.Host.Step(1, Flow.StartupFixture.Dt);
        // One frame after disabling, the image must have left the tapping frames collected above.
        Assert.DoesNotContain(hand.Sprite!.Name, shown);
        // The dim stays up for a spotlight without a pointer: the hidden hand must not draw there.
        Assert.False(hand.IsActiveAndEnabled);
    }
}
