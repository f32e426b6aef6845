/*
 * Runs one waiting screen from Construct until its object is destroyed. Construct notes the start
 * time and frame, and Update compares the elapsed time with the configured delays. Auto-close and
 * a click on the close button each invoke their own callback and then Close, and OnDestroy tells
 * listeners of Destroyed.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace UIManagement.WaitingScreen;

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

    /// <summary>
    /// The button stays hidden until ShowCloseButton, which also subscribes to its clicks.
    /// </summary>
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
        // Skipping the frame of Construct means even a zero delay acts on a later frame.
        if (_configuration == null || _closing || Time.FrameCount == _openedFrame) return;
        var elapsed = Time.Time - _openedAt;
        // Checked before the button: if both delays are 5 seconds, the screen closes without
        // showing it.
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
            // A click that arrives after closing has begun must not report a user close.
            if (_closing) return;
            _configuration?.OnUserClosed?.Invoke();
            Close();
        });
    }

    public void Close()
    {
        // Makes repeated calls harmless, including one made from inside a close callback.
        if (_closing) return;
        _closing = true;
        _closeButtonPending = false;
        _autoClosePending = false;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Raised however the object is destroyed, not just through Close.
        Destroyed?.Invoke();
        _closeClicks?.Dispose();
    }
}
