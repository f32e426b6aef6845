using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.Windows;
using Skerrow.Engine;
using Windows.Models;

namespace Windows;

/// <summary>Debug aid for a test scene's buttons: opens the error, settings and finish windows. No game scene holds it.</summary>
public sealed class WindowMediator : Component
{
    private IWindowsService _windowsService = null!;
    private WindowFinishModelFactory.PlaceholderFactory _windowFinishModelFactory = null!;

    public void Construct(IWindowsService windowsService, WindowFinishModelFactory.PlaceholderFactory windowFinishModelFactory)
    {
        _windowsService = windowsService;
        _windowFinishModelFactory = windowFinishModelFactory;
    }

    public void OpenErrorInHigher() => _windowsService.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);

    /// <summary>The settings window, as the gameplay screen's options button opens it.</summary>
    public void WindowSettings() => _windowsService.OpenInCurrentLayer<Windows.WindowSettings>(false);

    /// <summary>The finish window with no sticker to fill (the window cannot open without a model).</summary>
    public void WindowFinish() => Open(WindowFinishModel.NoCollectableLeft(""));

    public void Call() => OpenFor("LevelData_1");
    public void Call2() => OpenFor("LevelData_2");
    public void Call3() => OpenFor("LevelData_3");
    public void Call4() => OpenFor("LevelData_4");

    private void OpenFor(string levelID) => Open(_windowFinishModelFactory.Create(levelID).Model);

    private void Open(WindowFinishModel model) =>
        _windowsService.OpenInCurrentLayer<WindowFinish, WindowFinishModel>(model, isOnce: false, showDarken: true);
}
