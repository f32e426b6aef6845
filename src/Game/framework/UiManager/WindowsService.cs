/*
 * Opens and closes modal windows by keeping them on a stack. The open methods choose a preference
 * key and whether the top window is replaced, then go through Request, OpenWindow and Show, which
 * takes the window from the cache or from the factory. The lock taken in OpenWindow is released by
 * the window's own completion callback, so it spans the closing of a replaced window as well as
 * the opening of the new one.
 */
using Quorvex.UiManager.TouchLocker;
using Quorvex.UiManager.UIWindows.Windows;
using R3;
using Skerrow.Engine;
using UIManagement.UIWindows;
using UIManagement.UIWindows.Extensions;
using UIManagement.UIWindows.Factory;
using UIManagement.UIWindows.Windows;

namespace Quorvex.UiManager.UIWindows;

public interface IWindowsService : Demos.Scripts.IService
{
    Observable<BaseWindow> OnWindowOpen { get; }
    event Action OnWindowClose;
    BaseWindow? TopmostWindow();
    void Cleanup();
    void OpenInCurrentLayer<T>(bool isOnce) where T : Window;
    void OpenInHigherLayer<T>(bool isOnce) where T : Window;
    void OpenInCurrentLayer<T, TPayload>(TPayload payload, bool isOnce, bool showDarken) where T : PayloadWindow<TPayload>;
    void OpenInHigherLayer<T, TPayload>(TPayload payload, bool isOnce, bool showDarken) where T : PayloadWindow<TPayload>;
    void CloseTopmostWindow(Action? onClosed);
    bool WasTheWindowOpen<T>();
    bool WasTheWindowOpen<T, TPayload>();
}

/// <summary>
/// Stack of modal windows, at most <c>maxLayersCount</c> deep, each optionally dimmed by its own darken. The UI
/// input lock serialises windows: it is held while one opens or closes, and open requests made under it are dropped.
/// The darken stack is kept apart from the window stack on purpose (a replaced window's darken stays).
/// </summary>
public sealed class WindowsService : IWindowsService
{
    private readonly ITouchLocker _touchLocker;
    private readonly Stack<BaseWindow> _windows = new();
    /// <summary>
    /// One instance per concrete type, kept after it closes, so being cached does not mean being
    /// open; the stack tells that.
    /// </summary>
    private readonly Dictionary<Type, BaseWindow> _cacheWindows = new();
    private readonly Stack<Darken> _darkens = new();
    private readonly IWindowsFactory _factory;
    private readonly int _maxLayersCount;
    private readonly Subject<BaseWindow> _onWindowOpen = new();
    private readonly Preferences _preferences;

    public WindowsService(IWindowsFactory windowsFactory, ITouchLocker touchLocker, int maxLayersCount, GameHost host)
    {
        _factory = windowsFactory;
        _touchLocker = touchLocker;
        _maxLayersCount = maxLayersCount;
        _preferences = host.Preferences;
        // Must happen before the factory is asked for a root or a window, since both throw without
        // a service.
        _factory.SetWindowsService(this);
    }

    public Observable<BaseWindow> OnWindowOpen => _onWindowOpen;
    public event Action? OnWindowClose;

    /// <summary>The open windows, topmost first.</summary>
    public IReadOnlyCollection<BaseWindow> Windows => _windows;
    public int DarkenCount => _darkens.Count;

    public BaseWindow? TopmostWindow() => _windows.Count > 0 ? _windows.Peek() : null;

    public void Cleanup()
    {
        _windows.Clear();
        _darkens.Clear();
    }

    /// <summary>
    /// Replaces the top window if there is one; on an empty stack it simply opens the first layer.
    /// </summary>
    public void OpenInCurrentLayer<T>(bool isOnce) where T : Window =>
        Request<T>(WindowKey<T>(), isOnce, _windows.Count > 0, true, w => w.Open(_touchLocker.Unlock));

    /// <summary>
    /// Adds a layer until the limit is reached and then replaces the top: with a limit of 2, the
    /// second window stacks on the first and a third takes the second's place.
    /// </summary>
    public void OpenInHigherLayer<T>(bool isOnce) where T : Window =>
        Request<T>(WindowKey<T>(), isOnce, _windows.Count == _maxLayersCount, true, w => w.Open(_touchLocker.Unlock));

    public void OpenInCurrentLayer<T, TPayload>(TPayload payload, bool isOnce, bool showDarken) where T : PayloadWindow<TPayload> =>
        Request<T>(WindowKey<T, TPayload>(), isOnce, _windows.Count > 0, showDarken, w => w.Open(payload, _touchLocker.Unlock));

