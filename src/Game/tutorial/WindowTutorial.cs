using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Windows;
using Windows.Models;

namespace Windows;

/// <summary>The tutorial's message box: a text placed at the top, bottom or centre; it lets every tap through.</summary>
public sealed class WindowTutorial : PayloadWindow<WindowTutorialModel>
{
    public Text text = null!;
    private WindowTutorialPresenter? _presenter;
    private RectTransform _rectTransform = null!;

    public RectTransform RectTransform => _rectTransform;

    protected override void OnConstruct() => _rectTransform = (RectTransform)Transform;

    public override void OnOpening(WindowTutorialModel payload)
    {
        _presenter = new WindowTutorialPresenter(this, payload);
        base.OnOpening(payload);
        _presenter.UpdateView().Forget("Tutorial window layout");
    }
}
