using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Providers;

namespace Skerrow.Input;

/// <summary>
/// Reads pinches once per frame and dispatches zoom events to its observers in order (the pan observer first, so
/// the pan rectangle is updated before the pinch observer clamps to it). The factor accumulates over the whole scene.
/// </summary>
public sealed class InputScaleService : IUserInputService, IManualScaleEventProvider, IInitializable, IDisposable
{
    private readonly ScaleEvent _scaleEvent = new();
    private readonly CompositeDisposable _subscribers = new();
    private readonly ScaleClamping _scaleClamping;
    private readonly GameHost _host;
    private int _previousCount;
    private float _previousLength;
    private float _scale = 1f;
    private bool _firstScaleFolded;
    private bool _hasCenter;
    private bool _hasScale;
    private Vector2 _center;

    public InputScaleService(IInputValuesProvider inputValuesProvider, IScaleObserver[] scaleObservers, GameHost host)
    {
        foreach (var observer in scaleObservers) _scaleEvent.AddListener(observer.OnScale);
        _scaleClamping = inputValuesProvider.ScaleClamping;
        _host = host;
    }

    public void Initialize() =>
        Observable.EveryUpdate(_host.Reactive.Frames).Subscribe(_ => ReadTouches()).AddTo(_subscribers);

    private void ReadTouches()
    {
        var touches = _host.Input.Touches;
        var count = touches.Length;
        var length = GetMaxLength(touches);
        if (_previousCount <= 1 && count > 1)
        {
            _center = GetCenter(touches);
            _hasCenter = true;
            Combine();
        }
        else if (_previousCount > 1 && count > 1)
        {
            _scale = _scaleClamping.ClampScale(_scale * Ratio(length, _previousLength));
            if (!_firstScaleFolded) _firstScaleFolded = true;
            else
            {
                _hasScale = true;
                Combine();
            }
        }
        _previousCount = count;
        _previousLength = length;
    }

    /// <summary>Spread change between two frames; fingers on one point or a non-finite quotient count as no change.</summary>
    public static float Ratio(float length, float previousLength)
    {
        if (length <= 0f || previousLength <= 0f) return 1f;
        var ratio = length / previousLength;
        return float.IsFinite(ratio) ? ratio : 1f;
    }

    private void Combine()
    {
        if (!_hasCenter || !_hasScale) return;
        Log.Info("center: " + _center + " scale: " + _scale);
        Dispatch(new Scaling(_center, _scale));
    }

    // The next pinch continues from a scripted zoom's factor, so it does not jump back to the last pinch. The
    // observers get the clamped factor too: the camera and the pan rectangle never leave the scene's zoom range.
    public void CallScaleEvent(Vector2 center, float scale)
    {
        _scale = _scaleClamping.ClampScale(scale);
        Dispatch(new Scaling(center, _scale));
    }

    private void Dispatch(Scaling scaling) => _scaleEvent.Invoke(scaling);

    public static Vector2 GetCenter(ReadOnlySpan<Touch> touches)
    {
        if (touches.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var t in touches) sum += t.Position;
        return sum / touches.Length;
    }

    public static float GetMaxLength(ReadOnlySpan<Touch> touches)
    {
        var max = 0f;
        for (var i = 0; i < touches.Length; i++)
            for (var j = i + 1; j < touches.Length; j++)
                max = MathF.Max(max, Vector2.Distance(touches[i].Position, touches[j].Position));
        return max;
    }

    public void Dispose() => _subscribers.Dispose();
}
