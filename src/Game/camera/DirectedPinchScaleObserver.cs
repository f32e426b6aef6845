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
        _camera.OrthographicSize = _startSize / scaling.Scale;
        // Covering 1 - 1/rate of the way to the centre's world point keeps that point under the centre at any step
        // size; rate - 1 agrees only for tiny steps and overshoots a fast wheel turn far past the point.
        var toward = 1f - 1f / rate;
        var t = _camera.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X + (world.X - p.X) * toward, p.Y + (world.Y - p.Y) * toward, p.Z);
        // Zooming in is left unclamped; the next event with rate <= 1 (a still pinch frame included) clamps.
        if (rate <= 1) t.Position = InputMovementObserver.Clamp(t.Position, _moveClamping.ReactiveRect.Value);
    }

    public void Dispose() => _subscribers.Dispose();
}
