/*
 * Checks when a press on an animated button becomes a click, and how composite buttons report
 * visibility and fade. The click tests drive a Rig, which sets the pointer, steps a frame and
 * counts what the button's observable emits. A release starts a spring-back, and the click is
 * decided only when that ends, so the tests care about where the pointer is in the frames after
 * the release. The composite tests use the UI fixture directly.
 */
using System.Numerics;
using Quorvex.UiManager;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Tests.Framework;
using Skerrow.Ui;
using Utils.UI;
using Utils.UI.Components;

namespace Skerrow.Tests.Ui;

public class ButtonTests
{
    // The canvas is 1080x1920 units on a 540x960 window: the 300x200 button, 400 units above the centre, covers
    // 120..420 x 230..330 px from the top left (the pointer's coordinates); its mirror image below the centre is empty.
    private static readonly Vector2 Inside = new(270, 280);
    private static readonly Vector2 Outside = new(270, 680);

    private sealed class Rig : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly AnimatedButton Animated;
        /// <summary>
        /// Counts emitted clicks, not presses or releases, so a refused gesture leaves it
        /// unchanged.
        /// </summary>
        public int Clicks;
        private readonly IDisposable _sub;

        public Rig(bool animated = true)
        {
            var root = F.Container.Resolve<IUIRootFactory>().UIRoot();
            var rt = UiBuild.Rect(root, "Button", new Vector2(300, 200), new Vector2(0, 400));
            UiBuild.Image(rt, null, Color.White);
            // The button has to be assigned before Initialize, and the subscription follows it.
            Animated = new AnimatedButton { button = rt.GameObject.AddComponent<Button>(), animated = animated };
            Animated.Initialize();
            _sub = Animated.onClickObservable.Subscribe(_ => Clicks++);
        }

        public float Scale => Animated.Container.LocalScale.X;

        /// <summary>
        /// The button state lasts until the next call, so a press stays held through any steps in
        /// between.
        /// </summary>
        public void Pointer(Vector2 at, bool down)
        {
            F.Input.MousePosition = at;
            F.Input.SetButton(MouseButton.Left, down);
            F.Step();
        }

        /// <summary>
        /// Keeps the last button state: after a press this is a drag, after a release a plain
        /// hover.
        /// </summary>
        public void Move(Vector2 at)
        {
            F.Input.MousePosition = at;
            F.Step();
        }

        public void Dispose()
        {
            _sub.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void Press_and_release_inside_clicks_after_the_spring_back_and_not_before()
    {
        using var rig = new Rig();
        rig.Pointer(Inside, true);
        // Long enough for the shrink to reach its full 0.8.
        rig.F.Seconds(0.2f);
        Assert.Equal(0.8f, rig.Scale, 3);
        rig.Pointer(Inside, false);
        // Starts at 1 because the release above has already stepped one frame. The cap of 60 turns
        // a missing click into a failed assertion.
        var frames = 1;
        while (rig.Clicks == 0 && frames < 60) { rig.F.Step(); frames++; }
        Assert.Equal(1, rig.Clicks);
        // The spring-back lasts 0.15 s and can only end on a frame, hence one frame of slack.
        Assert.InRange(frames * UiFixture.Dt, 0.15f, 0.15f + UiFixture.Dt);
        Assert.Equal(1f, rig.Scale, 3);
        Assert.False(rig.Animated.IsReleasing);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Gesture { DragOutThenRelease, ReleaseThenLeave, TwoReleases, NotAnimated }

    [Theory]
    [InlineData(Gesture.DragOutThenRelease, 0)]
    [InlineData(Gesture.ReleaseThenLeave, 0)]
    [InlineData(Gesture.TwoReleases, 1)]
    [InlineData(Gesture.NotAnimated, 1)]
    public void A_click_is_approved_only_with_the_pointer_over_the_button_at_the_end(Gesture gesture, int clicks)
    {
        using var rig = new Rig(animated: gesture != Gesture.NotAnimated);
        rig.Pointer(Inside, true);
        switch (gesture)
        {
            case Gesture.DragOutThenRelease:
                rig.Move(Outside);
                rig.Pointer(Outside, false);
                break;
            case Gesture.ReleaseThenLeave:
                rig.Pointer(Inside, false);
                // Four frames is still within the spring-back, so the pointer is gone by the time
                // the click is decided and none comes.
                rig.F.Step(4);
                rig.Move(Outside);
                break;
            case Gesture.TwoReleases:
                rig.Pointer(Inside, false);
                rig.F.Step(3);
                // This press lands before the first release has finished springing back; the two
                // releases together must give one click.
                rig.Pointer(Inside, true);
                // A press during the spring-back does not shrink the button.
                Assert.True(rig.Scale > 0.8f);
                rig.Pointer(Inside, false);
                break;
            case Gesture.NotAnimated:
                rig.F.Seconds(0.2f);
                Assert.Equal(1f, rig.Scale, 3);
                rig.Pointer(Inside, false);
                // Even without animation the click is not out in the release's own frame; it
                // arrives during the second stepped below.
                Assert.Equal(0, rig.Clicks);
                break;
        }
        // Outlasts the spring-back, so a late or doubled click would be counted too.
        rig.F.Seconds(1f);
        Assert.Equal(clicks, rig.Clicks);
    }

    [Fact]
    public void A_composite_button_is_shown_only_when_its_container_and_parents_are_active()
    {
        using var f = new UiFixture();
        var parent = new GameObject(f.Host, "Parent");
        var container = new GameObject(f.Host, "Container", parent.Transform);
        var composite = container.AddComponent<CompositeButtonFadeable>();
        composite.container = container;
        composite.button = container.AddComponent<Button>();
        Assert.True(composite.activeSelf);
        parent.SetActive(false);
        // The container's own flag stays true under an inactive parent, so the composite must look
        // at the whole hierarchy.
        Assert.True(container.ActiveSelf);
        Assert.False(composite.activeSelf);
        // Reactivating the parent first makes the composite's own SetActive the sole reason for
        // the last result.
        parent.SetActive(true);
        composite.SetActive(false);
        Assert.False(composite.activeSelf);
    }

    [Fact]
    public void Scale_fade_runs_alpha_and_scale_together()
    {
        using var f = new UiFixture();
        var go = new GameObject(f.Host, "Play");
        var fadeable = go.AddComponent<CompositeButtonFadeable>();
        fadeable.canvasGroup = go.AddComponent<CanvasGroup>();
        var done = false;
        fadeable.ScaleFade(0.5f, 0f, 0.5f, ignoreTimeScale: true).OnComplete(() => done = true);
        // Scaled time stands still from here, so the tween can finish only by running on unscaled
        // time.
        f.Host.Time.TimeScale = 0f;
        // Exactly the tween's length: completion, alpha 0 and scale 0.5 are all due by then with
        // no spare frame.
        f.Seconds(0.5f);
        Assert.True(done);
        Assert.Equal(0f, fadeable.CanvasGroup.Alpha);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 4);
    }
}
