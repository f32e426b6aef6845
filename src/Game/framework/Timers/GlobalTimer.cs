/*
 * Relays a one-second interval on the host's game time into a subject that subscribers share.
 * Nothing ticks until Initialize subscribes that interval; Dispose drops the subscription, so
 * ticks stop without the subject completing.
 */
using R3;
using Skerrow.Engine;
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
    private readonly TimeProvider _clock;

    public GlobalTimer(GameHost host) => _clock = host.Reactive.GameTime;

    /// <summary>
    /// Can be subscribed before Initialize, because the subject exists from construction.
    /// </summary>
    public Observable<Unit> OnTick => _onTick;

    /// <summary>Starts the interval on the host's game time.</summary>
    public void Initialize() =>
        Observable.Interval(_delay, _clock).Subscribe(_onTick, static (u, s) => s.OnNext(u)).AddTo(_compositeDisposable);

    public void Dispose() => _compositeDisposable.Dispose();
}
