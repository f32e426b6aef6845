using R3;

namespace Quorvex.Utils;

/// <summary>A unit every <c>tickRate</c> of game time from <see cref="Start"/> until disposed.</summary>
public class CustomTimer : IDisposable
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Subject<Unit> _onTick = new();
    private readonly TimeSpan _tickRate;
    private readonly TimeSpan _duration;
    private readonly TimeProvider _clock;

    /// <param name="clock">The host's game time.</param>
    public CustomTimer(TimeSpan tickRate, TimeSpan duration, TimeProvider clock)
    {
        _tickRate = tickRate;
        _duration = duration;
        _clock = clock;
    }

    public Observable<Unit> OnTick => _onTick;

    /// <summary>Kept as given; the stream runs until disposed.</summary>
    public TimeSpan Duration => _duration;

    public void Start() =>
        Observable.Interval(_tickRate, _clock).Subscribe(_onTick, static (u, s) => s.OnNext(u)).AddTo(_compositeDisposable);

    public void Dispose() => _compositeDisposable.Dispose();
}
