using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Providers;

namespace Skerrow.Input;

/// <summary>Applies zoom events to the main camera, zooming toward the event's centre.</summary>
public sealed class DirectedPinchScaleObserver : IScaleObserver, IEnablable, IInitializable, IDisposable
{
    private readonly GameObject _centerObject;
    private readonly Camera _camera;
    private readonly Subject<Scaling> _scalingStream = new();
    private readonly MoveClamping _moveClamping;
    private readonly CompositeDisposable _subscribers = new();
    private readonly IScalingModel _scalingModel;
    private float _startSize;
    private float _previousScale = 1f;
    private bool _anchored;
    private Vector3 _anchor;
    private Vector2 _anchorCenter;
    private Vector3 _placed;

    public DirectedPinchScaleObserver(IInputValuesProvider inputValuesProvider, IScalingModel scalingModel, GameHost host)
    {
        _camera = AdaptiveCameraProvider.MainCamera(host);
        _centerObject = new GameObject(host, ".ScaleOrigin(RuntimeOnly)");
        _moveClamping = inputValuesProvider.MoveClamping;
        _scalingModel = scalingModel;
        _subscribers.Add(_scalingStream);
    }

    public bool Enabled { get; } = true;

    public void Initialize()
    {
        _startSize = _camera.OrthographicSize;
        _scalingStream.Subscribe(Apply).AddTo(_subscribers);
    }

    public void OnScale(Scaling scaling)
    {
        if (!Enabled) return;
        _scalingStream.OnNext(scaling);
        _scalingModel.IsScaling.Value = true;
    }

    private void Apply(Scaling scaling)
    {
        var rate = scaling.Scale / _previousScale;
        _previousScale = scaling.Scale;
        if (!Enabled) return;
        var world = _camera.ScreenToWorldPoint(scaling.Center);
        if (_centerObject) _centerObject.Transform.Position = new Vector3(world.X, world.Y, 0);
        var t = _camera.Transform;
        // The zoom holds on to the world point that was under its centre when it began (a new centre, or the camera
        // moved by something else since the last event): where a pan limit held the camera back at a lower zoom,
        // the point comes back under the centre as soon as the limits let it.
        if (!_anchored || scaling.Center != _anchorCenter || t.Position != _placed)
        {
            _anchor = world;
            _anchorCenter = scaling.Center;
            _anchored = true;
        }
        _camera.OrthographicSize = _startSize / scaling.Scale;
        // Placed so that the anchor lies under the centre at the new size: at any step size, zooming moves the
        // camera toward the point (in) or away from it (out).
        var drift = _anchor - _camera.ScreenToWorldPoint(scaling.Center);
        var p = t.Position;
        t.Position = new Vector3(p.X + drift.X, p.Y + drift.Y, p.Z);
        // Zooming in is left unclamped; the next event with rate <= 1 (a still pinch frame included) clamps.
        if (rate <= 1) t.Position = InputMovementObserver.Clamp(t.Position, _moveClamping.ReactiveRect.Value);
        _placed = t.Position;
    }

    public void Dispose() => _subscribers.Dispose();
}
