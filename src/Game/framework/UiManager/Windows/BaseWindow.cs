using Quorvex.UiManager.UIWindows.Animations;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Quorvex.UiManager.UIWindows;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Animations;

namespace Quorvex.UiManager.UIWindows.Windows;

/// <summary>
/// A modal window. The windows service makes one instance per concrete type, constructs it once and then opens and
/// closes the same object; closing only deactivates it. Template settings are the public fields.
/// </summary>
public abstract class BaseWindow : Component
{
    private IOpenCloseAnimation? _animation;
    private IOpenCloseAnimationsFactory? _animationsFactory;
    private IWindowsService? _windowsService;
    private IDisposable? _closeClicks;
    private IDisposable? _extraCloseClicks;
    // Bumped by every open and close: an opening completion that arrives after a close began is stale.
    private int _phase;

    // Template settings.
    /// <summary>Which open and close animation the window gets.</summary>
    public AnimationId _animationId = AnimationId.FadeAndScale;
    /// <summary>The window's own animation, used only with <see cref="AnimationId.CustomAnimation"/>.</summary>
    public OpenCloseAnimation? custonAnimation;
    /// <summary>Whether the user may close the window with its close buttons and the back key.</summary>
    public bool _closableFromUser = true;
    public Button? _closeButton;
    /// <summary>Whether <see cref="_extraCloseButton"/> closes the window too.</summary>
    public bool _extraButton;
    public Button? _extraCloseButton;

    public IOpenCloseAnimation? Animation => _animation;
    public Button? CloseButton => _closeButton;
    protected IWindowsService WindowsService => _windowsService ?? throw new InvalidOperationException($"{GetType().Name} is not constructed.");

    public virtual bool ClosableFromUser => _closableFromUser;

    /// <summary>Close buttons close the service's topmost window.</summary>
    public virtual void OnBackClick() => WindowsService.CloseTopmostWindow(null);

    protected virtual void OnConstruct() { }
    protected virtual void OnClosed() { }

    public void Construct(IWindowsService windowsService, IOpenCloseAnimationsFactory animationsFactory)
    {
        _windowsService = windowsService;
        _animationsFactory = animationsFactory;
        _animation = _animationId == AnimationId.CustomAnimation
            ? custonAnimation
            : _animationsFactory.Create(Transform, _animationId);
        OnConstruct();
    }

    protected override void Awake()
    {
        if (!_closableFromUser) return;
        _closeClicks = _closeButton?.OnClick.Subscribe(_ => OnBackClick());
        if (_extraButton) _extraCloseClicks = _extraCloseButton?.OnClick.Subscribe(_ => OnBackClick());
    }

    protected override void OnDestroy()
    {
        _closeClicks?.Dispose();
        _extraCloseClicks?.Dispose();
    }

    protected void PlayOpening(Action onComplete)
    {
        if (_animation == null)
        {
            onComplete();
            return;
        }
        var phase = _phase;
        _animation.AnimateOpen(() =>
        {
            if (phase == _phase) onComplete();
        });
    }

    /// <summary>The open steps shared by both window forms: activate, fill, animate, then report.</summary>
    private protected void OpenSteps(Action fill, Action? onComplete, Action onOpened)
    {
        _phase++;
        GameObject.SetActive(true);
        fill();
        PlayOpening(() =>
        {
            onComplete?.Invoke();
            onOpened();
        });
    }

    public void Close(Action? onCloseComplete)
    {
        var phase = ++_phase;
        if (_animation == null)
        {
            FinishClose(onCloseComplete);
            return;
        }
        _animation.AnimateClose(() =>
        {
            if (phase == _phase) FinishClose(onCloseComplete);
        });
    }

    private void FinishClose(Action? onCloseComplete)
    {
        OnClosed();
        GameObject.SetActive(false);
        onCloseComplete?.Invoke();
    }
}

