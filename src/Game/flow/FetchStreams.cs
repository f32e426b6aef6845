using R3;
using Skerrow.Engine;

namespace Preloader;

public static class FetchStreams
{
    /// <summary>
    /// Completes when <paramref name="source"/> completes or, failing that, after <paramref name="seconds"/> of game
    /// time (<paramref name="clock"/>, the host's) with a warning, so one stuck task cannot hold the game at its
    /// start-up screen.
    /// </summary>
    public static Observable<Unit> WithTimeout(this Observable<Unit> source, float seconds, string name, TimeProvider clock) =>
        Observable.Create<Unit>(observer =>
        {
            var done = 0;
            void Finish()
            {
                if (Interlocked.Exchange(ref done, 1) == 0) observer.OnCompleted();
            }
            var timer = Observable.Timer(TimeSpan.FromSeconds(seconds), clock).Subscribe(_ =>
            {
                if (Volatile.Read(ref done) != 0) return;
                Log.Warning($"[FETCH] {name} did not finish within {seconds:0.#} s; going on without it");
                Finish();
            });
            var inner = source.Subscribe(_ => { }, _ => Finish());
            return Disposable.Combine(inner, timer);
        });

    /// <summary>Passes completion on, moving it to the main thread when it arrives from a worker thread.</summary>
    public static Observable<Unit> CompleteOnMainThread(this Observable<Unit> source, GameHost host) =>
        Observable.Create<Unit>(observer => source.Subscribe(_ => { }, result =>
        {
            if (host.MainThread.IsMainThread) observer.OnCompleted(result);
            else host.MainThread.Post(_ => observer.OnCompleted(result), null);
        }));
}
