using Quorvex.UiManager;
using Skerrow.Engine;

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
