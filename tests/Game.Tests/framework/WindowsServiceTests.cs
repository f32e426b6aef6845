/*
 * Tests the window service as a stack: which requests open a window, replace one or are refused,
 * and what happens to the darkens, the lock and the stored keys. Each test opens windows through
 * the service, moves the fixture's frames on and compares the stack with the scene objects. An
 * opening lasts 0.5 s and a closing 0.25 s, and the input lock is held during an opening. Requests
 * to open are dropped under that lock, so tests wait out one animation before the next request,
 * except where the drop itself is tested.
 */
using Quorvex.UiManager.UIWindows.Windows;
using Quorvex.UiManager.Windows;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using UIManagement.UIWindows;

namespace Skerrow.Tests.Framework;

public class WindowsServiceTests
{
    /// <summary>
    /// The sibling index gives the drawing order, lowest first. It can be compared only between
    /// objects under the same parent.
    /// </summary>
    private static int Index(Component c) => c.Transform.GetSiblingIndex();

    /// <summary>
    /// Reads the darkens from the scene itself, as a check on the service's own DarkenCount. The
    /// result isn't promised in drawing order, so a caller that needs it sorts by Index.
    /// </summary>
    private static List<Darken> Darkens(UiFixture f) =>
        f.Host.Scenes.AllRootObjects().SelectMany(o => o.GetComponentsInChildren<Darken>()).ToList();

