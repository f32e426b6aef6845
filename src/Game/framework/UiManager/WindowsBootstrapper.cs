/*
 * Builds the UI hierarchy when the container initializes its services. The windows factory must
 * already have its windows service by then, because CreateWindowsRoot calls that service's
 * Cleanup.
 */
using Skerrow.Engine.DI;
using UIManagement.UIWindows.Factory;

namespace Quorvex.UiManager;

/// <summary>Start-up step: the persistent UI root, then the windows root under it.</summary>
public sealed class WindowsBootstrapper : IInitializable
{
    private readonly IUIRootFactory _uiRootFactory;
    private readonly IWindowsFactory _windowsFactory;

    public WindowsBootstrapper(IUIRootFactory uiRootFactory, IWindowsFactory windowsFactory)
    {
        _uiRootFactory = uiRootFactory;
        _windowsFactory = windowsFactory;
    }

    public void Initialize() => InstantiateUI();

    private void InstantiateUI()
    {
        // The order matters: CreateWindowsRoot asks the same root factory for UIRoot() and hangs
        // the windows root under it.
        _uiRootFactory.CreateUIRoot();
        _windowsFactory.CreateWindowsRoot();
    }
}
