using Lobby.UI.Models;
using Lobby.Views;
using Quorvex.UiManager.UIWindows;
using R3;
using Skerrow.Engine.DI;

namespace Lobby.UI.Presenters;

/// <summary>The header: its button opens the settings window on top of the stack.</summary>
public sealed class HeaderPresenter : IInitializable, IDisposable
{
    private readonly CompositeDisposable _disposable = new();
    private readonly HeaderView _view;
    private readonly IWindowsService _windowsService;

    public HeaderPresenter(HeaderView headerView, IWindowsService windowsService)
    {
        _view = headerView;
        _windowsService = windowsService;
    }

    public HeaderViewModel Model { get; } = new();

    public void Initialize() => _view.OnSettingsBtnClick.Subscribe(_ => OpenSettings()).AddTo(_disposable);

    // On top of the stack, every tap: it is not a once-only window.
    private void OpenSettings() => _windowsService.OpenInHigherLayer<Windows.WindowSettings>(false);

    public void Dispose() => _disposable.Dispose();
}
