using Quorvex.UiManager;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace UIManagement.WaitingScreen;

public interface IWaitingScreenService : Demos.Scripts.IService
{
    bool IsOpen { get; }
    void Open(WaitingScreenConfiguration configuration);
    void Close();
}

/// <summary>At most one waiting screen, on top of the whole UI; a new object for every open.</summary>
public sealed class WaitingScreenService : IWaitingScreenService
{
    private WaitingScreen? _currentScreen;
    private readonly IWaitingScreenFactory _waitingScreenFactory;
    private readonly IUIRootFactory _uiRootFactory;

    public WaitingScreenService(IUIRootFactory uiRootFactory, GameHost host)
    {
        _uiRootFactory = uiRootFactory;
        _waitingScreenFactory = new WaitingScreenFactory(host);
    }

    /// <summary>True from an open until the screen's object is destroyed (so a close and an open in one frame drop the open).</summary>
    public bool IsOpen { get; private set; }

    public void Open(WaitingScreenConfiguration configuration)
    {
        if (IsOpen) return;
        var screen = _waitingScreenFactory.CreateWaitingScreen(_uiRootFactory.UIRoot());
        _currentScreen = screen;
        screen.Construct(configuration);
        screen.Destroyed += OnScreenDestroyed;
        IsOpen = true;
    }

    public void Close()
    {
        if (IsOpen) _currentScreen?.Close();
    }

    private void OnScreenDestroyed()
    {
        if (_currentScreen != null) _currentScreen.Destroyed -= OnScreenDestroyed;
        IsOpen = false;
    }
}

public interface IWaitingScreenFactory
{
    WaitingScreen CreateWaitingScreen(Transform root);
}

public sealed class WaitingScreenFactory : IWaitingScreenFactory
{
    public const string TemplatePath = "UIManagement/WaitingScreen";
    private readonly GameHost _host;
    private readonly Prefab _waitingScreenTemplate;

    public WaitingScreenFactory(GameHost host)
    {
        _host = host;
        _waitingScreenTemplate = _host.Templates.Load(TemplatePath)
            ?? throw new KeyNotFoundException($"No template at '{TemplatePath}'.");
    }

    public WaitingScreen CreateWaitingScreen(Transform root)
    {
        var go = _host.Templates.Instantiate(_waitingScreenTemplate, root);
        go.Transform.SetAsLastSibling();
        return go.GetComponent<WaitingScreen>()
            ?? throw new InvalidOperationException("The waiting-screen template carries no WaitingScreen.");
    }
}

/// <summary>
/// The screen's two timers count game time in its own frame loop, so they stop with it and while time is paused.
/// Whichever ends first closes the screen and stops the other.
/// </summary>
public sealed class WaitingScreen : Component
{
    private Button? _closeButton;
    private IDisposable? _closeClicks;
    private WaitingScreenConfiguration? _configuration;
    private double _openedAt;
    private long _openedFrame;
    private bool _closeButtonPending;
    private bool _autoClosePending;
    private bool _closing;

    public event Action? Destroyed;

    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }

    protected override void Awake() => _closeButton?.GameObject.SetActive(false);

    public void Construct(WaitingScreenConfiguration configuration)
    {
        _configuration = configuration;
        _openedAt = Time.Time;
        _openedFrame = Time.FrameCount;
        _closeButtonPending = configuration.WithCloseButton;
        _autoClosePending = true;
    }

    protected override void Update()
    {
        if (_configuration == null || _closing || Time.FrameCount == _openedFrame) return;
        var elapsed = Time.Time - _openedAt;
        if (_autoClosePending && elapsed >= _configuration.AutoCloseDelay)
        {
            _autoClosePending = false;
            _configuration.OnAutoClose?.Invoke();
            Close();
            return;
        }
        if (_closeButtonPending && elapsed >= _configuration.CloseButtonShowingDelay)
        {
            _closeButtonPending = false;
            ShowCloseButton();
        }
    }

    private void ShowCloseButton()
    {
        if (_closeButton == null) return;
        _closeButton.GameObject.SetActive(true);
        _closeClicks = _closeButton.OnClick.Subscribe(_ =>
        {
            if (_closing) return;
            _configuration?.OnUserClosed?.Invoke();
            Close();
        });
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        _closeButtonPending = false;
        _autoClosePending = false;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        Destroyed?.Invoke();
        _closeClicks?.Dispose();
    }
}

public sealed class WaitingScreenConfiguration
{
    public const float DefaultAutoCloseTime = 10f;

    private WaitingScreenConfiguration(Builder b)
    {
        AutoCloseDelay = b.AutoCloseDelay;
        OnAutoClose = b.OnAutoClose;
        WithCloseButton = b.WithCloseButton;
        OnUserClosed = b.OnUserClosed;
        CloseButtonShowingDelay = b.CloseButtonShowingDelay;
    }

    public float AutoCloseDelay { get; }
    public Action? OnAutoClose { get; }
    public bool WithCloseButton { get; }
    public Action? OnUserClosed { get; }
    public float CloseButtonShowingDelay { get; }

    public sealed class Builder
    {
        public float AutoCloseDelay { get; private set; } = DefaultAutoCloseTime;
        public Action? OnAutoClose { get; private set; }
        public bool WithCloseButton { get; private set; }
        public Action? OnUserClosed { get; private set; }
        public float CloseButtonShowingDelay { get; private set; }

        public Builder SetAutoCloseTime(float timeout) { AutoCloseDelay = timeout; return this; }
        public Builder SetOnAutoCloseAction(Action onTimeout) { OnAutoClose = onTimeout; return this; }
        public Builder SetWithCloseButton(float delay) { WithCloseButton = true; CloseButtonShowingDelay = delay; return this; }
        public Builder SetOnUserClosedAction(Action onUserClosed) { OnUserClosed = onUserClosed; return this; }
        public WaitingScreenConfiguration Build() => new(this);
    }
}
