using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Providers;

namespace Skerrow.Input;

/// <summary>One-finger pan of the main camera inside the pan rectangle, which this observer opens as the zoom grows.</summary>
public sealed class InputMovementObserver : IScaleObserver, IEnablable, IInitializable, IDisposable
{
    /// <summary>Per-frame finger travel (world units) at or below which nothing pans.</summary>
    public const float DeadZone = 0.05f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly IInputValuesProvider _inputValuesProvider;
    private readonly IMovingModel _movingModel;
    private readonly ScaleClamping _scaleClamping;
    private readonly MoveClamping _moveClamping;
    private readonly Camera _camera;
    private readonly GameHost _host;
    private int _lastCount = -1;
    private bool _hasPrevious;
    private Vector2 _previous;

    public InputMovementObserver(IInputValuesProvider inputValuesProvider, IMovingModel movingModel, GameHost host)
    {
        _inputValuesProvider = inputValuesProvider;
        _movingModel = movingModel;
        _scaleClamping = inputValuesProvider.ScaleClamping;
        _moveClamping = inputValuesProvider.MoveClamping;
        _camera = AdaptiveCameraProvider.MainCamera(host);
        _host = host;
    }

    public bool Enabled { get; } = true;

    public void Initialize() =>
        Observable.EveryUpdate(_host.Reactive.Frames).Subscribe(_ => Step()).AddTo(_compositeDisposable);

    private void Step()
    {
        if (!Enabled) return;
        var input = _host.Input;
        var count = input.TouchCount;
        // A new finger count starts a new drag: a displacement never spans a change of fingers.
        if (count != _lastCount)
        {
            _lastCount = count;
            _hasPrevious = false;
        }
        if (count != 1) return;
        var touch = input.GetTouch(0);
        var position = touch.Position;
        // A press in the frame right after a release keeps the count at 1: it is still a new finger.
        if (!_hasPrevious || touch.Phase == TouchPhase.Began)
        {
            _previous = position;
            _hasPrevious = true;
            return;
        }
        var from = _camera.ScreenToWorldPoint(_previous);
        var to = _camera.ScreenToWorldPoint(position);
        _previous = position;
        var delta = new Vector3(to.X - from.X, to.Y - from.Y, 0);
        if (delta.Length() <= DeadZone) return;
        MoveCamera(delta);
    }

    public void MoveCamera(Vector3 delta)
    {
        _movingModel.IsMoving.Value = true;
        var t = _camera.Transform;
        var p = t.Position - delta;
        t.Position = Clamp(p, _moveClamping.ReactiveRect.Value);
    }

    internal static Vector3 Clamp(Vector3 p, RectF rect) =>
        new(Math.Clamp(p.X, rect.X, rect.XMax), Math.Clamp(p.Y, rect.Y, rect.YMax), -10f);

    public void OnScale(Scaling scaling)
    {
        if (!Enabled) return;
        var r = _moveClamping.RectAt(scaling.Scale, _scaleClamping.Clamp);
        var rect = _moveClamping.ReactiveRect;
        rect.Width.Value = r.Width;
        rect.X.Value = r.X;
        rect.Height.Value = r.Height;
        rect.Y.Value = r.Y;
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
