using System.Numerics;
using R3;
using Skerrow.Engine;

namespace Skerrow.Input;

/// <summary>
/// Zooms the camera by script. Every step is sent through the pinch dispatch, so the pan rectangle, the camera and
/// the scaling flag follow exactly as for a pinch. It goes with its scene's container: a zoom still running then stops
/// stepping and its task ends cancelled, since the pinch dispatch it steps through is gone too.
/// </summary>
public sealed class ManualScaleService : IManualScaleProvider, IDisposable
{
    private static readonly Vector3 CameraHome = new(0, 0, -10);

    private readonly Camera _camera;
    private readonly CompositeDisposable _disposable = new();
    private readonly IManualScaleEventProvider _manualScaleEventProvider;
    private readonly Providers.IAdaptiveCameraProvider _adaptiveCameraProvider;
    private readonly GameHost _host;
    private TaskCompletionSource? _pending;
    private bool _isScaling;
    private bool _disposed;

    public ManualScaleService(IManualScaleEventProvider manualScaleEventProvider,
        Providers.IAdaptiveCameraProvider adaptiveCameraProvider, GameHost host)
    {
        _host = host;
        _camera = Providers.AdaptiveCameraProvider.MainCamera(_host);
        _manualScaleEventProvider = manualScaleEventProvider;
        _adaptiveCameraProvider = adaptiveCameraProvider;
    }

    public bool IsScaling => _isScaling;

    public Task<bool> ScaleOn(Vector3 position, float scaleRation, float duration, bool invert, float minValue)
    {
        if (_disposed) return Task.FromCanceled<bool>(new CancellationToken(canceled: true));
        // No queue: a zoom asked for while another runs is dropped.
        if (_isScaling) return Task.FromResult(false);
        return Run(position, scaleRation, duration, invert, minValue);
    }

    private async Task<bool> Run(Vector3 position, float scaleRation, float duration, bool invert, float minValue)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending = done;
        _isScaling = true;
        // The camera goes home at its current size; the target is read in that placement.
        _camera.Transform.Position = CameraHome;
        var screen = _camera.WorldToScreenPoint(position);
        var target = new Vector2(screen.X, screen.Y);
        var targetOn = _camera.PixelRect;
        var from = invert ? scaleRation : minValue;
        var to = invert ? minValue : scaleRation;
        var elapsed = 0f;

        // Steps follow game time, not frames, so the curve ends on time at any frame rate.
        bool Step()
        {
            // Summed frame times fall a hair short of the duration; that last hair counts as the end.
            var c = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            if (c > 0.9999f) c = 1f;
            var h = c * c * (3f - 2f * c);
            var factor = to * h + from * (1f - h);
            var now = _camera.PixelRect;
            if (now != targetOn && now.Width > 0 && now.Height > 0 && targetOn.Width > 0 && targetOn.Height > 0)
            {
                // A resized window keeps the screen's shape and the camera's view, so the target stays at the same
                // share of the screen; its pixels do not.
                target = new Vector2(now.X + (target.X - targetOn.X) * now.Width / targetOn.Width,
                    now.Y + (target.Y - targetOn.Y) * now.Height / targetOn.Height);
                targetOn = now;
            }
            var own = _camera.WorldToScreenPoint(_camera.Transform.Position);
            Log.Info($"Center {target.X} {target.Y} {own.X} {own.Y} TicsRation {c} Scale {factor}");
            _manualScaleEventProvider.CallScaleEvent(target, factor);
            return c >= 1f;
        }

        if (!Step())
        {
            IDisposable? steps = null;
            steps = Observable.EveryUpdate(_host.Reactive.Frames).Subscribe(_ =>
            {
                elapsed += _host.Time.DeltaTime;
                if (!Step()) return;
                steps!.Dispose();
                _disposable.Remove(steps);
                Finish();
            });
            _disposable.Add(steps);
        }
        else Finish();

        void Finish()
        {
            _isScaling = false;
            _pending = null;
            done.TrySetResult();
        }

        await done.Task;
        return true;
    }

    public async Task DoScalePunch(Vector3 position, float scaleRation, float duration, bool bounce, float outValue)
    {
        var m = bounce ? outValue : 1f;
        await ScaleOn(position, scaleRation, duration * 2f / 3f, false, 1f);
        await ScaleOn(position, scaleRation, duration * 0.5f / 3f, true, m);
        if (bounce) await ScaleOn(position, 1f, duration * 0.5f / 3f, false, m);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _disposable.Dispose();
        _isScaling = false;
        _pending?.TrySetCanceled();
        _pending = null;
    }
}
