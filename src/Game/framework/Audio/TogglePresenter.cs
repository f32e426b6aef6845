using Quorvex.Audio.Toggle.Model;
using Quorvex.Audio.Toggle.View;
using R3;

namespace Quorvex.Audio.Toggle.Presenter;

/// <summary>Keeps a toggle view and its persisted model in step both ways.</summary>
public sealed class TogglePresenter : IDisposable
{
    private readonly IToggleView _view;
    private readonly ToggleModel _model;
    private readonly CompositeDisposable _compositeDisposable = new();

    public TogglePresenter(ToggleModel model, IToggleView view)
    {
        _model = model;
        _view = view;
        view.Setup(model.State.Value);
        // A value written back from the view equals the model's, which does not notify: no loop.
        model.State.Subscribe(view.SetState).AddTo(_compositeDisposable);
        view.OnSwitch.Subscribe(v => model.State.Value = v).AddTo(_compositeDisposable);
    }

    public ToggleModel Model => _model;
    public IToggleView View => _view;

    public void Dispose() => _compositeDisposable.Dispose();
}