    [Fact]
    public void Settings_then_error_stack_with_a_darken_behind_each()
    {
        using var f = new UiFixture();
        var service = f.Service;

        service.OpenInHigherLayer<TestWindowA>(false);
        var a = (TestWindowA)service.TopmostWindow()!;
        Assert.Single(service.Windows);
        Assert.Equal(1, service.DarkenCount);
        Assert.True(f.Locker.IsLocked);
        // One frame short of the full 0.5 s: the lock must hold up to the last frame of the
        // opening and end with it.
        f.Seconds(0.5f - UiFixture.Dt);
        Assert.True(f.Locker.IsLocked);
        f.Step();
        Assert.False(f.Locker.IsLocked);

        service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);
        var error = (WindowError)service.TopmostWindow()!;
        // The second window could open only because the lock had ended; this wait lets it finish
        // too.
        f.Seconds(0.5f);
        Assert.Equal(2, service.Windows.Count);
        Assert.Equal(2, service.DarkenCount);
        var darkens = Darkens(f).OrderBy(Index).ToList();
        Assert.Equal(2, darkens.Count);
        // Drawn bottom to top: darken, settings, darken, error.
        Assert.True(Index(darkens[0]) < Index(a));
        Assert.True(Index(a) < Index(darkens[1]));
        Assert.True(Index(darkens[1]) < Index(error));
        Assert.Equal(new Color(0, 0, 0, 0.8f), darkens[1].Image.Color);
        Assert.Equal("Error", error.titleText!.Value);
        Assert.Equal("No internet connection", error.infoText!.Value);
    }

    [Fact]
    public void Current_layer_replace_waits_for_the_close_and_keeps_the_darken()
    {
        using var f = new UiFixture();
        var service = f.Service;
        service.OpenInHigherLayer<TestWindowA>(false);
        f.Seconds(0.5f);
        var a = service.TopmostWindow()!;

        service.OpenInCurrentLayer<TestPayloadWindow, TestModel>(new TestModel("one"), isOnce: false, showDarken: false);
        // The old window leaves the stack at once, but the new one joins only after the closing.
        // Until then there is no topmost window.
        Assert.Empty(service.Windows);
        // Stops one frame before the 0.25 s closing ends, to show that the old object stays active
        // until then.
        f.Seconds(0.25f - UiFixture.Dt);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Null(service.TopmostWindow());
        f.Step();
        Assert.False(a.GameObject.ActiveSelf);
        var payload = Assert.IsType<TestPayloadWindow>(service.TopmostWindow());
        Assert.Equal(["one"], payload.Filled);
        Assert.Single(service.Windows);
        // The request passed showDarken: false, yet one darken remains: the replacement takes over
        // the darken of the window it replaces.
        Assert.Equal(1, service.DarkenCount);
        Assert.True(Index(Darkens(f).Single()) < Index(payload));
    }

    [Fact]
    public void A_higher_layer_request_with_four_open_replaces_the_fourth()
    {
        using var f = new UiFixture();
        var service = f.Service;
        // Each half second lets the opening finish; without it the next request would be dropped
        // and the stack would not reach four.
        service.OpenInHigherLayer<TestWindowA>(false); f.Seconds(0.5f);
        service.OpenInHigherLayer<TestWindowB>(false); f.Seconds(0.5f);
        service.OpenInHigherLayer<TestWindowC>(false); f.Seconds(0.5f);
        service.OpenInHigherLayer<TestWindowD>(false); f.Seconds(0.5f);
        var fourth = service.TopmostWindow()!;
        Assert.Equal(4, service.Windows.Count);

        service.OpenInHigherLayer<TestWindowE>(false);
        // More than enough for the fourth window to close (0.25 s) and the new one to open (0.5
        // s).
        f.Seconds(1.5f);
        Assert.Equal(4, service.Windows.Count);
        Assert.IsType<TestWindowE>(service.TopmostWindow());
        Assert.False(fourth.GameObject.ActiveSelf);
        // The fifth request replaces the top window instead of adding a layer, so the darkens stay
        // at four as well.
        Assert.Equal(4, service.DarkenCount);
    }

    [Fact]
    public void A_request_under_the_lock_is_dropped_but_its_key_is_written()
    {
        using var f = new UiFixture();
        var service = f.Service;
        service.OpenInHigherLayer<TestWindowA>(false);
        // Halfway through the opening, so the lock is held when the next request arrives.
        f.Seconds(0.25f);
        service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoVideo, isOnce: false, showDarken: true);
        f.Seconds(1f);
        Assert.IsType<TestWindowA>(Assert.Single(service.Windows));
        Assert.Equal(1, service.DarkenCount);
        // The key for a window with a payload is the two full type names joined by a dash; without
        // a payload it is the window's full name alone. Renaming or moving such a type changes its
        // key, and values stored under the old one are no longer found.
        Assert.Equal(1, f.Host.Preferences.GetInt("Quorvex.UiManager.Windows.WindowError-Quorvex.UiManager.Windows.ErrorType"));
        Assert.Equal(1, f.Host.Preferences.GetInt(typeof(TestWindowA).FullName!));
    }

    [Fact]
    public void Once_only_request_with_its_key_stored_does_nothing()
    {
        using var f = new UiFixture();
        var service = f.Service;
        // Writing the key by hand makes the window count as already opened. The once-only request
        // must then leave no window and no lock, only a log line.
        f.Host.Preferences.SetInt(typeof(TestWindowA).FullName!, 1);
        using var log = new LogCapture();
        service.OpenInHigherLayer<TestWindowA>(true);
        Assert.Empty(service.Windows);
        Assert.False(f.Locker.IsLocked);
        Assert.True(log.Contains($"WasTheWindowOpen {typeof(TestWindowA).FullName} True"));

        // This window has no stored key, so the same kind of request does open it.
        service.OpenInHigherLayer<TestWindowB>(true);
        Assert.IsType<TestWindowB>(service.TopmostWindow());
    }

    [Fact]
    public void Closing_with_nothing_open_does_nothing()
    {
        using var f = new UiFixture();
        var called = false;
        f.Service.CloseTopmostWindow(() => called = true);
        f.Seconds(1f);
        // With nothing to close the callback is not called at all, so a caller can't count on it
        // to carry on.
        Assert.False(called);
        Assert.False(f.Locker.IsLocked);
    }

    [Fact]
    public void A_window_is_made_once_and_refilled_on_every_open()
    {
        using var f = new UiFixture();
        var service = f.Service;
        var opened = new List<BaseWindow>();
        // Notes the window passed with each opening, to compare the instances at the end.
        using var sub = service.OnWindowOpen.Subscribe(opened.Add);

        service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoVideo, isOnce: false, showDarken: true);
        f.Seconds(0.5f);
        var first = (WindowError)service.TopmostWindow()!;
        Assert.Equal("Reward video", first.titleText!.Value);
        Assert.Equal("No video available!", first.infoText!.Value);
        var closed = 0;
        service.CloseTopmostWindow(() => closed++);
        f.Seconds(0.25f);
        Assert.Equal(1, closed);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Empty(Darkens(f));

        service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);
        f.Seconds(0.5f);
        // The closed window was only deactivated, and the second request brings the same instance
        // back. Its texts must change with the new payload, or the old error would still show.
        Assert.Same(first, service.TopmostWindow());
        Assert.Equal("Error", first.titleText.Value);
        Assert.Equal("No internet connection", first.infoText.Value);
        Assert.Equal([first, first], opened);
        Assert.Single(f.Host.Scenes.AllRootObjects().SelectMany(o => o.GetComponentsInChildren<WindowError>(true)));
    }

    [Fact]
    public void Close_raises_OnWindowClose_at_once_and_hides_the_most_recent_darken()
    {
        using var f = new UiFixture();
        var service = f.Service;
        service.OpenInHigherLayer<TestWindowA>(false);
        f.Seconds(0.5f);
        // Opened without a darken, so two windows share the one that belongs to the settings
        // window.
        service.OpenInHigherLayer<TestPayloadWindow, TestModel>(new TestModel("x"), isOnce: false, showDarken: false);
        f.Seconds(0.5f);
        Assert.Equal(1, service.DarkenCount);

        var events = 0;
        service.OnWindowClose += () => events++;
        var done = false;
        service.CloseTopmostWindow(() => done = true);
        // The event and the darken count change inside the call, while the callback waits for the
        // 0.25 s closing animation.
        Assert.Equal(1, events);
        Assert.False(done);
        Assert.Equal(0, service.DarkenCount);
        f.Seconds(0.25f);
        Assert.True(done);
        f.Step();
        // The settings window lost its darken to the window above it.
        Assert.Empty(Darkens(f));
        Assert.IsType<TestWindowA>(service.TopmostWindow());
    }

    [Fact]
    public void A_close_during_the_opening_stops_the_opening_and_its_completion()
    {
        using var f = new UiFixture();
        var service = f.Service;
        service.OpenInHigherLayer<TestWindowA>(false);
        var a = (TestWindowA)service.TopmostWindow()!;
        var opened = 0;
        using var sub = a.onOpened.Subscribe(_ => opened++);
        f.Seconds(0.125f);
        // At a quarter of the opening the lock is still held. It stops new open requests but not a
        // close, and a null callback is allowed.
        service.CloseTopmostWindow(null);
        f.Seconds(0.25f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(f.Locker.IsLocked);
        // Someone else locks now; the dead opening must not unlock it later.
        f.Locker.Lock();
        // Runs well past the moment when the stopped opening would have ended, so a late unlock or
        // onOpened would be seen.
        f.Seconds(1f);
        Assert.True(f.Locker.IsLocked);
        Assert.Equal(0, opened);
        // The scale has stayed where the closing left it, to three decimals; an opening tween
        // still running would have changed it.
        Assert.Equal(0.05f, a.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_window_already_on_the_stack_is_not_listed_twice()
    {
        using var f = new UiFixture();
        var service = f.Service;
        service.OpenInHigherLayer<TestWindowA>(false); f.Seconds(0.5f);
        service.OpenInHigherLayer<TestWindowB>(false); f.Seconds(0.5f);

        // Three requests for windows already on the stack: one for the lower window as a new
        // layer, one for it as a replacement of the top, and one for the top as a new layer. All
        // are refused without taking the lock or adding a darken.
        service.OpenInHigherLayer<TestWindowA>(false);
        service.OpenInCurrentLayer<TestWindowA>(false);
        service.OpenInHigherLayer<TestWindowB>(false);
        Assert.False(f.Locker.IsLocked);
        Assert.Equal(2, service.Windows.Count);
        Assert.Equal(2, service.DarkenCount);

        // Replacing the topmost by itself reopens it in place.
        service.OpenInCurrentLayer<TestWindowB>(false);
        // Covers the closing and the reopening, 0.75 s together.
        f.Seconds(1f);
        Assert.Equal(2, service.Windows.Count);
        Assert.Equal(2, service.Windows.Distinct().Count());
        Assert.IsType<TestWindowB>(service.TopmostWindow());
        Assert.True(service.TopmostWindow()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_templates_of_one_window_type_fail_at_load()
    {
        // The fixture is left unstarted so that the failure happens inside Record.Exception. The
        // callback adds a second template for a type that already has one.
        using var f = new UiFixture(start: false,
            before: host => UIManagement.UIWindows.Data.WindowsStaticData.Of(host)
                .Add<TestWindowA>(p => UiFixture.Dialog<TestWindowA>(p, Quorvex.UiManager.UIWindows.Animations.AnimationTypes.AnimationId.Fade)));
        var e = Record.Exception(() => f.Container.Start());
        Assert.NotNull(e);
        // The duplicate may surface directly or wrapped by the container, so both forms are
        // accepted.
        Assert.True(e is ArgumentException || e.InnerException is ArgumentException, e.ToString());
    }

    [Fact]
    public void A_window_type_without_a_template_is_a_programming_error()
    {
        using var f = new UiFixture();
        // The exception reaches the caller instead of the request being quietly ignored.
        Assert.Throws<KeyNotFoundException>(() => f.Service.OpenInHigherLayer<UnregisteredWindow>(false));
    }
}

/// <summary>
/// Exists only to have no template. Registering one for it in the fixture would defeat the test
/// above.
/// </summary>
public sealed class UnregisteredWindow : Window;
