/*
 * Checks when a release on the gameplay field is answered with a cross, and that crosses are
 * pooled. Each test plays a real level through LevelPlayFixture, taps screen points and compares
 * both the crosses shown and the number of found items. Helpers move tap areas away from a chosen
 * point first, so that a release there has a single possible answer. After a tap one more frame is
 * stepped before the result is read.
 */
using System.Numerics;
using Gameplay;
using Gameplay.View;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Gameplay;

/// <summary>The cross that answers a release on nothing to find.</summary>
public sealed class InvalidTapTests
{
    /// <summary>
    /// Each value selects one set-up in the switch of the test below.
    /// </summary>
    public enum Where { EmptyField, FoundItem, ItemWithoutTapArea, ItemAskedFor, Footer, FooterWhileInputLocked, EndOfPan, RightAfterZoom }

    /// <summary>
    /// The cast reaches Shown and PooledCount on the service behind the interface.
    /// </summary>
    private static InvalidGamefieldInputService Crosses(LevelPlayFixture p) =>
        (InvalidGamefieldInputService)p.Scene.Resolve<IInvalidGamefieldInputViewProvider>();

    /// <summary>A screen point over the field where no tap area is.</summary>
    internal static Vector2 EmptyField(LevelPlayFixture p)
    {
        var screen = p.Host.Screen;
        // Searches the middle of the screen in steps of 7 pixels and returns the first point that
        // hits no collider. The answer holds only while the camera and the items stay where they
        // are.
        for (var y = screen.Height * 0.35f; y < screen.Height * 0.7f; y += 7)
            for (var x = screen.Width * 0.2f; x < screen.Width * 0.8f; x += 7)
            {
                var w = p.Camera.ScreenToWorldPoint(new Vector2(x, y));
                if (Physics2D.OverlapPoint(p.Host, new Vector2(w.X, w.Y)) == null) return new Vector2(x, y);
            }
        throw new Xunit.Sdk.XunitException("no empty point on the field");
    }

