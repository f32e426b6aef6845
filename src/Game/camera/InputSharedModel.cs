using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Skerrow.Providers;

public interface IInputSharedModel : IScalingModel, IMovingModel;

/// <summary>
/// Whether the current touch is a pan or a zoom, for tap handlers. Moving lasts until no finger is down, so the
/// tap that lifting the panning finger completes still sees it; scaling ends once at most one finger is down.
/// </summary>
public sealed class InputSharedModel : IInputSharedModel, IInitializable, IDisposable
{
    private readonly GameHost _host;
    private readonly bool DEBUG;
    private readonly CompositeDisposable _compositeDisposable = new();

    public InputSharedModel(GameHost host)
    {
        _host = host;
        DEBUG = true;
    }

    public ReactiveProperty<bool> IsScaling { get; } = new(false);
    public ReactiveProperty<bool> IsMoving { get; } = new(false);

    public void Initialize()
    {
        if (DEBUG) new GameObject(_host, "InputSharedModel").AddComponent<Skerrow.Input.ManualInputSharedModel>().Construct(this);
        Observable.EveryUpdate(_host.Reactive.Frames).Subscribe(_ =>
        {
            var count = _host.Input.TouchCount;
            if (count <= 1) IsScaling.Value = false;
            if (count == 0) IsMoving.Value = false;
        }).AddTo(_compositeDisposable);
    }

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        IsScaling.Dispose();
        IsMoving.Dispose();
    }
}
