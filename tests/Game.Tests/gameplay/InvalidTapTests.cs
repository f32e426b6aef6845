using System.Numerics;
using Gameplay;
using Gameplay.View;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Gameplay;

/// <summary>The cross that answers a release on nothing to find.</summary>
public sealed class InvalidTapTests
{
    public enum Where { EmptyField, FoundItem, ItemWithoutTapArea, ItemAskedFor, Footer, EndOfPan, DuringZoom }

    private static InvalidGamefieldInputService Crosses(LevelPlayFixture p) =>
        (InvalidGamefieldInputService)p.Scene.Resolve<IInvalidGamefieldInputViewProvider>();

    /// <summary>A screen point over the field where no tap area is.</summary>
    internal static Vector2 EmptyField(LevelPlayFixture p)
    {
        var screen = p.Host.Screen;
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
    [InlineData(Where.EndOfPan, false)]
    [InlineData(Where.DuringZoom, false)]
    public void A_release_shows_a_cross_only_where_nothing_is_to_find(Where where, bool cross)
    {
        using var p = new LevelPlayFixture();
        var crosses = Crosses(p);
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
                Assert.Empty(crosses.Shown);
                found = 1;
                AloneAt(p, first);
                p.Host.Tap(p.ScreenOf(first));
                break;
            case Where.ItemWithoutTapArea:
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
            case Where.EndOfPan:
                var from = EmptyField(p);
                p.Host.Drag(from, from + new Vector2(0, 120));
                break;
            case Where.DuringZoom:
                var point = EmptyField(p);
                p.Host.Wheel(point, 1f);
                Assert.True(p.Host.StepUntil(() => p.Flags.IsScaling.Value, 10));
                p.Host.Tap(point);
                break;
        }
        p.Host.Step(StartupFixture.Dt);
        Assert.Equal(found, p.Model.FoundItems.Count);
        Assert.Equal(cross ? 1 : 0, crosses.Shown.Count);
        if (cross)
        {
            var view = crosses.Shown[0];
            Assert.Equal(InvalidGamefieldInputService.PoolName, view.Transform.Parent!.GameObject.Name);
            Assert.Equal(0f, view.Transform.Position.Z);
        }
    }

    // Moves every other tap area off the view's point, so the release is judged on the view alone.
    private static void AloneAt(LevelPlayFixture p, SquiggitView view)
    {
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
        p.Host.Tap(at);
        p.Host.Tap(at);
        p.Host.Step(StartupFixture.Dt);
        Assert.Equal(2, crosses.Shown.Count);
        var first = crosses.Shown[0];
        p.Seconds(0.2f);
        // Growing from half size.
        Assert.InRange(first.Transform.LocalScale.X, 0.6f, 1.2f);
        p.Seconds(InvalidGamefieldInputView.GrowSeconds + InvalidGamefieldInputView.ShrinkSeconds);
        Assert.Empty(crosses.Shown);
        Assert.Equal(2, crosses.PooledCount);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(InvalidGamefieldInputView.StartScale, first.Transform.LocalScale.X);

        // Reused, not made again.
        p.Host.Tap(at);
        p.Host.Step(StartupFixture.Dt);
        Assert.Contains(crosses.Shown.Single(), new[] { first });
        Assert.Equal(1, crosses.PooledCount);
    }
}