    public void OpenInHigherLayer<T, TPayload>(TPayload payload, bool isOnce, bool showDarken) where T : PayloadWindow<TPayload> =>
        Request<T>(WindowKey<T, TPayload>(), isOnce, _windows.Count == _maxLayersCount, showDarken, w => w.Open(payload, _touchLocker.Unlock));

    public void CloseTopmostWindow(Action? onClosed)
    {
        // With nothing open, onClosed is not called, so a caller cannot rely on it to continue.
        if (_windows.Count == 0) return;
        _touchLocker.Lock();
        var window = _windows.Pop();
        // The darken fades over the window's own closing time, or 0 if the window has no
        // animation.
        if (_darkens.Count > 0) _darkens.Pop().AnimateHide(window.CloseDuration());
        window.Close(() =>
        {
            // Unlocks before the callback, so that a window opened from onClosed is not dropped by
            // the lock check in OpenWindow.
            _touchLocker.Unlock();
            onClosed?.Invoke();
        });
        // Raised as soon as the close has been started, so with an animation it comes before
        // onClosed. Replacing a window in OpenWindow does not raise it.
        OnWindowClose?.Invoke();
    }

    public bool WasTheWindowOpen<T>() => WasOpen(WindowKey<T>());
    public bool WasTheWindowOpen<T, TPayload>() => WasOpen(WindowKey<T, TPayload>());

    private static string WindowKey<T>() => typeof(T).FullName!;
    /// <summary>
    /// The payload type is part of the key, so a payload window must be queried with both type
    /// arguments. Changing either format makes marks already stored impossible to find.
    /// </summary>
    private static string WindowKey<T, TPayload>() => $"{typeof(T).FullName}-{typeof(TPayload).FullName}";

    /// <summary>
    /// Only the presence of the key counts, not its value.
    /// </summary>
    private bool WasOpen(string key)
    {
        var was = _preferences.HasKey(key);
        Log.Info($"WasTheWindowOpen {key} {was}");
        return was;
    }

    private void Request<T>(string key, bool isOnce, bool hideCurrent, bool showDarken, Action<T> open) where T : BaseWindow
    {
        if (isOnce && WasOpen(key)) return;
        OpenWindow<T>(hideCurrent, () => Show(open), showDarken);
        // Written for plain requests as well as isOnce ones, so a plain open also makes a later
        // isOnce request for the same key return early.
        _preferences.SetInt(key, 1);
    }

    private void OpenWindow<T>(bool hideCurrent, Action create, bool showDarken) where T : BaseWindow
    {
        if (_touchLocker.IsLocked) return;
        if (IsListedBelow<T>(hideCurrent))
        {
            // The one instance of a type cannot sit at two depths of the stack.
            Log.Warning($"{typeof(T).Name} is already open below the top; request ignored");
            return;
        }
        _touchLocker.Lock();
        if (hideCurrent)
        {
            // The old window leaves the stack at once, but the new one is shown only when its
            // closing ends. No darken is made on this path, because the replaced window's darken
            // stays and serves the new one.
            _windows.Pop().Close(create);
            return;
        }
        // Runs Show synchronously, so the new window is already on the stack when Peek reads its
        // duration below, and already among the root's children when CreateDarken places itself
        // under it.
        create();
        if (showDarken)
        {
            var darken = _factory.CreateDarken();
            darken.AnimateShow(_windows.Peek().OpenDuration());
            _darkens.Push(darken);
        }
    }

    /// <summary>Whether T's instance is on the stack and would stay there (it is not the window being replaced).</summary>
    private bool IsListedBelow<T>(bool hideCurrent) where T : BaseWindow
    {
        // A cached but closed window is not on the stack and may be opened again.
        if (!_cacheWindows.TryGetValue(typeof(T), out var instance) || !_windows.Contains(instance)) return false;
        // With B above A, a request for A is refused either way. A request for B passes only when
        // it replaces the top, in which case B closes and then reopens.
        return !(hideCurrent && ReferenceEquals(_windows.Peek(), instance));
    }

    private void Show<T>(Action<T> open) where T : BaseWindow
    {
        // The first open of a type creates its window; later ones reuse the object, and open
        // refills it.
        if (!_cacheWindows.TryGetValue(typeof(T), out var cached))
        {
            cached = _factory.CreateWindow<T>();
            _cacheWindows.Add(typeof(T), cached);
        }
        var window = (T)cached;
        open(window);
        _windows.Push(window);
        // A reused window may sit below others made since, so it is moved to the front on each
        // open.
        window.Transform.SetAsLastSibling();
        _onWindowOpen.OnNext(window);
    }
}
