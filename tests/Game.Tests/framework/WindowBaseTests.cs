/*
 * Checks single windows: how opening and closing complete, which windows a user may close, and how
 * the back key picks its target. A second class checks what the UI builds at start-up. Most tests
 * open windows through the fixture's service, let frames pass until the animation ends, then act
 * and look at the service's stack. Two tests build a window by hand and must call Construct before
 * Open. The waits between steps matter, because the service drops open requests while an animation
 * holds the lock.
 */
using System.Numerics;
using Quorvex.UiManager;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Quorvex.UiManager.UIWindows.Windows;
using Quorvex.UiManager.Windows;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Animations;
using UIManagement.WaitingScreen;

namespace Skerrow.Tests.Framework;

public class WindowBaseTests
{
    [Fact]
    public void A_window_without_animation_opens_and_closes_before_the_call_returns()
    {
        using var f = new UiFixture();
        var order = new List<string>();
        f.Service.OpenInHigherLayer<TestWindowNone>(false);
        var w = (TestWindowNone)f.Service.TopmostWindow()!;
        // Without an animation the lock is already released when the open call returns, so no
        // frame has to pass in this test.
        Assert.False(f.Locker.IsLocked);

        using var sub = w.onOpened.Subscribe(_ => order.Add("onOpened"));
        w.Close(() => order.Add("closed"));
        Assert.Equal(["closed"], order);
        Assert.False(w.GameObject.ActiveSelf);
        w.Open(() => order.Add("complete"));
        // The caller's completion action runs before onOpened is raised, and code that listens to
        // both can rely on that order.
        Assert.Equal(["closed", "complete", "onOpened"], order);
        w.Open(null);
        // A null action is accepted, and opening an already open window raises onOpened again. The
        // entries other than "closed" are complete, onOpened, onOpened: three.
        Assert.Equal(3, order.Count(o => o != "closed"));
    }

    [Fact]
    public void A_custom_animation_id_without_its_component_opens_at_once()
    {
        using var f = new UiFixture();
        var go = UiFixture.Dialog<TestWindowA>(null, AnimationId.CustomAnimation);
        var w = go.GetComponent<TestWindowA>()!;
        // Construct is called by hand because this window doesn't come from the service. The
        // template asks for a custom animation but carries no such component, so Animation stays
        // null and Open completes inside the call.
        w.Construct(f.Service, new OpenCloseAnimationsFactory());
        Assert.Null(w.Animation);
        var done = false;
        w.Open(() => done = true);
        Assert.True(done);
    }

    [Fact]
    public void The_close_buttons_close_the_topmost_window_only_when_the_user_may_close_it()
    {
        using var f = new UiFixture();
        f.Service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);
        f.Seconds(0.5f);
        var error = (WindowError)f.Service.TopmostWindow()!;
        error._extraCloseButton!.Click();
        // The window leaves the stack on the click itself, while its closing animation still has
        // to play.
        Assert.Null(f.Service.TopmostWindow());
        // Lets the 0.25 s closing finish, since the next open request would be dropped under the
        // lock.
        f.Seconds(0.25f);

        f.Service.OpenInHigherLayer<TestWindowLocked>(false);
        f.Seconds(0.5f);
        var locked = f.Service.TopmostWindow()!;
        locked.CloseButton!.Click();
        // The click reaches the button, but a window that isn't closable by the user stays on top.
        Assert.Same(locked, f.Service.TopmostWindow());
        Assert.False(locked.ClosableFromUser);
    }

    [Fact]
    public void The_error_window_refuses_an_unknown_error()
    {
        using var f = new UiFixture();
        var go = f.Host.Templates.Instantiate(new Prefab("e", p => UiFixture.Dialog<WindowError>(p, AnimationId.None)));
        var error = go.GetComponent<WindowError>()!;
        error.Construct(f.Service, new OpenCloseAnimationsFactory());
        // The cast makes a value the window has no text for. It must fail with an exception that
        // names the payload, not open with empty or stale text.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => error.Open((ErrorType)7, null));
        Assert.Equal("payload", e.ParamName);
    }

    /// <summary>
    /// Names the stack set up before the back key is pressed; the switch in the test below builds
    /// it.
    /// </summary>
    public enum BackCase { NoWindow, WaitingScreenOverClosable, NotClosableOnTop, ClosableOnTop }

    [Theory]
    [InlineData(BackCase.NoWindow, 0, 0)]
    [InlineData(BackCase.WaitingScreenOverClosable, 1, 1)]
    [InlineData(BackCase.NotClosableOnTop, 2, 2)]
    [InlineData(BackCase.ClosableOnTop, 2, 1)]
    public void The_back_key_closes_only_a_closable_topmost_window_without_a_waiting_screen(BackCase setup, int before, int after)
    {
        using var f = new UiFixture();
        var s = f.Service;
        // NoWindow needs no branch: the stack stays empty. Where two windows are opened, the half
        // second between them lets the first finish, otherwise the second request would be dropped
        // and the count of 2 would not be reached.
        switch (setup)
        {
            case BackCase.WaitingScreenOverClosable:
                s.OpenInHigherLayer<TestWindowA>(false);
                // The default timeout is ten seconds, so this screen is still open when the key is
                // pressed and the window beneath it must survive: 1 before, 1 after.
                f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder().Build());
                break;
            case BackCase.NotClosableOnTop:
                s.OpenInHigherLayer<TestWindowA>(false); f.Seconds(0.5f);
                s.OpenInHigherLayer<TestWindowLocked>(false);
                break;
            case BackCase.ClosableOnTop:
                s.OpenInHigherLayer<TestWindowLocked>(false); f.Seconds(0.5f);
                s.OpenInHigherLayer<TestWindowA>(false);
                break;
        }
        f.Seconds(0.5f);
        Assert.Equal(before, s.Windows.Count);
        f.PressBack();
        f.Seconds(0.5f);
        Assert.Equal(after, s.Windows.Count);
    }

    [Fact]
    public void The_back_key_closes_a_closable_window_that_is_still_opening()
    {
        using var f = new UiFixture();
        f.Service.OpenInHigherLayer<TestWindowA>(false);
        // Three frames leave the window in the middle of its half-second opening. The back key
        // works despite the lock, and the stack is empty at once.
        f.Step(3);
        f.PressBack();
        Assert.Empty(f.Service.Windows);
    }
}

