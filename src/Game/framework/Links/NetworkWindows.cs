/*
 * Shows the no-internet error through the windows service; NetworkService calls it instead of
 * opening a link when the network is unreachable.
 */
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.Windows;

namespace Quorvex.Networking;

public interface INetworkWindows
{
    void OpenNoInternetWindow();
}

public sealed class NetworkWindows(IWindowsService windowsService) : INetworkWindows
{
    private readonly IWindowsService _windowsService = windowsService;

    public void OpenNoInternetWindow() =>
        _windowsService.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);
}
