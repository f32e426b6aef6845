using Skerrow.Engine.Async;
using Windows.Models;

namespace Windows;

public sealed class WindowTutorialPresenter(WindowTutorial view, WindowTutorialModel model)
{
    private readonly WindowTutorial _view = view;
    private readonly WindowTutorialModel _model = model;

    /// <summary>Anchors first, the offset a frame later, once the window has laid out at its anchors.</summary>
    public async Task UpdateView()
    {
        var (anchor, position) = _model.PositionValues;
        _view.text.Value = _model.Message;
        var rect = _view.RectTransform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        await GameTask.NextFrame(_view.Host);
        if (rect) rect.AnchoredPosition = position;
    }
}
