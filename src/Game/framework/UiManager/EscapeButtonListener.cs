using Quorvex.UiManager.UIWindows;
using Skerrow.Engine;
using UIManagement.WaitingScreen;

namespace Quorvex.UiManager;

/// <summary>The back key (Escape): closes the topmost window when the user may close it and no waiting screen is up.</summary>
public sealed class EscapeButtonListener : Component
{
    private IWindowsService? _windowsService;
    private IWaitingScreenService? _waitingScreenService;
    private IBackKeyOwner? _backKeyOwner;
    private List<Action> _stack = new();

    public void Construct(IWindowsService windowsService, IWaitingScreenService waitingScreenService, IBackKeyOwner? backKeyOwner = null)
    {
        _windowsService = windowsService;
        _waitingScreenService = waitingScreenService;
        _backKeyOwner = backKeyOwner;
        _stack = new List<Action>();
    }

    public void Add(Action action) => _stack.Add(action);
    public void Remove(Action action) => _stack.Remove(action);

    protected override void Update()
    {
        if (!Host.Input.BackKeyDown || _windowsService == null || _waitingScreenService == null) return;
        if (_backKeyOwner is { OwnsBackKey: true }) return;
        if (_stack.Count > 0)
        {
            var first = _stack[0];
            _stack.RemoveAt(0);
            first();
            return;
        }
        // The input lock is not consulted: a closable window still opening is closed too.
        if (!_waitingScreenService.IsOpen && _windowsService.TopmostWindow() is { ClosableFromUser: true })
            _windowsService.CloseTopmostWindow(null);
    }
}
