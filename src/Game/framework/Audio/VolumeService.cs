using Quorvex.Audio.Toggle.Model;
using Quorvex.Audio.Toggle.View;
using R3;

namespace Quorvex.Audio.Service;

using Quorvex.Audio.Toggle.Presenter;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;
public interface IVolumeService
{
    void AddView(IToggleView toggleView);
    void RemoveView(IToggleView toggleView);
}

/// <summary>Binds each enabled toggle view to the persisted model of its type.</summary>
public sealed class VolumeService : IVolumeService, IInitializable, IDisposable
{
    private readonly List<TogglePresenter> _togglePresenters = new();
    private readonly Subject<Unit> _onVolumeModelsChange = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly IToggleModelFactory _toggleModelFactory;
    private readonly FrameProvider _frames;

    public VolumeService(IToggleModelFactory toggleModelFactory, GameHost host)
    {
        _toggleModelFactory = toggleModelFactory;
        _frames = host.Reactive.Frames;
    }

    public int PresenterCount => _togglePresenters.Count;

    /// <summary>
    /// The per-frame watch of the models of the views bound when the service started. None are bound then (views
    /// bind when their window opens), so it never emits; nothing listens to it.
    /// </summary>
    public Observable<Unit> OnVolumeModelsChange => _onVolumeModelsChange;

    public void Initialize() =>
        Observable.Merge(_togglePresenters.Select(p => p.Model.State.ObserveEveryValueChanged(static s => s.Value, _frames).AsUnitObservable()))
            .Subscribe(_onVolumeModelsChange, static (u, s) => s.OnNext(u)).AddTo(_compositeDisposable);

    public void AddView(IToggleView toggleView) =>
        _togglePresenters.Add(new TogglePresenter(_toggleModelFactory.Create(toggleView.Type), toggleView));

    public void RemoveView(IToggleView toggleView)
    {
        var index = _togglePresenters.FindIndex(p => p.Model.Type == toggleView.Type);
        if (index < 0) return;
        _togglePresenters[index].Dispose();
        _togglePresenters.RemoveAt(index);
    }

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        _onVolumeModelsChange.Dispose();
        foreach (var presenter in _togglePresenters) presenter.Dispose();
        _togglePresenters.Clear();
    }
}