    [Theory]
    [InlineData(Where.EmptyField, true)]
    [InlineData(Where.FoundItem, true)]
    [InlineData(Where.ItemWithoutTapArea, true)]
    [InlineData(Where.ItemAskedFor, false)]
    [InlineData(Where.Footer, false)]
    [InlineData(Where.FooterWhileInputLocked, false)]
    [InlineData(Where.EndOfPan, false)]
    [InlineData(Where.RightAfterZoom, true)]
    public void A_release_shows_a_cross_only_where_nothing_is_to_find(Where where, bool cross)
    {
        using var p = new LevelPlayFixture();
        var crosses = Crosses(p);
        // The number of finds expected at the end, including those made by the set-up itself. A
        // judged release that should find nothing must leave the count at this value.
        var found = 0;
        switch (where)
        {
            case Where.EmptyField:
                p.Host.Tap(EmptyField(p));
                break;
            case Where.FoundItem:
                var first = p.NextTappable();
                p.Tap(first);
                p.Seconds(1f);
                // The tap that found the item left no cross, so one seen later comes from the
                // second tap.
                Assert.Empty(crosses.Shown);
                found = 1;
                AloneAt(p, first);
                p.Host.Tap(p.ScreenOf(first));
                break;
            case Where.ItemWithoutTapArea:
                // An item that is neither found nor asked for yet: it has no tap area and is still
                // uncoloured.
                var waiting = p.Field.SquiggitViews.First(v => !v.HasInputCollider && !v.IsColored);
                Assert.False(waiting.HasInputCollider);
                AloneAt(p, waiting);
                p.Host.Tap(p.ScreenOf(waiting));
                break;
            case Where.ItemAskedFor:
                p.Tap(p.NextTappable());
                found = 1;
                break;
            case Where.Footer:
                p.Host.Tap(p.Footer.findableItemViews[2].GameObject);
                break;
            case Where.FooterWhileInputLocked:
                // The level's finish locks UI input; the footer is still UI, not field.
                while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());
                p.F.StepWhile(() => p.F.Machine.CurrentState is not GlobalStateMachine.States.Gameplay.OnLevelFinishState, 2);
                // Confirms that the lock is really on; without it this case would only repeat the
                // plain footer case.
                Assert.True(p.F.App!.Resolve<Quorvex.UiManager.TouchLocker.ITouchLocker>().IsLocked);
                found = p.Model.FoundItems.Count;
                p.Host.Tap(p.Footer.findableItemViews[2].GameObject);
                break;
            case Where.EndOfPan:
                var from = EmptyField(p);
                // The drag starts on an empty point, where a plain tap would show a cross, so it
                // is the pan that keeps the cross away.
                p.Host.Drag(from, from + new Vector2(0, 120));
                break;
            case Where.RightAfterZoom:
                // The wheel's pinch is still down when the click comes; the press lifts it, so the click counts.
                var point = EmptyField(p);
                p.Host.Wheel(point, 1f);
                // Waits for the pinch to register, so that the tap really arrives during scaling.
                Assert.True(p.Host.StepUntil(() => p.Flags.IsScaling.Value, 10));
                // The zoom has changed what lies under each screen point, so an empty one is
                // looked up again.
                point = EmptyField(p);
                p.Host.Tap(point);
                break;
        }
        p.Host.Step(StartupFixture.Dt);
        Assert.Equal(found, p.Model.FoundItems.Count);
        Assert.Equal(cross ? 1 : 0, crosses.Shown.Count);
        if (cross)
        {
            var view = crosses.Shown[0];
            // A cross is parented to the pool's object and lies on the field's plane at z = 0.
            Assert.Equal(InvalidGamefieldInputService.PoolName, view.Transform.Parent!.GameObject.Name);
            Assert.Equal(0f, view.Transform.Position.Z);
        }
    }

    /// <summary>
    /// What lies beneath the close button once its window is gone.
    /// </summary>
    public enum Under { EmptyField, ItemAskedFor, HeaderTitle }

    public enum Closer { SettingsClose, AdvertClose }

    // The close tap's click closes the window and locks input before the field reads the release; the tap still
    // belongs to the window. Once it is gone, the same point answers as what lies under it. (The advert's close sits
    // over the header's title, so a late tap meant for it, as the advert ends on its own, does nothing.)
    [Theory]
    [InlineData(Closer.SettingsClose, Under.EmptyField)]
    [InlineData(Closer.SettingsClose, Under.ItemAskedFor)]
    [InlineData(Closer.AdvertClose, Under.HeaderTitle)]
    public void A_tap_that_closes_a_window_never_lands_on_the_field_under_it(Closer closer, Under under)
    {
        using var p = new LevelPlayFixture(sdk: s => s.RewardedUnitId = "hint-rewarded");
        var crosses = Crosses(p);
        var ui = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>();
        var windows = p.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        GameObject close;
        if (closer == Closer.SettingsClose)
        {
            p.Host.Tap(ui.headerView.optionsButton.Transform.GameObject);
            p.Seconds(1f);
            close = windows.TopmostWindow()!.CloseButton!.GameObject;
        }
        else
        {
            // With no hints left, the hint button plays a rewarded advert instead of spending from
            // the balance.
            p.F.App!.Resolve<IUserDataProvider<CurrencyModel>>().GetCurrencyItem(Currency.Hints)!.Amount.Value = 0;
            p.Host.Tap(ui.footerView.hintButton!.GameObject);
            Assert.True(p.Host.StepUntil(() => GameObject.FindObjectOfType<Skerrow.Services.Sdk.AdPanel>() != null, 600));
            p.Seconds(0.5f);
            close = GameObject.FindObjectOfType<Skerrow.Services.Sdk.AdPanel>()!.CloseButton.GameObject;
        }
        // The point is taken while the button exists, since it is tapped again after the window
        // has closed.
        var at = p.Host.ScreenPointOf(close);
        var item = p.NextTappable();
        if (under == Under.ItemAskedFor)
        {
            var world = p.Camera.ScreenToWorldPoint(at);
            // The item is shifted by the distance from its sprite to the point, not placed on it,
            // because the sprite may be offset from the item's own origin. Its depth stays
            // unchanged.
            item.Transform.Position += new Vector3(world.X - item.SpriteTransform.Position.X, world.Y - item.SpriteTransform.Position.Y, 0);
            AloneAt(p, item);
        }
        else if (under == Under.EmptyField) ClearAt(p, at);
        Assert.Empty(crosses.Shown);
        var found = p.Model.FoundItems.Count;

        p.Host.Tap(at);
        // The release is judged here, right after the closing tap: it must give neither a cross
        // nor a find.
        p.Host.Step(StartupFixture.Dt);
        Assert.Empty(crosses.Shown);
        Assert.Equal(found, p.Model.FoundItems.Count);
        // Leaves time for the window to go, then checks again that no late cross has appeared.
        p.Seconds(1.5f);
        Assert.Null(windows.TopmostWindow());
        Assert.Null(GameObject.FindObjectOfType<Skerrow.Services.Sdk.AdPanel>());
        Assert.Empty(crosses.Shown);

        // The window gone, the same tap is a field tap.
        p.Host.Tap(at);
        p.Host.Step(StartupFixture.Dt);
        // The second tap shows that the point was live: empty field gives one cross, an item asked
        // for is found, and the header's title gives neither.
        Assert.Equal(under == Under.EmptyField ? 1 : 0, crosses.Shown.Count);
        Assert.Equal(under == Under.ItemAskedFor ? found + 1 : found, p.Model.FoundItems.Count);
        p.Seconds(1f);
        Assert.Null(windows.TopmostWindow());
    }

    [Fact]
    public void The_finish_window_next_tap_marks_nothing_on_the_found_items_under_it()
    {
        using var p = new LevelPlayFixture();
        var crosses = Crosses(p);
        var windows = p.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());
        // The loop ends only when the finish window is topmost, which the cast below relies on.
        p.F.StepWhile(() => windows.TopmostWindow() is not Windows.WindowFinish, 5);
        p.Seconds(3f);
        var next = ((Windows.WindowFinish)windows.TopmostWindow()!).nextButton.GameObject;
        var at = p.Host.ScreenPointOf(next);
        // Every item is found now and keeps its tap area: a field release there would get a cross.
        var found = p.Field.SquiggitViews.First(v => v.IsFound);
        var world = p.Camera.ScreenToWorldPoint(at);
        // Brings the found item's sprite under the button, so a tap that fell through would have
        // something to mark.
        found.Transform.Position += new Vector3(world.X - found.SpriteTransform.Position.X, world.Y - found.SpriteTransform.Position.Y, 0);
        p.Host.Step(StartupFixture.Dt);
        // No cross is left over from the finds, so the check after the tap speaks for that tap
        // alone.
        Assert.Empty(crosses.Shown);

        p.Host.Tap(at);
        p.Host.Step(StartupFixture.Dt);
        Assert.Empty(crosses.Shown);
    }

    // Moves every tap area off a screen point.
    private static void ClearAt(LevelPlayFixture p, Vector2 screen)
    {
        var w = p.Camera.ScreenToWorldPoint(screen);
        var hits = new List<Collider2D>();
        // Tap areas may overlap, so every hit at the point is collected, not just the first.
        Physics2D.OverlapPointAll(p.Host, new Vector2(w.X, w.Y), hits);
        // The collider may sit on a child object, so the view is looked up through the parents and
        // moved as a whole. Each collider at the point must belong to a SquiggitView.
        foreach (var hit in hits) hit.GameObject.GetComponentInParent<SquiggitView>()!.Transform.Position += new Vector3(50, 0, 0);
        p.Host.Step(StartupFixture.Dt);
        // Checks the clearing after a frame, so a test cannot go on with a tap area still at the
        // point.
        Assert.Null(Physics2D.OverlapPoint(p.Host, new Vector2(w.X, w.Y)));
    }

    // Moves every other tap area off the view's point, so the release is judged on the view alone.
    private static void AloneAt(LevelPlayFixture p, SquiggitView view)
    {
        // Every other item with a tap area moves 50 units aside, wherever it is, and none is put
        // back. Call this last in a set-up, because those items can no longer be tapped in their
        // usual places.
        foreach (var other in p.Field.SquiggitViews)
            if (other != view && other.HasInputCollider) other.Transform.Position += new Vector3(50, 0, 0);
        p.Host.Step(StartupFixture.Dt);
    }

    [Fact]
    public void Rapid_taps_overlap_and_each_cross_goes_back_to_the_pool_after_its_animation()
    {
        using var p = new LevelPlayFixture();
        var crosses = Crosses(p);
        var at = EmptyField(p);
        // Two taps on one point before the first cross has ended, so both must be on show together
        // and neither can reuse the other.
        p.Host.Tap(at);
        p.Host.Tap(at);
        p.Host.Step(StartupFixture.Dt);
        Assert.Equal(2, crosses.Shown.Count);
        var first = crosses.Shown[0];
        p.Seconds(0.2f);
        // Growing from half size.
        Assert.InRange(first.Transform.LocalScale.X, 0.6f, 1.2f);
        // The whole animation time is added to the 0.2 seconds already run, so both crosses have
        // ended by now.
        p.Seconds(InvalidGamefieldInputView.GrowSeconds + InvalidGamefieldInputView.ShrinkSeconds);
        Assert.Empty(crosses.Shown);
        Assert.Equal(2, crosses.PooledCount);
        Assert.False(first.GameObject.ActiveSelf);
        // The scale is back at its start, so a reused cross grows from there again.
        Assert.Equal(InvalidGamefieldInputView.StartScale, first.Transform.LocalScale.X);

        // Reused, not made again.
        p.Host.Tap(at);
        p.Host.Step(StartupFixture.Dt);
        Assert.Contains(crosses.Shown.Single(), new[] { first });
        // One of the two pooled crosses is on show again, which leaves one; a newly made cross
        // would have left two.
        Assert.Equal(1, crosses.PooledCount);
    }
}
