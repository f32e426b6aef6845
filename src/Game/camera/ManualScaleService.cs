using System.Globalization;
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
    /// <summary>
    /// The project's physics step: a scripted zoom takes one step a frame for each of these in its duration. A
    /// frame's length, so the tutorial's zooms (1 s, and a punch's 2/3 s and 1/6 s) hold whole steps and end on
    /// their factors.
    /// </summary>
    public const float FixedStepSeconds = 1f / 60;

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
        // One step a frame, as many as the duration holds physics steps, whatever the frame rate.
        var ticks = duration / FixedStepSeconds;
        // A float division a hair off a whole number of steps would lose the last one, the step onto the factor.
        if (MathF.Abs(ticks - MathF.Round(ticks)) < 1e-3f) ticks = MathF.Round(ticks);
        var doneTicks = 0;
        var elapsed = 0f;

        void Step()
        {
            var ratio = ticks > 0f ? doneTicks / ticks : 1f;
            var c = Math.Clamp(ratio, 0f, 1f);
            var h = 3f * c * c - 2f * c * c * c;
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
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Center {0} {1} TicsRation {2} Scale {3}", target, own, ratio, factor));
            _manualScaleEventProvider.CallScaleEvent(target, factor);
            doneTicks += 1;
        }

        bool Stepping() => doneTicks <= ticks;
        // The duration's wait, in game time; summed frame times fall a hair short of it, and that hair counts as over.
        bool Waiting() => elapsed < duration - 1e-4f;

        Step();
        IDisposable? steps = null;
        steps = Observable.EveryUpdate(_host.Reactive.Frames).Subscribe(_ =>
        {
            elapsed += _host.Time.DeltaTime;
            if (Stepping()) Step();
            // A frame rate too low for the steps to end within the wait holds the zoom until its last step, so the
            // next zoom (a punch's way back) never runs beside this one's remaining steps.
            if (Stepping() || Waiting()) return;
            steps!.Dispose();
            _disposable.Remove(steps);
            _isScaling = false;
            _pending = null;
            done.TrySetResult();
        });
        _disposable.Add(steps);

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
