using R3;
using Skerrow.Engine.DI;

namespace Quorvex.Utils;

public interface IGlobalTimer
{
    /// <summary>One unit every second of game time.</summary>
    Observable<Unit> OnTick { get; }
}

public class GlobalTimer : IGlobalTimer, IInitializable, IDisposable
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Subject<Unit> _onTick = new();
    private readonly TimeSpan _delay = TimeSpan.FromSeconds(1);

    public Observable<Unit> OnTick => _onTick;

    /// <summary>Starts the interval on the game-time clock (the host's default time provider).</summary>
    public void Initialize() =>
        Observable.Interval(_delay).Subscribe(_onTick, static (u, s) => s.OnNext(u)).AddTo(_compositeDisposable);

    public void Dispose() => _compositeDisposable.Dispose();
}

/// <summary>A unit every <c>tickRate</c> of game time from <see cref="Start"/> until disposed.</summary>
public class CustomTimer : IDisposable
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Subject<Unit> _onTick = new();
    private readonly TimeSpan _tickRate;
    private readonly TimeSpan _duration;

    public CustomTimer(TimeSpan tickRate, TimeSpan duration)
    {
        _tickRate = tickRate;
        _duration = duration;
    }

    public Observable<Unit> OnTick => _onTick;

    /// <summary>Kept as given; the stream runs until disposed.</summary>
    public TimeSpan Duration => _duration;

    public void Start() =>
        Observable.Interval(_tickRate).Subscribe(_onTick, static (u, s) => s.OnNext(u)).AddTo(_compositeDisposable);

    public void Dispose() => _compositeDisposable.Dispose();
}