/// <summary>
/// Checks the objects that container start-up leaves behind: the persistent canvas, the windows
/// root, the event system and the link to the main camera. UiFixture does the start-up; its before
/// callback lets a test place objects in the scene ahead of it.
/// </summary>
public class UiBootstrapTests
{
    [Fact]
    public void Start_up_makes_the_persistent_ui_root_with_the_windows_root_under_it()
    {
        using var f = new UiFixture();
        var root = f.Container.Resolve<IUIRootFactory>().UIRoot();
        Assert.Contains(root.GameObject, f.Host.Scenes.PersistentScene.RootObjects);
        var canvas = root.GameObject.GetComponent<Canvas>()!;
        Assert.Same(f.Host.MainCamera, canvas.WorldCamera);
        Assert.Equal("Popup", canvas.SortingLayerName);
        Assert.Equal(100f, canvas.PlaneDistance);
        var scaler = root.GameObject.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScreenMatchMode.Expand, scaler.ScreenMatchMode);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);

        var windowsRoot = Assert.IsType<RectTransform>(root.Find("WindowsFactory"));
        // Anchors from zero to one with no offset stretch the windows root over its whole parent.
        Assert.Equal(Vector2.Zero, windowsRoot.AnchorMin);
        Assert.Equal(Vector2.One, windowsRoot.AnchorMax);
        Assert.Equal(Vector2.Zero, windowsRoot.OffsetMin);
        Assert.Single(f.Host.Scenes.AllRootObjects(), o => o.GetComponent<EscapeButtonListener>() != null);

        f.Service.OpenInHigherLayer<TestWindowA>(false);
        var darken = windowsRoot.Children.Select(c => c as RectTransform).First(c => c!.Name == "Darken")!;
        // The darken reaches 200 units beyond its anchors on every side.
        Assert.Equal(new Vector2(-200), darken.OffsetMin);
        Assert.Equal(new Vector2(200), darken.OffsetMax);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_event_system_is_the_present_one_or_a_single_new_one(bool present)
    {
        EventSystem? existing = null;
        using var f = new UiFixture(before: host =>
        {
            // Named differently from the one start-up creates, because the count below goes by the
            // name "EventSystem" and must give 0 here.
            if (present) existing = new GameObject(host, "SceneEvents").AddComponent<EventSystem>();
        });
        var system = f.Container.Resolve<IUIRootFactory>().EventSystem;
        var made = f.Host.Scenes.AllRootObjects().Count(o => o.Name == "EventSystem");
        if (present)
        {
            Assert.Same(existing, system);
            Assert.Equal(0, made);
        }
        else Assert.Equal(1, made);
        f.Locker.Lock();
        // Locking works by switching off the very event system the root factory hands out, whether
        // it was found or made.
        Assert.False(system.Enabled);
        f.Locker.Lock();
        f.Locker.Unlock();
        // A plain switch: one unlock ends any number of locks.
        Assert.False(f.Locker.IsLocked);
    }

    [Fact]
    public void After_a_scene_load_the_ui_root_renders_through_the_new_main_camera()
    {
        using var f = new UiFixture();
        Camera? made = null;
        // The callback builds the scene when it is loaded, so made stays null until then. The tag
        // is what marks the new camera as the main one.
        f.Host.Scenes.Register("Next", _ =>
        {
            var cam = new GameObject(f.Host, "Main Camera") { Tag = Camera.MainCameraTag };
            made = cam.AddComponent<Camera>();
        });
        f.Host.Scenes.LoadScene("Next");
        // Gives the load and the camera change two frames to take effect. The persistent root
        // outlives the load, so its canvas has to be pointed at the new camera.
        f.Step(2);
        var canvas = f.Container.Resolve<IUIRootFactory>().UIRoot().GameObject.GetComponent<Canvas>()!;
        Assert.NotNull(made);
        Assert.Same(made, canvas.WorldCamera);
    }
}
